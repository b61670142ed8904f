namespace Dealer.Server.Store;

/// <summary>A SIM card registered to a customer; its number counts as the same registration for top-ups.</summary>
public sealed record SimRegistration(
    string Phone,
    string CustomerName,
    int PointOfSaleId,
    string StatusMessage,
    DateTimeOffset DateCreated);
