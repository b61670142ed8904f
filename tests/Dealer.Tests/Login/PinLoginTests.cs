using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Login;

public class PinLoginTests
{
    private static AppHarness Registered(Action<AppHarness>? before = null)
    {
        var h = new AppHarness(x =>
        {
            x.Registers();
            before?.Invoke(x);
        });
        h.Run(0.5);
        return h;
    }

    [Fact]
    public void The_PIN_field_takes_digits_only()
    {
        var h = Registered();
        Assert.True(h.Type("EnterPin", "12a4 5-"));
        Assert.Equal("1245", h.Main.PinLogin.EnterPin.text);
    }

    [Theory]
    [InlineData("{\"details\":{\"status\":\"wrong\"}}", "Неуспешен вход! Опитайте отново!", "")]
    [InlineData("", "Неизвестен статус! \n Опитайте отново!", "1234")]
    [InlineData("{\"details\":{\"limit\":5}}", "", "1234")]
    [InlineData("no json", "", "1234")]
    [InlineData("{\"details\":{\"status\":\"OK\"}}", "Неизвестен статус! OK\n Опитайте отново!", "1234")]
    [InlineData("fail", "Неуспено свързване със сървъра! Опитайте отново!", "1234")]
    public void A_failed_login_stays_on_the_login_panel_with_its_message_and_the_controls_back(string reply, string status,
        string pinAfter)
    {
        var h = Registered();
        h.Http.Script("login", reply == "fail" ? FakeReply.Fail() : FakeReply.Json(reply));
        h.Type("EnterPin", "1234");
        h.Click("LoginButton");
        Assert.False(h.Main.PinLogin.LoginButton.interactable);
        Assert.False(h.Main.PinLogin.SettingsButton.interactable);
        Assert.False(h.Main.PinLogin.EnterPin.interactable);
        Assert.Equal(SleepTimeout.NeverSleep, h.Device.sleepTimeout);
        h.Run(5);

        Assert.Single(h.Http.OfKind("login"));
        Assert.Equal(status, h.Status);
        if (status.Length > 0) Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(pinAfter, h.Main.PinLogin.EnterPin.text);
        Assert.True(h.Main.PinLogin.LoginButton.interactable);
        Assert.True(h.Main.PinLogin.SettingsButton.interactable);
        Assert.True(h.Main.PinLogin.EnterPin.interactable);
        Assert.True(h.Shown("LoginPanel"));
        Assert.False(h.Main.isLogged);
        Assert.Equal(0, h.Main.limit);
        Assert.Equal(0, h.Device.BusyDepth);
        Assert.Equal(SleepTimeout.SystemSetting, h.Device.sleepTimeout);
    }

    [Fact]
    public void A_login_that_times_out_three_times_gives_two_notices_then_the_connection_message()
    {
        var h = Registered();
        h.Http.Script("login", FakeReply.Hanging, FakeReply.Hanging, FakeReply.Hanging);
        h.Type("EnterPin", "1234");
        h.Click("LoginButton");
        h.Run(31.5);
        Assert.Equal(2, h.Http.OfKind("login").Count());
        Assert.Equal(1, h.Main.retryCounter);
        h.Run(62.5);

        Assert.Equal(3, h.Http.OfKind("login").Count());
        Assert.Equal(["Повторен опит: 1", "Повторен опит: 2"],
            h.Bridge.Calls.Where(c => c.Method == "ShowLongMessage").Select(c => c.Args[0]));
        Assert.Equal("Неуспено свързване със сървъра! Опитайте отново!", h.Status);
        Assert.Equal(0, h.Main.retryCounter);
        Assert.True(h.Main.PinLogin.LoginButton.interactable);
        Assert.Equal(0, h.Device.BusyDepth);
        Assert.Equal(3 + 1, h.Device.BusyStarts);
    }

    [Theory]
    [InlineData("\"idScan\":\"true\"", true)]
    [InlineData("\"idScan\":\"True\"", false)]
    [InlineData("", false)]
    public void The_scan_permission_shows_the_scan_buttons_and_locks_the_document_number(string keys, bool canScan)
    {
        var h = Registered();
        h.LogIn("\"canTopUp\":\"true\"," + (keys.Length > 0 ? keys + "," : "") + "\"limit\":1");

        Assert.Equal(canScan, h.Main.canScan);
        Assert.Equal(canScan, h.Main.Scanning.ScanButton.activeSelf);
        Assert.Equal(canScan, h.Main.Scanning.ScanButtonBarcode.activeSelf);
        if (!canScan) Assert.False(h.Main.Scanning.ScanButtonMRZPassport.activeSelf);
        Assert.Equal(canScan, h.Main.SimRegistrationForm.ID.readOnly);
    }

