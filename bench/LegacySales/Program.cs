using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Dealer;
using Dealer.Desktop.Headless;
using Dealer.Desktop.Hosting;
using Dealer.Desktop.Window;
using Dealer.Desktop.Window.Render;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Server;
using Microsoft.Xna.Framework;

// The legacy unpaid sales screen of the demo reseller with 5,000 sales, against the embedded stand-in:
// opened, all marked, then scrolled by the wheel a notch a frame, every frame run by the logic, mirrored
// and drawn by the window's own renderer off screen. The same screen with 30 of those sales is the
// yardstick: the cost must follow the rows in view, not the rows in the list. The median frame is
// reported, so that other work on the machine does not decide the figure, and beside it the process CPU
// a frame took on average. Then the same reseller with 50,000 sales: the list fetched until its rows are
// shown, all marked and paid until the results are shown, every frame of the way timed (the answers are
// read and their rows built off the UI thread). The bounds are bench/run.sh's.
const int Frames = 300;
const int Many = 50000;

var dataDir = Path.Combine(Path.GetTempPath(), "dealer-bench-legacy-" + Guid.NewGuid().ToString("N"));
Directory.CreateDirectory(dataDir);
var settingsFile = Path.Combine(dataDir, "settings.json");
File.WriteAllText(settingsFile, "{}");
try
{
    var settings = DesktopSettings.Parse(["--data-dir", dataDir, "--settings", settingsFile, "--device-id", "bench-legacy"], _ => null);
    var clock = new VirtualClock(DateTimeOffset.Now);
    await using var host = await AppHost.StartAsync(settings, clock);
    var driver = new HeadlessDriver(host, clock);
    foreach (var command in new[]
    {
        "idle 10", "click EnterLoginResselerButton", "type EnterUsername " + DemoData.BulkResellerUserName,
        "type EnterPassword " + JsonSerializer.Serialize(DemoData.ResellerPassword), "submit EnterPassword", "idle 20",
        "click ResellerOldButton", "idle 30",
    })
    {
        var answer = driver.Execute(command);
        if (!answer.StartsWith("{\"ok\":true", StringComparison.Ordinal)) throw new InvalidOperationException(command + " -> " + answer);
    }
    var state = host.App.Registration.ScreenState<LegacySales>();
    var all = state.receivedSales;
    if (all.Count != 5000) throw new InvalidOperationException("the list holds " + all.Count + " sales, not 5000");

    var screen = host.App.Root.FindAll("ResellerOld").OfType<Panel>().Single().Components.OfType<ResellerOld>().Single();
    using var window = new OffscreenWindow(host.App.Root, host.App.Frame);
    var few = all.Take(30).ToList();
    // Warm both up once (fonts, glyphs, textures), then measure each in turn.
    Measure(window, screen, state, all);
    Measure(window, screen, state, few);
    var many = Measure(window, screen, state, all);
    var thirty = Measure(window, screen, state, few);

    Console.WriteLine(Line("legacy-30-frame-ms", thirty.Wall));
    Console.WriteLine(Line("legacy-30-frame-cpu-ms", thirty.Cpu));
    Console.WriteLine(Line("legacy-5000-frame-ms", many.Wall));
    Console.WriteLine(Line("legacy-5000-frame-cpu-ms", many.Cpu));

    var store = host.Server!.Store;
    var at = DateTimeOffset.Now.AddDays(-400);
    for (int i = all.Count; i < Many; i++) store.LegacySales.AddVoucherSale(DemoData.BulkResellerUserName, 5m + i % 7 * 5, at.AddMinutes(i));
    state.receivedSales = [];
    state.paidSales = [];
    double maxFrame = 0;
    var shown = Stopwatch.StartNew();
    screen.getUnPaidSales();
    maxFrame = Math.Max(maxFrame, FramesUntil(window, clock, () => state.receivedSales.Count == Many, "list", () => state.processStatus));
    double show = shown.Elapsed.TotalMilliseconds;
    // The presses run inside a frame in the window: each counts as one.
    var press = Stopwatch.StartNew();
    screen.PayAll();
    maxFrame = Math.Max(maxFrame, press.Elapsed.TotalMilliseconds);
    var paid = Stopwatch.StartNew();
    screen.PaySelected();
    maxFrame = Math.Max(maxFrame, paid.Elapsed.TotalMilliseconds);
    maxFrame = Math.Max(maxFrame, FramesUntil(window, clock, () => state.paidSales.Count == Many, "payment", () => state.processStatus));
    double pay = paid.Elapsed.TotalMilliseconds;
    Console.WriteLine(Line("legacy-50000-show-ms", show));
    Console.WriteLine(Line("legacy-50000-pay-ms", pay));
    Console.WriteLine(Line("legacy-50000-max-frame-ms", maxFrame));
    return 0;
}
finally
{
    try { Directory.Delete(dataDir, recursive: true); } catch (IOException) { }
}

