using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Sdk;

namespace Dealer.Tests.Window;

/// <summary>
/// The program in its real window: an X server of its own on a free display, a window manager (openbox)
/// that frames and places the window, keys sent through the server as a keyboard sends them (xdotool),
/// and the screen's pixels read back from the server's own frame buffer, which Xvfb keeps in a file. The
/// window writes what it drew where into a probe file after every drawn frame; that says where to look in
/// a screenshot, when the window has answered a key and when it has settled.
/// </summary>
public sealed class RealDesk : IDisposable
{
    private static readonly string[] Tools = ["Xvfb", "openbox", "xdotool", "xwininfo", "xprop"];

    private static readonly Lazy<string?> Why = new(() =>
        OperatingSystem.IsLinux() && Tools.FirstOrDefault(t => Which(t) is null) is { } missing
            ? $"the real window needs {missing} (apt-get install xvfb openbox xdotool x11-utils)"
            : OperatingSystem.IsLinux() ? null : "the real window tests run on Linux under Xvfb");

    /// <summary>Why the real window cannot be tried here, or null.</summary>
    public static string? Missing => Why.Value;

    private readonly List<Process> processes = [];
    private readonly string folder;
    private string display = "";
    private string window = "";
    private (JsonElement Place, int X, int Y)? origin;

    public int Width { get; }

    public int Height { get; }

    public string ProbePath => Path.Combine(folder, "probe.json");

    public string DataDir => Path.Combine(folder, "data");

