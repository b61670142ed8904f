/*
 * Lets tests play a device: settable tables and values decide the answers, and requests leave a
 * trace without taking effect, so asking for a permission does not grant it.
 */
using Dealer.Platform.Native;

namespace Dealer.Tests.Support;

/// <summary>Device services whose answers a test sets, and which count what the logic asked for.</summary>
public sealed class FakeDevice : IDeviceServices
{
    public int BusyDepth { get; private set; }

    public int BusyStarts { get; private set; }

    public SleepTimeout sleepTimeout { get; set; }

    /// <summary>
    /// Starts empty, so HasPermission answers yes until a test adds the permission's name here.
    /// </summary>
    public HashSet<string> Denied { get; } = [];

    public List<string> Requested { get; } = [];

    public int QuitCount { get; private set; }

    /// <summary>By query name and slot ("getDeviceId1"): an identifier, or null; a query absent here throws.</summary>
    public Dictionary<string, string?> Telephony { get; } = new()
    {
        ["getDeviceId1"] = null,
        ["getDeviceId2"] = null,
        ["getImei1"] = null,
        ["getImei2"] = null,
    };

    public void StartBusy()
    {
        // StopBusy lowers the depth but not the starts, so one start and stop leaves 0 and 1: a
        // test can tell a balanced indicator from one that was never raised.
        BusyDepth++;
        BusyStarts++;
    }

    public void StopBusy() => BusyDepth--;

    public bool HasPermission(string permission) => !Denied.Contains(permission);

    public void RequestPermission(string permission) => Requested.Add(permission);

    public void Quit() => QuitCount++;

    public int ScreenWidth { get; set; } = 1080;

    public int ScreenHeight { get; set; } = 1920;

    public (int Width, int Height)? Resolution { get; private set; }

    public void SetResolution(int width, int height) => Resolution = (width, height);

    public string? GetDeviceId(int slot) => Ask("getDeviceId" + slot);

    public string? GetImei(int slot) => Ask("getImei" + slot);

    public string UniqueDeviceIdentifier { get; set; } = "unique-device-42";

    public string PackageName => "bg.dealer.pos";

    public string VersionName { get; set; } = "1.0";

    public int VersionCode { get; set; } = 70;

    public int GetVersionCode(string packageName, int flags) => VersionCode;

    /// <summary>
    /// A key that maps to null returns null, a device without that identifier; a missing key, such
    /// as slot 3 or one a test removed, throws as a refused query.
    /// </summary>
    private string? Ask(string query) =>
        Telephony.TryGetValue(query, out var id) ? id : throw new UnauthorizedAccessException(query + " refused");
}
