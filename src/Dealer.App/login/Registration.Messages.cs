using Dealer.Platform.UI;

namespace Dealer;

// Operator messages that came with the PIN login.
public sealed partial class Registration
{
    public Panel NotificationMessageBlock = null!;

    public void openNotification()
    {
        if (AvailableMessages.Count > 0) NotificationMessageBlock.SetActive(true);
    }
}
