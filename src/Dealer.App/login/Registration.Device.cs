namespace Dealer;

// Shortcuts into the system settings, and the manual update that needs no progress form.
public sealed partial class Registration
{
    private const int FlagActivityNewTask = 0x10000000;

    /// <summary>Opens this app's details page in the system settings.</summary>
    public void OpenSettings() =>
        platform.Bridge.Call("startActivity",
            "android.settings.APPLICATION_DETAILS_SETTINGS",
            "package:" + platform.Device.PackageName,
            "android.intent.category.DEFAULT",
            FlagActivityNewTask.ToString(System.Globalization.CultureInfo.InvariantCulture));

    public void OpenPolicySettings() => platform.Bridge.Call("startPolicyManagerment");

    public void doUpdate() => platform.Bridge.Call("doUpdate", Login.updateURL + Login.Package);
}
