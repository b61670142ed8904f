/*
 * Covers the signing step of two flows, SIM registrations and sales leads, each sent to its own
 * servlet by a small helper. A document has to be requested first, since signing refers to the id
 * that request returned. Signatures arrive as Base64 pictures. A registration needs both the
 * customer's and the employee's signature plus a TID that makes a resend harmless; a lead needs
 * the customer's signature and the file name of its consent document. Tests check the answer and
 * then the stored record.
 */
using System.Text.Json;
using Dealer.Server;
using StbImageSharp;

namespace Dealer.Tests.Server;

public class SigningTests : StandInTest
{
    // A real picture, as a drawn signature arrives: a small RGBA PNG.
    private static readonly string Picture = Convert.ToBase64String(Dealer.Imaging.PngWriter.Encode(2, 2, new byte[16]));

    private Task<JsonElement> Registrations(string kind, params (string, string)[] fields) =>
        S.Post(S.Server.DealerUrl + "/registrationsServlet", StandIn.Envelope(kind, fields));

    private Task<JsonElement> Leads(string kind, params (string, string)[] fields) =>
        S.Post(S.Server.DealerUrl + "/salesLeadServlet", StandIn.Envelope(kind, fields));

    /// <summary>
    /// Registers a SIM for a customer the server already knows, which yields a registration id at
    /// once and leaves it waiting for signatures.
    /// </summary>
    private async Task<string> AwaitingRegistration(string ddHash)
    {
        var details = await Registrations("registerSIM", ("ddHash", ddHash), ("phone", "0887000001"), ("uid", "8001011234"),
            ("country", "България"), ("TID", "T-REG"));
        return details.Text("registrationId")!;
    }

    private Task<JsonElement> SignRegistration(string ddHash, string id, string tid, string customer, string employee) =>
        Registrations("signDocument", ("ddHash", ddHash), ("registrationId", id), ("customerSign", customer),
            ("employeeSign", employee), ("TID", tid));

    [Fact]
    public async Task Both_signatures_complete_the_device_own_registration_once_and_a_resend_under_its_tid_gets_the_same_answer()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        // Both devices log in with the same PIN and differ only in their identifier, so the
        // refusal of the second shows that a registration belongs to the device and not just to
        // the point of sale.
        var other = await S.LoggedInDevice(DemoData.PinAllPermissions, "490154203237518");
        var id = await AwaitingRegistration(ddHash);

        // This refused try uses T-1, the TID the owner signs with below; that signing still
        // succeeds, so a refusal to another device does not use the TID up.
        var stranger = await SignRegistration(other, id, "T-1", Picture, Picture);
        // Each refused signing was its own try, under a TID of its own, as the client makes one for each.
        var unreadable = await SignRegistration(ddHash, id, "T-01", Picture, Convert.ToBase64String("not a picture"u8.ToArray()));
        var notBase64 = await SignRegistration(ddHash, id, "T-02", "%%%", Picture);
        // Still valid Base64, but the picture breaks off: 30 bytes are the 8 of the PNG signature
        // and 22 of the 25 in its header chunk.
        var truncated = await SignRegistration(ddHash, id, "T-03", Convert.ToBase64String(Convert.FromBase64String(Picture)[..30]), Picture);
        Assert.Equal(["error", "error", "error", "error"], new[] { stranger, unreadable, notBase64, truncated }.Select(d => d.Status()));
        // Four refusals must leave the registration open, or the valid signing that follows could
        // not succeed.
        Assert.True(S.Server.Store.FindSimRegistration(id)!.AwaitsSignatures);

        var signed = await SignRegistration(ddHash, id, "T-1", Picture, Picture);
        var resent = await SignRegistration(ddHash, id, "T-1", Picture, Picture);
        // The signatures are the same, but a new TID makes this a new request, so it is told the
        // registration is already signed instead of getting the first answer again.
        var again = await SignRegistration(ddHash, id, "T-2", Picture, Picture);

