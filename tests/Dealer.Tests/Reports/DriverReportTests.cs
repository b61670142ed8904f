/*
 * Runs the app through the text commands of a DriverSession and checks its reports on transactions
 * made in the same session. Count, Column, Focused and TabTo read the app's state back, addressing
 * a field of a row as list/index/label. The idle commands give the app time to answer before the
 * next read, so they belong to the order of the steps. The day of the run is not fixed, so
 * expected dates are taken from the app's own screen or clock.
 */
using System.Text.Json;
using Dealer.Server;
using Dealer.Tests.Driver;

namespace Dealer.Tests.Reports;

/// <summary>Reports driven as a script would, from transactions made in the same run against the embedded server.</summary>
public class DriverReportTests
{
    // No --today: the calendar's today and the stand-in's clock are one date.
    private static async Task<DriverSession> PointOfSale(string device)
    {
        // The caller owns the returned session and disposes it with await using. The idling before
        // the PIN and after the login click lets the app settle, so a test can use the screen at
        // once.
        var s = await DriverSession.StartAsync("--device-id", device);
        s.Do("idle 10");
        s.Do("type EnterPin " + DemoData.PinTopUpOnly);
        s.Do("click LoginButton");
        s.Do("idle 40");
        return s;
    }

    private static int Count(DriverSession s, string list) => s.Do("get " + list).GetProperty("count").GetInt32();

    /// <summary>
    /// Asks for the row count first and then sends one get for each row, so an empty list gives an
    /// empty column.
    /// </summary>
    private static List<string> Column(DriverSession s, string list, string label) =>
        [.. Enumerable.Range(0, Count(s, list)).Select(i => s.Text(list + "/" + i + "/" + label))];

    private static bool Focused(DriverSession s, string name) => s.Do("get " + name).GetProperty("focused").GetBoolean();

    /// <summary>
    /// Returns how many Tabs were needed, 0 when the focus is already there. It gives up after 60,
    /// so a control that Tab cannot reach fails the test by name and does not loop forever.
    /// </summary>
    private static int TabTo(DriverSession s, string name)
    {
        int tabs = 0;
        for (; tabs < 60 && !Focused(s, name); tabs++) s.Do("key tab");
        Assert.True(Focused(s, name), name + " never took the focus");
        return tabs;
    }

    [Fact]
    public async Task A_period_is_picked_and_shown_by_the_keyboard_alone_and_a_few_Tabs_lead_from_Show_to_the_logout()
    {
        await using var s = await PointOfSale("driver-report-keys");
        s.Do("key f4");
        Assert.True(s.Shown("ReportsMenu"));
        TabTo(s, "TopUpReportButton");
        s.Do("key enter");
        s.Do("idle 20");
        TabTo(s, "DateBegin");
        s.Do("key enter");
        Assert.True(s.Shown("CalendarUI"));
        // Up goes back a week from the focused day, so the begin date picked by Enter lies before
        // today.
        s.Do("key up");
        s.Do("key enter");
        Assert.False(s.Shown("CalendarUI"));
        Assert.NotEqual("", s.Text("DateBegin"));
        TabTo(s, "DoReportButton");
        s.Do("key enter");
        s.Do("idle 20");
        Assert.Contains("/", s.Text("ReportSubLabel"), StringComparison.Ordinal);
        // TabTo counts from wherever the focus is once the report has run, so this limits the way
        // from there to the logout to 12 presses.
        Assert.True(TabTo(s, "LogOutButton") <= 12);
    }

