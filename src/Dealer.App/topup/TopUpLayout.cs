using Dealer.Platform.UI;
using Dealer.Screens;

namespace Dealer.Screens;

/// <summary>The top-up panel.</summary>
public static class TopUpLayout
{
    public static Panel Build() => MainScreenLayout.WorkingPanel("TopUp", "Зареждане на предплатен номер");
}
