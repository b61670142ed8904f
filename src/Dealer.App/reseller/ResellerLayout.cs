using Dealer.Platform.UI;
using Dealer.Screens;

namespace Dealer.Screens;

/// <summary>The reseller's panels and the PIN change.</summary>
public static class ResellerLayout
{
    public static Panel Reseller() => MainScreenLayout.WorkingPanel("Reseller", "Плащане на консумация");

    public static Panel LimitSet() => MainScreenLayout.WorkingPanel("LimitSet", "Промяна на кредитния лимит");

    public static Panel ChangePin() => MainScreenLayout.WorkingPanel("ChangePin", "Смяна на ПИН код");
}
