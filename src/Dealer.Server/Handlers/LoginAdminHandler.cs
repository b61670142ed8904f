using System.Security.Cryptography;
using System.Text;
using Dealer.Server.Protocol;

namespace Dealer.Server.Handlers;

/// <summary>"loginAdmin": a reseller logs in with its user name and the salted hash of its password.</summary>
internal static class LoginAdminHandler
{
    private const string WrongCredentials = "Грешно потребителско име или парола";

    public static Answer Handle(RequestContext request)
    {
        _ = request.Device();
        var userName = request.Str("userName");
        var userPass = request.Str("userPass");
        _ = request.Str("currentVersion");

        var reseller = request.Store.FindReseller(userName);
        if (reseller is null || !SameHash(reseller.PassHash, userPass))
            return new Answer(Statuses.Wrong).With("message", WrongCredentials);

        return new Answer(Statuses.Ok)
            .With("accountStatus", reseller.AccountStatus)
            .With("limit", reseller.Limit)
            .With("consumption", reseller.Consumption)
            .WithFlag("kioskMode", false);
    }

    private static bool SameHash(string stored, string sent) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(sent));
}
