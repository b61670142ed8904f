using Dealer.Platform.Native;
using Dealer.Platform.UI;

namespace Dealer;

// Shortcuts into the system settings, and the manual update.
public sealed partial class Registration
{
    private const int FlagActivityNewTask = 0x10000000;

    /// <summary>Opens this app's details page in the system settings.</summary>
    public void OpenSettings() =>
        platform.Bridge.Call(NativeMethod.startActivity,
            "android.settings.APPLICATION_DETAILS_SETTINGS",
            "package:" + platform.Device.PackageName,
            "android.intent.category.DEFAULT",
            FlagActivityNewTask.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OpenPolicySettings() => platform.Bridge.Call(NativeMethod.startPolicyManagerment);

    public Panel SettingsUpdateForm = null!;
    public ProgressBar SettingsProgressBar = null!;

    /// <summary>The manual update: its progress in the settings' own form, its result on the status line.</summary>
    public void doUpdate() => Updates!.Fetch(SettingsUpdateForm, SettingsProgressBar, ok =>
    {
        if (ok) ShowPositive("Новата версия " + Updates?.readyVersion + " е изтеглена и проверена: " + Updates?.ReadyPath);
        else ShowNegative("Новата версия не беше изтеглена. Опитайте отново!");
    });
}
