using Dealer.Platform.Http;
using Dealer.Platform.Tasks;

namespace Dealer.Core;

/// <summary>
/// An envelope on its way, posted as its kind's rule says: the exchange, and the time limit around it
/// when the rule gives one. Its request task waits on it and disposes it.
/// </summary>
public sealed class PendingRequest : IYieldInstruction, IDisposable
{
    internal PendingRequest(RetryRule rule, IHttpRequest http, TimeoutWWW? timed)
    {
        Rule = rule;
        Http = http;
        Timed = timed;
    }

    public RetryRule Rule { get; }

    /// <summary>The exchange itself: its error text and body once it is done.</summary>
    public IHttpRequest Http { get; }

    /// <summary>The time limit around the exchange; null for a plain request.</summary>
    public TimeoutWWW? Timed { get; }

    public bool timedOut => Timed is { timedOut: true };

    public bool keepWaiting => Timed?.keepWaiting ?? Http.keepWaiting;

    public void Dispose() => Http.Dispose();
}

/// <summary>
/// The retry counter a request task counts on: a field of the controller class that owns it, reached by
/// reference (<c>() =&gt; ref retryCounter</c>), so the field stays the plain integer the session shows.
/// </summary>
public delegate ref int RetryCounter();
