namespace Dealer.Server;

/// <summary>
/// Demo values of the secrets that the client and the stand-in server must share: the four salts of the
/// reseller password hash and the key pair that signs the update package. They are public on purpose, so
/// that a fresh checkout works end to end; a real deployment configures its own through
/// <see cref="StandInOptions"/> and the client's settings.
/// </summary>
public static class DemoSecrets
{
    /// <summary>Salt written before the first copy of the password (46 characters).</summary>
    public const string PASS_PREFIX_A = ":CLRD5Eao;,@]<HY20Sx!$FLMug<)xa?XYl8=r6W%_R86u";

    /// <summary>Salt between the first and second copy of the password (55 characters).</summary>
    public const string PASS_PREFIX_B = "p1]_!fzH<gt_0OG^n&^7%s@Nv384v4nUX>N(tH3#@ZuCJO8&Kt']ZOw";

    /// <summary>Salt between the second and third copy of the password (81 characters).</summary>
    public const string PASS_SUFFIX_A = "ro[LgSKa'k<etI%1<0xMxf/I!,YqRq.^'r`<E~ncd:H-xL~G)*XGBC/roXNdGs<#tZazFl1Zn5n?KdF@w";

    /// <summary>Salt after the third copy of the password (64 characters).</summary>
    public const string PASS_SUFFIX_B = "<vpIFPD/;UmT:G[3|(uc>$QD;T(O,,PSwYL?(xu0wsLetiKH;$1Hw.A/&v#(zR]+";

    /// <summary>
    /// ECDSA P-256 private key (PKCS#8 PEM) that signs the served update package: SHA-256, IEEE P1363
    /// signature format.
    /// </summary>
    public const string UpdateSigningPrivateKeyPem = """
        -----BEGIN PRIVATE KEY-----
        MIGHAgEAMBMGByqGSM49AgEGCCqGSM49AwEHBG0wawIBAQQgCbFO/FFgN5Gkz4Rk
        gFD/nCNJ54nPOiI70hT6V/KVKG+hRANCAAQ+1+Qi/SHSGqgl6OLGj45DjkWjVczZ
        rkKjXnb5+vQf8AAxsPlj5zzCCHNZ9mYxi80ZUGr1Mw8D7rMG7MNkg52I
        -----END PRIVATE KEY-----
        """;

    /// <summary>The matching public key (SubjectPublicKeyInfo PEM) with which clients verify a package.</summary>
    public const string UpdateSigningPublicKeyPem = """
        -----BEGIN PUBLIC KEY-----
        MFkwEwYHKoZIzj0CAQYIKoZIzj0DAQcDQgAEPtfkIv0h0hqoJejixo+OQ45Fo1XM
        2a5Co152+fr0H/AAMbD5Y+c8wghzWfZmMYvNGVBq9TMPA+6zBuzDZIOdiA==
        -----END PUBLIC KEY-----
        """;
}
