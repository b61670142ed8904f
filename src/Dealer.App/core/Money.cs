using System.Globalization;

namespace Dealer.Core;

/// <summary>
/// Money in the session's doubles, kept to the cent: sums are worked in decimal and rounded, so a thousand
/// top-ups of 0.1 make exactly 100 and a limit of 100 less 99.9 is 0.1, and every sum shown reads as
/// money ("0.1", "379.5", "20"), never as float noise.
/// </summary>
public static class Money
{
    // Beyond this a double has no cents left to keep, and decimal would overflow.
    private const double Largest = 1e15;

    /// <summary>The value rounded to the cent (halves away from zero, as a till rounds).</summary>
    public static double Cents(double value)
    {
        if (!double.IsFinite(value) || Math.Abs(value) >= Largest) return value;
        double cents = (double)Math.Round((decimal)value, 2, MidpointRounding.AwayFromZero);
        return cents == 0 ? 0 : cents;
    }

    public static double Add(double a, double b)
    {
        if (!double.IsFinite(a) || !double.IsFinite(b) || Math.Abs(a) >= Largest || Math.Abs(b) >= Largest)
            return Cents(a + b);
        return Cents((double)((decimal)Cents(a) + (decimal)Cents(b)));
    }

    // As an addition of the opposite: past the cents, where the sums fall back to doubles, a difference
    // must still be a difference.
    public static double Subtract(double a, double b) => Add(a, -b);

    /// <summary>The text every label and message shows for a sum: to the cent, without trailing zeros.</summary>
    public static string Text(double value) => Cents(value).ToString("0.##", CultureInfo.InvariantCulture);

    /// <summary>The day from which money is counted in euro (the device's local date).</summary>
    public static readonly DateTime EuroFrom = new(2026, 1, 1);

    /// <summary>The currency money is counted in on a day: "BGN" before <see cref="EuroFrom"/>, "EUR" from it.</summary>
    public static string CurrencyOn(DateTimeOffset day) => day.Date >= EuroFrom ? "EUR" : "BGN";

    /// <summary>The unit written after a sum, as the top-up writes it: " лв.", " €", or the code itself.</summary>
    public static string Unit(string? currency) => currency switch
    {
        "BGN" => " лв.",
        "EUR" => " €",
        null or "" => "",
        var code => " " + code,
    };

    /// <summary>A sum with its unit ("10 €", "12.5 лв."); without a currency, the sum alone.</summary>
    public static string WithUnit(double value, string? currency) => Text(value) + Unit(currency);

}
