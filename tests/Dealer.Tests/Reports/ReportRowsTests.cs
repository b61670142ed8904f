/*
 * Scripts the server's answers and checks what the open report makes of them. Replies queued with
 * h.Http.Script are used in order: the first answers the request sent on opening, the second the
 * one sent by DoReportButton or by coming back to the panel. h.Run lets an answer arrive, so a
 * check placed before it sees the loading state. Rows reads the list's labels as texts, which
 * makes number formatting and wording part of what is compared.
 */
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using static Dealer.Tests.Reports.ReportsScreen;

namespace Dealer.Tests.Reports;

/// <summary>What an answer does to the open report: its rows, the bonus total, the messages, going back.</summary>
public class ReportRowsTests
{
    /// <summary>
    /// Builds an ok answer whose sums and days follow from the position: the first phone gets 10 on
    /// 01.12.2026, the second 11 on 02.12.2026, and each call starts over. The day is a "0" put
    /// before one digit, so more than nine phones would give dates that do not exist.
    /// </summary>
    private static FakeReply TopUps(params string[] phones) => FakeReply.Status("ok", "\"topUps\":["
        + string.Join(",", phones.Select((p, i) => "{\"phone\":\"" + p + "\",\"sum\":" + (10 + i) + ",\"statusMessage\":\"Успешно\",\"dateCreated\":\"0" + (i + 1) + ".12.2026 10:00:00\"}"))
        + "]");

    [Fact]
    public void Rows_follow_the_answer_order_as_texts_and_running_the_report_again_shows_the_second_answer_only()
    {
        var h = OnMenu();
        h.Http.Script("reportTopUps", TopUps("0888000001", "0888000002", "0888000003"), TopUps("0899000009"));

        Assert.True(h.Click("TopUpReportButton"));
        h.Run(0.5);
        Assert.Equal(
            [["0888000001", "10", "Успешно", "01.12.2026 10:00:00"], ["0888000002", "11", "Успешно", "02.12.2026 10:00:00"],
             ["0888000003", "12", "Успешно", "03.12.2026 10:00:00"]],
            Rows(h, "gridThatStoresTopUpReportRows", "phone", "sum", "statusMessage", "dateCreated"));
        Assert.Equal("", h.Status);

        Assert.True(h.Click("DoReportButton"));
        // No time has passed since the click, so the old rows go when the request is sent, not
        // when the answer comes.
        Assert.Equal(0, h.Get<ListView>("gridThatStoresTopUpReportRows").count);
        h.Run(0.5);
        // The sum and date are again those of a first row, since the second answer comes from its
        // own TopUps call.
        Assert.Equal([["0899000009", "10", "Успешно", "01.12.2026 10:00:00"]],
            Rows(h, "gridThatStoresTopUpReportRows", "phone", "sum", "statusMessage", "dateCreated"));
    }

    /// <summary>
    /// Four known states are put into words and an unknown one is shown as it came. A reason is
    /// added after a slash only if there is one, so "cancelled" with "" stays "cancelled" without a
    /// trailing slash.
    /// </summary>
    [Theory]
    [InlineData("pending", "", "Изчаващ")]
    [InlineData("confirmed", "", "Потвърден")]
    [InlineData("successful", "", "Успешен")]
    [InlineData("unsuccessful", "Няма покритие", "Неуспешен/Няма покритие")]
    [InlineData("cancelled", "", "cancelled")]
    [InlineData("cancelled", "по желание", "cancelled/по желание")]
    public void A_sales_lead_shows_its_status_in_words_with_its_reason(string status, string reason, string shown)
    {
        var h = OnMenu();
        h.Http.Script("reportSalesLead", FakeReply.Status("ok", "\"salesLeads\":[{\"id\":77,\"phone\":\"0888123456\",\"name\":\"Иван\","
            + "\"date\":\"05.12.2026 11:00:00\",\"status\":\"" + status + "\",\"reason\":\"" + reason + "\"}]"));

        Assert.True(h.Click("SalesLeadReportButton"));
        h.Run(0.5);

        Assert.Equal([["77", "0888123456", "Иван", "05.12.2026 11:00:00", shown]],
            Rows(h, "gridThatStoresSalesLeadRows", "number", "phone", "name", "date", "statusMessage"));
    }

    [Fact]
    public void The_bonus_report_shows_the_servers_total_and_empties_it_while_loading_again()
    {
        var h = OnMenu();
        var answer = FakeReply.Status("ok", "\"bonus\":[{\"date\":\"01.12.2026 10:00:00\",\"name\":\"Кампания\",\"amount\":1.5},"
            + "{\"date\":\"02.12.2026 10:00:00\",\"name\":\"Sales Lead\",\"amount\":10}],\"total\":11.5");
        // The second request never gets its answer, so the total can only have been emptied by
        // starting to load.
        h.Http.Script("reportBonus", answer, FakeReply.Hanging);

        Assert.True(h.Click("BonusReportButton"));
        h.Run(0.5);
        Assert.Equal("Получени бонуси", h.Get<Label>("ReportLabel").text);
        // Both the total and the amounts appear as the server wrote them, 11.5 and 10, without
        // padded decimals or a currency.
        Assert.Equal("11.5", h.Get<InputField>("TotalBonus").text);
        Assert.Equal([["01.12.2026 10:00:00", "Кампания", "1.5"], ["02.12.2026 10:00:00", "Sales Lead", "10"]],
            Rows(h, "gridThatStoresBonusdRows", "date", "type", "amount"));

        Assert.True(h.Click("DoReportButton"));
        Assert.Equal("", h.Get<InputField>("TotalBonus").text);
    }

