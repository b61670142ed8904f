/*
 * Covers sending a SIM registration's two signatures to the server and what happens to the form
 * afterwards. SigningScreen.Open supplies a logged-in session with the signature panel showing,
 * Capture fills the signatures, and scripted signDocument replies stand for the server. An ok
 * clears the registration and returns to an empty form, whereas a failure keeps id and signatures
 * for another press. Transport errors are resent under the same TID, while a new press makes a new
 * one.
 */
using Dealer.Tests.Support;

namespace Dealer.Tests.Signing;

public class SignDocumentTests
{
    private const string Missing = "Липсват подписи! \n Опитайте отново!";

    /// <summary>
    /// The limit is strict: 7001 characters pass and 7000 do not, for either signature. A count of
    /// 0 gives an empty customer signature but a null employee signature, so both kinds of absence
    /// are refused, as is an empty registration id.
    /// </summary>
    [Theory]
    [InlineData(SigningScreen.RegistrationId, 7001, 7001, true)]
    [InlineData(SigningScreen.RegistrationId, 7000, 7001, false)]
    [InlineData(SigningScreen.RegistrationId, 7001, 7000, false)]
    [InlineData(SigningScreen.RegistrationId, 7001, 0, false)]
    [InlineData(SigningScreen.RegistrationId, 0, 7001, false)]
    [InlineData("", 7001, 7001, false)]
    public void Only_a_registration_with_both_signatures_longer_than_7000_characters_is_sent(string id, int customer, int employee, bool sent)
    {
        var h = SigningScreen.Open();
        h.Main.registrationId = id;
        h.Main.customerSign = new string('C', customer);
        h.Main.employeeSign = employee == 0 ? null : new string('E', employee);
        // A reply that never comes holds the screen in its sending state, so the locked buttons
        // and the empty status can be observed.
        h.Http.Script("signDocument", FakeReply.Hanging);

        Assert.True(h.Click("SendSignaturemButton"));
        h.Run(0.1);

        Assert.Equal(sent ? 1 : 0, h.Signings().Length);
        Assert.Equal(sent ? "" : Missing, h.Status);
        // When sent, it is enough that one of the three buttons is shut; when refused, all three
        // must be open.
        Assert.Equal(!sent, h.Enabled("SendSignaturemButton") && h.Enabled("CustomerSignaturemButton") && h.Enabled("EmployeeSignaturemButton"));
        Assert.Contains("registrationId: " + id, h.Log.Lines);
    }

