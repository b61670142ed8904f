using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>The settings panel, entered from the login layout.</summary>
public static class SettingsLayout
{
    public static Panel Settings() => MainScreenLayout.WorkingPanel("Settings", "Настройки", DeviceSettingsLayout.Controls());
}
