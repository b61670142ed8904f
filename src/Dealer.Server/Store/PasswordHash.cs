using System.Security.Cryptography;
using System.Text;

namespace Dealer.Server.Store;

/// <summary>The reseller password hash as the client computes it: the password three times between the
/// four salts, SHA-256 over UTF-8, lowercase hex.</summary>
internal static class PasswordHash
{
    public static string Of(StandInOptions salts, string password)
    {
        var salted = salts.PASS_PREFIX_A + password + salts.PASS_PREFIX_B + password
            + salts.PASS_SUFFIX_A + password + salts.PASS_SUFFIX_B;
        return Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(salted)));
    }
}
