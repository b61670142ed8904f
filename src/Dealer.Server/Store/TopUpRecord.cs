namespace Dealer.Server.Store;

/// <summary>One applied top-up, as the top-up report lists it.</summary>
public sealed record TopUpRecord(
    string Tid,
    int PointOfSaleId,
    string Phone,
    decimal Amount,
    string Currency,
    string StatusMessage,
    DateTimeOffset DateCreated);

/// <summary>The first answer to a device's top-up TID, with the values it was sent with.</summary>
internal sealed record RememberedTopUp(string Phone, string Amount, string Currency, Protocol.Answer Answer);
