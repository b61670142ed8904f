using System.Text.Json;
using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers.SimReg;

/// <summary>
/// "registerFromScan": the reviewed identity and address of a scanned document, and in "originalValues"
/// what the scan read where the review changed it, kept with the registration. A scanned customer the
/// server does not know is made from the reviewed values, which hold all a customer needs. Resent under its
/// TID, it gets its first answer from the store's TID ledger.
/// </summary>
internal static class RegisterFromScanHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var phone = request.Str("phone");
        var uid = request.Str("uid");
        var tid = request.Str("TID");
        return request.Store.Tids.Once(request, device, () =>
            SimRegistrar.Refusal(request, device, phone, out var pos) ?? Register(request, device, pos, phone, uid, tid));
    }

    private static Answer Register(RequestContext request, Store.Device device, Store.PointOfSale pos, string phone, string uid, string tid)
    {
        var book = request.Store.Customers;
        var customer = book.FindCustomer(uid);
        if (customer is null)
        {
            string first = request.StrOrEmpty("nameFirst"), last = request.StrOrEmpty("nameLast");
            if (uid.Length == 0 || first.Length == 0 || last.Length == 0) return new Answer("needToRregisterCustomer");
            customer = SimRegistrar.CustomerFrom(request, uid);
            book.SaveCustomer(customer);
        }
        return SimRegistrar.Register(request, device, pos, customer, phone, "registerFromScan", tid, Differences(request));
    }

    private static Dictionary<string, string> Differences(RequestContext request)
    {
        var differences = new Dictionary<string, string>(StringComparer.Ordinal);
        if (request.Part("originalValues") is not { } scanned) return differences;
        foreach (var p in scanned.EnumerateObject())
            if (p.Value.ValueKind == JsonValueKind.String) differences[p.Name] = p.Value.GetString()!;
        return differences;
    }
}
