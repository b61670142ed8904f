namespace Dealer.Server.Store;

/// <summary>One report received by the log server.</summary>
public sealed record LogRecord(string DdHash, string Name, string LogText, DateTimeOffset ReceivedAt);
