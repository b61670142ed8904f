namespace Dealer.Platform.Native;

/// <summary>The display's sleep setting while a request runs.</summary>
public enum SleepTimeout
{
    SystemSetting,
    NeverSleep,
}

/// <summary>The device's own services the logic asks for.</summary>
public interface IDeviceServices
{
    /// <summary>The busy indicator (a spinner that also keeps the user off the controls under it).</summary>
    void StartBusy();

    void StopBusy();

    SleepTimeout sleepTimeout { get; set; }

    bool HasPermission(string permission);

    void RequestPermission(string permission);

    void Quit();

    /// <summary>The real screen size in pixels.</summary>
    int ScreenWidth { get; }

    int ScreenHeight { get; }

    /// <summary>Sets the display to the layout size (full screen where the platform has it).</summary>
    void SetResolution(int width, int height);

    /// <summary>The telephony manager's identifier queries; null when there is none, throws when refused.</summary>
    string? GetDeviceId(int slot);

    string? GetImei(int slot);

    /// <summary>The platform's unique device identifier, stable per machine and user.</summary>
    string UniqueDeviceIdentifier { get; }

    string PackageName { get; }

    /// <summary>The installed package's version name ("1.0").</summary>
    string VersionName { get; }

    /// <summary>The build number the package manager reports for a package (flags as the platform has them).</summary>
    int GetVersionCode(string packageName, int flags);
}
