namespace Dealer.Core;

/// <summary>The status-line texts every request kind shares when an exchange fails or its answer is unknown.</summary>
public static class FailureTexts
{
    /// <summary>Retries used up (or none made), for most kinds: the HTTP client's error text follows (none after a time-out).</summary>
    public static string Connection(string? error) => "Неуспено свързване със сървъра.\n " + error;

    /// <summary>Retries used up for the device registration and the two logins.</summary>
    public const string ConnectionTryAgain = "Неуспено свързване със сървъра! Опитайте отново!";

    /// <summary>An answer with an empty body.</summary>
    public const string EmptyBody = "Неизвестен статус! \n Опитайте отново!";

    /// <summary>An answer without a status, or a status the kind does not name in its message.</summary>
    public const string Unknown = "Неизвестен статус! Опитайте отново!";

    /// <summary>A status word the kind does not know, named in the message.</summary>
    public static string UnknownNamed(string status) => "Неизвестен статус! " + status + "\n Опитайте отново!";
}