    [Fact]
    public void A_second_login_has_none_of_the_first_ones_figures_and_a_bonus_that_is_no_number_reads_nothing()
    {
        var h = Registered();
        h.LogIn("\"canTopUp\":\"true\",\"limit\":500,\"consumption\":120.5,\"bonus\":\"2.5\",\"bonusCampaign\":1,\"bonusSalesLead\":\"0.25\"");
        Assert.Equal(379.5, h.Main.availableSum);
        Assert.Equal(3.75, h.Main.bonus + h.Main.bonusCampaign + h.Main.bonusSalesLead);
        h.Click("TopPosBlock/LogOutButton");
        Assert.False(h.Main.isLogged);

        h.LogIn("\"canTopUp\":\"true\",\"consumption\":100,\"bonus\":\"много\",\"accountStatus\":\"Спрян\"");

        // The figures belong to the login that was answered them: the next one shows only its own.
        Assert.Equal(0, h.Main.limit);
        Assert.Equal(-100, h.Main.availableSum);
        Assert.Equal(0, h.Main.bonus + h.Main.bonusCampaign + h.Main.bonusSalesLead);
        Assert.Equal("Спрян", h.Main.accountStatus);
        h.Run(0.1);
        Assert.Equal("-100", h.Get<Label>("AvailableSum").text);
        Assert.Equal("0", h.Get<Label>("Bonus").text);
    }

    [Fact]
    public void Permissions_turn_the_disabled_colours_white_and_canTopUp_false_opens_the_sim_registration()
    {
        var h = Registered();
        h.LogIn("\"canTopUp\":\"false\",\"canRegister\":\"true\",\"canSalesLead\":\"true\"");

        Assert.True(h.Main.canRegister);
        Assert.True(h.Main.canSalesLead);
        Assert.False(h.Main.canTopUp);
        Assert.Equal(Color32.white, h.Main.Navigation.RegisterButton.disabledColor);
        Assert.Equal(Color32.white, h.Main.Navigation.ServicesPosButton.disabledColor);
        Assert.NotEqual(Color32.white, h.Main.Navigation.TopUpButton.disabledColor);
        Assert.True(h.Shown("RegisterSIM"));
        Assert.False(h.Shown("TopUp"));
        Assert.False(h.Main.Navigation.RegisterButton.interactable);
        Assert.True(h.Main.Navigation.ServicesPosButton.interactable);
        // Without the top-up permission its menu button stays shut.
        Assert.False(h.Main.Navigation.TopUpButton.interactable);
        Assert.False(h.Click("TopUpButton"));
    }

    [Theory]
    [InlineData(5, "[{\"id\":3,\"text\":\"a\"},{\"id\":5,\"text\":\"b\"}]", new int[0])]
    [InlineData(5, "[{\"id\":7,\"text\":\"c\"},{\"id\":4,\"text\":\"a\"},{\"id\":6,\"text\":\"b\"},{\"id\":7,\"text\":\"d\"}]", new[] { 7, 6 })]
    [InlineData(0, "\"none\"", new int[0])]
    public void Only_messages_above_the_last_confirmed_id_are_offered(int lastMessageId, string messages, int[] offered)
    {
        var h = Registered(x => x.Prefs.SetInt("LastMessageId", lastMessageId));
        h.LogIn("\"canTopUp\":\"true\",\"messages\":" + messages);

        Assert.Equal(offered, h.Main.AvailableMessages.Keys);
        if (offered.Length > 1) Assert.Equal("c", h.Main.AvailableMessages[7]);
        Assert.Equal(offered.Length > 0, h.Main.Notifications.widget.activeSelf);
        Assert.True(h.Shown("TopUp"));
    }

    [Theory]
    [InlineData(1, "\"kioskMode\":\"true\"", true, new string[0])]
    [InlineData(1, "", false, new[] { "stopKiosk" })]
    [InlineData(0, "\"kioskMode\":\"true\"", true, new[] { "startKiosk" })]
    [InlineData(0, "\"kioskMode\":\"yes\"", false, new string[0])]
    public void The_kiosk_flag_of_a_login_switches_kiosk_mode_only_when_it_differs(int stored, string keys, bool kiosk,
        string[] calls)
    {
        var h = Registered(x => x.Prefs.SetInt("KioskMode", stored));
        Assert.Equal(stored == 1, h.Main.isKioskMode);
        h.Bridge.Clear();

        h.LogIn("\"canTopUp\":\"true\"" + (keys.Length > 0 ? "," + keys : ""));

        Assert.Equal(kiosk, h.Main.isKioskMode);
        Assert.Equal(calls, h.Bridge.Calls.Select(c => c.Method).Where(m => m.EndsWith("Kiosk", StringComparison.Ordinal)));
        Assert.Equal(kiosk ? 1 : 0, h.Prefs.GetInt("KioskMode"));
    }

    [Fact]
    public void The_pin_and_the_device_hash_never_reach_the_diagnostic_log()
    {
        var h = Registered();
        h.Http.Script("login", FakeReply.Hanging, FakeReply.Fail("refused for pin 975310 and " + AppHarness.DeviceHash));
        h.Type("EnterPin", "975310");
        h.Click("LoginButton");
        h.Run(33);

        Assert.NotEmpty(h.Log.Lines);
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains("975310", StringComparison.Ordinal));
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains(AppHarness.DeviceHash, StringComparison.Ordinal));
        Assert.Contains(h.Log.Lines, l => l.Contains("refused for pin ***", StringComparison.Ordinal));
    }
}
