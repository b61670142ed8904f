namespace Dealer.Server.Faults;

/// <summary>A fault for the requests of one kind.</summary>
/// <param name="Kind">The request kind ("login", "topUp", ...) it applies to.</param>
/// <param name="Mode">How those requests misbehave.</param>
public sealed record FaultRule(string Kind, FaultMode Mode)
{
    /// <summary>How many requests it applies to before it lapses; null for all. A status script lapses
    /// after its last word in any case.</summary>
    public int? Count { get; init; }

    /// <summary>The status code of <see cref="FaultMode.HttpError"/>.</summary>
    public int HttpStatus { get; init; } = 500;

    /// <summary>The status words of <see cref="FaultMode.Statuses"/>, one per request, in order.</summary>
    public IReadOnlyList<string> Statuses { get; init; } = [];

    /// <summary>The wait of <see cref="FaultMode.Delay"/>.</summary>
    public int DelayMs { get; init; }
}
