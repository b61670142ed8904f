using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// Pages through the operator messages of the PIN login one at a time. Confirming drops every message
/// paged through so far for the rest of the login; closing keeps them all.
/// </summary>
public sealed class Notification : Component
{
    public Label NotificationMessage = null!;
    public Button ConfirmButton = null!, CloseButton = null!, NextButton = null!, BackButton = null!;

    /// <summary>The indicator that messages are waiting; it lives outside the pager, in the top block.</summary>
    public Widget NotificationImage = null!;

    public int currentIndex;
    public int currentMessageId;

    private OrderedDictionary<int, string> Messages => MainScreen.Of(this).AvailableMessages;

    protected internal override void OnEnable()
    {
        NextButton.SetActive(Messages.Count > 1);
        currentIndex = 0;
        ShowCurrent();
        ConfirmButton.SetActive(true);
    }

    /// <summary>
    /// The messages of this login, if it has any; a later login without messages leaves the indicator from
    /// before, and a click on it puts that right.
    /// </summary>
    public void openNotification()
    {
        NotificationImage.SetActive(Messages.Count > 0);
        if (Messages.Count == 0) return;
        widget.SetActive(true);
    }

    public void OnNext()
    {
        // The button is hidden on the last message; a stray call must not run past the end.
        if (currentIndex + 1 >= Messages.Count) return;
        currentIndex++;
        ShowCurrent();
        if (currentIndex == Messages.Count - 1) NextButton.SetActive(false);
    }

    public void OnPrevios()
    {
        currentIndex--;
        if (currentIndex >= 0 && currentIndex < Messages.Count) ShowCurrent();
        if (currentIndex == -1) Close();
    }

    public void ConfirmClose()
    {
        for (int i = Math.Min(currentIndex, Messages.Count - 1); i >= 0; i--) Messages.RemoveAt(i);
        widget.SetActive(false);
        if (Messages.Count == 0) NotificationImage.SetActive(false);
    }

    public void Close() => widget.SetActive(false);

    private void ShowCurrent()
    {
        if (currentIndex < 0 || currentIndex >= Messages.Count)
        {
            NotificationMessage.text = "";
            return;
        }
        var (id, text) = Messages.GetAt(currentIndex);
        currentMessageId = id;
        NotificationMessage.text = text;
    }
}
