namespace Dealer.Server.Store.SimReg;

/// <summary>A customer the dealer server knows, found by the number its registrations carry.</summary>
public sealed record Customer
{
    /// <summary>The personal, company or document number.</summary>
    public required string Uid { get; init; }

    public string Country { get; init; } = "България";

    /// <summary>"private" or "business".</summary>
    public string Type { get; init; } = "private";

    public string FirstName { get; init; } = "";
    public string MiddleName { get; init; } = "";
    public string LastName { get; init; } = "";
    public string Company { get; init; } = "";

    public string Area { get; init; } = "";
    public string City { get; init; } = "";
    public string District { get; init; } = "";
    public string Street { get; init; } = "";
    public string Number { get; init; } = "";
    public string Building { get; init; } = "";
    public string Floor { get; init; } = "";
    public string Apartment { get; init; } = "";

    /// <summary>A framework contract is on file: a new SIM is registered without a document to sign.</summary>
    public bool ContractOnFile { get; init; }

    public string DisplayName => Company.Length > 0
        ? Company
        : string.Join(' ', new[] { FirstName, MiddleName, LastName }.Where(n => n.Length > 0));

    public string AddressLine => string.Join(", ", new[]
    {
        City, District, Street.Length > 0 && Number.Length > 0 ? Street + " " + Number : Street,
        Building.Length > 0 ? "бл. " + Building : "", Floor.Length > 0 ? "ет. " + Floor : "",
        Apartment.Length > 0 ? "ап. " + Apartment : "",
    }.Where(p => p.Length > 0));
}
