/*
 * Checks the reseller login, in which the client sends a salted hash in place of the password.
 * LoginAdmin registers the device and sends the login, and ClientHash builds the hash from the
 * salts in DemoSecrets, so a test can vary the name, the password or the salts on their own. A
 * second class checks the demo constants themselves: the form of the salts, and that the two
 * update-signing keys are a pair.
 */
using System.Security.Cryptography;
using System.Text;
using Dealer.Server;

namespace Dealer.Tests.Server;

public class ResellerLoginTests : StandInTest
{
    // Written out here rather than shared with the server, so that a slip in either shows.
    private static string ClientHash(string password)
    {
        // The order of the pieces is part of the agreement with the server; swapping two salts
        // yields a different digest and a "wrong" login.
        var salted = DemoSecrets.PASS_PREFIX_A + password + DemoSecrets.PASS_PREFIX_B + password
            + DemoSecrets.PASS_SUFFIX_A + password + DemoSecrets.PASS_SUFFIX_B;
        var digest = SHA256.HashData(Encoding.UTF8.GetBytes(salted));
        // "x2" pads each byte to two digits, so 10 becomes "0a"; without the padding the text
        // could come out shorter than 64 digits.
        return string.Concat(digest.Select(b => b.ToString("x2", System.Globalization.CultureInfo.InvariantCulture)));
    }

    private async Task<System.Text.Json.JsonElement> LoginAdmin(string userName, string userPass) =>
        await S.Credentials("loginAdmin", ("ddHash", await S.Register("356938035643809")),
            ("userName", userName), ("userPass", userPass), ("currentVersion", "1.0.68"));

    [Fact]
    public async Task The_seeded_reseller_logs_in_with_the_salted_hash_of_its_password()
    {
        var details = await LoginAdmin(DemoData.ResellerUserName, ClientHash(DemoData.ResellerPassword));

        Assert.Equal("ok", details.Status());
        Assert.Equal("false", details.Text("kioskMode"));
        Assert.False(string.IsNullOrEmpty(details.Text("accountStatus")));
        Assert.Equal(System.Text.Json.JsonValueKind.Number, details.GetProperty("limit").ValueKind);
        Assert.Equal(System.Text.Json.JsonValueKind.Number, details.GetProperty("consumption").ValueKind);
    }

    [Theory]
    [InlineData(DemoData.ResellerUserName, "Demo2026")]     // another password
    [InlineData("Reseller", DemoData.ResellerPassword)]     // user names are exact
    [InlineData("nobody", DemoData.ResellerPassword)]
    public async Task Wrong_credentials_are_wrong_with_a_bulgarian_reason(string userName, string password)
    {
        // The password is hashed correctly in each case, so a refusal comes from the name or the
        // password and not from a malformed hash.
        var details = await LoginAdmin(userName, ClientHash(password));

        Assert.Equal("wrong", details.Status());
        Assert.Matches("\\p{IsCyrillic}", details.Text("message"));
    }

    [Fact]
    public async Task The_clear_password_is_not_accepted_in_place_of_its_hash()
    {
        var details = await LoginAdmin(DemoData.ResellerUserName, DemoData.ResellerPassword);
        Assert.Equal("wrong", details.Status());
    }

    [Fact]
    public async Task Salts_from_the_options_are_the_ones_the_server_checks()
    {
        // A server of its own is started with one salt changed, while ClientHash still uses the
        // default four. The right name and password must now fail, which they would not if the
        // server ignored its options.
        await using var custom = await StandIn.Start(new StandInOptions { PASS_SUFFIX_B = "other" });
        var ddHash = await custom.Register("356938035643809");
        var details = await custom.Credentials("loginAdmin", ("ddHash", ddHash), ("userName", DemoData.ResellerUserName),
            ("userPass", ClientHash(DemoData.ResellerPassword)), ("currentVersion", "1.0.68"));
        Assert.Equal("wrong", details.Status());
    }
}

public class DemoSecretsTests
{
    /// <summary>
    /// The salts enter the hashed text directly, so a lost or added character would change every
    /// hash; the fixed lengths catch that.
    /// </summary>
    [Theory]
    [InlineData(DemoSecrets.PASS_PREFIX_A, 46)]
    [InlineData(DemoSecrets.PASS_PREFIX_B, 55)]
    [InlineData(DemoSecrets.PASS_SUFFIX_A, 81)]
    [InlineData(DemoSecrets.PASS_SUFFIX_B, 64)]
    public void Each_salt_is_printable_ascii_without_spaces_of_its_fixed_length(string salt, int length)
    {
        Assert.Equal(length, salt.Length);
        // The range from '!' to '~' is printable ASCII without the space, which comes just before
        // '!'.
        Assert.All(salt, c => Assert.InRange(c, '!', '~'));
    }

    [Fact]
    public void The_public_key_is_the_signing_keys_own()
    {
        using var privateKey = ECDsa.Create();
        privateKey.ImportFromPem(DemoSecrets.UpdateSigningPrivateKeyPem);
        using var publicKey = ECDsa.Create();
        publicKey.ImportFromPem(DemoSecrets.UpdateSigningPublicKeyPem);

        var data = "probe"u8.ToArray();
        // Data signed with the private key verifies only under the matching public key, so
        // replacing one PEM without the other fails here.
        Assert.True(publicKey.VerifyData(data, privateKey.SignData(data, HashAlgorithmName.SHA256), HashAlgorithmName.SHA256));
    }
}