    [Fact]
    public async Task A_top_up_of_this_run_is_first_in_the_top_up_report_and_a_period_before_today_hides_it()
    {
        await using var s = await PointOfSale("driver-report-topup");
        s.Do("type Phone 0887654321");
        s.Do("type Amount 20");
        s.Do("click SetSumButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 30");

        s.Do("click ReportPosButton");
        s.Do("click TopUpReportButton");
        s.Do("idle 20");
        const string grid = "gridThatStoresTopUpReportRows";
        // Without dates the report shows only the five latest rows, the new one first. The amount
        // typed as 20 reads back with two decimals and its currency.
        Assert.Equal(5, Count(s, grid));
        Assert.Equal("0887654321", s.Text(grid + "/0/phone"));
        Assert.Equal("20.00 EUR", s.Text(grid + "/0/sum"));
        // The stand-in books by the app's clock: the top-up is dated on the day the app shows.
        Assert.StartsWith(s.Clock.Now.ToString("dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture), s.Text(grid + "/0/dateCreated"));
        Assert.Equal("/последни 5 транзакции/", s.Text("ReportSubLabel"));
        Assert.True(s.Shown("ReportChart"));

        // The month before, by the keyboard: from today's cell a page back, Enter; the end likewise.
        s.Do("click DateBegin");
        s.Do("key pageup");
        s.Do("key enter");
        s.Do("click DateEnd");
        s.Do("key pageup");
        s.Do("key enter");
        Assert.False(s.Shown("CalendarUI"));
        // No time was typed, so the begin date takes the first second of its day and the end date
        // the last.
        Assert.Equal("00:00:00", s.Text("TimeBegin"));
        Assert.Equal("23:59:59", s.Text("TimeEnd"));
        s.Do("click DoReportButton");
        s.Do("idle 20");
        Assert.False(s.Shown("ReportSubLabel"));
        // Both picked dates lie before today, so the top-up made in this run falls outside the
        // period.
        Assert.DoesNotContain("0887654321", Column(s, grid, "phone"));

        // Without an end date the period is open towards today and takes in the new top-up again.
        // The begin date remains, so the list is no longer held to five rows.
        s.Do("click ClearDateEnd");
        s.Do("click DoReportButton");
        s.Do("idle 20");
        Assert.Equal("0887654321", s.Text(grid + "/0/phone"));
        Assert.True(Count(s, grid) > 5);

        s.Do("click ExportReportButton");
        var status = s.Text("InfoMessage");
        // The status message ends with the path of the exported file, so the text is cut from the
        // data folder to the end. If the folder is not in the message, IndexOf gives -1 and the
        // slice throws, which fails the test.
        var path = status[(status.IndexOf(s.DataDir, StringComparison.Ordinal))..];
        var csv = File.ReadAllText(path);
        // The amount shown as 20.00 EUR is exported as 20,00, because the currency stands once in
        // the column's heading.
        Assert.StartsWith("Номер;Сума (EUR);Статус;Дата\r\n0887654321;20,00;Успешно;", csv, StringComparison.Ordinal);
    }

    [Fact]
    public async Task A_report_of_a_quarter_charts_every_day_of_it_in_weeks_and_says_so()
    {
        await using var s = await PointOfSale("driver-report-quarter");
        s.Do("click ReportPosButton");
        s.Do("click TopUpReportButton");
        s.Do("idle 20");
        // From three months back to today: more days than the chart has bars.
        s.Do("click DateBegin");
        foreach (var _ in Enumerable.Range(0, 3)) s.Do("key pageup");
        s.Do("key enter");
        // The calendar opens on the day picked last: three months on again.
        s.Do("click DateEnd");
        foreach (var _ in Enumerable.Range(0, 3)) s.Do("key pagedown");
        s.Do("key enter");
        s.Do("click DoReportButton");
        s.Do("idle 20");

        var begin = DateOnly.ParseExact(s.Text("DateBegin"), "dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture);
        var end = DateOnly.ParseExact(s.Text("DateEnd"), "dd.MM.yyyy", System.Globalization.CultureInfo.InvariantCulture);
        // The number of days depends on the date of the run, so a range is checked. From 15.09 to
        // 15.12 is 91 days apart, which makes 92 with both ends counted.
        Assert.True(end.DayNumber - begin.DayNumber + 1 is >= 89 and <= 93, s.Text("DateBegin") + " .. " + s.Text("DateEnd"));
        Assert.Equal("Стълбче: седмица (от понеделник)", s.Text("ReportChartUnit"));
        // The labels carry the picked dates themselves, even when the first or last week reaches
        // beyond them.
        Assert.Equal(s.Text("DateBegin"), s.Text("ReportChartFrom"));
        Assert.Equal(s.Text("DateEnd"), s.Text("ReportChartTo"));
        // One bar per week the period touches, from the week of its first day to the week of its last.
        static int Monday(DateOnly d) => d.DayNumber - ((int)d.DayOfWeek + 6) % 7;
        // DayOfWeek counts Sunday as 0, so Monday goes back 0 days from a Monday and 6 from a
        // Sunday. From Tuesday 15.09.2026 to Tuesday 15.12.2026 the two Mondays are 91 days apart,
        // so 91 / 7 + 1 = 14 bars, ChartBar0 to ChartBar13.
        int weeks = (Monday(end) - Monday(begin)) / 7 + 1;
        Assert.True(s.Shown("ChartBar" + (weeks - 1)));
        Assert.False(s.Shown("ChartBar" + weeks));
        // A bar tells the days it stands for.
        s.Do("click ChartBar0");
        Assert.StartsWith(s.Text("DateBegin") + " – ", s.Text("ReportChartInfo"), StringComparison.Ordinal);
    }

    [Fact]
    public async Task The_resellers_payment_of_this_run_appears_first_in_the_balance_clearance_report()
    {
        // Started without PointOfSale, because that helper logs in with a point-of-sale PIN and
        // this test needs the reseller's login.
        await using var s = await DriverSession.StartAsync("--device-id", "driver-report-payment");
        s.Do("idle 10");
        s.LogInReseller();
        s.Do("type SumToPay 123");
        s.Do("click PaySumButton");
        s.Do("idle 30");

        s.Do("click ReportResellerButton");
        // The reseller's menu must not offer the top-up report.
        Assert.False(s.Shown("TopUpReportButton"));
        s.Do("click ResellerReportButton");
        s.Do("idle 20");

        const string grid = "gridThatStoresBalanceClearanceRows";
        Assert.Equal("Справка направени отчети", s.Text("ReportLabel"));
        // Unlike a top-up's sum, the amount reads exactly as typed, with no decimals or currency.
        Assert.Equal("123", s.Text(grid + "/0/amount"));
        Assert.Equal(DemoData.ResellerUserName, s.Text(grid + "/0/personMadeIt"));
        Assert.Equal(5, Count(s, grid));
    }
}