    /// <summary>
    /// Only an error status brings the server's own message. An unknown status, a missing one and
    /// an empty body all end in the same general text.
    /// </summary>
    [Theory]
    [InlineData("{\"details\":{\"status\":\"error\",\"message\":\"Няма права\"}}", "Няма права")]
    [InlineData("{\"details\":{\"status\":\"later\"}}", "Неизвестен статус! Опитайте отново!")]
    [InlineData("{\"details\":{}}", "Неизвестен статус! Опитайте отново!")]
    [InlineData("", "Неизвестен статус! Опитайте отново!")]
    public void A_refusal_or_an_unknown_answer_shows_its_message_and_leaves_the_rows_empty(string body, string message)
    {
        var h = OnMenu();
        // The first answer puts a row in the list, so the count of 0 below shows that a failed
        // repeat does not leave old rows standing beside its message.
        h.Http.Script("reportTopUps", TopUps("0888000001"), FakeReply.Json(body));
        Assert.True(h.Click("TopUpReportButton"));
        h.Run(0.5);

        Assert.True(h.Click("DoReportButton"));
        h.Run(0.5);

        Assert.Equal(message, h.Status);
        Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(0, h.Get<ListView>("gridThatStoresTopUpReportRows").count);
        // A refusal must open the controls again, or the user could not repeat the report.
        Assert.True(h.Get<Button>("ReportsMenu/DoReportButton").interactable);
    }

    [Fact]
    public void Back_returns_to_the_menu_with_the_dates_emptied_and_showing_the_panel_again_refreshes_an_open_report()
    {
        var h = OnMenu();
        h.Http.Script("reportTopUps", TopUps("0888000001"), TopUps("0888000002"));
        Assert.True(h.Click("TopUpReportButton"));
        h.Run(0.5);
        Assert.Equal("Справка направени презареждания", h.Get<Label>("ReportLabel").text);
        Assert.False(h.Shown("ReportMenu"));

        // Leaves for another panel and comes back with the report still open. That sends the
        // second request without DoReportButton being pressed.
        Assert.True(h.Click("TopUpButton"));
        Assert.True(h.Click("ReportPosButton"));
        h.Run(0.5);
        Assert.Equal(2, h.Http.OfKind("reportTopUps").Count());
        Assert.Equal("0888000002", Rows(h, "gridThatStoresTopUpReportRows", "phone")[0][0]);

        // Gives Back something to empty; otherwise the check for empty dates would pass on fields
        // that were never filled.
        Screen(h).DateBegin.Caption = "01.12.2026";
        Screen(h).TimeBegin.text = "00:00:00";
        Assert.True(h.Click("ReportsMenu/BackButton"));
        Assert.True(h.Shown("ReportMenu"));
        Assert.Equal("Справки", h.Get<Label>("ReportLabel").text);
        Assert.False(h.Shown("DateFilter"));
        Assert.False(h.Shown("ReportSubLabel"));
        Assert.Equal(("", ""), (Screen(h).DateBegin.Caption, Screen(h).TimeBegin.text));
        Assert.False(h.Shown("TopUpReport"));
    }

    /// <summary>
    /// Bars are numbered from 0 in day order, so three rows on three days fill ChartBar0 to
    /// ChartBar2 and leave ChartBar3 hidden. With no bar picked the caption is the sum of the rows:
    /// 10 + 11 + 12 = 33.
    /// </summary>
    [Fact]
    public void The_chart_shows_a_bar_per_day_and_a_hovered_or_focused_bar_tells_its_day_and_sum()
    {
        var h = OnMenu();
        h.Http.Script("reportTopUps", TopUps("0888000001", "0888000002", "0888000003"));
        Assert.True(h.Click("TopUpReportButton"));
        h.Run(0.5);

        Assert.True(h.Shown("ReportChart"));
        Assert.Equal("Общо: 33 €", Screen(h).Chart.Caption);
        Assert.True(h.Shown("ChartBar2"));
        Assert.False(h.Shown("ChartBar3"));
        Assert.True(h.Get<Dealer.ChartBar>("ChartBar1").UserHover());
        Assert.Equal("02.12.2026: 11 €", Screen(h).Chart.Caption);
        // A hidden bar takes no hover, and the caption must not move to a day without data.
        Assert.False(h.Get<Dealer.ChartBar>("ChartBar3").UserHover());

        h.Root.SetFocus(h.Get<Dealer.ChartBar>("ChartBar2"));
        h.Run(0.05);
        Assert.Equal("03.12.2026: 12 €", Screen(h).Chart.Caption);
        // Focus was last put on ChartBar2 and is not taken away here, so the newer hover has to
        // win over it.
        Assert.True(h.Get<Dealer.ChartBar>("ChartBar0").UserHover());
        h.Run(0.05);
        Assert.Equal("01.12.2026: 10 €", Screen(h).Chart.Caption);
    }

    [Fact]
    public void The_reseller_sees_its_two_reports_and_the_point_of_sale_its_five()
    {
        var h = OnMenu();
        Assert.True(h.Shown("TopUpReportButton"));
        Assert.True(h.Shown("BonusReportButton"));
        Assert.False(h.Shown("ResellerReportButton"));
        Assert.False(h.Shown("ChangeLimitReportButton"));

        h.Main.isReseller = true;
        // The menu is laid out on entering, so the flag has to be set before this call for the
        // buttons to change.
        Screen(h).enterReports();

        Assert.True(h.Shown("ResellerReportButton"));
        Assert.True(h.Shown("ChangeLimitReportButton"));
        Assert.False(h.Shown("TopUpReportButton"));
    }
}
