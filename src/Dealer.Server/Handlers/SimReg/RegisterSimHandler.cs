using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers.SimReg;

/// <summary>
/// "registerSIM": a SIM registered to a known customer by the typed number; an unknown number asks for
/// the customer to be registered. The client resends under one TID after a time-out; the store's TID
/// ledger gives its first answer again.
/// </summary>
internal static class RegisterSimHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var phone = request.Str("phone");
        var uid = request.Str("uid");
        _ = request.Str("country");
        var tid = request.Str("TID");
        return request.Store.Tids.Once(request, device, () =>
            SimRegistrar.Refusal(request, device, phone, out var pos)
            ?? (request.Store.Customers.FindCustomer(uid) is { } customer
                ? SimRegistrar.Register(request, device, pos, customer, phone, "registerSIM", tid)
                : new Answer("needToRregisterCustomer")));
    }
}
