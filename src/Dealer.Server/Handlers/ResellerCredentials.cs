using System.Security.Cryptography;
using System.Text;
using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Handlers;

/// <summary>The reseller a user name and password hash belong to; every reseller request carries both.</summary>
internal static class ResellerCredentials
{
    public const string WrongText = "Грешно потребителско име или парола";

    /// <summary>The answer to a reseller request of a device that no reseller logged in on.</summary>
    public static Answer NoReseller => Wrong("Няма вписан търговец на това устройство.");

    /// <summary>A refusal with the reason the reseller reads.</summary>
    public static Answer Wrong(string message) => new Answer(Statuses.Wrong).With("message", message);

    /// <summary>The reseller, or null when the name is unknown or the hash is not its password's.</summary>
    public static Reseller? Check(ServerStore store, string userName, string userPass)
    {
        var reseller = store.FindReseller(userName);
        return reseller is not null && SameHash(reseller.PassHash, userPass) ? reseller : null;
    }

    private static bool SameHash(string stored, string sent) =>
        CryptographicOperations.FixedTimeEquals(Encoding.UTF8.GetBytes(stored), Encoding.UTF8.GetBytes(sent));
}