    [Fact]
    public void Transport_errors_resend_the_first_tid_and_an_ok_completes_the_registration_back_on_an_empty_form()
    {
        var h = SigningScreen.Open();
        // A drawing has 6000 bytes, which Base64 turns into 6000 / 3 * 4 = 8000 characters, enough
        // to pass the limit of 7000.
        h.Capture("CustomerSignaturemButton", SigningScreen.Drawing(1));
        h.Capture("EmployeeSignaturemButton", SigningScreen.Drawing(2));
        // Gives the registration form some content, so that its clearing after the ok can be seen.
        h.Type("PhoneSim", "0888123456");
        h.Http.Script("signDocument", FakeReply.Fail(), FakeReply.Fail(), FakeReply.Status("ok", "\"message\":\"Регистрацията е завършена\""));

        Assert.True(h.Click("SendSignaturemButton"));
        // Read right after the press, before any resend, so the bodies below can be compared with
        // the first TID.
        string tid = h.Main.TID!;
        h.Run(1);
        // After one second the request has failed but is still being retried, so the busy
        // indicator stays up once, not once per attempt.
        Assert.Equal(1, h.Device.BusyDepth);
        h.Run(6);

        string body = "{\"info\":{\"reqType\":\"signDocument\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"registrationId\":\"" + SigningScreen.RegistrationId + "\",\"customerSign\":\""
            + Convert.ToBase64String(SigningScreen.Drawing(1)) + "\",\"employeeSign\":\"" + Convert.ToBase64String(SigningScreen.Drawing(2))
            + "\",\"TID\":\"" + tid + "\"}}";
        // The bodies are compared as whole strings, so the order of the JSON members counts, and
        // the two resends must equal the first send.
        Assert.Equal([body, body, body], h.Signings());
        Assert.StartsWith("unique-device-42_", tid);
        Assert.Equal("Регистрацията е завършена", h.Status);
        Assert.Equal(h.Main.PositiveMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(("", "", ""), (h.Main.registrationId, h.Main.customerSign, h.Main.employeeSign));
        Assert.Equal("", h.Main.SimRegistrationForm.PhoneSim.text);
        Assert.Null(h.Main.instanceSimSignatures!.ClientSignature.image);
        Assert.Null(h.Main.instanceSimSignatures!.EmployeSignature.image);
        Assert.False(h.Shown("SignaturePanel"));
        Assert.True(h.Shown("RegisterSIM") && h.Shown("PosBlock"));
        Assert.False(h.Shown("SignatureBlock"));
        Assert.Equal((0, 0), (h.Device.BusyDepth, h.Main.retryCounter));
    }

    /// <summary>
    /// Status matching is case-sensitive: "Ok" is reported as unknown, with its text in the
    /// message. Missing details and an empty body give the message without a status, and null
    /// stands for a transport failure.
    /// </summary>
    [Theory]
    [InlineData("{\"details\":{\"status\":\"error\",\"message\":\"Документът е отказан\"}}", "Документът е отказан")]
    [InlineData("{\"details\":{\"status\":\"Ok\"}}", "Неизвестен статус! Ok\n Опитайте отново!")]
    [InlineData("{\"details\":{}}", "Неизвестен статус!\n Опитайте отново!")]
    [InlineData("", "Неизвестен статус!\n Опитайте отново!")]
    [InlineData(null, "Неуспено свързване със сървъра.\n Cannot connect to destination host")]
    public void A_failed_signing_keeps_both_signatures_for_another_try_under_a_new_tid(string? answer, string message)
    {
        var h = SigningScreen.Open();
        h.Capture("CustomerSignaturemButton", SigningScreen.Drawing(1));
        h.Capture("EmployeeSignaturemButton", SigningScreen.Drawing(2));
        var reply = answer is null ? FakeReply.Fail() : FakeReply.Json(answer);
        // An answered error is final after one send. A transport failure uses up the three failing
        // replies, so the ok is left for the second press.
        h.Http.Script("signDocument", reply, reply, reply, FakeReply.Status("ok"));

        Assert.True(h.Click("SendSignaturemButton"));
        h.Run(7);

        Assert.Equal(message, h.Status);
        Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(Convert.ToBase64String(SigningScreen.Drawing(1)), h.Main.customerSign);
        Assert.Equal(SigningScreen.RegistrationId, h.Main.registrationId);
        Assert.True(h.Shown("SignaturePanel"));
        Assert.True(h.Enabled("SendSignaturemButton") && h.Enabled("CustomerSignaturemButton") && h.Enabled("EmployeeSignaturemButton"));
        Assert.Equal((0, 0), (h.Device.BusyDepth, h.Main.retryCounter));

        var first = h.Signings()[0];
        // Moves the clock on by a second before the second press, whose TID must differ from the
        // first.
        h.Clock.Advance(1);
        Assert.True(h.Click("SendSignaturemButton"));
        h.Run(1);
        Assert.NotEqual(JsonTid(first), JsonTid(h.Signings()[^1]));
    }

    [Fact]
    public void A_logout_while_signing_hides_the_signature_panel_and_the_registration_panel_brings_it_back()
    {
        var h = SigningScreen.Open();
        Assert.True(h.Click("LogOutButton"));
        Assert.False(h.Shown("SignaturePanel"));
        Assert.True(h.Shown("LoginPanel"));

        // The session starts on another panel, so the pending signature panel returns only when
        // the registration panel is opened.
        h.LogIn();
        Assert.False(h.Shown("SignaturePanel"));
        Assert.True(h.Click("RegisterButton"));
        Assert.True(h.Shown("SignaturePanel"));
    }

    private static string? JsonTid(string body) => Dealer.Platform.Json.JsonItem.Parse(body)["details"]["TID"].Text;
}
