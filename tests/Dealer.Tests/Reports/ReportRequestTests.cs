/*
 * Drives the reports screen in the app harness and checks the request it sends. OnMenu logs in and
 * opens the menu, a button click opens a report, which sends a first request at once, and
 * DoReportButton sends another with the filters as they then stand. The harness records the
 * requests by kind, so a test picks out its own and compares body, sub-title and control states.
 * Time moves only through h.Run, so what is asserted between a click and the next Run is the state
 * while the request is still under way.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using static Dealer.Tests.Reports.ReportsScreen;

namespace Dealer.Tests.Reports;

/// <summary>What each report kind sends, by the date and phone filters, and the sub-title that goes with it.</summary>
public class ReportRequestTests
{
    private const string Hash = AppHarness.DeviceHash;

    /// <summary>
    /// The details text is the literal tail of the body, so key order counts. With no filter at all
    /// both dates go out as "", but once a phone or one date is given, a missing date goes out as "
    /// ": the empty date, a space and the empty time joined. A sub-title of "" differs from null:
    /// the bonus report shows the label with no text in it.
    /// </summary>
    public static TheoryData<string, string, string, string, string, string?> Filters => new()
    {
        // button, begin "date|time", end, phone, details after ddHash, sub-title shown (null: hidden)
        { "TopUpReportButton", "", "", "", "\"phone\":\"\",\"startDate\":\"\",\"endDate\":\"\"", "/последни 5 транзакции/" },
        { "TopUpReportButton", "", "", "0888123456", "\"phone\":\"0888123456\",\"startDate\":\" \",\"endDate\":\" \"", null },
        { "TopUpReportButton", "01.12.2026|00:00:00", "", "", "\"phone\":\"\",\"startDate\":\"01.12.2026 00:00:00\",\"endDate\":\" \"", null },
        { "RegistrationReportButton", "", "31.12.2026|23:59:59", "", "\"phone\":\"\",\"startDate\":\" \",\"endDate\":\"31.12.2026 23:59:59\"", null },
        { "ResellerReportButton", "", "", "", "\"startDate\":\"\",\"endDate\":\"\"", "/последни 5 транзакции/" },
        { "ChangeLimitReportButton", "01.12.2026|10:00:00", "02.12.2026|11:00:00", "",
            "\"startDate\":\"01.12.2026 10:00:00\",\"endDate\":\"02.12.2026 11:00:00\"", null },
        { "SalesLeadReportButton", "", "", "0899", "\"yararchyId\":12,\"phone\":\"0899\",\"startDate\":\" \",\"endDate\":\" \"", null },
        { "BonusReportButton", "", "", "", "\"yararchyId\":12,\"startDate\":\"\",\"endDate\":\"\"", "" },
    };

    [Theory]
    [MemberData(nameof(Filters))]
    public void A_report_sends_its_dates_and_phone_and_shows_the_last_five_sub_title_only_unfiltered(
        string button, string begin, string end, string phone, string details, string? subTitle)
    {
        // Opening the report sends an unfiltered request first; the filters are then filled in and
        // DoReportButton sends the one under test.
        var h = OnMenu();
        var kind = Kinds[button];
        if (kind == Dealer.ReportKind.BalanceClearance || kind == Dealer.ReportKind.ChangeLimit)
        {
            // The reseller's own menu; the bodies do not depend on who asks.
            h.Main.isReseller = true;
            // These two buttons are hidden from a point of sale, so the menu has to be entered
            // again after the flag is set or the click below would fail.
            Screen(h).enterReports();
        }
        Assert.True(h.Click(button));
        // Lets the opening request finish, because the filter controls and DoReportButton are shut
        // while a report loads.
        h.Run(0.2);
        (Screen(h).DateBegin.Caption, Screen(h).TimeBegin.text) = Split(begin);
        (Screen(h).DateEnd.Caption, Screen(h).TimeEnd.text) = Split(end);
        // Kinds without a phone filter have no PhoneField, and their body carries no phone key.
        if (kind.PhoneField is { } field) Assert.True(h.Type(field, phone));

        Assert.True(h.Click("DoReportButton"));

        // Last, not Single: the request sent on opening is of the same kind and comes before this
        // one.
        var sent = h.Http.OfKind(kind.ReqType).Last();
        Assert.Equal("https://dealer.test/dealer/reportsServlet", sent.Url);
        Assert.Equal("{\"info\":{\"reqType\":\"" + kind.ReqType + "\"},\"details\":{\"ddHash\":\"" + Hash + "\"," + details + "}}", sent.Body);
        Assert.True(sent.Details.IsObject);
        Assert.Equal(subTitle is not null, h.Shown("ReportSubLabel"));
        if (subTitle is not null) Assert.Equal(subTitle, h.Get<Label>("ReportSubLabel").text);
    }

    /// <summary>
    /// An empty number has to become 0. Put in as it is, it would leave "yararchyId":, in the body,
    /// which is not JSON; reading ddHash back from the parsed details shows that the body still
    /// parses.
    /// </summary>
    [Theory]
    [InlineData("SalesLeadReportButton", "reportSalesLead")]
    [InlineData("BonusReportButton", "reportBonus")]
    public void A_user_of_hierarchy_number_0_sends_the_number_and_the_body_stays_json(string button, string kind)
    {
        var h = OnMenu();
        h.Main.yararchyId = "";

        Assert.True(h.Click(button));

        var sent = h.Http.OfKind(kind).Single();
        Assert.Contains("\"yararchyId\":0,", sent.Body, StringComparison.Ordinal);
        Assert.Equal(Hash, sent.Details["ddHash"].Text);
    }

    [Theory]
    [InlineData("2028-02-15", "01.02.2028", "29.02.2028")]   // a leap year
    [InlineData("2027-02-15", "01.02.2027", "28.02.2027")]
    [InlineData("2026-01-31", "01.01.2026", "31.01.2026")]
    [InlineData("2026-12-01", "01.12.2026", "31.12.2026")]
    public void The_current_month_report_sends_the_months_bounds_and_keeps_its_dates_shut(string today, string first, string last)
    {
        var day = DateTime.ParseExact(today, "yyyy-MM-dd", System.Globalization.CultureInfo.InvariantCulture);
        // Noon at +02:00 is 10:00 in UTC, so both clocks agree on the day, even on the first and
        // last of a month.
        var h = OnMenu(new DateTimeOffset(day.AddHours(12), TimeSpan.FromHours(2)));
        h.Http.Script("reportRegistrations", FakeReply.Status("ok", "\"registrations\":[]"));

        Assert.True(h.Click("RegistrationReportCurrentMonthButton"));
        h.Run(0.5);

        var sent = h.Http.OfKind("reportRegistrations").Single();
        Assert.Equal(first + " 00:00:00", sent.Details["startDate"].Text);
        Assert.Equal(last + " 23:59:59", sent.Details["endDate"].Text);
        Assert.Equal("/в рамките на текущия месец/", h.Get<Label>("ReportSubLabel").text);
        Assert.True(h.Shown("ReportSubLabel"));
        // The load is over by now, so these stay shut because the period is fixed, while the phone
        // filter and a repeat of the report remain available.
        foreach (var b in new[] { "DateBegin", "DateEnd", "ClearDateBegin", "ClearDateEnd" })
            Assert.False(h.Get<Button>(b).interactable, b);
        Assert.True(h.Get<Button>("DoReportButton").interactable);
        Assert.True(h.Get<InputField>("PhoneRegistrationCurrentMonth").interactable);
    }

    [Fact]
    public void A_report_shuts_its_controls_while_it_loads_and_a_transport_error_is_retried_three_times_before_the_message()
    {
        var h = OnMenu();
        // One first attempt and three retries use up the four replies. Only the last carries a
        // text, which is how the message below shows that it reports the final error.
        h.Http.Script("reportTopUps", FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail("timeout"));

        Assert.True(h.Click("TopUpReportButton"));
        // Checked before any Run, so the controls must shut in the click itself and not when the
        // request gets going. The path prefix picks this panel's buttons, as the PIN panel has a
        // BackButton too.
        foreach (var b in new[] { "DoReportButton", "BackButton", "DateBegin", "DateEnd", "ClearDateBegin", "ClearDateEnd" })
            Assert.False(h.Get<Button>("ReportsMenu/" + b).interactable, b);
        Assert.False(h.Get<InputField>("PhoneTopUp").interactable);
        h.Run(7.5);

        Assert.Equal(4, h.Http.OfKind("reportTopUps").Count());
        Assert.Equal("Неуспено свързване със сървъра.\n timeout", h.Status);
        Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(0, h.Component<Dealer.Reports>().retryCounter);
        foreach (var b in new[] { "DoReportButton", "BackButton", "DateBegin", "DateEnd", "ClearDateBegin", "ClearDateEnd" })
            Assert.True(h.Get<Button>("ReportsMenu/" + b).interactable, b);
        Assert.True(h.Get<InputField>("PhoneTopUp").interactable);
    }

    /// <summary>
    /// Maps a menu button to the kind whose ReqType and PhoneField the theory reads. A button used
    /// in Filters must have an entry here, or the lookup throws.
    /// </summary>
    private static readonly Dictionary<string, Dealer.ReportKind> Kinds = new()
    {
        ["TopUpReportButton"] = Dealer.ReportKind.TopUp,
        ["RegistrationReportButton"] = Dealer.ReportKind.Registration,
        ["SalesLeadReportButton"] = Dealer.ReportKind.SalesLead,
        ["BonusReportButton"] = Dealer.ReportKind.BonusKind,
        ["ResellerReportButton"] = Dealer.ReportKind.BalanceClearance,
        ["ChangeLimitReportButton"] = Dealer.ReportKind.ChangeLimit,
    };

    /// <summary>
    /// "01.12.2026|00:00:00" gives ("01.12.2026", "00:00:00") and "" gives two empty texts. A text
    /// that is not empty must hold the bar, or the second index is out of range.
    /// </summary>
    private static (string, string) Split(string dateAndTime) =>
        dateAndTime.Length == 0 ? ("", "") : (dateAndTime.Split('|')[0], dateAndTime.Split('|')[1]);
}
