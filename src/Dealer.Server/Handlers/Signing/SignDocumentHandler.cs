using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers.Signing;

/// <summary>
/// "signDocument": the signatures that complete a SIM registration (customer's and employee's, under a
/// TID) or a sales lead (the customer's, with its document's file name). Only the device that made the
/// registration or the lead may sign it, and only with signatures that are pictures. A registration's
/// signing resent under its TID gets its first answer from the store's TID ledger; a lead (signed without
/// a TID) signed once stays signed.
/// </summary>
internal static class SignDocumentHandler
{
    public static Answer Handle(RequestContext request) =>
        request.Has("salesLeadId") ? SignSalesLead(request) : SignRegistration(request);

    private static Answer SignRegistration(RequestContext request)
    {
        var device = request.Device();
        return request.Store.Tids.Once(request, device, () => SignRegistration(request, device));
    }

    private static Answer SignRegistration(RequestContext request, Device device)
    {
        var id = request.Str("registrationId");
        var tid = request.Str("TID");
        var store = request.Store;
        // Someone else's registration is answered as one that does not exist: its id tells nothing.
        var registration = store.FindSimRegistration(id);
        if (registration is null || registration.DeviceImei != device.Imei)
            return Error("Няма регистрация с този номер, която очаква подпис.");
        if (!registration.AwaitsSignatures) return Error("Регистрацията вече е подписана.");

        var customer = SignatureImages.Decode(request.Str("customerSign"));
        var employee = SignatureImages.Decode(request.Str("employeeSign"));
        if (customer is null || employee is null) return Error("Подписите не могат да бъдат прочетени. Подпишете отново.");
        var signed = registration with
        {
            StatusMessage = SimRegistration.Done,
            CustomerSignature = customer,
            EmployeeSignature = employee,
            SignTid = tid,
            DateSigned = request.Now,
        };
        store.UpdateSimRegistration(id, _ => signed);
        return Completed(signed);
    }

    private static Answer SignSalesLead(RequestContext request)
    {
        var device = request.Device();
        var book = request.Store.SalesLeads;
        var lead = book.Find(request.Str("salesLeadId"));
        if (lead is null || lead.DeviceImei != device.Imei || lead.FileName != request.Str("fileName"))
            return Error("Няма заявка с този номер, която очаква подпис.");
        if (lead.Signed) return LeadSigned(lead);
        var signature = SignatureImages.Decode(request.Str("customerSign"));
        if (signature is null) return Error("Подписът не може да бъде прочетен. Подпишете отново.");
        var signed = lead with { CustomerSignature = signature, DateSigned = request.Now };
        book.Save(signed);
        return LeadSigned(signed);
    }

    private static Answer Completed(SimRegistration r) => new Answer(Statuses.Ok)
        .With("message", "Регистрацията на SIM карта " + r.Phone + " на " + r.CustomerName + " е завършена.");

    private static Answer LeadSigned(Store.Signing.SalesLead lead) => new Answer(Statuses.Ok)
        .With("message", "Заявка № " + lead.Id + " на " + lead.CustomerName + " е подписана. Благодарим!");

    private static Answer Error(string message) => new Answer(Statuses.Error).With("message", message);
}
