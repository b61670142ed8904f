namespace Dealer.Server.Store.Signing;

/// <summary>
/// A person interested in the operator's services, recorded by a point of sale, with the consent document
/// the customer signs and, once signed, the signature.
/// </summary>
public sealed record SalesLead
{
    public required string Id { get; init; }
    public required int PointOfSaleId { get; init; }
    public required string DeviceImei { get; init; }
    public required string FirstName { get; init; }
    public required string LastName { get; init; }
    public required string Phone { get; init; }
    public bool Tv { get; init; }
    public bool Net { get; init; }
    public bool Voice { get; init; }
    public bool Data { get; init; }
    public required DateTimeOffset DateCreated { get; init; }

    /// <summary>The consent document's file name, which the client sends back with the signature.</summary>
    public required string FileName { get; init; }

    public required byte[] Document { get; init; }

    /// <summary>The customer's signature as the image file it was sent as; null until signed.</summary>
    public byte[]? CustomerSignature { get; init; }

    public DateTimeOffset? DateSigned { get; init; }

    public bool Signed => CustomerSignature is not null;

    public string CustomerName => FirstName + " " + LastName;

    /// <summary>The services chosen, in the order the screen lists them.</summary>
    public IEnumerable<string> Services =>
        new[] { (Tv, "Телевизия"), (Net, "Интернет"), (Voice, "Гласови услуги"), (Data, "Мобилни данни") }
            .Where(s => s.Item1).Select(s => s.Item2);
}
