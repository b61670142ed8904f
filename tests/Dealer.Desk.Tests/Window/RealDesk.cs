using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Xunit.Sdk;

namespace Dealer.Tests.Window;

/// <summary>
/// The program in its real window: an X server of its own on a free display, a window manager (openbox)
/// that frames and places the window, keys sent through the server as a keyboard sends them (xdotool),
/// and the screen's pixels read back (imagemagick). The window writes what it drew where into a probe
/// file after every drawn frame; that says where to look in a screenshot and when the window has settled.
/// </summary>
public sealed class RealDesk : IDisposable
{
    private static readonly string[] Tools = ["Xvfb", "openbox", "xdotool", "xwininfo", "xprop", "import"];

    private static readonly Lazy<string?> Why = new(() =>
        OperatingSystem.IsLinux() && Tools.FirstOrDefault(t => Which(t) is null) is { } missing
            ? $"the real window needs {missing} (apt-get install xvfb openbox xdotool x11-utils imagemagick)"
            : OperatingSystem.IsLinux() ? null : "the real window tests run on Linux under Xvfb");

    /// <summary>Why the real window cannot be tried here, or null.</summary>
    public static string? Missing => Why.Value;

    private readonly List<Process> processes = [];
    private readonly string folder;
    private string display = "";
    private string window = "";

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
        var server = Spawn("Xvfb", ["-displayfd", "1", "-screen", "0", $"{Width}x{Height}x24", "-nolisten", "tcp"],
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
            catch (XunitException) when (manager.HasExited && attempt < 3)
            {
                // A manager that gave up at once (its display not ready for it yet) is started again.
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
        var app = Spawn(dotnet, [dll, "--data-dir", DataDir, "--settings", settings, .. options],
            ("DEALER_WINDOW_PROBE", ProbePath));
        Until(() => Probe() is not null, "the window's first drawn frame", TimeSpan.FromSeconds(40), app);
        var pid = app.Id.ToString(CultureInfo.InvariantCulture);
        window = Until(() => Run("xdotool", "search", "--onlyvisible", "--pid", pid).Split('\n', StringSplitOptions.RemoveEmptyEntries)
            .FirstOrDefault(), "the window on the display", TimeSpan.FromSeconds(30));
        // The pointer is put where no control is, so nothing is drawn as hovered.
        Run("xdotool", "mousemove", "0", "0");
    }

    /// <summary>What the window last drew, or null before its first frame.</summary>
    public JsonElement? Probe()
    {
        try
        {
            using var doc = JsonDocument.Parse(File.ReadAllText(ProbePath));
            return doc.RootElement.Clone();
        }
        catch (Exception e) when (e is IOException or JsonException)
        {
            return null;
        }
    }

    /// <summary>Waits for the window to show what the condition asks, then for it to stop drawing.</summary>
    /// <remarks>The limit only bounds a failure: a loaded machine's software GL can take many seconds over a frame.</remarks>
    public JsonElement WaitFor(Func<JsonElement, bool> shown, string what, double seconds = 60)
    {
        Until(() => Probe() is { } p && shown(p), what, TimeSpan.FromSeconds(seconds));
        return Settled();
    }

    /// <summary>The probe once no frame was drawn for a while (a dialog popped in, a caret is not drawn as a frame).</summary>
    public JsonElement Settled()
    {
        int last = -1;
        var quiet = Stopwatch.StartNew();
        var limit = Stopwatch.StartNew();
        while (limit.Elapsed < TimeSpan.FromSeconds(30))
        {
            int now = Probe() is { } p ? Frame(p) : -1;
            if (now != last)
            {
                last = now;
                quiet.Restart();
            }
            else if (quiet.Elapsed > TimeSpan.FromMilliseconds(400)) return Probe()!.Value;
            Thread.Sleep(50);
        }
        throw new XunitException("the window never stopped drawing");
    }

    public static int Frame(JsonElement probe) => probe.GetProperty("Frame").GetProperty("Number").GetInt32();

    public static string? Focus(JsonElement probe) =>
        probe.GetProperty("Focus").ValueKind == JsonValueKind.String ? probe.GetProperty("Focus").GetString() : null;

    public static bool Shows(JsonElement probe, string panel) =>
        probe.GetProperty("Panels").EnumerateArray().Any(p => p.GetString() == panel);

    public static string? Sheet(JsonElement probe) =>
        probe.GetProperty("Sheet").ValueKind == JsonValueKind.String ? probe.GetProperty("Sheet").GetString() : null;

    /// <summary>Presses keys as a keyboard does (names as xdotool knows them: Return, Tab, Escape, F4).</summary>
    public void Key(params string[] keys)
    {
        foreach (var key in keys)
        {
            Run("xdotool", "key", "--clearmodifiers", key);
            Thread.Sleep(60);
        }
    }

    public void Type(string text)
    {
        Run("xdotool", "type", "--delay", "40", text);
        Thread.Sleep(120);
    }

    /// <summary>Tabs until the control whose path ends so has the keyboard (at most a screenful of stops).</summary>
    public void TabTo(string name)
    {
        for (int i = 0; i < 40; i++)
        {
            var before = Probe() is { } p ? Focus(p) : null;
            if (before is not null && before.EndsWith("/" + name, StringComparison.Ordinal)) return;
            Key("Tab");
            // On a loaded machine a frame can be long in coming; a Tab that moved nothing yet is waited for, then tried again.
            var moved = Stopwatch.StartNew();
            while (moved.Elapsed < TimeSpan.FromSeconds(5) && (Probe() is not { } q || Focus(q) == before)) Thread.Sleep(50);
        }
        throw new XunitException($"Tab never reached {name}; the focus is on {Focus(Settled())}");
    }

    /// <summary>Where the window's inside starts on the screen, as the window manager placed it.</summary>
    public (int X, int Y) ClientOrigin()
    {
        var info = Run("xwininfo", "-id", window);
        int Field(string name) => int.Parse(info.Split('\n').First(l => l.Trim().StartsWith(name, StringComparison.Ordinal))
            .Split(':')[1].Trim(), CultureInfo.InvariantCulture);
        return (Field("Absolute upper-left X"), Field("Absolute upper-left Y"));
    }

    /// <summary>Sizes the window's inside as a user dragging its border would.</summary>
    public void Resize(int width, int height) =>
        Run("xdotool", "windowsize", "--sync", window, width.ToString(CultureInfo.InvariantCulture), height.ToString(CultureInfo.InvariantCulture));

    /// <summary>Takes the window off the screen and shows it again: the server then asks it for every pixel anew.</summary>
    public void HideAndShow()
    {
        Run("xdotool", "windowunmap", "--sync", window);
        Thread.Sleep(300);
        Run("xdotool", "windowmap", "--sync", window);
    }

    /// <summary>The whole screen's pixels, as the X server holds them (the manager's frame too), row by row, RGB.</summary>
    public byte[] Screen()
    {
        var path = Path.Combine(folder, "screen.rgb");
        Run("import", "-window", "root", "-depth", "8", "rgb:" + path);
        var bytes = File.ReadAllBytes(path);
        if (bytes.Length != Width * Height * 3) throw new XunitException($"a screenshot of {bytes.Length} bytes for {Width}x{Height}");
        return bytes;
    }

    /// <summary>Saves a screenshot as PNG (for a person to look at).</summary>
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

    private static T Until<T>(Func<T?> value, string what, TimeSpan limit, Process? alive = null)
    {
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < limit)
        {
            if (value() is { } v && (v is not bool b || b)) return v;
            if (alive is { HasExited: true }) throw new XunitException($"the program exited ({alive.ExitCode}) before {what}");
            Thread.Sleep(100);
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
