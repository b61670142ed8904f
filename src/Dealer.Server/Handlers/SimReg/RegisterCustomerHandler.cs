using Dealer.Server.Protocol;
using Dealer.Server.Store.SimReg;

namespace Dealer.Server.Handlers.SimReg;

/// <summary>
/// "registerCustomer": a new customer with the SIM. The request has no TID and the client repeats it after
/// a transport error, so the same customer sent again is the one already made, and the same SIM waiting
/// for that customer's signatures is the same registration.
/// </summary>
internal static class RegisterCustomerHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var phone = request.Str("phone");
        _ = request.Str("country");
        var customer = SimRegistrar.CustomerFrom(request, request.Str("uid"));
        if (SimRegistrar.Refusal(request, device, phone, out var pos) is { } refusal) return refusal;
        if (customer.Uid.Length == 0) return SimRegistrar.Error("Липсва номер на клиента.");
        if (customer.DisplayName.Length == 0) return SimRegistrar.Error("Липсва име на клиента.");
        if (customer.Country.Length == 0) return SimRegistrar.Error("Липсва държава на клиента.");

        var book = request.Store.Customers;
        bool bulgarian = customer.Country.Equals("България", StringComparison.OrdinalIgnoreCase);
        if (bulgarian)
        {
            if (book.Addresses.Areas.All(a => a.Name != customer.Area)) return SimRegistrar.Error("Непозната област.");
            if (customer.City.Length == 0) return SimRegistrar.Error("Липсва населено място.");
        }

        var known = book.FindCustomer(customer.Uid);
        if (known is not null && known with { ContractOnFile = false } != customer)
            return SimRegistrar.Error("Клиент с този номер вече съществува с други данни.");
        if (known is null)
        {
            book.SaveCustomer(customer);
            if (bulgarian) book.Addresses.AddMissing(customer.Area, customer.City, customer.District, customer.Street);
        }
        return SimRegistrar.Register(request, device, pos, known ?? customer, phone, "registerCustomer", tid: null);
    }
}
