using Dealer.Desktop.Hosting;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer.Tests.Support;

/// <summary>
/// The app as the desktop host composes it (the embedded stand-in server unless addresses are given) on a
/// virtual clock, in a data folder of its own that goes with it.
/// </summary>
public sealed class HostedApp : IAsyncDisposable
{
    private HostedApp(AppHost host, VirtualClock clock, string dataDir)
    {
        Host = host;
        Clock = clock;
        DataDir = dataDir;
    }

    public AppHost Host { get; }

    public VirtualClock Clock { get; }

    public string DataDir { get; }

    /// <summary>Real time each exchange in flight gets to arrive before the virtual clock moves on.</summary>
    public TimeSpan Grace { get; set; } = Dealer.Desktop.Headless.HeadlessDriver.DefaultGrace;

    public static Task<HostedApp> StartAsync(params string[] options) => StartInAsync(NewDataDir(), options);

    /// <summary>A folder of its own under the temporary folder, not created yet.</summary>
    public static string NewDataDir() => Path.Combine(Path.GetTempPath(), "dealer-test-" + Guid.NewGuid().ToString("N"));

    /// <summary>An app on a given data folder (a restart on the folder of an earlier run); it deletes the folder.</summary>
    public static async Task<HostedApp> StartInAsync(string dataDir, params string[] options)
    {
        var settings = DesktopSettings.Parse([.. options, "--data-dir", dataDir, "--settings", EmptySettings(dataDir)], _ => null);
        // A shop training on another day (--today) starts its morning there, as the program does.
        var day = settings.Today ?? new DateOnly(2026, 3, 2);
        var clock = new VirtualClock(new DateTimeOffset(day.ToDateTime(new TimeOnly(9, 0)), TimeSpan.FromHours(2)));
        return new HostedApp(await AppHost.StartAsync(settings, clock), clock, dataDir);
    }

    /// <summary>An empty settings file in the data folder, so the user's own file is never read.</summary>
    public static string EmptySettings(string dataDir)
    {
        Directory.CreateDirectory(dataDir);
        var path = Path.Combine(dataDir, "settings.json");
        File.WriteAllText(path, "{}");
        return path;
    }

    /// <summary>Every server at one address, with the stand-in's salts and key given as a real server's are.</summary>
    public static string[] Servers(string baseUrl) =>
    [
        "--dealer-url", baseUrl + "/dealer", "--legacy-url", baseUrl + "/legacy", "--log-url", baseUrl + "/log",
        "--update-url", baseUrl + "/update",
        "--pass-prefix-a", Dealer.Server.DemoSecrets.PASS_PREFIX_A, "--pass-prefix-b", Dealer.Server.DemoSecrets.PASS_PREFIX_B,
        "--pass-suffix-a", Dealer.Server.DemoSecrets.PASS_SUFFIX_A, "--pass-suffix-b", Dealer.Server.DemoSecrets.PASS_SUFFIX_B,
        "--update-key", Dealer.Server.DemoSecrets.UpdateSigningPublicKeyPem,
    ];

    /// <summary>A shown widget of the name, or else the first of it.</summary>
    public Widget Get(string name) =>
        Host.App.Root.FindAll(name).FirstOrDefault(w => w.activeInHierarchy) ?? Host.App.Root.FindAll(name).First();

    /// <summary>Frames of 1/30 s with no window.</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++) Frame();
    }

    /// <summary>One frame of 1/30 s, after the exchanges in flight had their grace to arrive.</summary>
    public void Frame(IImmediateGui? gui = null)
    {
        Host.Http.AwaitArrivals(Grace, Host.Server is { } server ? () => server.Faults.Holding : null);
        Clock.Advance(1.0 / 30);
        Host.App.Frame(gui);
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
