using System.Reflection;
using System.Security.Cryptography;
using System.Text;
using Dealer.Platform.Native;

namespace Dealer.Desktop.Native;

/// <summary>
/// The device services on a desktop: there is no telephony manager (its queries give nothing, so the
/// device registers under the machine's identifier), the package is this assembly, and every permission
/// is granted unless the settings withhold it.
/// </summary>
public class DesktopDevice : IDeviceServices
{
    private readonly HashSet<string> denied;
    private readonly string? deviceIdOverride;
    private int busyDepth;

    public DesktopDevice(IEnumerable<string>? deniedPermissions = null, string? deviceId = null,
        int screenWidth = 1080, int screenHeight = 1920)
    {
        denied = new HashSet<string>(deniedPermissions ?? [], StringComparer.Ordinal);
        deviceIdOverride = deviceId;
        ScreenWidth = screenWidth;
        ScreenHeight = screenHeight;
    }

    /// <summary>Raised when the busy indicator turns on (true) or off (false).</summary>
    public event Action<bool>? BusyChanged;

    /// <summary>Raised when the sleep setting changes (the window inhibits the screen saver).</summary>
    public event Action<SleepTimeout>? SleepChanged;

    public event Action? QuitRequested;

    public bool IsBusy => busyDepth > 0;

    public IReadOnlyCollection<string> RequestedPermissions => requested;

    private readonly List<string> requested = [];
    private SleepTimeout sleep = SleepTimeout.SystemSetting;

    public void StartBusy()
    {
        if (busyDepth++ == 0) BusyChanged?.Invoke(true);
    }

    public void StopBusy()
    {
        if (busyDepth == 0) return;
        if (--busyDepth == 0) BusyChanged?.Invoke(false);
    }

    public SleepTimeout sleepTimeout
    {
        get => sleep;
        set
        {
            if (sleep == value) return;
            sleep = value;
            SleepChanged?.Invoke(value);
        }
    }

    public bool HasPermission(string permission) => !denied.Contains(permission);

    /// <summary>Raised when the app asks for a permission (the window may offer to grant it, as the system would).</summary>
    public event Action<string>? PermissionRequested;

    public void RequestPermission(string permission)
    {
        requested.Add(permission);
        PermissionRequested?.Invoke(permission);
    }

    /// <summary>Grants a withheld permission, as a user would in the system settings.</summary>
    public void Grant(string permission) => denied.Remove(permission);

    public void Quit() => QuitRequested?.Invoke();

    public int ScreenWidth { get; set; }

    public int ScreenHeight { get; set; }

    /// <summary>Raised when the app fixes its layout size (the window sizes itself to it).</summary>
    public event Action<int, int>? ResolutionRequested;

    public void SetResolution(int width, int height) => ResolutionRequested?.Invoke(width, height);

    public string? GetDeviceId(int slot) => null;

    public string? GetImei(int slot) => null;

    public string UniqueDeviceIdentifier => deviceIdOverride ?? MachineIdentifier();

    public string PackageName => "bg.dealer.pos";

    public string VersionName
    {
        get
        {
            var v = typeof(DesktopDevice).Assembly.GetName().Version ?? new Version(1, 0);
            return $"{v.Major}.{v.Minor}";
        }
    }

    /// <summary>The build number comes from the assembly's informational version "x.y.z+build" when set,
    /// else from its file version's build field.</summary>
    public int GetVersionCode(string packageName, int flags)
    {
        var info = Assembly.GetEntryAssembly()?.GetCustomAttribute<AssemblyFileVersionAttribute>()?.Version
            ?? typeof(DesktopDevice).Assembly.GetCustomAttribute<AssemblyFileVersionAttribute>()?.Version;
        return Version.TryParse(info, out var v) && v.Build > 0 ? v.Build : 68;
    }

    /// <summary>
    /// A stable identifier per machine and user: a hash of the machine id (systemd's, when present) and
    /// the user name, so it stays the same across runs and never exposes the raw machine id.
    /// </summary>
    private static string MachineIdentifier()
    {
        string machine = "";
        foreach (var path in new[] { "/etc/machine-id", "/var/lib/dbus/machine-id" })
        {
            try
            {
                if (File.Exists(path)) { machine = File.ReadAllText(path).Trim(); break; }
            }
            catch (IOException) { }
            catch (UnauthorizedAccessException) { }
        }
        if (machine.Length == 0) machine = Environment.MachineName;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(machine + "/" + Environment.UserName));
        return Convert.ToHexStringLower(digest)[..16];
    }
}
