using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers.SimReg;

/// <summary>
/// "registerSIM": a SIM registered to a known customer by the typed number; an unknown number asks for
/// the customer to be registered. The client resends under one TID after a time-out, so the first
/// answer to a device's TID is given again as it was.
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
        var book = request.Store.Customers;
        if (book.FindAnswer(device.Imei, tid) is { } earlier) return earlier;

        var answer = SimRegistrar.Refusal(request, device, phone, out var pos)
            ?? (book.FindCustomer(uid) is { } customer
                ? SimRegistrar.Register(request, device, pos, customer, phone, "registerSIM", tid)
                : new Answer("needToRregisterCustomer"));
        book.RememberAnswer(device.Imei, tid, answer);
        return answer;
    }
}
