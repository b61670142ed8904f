using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The operator messages block, above the panels.</summary>
public static class MessagesLayout
{
    public static Panel NotificationMessageBlock()
    {
        var box = Panel("NotificationBox", Title("NotificationTitle", "Съобщения от оператора")).Style("dialog");
        var block = Overlay("NotificationMessageBlock", box);
        block.Modal = true;
        block.Background = new Color32(0, 0, 0, 120);
        return block.Hidden();
    }
}
