using System.Globalization;

namespace Dealer;

/// <summary>The whole amounts a number may be topped up with, per currency, and when a wrong one is flagged.</summary>
internal static class TopUpAmount
{
    /// <summary>The text as a whole number of ASCII digits; null for anything else (signs, spaces, decimals).</summary>
    public static long? Whole(string text) =>
        long.TryParse(text, NumberStyles.None, CultureInfo.InvariantCulture, out var v) ? v : null;

    public static bool IsAllowed(string currency, string text) => Whole(text) is { } v && currency switch
    {
        "BGN" => v is >= 9 and <= 98 and not 93,
        "EUR" => v is >= 5 and <= 99,
        _ => false,
    };

    /// <summary>
    /// Whether a refused amount shows the warning. A first digit being typed is not flagged yet (1 on the way
    /// to 15), only an amount that can no longer become right; a text that is no whole number always is.
    /// </summary>
    public static bool Flags(string currency, string text) => Whole(text) is not { } v || currency switch
    {
        "BGN" => v >= 10,
        "EUR" => v >= 7,
        _ => false,
    };
}
