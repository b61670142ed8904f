using System.Globalization;

namespace Dealer.Server.Handlers;

/// <summary>Sums as the reseller requests carry them and as the server's messages write them.</summary>
internal static class Money
{
    /// <summary>A whole number of ASCII digits, greater than 0; null for anything else.</summary>
    public static int? Whole(string text) =>
        int.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) && v > 0 ? v : null;

    /// <summary>"1830.4 лв." with a point, at most two decimals.</summary>
    public static string Leva(decimal sum) => sum.ToString("0.##", CultureInfo.InvariantCulture) + " лв.";
}
