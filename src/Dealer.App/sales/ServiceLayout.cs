using Dealer.Platform.UI;
using Dealer.Screens;

namespace Dealer.Screens;

/// <summary>The services panel: sales leads.</summary>
public static class ServiceLayout
{
    public static Panel ServiceMenu() => MainScreenLayout.WorkingPanel("ServiceMenu", "Услуги и заявки");
}
