namespace Dealer.Server;

/// <summary>Start-up settings of the stand-in server. Every value has a demo default.</summary>
public sealed record StandInOptions
{
    /// <summary>TCP port on 127.0.0.1; 0 picks a free one.</summary>
    public int Port { get; init; }

    /// <summary>Whether a device seen for the first time is approved at once; otherwise it waits for
    /// approval through the admin settings.</summary>
    public bool ApproveNewDevices { get; init; } = true;

    /// <summary>Salts of the reseller password hash; they must equal the client's.</summary>
    public string PASS_PREFIX_A { get; init; } = DemoSecrets.PASS_PREFIX_A;

    /// <inheritdoc cref="PASS_PREFIX_A"/>
    public string PASS_PREFIX_B { get; init; } = DemoSecrets.PASS_PREFIX_B;

    /// <inheritdoc cref="PASS_PREFIX_A"/>
    public string PASS_SUFFIX_A { get; init; } = DemoSecrets.PASS_SUFFIX_A;

    /// <inheritdoc cref="PASS_PREFIX_A"/>
    public string PASS_SUFFIX_B { get; init; } = DemoSecrets.PASS_SUFFIX_B;

    /// <summary>Text served as the update server's version.txt, exactly as given (no line break is added).</summary>
    public string UpdateVersion { get; init; } = "1.0.68";

    /// <summary>ECDSA P-256 private key (PKCS#8 PEM) that signs the served package.</summary>
    public string UpdateSigningKeyPem { get; init; } = DemoSecrets.UpdateSigningPrivateKeyPem;

    /// <summary>Whether /admin/ (journal, faults, settings over HTTP) is served. The desktop's embedded
    /// server turns it off: in process, tests reach the same through the server object.</summary>
    public bool AdminEndpoints { get; init; } = true;

    /// <summary>Whether the request journal keeps PINs and password hashes as sent; an embedded run masks them.</summary>
    public bool JournalKeepsSecrets { get; init; } = true;

    /// <summary>
    /// The server's wall clock: what it books, seeds and reports is dated by it. Embedded, it is the app's
    /// own (a virtual clock or a chosen day), so the records the server keeps agree with what the client saw.
    /// </summary>
    public Func<DateTimeOffset> Clock { get; init; } = () => DateTimeOffset.Now;

    /// <summary>Bytes served as the update package; null serves a generated demo package.</summary>
    public ReadOnlyMemory<byte>? UpdatePackage { get; init; }
}
