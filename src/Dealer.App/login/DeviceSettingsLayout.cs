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

    /// <summary>Puts the device controls' component on the settings panel and wires its buttons to it.</summary>
    public static void Bind(Registration r, Widget screen)
    {
        var panel = screen.Find<Panel>("Settings");
        var d = WidgetBinder.Attach(panel, new DeviceSettings());
        r.DeviceSettings = d;
        panel.Find<Button>("SwitchKioskModeButton").onClick += d.SwitchKioskMode;
        panel.Find<Button>("OpenSettingsButton").onClick += d.OpenSettings;
        panel.Find<Button>("DoUpdateButton").onClick += d.doUpdate;
    }
}
