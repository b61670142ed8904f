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
