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
public sealed record RetryRule(
    string Kind,
    float? Timeout,
    RetryOn RetryOn,
    int Limit,
    float Pause,
    string? Notice,
    bool KeepScreenOn,
    bool Busy)
{
    /// <summary>"wait" answers resend after this pause with this notice (null: "wait" is an ordinary status).</summary>
    public (string Notice, float Pause)? WaitResend { get; init; }
}
