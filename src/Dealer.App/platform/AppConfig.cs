namespace Dealer.Platform;

/// <summary>
/// The configuration the logic reads: where the four servers are and the values shared with them. The
/// desktop builds it from its settings; tests build it by hand.
/// </summary>
public sealed record AppConfig
{
    /// <summary>Base address of the dealer server, without a trailing slash.</summary>
    public string DealerUrl { get; init; } = "http://127.0.0.1:8080/dealer";

    public string LegacyUrl { get; init; } = "http://127.0.0.1:8080/legacy";

    public string LogUrl { get; init; } = "http://127.0.0.1:8080/log";

    public string UpdateUrl { get; init; } = "http://127.0.0.1:8080/update";

    /// <summary>The four salts of the reseller password hash; they must equal the server's.</summary>
    public string PassPrefixA { get; init; } = "";

    public string PassPrefixB { get; init; } = "";

    public string PassSuffixA { get; init; } = "";

    public string PassSuffixB { get; init; } = "";

    /// <summary>The public key (PEM) an update package's signature must verify against.</summary>
    public string UpdateKeyPem { get; init; } = "";

    /// <summary>Seconds after which any exchange still running ends as a transport error, on the app's clock.</summary>
    public double RequestTimeoutSeconds { get; init; } = 60;

    /// <summary>
    /// Seconds of "wait" answers after which a payment is no longer resent: it is left of unknown outcome,
    /// to be checked later under its TID, and the shop is free again (a logout waits for it no longer).
    /// </summary>
    public double WaitLimitSeconds { get; init; } = 600;

    /// <summary>The largest answer read; a larger one is dropped as a transport error.</summary>
    public long MaxAnswerBytes { get; init; } = Http.ClientHttp.DefaultMaxAnswerBytes;

    /// <summary>Where the native side keeps a verified update package (the settings panel names it).</summary>
    public string UpdatesFolder { get; init; } = "";

    /// <summary>The servers are the embedded stand-in's: the screens say it is the demo.</summary>
    public bool Demo { get; init; }

    /// <summary>The folder for preferences, the log and files.</summary>
    public string DataDir { get; init; } = "";

    /// <summary>Report exports write a decimal point between "," fields rather than a decimal comma between ";" ones.</summary>
    public bool CsvDecimalPoint { get; init; }

    /// <summary>The read-only folder of files shipped with the app (sample documents).</summary>
    public string AssetsDir { get; init; } = "";
}
