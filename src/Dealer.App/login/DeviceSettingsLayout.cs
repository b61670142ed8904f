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
        Secondary("OpenSettingsButton", "Настройки на приложението"),
        Secondary("OpenPolicySettingsButton", "Политики на устройството"),
        Secondary("DoUpdateButton", "Изтегли нова версия"),
    ];

    public static void Bind(Registration r, Widget screen)
    {
        screen.Find<Button>("SwitchKioskModeButton").onClick += r.SwitchKioskMode;
        screen.Find<Button>("OpenSettingsButton").onClick += r.OpenSettings;
        screen.Find<Button>("OpenPolicySettingsButton").onClick += r.OpenPolicySettings;
        screen.Find<Button>("DoUpdateButton").onClick += r.doUpdate;
    }
}
