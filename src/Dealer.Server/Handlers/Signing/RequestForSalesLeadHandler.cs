using Dealer.Server.Protocol;
using Dealer.Server.Store.Signing;

namespace Dealer.Server.Handlers.Signing;

/// <summary>
/// "requestForSalesLead": a point of sale allowed to record leads sends a person's names, contact phone
/// and the services of interest; the answer is the lead's id and the consent document to sign.
/// </summary>
internal static class RequestForSalesLeadHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var store = request.Store;
        var pos = device.LoggedInPointOfSaleId is int id ? store.FindPointOfSale(id) : null;
        if (pos is null) return Error("Няма вписан търговски обект. Моля, влезте отново с ПИН код.");
        if (!pos.CanSalesLead) return Error("Търговският обект няма право да подава заявки за услуги.");

        var first = request.Str("nameFirst").Trim();
        var last = request.Str("nameLast").Trim();
        var phone = request.Str("phone").Trim();
        if (first.Length == 0 || last.Length == 0) return Error("Липсва име на клиента.");
        if (!IsPhone(phone)) return Error("Невалиден телефон за контакт.");
        bool tv = Flag(request, "tv"), net = Flag(request, "net"), voice = Flag(request, "voice"), data = Flag(request, "data");
        if (!(tv || net || voice || data)) return Error("Изберете поне една услуга.");

        var leadId = store.SalesLeads.NewId();
        var lead = new SalesLead
        {
            Id = leadId,
            PointOfSaleId = pos.Id,
            DeviceImei = device.Imei,
            FirstName = first,
            LastName = last,
            Phone = phone,
            Tv = tv,
            Net = net,
            Voice = voice,
            Data = data,
            DateCreated = request.Now,
            FileName = "consent-" + leadId + ".png",
            Document = [],
        };
        lead = lead with { Document = Documents.ConsentDocument.Render(lead, pos.Name) };
        store.SalesLeads.Add(lead);
        return new Answer(Statuses.Ok)
            .With("salesLeadId", lead.Id)
            .With("fileName", lead.FileName)
            .With("document", request.PublicBase + "/documents/" + lead.FileName);
    }

    // The client sends the services as "True" and "False"; anything but "True" is no.
    private static bool Flag(RequestContext request, string name) => request.Str(name) == "True";

    private static bool IsPhone(string phone)
    {
        var digits = phone.StartsWith('+') ? phone[1..] : phone;
        return digits.Length is >= 6 and <= 15 && digits.All(char.IsAsciiDigit);
    }

    private static Answer Error(string message) => new Answer(Statuses.Error).With("message", message);
}
