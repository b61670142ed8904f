namespace Dealer.Platform.Http;

public static class Headers
{
    /// <summary>The one header every posted envelope carries, and nothing else.</summary>
    public static readonly IReadOnlyDictionary<string, string> Json =
        new Dictionary<string, string> { ["Content-Type"] = "application/json" };
}
