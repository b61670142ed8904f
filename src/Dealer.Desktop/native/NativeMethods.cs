using System.Globalization;
using Dealer.Platform.Native;

namespace Dealer.Desktop.Native;

/// <summary>
/// The desktop's stand-ins for the activity's update, kiosk, phone and settings methods, served through
/// the bridge's method table: <c>native.Register(bridge.Handle)</c>.
/// </summary>
public sealed class NativeMethods
{
    private const string DetailsSettings = "android.settings.APPLICATION_DETAILS_SETTINGS";

    private readonly UpdateInstaller updates;
    private readonly DesktopDevice device;
    private readonly string dataFolder;
    private readonly Action<string>? log;
    private bool failureLogged;

    /// <param name="log">Receives the reason of a failed update on the UI thread (the diagnostic log).</param>
    public NativeMethods(UpdateInstaller updates, PhoneLine phone, KioskLock kiosk, DesktopDevice device,
        string dataFolder, Action<string>? log = null)
    {
        this.updates = updates;
        Phone = phone;
        Kiosk = kiosk;
        this.device = device;
        this.dataFolder = dataFolder;
        this.log = log;
    }

    public PhoneLine Phone { get; }

    public KioskLock Kiosk { get; }

    /// <summary>Raised when the app opens its settings page or the device policy screen; the window shows it.</summary>
    public event Action<AppDetails>? SettingsPageRequested;

    public void Register(Action<string, Func<string[], string?>> handle)
    {
        handle(NativeMethod.doUpdate, args =>
        {
            failureLogged = false;
            updates.Start(args.Length > 0 ? args[0] : throw new ArgumentException("doUpdate needs the package address"));
            return null;
        });
        handle(NativeMethod.checkProgress, _ => CheckProgress());
        handle(NativeMethod.startKiosk, _ => Do(Kiosk.Start));
        handle(NativeMethod.stopKiosk, _ => Do(Kiosk.Stop));
        handle(NativeMethod.makePhoneCall, _ => Do(Phone.Dial));
        handle(NativeMethod.answerCall, _ => Do(Phone.Answer));
        handle(NativeMethod.endPhoneCall, _ => Do(Phone.HangUp));
        handle(NativeMethod.checkPhoneState, _ => Phone.State);
        handle(NativeMethod.startActivity, args => args.Length > 0 && args[0] == DetailsSettings
            ? Do(ShowDetails)
            : throw new NotSupportedException("this desktop opens no activity but the app's details page"));
        handle(NativeMethod.startPolicyManagerment, _ => Do(ShowDetails));
    }

    /// <summary>The details page as it stands now.</summary>
    public AppDetails Details() => new(
        device.PackageName,
        device.VersionName + "." + device.GetVersionCode(device.PackageName, 0).ToString(CultureInfo.InvariantCulture),
        dataFolder,
        updates.UpdatesFolder,
        [.. Permissions.All.Select(p => (p, device.HasPermission(p)))],
        Kiosk.IsOn);

    private string CheckProgress()
    {
        var progress = updates.Progress;
        if (progress == UpdateInstaller.Error && !failureLogged)
        {
            failureLogged = true;
            log?.Invoke("update failed: " + updates.LastError);
        }
        return progress;
    }

    private void ShowDetails() => SettingsPageRequested?.Invoke(Details());

    private static string? Do(Action action)
    {
        action();
        return null;
    }
}
