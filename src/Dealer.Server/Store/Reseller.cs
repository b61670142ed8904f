namespace Dealer.Server.Store;

/// <summary>A reseller account; only the salted hash of its password is kept.</summary>
public sealed record Reseller
{
    public required string UserName { get; init; }
    public required string PassHash { get; init; }
    public string AccountStatus { get; init; } = "Активен";
    public decimal Limit { get; init; }
    public decimal Consumption { get; init; }
}
