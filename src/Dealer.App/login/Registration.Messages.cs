using Dealer.Platform.UI;

namespace Dealer;

// Operator messages that came with the PIN login.
public sealed partial class Registration
{
    public Panel NotificationMessageBlock = null!;

    /// <summary>The top block's indicator that messages wait; a click on it opens them again.</summary>
    public Button NotificationImage = null!;

    public void openNotification()
    {
        // A later login without messages leaves the indicator from before; a click on it puts that right.
        NotificationImage.SetActive(AvailableMessages.Count > 0);
        if (AvailableMessages.Count == 0) return;
        NotificationMessageBlock.SetActive(true);
    }
}
