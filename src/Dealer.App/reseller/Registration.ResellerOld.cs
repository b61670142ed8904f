using Dealer.Platform.UI;

namespace Dealer;

// The legacy unpaid sales screen takes the whole screen: its list is drawn over it in immediate mode,
// where the blocks would be; its own buttons lead back to the reseller's menu.
public sealed partial class Registration
{
    public Panel ResellerOld = null!;
    public Button ResellerOldButton = null!;

    public void enterResellerOld()
    {
        ResetAll();
        ResellerOld.SetActive(true);
    }
}
