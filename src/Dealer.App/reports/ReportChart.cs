using System.Globalization;

namespace Dealer;

/// <summary>What one bar of a report's chart stands for.</summary>
public enum ChartUnit
{
    Day,
    Week,
    Month,
    Year,
}

/// <summary>One bar of a report's chart: the days it stands for, and their sum (or their count of rows).</summary>
public readonly record struct ChartBucket(DateOnly From, DateOnly To, decimal Value, ChartUnit Unit);

/// <summary>
/// A report's rows by day of its period: the sums of the amount for money kinds, the counts of rows for
/// the others. The period is the chosen dates where given, else the days the rows span; every day of it
/// falls in one bar, an empty one at zero, so a quiet day shows as a gap and not as a missing bar. A
/// period of more days than the chart has bars is drawn by weeks (from Monday), else by months, else by
/// years; the first and the last bar hold only the period's days.
/// </summary>
public static class ReportChart
{
    /// <summary>The most bars the chart draws.</summary>
    public const int MaxBars = 62;

    private static readonly string[] DateFormats = ["dd.MM.yyyy HH:mm:ss", "dd.MM.yyyy HH:mm", "dd.MM.yyyy", "yyyy-MM-dd HH:mm:ss", "yyyy-MM-dd"];

    public static IReadOnlyList<ChartBucket> Buckets(ReportKind kind, IReadOnlyList<IReportRow> rows, string begin, string end)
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
        var unit = Enum.GetValues<ChartUnit>().First(u => u == ChartUnit.Year || Starts(first, last, u).Count <= MaxBars);
        var starts = Starts(first, last, unit);
        var bars = new List<ChartBucket>(starts.Count);
        for (int i = 0; i < starts.Count; i++)
        {
            var until = i + 1 < starts.Count ? starts[i + 1].AddDays(-1) : last;
            decimal value = 0;
            for (var d = starts[i]; d <= until; d = d.AddDays(1)) value += sums.GetValueOrDefault(d);
            bars.Add(new ChartBucket(starts[i], until, value, unit));
        }
        return bars;
    }

    // The first day of each bar: the period's first, then each new week, month or year in it.
    private static List<DateOnly> Starts(DateOnly first, DateOnly last, ChartUnit unit)
    {
        var starts = new List<DateOnly> { first };
        for (var d = first.AddDays(1); d <= last; d = d.AddDays(1))
        {
            bool begins = unit switch
            {
                ChartUnit.Day => true,
                ChartUnit.Week => d.DayOfWeek == DayOfWeek.Monday,
                ChartUnit.Month => d.Day == 1,
                _ => d.DayOfYear == 1,
            };
            if (!begins) continue;
            starts.Add(d);
            // A unit past the chart's bars is not wanted: no need to count the rest.
            if (starts.Count > MaxBars && unit != ChartUnit.Year) break;
        }
        return starts;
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

    /// <summary>
    /// A figure as the chart's caption shows it: a count as it is, a sum with the unit of the money its days
    /// were counted in, as the top-up writes it.
    /// </summary>
    public static string Figure(decimal value, bool sums, DateOnly day) =>
        sums ? Dealer.Core.Money.WithUnit((double)value, CurrencyOn(day)) : value.ToString("0", CultureInfo.InvariantCulture);

    /// <summary>
    /// The period's figure: one sum per currency its bars were counted in, so that a period across the
    /// change to the euro never adds leva to euro.
    /// </summary>
    public static string Total(IReadOnlyList<ChartBucket> bars, bool sums) =>
        sums
            ? string.Join(" + ", bars.GroupBy(b => CurrencyOn(b.From)).Select(g => Figure(g.Sum(b => b.Value), true, g.First().From)))
            : Figure(bars.Sum(b => b.Value), false, default);

    private static string CurrencyOn(DateOnly day) =>
        Dealer.Core.Money.CurrencyOn(new DateTimeOffset(day.ToDateTime(TimeOnly.MinValue), TimeSpan.Zero));
}
