/*
 * Checks ReportChart.Buckets, which spreads a report's rows over bars of a day, week, month or
 * year, and ReportCsv, which turns rows into text and writes them to a file. The chart tests pass
 * the rows and a period as dd.MM.yyyy strings and compare the From, To, Value and Unit of the
 * bars. The report kind decides whether a row adds its amount or counts as 1. TopUps serves both
 * the first chart test and the file test, so a change to its first row affects both.
 */
using System.Text;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reports;

/// <summary>The chart's days and the CSV export of a report's rows.</summary>
public class ReportChartTests
{
    /// <summary>
    /// The rows are out of date order and write amounts with a point, a comma and a currency. The
    /// last has no readable date, so its 9 falls on no day: the bars add up to 42.75, not 51.75.
    /// </summary>
    private static readonly Dealer.IReportRow[] TopUps =
    [
        new Dealer.TopUpReportRow("0888000001", "10.50", "Успешно", "03.12.2026 23:59:59"),
        new Dealer.TopUpReportRow("0888000002", "20", "Успешно", "03.12.2026 00:00:00"),
        new Dealer.TopUpReportRow("0888000003", "5,25 EUR", "Успешно", "05.12.2026 09:15:00"),
        new Dealer.TopUpReportRow("0888000004", "7", "Успешно", "01.12.2026 00:00:00"),
        new Dealer.TopUpReportRow("0888000005", "9", "Успешно", "no date"),
    ];

