using Dealer.Platform.Json;

namespace Dealer.Core;

/// <summary>
/// What one request kind does with each way its exchange can end. The engine walks time-out, transport
/// error and answer; only these effects are the kind's own, and an effect left unset shows the shared
/// failure text of <see cref="FailureTexts"/> through <see cref="ShowFailure"/>.
/// </summary>
public sealed class RequestHandlers
{
    /// <summary>Calls the sender again with its retry argument set.</summary>
    public required Action Retry { get; init; }

    /// <summary>
    /// How an unset outcome shows its text; unset, the main screen's status line in the negative colour.
    /// A sender that also restores its panel on every failure sets this once instead of each outcome.
    /// </summary>
    public Action<string>? ShowFailure { get; init; }

    /// <summary>
    /// Retries are used up (or the kind does not retry): the error text, or null after a time-out.
    /// Unset: <see cref="FailureTexts.Connection"/>.
    /// </summary>
    public Action<string?>? ConnectionFailure { get; init; }

    /// <summary>Unset: <see cref="FailureTexts.EmptyBody"/>.</summary>
    public Action? EmptyBody { get; init; }

    /// <summary>A body that is no JSON object, or has no "details" or no "status". Unset: <see cref="FailureTexts.Unknown"/>.</summary>
    public Action? NoStatus { get; init; }

    /// <summary>By exact status word: the effect, given the "details" object.</summary>
    public Dictionary<string, Action<JsonItem>> Answers { get; init; } = new(StringComparer.Ordinal);

    /// <summary>A status word the kind does not know. Unset: <see cref="FailureTexts.UnknownNamed"/>.</summary>
    public Action<string>? UnknownStatus { get; init; }

    /// <summary>
    /// The money operation this request carries, for kinds that move money: the engine settles it in the
    /// journal ("ok" booked, another known status refused, "wait" still in flight) and, when the exchange
    /// ends without a definite answer, keeps it open and adds the unknown-outcome line to the message.
    /// </summary>
    public MoneyOperation? Money { get; init; }

    /// <summary>
    /// For kinds whose every answer body goes to the diagnostic log: called with the body as received
    /// (empty included) before any effect, so it can register what the log must mask first.
    /// </summary>
    public Action<string>? LogAnswer { get; init; }

    /// <summary>
    /// Work on the whole answer that need not run on the user interface thread (rows built from a long
    /// list): run after the parse and before the status's effect, which finds its result made. For an
    /// answer of <see cref="AsideChars"/> or more both run on a worker while frames go on.
    /// </summary>
    public Action<JsonItem>? Prepare { get; init; }

    /// <summary>From this many characters an answer with <see cref="Prepare"/> is read off the UI thread.</summary>
    public const int AsideChars = 64 * 1024;

    /// <summary>
    /// The last step of every ending path: re-enable what the sender disabled. Not run when the task
    /// ends by handing over to a retry.
    /// </summary>
    public Action? Finally { get; init; }
}
