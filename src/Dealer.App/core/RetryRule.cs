using Dealer.Platform;

namespace Dealer.Core;

/// <summary>What a request kind retries on.</summary>
public enum RetryOn
{
    Never,
    /// <summary>A transport error (plain requests).</summary>
    Error,
    /// <summary>A time-out of the time-limited wrapper only; a transport error is not retried.</summary>
    TimeOut,
}

/// <summary>
/// How one request kind is waited for and retried: the wrapper's time limit (null: a plain request that
/// waits until the exchange ends), what is retried, how often and after what pause, the notice shown
/// before each time-out retry, whether the screen is kept on and the busy indicator shown, and for
/// payments, the resend after a "wait" answer.
/// </summary>
public sealed record RetryRule
{
    public RetryRule(string kind, float? timeout, RetryOn retriesOn, int limit, float pause, string? notice,
        bool screenOn, bool busy)
    {
        Kind = kind;
        Timeout = timeout;
        RetryOn = retriesOn;
        Limit = limit;
        Pause = pause;
        Notice = notice;
        KeepScreenOn = screenOn;
        Busy = busy;
    }

    public string Kind { get; init; }

    public float? Timeout { get; init; }

    public RetryOn RetryOn { get; init; }

    /// <summary>Retries, not tries: a limit of 3 makes at most four tries.</summary>
    public int Limit { get; init; }

    public float Pause { get; init; }

    public string? Notice { get; init; }

    public bool KeepScreenOn { get; init; }

    public bool Busy { get; init; }

    /// <summary>
    /// The envelope carries a transaction identifier, so the server can tell a repeat from a new request.
    /// A kind without one is never resent once the app's own time-out has given up on an exchange: the
    /// server may still be carrying out the first, and would take a second for another (a second customer).
    /// </summary>
    public bool CarriesTid { get; init; }

    /// <summary>"wait" answers resend after this pause with this notice (null: "wait" is an ordinary status);
    /// for at most <see cref="AppConfig.WaitLimitSeconds"/> in all.</summary>
    public (string Notice, float Pause)? WaitResend { get; init; }
}