    [Fact]
    public void Sums_fall_on_their_days_a_quiet_day_has_a_zero_and_rows_at_the_bounds_count()
    {
        var days = Dealer.ReportChart.Buckets(Dealer.ReportKind.TopUp, TopUps, "01.12.2026", "06.12.2026");

        // 3 December adds 10.50 from its last second and 20 from its first, giving 30.50. 6
        // December has no row but still gets a bar, because the period and not the rows sets the
        // range.
        Assert.Equal(
            [("01.12.2026", 7m), ("02.12.2026", 0m), ("03.12.2026", 30.50m), ("04.12.2026", 0m), ("05.12.2026", 5.25m), ("06.12.2026", 0m)],
            days.Select(d => (d.From.ToString("dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture), d.Value)));
        Assert.All(days, d => Assert.Equal((d.From, Dealer.ChartUnit.Day), (d.To, d.Unit)));
    }

    /// <summary>
    /// The amounts carry no currency, so the unit comes from the day: лв. up to the end of 2025 and
    /// € from 2026. Within one currency 20 and 17.50 make 37.5; across the change each keeps its
    /// own part.
    /// </summary>
    [Theory]
    [InlineData("01.12.2025", "03.12.2025", "Общо: 37.5 лв.")]
    [InlineData("01.12.2026", "03.12.2026", "Общо: 37.5 €")]
    [InlineData("30.12.2025", "02.01.2026", "Общо: 20 лв. + 17.5 €")]
    public void A_sum_shows_the_unit_of_its_days_and_a_period_across_the_euro_is_never_added_up_as_one(string from, string to, string caption)
    {
        var rows = new Dealer.IReportRow[]
        {
            new Dealer.TopUpReportRow("0888000001", "20", "Успешно", from + " 10:00:00"),
            new Dealer.TopUpReportRow("0888000002", "17.50", "Успешно", to + " 10:00:00"),
        };

        var days = Dealer.ReportChart.Buckets(Dealer.ReportKind.TopUp, rows, from, to);

        Assert.Equal(caption, "Общо: " + Dealer.ReportChart.Total(days, sums: true));
    }

    [Fact]
    public void Without_dates_the_chart_spans_the_rows_days_and_counting_kinds_count_rows()
    {
        var registrations = new Dealer.IReportRow[]
        {
            new Dealer.RegistrationReportRow("0888", "Успешна", "04.12.2026 10:00:00"),
            new Dealer.RegistrationReportRow("0889", "Успешна", "02.12.2026 10:00:00"),
            new Dealer.RegistrationReportRow("0887", "Успешна", "04.12.2026 18:00:00"),
        };

        // Empty dates make the chart run from the earliest row's day to the latest, 2 to 4
        // December here, with the quiet 3rd as a zero. With no rows either there is nothing to
        // span, so the result is empty.
        var days = Dealer.ReportChart.Buckets(Dealer.ReportKind.Registration, registrations, "", "");

        Assert.Equal([1m, 0m, 2m], days.Select(d => d.Value));
        Assert.Equal(new DateOnly(2026, 12, 2), days[0].From);
        Assert.Empty(Dealer.ReportChart.Buckets(Dealer.ReportKind.Registration, [], "", ""));
    }

    /// <summary>
    /// The unit grows with the length: 62 days keep one bar each, while 92 go into weeks. 1 October
    /// 2026 lies in the week of Monday 28 September and 31 December in that of Monday 28 December,
    /// 91 days apart, so 91 / 7 + 1 = 14 bars.
    /// </summary>
    [Theory]
    [InlineData("01.12.2026", "31.01.2027", 62, Dealer.ChartUnit.Day)]
    // The seeded quarter: 92 days, from a Wednesday to a Thursday, in 14 weeks from Monday.
    [InlineData("01.10.2026", "31.12.2026", 14, Dealer.ChartUnit.Week)]
    [InlineData("01.01.2026", "31.12.2026", 53, Dealer.ChartUnit.Week)]
    [InlineData("01.01.2024", "31.12.2026", 36, Dealer.ChartUnit.Month)]
    [InlineData("15.03.2001", "31.12.2026", 26, Dealer.ChartUnit.Year)]
    public void A_long_period_is_drawn_whole_in_bars_of_a_longer_unit_each_day_in_one_bar(string begin, string end, int bars, Dealer.ChartUnit unit)
    {
        var first = DateOnly.ParseExact(begin, "dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture);
        var last = DateOnly.ParseExact(end, "dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture);
        // A top-up on the first day, the last day and every tenth day between, each of 1.
        Dealer.IReportRow[] rows = [.. Enumerable.Range(0, last.DayNumber - first.DayNumber + 1).Where(i => i % 10 == 0 || first.AddDays(i) == last)
            .Select(i => new Dealer.TopUpReportRow("0888", "1", "Успешно", first.AddDays(i).ToString("dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture) + " 12:00:00"))];

        var chart = Dealer.ReportChart.Buckets(Dealer.ReportKind.TopUp, rows, begin, end);

        Assert.Equal(bars, chart.Count);
        Assert.True(chart.Count <= Dealer.ReportChart.MaxBars);
        Assert.All(chart, b => Assert.Equal(unit, b.Unit));
        // Every day of the period in exactly one bar, in order, and every row counted once.
        Assert.Equal(first, chart[0].From);
        Assert.Equal(last, chart[^1].To);
        // Each bar must begin the day after the one before it ends. Together with the two checks
        // above this rules out gaps, overlaps and days outside the period.
        for (int i = 1; i < chart.Count; i++) Assert.Equal(chart[i - 1].To.AddDays(1), chart[i].From);
        // Each row is worth 1, so the bars' sum equals the number of rows only if none is lost or
        // counted twice.
        Assert.Equal(rows.Length, chart.Sum(b => b.Value));
        // The first bar is left out because it starts on the period's own first day, which may
        // fall in the middle of a week.
        if (unit == Dealer.ChartUnit.Week) Assert.All(chart.Skip(1), b => Assert.Equal(DayOfWeek.Monday, b.From.DayOfWeek));
    }

    [Fact]
    public void The_csv_has_the_kinds_columns_and_quotes_a_field_with_a_separator_or_a_quotation_mark()
    {
        Dealer.IReportRow[] rows =
        [
            new Dealer.SalesLeadRow("SL1", "0888123456", "Фирма \"Изток\"; клон 2", "01.12.2026 10:00:00", "Неуспешен/Няма покритие"),
            new Dealer.SalesLeadRow("SL2", "0888000000", "Иван", "02.12.2026 10:00:00", "Изчаващ"),
        ];

        var text = Dealer.ReportCsv.Text(Dealer.ReportKind.SalesLead, rows);

        // Only the name needs quotes, with its inner marks doubled; a slash, a point or a space
        // does not cause quoting. Each line ends in CRLF, the last one too.
        Assert.Equal("№;Номер;Име;Дата;Статус\r\n"
            + "SL1;0888123456;\"Фирма \"\"Изток\"\"; клон 2\";01.12.2026 10:00:00;Неуспешен/Няма покритие\r\n"
            + "SL2;0888000000;Иван;02.12.2026 10:00:00;Изчаващ\r\n", text);
    }

    [Fact]
    public void The_csv_file_is_utf8_with_a_byte_order_mark_named_by_kind_and_period_in_the_data_folder_for_the_user_alone()
    {
        var dir = HostedApp.NewDataDir();
        // One row is enough here. Its amount names no currency, so the heading is plain Сума, and
        // 10.50 is written with a decimal comma.
        var path = Dealer.ReportCsv.Write(dir, Dealer.ReportKind.TopUp, "01.12.2026", "31.12.2026", new DateTimeOffset(2026, 12, 31, 18, 0, 0, TimeSpan.FromHours(2)), TopUps[..1]);

        Assert.Equal(Path.Combine(dir, "reports", "report_TopUp_01.12.2026-31.12.2026.csv"), path);
        var bytes = File.ReadAllBytes(path);
        // These three bytes are the UTF-8 byte order mark; the text comparison below starts after
        // them.
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.Equal("Номер;Сума;Статус;Дата\r\n0888000001;10,50;Успешно;03.12.2026 23:59:59\r\n", Encoding.UTF8.GetString(bytes[3..]));
        // Unix file modes cannot be read on Windows, so the test ends here on that platform.
        if (OperatingSystem.IsWindows()) return;
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
        Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute, File.GetUnixFileMode(Path.GetDirectoryName(path)!));
    }
}
