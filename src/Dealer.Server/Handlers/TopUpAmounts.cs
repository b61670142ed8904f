namespace Dealer.Server.Handlers;

/// <summary>The whole amounts a prepaid number may be topped up with, per currency.</summary>
internal static class TopUpAmounts
{
    public static bool IsKnownCurrency(string currency) => currency is "BGN" or "EUR";

    public static bool IsAllowed(string currency, int amount) => currency switch
    {
        "BGN" => amount is >= 9 and <= 98 and not 93,
        "EUR" => amount is >= 5 and <= 99,
        _ => false,
    };
}
