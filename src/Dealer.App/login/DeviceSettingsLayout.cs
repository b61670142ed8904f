using Dealer.Platform.UI;
using static Dealer.Screens.Ui;

namespace Dealer.Screens;

/// <summary>The settings panel's device controls: kiosk mode, the system settings shortcuts and the manual update.</summary>
public static class DeviceSettingsLayout
{
    public static Widget[] Controls() =>
    [
        Figure("Киоск режим:", Live("KioskStatus")),
        Secondary("SwitchKioskModeButton", "Превключи киоск режим"),
        // One button for the app's settings: on this desktop the policy screen is the same details page.
        Secondary("OpenSettingsButton", "Настройки на приложението"),
        Secondary("DoUpdateButton", "Изтегли нова версия"),
        UpdateLayout.Form("SettingsUpdateForm", "SettingsProgressBar").Form,
        Live("UpdateReady").Style("caption"),
    ];

    public static void Bind(Registration r, Widget screen)
    {
        screen.Find<Button>("SwitchKioskModeButton").onClick += r.SwitchKioskMode;
        screen.Find<Button>("OpenSettingsButton").onClick += r.OpenSettings;
        screen.Find<Button>("DoUpdateButton").onClick += r.doUpdate;
    }
}
