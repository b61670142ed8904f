/*
 * Connects the desktop's native services to a running app and checks both directions. The
 * constructor registers the NativeMethods handlers as the bridge's answers, so a call from the app
 * ends in PhoneLine, KioskLock or the details page, while PhoneLine reports its states back
 * through the platform's callbacks. Each test therefore acts on one side and reads the result on
 * the other.
 */
using Dealer.Desktop.Native;
using Dealer.Platform.Native;
using Dealer.Server;
using Dealer.Tests.Support;

namespace Dealer.Tests.Device;

/// <summary>The desktop's phone line, kiosk lock and details page, served to a running app through its bridge.</summary>
public sealed class DesktopNativeTests : IDisposable
{
    private readonly AppHarness h;
    private readonly UpdateInstaller updates;
    private readonly NativeMethods native;

    public DesktopNativeTests()
    {
        h = new AppHarness(x => x.Registers());
        updates = new UpdateInstaller(DemoSecrets.UpdateSigningPublicKeyPem, Path.Combine(Path.GetTempPath(), "dealer-unused-updates"));
        // The list names the permissions that are refused: the last test finds the camera off and
        // the other two on.
        var device = new DesktopDevice([Permissions.Camera]);
        native = new NativeMethods(updates, new PhoneLine(h.Platform.Callbacks), new KioskLock(), device, "data");
        // Registered before the first frames run, so calls made during start-up already reach
        // these handlers.
        native.Register((method, handler) => h.Bridge.Answers[method] = handler);
        h.Run(0.2);
    }

    public void Dispose() => updates.Dispose();

    [Fact]
    public void A_ring_on_the_line_shows_the_incoming_call_which_the_user_answers_and_ends()
    {
        native.Phone.Ring();
        Assert.True(h.Shown("IncomingCallDialog"));

        Assert.True(h.Click("AnswerCallButton"));
        // The app's click has changed the state of the line itself, and asking through the bridge
        // gives the same answer.
        Assert.Equal("OFFHOOK", native.Phone.State);
        Assert.Equal("OFFHOOK", h.Main.Calls.checkPhoneState());
        Assert.True(h.Shown("CallInProgressDialog"));

        Assert.True(h.Click("EndCallButton"));
        Assert.Equal("IDLE", native.Phone.State);
        Assert.False(h.Shown("CallInProgressDialog"));
        // One message for each state, in the order of the call: a state reported twice or out of
        // turn would show here.
        Assert.Equal(["RINGING received", "OFFHOOK received", "IDLE received"],
            h.Log.Lines.Where(l => l.EndsWith(" received", StringComparison.Ordinal)));
    }

    [Fact]
    public void Kiosk_mode_locks_the_window_until_it_is_switched_off()
    {
        var changes = new List<bool>();
        // Subscribed before the first switch so that both changes are recorded, true for locked
        // and false for released.
        native.Kiosk.Changed += changes.Add;

        h.Main.DeviceSettings.StartKioskMode();
        Assert.False(native.Kiosk.AllowsClose);

        h.Main.DeviceSettings.StopKioskMode();
        Assert.True(native.Kiosk.AllowsClose);
        Assert.Equal([true, false], changes);
    }

    [Fact]
    public void Both_settings_shortcuts_open_the_details_page_with_permissions_and_kiosk_state()
    {
        var pages = new List<AppDetails>();
        native.SettingsPageRequested += pages.Add;
        // Switched on before the pages are requested, because the page is expected to show the
        // kiosk state of that moment.
        h.Main.DeviceSettings.StartKioskMode();

        h.Main.DeviceSettings.OpenSettings();
        h.Main.DeviceSettings.OpenPolicySettings();

        // Each shortcut raises its own request, so two pages arrive although both show the same
        // details.
        Assert.Equal(2, pages.Count);
        var page = pages[0];
        Assert.Equal("bg.dealer.pos", page.PackageName);
        Assert.Equal("data", page.DataFolder);
        Assert.True(page.KioskMode);
        Assert.Equal([(Permissions.WriteExternalStorage, true), (Permissions.ReadPhoneState, true), (Permissions.Camera, false)],
            page.Permissions);
    }
}
