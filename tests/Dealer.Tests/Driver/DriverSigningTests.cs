/*
 * Takes registrations and a sales lead through the signing step, drawing on the signature pad with
 * driver commands. Sign makes one whole capture: it opens the pad from a button, draws two strokes
 * and finishes. Session reads back what the app then holds, so a test can compare a signature
 * before and after a later capture. A SIM registration needs the customer's and the employee's
 * signatures, the sales lead only the customer's, and sending them completes the record in the
 * server's store.
 */
using Dealer.Server;

namespace Dealer.Tests.Driver;

/// <summary>Signatures drawn on the pad through the driver, against the embedded stand-in server.</summary>
public class DriverSigningTests
{
    /// <summary>
    /// The title shows that the right person's pad opened, and the zero strokes that nothing is
    /// left from an earlier capture.
    /// </summary>
    private static void Sign(DriverSession s, string button, string title)
    {
        s.Do("click " + button);
        var pad = s.Do("get SignaturePad");
        Assert.Equal((true, title, 0), (pad.GetProperty("open").GetBoolean(), pad.GetProperty("title").GetString(), pad.GetProperty("strokes").GetInt32()));
        // Points are x,y pairs given as fractions of the pad. One command is one stroke however
        // many points it has, so the count after the next command is 2.
        s.Do("pad stroke 0.1,0.55 0.18,0.3 0.26,0.62 0.36,0.35 0.45,0.6 0.58,0.4 0.7,0.58 0.85,0.45");
        Assert.Equal(2, s.Do("pad stroke 0.3,0.2 0.32,0.8").GetProperty("strokes").GetInt32());
        Assert.False(s.Do("pad done").GetProperty("open").GetBoolean());
    }

    /// <summary>
    /// Returns the signatures as Base64 text and, once the registration is finished, an empty
    /// registrationId.
    /// </summary>
    private static string? Session(DriverSession s, string name) =>
        s.Do("session").GetProperty("session").GetProperty(name).GetString();

    [Fact]
    public async Task A_seeded_customer_registration_is_signed_by_both_on_the_pad_and_completes_with_the_server_message()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-signing-sim", DemoData.PinTypedRegistration);
        s.Do("click RegisterButton");
        s.Do("idle 10");
        s.Do("type PhoneSim 0887123011");
        s.Do("type ID 8001011234");
        s.Do("click RegisterSimButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");
        Assert.True(s.Shown("SignaturePanel"));
        // The signing step is open but the pad is not, so a stroke has nowhere to go and must be
        // answered with an error.
        Assert.False(s.Try("pad stroke 0.1,0.1").GetProperty("ok").GetBoolean());

        Sign(s, "CustomerSignaturemButton", "Подпис на Клиент");
        var customer = Session(s, "customerSign")!;
        // More than 7000 Base64 characters is more than 5250 bytes, so a real picture was returned
        // and not an empty or token answer.
        Assert.True(customer.Length > 7000);
        // A capture cancelled on the pad keeps the signature taken before, by its button or by Escape as
        // in the window; the key is the pad's, so nothing under it steps back.
        s.Do("click CustomerSignaturemButton");
        Assert.False(s.Do("pad cancel").GetProperty("open").GetBoolean());
        Assert.Equal(customer, Session(s, "customerSign"));
        s.Do("click CustomerSignaturemButton");
        // A stroke is drawn before Escape so that there is something to throw away; the stored
        // signature must still be the old one.
        s.Do("pad stroke 0.2,0.2 0.8,0.8");
        s.Do("key escape");
        Assert.False(s.Do("get SignaturePad").GetProperty("open").GetBoolean());
        Assert.Equal(customer, Session(s, "customerSign"));
        Assert.True(s.Shown("SignaturePanel"));
        // Enter takes the drawing, as "Готово" does.
        s.Do("click CustomerSignaturemButton");
        s.Do("pad stroke 0.1,0.5 0.5,0.2 0.9,0.6");
        s.Do("key enter");
        Assert.False(s.Do("get SignaturePad").GetProperty("open").GetBoolean());
        Assert.NotEqual(customer, Session(s, "customerSign"));
        // The new drawing replaces the old, and the variable has to follow it, because the bytes
        // stored on the server are compared with it at the end.
        customer = Session(s, "customerSign")!;
        Sign(s, "EmployeeSignaturemButton", "Подпис на Служител");
        // The plug-in's raw answer reaches the capture controller by its object name; an empty one keeps the signature.
        var employee = Session(s, "employeeSign");
        s.Do("native EmployeSignature SignaturePadDidReturnImageString \"\"");
        Assert.Equal(employee, Session(s, "employeeSign"));
        // Each of the five captures opened and closed the pad; the empty answer closes it once more.
        Assert.Equal([.. Enumerable.Repeat<string[]>(["setCameraStarted", "setCameraSopped"], 5).SelectMany(p => p), "setCameraSopped"],
            s.Do("calls").GetProperty("calls").EnumerateArray().Select(c => c.GetProperty("method").GetString())
                .Where(m => m!.StartsWith("setCamera", StringComparison.Ordinal)));

        s.Do("click SendSignaturemButton");
        s.Do("idle 20");

