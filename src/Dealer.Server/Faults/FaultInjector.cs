using System.Collections.Concurrent;
using System.Diagnostics;

namespace Dealer.Server.Faults;

/// <summary>
/// Makes chosen request kinds misbehave, so that the client's time-outs, retries and unknown-status paths
/// can be exercised. One rule per kind; setting a kind again replaces its rule. The request journal
/// records faulted requests like any other.
/// </summary>
public sealed class FaultInjector
{
    private readonly Lock sync = new();
    private readonly Dictionary<string, ActiveRule> rules = new(StringComparer.Ordinal);
    private readonly ConcurrentDictionary<object, long> holding = new();

    /// <summary>Sets the fault of <see cref="FaultRule.Kind"/>, replacing any earlier one for that kind.</summary>
    public void Set(FaultRule rule)
    {
        ArgumentNullException.ThrowIfNull(rule);
        if (rule.Mode == FaultMode.Statuses && rule.Statuses.Count == 0)
            throw new ArgumentException("a status script needs at least one status", nameof(rule));
        if (rule.Count is < 1)
            throw new ArgumentException("a count must be at least 1", nameof(rule));
        lock (sync) { rules[rule.Kind] = new ActiveRule(rule); }
    }

    /// <summary>Answers the next requests of <paramref name="kind"/> with these status words in turn.</summary>
    public void Script(string kind, params string[] statuses) =>
        Set(new FaultRule(kind, FaultMode.Statuses) { Statuses = statuses });

    /// <summary>Removes every fault.</summary>
    public void Clear()
    {
        lock (sync) { rules.Clear(); }
    }

    /// <summary>The rules still in force, with what is left of them.</summary>
    public IReadOnlyList<FaultRule> Rules
    {
        get { lock (sync) { return [.. rules.Values.Select(r => r.Remaining())]; } }
    }

    /// <summary>
    /// When each request that a hang holds now was taken into the hold, as <see cref="Stopwatch"/> timestamps:
    /// a client in the same process on a virtual clock need not give such a request real time to be answered,
    /// since it never will be, and can tell it from one still on its way because its hold began after it was sent.
    /// </summary>
    public IReadOnlyCollection<long> Holding => [.. holding.Values];

    /// <summary>Counts a request as held until the returned hold is disposed.</summary>
    internal IDisposable Hold()
    {
        var hold = new Held(holding);
        holding[hold] = Stopwatch.GetTimestamp();
        return hold;
    }

    private sealed class Held(ConcurrentDictionary<object, long> holding) : IDisposable
    {
        public void Dispose() => holding.TryRemove(this, out _);
    }

    /// <summary>What to do with the next request of this kind; null to answer it normally.</summary>
    internal FaultStep? Take(string? kind)
    {
        if (kind is null) return null;
        lock (sync)
        {
            if (!rules.TryGetValue(kind, out var active)) return null;
            var step = active.Next(this);
            if (active.Lapsed) rules.Remove(kind);
            return step;
        }
    }

    private sealed class ActiveRule(FaultRule rule)
    {
        private int used;

        public bool Lapsed => used >= Limit;

        private int Limit => rule.Mode == FaultMode.Statuses
            ? Math.Min(rule.Statuses.Count, rule.Count ?? int.MaxValue)
            : rule.Count ?? int.MaxValue;

        public FaultStep Next(FaultInjector owner)
        {
            var status = rule.Mode == FaultMode.Statuses ? rule.Statuses[used] : null;
            used++;
            return new FaultStep(rule.Mode, rule.HttpStatus, status, rule.DelayMs, owner);
        }

        public FaultRule Remaining() => rule.Mode == FaultMode.Statuses
            ? rule with { Statuses = rule.Statuses.Take(Limit).Skip(used).ToArray(), Count = null }
            : rule with { Count = rule.Count - used };
    }
}

/// <summary>One faulted request: the mode, for a status script the word this request gets, and the injector
/// that counts it while a hang holds it.</summary>
internal sealed record FaultStep(FaultMode Mode, int HttpStatus, string? Status, int DelayMs, FaultInjector Owner);
