namespace Dealer.Server.Store;

/// <summary>A device the dealer server has seen, identified by the identifier it registers with.</summary>
public sealed record Device
{
    public required string Imei { get; init; }

    /// <summary>The device hash in force; null while the device waits for approval.</summary>
    public string? DdHash { get; init; }

    public bool Approved => DdHash is not null;

    /// <summary>Where the device sits in the dealer hierarchy, as the registration answer reports it.</summary>
    public required HierarchyPlace Place { get; init; }

    /// <summary>The point of sale that last logged in on this device; top-ups are booked to it.</summary>
    public int? LoggedInPointOfSaleId { get; init; }

    /// <summary>The reseller that last logged in on this device; its unpaid sales are the ones listed.</summary>
    public string? LoggedInResellerUserName { get; init; }
}

/// <summary>A device's place in the dealer hierarchy and the dealer above it.</summary>
public sealed record HierarchyPlace(int YararchyId, int ParentId, string ParentName, string AccountStatus);
