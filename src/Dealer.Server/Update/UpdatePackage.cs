using System.Security.Cryptography;
using System.Text;

namespace Dealer.Server.Update;

/// <summary>
/// The package the update server offers and its detached signature (ECDSA P-256 over SHA-256, IEEE P1363),
/// made once at start. The tampered variant differs in content but is served with the genuine signature,
/// which is what a client must refuse to install.
/// </summary>
internal sealed class UpdatePackage
{
    public UpdatePackage(StandInOptions options)
    {
        Genuine = options.UpdatePackage?.ToArray() ?? DemoContent();
        using var key = ECDsa.Create();
        key.ImportFromPem(options.UpdateSigningKeyPem);
        Signature = key.SignData(Genuine, HashAlgorithmName.SHA256);
        Tampered = [.. Genuine, .. "tampered"u8];
        Tampered[0] ^= 0xFF;
    }

    public byte[] Genuine { get; }
    public byte[] Tampered { get; }
    public byte[] Signature { get; }

    // A zip-like header and fixed filler: deterministic, so two runs serve the same bytes.
    private static byte[] DemoContent()
    {
        var header = Encoding.ASCII.GetBytes("PK\u0003\u0004 korvel demo update package\n");
        var filler = new byte[16 * 1024];
        new Random(68).NextBytes(filler);
        return [.. header, .. filler];
    }
}
