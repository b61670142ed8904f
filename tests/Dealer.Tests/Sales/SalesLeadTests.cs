/*
 * Follows a sales lead through its screen: filling in the form, sending the request, showing the
 * consent document and sending the customer's signature. Open logs in and reaches the empty form,
 * and Fill enters the customer and switches on the named services. Lead and signing replies are
 * scripted by request type, while the Handler serves the GET for the document picture. The tests
 * then check the request bodies, the state of the form and what is left on the screen after
 * success, refusal, timeouts or logout.
 */
using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Tests.Signing;
using Dealer.Tests.Support;

namespace Dealer.Tests.Sales;

public class SalesLeadTests
{
    /// <summary>
    /// Details of an accepted lead. The id and file name come back in the signing request, and the
    /// document address is where the picture is fetched.
    /// </summary>
    private const string Accepted = "\"salesLeadId\":\"SL-9\",\"fileName\":\"consent-SL-9.png\",\"document\":\"https://dealer.test/documents/consent-SL-9.png\"";

    /// <summary>
    /// Logs in with the sales lead permission and returns with the form open and the first name
    /// focused, checking each step so that a failure shows up here.
    /// </summary>
    private static AppHarness Open()
    {
        var h = new AppHarness(x => x.Registers());
        h.Run(0.5);
        h.LogIn("\"canTopUp\":\"true\",\"canSalesLead\":\"true\"");
        Assert.True(h.Click("ServicesPosButton"));
        Assert.True(h.Click("SalesLeadButton"));
        Assert.True(h.Shown("SalesLead"));
        Assert.True(h.Get<InputField>("FirstName").isFocused);
        return h;
    }

    /// <summary>
    /// Leaves the form ready to send, provided at least one service is named; the services are the
    /// names of the toggles.
    /// </summary>
    private static void Fill(AppHarness h, params string[] services)
    {
        h.Type("FirstName", "Мария");
        h.Type("LastName", "Петрова");
        h.Type("ContactPhone", "0888123456");
        foreach (var s in services) Assert.True(h.Get<Toggle>(s).UserToggle(true));
    }

    /// <summary>
    /// Each disabled row leaves out exactly one of the required entries, and the complete row alone
    /// enables the button.
    /// </summary>
    [Theory]
    [InlineData("", "Петрова", "0888123456", "Data", false)]
    [InlineData("Мария", "Петрова", "0888123456", "", false)]
    [InlineData("Мария", "Петрова", "0888123456", "Data", true)]
    [InlineData("Мария", "", "0888123456", "TV", false)]
    [InlineData("Мария", "Петрова", "", "Net", false)]
    public void The_request_button_wants_both_names_a_phone_and_a_service(string first, string last, string phone, string service, bool enabled)
    {
        var h = Open();
        h.Type("FirstName", first);
        h.Type("LastName", last);
        h.Type("ContactPhone", phone);
        // An empty service name means that no toggle is switched on.
        if (service.Length > 0) h.Get<Toggle>(service).UserToggle(true);
        Assert.Equal(enabled, h.Get<Button>("RequestButton").interactable);
    }

