using System.Diagnostics;
using System.Globalization;
using Dealer.Desktop.Window;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

// Each frame figure is the median wall time of many frames after a warm-up, in the window's own renderer
// (Myra and the immediate-mode pass drawn into an off-screen target), with the content scrolling on every
// frame, and beside it the process CPU a frame took on average (on a software GL most of a frame is spent
// in the driver's own threads, which the wall time of the main thread does not show).
// DEALER_BENCH_SLOW=NAME:MS spins MS milliseconds more in each sample of the figure NAME: a test run of
// the bench's bounds.
const int Warmup = 60, Frames = 400, Keystrokes = 300, Width = 607, Height = 1080;

using var device = new OffscreenDevice();
Frame("list-30", () => ListFrame(30));
Frame("list-5000", () => ListFrame(5000));
Frame("imgui-30", () => ImguiFrame(30));
Frame("imgui-5000", () => ImguiFrame(5000));
Print("combo-10000-keystroke-ms", ComboKeystroke(10_000));

void Frame(string name, Func<(double Wall, double Cpu)> measure)
{
    slow = SlowFor(name + "-frame-ms");
    var (wall, cpu) = measure();
    Print(name + "-frame-ms", wall);
    Print(name + "-frame-cpu-ms", cpu);
    slow = 0;
}

(double, double) ListFrame(int items)
{
    var (root, content) = Screen();
    var list = content.Add(new ListView("Sales", 80, row =>
    {
        row.Layout.Spacing = 12;
        row.Add(new Label("Date")).Layout.Width = 200;
        row.Add(new Label("Amount")).Layout.Fill = true;
        var pay = row.Add(new Button("PayButton", "Плати"));
        pay.Layout.Width = 150;
    }, (row, i) =>
    {
        row.Find<Label>("Date").text = $"2026-03-{1 + i % 28:00} 10:{i % 60:00}";
        row.Find<Label>("Amount").text = (i * 1.25).ToString("0.00", CultureInfo.InvariantCulture) + " лв.";
    }));
    list.Layout.Height = 800;
    list.SetCount(items);
    return Measure(root, window =>
    {
        // Down and back up, so a short list scrolls as much as a long one does.
        float max = list.maxScrollY;
        list.scrollY = max <= 0 ? 0 : (list.scrollY + 37) % max;
    });
}

(double, double) ImguiFrame(int rows)
{
    var (root, _) = Screen();
    var screen = root.Screen.AddComponent(new DrawnList(rows));
    return Measure(root, _ => screen.Scroll = new GuiVector(0, (screen.Scroll.y + 37) % Math.Max(1, rows * 80 - 800)));
}

double ComboKeystroke(int options)
{
    var (root, content) = Screen();
    var combo = content.Add(new ComboBox("StreetComboBox", "Street"));
    combo.SetAvailableOptions(Enumerable.Range(1, options).Select(i => $"ул. {Names[i % Names.Length]} {i}"));
    using var window = new OffscreenWindow(device, root);
    window.Step(3);
    window.Tap(combo);
    const string typed = "Левски 12";
    var watch = new Stopwatch();
    var samples = new List<double>();
    for (int k = 0; k < Warmup + Keystrokes; k++)
    {
        int at = k % typed.Length;
        if (at == 0)
        {
            combo.text = "";
            window.Step();
        }
        // From the key to the drop-down holding the new matches, laid out; its pixels are a frame's.
        watch.Restart();
        window.Renderer.Desktop.OnChar(typed[at]);
        window.Renderer.Layout();
        Spin(slow);
        watch.Stop();
        window.Step();
        if (combo.shownOptions.Count == 0 || !combo.isOpen)
            throw new InvalidOperationException("the drop-down did not open");
        if (k >= Warmup) samples.Add(watch.Elapsed.TotalMilliseconds);
    }
    return Median(samples);
}

(double Wall, double Cpu) Measure(UiRoot root, Action<OffscreenWindow> beforeFrame)
{
    using var window = new OffscreenWindow(device, root);
    var watch = new Stopwatch();
    var samples = new List<double>();
    var process = Process.GetCurrentProcess();
    TimeSpan cpuFrom = default;
    for (int f = 0; f < Warmup + Frames; f++)
    {
        if (f == Warmup)
        {
            process.Refresh();
            cpuFrom = process.TotalProcessorTime;
        }
        beforeFrame(window);
        watch.Restart();
        window.Step();
        Spin(slow);
        watch.Stop();
        if (f >= Warmup) samples.Add(watch.Elapsed.TotalMilliseconds);
    }
    // The driver's threads may still be filling the last frame: wait for them before reading the CPU.
    window.Pixels();
    process.Refresh();
    return (Median(samples), (process.TotalProcessorTime - cpuFrom).TotalMilliseconds / Frames);
}

static double SlowFor(string figure) =>
    Environment.GetEnvironmentVariable("DEALER_BENCH_SLOW") is { } slow && slow.Split(':') is [var name, var ms] && name == figure
        ? double.Parse(ms, CultureInfo.InvariantCulture) : 0;

static void Spin(double ms)
{
    if (ms <= 0) return;
    var watch = Stopwatch.StartNew();
    while (watch.Elapsed.TotalMilliseconds < ms) { }
}

// The median, so that a frame the machine's other work preempted does not move the figure.
static double Median(List<double> samples)
{
    samples.Sort();
    return samples[samples.Count / 2];
}

(UiRoot, Panel) Screen()
{
    var time = new FrameTime(new VirtualClock());
    // The layout size of a 1080-line desktop (nine sixteenths of its height by its height), the window's usual size.
    var root = new UiRoot(time, new Scheduler(time), Width, Height);
    // The page colour behind (the target is cleared to it); the list paints its own white.
    var content = root.Screen.Add(new Panel("Content"));
    content.Layout.Padding = 20;
    content.Layout.Spacing = 16;
    return (root, content);
}

static void Print(string name, double ms) => Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"{name} {ms:0.000}"));

partial class Program
{
    private static double slow;

    private static readonly string[] Names = ["Васил Левски", "Витоша", "Граф Игнатиев", "Шипка", "Оборище", "Раковски", "Христо Ботев", "Цар Симеон"];
}

/// <summary>
/// A list drawn in immediate mode, as the voucher and legacy screens draw theirs: from texts they hold,
/// only the rows the scroll area shows.
/// </summary>
sealed class DrawnList(int rows) : Component
{
    private readonly string[] captions = [.. Enumerable.Range(0, rows).Select(i => "Ваучер " + i)];
    private readonly string[] ids = [.. Enumerable.Range(0, rows).Select(i => "buy-" + i)];

    public GuiVector Scroll;

    protected override void OnGUI(IImmediateGui gui)
    {
        const float Area = 800, Row = 80;
        Scroll = gui.BeginScrollView(new GuiRect(20, 100, 567, Area), Scroll, new GuiRect(0, 0, 547, rows * Row));
        int first = Math.Max(0, (int)MathF.Floor(Scroll.y / Row));
        int last = Math.Min(rows - 1, (int)MathF.Ceiling((Scroll.y + Area) / Row));
        for (int i = first; i <= last; i++)
        {
            gui.Label(new GuiRect(0, i * 80, 340, 80), captions[i]);
            gui.Button(new GuiRect(360, i * 80, 180, 76), "Купи", id: ids[i]);
        }
        gui.EndScrollView();
    }
}
