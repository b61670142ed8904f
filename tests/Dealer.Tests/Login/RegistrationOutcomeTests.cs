using Dealer.Core;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Login;

public class RegistrationOutcomeTests
{
    private const string Pending = "Вашата заявка за регистрация е изпратена. Обърнете се към системен оператор, за да извърши потвърждението й";
    private const string PendingState = "Вашата заявка за регистрация е изпратена. Обърнете се към системен оператор, за да извърши потврърждението й";
    private const string Blocked = "Вашето Устройството е блокирано за достъп";

    [Theory]
    [InlineData("fail", "Неуспено свързване със сървъра.\n Cannot connect to destination host", "Неуспено свързване със сървъра! Опитайте отново!", false, true, false)]
    [InlineData("", "Неизвестен статус!", "Неизвестен статус! \n Опитайте отново!", false, true, false)]
    [InlineData("{\"details\":{\"ddHash\":\"x\"}}", "Неизвестен статус!", "Неизвестен статус! \n Опитайте отново!", false, true, false)]
    [InlineData("{\"details\":{\"status\":\"wait\"}}", PendingState, Pending, true, true, false)]
    [InlineData("{\"details\":{\"status\":\"bad request\"}}", Blocked, Blocked, false, false, false)]
    [InlineData("{\"details\":{\"status\":\"Successful authentication\"}}", "Неизвестен статус!", "Неизвестен статус! Опитайте отново!", false, true, false)]
    [InlineData("{\"details\":{\"status\":\"successful authentication\"}}", "Вашето Устройството е регистрирано за достъп.", "", true, false, true)]
    public void A_registration_outcome_sets_the_state_the_status_line_and_the_login_controls(string reply, string loginState,
        string status, bool positive, bool tryAgain, bool loginEnabled)
    {
        var answer = reply == "fail" ? FakeReply.Fail() : FakeReply.Json(reply);
        var h = new AppHarness(x => x.Http.Script("registration", answer, answer, answer, answer));
        h.Run(10);

        Assert.Equal(reply == "fail" ? 4 : 1, h.Http.OfKind("registration").Count());
        Assert.Equal(loginState, h.Main.loginState);
        Assert.Equal(status, h.Status);
        if (status.Length > 0)
            Assert.Equal(positive ? h.Main.PositiveMessageColor : h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(tryAgain, h.Main.PinLogin.RegistrationTryAgainButton.activeInHierarchy);
        Assert.Equal(loginEnabled, h.Main.PinLogin.LoginButton.interactable);
        Assert.Equal(loginEnabled, h.Main.PinLogin.EnterPin.interactable);
        Assert.True(h.Main.PinLogin.SettingsButton.interactable);
        Assert.True(h.Shown("LoginPanel"));
        Assert.Equal(0, h.Device.BusyDepth);
        Assert.Equal(0, h.Main.retryCounter);
        Assert.Equal("", h.Main.ddHash);
        Assert.Equal(loginState, h.Get<Label>("LoginStatus").text);
    }

    [Fact]
    public void Four_failed_registrations_two_seconds_apart_end_with_the_connection_message_and_a_try_again()
    {
        var h = new AppHarness(x => x.Http.Script("registration", FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail()));
        h.Run(6.1);
        Assert.Equal(3, h.Http.OfKind("registration").Count());
        Assert.Equal("", h.Status);
        h.Run(0.2);
        Assert.Equal(4, h.Http.OfKind("registration").Count());
        Assert.Equal("Неуспено свързване със сървъра! Опитайте отново!", h.Status);
        Assert.DoesNotContain(h.Bridge.Calls, c => c.Method == "ShowLongMessage");
        Assert.Equal(4, h.Device.BusyStarts);

        h.Http.Script("registration", FakeReply.Json(AppHarness.Registered));
        Assert.True(h.Click("RegistrationTryAgainButton"));
        h.Run(0.5);
        Assert.Equal(AppHarness.DeviceHash, h.Main.ddHash);
        Assert.True(h.Main.PinLogin.EnterPin.interactable);
        Assert.False(h.Main.PinLogin.RegistrationTryAgainButton.activeInHierarchy);
    }

    [Fact]
    public void A_registration_that_succeeds_on_the_third_try_resets_the_counter()
    {
        var h = new AppHarness(x => x.Http.Script("registration", FakeReply.Fail(), FakeReply.Fail(), FakeReply.Json(AppHarness.Registered)));
        h.Run(4.5);
        Assert.Equal(3, h.Http.OfKind("registration").Count());
        Assert.Equal(0, h.Main.retryCounter);
        Assert.Equal(AppHarness.DeviceHash, h.Main.ddHash);
        Assert.True(h.Main.PinLogin.LoginButton.interactable);
    }

    [Theory]
    [InlineData(new string[0], "unique-device-42", 4)]
    [InlineData(new[] { "getDeviceId1=" }, "unique-device-42", 3)]
    [InlineData(new[] { "getDeviceId1=352099001761481", "getDeviceId2=9" }, "352099001761481", 0)]
    [InlineData(new[] { "getDeviceId2=", "getImei1=356938035643809" }, "356938035643809", 1)]
    [InlineData(new[] { "getImei2=490154203237518" }, "490154203237518", 3)]
    public void The_device_is_identified_by_the_first_telephony_answer_and_refusals_are_logged(string[] answers,
        string imei, int refusals)
    {
        var h = new AppHarness(x =>
        {
            // Queries left out of the table are refused, as without the phone permission.
            x.Device.Telephony.Clear();
            foreach (var a in answers) x.Device.Telephony[a[..a.IndexOf('=', StringComparison.Ordinal)]] = a[(a.IndexOf('=', StringComparison.Ordinal) + 1)..];
            x.Registers();
        });
        h.Run(0.5);

        Assert.Equal(imei, h.Main.iMEI);
        Assert.Equal(imei, h.Http.OfKind("registration").First().Details["imei"].Text);
        Assert.Equal(refusals, h.Log.Lines.Count(l => l.Contains(" failed: ", StringComparison.Ordinal)));
        Assert.StartsWith(imei + "_", Tid.New(h.Main.iMEI, h.Platform.Time.UnixMilliseconds), StringComparison.Ordinal);

        // The identifier is kept for the process: a new registration asks no one again.
        h.Device.Telephony["getDeviceId1"] = "other";
        h.Main.PinLogin.checkRegistration();
        h.Run(0.5);
        Assert.Equal(imei, h.Http.OfKind("registration").Last().Details["imei"].Text);
    }

    [Theory]
    [InlineData("\"yararchyId\":0,\"parentId\":0", "", "")]
    [InlineData("\"yararchyId\":12,\"parentId\":\"7\"", "12", "7")]
    [InlineData("\"yararchyId\":null", null, null)]
    [InlineData("", null, null)]
    public void Hierarchy_ids_are_kept_as_decimal_text_and_zero_reads_empty(string keys, string? yararchyId, string? parentId)
    {
        var h = new AppHarness(x => x.Http.Script("registration", FakeReply.Status("successful authentication", keys)));
        h.Run(0.5);
        Assert.Equal(yararchyId, h.Main.yararchyId);
        Assert.Equal(parentId, h.Main.parentId);
    }

    [Fact]
    public void A_registration_without_ddHash_still_opens_the_login_and_the_login_sends_an_empty_hash()
    {
        var h = new AppHarness(x => x.Http.Script("registration", FakeReply.Status("successful authentication")));
        h.Run(0.5);
        Assert.Equal("", h.Main.ddHash);
        Assert.True(h.Shown("LoginPanel"));
        Assert.True(h.Main.PinLogin.LoginButton.interactable);

        h.LogIn();
        Assert.Equal("", h.Http.OfKind("login").Single().Details["ddHash"].Text);
    }
}
