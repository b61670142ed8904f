/*
 * Takes the PIN change panel through success, refusal, transport errors and the Enter key, against
 * scripted replies. OnChangePin opens the panel and Send fills it in and clicks without letting
 * time pass, so a test can look at the shut controls before h.Run brings the answer. The device
 * hash in h.Main.ddHash is the state at stake: an ok that carries a new one replaces it, and later
 * requests identify the device by it. Other outcomes must leave it as it was.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reseller;

public class ChangePinTests
{
    /// <summary>
    /// Has to differ from AppHarness.DeviceHash, or the tests could not tell a replaced hash from a
    /// kept one.
    /// </summary>
    private const string NewHash = "ffeeddccbbaa99887766554433221100";

    /// <summary>A registered device on the PIN change panel, entered from the settings of the login layout.</summary>
    private static AppHarness OnChangePin()
    {
        var h = DemoSalted.Registered();
        Assert.True(h.Click("SettingsButton"));
        Assert.True(h.Shown("SettingsBlock"));
        Assert.True(h.Click("EnterChangePinButton"));
        Assert.True(h.Shown("ChangePin"));
        Assert.False(h.Shown("SettingsBlock"));
        return h;
    }

    /// <summary>
    /// Does not run the clock, so on return the request is out and its answer is still to come. An
    /// empty newPin is allowed.
    /// </summary>
    private static void Send(AppHarness h, string pin, string newPin)
    {
        h.Type("CurrentPin", pin);
        h.Type("NewPin", newPin);
        Assert.True(h.Click("ChangePinButton"));
    }

    /// <summary>
    /// The four controls open and shut together: shut from the click until the final answer, waits
    /// between retries included, and open again after success or failure.
    /// </summary>
    private static void AssertEnabled(AppHarness h, bool on)
    {
        Assert.Equal(on, h.Get<Button>("ChangePinButton").interactable);
        Assert.Equal(on, h.Get<Button>("BackButton").interactable);
        Assert.Equal(on, h.Get<InputField>("CurrentPin").interactable);
        Assert.Equal(on, h.Get<InputField>("NewPin").interactable);
    }

    [Fact]
    public void A_changed_pin_brings_a_new_device_hash_that_the_next_request_carries()
    {
        var h = OnChangePin();
        h.Http.Script("pinChange", FakeReply.Status("ok", "\"ddHash\":\"" + NewHash + "\""));

        Send(h, "1234", "4321");

        AssertEnabled(h, false);
        // The request still goes out under the old hash, with both PINs as typed.
        Assert.Equal("{\"info\":{\"reqType\":\"pinChange\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"pin\":\"1234\",\"newPin\":\"4321\"}}", h.Http.OfKind("pinChange").Single().Body);
        h.Run(0.5);

        Assert.Equal("Вашия ПИН код е успешно сменен", h.Status);
        Assert.Equal(h.Main.PositiveMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(NewHash, h.Main.ddHash);
        Assert.Equal("", h.Get<InputField>("CurrentPin").text);
        Assert.Equal("", h.Get<InputField>("NewPin").text);
        AssertEnabled(h, true);

        // Walks back to the login to show that the new hash is really used, not just stored.
        Assert.True(h.Click("BackButton"));
        Assert.True(h.Shown("Settings"));
        Assert.True(h.Click("BackToLoginButton"));
        h.LogIn();
        Assert.Equal(NewHash, h.Http.OfKind("login").Single().Details["ddHash"].Text);

        // Request texts that reach the log later keep both hashes and both PINs out.
        foreach (var r in h.Http.Requests) h.Platform.Log.Write(r.Body);
        // The bodies written above do hold these values: the old hash and 4321 stand in the
        // pinChange request, the new hash in the login. The log itself therefore has to mask them.
        Assert.DoesNotContain(h.Log.Lines, l => l.Contains(NewHash, StringComparison.Ordinal)
            || l.Contains(AppHarness.DeviceHash, StringComparison.Ordinal) || l.Contains("4321", StringComparison.Ordinal));
    }

    /// <summary>
    /// Each case lists the replies it will use up, so the array's length is also the number of
    /// requests expected. "Ok" is refused because the status is compared with case. Of the four
    /// failures only the last has a text, and the message ends with it.
    /// </summary>
    public static TheoryData<FakeReply[], string> Refusals => new()
    {
        { [FakeReply.Status("wrong")], "Неуспешна смяна на ПИН Код" },
        { [FakeReply.Status("bad request")], "Неизвестен статус! Опитайте отново!" },
        { [FakeReply.Status("Ok")], "Неизвестен статус! Опитайте отново!" },
        { [FakeReply.Json("{\"details\":{}}")], "Неизвестен статус! Опитайте отново!" },
        { [FakeReply.Json("")], "Неизвестен статус! Опитайте отново!" },
        { [FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail("Connection refused")],
            "Неуспено свързване със сървъра.\n Connection refused" },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_refused_change_keeps_the_hash_and_the_typed_pins(FakeReply[] replies, string message)
    {
        var h = OnChangePin();
        h.Http.Script("pinChange", replies);

        Send(h, "1234", "");
        // Three retries two seconds apart take about six seconds, so eight covers the longest
        // case.
        h.Run(8);

        // An answer that was understood as a refusal is not retried, giving 1 request; transport
        // errors give 4.
        Assert.Equal(replies.Length, h.Http.OfKind("pinChange").Count());
        // An empty new PIN goes out as it is: the server decides.
        Assert.All(h.Http.OfKind("pinChange"), r => Assert.Equal("", r.Details["newPin"].Text));
        Assert.Equal(message, h.Status);
        Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(AppHarness.DeviceHash, h.Main.ddHash);
        // The PIN stays in the field so that the user can correct and send again; only success
        // empties it.
        Assert.Equal("1234", h.Get<InputField>("CurrentPin").text);
        AssertEnabled(h, true);
        Assert.Equal(0, h.Component<ChangePin>().retryCounter);
    }

    [Fact]
    public void Transport_errors_are_retried_two_seconds_apart_on_the_screens_own_counter()
    {
        var h = OnChangePin();
        h.Http.Script("pinChange", FakeReply.Fail(), FakeReply.Fail(), FakeReply.Status("ok", "\"ddHash\":\"" + NewHash + "\""));

        Send(h, "1234", "4321");
        // Just short of the two-second wait, so nothing may be sent again yet; the 0.3 more below
        // brings the time to 2.2 and the second request.
        h.Run(1.9);
        Assert.Single(h.Http.OfKind("pinChange"));
        h.Run(0.3);
        Assert.Equal(2, h.Http.OfKind("pinChange").Count());
        Assert.Equal(1, h.Component<ChangePin>().retryCounter);
        // The panel counts for itself, so its retries do not use up those of the main screen.
        Assert.Equal(0, h.Main.retryCounter);
        AssertEnabled(h, false);
        h.Run(3);

        Assert.Equal(3, h.Http.OfKind("pinChange").Count());
        // A retry repeats the first body unchanged, so the three bodies come down to one.
        Assert.Single(h.Http.OfKind("pinChange").Select(r => r.Body).Distinct());
        Assert.Equal("Вашия ПИН код е успешно сменен", h.Status);
        Assert.Equal(0, h.Component<ChangePin>().retryCounter);
        Assert.Equal(2, h.Log.Lines.Count(l => l.StartsWith("Retrying:", StringComparison.Ordinal)));
    }

    /// <summary>
    /// The change counts as done, but a missing ddHash must not overwrite the stored one with
    /// nothing, as the next request would then carry no valid hash.
    /// </summary>
    [Fact]
    public void An_ok_without_a_hash_keeps_the_one_in_force()
    {
        var h = OnChangePin();
        h.Http.Script("pinChange", FakeReply.Status("ok"));

        Send(h, "1234", "4321");
        h.Run(0.5);

        Assert.Equal("Вашия ПИН код е успешно сменен", h.Status);
        Assert.Equal(AppHarness.DeviceHash, h.Main.ddHash);
    }

    [Fact]
    public void Enter_in_the_new_pin_sends_the_change()
    {
        var h = OnChangePin();
        h.Type("CurrentPin", "1234");
        h.Type("NewPin", "4321");

        Assert.True(h.Get<InputField>("NewPin").UserSubmit());

        // Enter alone sends the request, and just once; no answer is needed for this check.
        Assert.Single(h.Http.OfKind("pinChange"));
    }
}
