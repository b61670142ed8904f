using Dealer.Core;
using Dealer.Desktop.Journal;
using Dealer.Desktop.Native;
using Dealer.Desktop.Native.SignaturePad;
using Dealer.Desktop.Native.Reader;
using Dealer.Desktop.Native.Printer;
using Dealer.Screens;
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
    private AppHost(DesktopSettings settings, IClock clock, StandInServer? server, AppConfig config, DesktopBridge? bridge,
        (int Width, int Height)? screen)
    {
        Settings = settings;
        Server = server;
        Http = new ClientHttp(maxAnswerBytes: config.MaxAnswerBytes);
        Device = new DesktopDevice(settings.DeniedPermissions, settings.DeviceId);
        // The main screen fixes its layout size from the screen when it is created, so the size must be
        // known before the app is.
        if (screen is { } size)
        {
            Device.ScreenWidth = size.Width;
            Device.ScreenHeight = size.Height;
        }
        Bridge = bridge ?? new DesktopBridge();
        Bridge.Device = Device;
        Log = DiagnosticLog.ToFile(Path.Combine(config.DataDir, "dealer.log"));
        Prefs = new FilePreferences(Path.Combine(config.DataDir, "preferences.txt"), Log.Write);
        Journal = SqliteMoneyJournal.Open(config.DataDir, Log.Write,
            new JournalOptions { KeepDays = settings.JournalKeepDays, Now = () => clock.Now });
        Platform = new AppPlatform(clock, Http, Bridge, Device, Prefs, Log, config) { Journal = Journal };
        Platform.Scheduler.Faulted += (task, e) => Log.Write($"task {task.Owner} failed: {e}");
        Updates = new UpdateInstaller(config.UpdateKeyPem, config.UpdatesFolder,
            deadline: TimeSpan.FromSeconds(settings.UpdateDeadlineSeconds));
        Native = new NativeMethods(Updates, new PhoneLine(Platform.Callbacks), new KioskLock(), Device, config.DataDir, Log.Write);
        Native.Register(Bridge.Handle);
        Pad = new DesktopSignaturePad(Platform.Callbacks, () => clock.Now, Log.Write);
        Platform.SignaturePad = Pad;
        Reader = new DocumentReader(Platform.Callbacks, config.DataDir, Device.HasPermission, clock, Log.Write);
        Reader.Register(Bridge.Handle);
        if (server is not null) Reader.Addresses = new Native.Reader.Front.StandInAddressLists(server.Store.Customers.Addresses);
        Printer = new PrinterMethods(
            new ReceiptPrinter(settings.Printer ?? Path.Combine(config.DataDir, "receipts"), createFolder: settings.Printer is null,
                columns: settings.PrinterColumns),
            (code, at) =>
            {
                var main = App!.Registration;
                var voucher = main.ScreenState<VoucherState>();
                return VoucherReceipt.For(main.iMEI, code, at, voucher.operatorName, voucher.operatorAmount);
            });
        Printer.Register(Bridge.Handle);
        App = new DealerApp(Platform);
    }

    public DesktopSettings Settings { get; }

    /// <summary>The embedded stand-in server, when no server address was given.</summary>
    public StandInServer? Server { get; }

    public ClientHttp Http { get; }

    public DesktopDevice Device { get; }

    /// <summary>The native side: every call recorded, notices to the host's toast sink.</summary>
    public DesktopBridge Bridge { get; }

    /// <summary>The desktop stand-ins for update, kiosk, phone and settings.</summary>
    public NativeMethods Native { get; }

    public UpdateInstaller Updates { get; }

    /// <summary>The signature pad: the window draws it, the driver strokes it.</summary>
    public DesktopSignaturePad Pad { get; }
    /// <summary>The document reader that "startScannig" opens.</summary>
    public DocumentReader Reader { get; }

    /// <summary>The receipt printer behind "testUSB", "Print" and "PrintReceipt".</summary>
    public PrinterMethods Printer { get; }

    public FilePreferences Prefs { get; }

    public DiagnosticLog Log { get; }

    /// <summary>The money journal in the data folder.</summary>
    public IMoneyJournal Journal { get; }

    public AppPlatform Platform { get; }

    public DealerApp App { get; }

    /// <summary>
    /// Starts the embedded server if needed and builds the app. The window passes its own bridge, whose
    /// notices go to its toasts, and the display's size; without them, calls are recorded, notices go
    /// nowhere and the screen is a 1080x1920 portrait one.
    /// </summary>
    /// <param name="adminEndpoints">Serve the embedded server's /admin/ over HTTP (a test that drives it
    /// from outside); otherwise only this process reaches its journal and faults.</param>
    public static async Task<AppHost> StartAsync(DesktopSettings settings, IClock clock, DesktopBridge? bridge = null,
        (int Width, int Height)? screen = null, bool adminEndpoints = false)
    {
        // The settings were checked when parsed: either no server at all, or every address and secret.
        // Embedded, the stand-in keeps no PIN or password hash in its journal, and dates what it books by the
        // app's clock (the driver's virtual one, or the day --today names), so its records and reports agree
        // with what the client showed.
        StandInServer? server = settings.Embedded
            ? await StandInServer.StartAsync(new StandInOptions { AdminEndpoints = adminEndpoints, JournalKeepsSecrets = false, Clock = () => clock.Now })
                .ConfigureAwait(false)
            : null;
        string Real(string option) => settings[option] ?? throw new SetupException($"missing --{option}");
        var config = new AppConfig
        {
            DealerUrl = server?.DealerUrl ?? Real("dealer-url"),
            LegacyUrl = server?.LegacyUrl ?? Real("legacy-url"),
            LogUrl = server?.LogUrl ?? Real("log-url"),
            UpdateUrl = server?.UpdateUrl ?? Real("update-url"),
            // The published demo salts and key belong to the embedded stand-in only; real servers' are given.
            PassPrefixA = server is not null ? DemoSecrets.PASS_PREFIX_A : Real("pass-prefix-a"),
            PassPrefixB = server is not null ? DemoSecrets.PASS_PREFIX_B : Real("pass-prefix-b"),
            PassSuffixA = server is not null ? DemoSecrets.PASS_SUFFIX_A : Real("pass-suffix-a"),
            PassSuffixB = server is not null ? DemoSecrets.PASS_SUFFIX_B : Real("pass-suffix-b"),
            UpdateKeyPem = server is not null ? DemoSecrets.UpdateSigningPublicKeyPem : Real("update-key"),
            Demo = server is not null,
            DataDir = settings.DataDir,
            UpdatesFolder = Path.Combine(settings.DataDir, "updates"),
            AssetsDir = Path.Combine(AppContext.BaseDirectory, "assets"),
            RequestTimeoutSeconds = settings.RequestTimeoutSeconds,
            MaxAnswerBytes = settings.MaxAnswerBytes,
            WaitLimitSeconds = settings.WaitLimitSeconds,
            CsvDecimalPoint = settings.CsvDecimalPoint,
        };
        try
        {
            PrivateFiles.CreateFolder(config.DataDir);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            // The app still sells without its folder: the journal and the preferences live in memory.
            await Console.Error.WriteLineAsync("data folder unusable, nothing will be kept: " + e.Message).ConfigureAwait(false);
        }
        return new AppHost(settings, clock, server, config, bridge, screen);
    }

    public async ValueTask DisposeAsync()
    {
        Updates.Dispose();
        Reader.Dispose();
        Http.Dispose();
        Journal.Dispose();
        Log.Dispose();
        if (Server is not null) await Server.DisposeAsync().ConfigureAwait(false);
    }
}
