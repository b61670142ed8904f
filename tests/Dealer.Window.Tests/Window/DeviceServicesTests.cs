/*
 * Runs the hosted app and checks the permission prompt, the details page and kiosk mode. The app
 * is started asynchronously; the two tests that need a window then do their work inside one
 * synchronous ui.Run callback, where the window is disposed before the app. The kiosk test opens
 * no window: it steps the app directly and records the full-screen calls in a list. Quitting is
 * observed through a flag set by QuitRequested, so the app carries on after a request and can be
 * checked further.
 */
using Dealer.Desktop.Hosting;
using Dealer.Desktop.Window;
using Dealer.Desktop.Window.Overlays;
using Dealer.Platform.Native;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Tests.Support;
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
        await using var app = await HostedApp.StartAsync("--deny-permission", Permissions.ReadPhoneState);
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            window.Step(3);
            var prompt = window.Renderer.Permission;
            Assert.True(prompt.IsShowing);
            Assert.Equal(Permissions.ReadPhoneState, prompt.Asked);
            Assert.Contains("Приложението иска разрешение: " + Permissions.ReadPhoneState, prompt.Texts);
            // No bounds means the login panel is not on screen: the app waits behind the prompt
            // until the permission is granted.
            Assert.Null(window.Renderer.BoundsOf(app.Get("LoginPanel")));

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
        // Refusing the camera does not hold up the login screen, and it gives the page one granted
        // and one refused permission to list.
        await using var app = await HostedApp.StartAsync("--deny-permission", Permissions.Camera);
        bool quit = false;
        app.Host.Device.QuitRequested += () => quit = true;
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            // Stepping on until the button is both enabled and visible ensures that the login
            // panel is up before the back key is tried.
            window.StepUntil(() => app.Get("SettingsButton") is Button { interactable: true } b && b.activeInHierarchy);
            // On the login panel the back key quits, so an Escape that leaked through would show.
            app.Host.App.Registration.DeviceSettings.OpenSettings();
            window.Step();
            var page = window.Renderer.Details;
            Assert.True(page.IsShowing);
            Assert.Contains("Пакет: bg.dealer.pos", page.Texts);
            Assert.Contains("Папка с данни: " + app.DataDir, page.Texts);
            Assert.Contains(page.Texts, t => t.StartsWith("Папка за обновления: ", StringComparison.Ordinal));
            Assert.Contains("   " + Permissions.ReadPhoneState + ": разрешено", page.Texts);
            Assert.Contains("   " + Permissions.Camera + ": отказано", page.Texts);
            Assert.Contains("Киоск режим: Неактивен", page.Texts);

            // The first Escape is used up by closing the page. The second finds no page open,
            // reaches the login panel and requests the quit.
            window.Press(Keys.Escape);
            Assert.False(page.IsShowing);
            Assert.False(quit);
            window.Press(Keys.Escape);
            Assert.True(quit);

            // Opens the page a second time through the app's own buttons, so the path from the
            // settings panel is covered as well as the direct call.
            Assert.True(window.Tap(app.Get("SettingsButton")));
            Assert.True(window.Tap(app.Get("OpenSettingsButton")));
            Assert.True(page.IsShowing);
            window.TapAt(page.BoundsOf(DetailsPage.CloseButton)!.Value.Center);
            Assert.False(page.IsShowing);
            // The settings panel is still drawn, so closing the page did not also step back from
            // the screen beneath it.
            Assert.NotNull(window.Renderer.BoundsOf(app.Get("Settings")));
        });
    }

    [Fact]
    public async Task Kiosk_mode_kept_from_the_last_run_pins_the_window_at_start_and_switching_it_off_frees_it()
    {
        await using var app = await HostedApp.StartAsync();
        // The stored setting and the KioskWindow must both be in place before the app first runs,
        // or its start would find no kiosk mode to restore and nobody to tell.
        app.Host.Prefs.SetInt("KioskMode", 1);
        var fullScreen = new List<bool>();
        var kiosk = new KioskWindow(app.Host.Native.Kiosk, fullScreen.Add);
        bool quit = false;
        app.Host.Device.QuitRequested += () => quit = true;

        app.Run(3);
        // The list keeps order and repeats, so this also proves that full screen was switched on
        // just once.
        Assert.Equal([false, true], fullScreen);
        Assert.False(kiosk.AllowsClose);
        app.Host.App.Registration.Navigation.exit();
        // While the window is pinned, the app's own exit raises no quit request.
        Assert.False(quit);

        app.Host.App.Registration.DeviceSettings.SwitchKioskMode();
        Assert.Equal([false, true, false], fullScreen);
        Assert.True(kiosk.AllowsClose);
    }
}
