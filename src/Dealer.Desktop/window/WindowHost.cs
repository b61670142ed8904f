using System.Diagnostics;
using System.Globalization;
using Dealer.Desktop.Hosting;
using Dealer.Desktop.Native;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;

namespace Dealer.Desktop.Window;

/// <summary>
/// The desktop window: MonoGame's loop on the real clock around the same application the headless
/// driver runs. Program.Main calls <see cref="Run(DesktopSettings)"/> on its main thread.
/// </summary>
public sealed class WindowHost
{
    private readonly DealerGame game;

    private WindowHost(DealerGame game)
    {
        this.game = game;
    }

    /// <summary>Kiosk mode: full screen (the kiosk lock's state reaches it through <see cref="KioskWindow"/>).</summary>
    public bool Kiosk
    {
        get => game.Kiosk;
        set => game.SetKiosk(value);
    }

    /// <summary>Asks the window to come to the front on its next frame (from any thread: a signal).</summary>
    public static void RaiseSoon() => raiseRequested = true;

    private static volatile bool raiseRequested;

    /// <summary>Whether a raise was asked for since the last call.</summary>
    internal static bool TakeRaise()
    {
        if (!raiseRequested) return false;
        raiseRequested = false;
        return true;
    }

    /// <summary>Shows a notice for about 3.5 seconds (stacked under the ones still shown).</summary>
    public void ShowToast(string text) => game.Renderer?.Toasts.ShowToast(text);

    /// <summary>Takes down the notices that start with a text.</summary>
    public void HideToasts(string prefix) => game.Renderer?.Toasts.HideToasts(prefix);

    /// <summary>
    /// Opens the window on the app built from the settings (with the embedded stand-in server when no
    /// server is configured) and runs until the app quits or the window is closed. Returns the exit code.
    /// </summary>
    public static int Run(DesktopSettings settings) => Run(settings, null);

    /// <param name="configure">Runs once the app exists, before the first frame (the kiosk stand-in wires itself here).</param>
    public static int Run(DesktopSettings settings, Action<WindowHost, AppHost>? configure)
    {
        using var game = new DealerGame { PlaceFile = Path.Combine(settings.DataDir, WindowPlace.FileName) };
        var window = new WindowHost(game);
        var bridge = new DesktopBridge { ToastSink = window.ShowToast, ToastHideSink = window.HideToasts };
        AppHost? appHost = null;
        game.CreateApp = () =>
        {
            (int, int)? screen = Sdl.Display() is { } display ? (display.Display.W, display.Display.H) : null;
            // A training day (--today) moves the window's calendar as it moves the driver's; the time of day stays real.
            var now = DateTimeOffset.Now;
            var clock = new RealClock(Program.VirtualStart(settings.Today, now) - now);
            appHost = AppHost.StartAsync(settings, clock, bridge, screen).GetAwaiter().GetResult();
            var device = appHost.Device;
            bridge.Device = device;
            device.BusyChanged += busy => game.Renderer?.Busy.SetBusy(busy);
            device.SleepChanged += sleep => Sdl.InhibitScreenSaver(sleep == SleepTimeout.NeverSleep);
            device.QuitRequested += game.Quit;
            // The window is the user's to size: the app's portrait resolution is no longer asked of it.
            var kiosk = new KioskWindow(appHost.Native.Kiosk, on => window.Kiosk = on);
            game.AllowsClose = () => kiosk.AllowsClose;
            SystemPages.Connect(() => game.Renderer, device, appHost.Native);
            // A developer's incoming call, to see the call dialogs without a phone.
            game.Shortcuts[Microsoft.Xna.Framework.Input.Keys.F9] = appHost.Native.Phone.Ring;
            // SDL keeps the screen awake by default; the system's setting holds until a request asks otherwise.
            Sdl.InhibitScreenSaver(false);
            configure?.Invoke(window, appHost);
            return new WindowApp(appHost.App.Root, appHost.App.Frame, appHost.Pad, appHost.Reader);
        };
        if (settings.ScreenshotDir is { } dir)
        {
            var shots = new PanelScreenshots(dir);
            game.Drawn += (root, renderer) => shots.Capture(root, renderer);
        }
        if (WindowProbe.FromEnvironment(() => game.GraphicsDevice.PresentationParameters.Bounds, () => game.Window.ClientBounds, () => game.Now) is { } probe)
        {
            game.Drawn += probe.Write;
            game.Window.KeyDown += (_, _) => probe.KeyTaken();
            game.Window.TextInput += (_, _) => probe.CharTaken();
            game.Components.Add(new WindowProbe.FrameEnd(game, probe));
        }
        if (Environment.GetEnvironmentVariable("DEALER_BENCH_FIRST_FRAME") is { Length: > 0 })
        {
            game.FirstFramePresented += () =>
            {
                var since = DateTime.Now - Process.GetCurrentProcess().StartTime;
                Console.WriteLine(string.Create(CultureInfo.InvariantCulture, $"first-frame-ms {since.TotalMilliseconds:F0}"));
            };
        }
        // The system's "please stop" (a logout, a service manager) ends even a kiosk, on the UI thread.
        using var terminate = System.Runtime.InteropServices.PosixSignalRegistration.Create(
            System.Runtime.InteropServices.PosixSignal.SIGTERM, signal =>
            {
                signal.Cancel = true;
                game.QuitSoon();
            });
        try
        {
            game.Run();
        }
        finally
        {
            appHost?.DisposeAsync().AsTask().GetAwaiter().GetResult();
        }
        return 0;
    }
}
