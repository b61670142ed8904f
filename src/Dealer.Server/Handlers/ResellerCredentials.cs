using System.Security.Cryptography;
using System.Text;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>The reseller a user name and password hash belong to; every reseller request carries both.</summary>
internal static class ResellerCredentials
{
    public const string Wrong = "Грешно потребителско име или парола";

    /// <summary>The reseller, or null when the name is unknown or the hash is not its password's.</summary>
    public static Reseller? Check(ServerStore store, string userName, string userPass)
    {
        var reseller = store.FindReseller(userName);
        return reseller is not null && SameHash(reseller.PassHash, userPass) ? reseller : null;
    }

    private static bool SameHash(string stored, string sent) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(sent));
}