static string Line(string name, double ms) => name + " " + ms.ToString("0.00", CultureInfo.InvariantCulture);

// The median milliseconds of one frame (the logic's frame, the mirror into Myra and the draw) while the
// marked list scrolls down a wheel notch a frame, from the top, and the process CPU of a frame on average.
static (double Wall, double Cpu) Measure(OffscreenWindow window, ResellerOld screen, LegacySales state, List<Sale> sales)
{
    state.receivedSales = sales;
    foreach (var s in sales) s.paid = false;
    state.totalUnPaid = sales.Sum(s => s.sum);
    state.totalForPaid = 0;
    screen.PayAll();
    screen.achievementScrollviewLocation = new GuiVector(0, 0);

    var renderer = window.Renderer;
    var centre = new Point(510, 900);
    var times = new double[Frames];
    var watch = new Stopwatch();
    int wheel = 0;
    double now = 0;
    var process = Process.GetCurrentProcess();
    var cpuFrom = process.TotalProcessorTime;
    for (int i = 0; i < Frames; i++)
    {
        wheel -= 120;
        now += 1.0 / 30;
        watch.Restart();
        renderer.BeginFrame(new PointerInput(centre, false, wheel), [], now);
        window.Root.Frame(renderer.Gui);
        renderer.EndFrame(now);
        times[i] = watch.Elapsed.TotalMilliseconds;
    }
    // The driver's threads may still be filling the last frame: wait for them before reading the CPU.
    window.Pixels();
    process.Refresh();
    double cpu = (process.TotalProcessorTime - cpuFrom).TotalMilliseconds / Frames;
    Array.Sort(times);
    return (times[Frames / 2], cpu);
}

// Frames of the window's pace, each run by the logic and drawn, until the condition holds (at most two
// minutes): a frame starts every 1/60 s or when the one before ends, and the app's clock moves as the
// real one does, as in the window. Answers the longest frame's milliseconds. BENCH_TRACE=1 names each
// frame over 30 ms on the standard error, with the collector's pause within it.
static double FramesUntil(OffscreenWindow window, VirtualClock clock, Func<bool> done, string phase, Func<string> status)
{
    var renderer = window.Renderer;
    var watch = new Stopwatch();
    var limit = Stopwatch.StartNew();
    double longest = 0, last = 0;
    while (!done())
    {
        if (limit.Elapsed > TimeSpan.FromMinutes(2)) throw new InvalidOperationException($"the {phase} of {Many} sales not shown in two minutes: {status()}");
        double now = limit.Elapsed.TotalSeconds;
        clock.Advance(now - last);
        last = now;
        var pause = GC.GetTotalPauseDuration();
        watch.Restart();
        renderer.BeginFrame(new PointerInput(new Point(510, 900), false, 0), [], now);
        window.Root.Frame(renderer.Gui);
        renderer.EndFrame(now);
        double ms = watch.Elapsed.TotalMilliseconds;
        longest = Math.Max(longest, ms);
        if (ms > 30 && Environment.GetEnvironmentVariable("BENCH_TRACE") is not null) Console.Error.WriteLine($"{phase}: a frame of {ms:0} ms at {now:0.000} s, {(GC.GetTotalPauseDuration() - pause).TotalMilliseconds:0} ms of it the collector's");
        if (ms < 1000.0 / 60) Thread.Sleep(TimeSpan.FromMilliseconds(1000.0 / 60 - ms));
    }
    return longest;
}
