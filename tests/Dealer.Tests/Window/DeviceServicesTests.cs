/*
 * Runs the hosted app with its embedded server and checks the permission prompt, the details page
 * and kiosk mode. DesktopApp starts the host in a temporary folder on a virtual clock, and its
 * Window method ties an offscreen window to it so that each window step is also one app frame.
 * Window work goes through ui.Run, since the graphics device belongs to that thread. The kiosk
 * test needs no window and steps the app with DesktopApp.Run. Disposing the app stops the host and
 * then removes the folder.
 */
using Dealer.Desktop.Hosting;
using Dealer.Desktop.Window;
using Dealer.Desktop.Window.Overlays;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

/// <summary>
/// The app as the window runs it (the host's own composition, the embedded server, a virtual clock),
/// with the window's side of the device services connected as the window connects it.
/// </summary>
[Collection("Window")]
public sealed class DeviceServicesTests(UiThread ui)
{
    [Fact]
    public async Task A_withheld_permission_is_asked_for_and_granting_it_opens_the_main_screen()
    {
        await using var app = await DesktopApp.StartAsync("--deny-permission", Permissions.ReadPhoneState);
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            window.Step(3);
            var prompt = window.Renderer.Permission;
            Assert.True(prompt.IsShowing);
            Assert.Equal(Permissions.ReadPhoneState, prompt.Asked);
            Assert.Contains("Приложението иска разрешение: " + Permissions.ReadPhoneState, prompt.Texts);
            // While the prompt is up the login panel has no bounds in the renderer; it gets them
            // once the permission is granted.
            Assert.Null(window.Renderer.BoundsOf(app.Get("LoginPanel")));

            // A tap at the button's drawn place, so its layout and hit testing are exercised along
            // with the grant.
            window.TapAt(prompt.BoundsOf(PermissionPrompt.Allow)!.Value.Center);
            window.Step(3);
            Assert.False(prompt.IsShowing);
            Assert.True(app.Host.Device.HasPermission(Permissions.ReadPhoneState));
            Assert.NotNull(window.Renderer.BoundsOf(app.Get("LoginPanel")));
        });
    }

    [Fact]
    public async Task The_details_page_lists_the_app_and_closes_by_its_button_or_by_Escape_without_also_going_back()
    {
        await using var app = await DesktopApp.StartAsync("--deny-permission", Permissions.Camera);
        bool quit = false;
        app.Host.Device.QuitRequested += () => quit = true;
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            // The settings button becomes usable only after some frames, so the test waits for it
            // to be both active and interactable.
            DesktopApp.StepUntil(window, () => app.Get("SettingsButton") is Button { interactable: true } b && b.activeInHierarchy);
            // On the login panel the back key quits, so an Escape that leaked through would show.
            app.Host.App.Registration.OpenSettings();
            window.Step();
            var page = window.Renderer.Details;
            Assert.True(page.IsShowing);
            Assert.Contains("Пакет: bg.dealer.pos", page.Texts);
            Assert.Contains("Папка с данни: " + app.DataDir, page.Texts);
            Assert.Contains(page.Texts, t => t.StartsWith("Папка за обновления: ", StringComparison.Ordinal));
            // Only the camera was withheld at start, so the list must show one permission granted
            // and the other refused.
            Assert.Contains("   " + Permissions.ReadPhoneState + ": разрешено", page.Texts);
            Assert.Contains("   " + Permissions.Camera + ": отказано", page.Texts);
            Assert.Contains("Киоск режим: Неактивен", page.Texts);

            // The first Escape closes the page and goes no further. The second, with the page
            // gone, reaches the app and quits, which proves that the key does work on this panel.
            window.Press(Keys.Escape);
            Assert.False(page.IsShowing);
            Assert.False(quit);
            window.Press(Keys.Escape);
            Assert.True(quit);

            // This time the page is opened by the user's own route, and closing it must leave the
            // settings panel drawn beneath.
            Assert.True(window.Tap(app.Get("SettingsButton")));
            Assert.True(window.Tap(app.Get("OpenPolicySettingsButton")));
            Assert.True(page.IsShowing);
            window.TapAt(page.BoundsOf(DetailsPage.CloseButton)!.Value.Center);
            Assert.False(page.IsShowing);
            Assert.NotNull(window.Renderer.BoundsOf(app.Get("Settings")));
        });
    }

    [Fact]
    public async Task Kiosk_mode_kept_from_the_last_run_pins_the_window_at_start_and_switching_it_off_frees_it()
    {
        await using var app = await DesktopApp.StartAsync();
        // Stored before the first frame, so the app finds the mode already on, as after a restart.
        app.Host.Prefs.SetInt("KioskMode", 1);
        var fullScreen = new List<bool>();
        // The window side is reduced to a list: each full-screen request is recorded in order, and
        // the exact comparisons below also fail on a repeated request.
        var kiosk = new KioskWindow(app.Host.Native.Kiosk, fullScreen.Add);
        bool quit = false;
        app.Host.Device.QuitRequested += () => quit = true;

        app.Run(3);
        Assert.Equal([false, true], fullScreen);
        Assert.False(kiosk.AllowsClose);
        // While the kiosk holds, the app's own exit must not raise QuitRequested either.
        app.Host.App.Registration.exit();
        Assert.False(quit);

        app.Host.App.Registration.SwitchKioskMode();
        Assert.Equal([false, true, false], fullScreen);
        Assert.True(kiosk.AllowsClose);
    }
}

