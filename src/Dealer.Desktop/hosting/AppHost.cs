using Dealer.Desktop.Native;
using Dealer.Platform;
using Dealer.Platform.Http;
using Dealer.Platform.Native;
using Dealer.Platform.Storage;
using Dealer.Platform.Tasks;
using Dealer.Server;

namespace Dealer.Desktop.Hosting;

/// <summary>
/// Composes the application for a desktop process from its settings: the embedded stand-in server when
/// no dealer server is configured, the data folder, the HTTP client, the native side and the app itself.
/// The window and the headless driver both start here, so they run the same application.
/// </summary>
public sealed class AppHost : IAsyncDisposable
{
    private AppHost(DesktopSettings settings, IClock clock, StandInServer? server, AppConfig config,
        IActivityBridge? bridge)
    {
        Settings = settings;
        Server = server;
        Http = new ClientHttp();
        Device = new DesktopDevice(settings.DeniedPermissions, settings.DeviceId);
        Bridge = bridge ?? new RecordingBridge();
        Prefs = new FilePreferences(Path.Combine(config.DataDir, "preferences.txt"));
        Log = DiagnosticLog.ToFile(Path.Combine(config.DataDir, "dealer.log"));
        Platform = new AppPlatform(clock, Http, Bridge, Device, Prefs, Log, config);
        Platform.Scheduler.Faulted += (task, e) => Log.Write($"task {task.Owner} failed: {e}");
        App = new DealerApp(Platform);
    }

    public DesktopSettings Settings { get; }

    /// <summary>The embedded stand-in server, when no server address was given.</summary>
    public StandInServer? Server { get; }

    public ClientHttp Http { get; }

    public DesktopDevice Device { get; }

    public IActivityBridge Bridge { get; }

    public FilePreferences Prefs { get; }

    public DiagnosticLog Log { get; }

    public AppPlatform Platform { get; }

    public DealerApp App { get; }

    /// <summary>
    /// Starts the embedded server if needed and builds the app. <paramref name="bridge"/> lets the host
    /// pass its own native side; without one, calls are only recorded.
    /// </summary>
    public static async Task<AppHost> StartAsync(DesktopSettings settings, IClock clock, IActivityBridge? bridge = null)
    {
        StandInServer? server = null;
        if (settings.DealerUrl is null) server = await StandInServer.StartAsync().ConfigureAwait(false);
        var config = new AppConfig
        {
            DealerUrl = settings.DealerUrl ?? server!.DealerUrl,
            LegacyUrl = settings.LegacyUrl ?? server?.LegacyUrl ?? settings.DealerUrl!,
            LogUrl = settings.LogUrl ?? server?.LogUrl ?? settings.DealerUrl!,
            UpdateUrl = settings.UpdateUrl ?? server?.UpdateUrl ?? settings.DealerUrl!,
            // The demo salts match the embedded server; a real server's come from the settings.
            PassPrefixA = settings["pass-prefix-a"] ?? DemoSecrets.PASS_PREFIX_A,
            PassPrefixB = settings["pass-prefix-b"] ?? DemoSecrets.PASS_PREFIX_B,
            PassSuffixA = settings["pass-suffix-a"] ?? DemoSecrets.PASS_SUFFIX_A,
            PassSuffixB = settings["pass-suffix-b"] ?? DemoSecrets.PASS_SUFFIX_B,
            UpdateKeyPem = settings["update-key"] ?? DemoSecrets.UpdateSigningPublicKeyPem,
            DataDir = settings.DataDir,
        };
        Directory.CreateDirectory(config.DataDir);
        return new AppHost(settings, clock, server, config, bridge);
    }

    public async ValueTask DisposeAsync()
    {
        Http.Dispose();
        Log.Dispose();
        if (Server is not null) await Server.DisposeAsync().ConfigureAwait(false);
    }
}
