using Dealer.Tests.Support;

namespace Dealer.Tests.Login;

public class SessionStartTests
{
    [Fact]
    public void An_empty_store_gets_both_keys_saved_before_the_registration_is_sent()
    {
        IReadOnlyDictionary<string, int>? storedAtRegistration = null;
        int savesAtRegistration = -1;
        var h = new AppHarness(x => x.Http.Handler = request =>
        {
            if (request.Kind != "registration") return FakeReply.Fail("HTTP/1.1 404 Not Found");
            storedAtRegistration = new Dictionary<string, int>(x.Prefs.All);
            savesAtRegistration = x.Prefs.SaveCount;
            return FakeReply.Json(AppHarness.Registered);
        });
        h.Run(0.5);

        Assert.Equal(new Dictionary<string, int> { ["KioskMode"] = 0, ["LastMessageId"] = 0 }, storedAtRegistration);
        Assert.True(savesAtRegistration >= 1);
        Assert.False(h.Main.isKioskMode);
        Assert.Equal(0, h.Main.lastMessageId);
    }

    [Theory]
    [InlineData(1, true)]
    [InlineData(2, false)]
    [InlineData(-1, false)]
    [InlineData(0, false)]
    public void Only_a_stored_KioskMode_of_1_starts_kiosk_mode(int stored, bool kiosk)
    {
        var h = new AppHarness(x =>
        {
            x.Prefs.SetInt("KioskMode", stored);
            x.Prefs.SetInt("LastMessageId", 9);
            x.Registers();
        });
        h.Run(0.1);

        Assert.Equal(kiosk, h.Main.isKioskMode);
        Assert.Equal(kiosk ? 1 : 0, h.Bridge.Calls.Count(c => c.Method == "startKiosk"));
        Assert.Equal(9, h.Main.lastMessageId);
        Assert.Equal(kiosk ? "Активен" : "Неактивен", h.Get<Dealer.Platform.UI.Label>("KioskStatus").text);
    }

    [Fact]
    public void The_layout_takes_nine_sixteenths_of_a_screen_height_of_at_most_1920()
    {
        var h = new AppHarness(x => x.Device.ScreenHeight = 1600);
        Assert.Equal(1600, h.Main.Grid.SCREEN_HEIGHT);
        Assert.Equal(900, h.Main.Grid.SCREEN_WIDTH);
        Assert.Equal((900, 1600), h.Device.Resolution);

        var tall = new AppHarness(x => x.Device.ScreenHeight = 2400);
        Assert.Equal(1920, tall.Main.Grid.SCREEN_HEIGHT);
        Assert.Equal(1080, tall.Main.Grid.SCREEN_WIDTH);
    }
}