/// <summary>The host's app on a virtual clock in a data folder of its own.</summary>
internal sealed class DesktopApp : IAsyncDisposable
{
    /// <summary>
    /// The same clock that the host was started with; advancing it here moves the app's time.
    /// </summary>
    private readonly VirtualClock clock;

    private DesktopApp(AppHost host, VirtualClock clock, string dataDir)
    {
        Host = host;
        this.clock = clock;
        DataDir = dataDir;
    }

    public AppHost Host { get; }

    public string DataDir { get; }

    public static async Task<DesktopApp> StartAsync(params string[] options)
    {
        // The random part gives each app its own folder, so preferences and data from one test do
        // not reach another.
        var dataDir = Path.Combine(Path.GetTempPath(), "dealer-window-" + Guid.NewGuid().ToString("N"));
        var settings = DesktopSettings.Parse([.. options, "--data-dir", dataDir, "--settings", Driver.DriverSession.EmptySettings(dataDir)],
            _ => null);
        // A fixed start time and offset keep dates shown by the app the same on each run and
        // machine.
        var clock = new VirtualClock(new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(2)));
        return new DesktopApp(await AppHost.StartAsync(settings, clock), clock, dataDir);
    }

    /// <summary>
    /// Several widgets can share a name, so an active one is preferred. Otherwise the first hidden
    /// one is returned, and a name that is not in the tree throws.
    /// </summary>
    public Widget Get(string name) =>
        Host.App.Root.FindAll(name).FirstOrDefault(w => w.activeInHierarchy) ?? Host.App.Root.FindAll(name).First();

    /// <summary>Steps until the condition holds, letting the embedded server's answers arrive in real time.</summary>
    public static void StepUntil(OffscreenWindow window, Func<bool> done, int maxFrames = 300)
    {
        // The condition is tested before each step, so one that already holds costs no frame. It
        // is evaluated once more in the assertion, so it should have no side effects.
        for (int i = 0; i < maxFrames && !done(); i++)
        {
            window.Step();
            Thread.Sleep(2);
        }
        Assert.True(done(), "not reached in " + maxFrames + " frames");
    }

    /// <summary>Frames without a window (the kiosk needs none).</summary>
    public void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            // Thirty frames make a second of app time, so Run(3) covers 0.1 s.
            clock.Advance(1.0 / 30);
            Host.App.Frame();
        }
    }

    /// <summary>An offscreen window on the app whose steps also move the app's clock; call on the UI thread.</summary>
    public OffscreenWindow Window(UiThread ui)
    {
        OffscreenWindow? window = null;
        // The clock must advance inside the frame callback, or stepping the window would draw
        // frames in which no time passes.
        window = new OffscreenWindow(ui.Device, Host.App.Root, gui =>
        {
            clock.Advance(1.0 / 30);
            Host.App.Frame(gui);
        });
        // Connected once the window exists; the renderer is handed over as a function and looked
        // up when called.
        SystemPages.Connect(() => window.Renderer, Host.Device, Host.Native);
        return window;
    }

    public async ValueTask DisposeAsync()
    {
        await Host.DisposeAsync();
        // The host is stopped before its folder is removed. A folder that still cannot be deleted
        // is left behind and does not fail the test.
        try { Directory.Delete(DataDir, recursive: true); } catch (IOException) { }
    }
}
