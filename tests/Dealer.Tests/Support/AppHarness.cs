using Dealer.Platform;
using Dealer.Platform.Http;
using Dealer.Platform.Native;
using Dealer.Platform.Storage;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer.Tests.Support;

/// <summary>
/// A fresh application on a virtual clock with a scripted server, a recording native side and
/// in-memory preferences and log. Steps frames of 1/60 s and drives widgets by name, as a user would.
/// </summary>
public sealed class AppHarness
{
    public const string DeviceHash = "a1b2c3d4e5f60718293a4b5c6d7e8f90";

    /// <param name="transport">A real HTTP client for loopback tests; the scripted <see cref="Http"/> otherwise.</param>
    public AppHarness(Action<AppHarness>? before = null, DateTimeOffset? now = null, IHttp? transport = null)
    {
        Clock = new VirtualClock(now ?? new DateTimeOffset(2026, 3, 2, 10, 0, 0, TimeSpan.FromHours(2)));
        Http = new FakeHttp(Clock);
        before?.Invoke(this);
        live = transport as ClientHttp;
        Platform = new AppPlatform(Clock, transport ?? Http, Bridge, Device, Prefs, Log, Config) { Journal = Journal, Background = Dealer.Platform.Tasks.BackgroundWork.Inline };
        Platform.Scheduler.Faulted += (_, e) => throw new InvalidOperationException("a task threw", e);
        Platform.SignaturePad = Pad;
        App = new DealerApp(Platform);
    }

    private readonly ClientHttp? live;

    public VirtualClock Clock { get; }

    public FakeHttp Http { get; }

    public RecordingBridge Bridge { get; } = new();

    public RecordingPad Pad { get; } = new();

    public FakeDevice Device { get; } = new();

    public MemoryPreferences Prefs { get; } = new();

    public DiagnosticLog Log { get; } = DiagnosticLog.InMemory();

    /// <summary>The money journal; give two harnesses one to play a restart on the same data folder.</summary>
    public Dealer.Core.IMoneyJournal Journal { get; set; } = NextJournal?.Invoke() ?? new Dealer.Core.MemoryMoneyJournal();

    /// <summary>When set, the journal every harness this thread makes meanwhile starts with (a data folder's
    /// file of a fault row); tests on other threads are not touched.</summary>
    public static Func<Dealer.Core.IMoneyJournal>? NextJournal
    {
        get => nextJournal;
        set => nextJournal = value;
    }

    [ThreadStatic]
    private static Func<Dealer.Core.IMoneyJournal>? nextJournal;

    public AppConfig Config { get; set; } = new() { DealerUrl = "https://dealer.test/dealer", LogUrl = "https://log.test/log" };

    public AppPlatform Platform { get; }

    public DealerApp App { get; }

    public Registration Main => App.Registration;

    public UiRoot Root => App.Root;

    /// <summary>When set, every frame ends with an immediate-mode pass drawn on it (gates, drawn lists).</summary>
    public IImmediateGui? Gui { get; set; }

    /// <summary>Frames of 1/60 s (or of <paramref name="frame"/> seconds) until the given virtual time has passed.</summary>
    /// <param name="frame">Longer frames for minutes in which only the clock matters (an inactivity logout).</param>
    public void Run(double seconds, double frame = 1.0 / 60)
    {
        int frames = (int)Math.Round(seconds / frame);
        for (int i = 0; i < Math.Max(1, frames); i++)
        {
            Clock.Advance(frame);
            App.Frame(Gui);
        }
    }

    /// <summary>Real time each exchange of a live transport gets to arrive before the virtual clock moves on.</summary>
    public TimeSpan Grace { get; set; } = Dealer.Desktop.Headless.HeadlessDriver.DefaultGrace;

    /// <summary>The requests a loopback server holds unanswered on purpose (its faults' <c>Holding</c>), which
    /// the frames then do not wait for.</summary>
    public Func<IReadOnlyCollection<long>>? Holding { get; set; }

    /// <summary>
    /// Frames of 1/60 s until the condition holds; on a live transport each frame first gives the exchanges
    /// in flight their grace of real time, so a loopback server's answer arrives without a wall clock.
    /// </summary>
    public void RunUntil(Func<bool> done, double maxSeconds) =>
        Frames.Until(done, (int)Math.Ceiling(maxSeconds * 60), () =>
        {
            live?.AwaitArrivals(Grace, Holding);
            Clock.Advance(1.0 / 60);
            App.Frame(Gui);
        });

    public T Get<T>(string name) where T : Widget =>
        Root.FindAll(name).OfType<T>().FirstOrDefault(w => w.activeInHierarchy)
        ?? Root.FindAll(name).OfType<T>().FirstOrDefault()
        ?? throw new KeyNotFoundException(name);

    /// <summary>The one component of this type on the screen (a screen's controller).</summary>
    public T Component<T>() where T : Component =>
        Root.Screen.Descendants().Select(w => w.GetComponent<T>()).OfType<T>().FirstOrDefault()
        ?? throw new KeyNotFoundException(typeof(T).Name);

    public bool Shown(string name) => Root.FindAll(name).Any(w => w.activeInHierarchy);

    public bool Click(string name) => Get<Button>(name).UserClick();

    public bool Type(string name, string text) => Get<InputField>(name).UserType(text);

    public string Status => Main.InfoMessageBlock.activeInHierarchy ? Main.InfoMessage.text : "";

    /// <summary>A server that registers the device and logs the PIN in with the given login answer.</summary>
    public static string Registered => "{\"details\":{\"status\":\"successful authentication\",\"ddHash\":\"" + DeviceHash
        + "\",\"accountStatus\":\"Активен\",\"yararchyId\":12,\"parentId\":0,\"parentName\":\"Дилър Център\"}}";

    /// <summary>Registers the device (first frame and the answer).</summary>
    public AppHarness Registers()
    {
        Http.Script("registration", FakeReply.Json(Registered));
        return this;
    }

    /// <summary>Logs in with a PIN against a scripted "ok" answer carrying these extra keys.</summary>
    public void LogIn(string extra = "\"canTopUp\":\"true\",\"canRegister\":\"true\",\"limit\":500,\"consumption\":120.5")
    {
        Http.Script("login", FakeReply.Status("ok", extra));
        Type("EnterPin", "1234");
        Click("LoginButton");
        Run(0.5);
    }
}
