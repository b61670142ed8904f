namespace Dealer.Desktop.Window.Render;

/// <summary>
/// When the caret of a focused field is lit. It blinks from the last input, lit first (a key always
/// shows where it typed), and stops, lit, after a minute without input, as desktop toolkits do: a point
/// of sale left at its login all day has nothing to show, so it draws nothing.
/// </summary>
public static class CaretBlink
{
    /// <summary>How long the caret stays lit, and then dark, in seconds.</summary>
    public const double Half = 0.6;

    /// <summary>Seconds without input after which the caret stays lit.</summary>
    public const double StopAfter = 60;

    public static bool IsLit(double sinceInput) =>
        sinceInput >= StopAfter || ((long)Math.Floor(Math.Max(0, sinceInput) / Half) & 1) == 0;

    /// <summary>Seconds until the caret changes by itself; infinity once it has stopped.</summary>
    public static double UntilChange(double sinceInput)
    {
        if (sinceInput >= StopAfter) return double.PositiveInfinity;
        double next = (Math.Floor(Math.Max(0, sinceInput) / Half) + 1) * Half;
        return Math.Min(next, StopAfter) - sinceInput;
    }
}
