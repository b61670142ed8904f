using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers;

/// <summary>"registration": a device identifies itself and gets its device hash once it is approved.</summary>
internal static class RegistrationHandler
{
    public static Answer Handle(RequestContext request)
    {
        var imei = request.Str("imei");
        _ = request.Str("currentVersion");

        if (request.Store.IsBlocked(imei)) return Answer.BadRequest();

        var device = request.Store.FindDevice(imei) ?? request.Store.AddDevice(imei);
        if (device.DdHash is null) return new Answer(Statuses.Wait);

        return new Answer(Statuses.SuccessfulAuthentication)
            .With("ddHash", device.DdHash)
            .With("accountStatus", device.Place.AccountStatus)
            .With("yararchyId", device.Place.YararchyId)
            .With("parentId", device.Place.ParentId)
            .With("parentName", device.Place.ParentName);
    }
}
