namespace Dealer.Server.Store;

/// <summary>A point of sale: who logs in with a PIN, what it may do and its money figures.</summary>
public sealed record PointOfSale
{
    public required int Id { get; init; }
    public required string Name { get; init; }
    public required string Pin { get; init; }
    public string AccountStatus { get; init; } = "Активен";

    public bool CanRegister { get; init; }
    public bool CanSalesLead { get; init; }
    public bool IdScan { get; init; }
    public bool CanTopUp { get; init; }
    public bool KioskMode { get; init; }

    public decimal Limit { get; init; }
    public decimal Consumption { get; init; }
    public decimal Bonus { get; init; }
    public decimal BonusCampaign { get; init; }
    public decimal BonusSalesLead { get; init; }

    public IReadOnlyList<OperatorMessage> Messages { get; init; } = [];

    /// <summary>The reseller who pays for the vouchers it sells, on the legacy server (null: none).</summary>
    public string? ResellerUserName { get; init; }
}

/// <summary>A message from the operator shown once after a PIN login.</summary>
public sealed record OperatorMessage(int Id, string Text);
