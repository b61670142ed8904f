using System.Security.Cryptography;
using Dealer.Server;

namespace Dealer.Tests.Server;

public class UpdateTests : StandInTest
{
    private async Task<(byte[] Package, byte[] Signature)> Download()
    {
        var package = await S.Http.GetByteArrayAsync(S.Server.UpdateUrl + "/download/korvel.apk");
        var signature = await S.Http.GetByteArrayAsync(S.Server.UpdateUrl + "/download/korvel.apk.sig");
        return (package, signature);
    }

    /// <summary>
    /// VerifyData hashes the package with SHA-256 and, in this overload, expects the signature as r
    /// and s joined at fixed length, not as DER.
    /// </summary>
    private static bool Verifies(byte[] package, byte[] signature)
    {
        using var key = ECDsa.Create();
        key.ImportFromPem(DemoSecrets.UpdateSigningPublicKeyPem);
        return key.VerifyData(package, signature, HashAlgorithmName.SHA256);
    }

    [Fact]
    public async Task The_served_package_verifies_with_the_public_key_and_the_tampered_one_does_not()
    {
        var (genuine, signature) = await Download();
        Assert.NotEmpty(genuine);
        Assert.True(Verifies(genuine, signature));

        // Takes effect on the next download, without a restart.
        S.Server.Store.TamperedPackage = true;
        var (tampered, sameSignature) = await Download();
        // The signature must stay the one of the genuine package; that is what makes the changed
        // bytes fail to verify.
        Assert.Equal(signature, sameSignature);
        Assert.NotEqual(genuine, tampered);
        Assert.False(Verifies(tampered, sameSignature));
    }

    [Fact]
    public async Task The_version_file_serves_the_configured_text_exactly()
    {
        Assert.Equal("1.0.68", await S.Http.GetStringAsync(S.Server.UpdateUrl + "/download/version.txt"));

        // The line break has to survive, so the text may be neither trimmed nor normalised on its
        // way out.
        S.Server.Store.UpdateVersion = "1.0.69\r\n";
        Assert.Equal("1.0.69\r\n", await S.Http.GetStringAsync(S.Server.UpdateUrl + "/download/version.txt"));
    }

    [Fact]
    public async Task A_package_and_key_from_the_options_are_what_is_served_and_signed()
    {
        using var key = ECDsa.Create(ECCurve.NamedCurves.nistP256);
        var package = "own package"u8.ToArray();
        // Runs beside the server every test here gets, and is disposed at the end of the test.
        // Requests must go through own, not S.
        await using var own = await StandIn.Start(new StandInOptions
        {
            UpdatePackage = package,
            UpdateSigningKeyPem = key.ExportPkcs8PrivateKeyPem(),
            UpdateVersion = "2.0.1",
        });

        Assert.Equal(package, await own.Http.GetByteArrayAsync(own.Server.UpdateUrl + "/download/korvel.apk"));
        var signature = await own.Http.GetByteArrayAsync(own.Server.UpdateUrl + "/download/korvel.apk.sig");
        Assert.True(key.VerifyData(package, signature, HashAlgorithmName.SHA256));
        Assert.Equal("2.0.1", await own.Http.GetStringAsync(own.Server.UpdateUrl + "/download/version.txt"));
    }
}