        Assert.Equal("Регистрацията на SIM карта 0887123011 на Иван Петров Иванов е завършена.", s.Text("InfoMessage"));
        var registration = Assert.Single(s.Host.Server!.Store.SimRegistrations, r => r.Phone == "0887123011");
        Assert.Equal("Успешна", registration.StatusMessage);
        // The session holds Base64 and the store raw bytes, so the text is decoded first; equality
        // shows that the last accepted drawing was the one sent.
        Assert.Equal(Convert.FromBase64String(customer), registration.CustomerSignature);
        Assert.False(s.Shown("SignaturePanel"));
        Assert.True(s.Shown("RegisterSIM"));
        // The finished registration must leave no id behind in the session.
        Assert.Equal("", Session(s, "registrationId"));
    }

    [Fact]
    public async Task Signatures_reported_missing_take_the_message_away_once_both_are_drawn()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-signing-missing", DemoData.PinTypedRegistration);
        s.Do("click RegisterButton");
        s.Do("idle 10");
        s.Do("type PhoneSim 0887123011");
        s.Do("type ID 8001011234");
        s.Do("click RegisterSimButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");
        // Sends with neither signature drawn, which brings up the message instead of completing
        // the registration.
        s.Do("click SendSignaturemButton");
        Assert.True(s.Shown("InfoMessage"));
        Assert.Equal("Липсват подписи! \n Опитайте отново!", s.Text("InfoMessage"));
        Sign(s, "CustomerSignaturemButton", "Подпис на Клиент");
        // One of the two is still missing: the message holds.
        Assert.True(s.Shown("InfoMessage"));
        Sign(s, "EmployeeSignaturemButton", "Подпис на Служител");
        Assert.False(s.Shown("InfoMessage"));
        // Besides the message going away, the send button has to be usable again for another try.
        Assert.True(s.Interactable("SendSignaturemButton"));
        // Escape on the signing step is its way back.
        s.Do("key escape");
        s.Do("run 0.1");
        Assert.False(s.Shown("SignaturePanel"));
        Assert.True(s.Shown("RegisterSIM"));
    }

    [Fact]
    public async Task The_document_to_sign_takes_the_focus_by_Tab_and_zooms_by_Plus_and_Minus()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-signing-zoom", DemoData.PinTypedRegistration);
        s.Do("click RegisterButton");
        s.Do("idle 10");
        s.Do("type PhoneSim 0887123011");
        s.Do("type ID 8001011234");
        s.Do("click RegisterSimButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");
        Assert.True(s.Shown("SignaturePanel"));
        // Tabs until the document has the focus, at most 20 times; the assertion after the loop
        // reports a focus that never arrived.
        for (int i = 0; i < 20 && !s.Do("get documentImage").GetProperty("focused").GetBoolean(); i++) s.Do("key tab");
        Assert.True(s.Do("get documentImage").GetProperty("focused").GetBoolean());
        s.Do("key plus");
        s.Do("key plus");
        // Plus and minus act on the focused document, so the scale is read only after the focus is
        // proved. Two steps up must pass 1.1.
        Assert.True(s.Do("get documentImage").GetProperty("scale").GetSingle() > 1.1f);
        s.Do("key minus");
        s.Do("key minus");
        // As many steps down as up return to full size; three decimals allow for float rounding.
        Assert.Equal(1f, s.Do("get documentImage").GetProperty("scale").GetSingle(), 3);
    }

    [Fact]
    public async Task A_sales_lead_is_requested_signed_by_the_customer_and_completed()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-signing-lead", DemoData.PinAllPermissions);
        while (s.Shown("NextButton")) s.Do("click NextButton");
        s.Do("click ConfirmButton");
        s.Do("click ServicesPosButton");
        s.Do("click SalesLeadButton");
        s.Do("type FirstName Мария");
        s.Do("type LastName Петрова");
        s.Do("type ContactPhone 0888123456");
        s.Do("toggle Net on");
        s.Do("toggle Data on");
        s.Do("click RequestButton");
        s.Do("idle 40");

        var lead = Assert.Single(s.Host.Server!.Store.SalesLeads.All);
        // The four flags stand in the order Tv, Net, Voice, Data, so only the second and fourth,
        // the two toggled on, are true.
        Assert.Equal(("Мария Петрова", "0888123456", false, true, false, true), (lead.CustomerName, lead.Phone, lead.Tv, lead.Net, lead.Voice, lead.Data));
        // The SIM form's signing step uses the same names for its panel and picture, so here they
        // are asked for under SalesLead.
        Assert.True(s.Shown("SalesLead/SignaturePanel"));
        Assert.EndsWith("/documents/" + lead.FileName, s.Do("get SalesLead/documentImage").GetProperty("source").GetString(), StringComparison.Ordinal);

        Sign(s, "CustomerSignaturemButton", "Подпис на Клиент");
        s.Do("click SendSignaturemButton");
        s.Do("idle 20");

        Assert.Equal("Заявка № " + lead.Id + " на Мария Петрова е подписана. Благодарим!", s.Text("InfoMessage"));
        // The lead is looked up again by its id, to read its state after the signature was sent.
        Assert.True(s.Host.Server.Store.SalesLeads.Find(lead.Id)!.Signed);
        Assert.False(s.Shown("SalesLead/SignaturePanel"));
        // An empty first name shows that the form was cleared for the next customer before the app
        // returned to the main block.
        Assert.Equal("", s.Text("FirstName"));
        Assert.True(s.Shown("PosBlock"));
    }
}
