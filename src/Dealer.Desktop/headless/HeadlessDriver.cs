using System.Globalization;
using System.Reflection;
using System.Text.Encodings.Web;
using System.Text.Json;
using Dealer.Desktop.Hosting;
using Dealer.Platform.Http;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;

namespace Dealer.Desktop.Headless;

/// <summary>
/// Runs the application without a window on a virtual clock and takes one command per line, answering
/// one JSON object per line: <c>{"ok":true,...}</c> or <c>{"ok":false,"error":"..."}</c>. User commands go
/// through the same widget doors as the window, so a hidden or non-interactable control refuses them.
/// </summary>
public sealed class HeadlessDriver
{
    private const double FrameSeconds = 1.0 / 60;
    private const int MaxListedOptions = 200;
    private static readonly JsonSerializerOptions Json = new() { Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly AppHost host;
    private readonly VirtualClock clock;
    private readonly HeadlessGui gui;

    /// <summary>The real time an exchange in flight may take before the virtual clock moves on without it.</summary>
    public static readonly TimeSpan DefaultGrace = TimeSpan.FromSeconds(DesktopSettings.DefaultGraceSeconds);

    public HeadlessDriver(AppHost host, VirtualClock clock)
    {
        this.host = host;
        this.clock = clock;
        var grid = host.App.Registration.Grid;
        gui = new HeadlessGui(grid.SCREEN_WIDTH, grid.SCREEN_HEIGHT);
    }

    public bool Quit { get; private set; }

    /// <summary>Reads commands until end of input or "quit".</summary>
    public void Serve(TextReader input, TextWriter output)
    {
        string? line;
        while (!Quit && (line = input.ReadLine()) is not null)
        {
            if (line.Trim().Length == 0) continue;
            output.WriteLine(Execute(line));
            output.Flush();
        }
    }

    /// <summary>One command; never throws: a failure is an answer.</summary>
    public string Execute(string line)
    {
        try
        {
            var words = CommandLine.Split(line);
            var result = Dispatch(words, line);
            result["ok"] = true;
            return JsonSerializer.Serialize(Ordered(result), Json);
        }
        catch (DriverException e)
        {
            return JsonSerializer.Serialize(new Dictionary<string, object?> { ["ok"] = false, ["error"] = e.Message }, Json);
        }
        catch (Exception e) when (e is FormatException or JsonException or ArgumentException or KeyNotFoundException)
        {
            return JsonSerializer.Serialize(new Dictionary<string, object?> { ["ok"] = false, ["error"] = e.Message }, Json);
        }
        catch (Exception e) when (e is not OutOfMemoryException)
        {
            // Whatever went wrong inside, the driver answers the line and reads the next.
            return JsonSerializer.Serialize(new Dictionary<string, object?> { ["ok"] = false, ["error"] = e.GetType().Name + ": " + e.Message }, Json);
        }
    }

    private Dictionary<string, object?> Dispatch(List<string> w, string line)
    {
        string Arg(int i) => i < w.Count ? w[i] : throw new DriverException($"{w[0]}: missing argument {i}");
        var result = new Dictionary<string, object?>();
        switch (w[0])
        {
            case "run":
                RunFrames(Seconds(Arg(1)), stopWhenIdle: false);
                break;
            case "idle":
                double max = w.Count > 1 ? Seconds(w[1]) : 60;
                var (ran, idle) = RunFrames(max, stopWhenIdle: true);
                result["seconds"] = Math.Round(ran, 3);
                result["idle"] = idle;
                break;
            case "click":
                Require(Find(Arg(1)) switch
                {
                    Button b => Door(b, b.UserClick),
                    Picture p => p.activeInHierarchy ? p.UserClick() : throw new DriverException($"{p.Path} is not shown"),
                    Toggle t => Door(t, () => t.UserToggle(!t.isOn)),
                    ListRow r when r.Parent is ListView list => Door(list, () => list.UserTap(r.index)),
                    var other => throw new DriverException($"{other.Path} is a {other.GetType().Name}, not a button"),
                });
                break;
            case "type":
                string text = CommandLine.Rest(line, 2);
                Require(Find(Arg(1)) switch
                {
                    InputField f => f.readOnly ? throw new DriverException($"{f.Path} is read-only") : Door(f, () => f.UserType(text)),
                    ComboBox c => Door(c, () => c.UserType(text)),
                    var other => throw new DriverException($"{other.Path} is a {other.GetType().Name}, not a text field"),
                });
                break;
            case "submit":
                var field = Find(Arg(1)) as InputField ?? throw new DriverException($"{w[1]} is not a text field");
                Require(Door(field, field.UserSubmit));
                break;
            case "toggle":
                var toggle = Find(Arg(1)) as Toggle ?? throw new DriverException($"{w[1]} is not a toggle");
                bool on = Arg(2) switch { "on" => true, "off" => false, _ => throw new DriverException("toggle NAME on|off") };
                Require(Door(toggle, () => toggle.UserToggle(on)));
                break;
            case "select":
                // Either name of an auto-complete pair picks: the combo box's or its input's.
                var combo = Find(Arg(1)) switch
                {
                    ComboBox c => c,
                    InputField { Parent: ComboBox c } => c,
                    _ => throw new DriverException($"{w[1]} is not a combo box"),
                };
                string option = CommandLine.Rest(line, 2);
                if (!combo.options.Contains(option)) throw new DriverException($"{combo.Path} has no option {option}");
                Require(Door(combo, () => combo.UserSelect(option)));
                break;
            case "key":
                PointerCommands.Press(host.App.Root, Arg(1), SheetKey);
                RunFrames(FrameSeconds, stopWhenIdle: false);
                break;
            case "scroll":
                result = ListCommands.Scroll(Find(Arg(1)), Arg(2));
                break;
            case "drag" or "wheel" or "pinch" when Arg(1) == ReaderCommands.Preview:
                return ReaderCommands.Pointer(host.Reader, w, () => RunFrames(FrameSeconds, stopWhenIdle: false));
            case "get" when w.Count == 2 && w[1] == ReaderCommands.Preview:
                return ReaderCommands.DescribePreview(host.Reader);
            // A screen that drew a scroll area takes the pointer itself, though a widget may share its name
            // (the legacy screen's panel does).
            case "drag" when TryFind(Arg(1)) is null || gui.DrewScrollArea(Arg(1)):
                gui.Scroll(Arg(1), -PointerCommands.Number(Arg(3)));
                RunFrames(FrameSeconds, stopWhenIdle: false);
                break;
            case "wheel" when TryFind(Arg(1)) is null || gui.DrewScrollArea(Arg(1)):
                gui.Scroll(Arg(1), PointerCommands.Number(Arg(2)) * PointerCommands.WheelNotch);
                RunFrames(FrameSeconds, stopWhenIdle: false);
                break;
            case "drag":
                PointerCommands.Drag(Find(Arg(1)), Arg(2), Arg(3));
                RunFrames(FrameSeconds, stopWhenIdle: false);
                break;
            case "wheel":
                PointerCommands.Wheel(Find(Arg(1)), Arg(2));
                RunFrames(FrameSeconds, stopWhenIdle: false);
                break;
            case "pinch":
                ZoomCommands.Pinch(host.App.Root, Find(Arg(1)), Arg(2), Arg(3), () => RunFrames(FrameSeconds, stopWhenIdle: false));
                break;
            case "gui":
                gui.Press(Arg(1), CommandLine.Rest(line, 2));
                RunFrames(FrameSeconds, stopWhenIdle: false);
                if (gui.PressPending)
                {
                    gui.CancelPress();
                    throw new DriverException($"{w[1]} no longer drew the button {CommandLine.Rest(line, 2)}");
                }
                break;
            case "native":
                if (!host.Platform.Callbacks.Deliver(Arg(1), Arg(2), [.. w.Skip(3)], out var refusal))
                    throw new DriverException(refusal!);
                break;
            case "pad":
                return PadCommands.Run(host.Pad, w);
            case "get" when w.Count == 2 && w[1] == PadCommands.Name:
                return PadCommands.Describe(host.Pad);
            case "reader":
                return ReaderCommands.Run(host.Reader, w, line);
            case "get" when w.Count == 2 && w[1] == "Reader":
                return ReaderCommands.Describe(host.Reader);
            case "get":
                return GuiScreens.Describe(gui, Arg(1), TryFind(Arg(1), scrollIntoView: false) is { } widget ? Describe(widget) : null);
            case "shown":
                result["names"] = host.App.Root.Screen.Descendants().Where(x => x.activeInHierarchy).Select(x => x.Name).ToList();
                break;
            case "session":
                result["session"] = Session();
                break;
            case "calls":
                result["calls"] = Calls();
                break;
            case "prefs":
                result["prefs"] = host.Prefs.All.ToDictionary(p => p.Key, p => (object?)p.Value);
                break;
            case "quit":
                Quit = true;
                break;
            default:
                throw new DriverException($"unknown command {w[0]}");
        }
        return result;
    }

    /// <summary>
    /// Real time each exchange in flight gets to arrive before a frame moves the virtual clock on, so an
    /// answer is never turned into a time-out by a slow machine; a server that never answers costs it once
    /// per try, except the embedded one, which tells which requests it holds on purpose and answers every
    /// other, so those are waited for past the grace (<see cref="ClientHttp.AccountedLimit"/>).
    /// </summary>
    public TimeSpan Grace { get; set; } = DefaultGrace;

    /// <summary>
    /// A key while the pad or the reader is up is theirs, as in the window: the pad takes Escape (or the
    /// back key) as "Отказ" and Enter as "Готово", the reader Escape as closing it and Enter as the end of
    /// the line typed, Tab walking its fields and then its buttons, Enter or Space pressing the button
    /// Tab reached; nothing under them hears a key.
    /// </summary>
    private bool SheetKey(Key? key)
    {
        bool cancel = key is null or Key.Escape;
        if (host.Pad.IsOpen)
        {
            if (cancel) host.Pad.Cancel();
            else if (key == Key.Enter) host.Pad.Done();
            return true;
        }
        if (host.Reader.IsOpen)
        {
            if (key is Key.Tab or Key.ShiftTab or Key.Enter or Key.Space && ReaderCommands.Key(host.Reader, key.Value)) return true;
            if (key is { } k && host.Reader.PreviewKey(k)) return true;
            if (cancel) host.Reader.Close();
            else if (key == Key.Enter && !host.Reader.ReadsCard) host.Reader.EndLine("");
            return true;
        }
        return false;
    }

    private (double Ran, bool Idle) RunFrames(double seconds, bool stopWhenIdle)
    {
        double ran = 0;
        while (ran < seconds - 1e-9)
        {
            // At least one frame runs, so work that a command or the start-up queued gets its turn.
            if (stopWhenIdle && ran > 0 && host.Platform.Scheduler.Count == 0)
            {
                // One more fixed step, so the live labels show what the last answer changed.
                for (int i = 0; i < 2; i++) Step();
                return (ran + 2 * FrameSeconds, true);
            }
            Step();
            ran += FrameSeconds;
        }
        return (ran, host.Platform.Scheduler.Count == 0);

        void Step()
        {
            // The embedded server tells which requests it holds on purpose, so a hang costs no real time.
            Func<IReadOnlyCollection<long>>? holding = host.Server is { } server ? () => server.Faults.Holding : null;
            host.Http.AwaitArrivals(Grace, holding);
            // The update's download runs on the native side, outside the exchanges, while a task polls it.
            host.Updates.AwaitDownload(Grace, holding);
            host.Platform.Background.AwaitIdle(Grace);
            clock.Advance(FrameSeconds);
            host.App.Frame(gui);
        }
    }

    private Widget Find(string name, bool scrollIntoView = true) =>
        TryFind(name, scrollIntoView) ?? throw new DriverException($"no widget named {name}");

    private Widget? TryFind(string name, bool scrollIntoView = true)
    {
        if (ListCommands.Resolve(host.App.Root, name, scrollIntoView) is { } item) return item;
        var all = host.App.Root.FindAll(name).ToList();
        // Two shown widgets of one name: taking either would act on a control the script did not mean.
        var shown = all.Where(x => x.activeInHierarchy).ToList();
        if (shown.Count > 1)
            throw new DriverException($"{name} names {shown.Count} shown widgets: {string.Join(", ", shown.Select(x => x.Path))}");
        return shown.FirstOrDefault() ?? all.FirstOrDefault();
    }

    private static bool Door(Selectable s, Func<bool> act)
    {
        if (!s.activeInHierarchy) throw new DriverException($"{s.Path} is not shown");
        if (!s.interactable || s.Parent is Selectable { interactable: false }) throw new DriverException($"{s.Path} is not interactable");
        if (!s.ReachableByUser) throw new DriverException($"{s.Path} is covered by a dialog");
        return act();
    }

    private static void Require(bool accepted)
    {
        if (!accepted) throw new DriverException("the control refused the input");
    }

    private static Dictionary<string, object?> Describe(Widget x)
    {
        var d = new Dictionary<string, object?>
        {
            ["type"] = x.GetType().Name,
            ["activeSelf"] = x.activeSelf,
            ["shown"] = x.activeInHierarchy,
            ["position"] = new[] { x.localPosition.x, x.localPosition.y },
            ["scale"] = x.scale,
            ["focused"] = x is Selectable { isFocused: true },
        };
        switch (x)
        {
            case Label l:
                d["text"] = l.text;
                d["color"] = l.color.ToHex();
                break;
            case Button b:
                d["interactable"] = b.interactable;
                d["text"] = b.Caption;
                d["color"] = b.color.ToHex();
                break;
            case Toggle t:
                d["interactable"] = t.interactable;
                d["text"] = t.Caption;
                d["isOn"] = t.isOn;
                break;
            case InputField f:
                d["interactable"] = f.interactable && !f.readOnly;
                // A masked field never gives its text away, not even to a script.
                d["text"] = f.isPassword ? f.DisplayText : f.text;
                break;
            case ComboBox c:
                d["interactable"] = c.interactable && c.input.interactable;
                d["text"] = c.text;
                d["input"] = c.input.Name;
                d["optionCount"] = c.options.Count;
                // A street list runs to thousands: the whole list only while it stays readable.
                if (c.options.Count <= MaxListedOptions) d["options"] = c.options.ToList();
                d["open"] = c.isOpen;
                d["dropDown"] = c.shownOptions.ToList();
                d["highlighted"] = c.highlightedIndex;
                break;
            case ListView list:
                foreach (var (k, v) in ListCommands.Describe(list)) d[k] = v;
                break;
            case ListRow row:
                d["index"] = row.index;
                d["selected"] = row.isSelected;
                break;
            case Picture pic:
                d["source"] = pic.source;
                var size = ImageSize.Of(pic.image);
                d["width"] = size?.Width ?? 0;
                d["height"] = size?.Height ?? 0;
                break;
            case Panel p when p.Background is { } bg:
                d["color"] = bg.ToHex();
                break;
        }
        return d;
    }

    /// <summary>The session fields under their names; secrets (device hash, password hash) masked.</summary>
    private Dictionary<string, object?> Session()
    {
        var d = new Dictionary<string, object?>(StringComparer.Ordinal);
        var main = host.App.Registration;
        // The main screen's own values and those it gives over the session and the device, by their names.
        foreach (var f in typeof(Registration).GetFields(BindingFlags.Public | BindingFlags.Instance))
            if (Shown(f.FieldType)) d[f.Name] = Plain(f.GetValue(main));
        foreach (var p in typeof(Registration).GetProperties(BindingFlags.Public | BindingFlags.Instance))
            if (p.GetIndexParameters().Length == 0 && (Shown(p.PropertyType) || p.PropertyType == typeof(OrderedDictionary<int, string>)))
                d[p.Name] = Plain(p.GetValue(main));
        foreach (var f in typeof(Grid).GetFields(BindingFlags.Public | BindingFlags.Instance))
            d["Grid." + f.Name] = Plain(f.GetValue(main.Grid));
        foreach (var secret in new[] { "ddHash", "resellerUserPass" })
            if (d.TryGetValue(secret, out var v) && v is string { Length: > 0 } s) d[secret] = Mask(s);
        // The password salts of the real servers are secrets whole: not even their ends are shown.
        foreach (var salt in new[] { "PASS_PREFIX_A", "PASS_PREFIX_B", "PASS_SUFFIX_A", "PASS_SUFFIX_B" })
            if (d.TryGetValue(salt, out var v) && v is string { Length: > 0 }) d[salt] = "***";
        return d;
    }

    private static bool Shown(Type t) => t.IsPrimitive || t == typeof(string);

    private static string Mask(string s) => s.Length <= 4 ? "***" : "***" + s[^4..];

    private static object? Plain(object? v) => v switch
    {
        null => null,
        string or bool or int or long or float or double => v,
        System.Collections.IDictionary map => map.Keys.Cast<object>().ToDictionary(
            k => Convert.ToString(k, CultureInfo.InvariantCulture)!, k => (object?)Convert.ToString(map[k], CultureInfo.InvariantCulture)),
        _ => v.ToString(),
    };

    private List<Dictionary<string, object?>> Calls() =>
        [.. host.Bridge.Drain().Select(c => new Dictionary<string, object?> { ["method"] = c.Method, ["args"] = c.Args })];

    private static double Seconds(string text) =>
        double.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out var s) && s >= 0 && double.IsFinite(s)
            ? s : throw new DriverException($"not a number of seconds: {text}");

    // "ok" first, then the rest as built, so a reader sees the verdict at the start of the line.
    private static Dictionary<string, object?> Ordered(Dictionary<string, object?> d)
    {
        var o = new Dictionary<string, object?> { ["ok"] = d["ok"] };
        foreach (var (k, v) in d) if (k != "ok") o[k] = v;
        return o;
    }

    private sealed class DriverException(string message) : Exception(message);
}
