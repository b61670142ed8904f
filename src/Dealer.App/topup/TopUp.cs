using Dealer.Core;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The top-up panel's own component: each time the panel is shown it starts empty, in the currency of the
/// day. Leva until the euro comes in on 1 January 2026 (local date), euro from then on; the user cannot
/// change it.
/// </summary>
public sealed class TopUp : Component
{
    protected internal override void OnEnable()
    {
        var r = MainScreen.Of(this);
        r.clearTopUp();
        r.WrongPhone.SetActive(false);
        r.WrongSum.SetActive(false);
        r.validateTopUp();
        r.AmountCurrenty.text = "";

        // The clock's own date: the device's local day, or the day a test or the driver set.
        bool euro = Money.CurrencyOn(Time.Now) == "EUR";
        r.BGN.isOn = !euro;
        r.EUR.isOn = euro;
        r.checkCurrency();
        r.BGN.interactable = false;
        r.EUR.interactable = false;
    }
}
