using System.Collections;
using Dealer.Platform.Json;

namespace Dealer.Core;

/// <summary>A retry counter owned by a controller class, reached through its field.</summary>
public sealed class CounterRef
{
    private readonly Func<int> read;
    private readonly Action<int> write;

    public CounterRef(Func<int> read, Action<int> write)
    {
        this.read = read;
        this.write = write;
    }

    public int value
    {
        get => read();
        set => write(value);
    }
}

/// <summary>
/// What one request kind does with each way its exchange can end. The engine walks time-out, transport
/// error and answer; only these effects are the kind's own.
/// </summary>
public sealed class RequestHandlers
{
    /// <summary>Calls the sender again with its retry argument set.</summary>
    public required Action Retry { get; init; }

    /// <summary>Retries are used up (or the kind does not retry): the error text, or null after a time-out.</summary>
    public required Action<string?> ConnectionFailure { get; init; }

    public required Action EmptyBody { get; init; }

    /// <summary>A body that is no JSON object, or has no "details" or no "status".</summary>
    public required Action NoStatus { get; init; }

    /// <summary>By exact status word: the effect, given the "details" object and the whole answer.</summary>
    public Dictionary<string, Action<JsonItem>> Answers { get; init; } = new(StringComparer.Ordinal);

    /// <summary>A status word the kind does not know.</summary>
    public required Action<string> UnknownStatus { get; init; }

    /// <summary>
    /// The last step of every ending path: re-enable what the sender disabled. Not run when the task
    /// ends by handing over to a retry.
    /// </summary>
    public Action? Finally { get; init; }

    /// <summary>An answer effect that runs a task of its own (waits inside); rarely needed.</summary>
    public Dictionary<string, Func<JsonItem, IEnumerator>> AnswerTasks { get; init; } = new(StringComparer.Ordinal);
}
