namespace Dealer.Server.Store;

/// <summary>
/// A SIM card registered to a customer; its number counts as the same registration for top-ups. One that
/// awaits its signatures carries the id the client signs under and the device it was made on.
/// </summary>
public sealed record SimRegistration(
    string Phone,
    string CustomerName,
    int PointOfSaleId,
    string StatusMessage,
    DateTimeOffset DateCreated)
{
    public const string Done = "Успешна";
    public const string AwaitingSignatures = "Очаква подпис";

    /// <summary>The server's id of the registration; empty for registrations made before this store kept them.</summary>
    public string RegistrationId { get; init; } = "";

    /// <summary>The customer's personal, company or document number.</summary>
    public string CustomerUid { get; init; } = "";

    public string Country { get; init; } = "България";

    /// <summary>The request kind that made it: "registerSIM", "registerFromScan" or "registerCustomer".</summary>
    public string Source { get; init; } = "registerSIM";

    /// <summary>The device that registered it, whose signatures complete it.</summary>
    public string? DeviceImei { get; init; }

    public string? Tid { get; init; }

    /// <summary>The document to sign, while the registration awaits its signatures.</summary>
    public byte[]? Document { get; init; }

    /// <summary>What a registration from a scan reported as scanned where the reviewed value differs.</summary>
    public IReadOnlyDictionary<string, string> ScannedDifferences { get; init; } = new Dictionary<string, string>();

    /// <summary>The customer's and the employee's signatures as the image files they were sent as, once signed.</summary>
    public byte[]? CustomerSignature { get; init; }

    public byte[]? EmployeeSignature { get; init; }

    /// <summary>The TID the signatures came under.</summary>
    public string? SignTid { get; init; }

    public DateTimeOffset? DateSigned { get; init; }

    public bool AwaitsSignatures => StatusMessage == AwaitingSignatures;
}
