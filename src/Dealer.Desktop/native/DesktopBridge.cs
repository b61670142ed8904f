using Dealer.Platform.Native;

namespace Dealer.Desktop.Native;

/// <summary>
/// The activity bridge on a desktop. Every call is recorded (the driver's "calls" command drains them);
/// a notice goes to the toast sink and the package name is the device's; the other stand-ins (phone line,
/// kiosk, updates, printer) serve their methods through <see cref="Handle"/>. Calls nobody serves are
/// recorded and answered with nothing.
/// </summary>
public sealed class DesktopBridge : IActivityBridge
{
    private readonly List<(string Method, string[] Args)> calls = [];
    private readonly Dictionary<string, Func<string[], string?>> handlers = new(StringComparer.Ordinal);

    /// <param name="device">The device whose package name the bridge reports; the window sets it once the app exists.</param>
    public DesktopBridge(DesktopDevice? device = null)
    {
        Device = device;
        handlers[NativeMethod.ShowLongMessage] = args =>
        {
            ToastSink?.Invoke(args.Length > 0 ? args[0] : "");
            return null;
        };
        // The desktop's own addition: the notices of an operation that has ended are taken down.
        handlers[NativeMethod.HideLongMessage] = args =>
        {
            ToastHideSink?.Invoke(args.Length > 0 ? args[0] : "");
            return null;
        };
        handlers[NativeMethod.getPackageName] = _ => Device?.PackageName;
        // The desktop's pad draws with the mouse, a pen or a finger and takes no camera from anyone.
        handlers[NativeMethod.setCameraStarted] = _ => null;
        handlers[NativeMethod.setCameraSopped] = _ => null;
    }

    public DesktopDevice? Device { get; set; }

    /// <summary>Where notices go: the window's toast overlay, or nothing when headless.</summary>
    public Action<string>? ToastSink { get; set; }

    /// <summary>Takes down the notices that start with a text (the window's toasts, or nothing when headless).</summary>
    public Action<string>? ToastHideSink { get; set; }

    /// <summary>Every call since the last drain, oldest first.</summary>
    public IReadOnlyList<(string Method, string[] Args)> Calls => calls;

    public string? Call(string method, params string[] args)
    {
        calls.Add((method, [.. args]));
        return handlers.TryGetValue(method, out var handler) ? handler(args) : null;
    }

    /// <summary>Whether a method is served: a name nobody serves is recorded and answers nothing.</summary>
    public bool Serves(string method) => handlers.ContainsKey(method);

    /// <summary>Serves a method (a later stand-in: kiosk, printer, calls); replaces what answered before.</summary>
    public void Handle(string method, Func<string[], string?> handler) => handlers[method] = handler;

    /// <summary>Returns the calls recorded so far and forgets them.</summary>
    public IReadOnlyList<(string Method, string[] Args)> Drain()
    {
        var drained = calls.ToArray();
        calls.Clear();
        return drained;
    }
}
