using Dealer.Platform.UI;

namespace Dealer;

// The status line under the working panel, which every feature and the request engine write to.
public sealed partial class Registration
{
    public Panel InfoMessageBlock = null!;
    public Label InfoMessage = null!;
    public Color32 PositiveMessageColor = Screens.MainScreenLayout.Positive;
    public Color32 NegativeMessageColor = Screens.MainScreenLayout.Negative;

    /// <summary>Shows a message on the status line, in the positive or the negative colour.</summary>
    public void showMessage(string text, bool positive)
    {
        InfoMessage.text = text;
        InfoMessage.color = positive ? PositiveMessageColor : NegativeMessageColor;
        InfoMessageBlock.SetActive(true);
    }

    public void ShowPositive(string text) => showMessage(text, positive: true);

    public void ShowNegative(string text) => showMessage(text, positive: false);

    public void HideMessage() => InfoMessageBlock.SetActive(false);

}
