/*
 * Switches kiosk mode through the running app and checks that the flag, the stored preference, the
 * status label and the calls to the native bridge change together. Run advances the app after each
 * switch, and the checks follow it.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Device;

public class KioskTests
{
    [Fact]
    public void Switching_kiosk_mode_twice_returns_to_the_first_state_and_preference()
    {
        var h = new AppHarness(x => x.Registers());
        h.Run(0.2);
        Assert.Equal(0, h.Prefs.GetInt("KioskMode"));
        // Drops the calls recorded during start-up, so the exact list compared at the end holds
        // nothing but what the two switches sent.
        h.Bridge.Clear();

        h.Main.DeviceSettings.SwitchKioskMode();
        h.Run(0.1);
        Assert.True(h.Main.isKioskMode);
        Assert.Equal(1, h.Prefs.GetInt("KioskMode"));
        Assert.Equal("Активен", h.Get<Label>("KioskStatus").text);
        // With kiosk mode on, exit must leave QuitCount at 0; the same call after the second
        // switch raises it to 1.
        h.Main.Navigation.exit();
        Assert.Equal(0, h.Device.QuitCount);

        h.Main.DeviceSettings.SwitchKioskMode();
        h.Run(0.1);
        Assert.False(h.Main.isKioskMode);
        Assert.Equal(0, h.Prefs.GetInt("KioskMode"));
        Assert.Equal("Неактивен", h.Get<Label>("KioskStatus").text);
        Assert.Equal(["startKiosk", "stopKiosk"], h.Bridge.Calls.Select(c => c.Method));
        h.Main.Navigation.exit();
        Assert.Equal(1, h.Device.QuitCount);
    }

    [Fact]
    public void A_stored_kiosk_preference_of_one_pins_the_app_at_start()
    {
        var h = new AppHarness(x =>
        {
            x.Registers();
            // Stored before the first Run, so that start-up finds it.
            x.Prefs.SetInt("KioskMode", 1);
        });
        h.Run(0.2);

        Assert.True(h.Main.isKioskMode);
        Assert.Single(h.Bridge.Calls, c => c.Method == "startKiosk");
    }
}
