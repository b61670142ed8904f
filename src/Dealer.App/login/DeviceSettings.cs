using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

/// <summary>
/// The settings panel's device controls: kiosk mode (the app pinned to the screen, which the preference
/// remembers across starts), the shortcuts into the system settings, and the manual update.
/// </summary>
public sealed class DeviceSettings : Component
{
    private Registration Main => MainScreen.Of(this);

    private const int FlagActivityNewTask = 0x10000000;

    public Panel SettingsUpdateForm = null!;
    public ProgressBar SettingsProgressBar = null!;

    public void StartKioskMode() => SetKioskMode(true, NativeMethod.startKiosk);

    public void StopKioskMode() => SetKioskMode(false, NativeMethod.stopKiosk);

    public void SwitchKioskMode()
    {
        if (Main.isKioskMode) StopKioskMode();
        else StartKioskMode();
    }

    /// <summary>A login's answer says whether this device runs pinned; a change starts or stops it.</summary>
    internal void FollowLogin(bool kiosk)
    {
        if (kiosk != Main.isKioskMode) SetKioskMode(kiosk, kiosk ? NativeMethod.startKiosk : NativeMethod.stopKiosk);
    }

    private void SetKioskMode(bool on, string method)
    {
        var main = Main;
        main.Platform.Bridge.Call(method);
        main.isKioskMode = on;
        main.Platform.Prefs.SetInt("KioskMode", on ? 1 : 0);
        main.Platform.Prefs.Save();
    }

    /// <summary>Opens this app's details page in the system settings.</summary>
    public void OpenSettings()
    {
        var platform = Main.Platform;
        platform.Bridge.Call(NativeMethod.startActivity,
            "android.settings.APPLICATION_DETAILS_SETTINGS",
            "package:" + platform.Device.PackageName,
            "android.intent.category.DEFAULT",
            FlagActivityNewTask.ToString(System.Globalization.CultureInfo.InvariantCulture));
    }

    public void OpenPolicySettings() => Main.Platform.Bridge.Call(NativeMethod.startPolicyManagerment);

    /// <summary>The manual update: its progress in the settings' own form, its result on the status line.</summary>
    public void doUpdate()
    {
        var main = Main;
        main.Updates!.Fetch(SettingsUpdateForm, SettingsProgressBar, ok =>
        {
            if (ok) main.ShowPositive("Новата версия " + main.Updates?.readyVersion + " е изтеглена и проверена: " + main.Updates?.ReadyPath);
            else main.ShowNegative("Новата версия не беше изтеглена. Опитайте отново!");
        });
    }
}
