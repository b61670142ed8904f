using System.Globalization;

namespace Dealer;

/// <summary>One day of a report's chart: its sum (or its count of rows).</summary>
public readonly record struct ChartDay(DateOnly Day, decimal Value);

/// <summary>
/// A report's rows by day of its period: the sums of the amount for money kinds, the counts of rows for
/// the others. The period is the chosen dates where given, else the days the rows span; every day of it
/// has its bucket, an empty one at zero, so a quiet day shows as a gap and not as a missing bar.
/// </summary>
public static class ReportChart
{
    /// <summary>The longest period drawn, in days; a longer one shows its last days.</summary>
    public const int MaxDays = 62;

    private static readonly string[] DateFormats = ["dd.MM.yyyy HH:mm:ss", "dd.MM.yyyy HH:mm", "dd.MM.yyyy", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd"];

    public static IReadOnlyList<ChartDay> Buckets(ReportKind kind, IReadOnlyList<IReportRow> rows, string begin, string end)
    {
        var sums = new SortedDictionary<DateOnly, decimal>();
        foreach (var row in rows)
        {
            if (Day(row.Cells[kind.DateCell]) is not { } day) continue;
            decimal value = kind.SumCell is { } cell ? Amount(row.Cells[cell]) : 1;
            sums[day] = sums.GetValueOrDefault(day) + value;
        }
        DateOnly? from = Day(begin), to = Day(end);
        if (sums.Count == 0 && (from is null || to is null)) return [];
        var first = from ?? sums.Keys.First();
        var last = to ?? sums.Keys.Last();
        if (last < first) return [];
        if (last.DayNumber - first.DayNumber >= MaxDays) first = last.AddDays(-(MaxDays - 1));
        var days = new List<ChartDay>(last.DayNumber - first.DayNumber + 1);
        for (var d = first; d <= last; d = d.AddDays(1)) days.Add(new ChartDay(d, sums.GetValueOrDefault(d)));
        return days;
    }

    /// <summary>The day of a date text as the server writes it; null when it is none.</summary>
    public static DateOnly? Day(string text)
    {
        text = text.Trim();
        return DateTime.TryParseExact(text, DateFormats, CultureInfo.InvariantCulture, DateTimeStyles.None, out var at)
            ? DateOnly.FromDateTime(at)
            : null;
    }

    /// <summary>An amount as received ("12.5", "12,50", "12.50 лв."); what is no number counts as 0.</summary>
    public static decimal Amount(string text)
    {
        var number = new string([.. text.Trim().TakeWhile(c => char.IsAsciiDigit(c) || c is '.' or ',' or '-')]).Replace(',', '.');
        return decimal.TryParse(number, NumberStyles.Number, CultureInfo.InvariantCulture, out var v) ? v : 0;
    }

    /// <summary>A figure as the chart's caption shows it.</summary>
    public static string Figure(decimal value, bool sums) =>
        sums ? value.ToString("0.00", CultureInfo.InvariantCulture) : value.ToString("0", CultureInfo.InvariantCulture);
}