    private RealDesk(int width, int height)
    {
        Width = width;
        Height = height;
        folder = Path.Combine(Path.GetTempPath(), "dealer-desk-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
    }

    /// <summary>An X server of the size with openbox on it, and the program started there with the options.</summary>
    public static RealDesk Start(int width, int height, params string[] options)
    {
        var desk = new RealDesk(width, height);
        try
        {
            desk.StartServer();
            desk.StartApp(options);
            return desk;
        }
        catch
        {
            desk.Dispose();
            throw;
        }
    }

    private void StartServer()
    {
        // The server picks its display itself and says which: a number chosen here could be taken by a test
        // beside this one between the check and the start, and this test would then drive that one's screen.
        var chosen = new TaskCompletionSource<string>(TaskCreationOptions.RunContinuationsAsynchronously);
        // -fbdir: the screen's frame buffer is a file, read in place of a screenshot tool's process per shot.
        // A screenshot through the server leaves the pointer out; the frame buffer would hold it: none is drawn.
        var server = Spawn("Xvfb", ["-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-fbdir", folder, "-nocursor", "-nolisten", "tcp"],
            output: line => chosen.TrySetResult(line.Trim()));
        display = ":" + Until(() => chosen.Task.IsCompleted ? chosen.Task.Result : null, "the X server's display", TimeSpan.FromSeconds(20), server);
        // The number comes before the server answers: it answers once its root window can be read.
        Until(() => Run("xprop", "-root").Length > 0, "the X server answering", TimeSpan.FromSeconds(20), server);
        for (int attempt = 1; ; attempt++)
        {
            var manager = Spawn("openbox", []);
            try
            {
                // The manager is running once it has put its mark on the root window.
                Until(() => Run("xprop", "-root", "_NET_SUPPORTING_WM_CHECK").Contains("window id", StringComparison.Ordinal),
                    "openbox on the display", TimeSpan.FromSeconds(30), manager);
                return;
            }
            catch (XunitException) when (manager.HasExited && attempt < 5)
            {
                // A manager that gave up at once (its display not ready for it yet) is started again, a
                // little later each time: tried again at once, it gave up three times within half a second.
                Thread.Sleep(200 * attempt);
            }
        }
    }

    private void StartApp(string[] options)
    {
        Directory.CreateDirectory(DataDir);
        var settings = Path.Combine(DataDir, "settings.json");
        File.WriteAllText(settings, "{}");
        var dll = Path.Combine(AppContext.BaseDirectory, "Dealer.Desktop.dll");
        var dotnet = Environment.GetEnvironmentVariable("DOTNET_HOST_PATH") is { Length: > 0 } host ? host : "dotnet";
        // Mesa's software GL draws on a thread per core by default; these windows run several side by side
        // with the rest of the suite, where the threads of each only wait on each other: one draws the same
        // pixels for about a third less processor.
        var app = Spawn(dotnet, [dll, "--data-dir", DataDir, "--settings", settings, .. options],
            ("DEALER_WINDOW_PROBE", ProbePath), ("LP_NUM_THREADS", Environment.GetEnvironmentVariable("LP_NUM_THREADS") ?? "1"));
        Until(() => Probe() is not null, "the window's first drawn frame", TimeSpan.FromSeconds(40), app);
        var pid = app.Id.ToString(CultureInfo.InvariantCulture);
        window = Until(() => Run("xdotool", "search", "--onlyvisible", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .FirstOrDefault(), "the window on the display", TimeSpan.FromSeconds(30));
        // The pointer is put where no control is, so nothing is drawn as hovered.
        Run("xdotool", "mousemove", "0", "0");
    }

    /// <summary>What the window last drew, or null before its first frame.</summary>
    /// <remarks>The tests look every few milliseconds, and the file mostly says the same: it is parsed only when it changed.</remarks>
    public JsonElement? Probe()
    {
        try
        {
            var bytes = File.ReadAllBytes(ProbePath);
            if (probe is { } known && bytes.AsSpan().SequenceEqual(probeBytes)) return known;
            using var doc = JsonDocument.Parse(bytes);
            probe = doc.RootElement.Clone();
            probeBytes = bytes;
            return probe;
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    private byte[] probeBytes = [];
    private JsonElement? probe;

    /// <summary>Waits for the window to show what the condition asks, then for it to settle.</summary>
    /// <remarks>The limit only bounds a failure: a loaded machine's software GL can take many seconds over a frame.</remarks>
    public JsonElement WaitFor(Func<JsonElement, bool> shown, string what, double seconds = 60)
    {
        try
        {
            Until(() => Probe() is { } p && shown(p), what, TimeSpan.FromSeconds(seconds), poll: Poll);
        }
        catch (XunitException e) when (Probe() is { } last)
        {
            throw new XunitException($"{e.Message}; the window shows {string.Join(", ", last.GetProperty("Panels").EnumerateArray())}"
                + $" with the focus on {Focus(last)}, the sheet {Sheet(last) ?? "none"} up");
        }
        return Settled();
    }

    /// <summary>
    /// The probe once the window has settled: its last picture is on the screen and it says it is still,
    /// with none of the app's tasks running, so no frame is coming by itself; or, where a task runs on,
    /// once nothing at all changed for a few seconds.
    /// </summary>
    /// <remarks>
    /// A still window is given a moment more: a present may reach the server's pixels a little after the
    /// window has gone on to its next frame. A quiet spell alone says nothing on a loaded machine, where a
    /// request's answer or the next frame of a dialog popping in can be a second in coming.
    /// </remarks>
    public JsonElement Settled()
    {
        string last = "";
        var unchanged = Stopwatch.StartNew();
        var limit = Stopwatch.StartNew();
        JsonElement? seen = null;
        while (limit.Elapsed < TimeSpan.FromSeconds(30))
        {
            if (Probe() is { } p)
            {
                seen = p;
                var moment = p.GetProperty("Moment");
                var now = Frame(p) + " " + moment.GetRawText();
                if (now != last)
                {
                    last = now;
                    unchanged.Restart();
                }
                else if (Still(p) ? unchanged.Elapsed > StillFor
                    : moment.GetProperty("Still").GetBoolean() && Presented(p) && unchanged.Elapsed > TaskFor)
                    return p;
            }
            Thread.Sleep(Poll);
        }
        throw new XunitException($"the window never settled: {(seen is { } s ? s.GetProperty("Moment").GetRawText() : "no probe")}");
    }

    private static readonly TimeSpan StillFor = TimeSpan.FromMilliseconds(40), TaskFor = TimeSpan.FromSeconds(3);

    private static bool Presented(JsonElement probe) => probe.GetProperty("Moment").GetProperty("Shown").GetInt32() == Frame(probe);

    private static readonly TimeSpan Poll = TimeSpan.FromMilliseconds(15);

    /// <summary>
    /// The window's last picture is presented, nothing moves in it, no frame is owed to input, and no task
    /// of the app runs that could change it.
    /// </summary>
    public static bool Still(JsonElement probe)
    {
        var moment = probe.GetProperty("Moment");
        return moment.GetProperty("Still").GetBoolean() && moment.GetProperty("Tasks").GetInt32() == 0 && Presented(probe);
    }

    public static int Frame(JsonElement probe) => probe.GetProperty("Frame").GetProperty("Number").GetInt32();

    public static string? Focus(JsonElement probe) =>
        probe.GetProperty("Focus").ValueKind == JsonValueKind.String ? probe.GetProperty("Focus").GetString() : null;

    public static bool Shows(JsonElement probe, string panel) =>
        probe.GetProperty("Panels").EnumerateArray().Any(p => p.GetString() == panel);

    public static string? Sheet(JsonElement probe) =>
        probe.GetProperty("Sheet").ValueKind == JsonValueKind.String ? probe.GetProperty("Sheet").GetString() : null;

    private int KeysTaken() => Probe() is { } p ? p.GetProperty("Moment").GetProperty("Keys").GetInt32() : 0;

    private int CharsTaken() => Probe() is { } p ? p.GetProperty("Moment").GetProperty("Chars").GetInt32() : 0;

    private int Presents() => Probe() is { } p ? p.GetProperty("Moment").GetProperty("Presents").GetInt32() : 0;

    /// <summary>
    /// Presses keys as a keyboard does (names as xdotool knows them: Return, Tab, Escape, F4), each once the
    /// window has answered the one before: two keys in one frame would go down together, in no order.
    /// </summary>
    public void Key(params string[] keys)
    {
        foreach (var key in keys)
        {
            int before = KeysTaken();
            Run("xdotool", "key", "--clearmodifiers", key);
            Answered(before + 1, key);
        }
    }

    /// <summary>Types a text through the keyboard, and returns once the window has taken all of it.</summary>
    /// <remarks>
    /// By its characters, not its keys: a capital is two keys, so a count of keys would be reached with the
    /// last character still on its way, and a Tab after it would then be counted by that character's key and
    /// come before it, the text after the Tab typed into the field before it.
    /// </remarks>
    public void Type(string text)
    {
        int before = CharsTaken();
        // A pause between keys: a press that follows the release of the same key at once reads as a held key's repeat.
        Run("xdotool", "type", "--delay", "12", text);
        Until(() => CharsTaken() >= before + text.Length, $"the window taking {text}", TimeSpan.FromSeconds(30), poll: Poll);
    }

    /// <summary>Waits for a frame of the window that has taken so many keys.</summary>
    private void Answered(int keys, string what) =>
        Until(() => KeysTaken() >= keys, $"the window taking {what}", TimeSpan.FromSeconds(30), poll: Poll);

    /// <summary>Tabs until the control whose path ends so has the keyboard (at most a screenful of stops).</summary>
    public void TabTo(string name)
    {
        for (int i = 0; i < 40; i++)
        {
            var before = Probe() is { } p ? Focus(p) : null;
            if (before is not null && before.EndsWith("/" + name, StringComparison.Ordinal)) return;
            Key("Tab");
            // The frame that took the Tab has moved the focus; one that moves it as a change a frame later is waited for.
            var moved = Stopwatch.StartNew();
            while (moved.Elapsed < TimeSpan.FromSeconds(5) && (Probe() is not { } q || Focus(q) == before && !Still(q))) Thread.Sleep(Poll);
        }
        throw new XunitException($"Tab never reached {name}; the focus is on {Focus(Settled())}");
    }

    /// <summary>Where the window's inside starts on the screen, as the display server says it is.</summary>
    /// <remarks>The server is asked again only when the window says it moved or was sized, or was hidden and shown.</remarks>
    public (int X, int Y) ClientOrigin()
    {
        var place = Probe() is { } p ? p.GetProperty("Moment").GetProperty("Place") : (JsonElement?)null;
        if (origin is { } known && place is { } now && JsonElement.DeepEquals(known.Place, now)) return (known.X, known.Y);
        var info = Run("xwininfo", "-id", window);
        int Field(string name) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal))
            .Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        var (x, y) = (Field("Absolute upper-left X"), Field("Absolute upper-left Y"));
        origin = place is { } at ? (at, x, y) : null;
        return (x, y);
    }

    /// <summary>Sizes the window's inside as a user dragging its border would.</summary>
    public void Resize(int width, int height)
    {
        origin = null;
        Run("xdotool", "windowsize", "--sync", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));
    }

    /// <summary>
    /// Takes the window off the screen and shows it again: the server then asks it for every pixel anew.
    /// Returns once the window has presented its picture again.
    /// </summary>
    public void HideAndShow()
    {
        origin = null;
        Run("xdotool", "windowunmap", "--sync", window);
        Thread.Sleep(300);
        // What the window presents for being hidden is behind it before the count is taken.
        Settled();
        int before = Presents();
        Run("xdotool", "windowmap", "--sync", window);
        Until(() => Presents() > before, "the window presenting its picture once shown again", TimeSpan.FromSeconds(30), poll: Poll);
    }

    /// <summary>The whole screen's pixels, as the X server holds them (the manager's frame too), row by row, RGB.</summary>
    /// <remarks>
    /// Read from the server's frame buffer, which it keeps as an XWD file: the server may be drawing while it
    /// is read, so a read counts once the next one finds the same pixels.
    /// </remarks>
    public byte[] Screen()
    {
        var path = Path.Combine(folder, "Xvfb_screen0");
        byte[] last = File.ReadAllBytes(path);
        for (int attempt = 0; attempt < 50; attempt++)
        {
            var again = File.ReadAllBytes(path);
            if (again.AsSpan().SequenceEqual(last)) return Xwd.Rgb(again, Width, Height);
            last = again;
        }
        throw new XunitException("the screen never held still for two reads");
    }

    /// <summary>Saves a screenshot as PNG (for a person to look at; needs imagemagick's import).</summary>
    public void SavePng(string path) => Run("import", "-window", "root", path);

    private Process Spawn(string file, string[] args, params (string Name, string Value)[] environment) => Spawn(file, args, null, environment);

    private Process Spawn(string file, string[] args, Action<string>? output, params (string Name, string Value)[] environment)
    {
        var start = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        // The program picks the X driver itself from DISPLAY; an offscreen choice of the test host must not reach it.
        start.Environment.Remove("SDL_VIDEODRIVER");
        foreach (var (name, value) in environment) start.Environment[name] = value;
        var process = Process.Start(start)!;
        process.OutputDataReceived += (_, e) => { if (output is not null && e.Data is { Length: > 0 } line) output(line); };
        process.ErrorDataReceived += (_, _) => { };
        process.BeginOutputReadLine();
        process.BeginErrorReadLine();
        processes.Add(process);
        return process;
    }

    private string Run(string file, params string[] args)
    {
        var start = new ProcessStartInfo(file)
        {
            UseShellExecute = false,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment["DISPLAY"] = display;
        using var process = Process.Start(start)!;
        var output = process.StandardOutput.ReadToEndAsync();
        process.StandardError.ReadToEnd();
        if (!process.WaitForExit(20_000))
        {
            process.Kill();
            throw new XunitException($"{file} did not finish");
        }
        return output.Result;
    }

    private static T Until<T>(Func<T?> value, string what, TimeSpan limit, Process? alive = null, TimeSpan? poll = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (value() is { } v && (v is not bool b || b)) return v;
            if (alive is { HasExited: true }) throw new XunitException($"the program exited ({alive.ExitCode}) before {what}");
            Thread.Sleep(poll ?? TimeSpan.FromMilliseconds(100));
        }
        throw new XunitException($"no {what} in {limit.TotalSeconds} s");
    }

    private static string? Which(string tool) =>
        (Environment.GetEnvironmentVariable("PATH") ?? "").Split(Path.PathSeparator)
        .Select(dir => Path.Combine(dir, tool)).FirstOrDefault(File.Exists);

    public void Dispose()
    {
        // The program first, then the manager and the server under it.
        foreach (var process in Enumerable.Reverse(processes))
        {
            try
            {
                if (!process.HasExited)
                {
                    process.Kill(entireProcessTree: true);
                    process.WaitForExit(5000);
                }
            }
            catch (InvalidOperationException) { }
            process.Dispose();
        }
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { } catch (UnauthorizedAccessException) { }
    }
}

/// <summary>The pixels of an X window dump (XWD) of true colour, as Xvfb keeps its screen, turned into RGB rows.</summary>
internal static class Xwd
{
    public static byte[] Rgb(byte[] file, int width, int height)
    {
        // The header is big-endian, whoever wrote it; the pixels are in the byte order it names.
        uint Field(int index) => System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan(index * 4));
        int headerSize = (int)Field(0), w = (int)Field(4), h = (int)Field(5), byteOrder = (int)Field(7), bits = (int)Field(11);
        int stride = (int)Field(12), colours = (int)Field(19);
        uint red = Field(14), green = Field(15), blue = Field(16);
        if (w != width || h != height || bits != 32)
            throw new XunitException($"a screen of {w}x{h} at {bits} bits a pixel for {width}x{height} at 32");
        int start = headerSize + colours * 12;
        if (file.Length < start + stride * h) throw new XunitException($"a screen's file of {file.Length} bytes for {w}x{h}");
        int rs = System.Numerics.BitOperations.TrailingZeroCount(red), gs = System.Numerics.BitOperations.TrailingZeroCount(green),
            bs = System.Numerics.BitOperations.TrailingZeroCount(blue);
        var rgb = new byte[w * h * 3];
        for (int y = 0; y < h; y++)
        {
            var row = file.AsSpan(start + y * stride, w * 4);
            for (int x = 0; x < w; x++)
            {
                var at = row.Slice(x * 4, 4);
                uint pixel = byteOrder == 0
                    ? System.Buffers.Binary.BinaryPrimitives.ReadUInt32LittleEndian(at)
                    : System.Buffers.Binary.BinaryPrimitives.ReadUInt32BigEndian(at);
                int i = (y * w + x) * 3;
                rgb[i] = (byte)((pixel & red) >> rs);
                rgb[i + 1] = (byte)((pixel & green) >> gs);
                rgb[i + 2] = (byte)((pixel & blue) >> bs);
            }
        }
        return rgb;
    }
}

/// <summary>A theory that reports itself skipped, with the reason, where the real window cannot be tried.</summary>
[XunitTestCaseDiscoverer("Xunit.Sdk.TheoryDiscoverer", "xunit.execution.{Platform}")]
public sealed class RealDeskTheoryAttribute : TheoryAttribute
{
    public RealDeskTheoryAttribute()
    {
        if (RealDesk.Missing is { } why) Skip = why;
    }
}

/// <summary>A fact that reports itself skipped, with the reason, where the real window cannot be tried.</summary>
[XunitTestCaseDiscoverer("Xunit.Sdk.FactDiscoverer", "xunit.execution.{Platform}")]
public sealed class RealDeskFactAttribute : FactAttribute
{
    public RealDeskFactAttribute()
    {
        if (RealDesk.Missing is { } why) Skip = why;
    }
}
