namespace Dealer.Desktop.Native;

/// <summary>
/// What the desktop's stand-in for the system's application details page shows: the package, its
/// version, where it keeps its data, its permissions and whether kiosk mode is on.
/// </summary>
public sealed record AppDetails(
    string PackageName,
    string Version,
    string DataFolder,
    string UpdatesFolder,
    IReadOnlyList<(string Permission, bool Granted)> Permissions,
    bool KioskMode);