        Assert.Equal("ok", signed.Status());
        Assert.Equal("Регистрацията на SIM карта 0887000001 на Иван Петров Иванов е завършена.", signed.Text("message"));
        Assert.Equal(signed.GetRawText(), resent.GetRawText());
        Assert.Equal(("error", "Регистрацията вече е подписана."), (again.Status(), again.Text("message")));
        var registration = S.Server.Store.FindSimRegistration(id)!;
        Assert.Equal(("Успешна", "T-1"), (registration.StatusMessage, registration.SignTid));
        // The store holds the decoded picture bytes, not the Base64 text that was sent.
        Assert.Equal(Convert.FromBase64String(Picture), registration.EmployeeSignature);
    }

    [Fact]
    public async Task A_lead_of_a_permitted_point_of_sale_gets_a_consent_document_and_is_signed_with_its_file_name()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        // The services are chosen by the texts "True" and "False"; tv and voice are set here, and
        // exactly those two appear in the stored lead below.
        var lead = await Leads("requestForSalesLead", ("ddHash", ddHash), ("phone", "0888123456"), ("nameFirst", "Мария"),
            ("nameLast", "Петрова"), ("tv", "True"), ("net", "False"), ("voice", "True"), ("data", "False"));

        Assert.Equal("ok", lead.Status());
        var id = lead.Text("salesLeadId")!;
        Assert.Equal("consent-" + id + ".png", lead.Text("fileName"));
        var png = await S.Http.GetByteArrayAsync(lead.Text("document"));
        var page = ImageResult.FromMemory(png, ColorComponents.Grey);
        // Counts pixels darker than mid-grey; a blank page would have hardly any, so the consent
        // text must really have been drawn.
        Assert.True(page.Data.Count(b => b < 128) > 5000);
        var stored = Assert.Single(S.Server.Store.SalesLeads.All);
        Assert.Equal(["Телевизия", "Гласови услуги"], stored.Services);

        // The wrong file name is tried first, so the success that follows also shows that a
        // refusal leaves the lead open for signing.
        var wrongFile = await Leads("signDocument", ("ddHash", ddHash), ("salesLeadId", id), ("fileName", "other.png"), ("customerSign", Picture));
        var signed = await Leads("signDocument", ("ddHash", ddHash), ("salesLeadId", id), ("fileName", lead.Text("fileName")!), ("customerSign", Picture));

        Assert.Equal("error", wrongFile.Status());
        Assert.Equal(("ok", "Заявка № " + id + " на Мария Петрова е подписана. Благодарим!"), (signed.Status(), signed.Text("message")));
        Assert.True(S.Server.Store.SalesLeads.Find(id)!.Signed);
    }

    /// <summary>
    /// Each row breaks one condition: a PIN without the permission, a letter in the phone number,
    /// or no service at all. The other three services are fixed to "False", so data alone decides
    /// the last case.
    /// </summary>
    [Theory]
    [InlineData(DemoData.PinTopUpOnly, "0888123456", "True", "Търговският обект няма право да подава заявки за услуги.")]
    [InlineData(DemoData.PinAllPermissions, "08x8", "True", "Невалиден телефон за контакт.")]
    [InlineData(DemoData.PinAllPermissions, "0888123456", "False", "Изберете поне една услуга.")]
    public async Task A_lead_is_refused_with_a_message(string pin, string phone, string data, string message)
    {
        var ddHash = await S.LoggedInDevice(pin);
        var lead = await Leads("requestForSalesLead", ("ddHash", ddHash), ("phone", phone), ("nameFirst", "Мария"),
            ("nameLast", "Петрова"), ("tv", "False"), ("net", "False"), ("voice", "False"), ("data", data));

        Assert.Equal(("error", message), (lead.Status(), lead.Text("message")));
        Assert.Empty(S.Server.Store.SalesLeads.All);
    }
}
