using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers;

/// <summary>"isSameRegistration": whether a number about to be topped up is one of the store's SIM registrations.</summary>
internal static class IsSameRegistrationHandler
{
    public static Answer Handle(RequestContext request)
    {
        _ = request.Device();
        var phone = request.Str("phone");
        return new Answer(Statuses.Ok).WithFlag("message", request.Store.IsRegisteredPhone(phone));
    }
}
