using Dealer.Platform.UI;
using Dealer.Screens;

namespace Dealer.Screens;

/// <summary>The reports panel.</summary>
public static class ReportsLayout
{
    public static Panel ReportsMenu() => MainScreenLayout.WorkingPanel("ReportsMenu", "Справки");
}
