using System.Text;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reports;

/// <summary>The chart's days and the CSV export of a report's rows.</summary>
public class ReportChartTests
{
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

        Assert.Equal(
            [("01.12.2026", 7m), ("02.12.2026", 0m), ("03.12.2026", 30.50m), ("04.12.2026", 0m), ("05.12.2026", 5.25m), ("06.12.2026", 0m)],
            days.Select(d => (d.Day.ToString("dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture), d.Value)));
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

        var days = Dealer.ReportChart.Buckets(Dealer.ReportKind.Registration, registrations, "", "");

        Assert.Equal([1m, 0m, 2m], days.Select(d => d.Value));
        Assert.Equal(new DateOnly(2026, 12, 2), days[0].Day);
        Assert.Empty(Dealer.ReportChart.Buckets(Dealer.ReportKind.Registration, [], "", ""));
    }

    [Fact]
    public void A_period_longer_than_the_chart_shows_its_last_days()
    {
        var days = Dealer.ReportChart.Buckets(Dealer.ReportKind.TopUp, TopUps, "01.01.2026", "31.12.2026");

        Assert.Equal(Dealer.ReportChart.MaxDays, days.Count);
        Assert.Equal(new DateOnly(2026, 12, 31), days[^1].Day);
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

        Assert.Equal("№;Номер;Име;Дата;Статус\r\n"
            + "SL1;0888123456;\"Фирма \"\"Изток\"\"; клон 2\";01.12.2026 10:00:00;Неуспешен/Няма покритие\r\n"
            + "SL2;0888000000;Иван;02.12.2026 10:00:00;Изчаващ\r\n", text);
    }

    [Fact]
    public void The_csv_file_is_utf8_with_a_byte_order_mark_named_by_kind_and_period_in_the_data_folder()
    {
        var dir = HostedApp.NewDataDir();
        var path = Dealer.ReportCsv.Write(dir, Dealer.ReportKind.TopUp, "01.12.2026", "31.12.2026", new DateTimeOffset(2026, 12, 31, 18, 0, 0, TimeSpan.FromHours(2)), TopUps[..1]);

        Assert.Equal(Path.Combine(dir, "reports", "report_TopUp_01.12.2026-31.12.2026.csv"), path);
        var bytes = File.ReadAllBytes(path);
        Assert.Equal([0xEF, 0xBB, 0xBF], bytes[..3]);
        Assert.Equal("Номер;Сума;Статус;Дата\r\n0888000001;10,50;Успешно;03.12.2026 23:59:59\r\n", Encoding.UTF8.GetString(bytes[3..]));
    }
}