    [Fact]
    public void An_accepted_lead_is_sent_with_its_services_and_opens_its_consent_document_for_signing()
    {
        var h = Open();
        Fill(h, "TV", "Voice");
        h.Http.Script("requestForSalesLead", FakeReply.Status("ok", Accepted));
        // The delay holds the picture back, so the test can look at the screen while the work is
        // still under way.
        h.Http.Handler = r => r.Method == "GET" ? FakeReply.Json("PNG-BYTES", delay: 0.5) : FakeReply.Status("error");

        Assert.True(h.Click("RequestButton"));
        // The form locks at the click, before any time has run, so the values cannot change under
        // the request.
        Assert.False(h.Get<InputField>("FirstName").interactable);
        h.Run(0.3);
        // The picture takes 0.5 to arrive, so after 0.3 the screen must still be busy, and only
        // one level deep.
        Assert.Equal(1, h.Device.BusyDepth);
        h.Run(1);

        // All four services are sent, the unselected ones as "False", with the capital letter that
        // .NET gives a bool as text.
        Assert.Equal("{\"info\":{\"reqType\":\"requestForSalesLead\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"phone\":\"0888123456\",\"nameFirst\":\"Мария\",\"nameLast\":\"Петрова\",\"tv\":\"True\",\"net\":\"False\","
            + "\"voice\":\"True\",\"data\":\"False\"}}", h.Http.OfKind("requestForSalesLead").Single().Body);
        Assert.Equal("https://dealer.test/dealer/salesLeadServlet", h.Http.OfKind("requestForSalesLead").Single().Url);
        Assert.Equal("https://dealer.test/documents/consent-SL-9.png", h.Http.Requests.Single(r => r.Url.Contains("/documents/", StringComparison.Ordinal)).Url);
        // The bytes must reach the picture unchanged; the harness does not need them to be a real
        // image.
        Assert.Equal("PNG-BYTES"u8.ToArray(), h.Get<Picture>("SalesLead/documentImage").image);
        Assert.True(h.Shown("SalesLead/SignaturePanel"));
        Assert.True(h.Shown("SignatureSalesLeadBlock"));
        Assert.False(h.Shown("PosBlock"));
        Assert.True(h.Get<Button>("SalesLead/CustomerSignaturemButton").isFocused);
        Assert.Equal("", h.Status);
        // Busy depth and sleep timeout are checked together: once the work ends, the device may
        // sleep by its system setting again.
        Assert.Equal((0, SleepTimeout.SystemSetting), (h.Device.BusyDepth, h.Device.sleepTimeout));
    }

    [Fact]
    public void A_refused_lead_keeps_its_values_shows_the_server_message_alone_and_frees_the_form()
    {
        var h = Open();
        Fill(h, "Net");
        h.Http.Script("requestForSalesLead", FakeReply.Status("error", "\"message\":\"Обектът няма право на заявки\""));

        Assert.True(h.Click("RequestButton"));
        h.Run(1);

        Assert.Equal("Обектът няма право на заявки", h.Status);
        Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(("Мария", "Петрова", "0888123456"), (h.Get<InputField>("FirstName").text, h.Get<InputField>("LastName").text,
            h.Get<InputField>("ContactPhone").text));
        // The chosen service survives the refusal along with the names and phone, so the operator
        // can send again without retyping.
        Assert.True(h.Get<Toggle>("Net").isOn);
        Assert.All(new[] { "FirstName", "LastName", "ContactPhone" }, n => Assert.True(h.Get<InputField>(n).interactable));
        Assert.True(h.Get<Toggle>("Data").interactable && h.Get<Button>("RequestButton").interactable);
        Assert.False(h.Shown("SalesLead/SignaturePanel"));
        Assert.Equal(0, h.Device.BusyDepth);
    }

    [Fact]
    public void Three_time_outs_end_in_the_connection_failure_with_numbered_notices_and_the_screen_own_counter()
    {
        var h = Open();
        Fill(h, "Data");
        // Three hanging replies make every attempt end by timeout, and the 95 run below outlasts
        // all three.
        h.Http.Script("requestForSalesLead", FakeReply.Hanging, FakeReply.Hanging, FakeReply.Hanging);
        h.Main.retryCounter = 0;

        Assert.True(h.Click("RequestButton"));
        h.Run(95);

        Assert.Equal(3, h.Http.OfKind("requestForSalesLead").Count());
        // A notice announces each repeat and not the first attempt, so three requests give two
        // notices.
        Assert.Equal(["Повторен опит: 1", "Повторен опит: 2"],
            h.Bridge.Calls.Where(c => c.Method == "ShowLongMessage").Select(c => c.Args[0]));
        Assert.Equal("Неуспено свързване със сървъра.\n ", h.Status);
        // The screen counts its attempts itself, so the counter on Main stays at the zero set
        // above.
        Assert.Equal(0, h.Main.retryCounter);
        Assert.True(h.Get<Button>("RequestButton").interactable);
    }

