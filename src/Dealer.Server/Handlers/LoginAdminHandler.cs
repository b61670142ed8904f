using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers;

/// <summary>"loginAdmin": a reseller logs in with its user name and the salted hash of its password.</summary>
internal static class LoginAdminHandler
{
    public static Answer Handle(RequestContext request)
    {
        var device = request.Device();
        var userName = request.Str("userName");
        var userPass = request.Str("userPass");
        _ = request.Str("currentVersion");

        var reseller = ResellerCredentials.Check(request.Store, userName, userPass);
        if (reseller is null) return ResellerCredentials.Wrong(ResellerCredentials.WrongText);

        request.Store.SaveDevice(device with { LoggedInResellerUserName = reseller.UserName });

        return new Answer(Statuses.Ok)
            .With("accountStatus", reseller.AccountStatus)
            .With("limit", reseller.Limit)
            .With("consumption", reseller.Consumption)
            .WithFlag("kioskMode", false);
    }
}
