using Dealer.Platform.Http;
using Dealer.Platform.Native;
using Dealer.Platform.Storage;
using Dealer.Platform.Tasks;

namespace Dealer.Platform;

/// <summary>Everything the application needs from the outside world, handed in by its host.</summary>
public sealed class AppPlatform
{
    public AppPlatform(IClock clock, IHttp http, IActivityBridge bridge, IDeviceServices device,
        IPreferences prefs, DiagnosticLog log, AppConfig config)
    {
        Clock = clock;
        Time = new FrameTime(clock);
        Scheduler = new Scheduler(Time);
        // No request without an end, whoever sends it: plain requests and downloads included.
        Http = new DeadlineHttp(http, clock, config.RequestTimeoutSeconds);
        Bridge = bridge;
        Device = device;
        Prefs = prefs;
        Log = log;
        Config = config;
    }

    public IClock Clock { get; }

    public FrameTime Time { get; }

    public Scheduler Scheduler { get; }

    public IHttp Http { get; }

    public IActivityBridge Bridge { get; }

    public IDeviceServices Device { get; }

    public IPreferences Prefs { get; }

    public DiagnosticLog Log { get; }

    public AppConfig Config { get; }

    public CallbackRouter Callbacks { get; } = new();

    /// <summary>The money journal: the desktop's file in the data folder, or one in memory.</summary>
    public Core.IMoneyJournal Journal { get; init; } = new Core.MemoryMoneyJournal();

    /// <summary>Transaction identifiers that never repeat on this device.</summary>
    public Core.TidSource Tids => tids ??= new Core.TidSource(Journal);

    private Core.TidSource? tids;

    /// <summary>A new transaction identifier for this device, from the wall clock.</summary>
    public string NewTid(string? imei) => Tids.Next(imei, Time.UnixMilliseconds);

    /// <summary>Where large answers are read and their rows built, off the user interface thread.</summary>
    public Tasks.BackgroundWork Background { get; init; } = new();

    /// <summary>The signature pad plug-in; null on a host that has none (a capture is then only logged).</summary>
    public ISignaturePadBridge? SignaturePad { get; set; }
}