    [Fact]
    public void The_customer_signs_and_a_signed_lead_leaves_an_empty_screen_with_its_first_pictures()
    {
        var h = Open();
        Fill(h, "Data");
        h.Http.Script("requestForSalesLead", FakeReply.Status("ok", Accepted));
        h.Http.Handler = r => r.Method == "GET" ? FakeReply.Json("PNG-BYTES") : FakeReply.Status("error");
        Assert.True(h.Click("RequestButton"));
        h.Run(1);

        // Sending without a signature is refused on the screen itself: no signDocument request
        // leaves and the button stays usable.
        Assert.True(h.Click("SendSignaturemButton"));
        Assert.Equal("Липсват подписи! \n Опитайте отново!", h.Status);
        Assert.Empty(h.Http.OfKind("signDocument"));
        Assert.True(h.Get<Button>("SendSignaturemButton").interactable);

        h.Capture("CustomerSignaturemButton", SigningScreen.Drawing(5));
        Assert.Equal(("Подпис на Клиент", "SalesLead/ClientSignature"), (h.Pad.Launches[^1].Title, h.Pad.Launches[^1].ObjectName));
        // The drawing is held by the SalesLead component, not in the customerSign field on Main.
        Assert.Null(h.Main.customerSign);
        // The first attempt fails and the second succeeds, so one click produces two requests.
        h.Http.Script("signDocument", FakeReply.Fail(), FakeReply.Status("ok", "\"message\":\"Заявката е подписана\""));
        Assert.True(h.Click("SendSignaturemButton"));
        h.Run(4);

        // Both bodies have to be identical, which shows that the signature and the lead's id are
        // kept until an attempt succeeds.
        Assert.Equal(Enumerable.Repeat("{\"info\":{\"reqType\":\"signDocument\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"salesLeadId\":\"SL-9\",\"fileName\":\"consent-SL-9.png\",\"customerSign\":\""
            + Convert.ToBase64String(SigningScreen.Drawing(5)) + "\"}}", 2), h.Http.OfKind("signDocument").Select(r => r.Body));
        Assert.Equal("https://dealer.test/dealer/salesLeadServlet", h.Http.OfKind("signDocument").First().Url);
        Assert.Equal("Заявката е подписана", h.Status);
        Assert.Equal(h.Main.PositiveMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(("", "", ""), (h.Get<InputField>("FirstName").text, h.Get<InputField>("LastName").text, h.Get<InputField>("ContactPhone").text));
        Assert.All(new[] { "TV", "Net", "Voice", "Data" }, n => Assert.False(h.Get<Toggle>(n).isOn));
        Assert.Equal("", h.Component<SalesLead>().customerSign);
        // Null is the state of both pictures before any lead, so nothing of this customer is left
        // for the next one.
        Assert.Null(h.Get<Picture>("SalesLead/documentImage").image);
        Assert.Null(h.Get<Picture>("SalesLead/ClientSignature").image);
        Assert.False(h.Shown("SalesLead/SignaturePanel"));
        Assert.True(h.Shown("SalesLead") && h.Shown("PosBlock"));
        // The cleared fields no longer meet the conditions for a request, so the button is
        // disabled again.
        Assert.False(h.Get<Button>("RequestButton").interactable);
        Assert.Equal(0, h.Device.BusyDepth);
    }

    [Fact]
    public void Leaving_the_services_menu_drops_an_unsigned_lead()
    {
        var h = Open();
        Fill(h, "TV");
        // This answer names no document address, so no picture reply has to be prepared.
        h.Http.Script("requestForSalesLead", FakeReply.Status("ok", "\"salesLeadId\":\"SL-9\",\"fileName\":\"c.png\""));
        Assert.True(h.Click("RequestButton"));
        h.Run(1);
        // The signature is captured but not sent, which leaves the lead half finished when the
        // operator logs out.
        h.Capture("CustomerSignaturemButton", SigningScreen.Drawing(5));

        Assert.True(h.Click("LogOutButton"));
        h.LogIn("\"canTopUp\":\"true\",\"canSalesLead\":\"true\"");
        Assert.True(h.Click("ServicesPosButton"));
        // After the new login the services menu opens without the lead panel, which has to be
        // chosen again.
        Assert.False(h.Shown("SalesLead"));
        Assert.True(h.Click("SalesLeadButton"));

        // Reopening must give an empty form: no signature panel, name, stored drawing or picture
        // from the abandoned lead.
        Assert.False(h.Shown("SalesLead/SignaturePanel"));
        Assert.Equal("", h.Get<InputField>("FirstName").text);
        Assert.Equal("", h.Component<SalesLead>().customerSign);
        Assert.Null(h.Get<Picture>("SalesLead/ClientSignature").image);
    }
}
