using System.Globalization;
using System.Security.Cryptography;
using System.Text;
using Dealer.Core;
using Dealer.Platform.Storage;
using Microsoft.Data.Sqlite;

namespace Dealer.Desktop.Journal;

/// <summary>
/// The key of the owners' hashes. A PIN has a few thousand values, so a hash of it is only as secret as
/// its key: the key is kept sealed under the device hash the server issued, which the data folder never
/// holds, and a copy of the folder gives no PIN back. Owners of the older format (a key kept in the clear
/// beside the journal) are turned into this one and that key deleted once none is left.
/// </summary>
internal sealed class OwnerKeys(string folder, Action<string> log)
{
    public const string SealName = "owner.seal";
    public const string LegacyName = "owner.key";
    private const string LegacyPrefix = "pos:";

    /// <summary>The owners of the older format: a range of the owner index (';' follows ':').</summary>
    internal const string LegacyOwnersSql = "SELECT DISTINCT owner FROM operations INDEXED BY operations_owner_at WHERE owner >= 'pos:' AND owner < 'pos;'";

    private string? hash;
    private byte[]? key;
    private bool legacySwept;

    /// <summary>The key that opens with this device hash: the sealed one, or a new one sealed under it.</summary>
    public byte[] For(string deviceHash)
    {
        if (key is not null && hash == deviceHash) return key;
        var sealPath = Path.Combine(folder, SealName);
        byte[]? opened = null;
        try
        {
            if (File.Exists(sealPath)) opened = Unseal(File.ReadAllText(sealPath).Trim(), deviceHash);
            if (opened is null && File.Exists(sealPath))
                log("money journal: the owners' key does not open with this device hash (the server issued a new one); earlier rows stay unmatched");
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("money journal: cannot read the owners' key: " + e.Message);
        }
        hash = deviceHash;
        key = opened ?? RandomNumberGenerator.GetBytes(32);
        // Sealed under an empty hash it would be sealed under nothing: such a key lives for this run only.
        if (opened is null && deviceHash.Length > 0) Save(key, deviceHash);
        return key;
    }

    /// <summary>The server replaced the device hash: the same key, sealed under the new one.</summary>
    public void Renewed(string oldHash, string newHash)
    {
        var same = For(oldHash);
        hash = newHash;
        if (newHash.Length > 0) Save(same, newHash);
    }

    /// <summary>
    /// Rewrites the owners of the older format: all four-digit PINs at the first login of the run, and the
    /// PIN of this login; the old key goes once no row of that format is left.
    /// </summary>
    public void MigrateLegacy(SqliteConnection connection, string pin, string owner, Func<string, string> ownerOf)
    {
        var legacyPath = Path.Combine(folder, LegacyName);
        if (!File.Exists(legacyPath)) return;
        try
        {
            var hex = File.ReadAllText(legacyPath).Trim();
            if (hex.Length != 64 || !hex.All(char.IsAsciiHexDigit))
            {
                File.Delete(legacyPath);
                return;
            }
            var legacy = Convert.FromHexString(hex);
            string Legacy(string p) => LegacyPrefix + Convert.ToHexStringLower(HMACSHA256.HashData(legacy, Encoding.UTF8.GetBytes(p)));
            var left = LegacyOwners(connection);
            if (!legacySwept && left.Count > 0)
            {
                legacySwept = true;
                for (int i = 0; i < 10000 && left.Count > 0; i++)
                {
                    var p = i.ToString("D4", CultureInfo.InvariantCulture);
                    if (left.Remove(Legacy(p))) Rename(connection, Legacy(p), ownerOf(p));
                }
            }
            if (left.Remove(Legacy(pin))) Rename(connection, Legacy(pin), owner);
            if (left.Count == 0)
            {
                File.Delete(legacyPath);
                log("money journal: every owner is in the sealed format, the old key is deleted");
            }
        }
        catch (Exception e) when (JournalFaults.IsDiskFault(e))
        {
            log("money journal: the owners of the older format are not rewritten yet: " + e.Message);
        }
    }

    private static HashSet<string> LegacyOwners(SqliteConnection connection)
    {
        var owners = new HashSet<string>(StringComparer.Ordinal);
        using var command = connection.CreateCommand();
        command.CommandText = LegacyOwnersSql;
        using var rows = command.ExecuteReader();
        while (rows.Read()) owners.Add(rows.GetString(0));
        return owners;
    }

    private static void Rename(SqliteConnection connection, string from, string to)
    {
        using var command = connection.CreateCommand();
        command.CommandText = "UPDATE operations SET owner = $to WHERE owner = $from";
        command.Parameters.AddWithValue("$from", from);
        command.Parameters.AddWithValue("$to", to);
        command.ExecuteNonQuery();
    }

    private void Save(byte[] secret, string deviceHash)
    {
        var sealPath = Path.Combine(folder, SealName);
        var temporary = sealPath + ".new";
        try
        {
            using (var stream = PrivateFiles.Open(temporary, FileMode.Create, FileAccess.Write, FileShare.None))
            {
                stream.Write(Encoding.ASCII.GetBytes(Seal(secret, deviceHash)));
                stream.Flush(flushToDisk: true);
            }
            File.Move(temporary, sealPath, overwrite: true);
        }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            log("money journal: cannot keep the owners' key, this run's owners will not be matched after it: " + e.Message);
        }
    }

    private static byte[] WrapKey(string deviceHash) => SHA256.HashData(Encoding.UTF8.GetBytes("dealer journal owners\n" + deviceHash));

    internal static string Seal(byte[] secret, string deviceHash)
    {
        var nonce = RandomNumberGenerator.GetBytes(12);
        var cipher = new byte[secret.Length];
        var tag = new byte[16];
        using var aes = new AesGcm(WrapKey(deviceHash), 16);
        aes.Encrypt(nonce, secret, cipher, tag);
        return Convert.ToHexStringLower([.. nonce, .. tag, .. cipher]);
    }

    internal static byte[]? Unseal(string text, string deviceHash)
    {
        if (text.Length != 2 * (12 + 16 + 32) || !text.All(char.IsAsciiHexDigit)) return null;
        var all = Convert.FromHexString(text);
        var secret = new byte[32];
        try
        {
            using var aes = new AesGcm(WrapKey(deviceHash), 16);
            aes.Decrypt(all.AsSpan(0, 12), all.AsSpan(28, 32), all.AsSpan(12, 16), secret);
            return secret;
        }
        catch (AuthenticationTagMismatchException)
        {
            return null;
        }
    }
}
