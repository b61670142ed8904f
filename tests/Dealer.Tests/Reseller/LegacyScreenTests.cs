/*
 * Drives the ResellerOld panel without a window, from the list request to the answer of a payment.
 * Open logs a reseller in, puts scripted list answers in front of the normal HTTP handler and
 * enters the panel, and Press and Drawn then work on what the panel draws in each pass. Sale rows
 * are pressed through the HeadlessGui, while the pay, mark-all and retry buttons are clicked
 * through the harness. The tests compare four views of one action: the LegacySales state, the
 * drawn text, the request sent and the operation journal. Time moves when the harness is run, so a
 * press or an answer needs a Run before its effect is read.
 */
using System.Globalization;
using Dealer.Core;
using Dealer.Desktop.Headless;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reseller;

public class LegacyScreenTests
{
    /// <summary>
    /// The ordinary reseller panel sends getUnPaidSales too, to another address, so requests have
    /// to be told apart by this URL and not by kind alone.
    /// </summary>
    private const string Legacy = "http://127.0.0.1:8080/legacy/ordersServlet";

    /// <summary>
    /// The sum is passed as text and put into the JSON unquoted, so the number reaches the client
    /// exactly as written, whatever the culture. The last digit of the id becomes the minute: 701
    /// gives 10:01:00. The whole sum is also the unpaid sum.
    /// </summary>
    private static string Sale(int id, string sum) =>
        "{\"id\":" + id + ",\"dateCreated\":\"2026-03-01 10:0" + id % 10 + ":00\",\"sum\":" + sum + ",\"unPaidSum\":" + sum + "}";

    /// <summary>
    /// With no sales given this is still an ok answer, holding an empty array.
    /// </summary>
    private static FakeReply Listed(params (int Id, string Sum)[] sales) =>
        FakeReply.Status("ok", "\"sales\":[" + string.Join(",", sales.Select(s => Sale(s.Id, s.Sum))) + "]");

    /// <summary>The reseller on the legacy screen, whose list requests get these answers in turn.</summary>
    private static (AppHarness H, HeadlessGui Gui) Open(params FakeReply[] lists)
    {
        // One answer is taken for each list request. When they are used up, requests go to the
        // handler that was there before.
        var replies = new Queue<FakeReply>(lists);
        var h = ResellerScreen.LoggedIn(5000, 100, x =>
        {
            // The earlier handler is kept in a local before it is replaced. Read inside the
            // lambda, x.Http.Handler would be the lambda itself and would call itself without end.
            var dealer = x.Http.Handler;
            x.Http.Handler = r => r.Url == Legacy && r.Kind == "getUnPaidSales" && replies.Count > 0 ? replies.Dequeue() : dealer(r);
        });
        var gui = new HeadlessGui(1020, 1920);
        // Attached before the panel is entered, so that its passes are recorded from the start.
        h.Gui = gui;
        Assert.True(h.Click("ResellerOldButton"));
        // Half a second lets an answer without delay arrive and be drawn. A reply with a longer
        // delay is still on its way when Open returns.
        h.Run(0.5);
        Assert.True(h.Shown("ResellerOld"));
        return (h, gui);
    }

    /// <summary>
    /// The texts come in drawing order, which lets the tests pick the title and totals from the
    /// front and the status message from the end. Icons count as well, with an empty text.
    /// </summary>
    private static List<string> Drawn(HeadlessGui gui) => [.. gui.LastPass("ResellerOld")!.Elements.Select(e => e.Text)];

    private static void Press(AppHarness h, HeadlessGui gui, string id)
    {
        gui.Press("ResellerOld", id);
        h.Run(1.0 / 60);
        // A press waits until a pass draws the element with that id. If it is still pending after
        // the frame, no such element was drawn, and without this check a wrong id would go
        // unnoticed until some later assertion.
        Assert.False(gui.PressPending);
    }

    [Fact]
    public void The_screen_lists_the_unpaid_sales_with_their_totals_and_the_marking_buttons()
    {
        var (h, gui) = Open(Listed((701, "12.5"), (702, "5"), (703, "12.5")));

        // Filtering by URL leaves out the list that the ordinary panel may have asked for at
        // login.
        var fetch = Assert.Single(h.Http.Requests, r => r.Url == Legacy);
        Assert.Equal("{\"info\":{\"reqType\":\"getUnPaidSales\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash + "\"}}", fetch.Body);
        Assert.False(h.Shown("TopResellerBlock"));
        Assert.False(h.Shown("ResellerBlock"));
        Assert.True(h.Shown("paytButton"));
        Assert.True(h.Shown("paytAllButton"));
        Assert.False(h.Shown("unPaytAllButton"));
        Assert.False(h.Shown("tryAgainOperatorsButton"));
        Assert.False(h.Shown("printButton"));
        var drawn = Drawn(gui);
        // 12.5 + 5 + 12.5 = 30, and with nothing marked the sum to be paid is 0.
        Assert.Equal(["-- Продажби --", "Общо неплатени: 30 €", "Общо за плащане: 0 €"], drawn.Take(3));
        // Three header texts come first, then seven for each row, the first two being the empty
        // texts of the icon and the row button. The answer has no name, number or status, so the
        // client supplies those itself.
        Assert.Equal(["", "", "Продажба на ваучер", "2026-03-01 10:01:00", "Сума: 12.5 €", "1", "Статус: Неплатена"], drawn.Skip(3).Take(7));
        Assert.Equal("Успешно получаване на списък с неплатени продажби! Маркирайте продажби за плащане!", drawn[^1]);
        // Each row's icon and its text are buttons: either marks the sale.
        Assert.Equal(["sale-701", "row-701", "sale-702", "row-702", "sale-703", "row-703"],
            gui.LastPass("ResellerOld")!.Elements.Where(e => e.Kind == "button").Select(e => e.Id));
    }

    [Fact]
    public void Marking_moves_a_sales_sum_between_the_totals_and_all_at_once_moves_every_sale()
    {
        var (h, gui) = Open(Listed((701, "10"), (702, "5"), (703, "15")));

        // 10 moves across: 30 and 0 become 20 and 10.
        Press(h, gui, "sale-701");
        Assert.Equal((20f, 10f), (h.Main.ScreenState<LegacySales>().totalUnPaid, h.Main.ScreenState<LegacySales>().totalForPaid));
        // One more frame, so that the text is read from a pass begun after the mark was set.
        h.Run(1.0 / 60);
        Assert.Contains("Статус: За плащане", Drawn(gui));
        // The same button takes the mark off again, and the totals have to return to exactly where
        // they began.
        Press(h, gui, "sale-701");
        Assert.Equal((30f, 0f), (h.Main.ScreenState<LegacySales>().totalUnPaid, h.Main.ScreenState<LegacySales>().totalForPaid));

        // One sale is marked before all are. Its 5 must not be added a second time: the result is
        // 30, where counting it twice would give 35.
        Press(h, gui, "sale-702");
        Assert.True(h.Click("paytAllButton"));
        Assert.Equal((0f, 30f), (h.Main.ScreenState<LegacySales>().totalUnPaid, h.Main.ScreenState<LegacySales>().totalForPaid));
        Assert.All(h.Main.ScreenState<LegacySales>().receivedSales, s => Assert.True(s.paid));
        // The two buttons take turns: once everything is marked, unmarking is offered in place of
        // marking.
        Assert.True(h.Shown("unPaytAllButton"));
        Assert.False(h.Shown("paytAllButton"));

        Assert.True(h.Click("unPaytAllButton"));
        Assert.Equal((30f, 0f), (h.Main.ScreenState<LegacySales>().totalUnPaid, h.Main.ScreenState<LegacySales>().totalForPaid));
        Assert.All(h.Main.ScreenState<LegacySales>().receivedSales, s => Assert.False(s.paid));
        Assert.True(h.Shown("paytAllButton"));
    }

    [Fact]
    public void Three_marked_sales_are_paid_in_one_array_and_the_answer_lists_each_result_in_its_total()
    {
        // The fourth sale is never marked, to show that it is neither sent nor lost from the
        // unpaid total.
        var (h, gui) = Open(Listed((701, "12.5"), (702, "5"), (731, "0.1"), (740, "20")));
        // Each sale object has a single closing brace, so replacing it appends the status field.
        // The answer is ok as a whole while one sale in it was not paid now.
        h.Http.Script("paySales", FakeReply.Status("ok", "\"sales\":[" + Sale(701, "12.5").Replace("}", ",\"status\":\"paid\"}")
            + "," + Sale(702, "5").Replace("}", ",\"status\":\"alreadyPaid\"}") + "," + Sale(731, "0.1").Replace("}", ",\"status\":\"paid\"}") + "]"));
        foreach (var id in new[] { "sale-701", "sale-702", "sale-731" }) Press(h, gui, id);

        Assert.True(h.Click("paytButton"));
        // A second press before the answer would pay the same sales again.
        h.Click("paytButton");
        h.Run(0.5);

        var pay = h.Http.OfKind("paySales").Single();
        Assert.Equal(Legacy, pay.Url);
        // The marked sales travel in one array, in list order, with sums written as short
        // decimals: 0.1 must not show the digits of its float form. The body is compared as text,
        // so the order of the fields matters too.
        Assert.Equal("{\"info\":{\"reqType\":\"paySales\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"sales\":[{\"paidSum\":12.5,\"id\":701},{\"paidSum\":5,\"id\":702},{\"paidSum\":0.1,\"id\":731}]}}", pay.Body);
        Assert.Empty(h.Main.ScreenState<LegacySales>().receivedSales);
        // The "alreadyPaid" of 702 is shown as a payment error, although the request itself
        // succeeded.
        Assert.Equal(["Платена", "Грешка при плащане", "Платена"], h.Main.ScreenState<LegacySales>().paidSales.Select(s => s.status));
        // 702's payment failed and 740 was never marked: both are still owed.
        Assert.Equal((25f, 12.6f), (h.Main.ScreenState<LegacySales>().totalUnPaid, h.Main.ScreenState<LegacySales>().totalForPaid));
        Assert.True(h.Shown("printButton"));
        Assert.False(h.Shown("paytButton"));
        Assert.False(h.Shown("paytAllButton"));
        Assert.False(h.Shown("tryAgainOperatorsButton"));
        var drawn = Drawn(gui);
        Assert.Equal(["Общо неплатени: 25 €", "Общо платени: 12.6 €"], drawn.Skip(1).Take(2));
        Assert.Equal(["Статус: Платена", "Статус: Грешка при плащане", "Статус: Платена"], drawn.Where(t => t.StartsWith("Статус", StringComparison.Ordinal)));
        Assert.Equal("Успешно плащане на следните продажби", drawn[^1]);
        // The rows of the result are plain text, so a sale already dealt with cannot be marked
        // again.
        Assert.DoesNotContain(gui.LastPass("ResellerOld")!.Elements, e => e.Kind == "button");
        var journaled = Assert.Single(h.Platform.Journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue), o => o.Kind == "paySales");
        // The journal holds what was asked for, 12.5 + 5 + 0.1 = 17.6, and not the 12.6 that went
        // through. An ok answer books the operation even when one sale in it failed. Rounding
        // removes the noise of adding floats.
        Assert.Equal((MoneyOutcome.Booked, 17.6), (journaled.Outcome, Math.Round(journaled.Amount, 3)));

        // Back to what is still owed: the screen opened anew.
        h.Http.Handler = r => r.Url == Legacy ? Listed((740, "20")) : FakeReply.Status("none");
        Assert.True(h.Click("printButton"));
        h.Run(0.5);
        Assert.Equal([740], h.Main.ScreenState<LegacySales>().receivedSales.Select(s => s.id));
        Assert.Empty(h.Main.ScreenState<LegacySales>().paidSales);
    }

    [Fact]
    public void A_failed_payment_keeps_the_sales_and_their_marks_and_a_new_list_is_counted_afresh()
    {
        // The first list serves the opening of the screen, the second the press on the retry
        // button.
        var (h, gui) = Open(Listed((701, "10"), (702, "20")), Listed((701, "10"), (702, "20")));
        // "wrong" is a definite no, so the operation ends as Refused and is not left open as
        // Unknown.
        h.Http.Script("paySales", FakeReply.Status("wrong"));
        Press(h, gui, "sale-702");

        h.Click("paytButton");
        h.Run(0.5);

        // The marks survive the refusal, so the user can see what was to be paid.
        Assert.Equal([false, true], h.Main.ScreenState<LegacySales>().receivedSales.Select(s => s.paid));
        Assert.Equal((10f, 20f), (h.Main.ScreenState<LegacySales>().totalUnPaid, h.Main.ScreenState<LegacySales>().totalForPaid));
        Assert.Equal("Неуспешено плащане на неплатени продажби!Опитайте отново!", h.Main.ScreenState<LegacySales>().processStatus);
        Assert.Equal(MoneyOutcome.Refused, Assert.Single(h.Platform.Journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue)).Outcome);
        Assert.True(h.Shown("tryAgainOperatorsButton"));
        Assert.False(h.Shown("paytButton"));
        // The total is read from a pass drawn after the answer.
        h.Run(1.0 / 60);
        Assert.Contains("Общо неплатени: 10 €", Drawn(gui));

        Assert.True(h.Click("tryAgainOperatorsButton"));
        h.Run(0.5);
        // The new list replaces the old one. Added to it, there would be four sales and an unpaid
        // total above 30. The mark on 702 is gone as well, which brings the sum to be paid back to
        // 0.
        Assert.Equal(2, h.Main.ScreenState<LegacySales>().receivedSales.Count);
        Assert.Equal((30f, 0f), (h.Main.ScreenState<LegacySales>().totalUnPaid, h.Main.ScreenState<LegacySales>().totalForPaid));
        Assert.True(h.Shown("paytButton"));
    }

    [Fact]
    public void Paying_with_nothing_marked_sends_nothing_and_says_so()
    {
        var (h, _) = Open(Listed((701, "10")));

        // The button can be pressed with nothing marked; the check comes on the press and answers
        // with a message.
        Assert.True(h.Click("paytButton"));
        h.Run(0.5);

        Assert.Empty(h.Http.OfKind("paySales"));
        // Nothing was sent, so no operation may be recorded either: an entry here would be a
        // payment that never happened.
        Assert.Empty(h.Platform.Journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue));
        Assert.Equal("Няма маркирани продажби! Маркирайте поне една продажба за плащане.", h.Main.ScreenState<LegacySales>().processStatus);
        Assert.True(h.Shown("paytButton"));
    }

    /// <summary>
    /// Four ways to get no list. A connection error carries its own text into the message, "wrong"
    /// has a message of its own, and an unrecognised status and an empty body share the third.
    /// </summary>
    public static TheoryData<FakeReply, string> ListFailures => new()
    {
        { FakeReply.Fail("Connection refused"), "Неуспено свързване със сървъра.\n Connection refused" },
        { FakeReply.Status("wrong"), "Неуспешено получаване на списък с неплатени продажби" },
        { FakeReply.Status("later"), "Неизвестен статус! Опитайте отново!" },
        { FakeReply.Json(""), "Неизвестен статус! Опитайте отново!" },
    };

    [Theory]
    [MemberData(nameof(ListFailures))]
    public void A_list_that_fails_offers_to_try_again_and_nothing_to_pay(FakeReply reply, string status)
    {
        var (h, gui) = Open(reply);

        Assert.Equal(status, h.Main.ScreenState<LegacySales>().processStatus);
        Assert.True(h.Shown("tryAgainOperatorsButton"));
        Assert.False(h.Shown("paytButton"));
        Assert.False(h.Shown("paytAllButton"));
        // Without a list the totals are left out altogether, and are not drawn as 0.
        Assert.Equal(["-- Продажби --", status], Drawn(gui));
        // The failure is told on the screen itself, and the session's common status line stays
        // empty.
        Assert.Empty(h.Status);
    }

    [Fact]
    public void While_a_list_or_a_payment_is_on_its_way_the_screen_says_so_and_the_payments_row_keeps_its_ids_and_sum()
    {
        var sales = Enumerable.Range(0, 2000).Select(i => (10000 + i, "2.5")).ToArray();
        var body = "{\"details\":{\"status\":\"ok\",\"sales\":[" + string.Join(",", sales.Select(s => Sale(s.Item1, s.Item2))) + "]}}";
        // Guards the premise of the test: with a shorter body the list would no longer exceed
        // AsideChars, and a long answer would go untested.
        Assert.True(body.Length > RequestHandlers.AsideChars);
        // The delay of 2 seconds outlasts the half second that Open runs, so the loading text is
        // still up when Open returns.
        var (h, gui) = Open(FakeReply.Json(body, delay: 2));
        Assert.Equal(ResellerOld.Loading, Drawn(gui)[^1]);

        h.Run(2);
        Assert.Equal(2000, h.Main.ScreenState<LegacySales>().receivedSales.Count);
        // 2000 sales of 2.5 make 5000.
        Assert.Equal("Общо неплатени: 5000 €", Drawn(gui)[1]);
        // Delayed again, so that the payment is still unanswered when the screen and the journal
        // are read half a second later.
        h.Http.Script("paySales", FakeReply.Json("{\"details\":{\"status\":\"wrong\"}}", delay: 2));
        h.Click("paytAllButton");
        h.Click("paytButton");
        h.Run(0.5);
        Assert.Equal(ResellerOld.Paying, Drawn(gui)[^1]);

        var payment = Assert.Single(h.Platform.Journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue), o => o.Kind == "paySales");
        // 2000 consecutive ids shrink to one run, which keeps the journal entry short. The sums of
        // the single sales are left out and their total alone is stored.
        Assert.Equal("10000-11999", payment.Value("ids"));
        Assert.Equal(("5000", 5000.0), (payment.Value("sum"), payment.Amount));
        Assert.DoesNotContain("paidSum", payment.Values, StringComparison.Ordinal);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_payment_of_unknown_outcome_is_settled_by_the_next_list(bool paid)
    {
        // The second list decides: if 701 is missing from it, the payment went through; if it is
        // still there, it did not.
        var (h, gui) = Open(Listed((701, "10"), (702, "20")), paid ? Listed((702, "20")) : Listed((701, "10"), (702, "20")));
        // The body is no JSON, so it says nothing about whether the sales were paid.
        h.Http.Script("paySales", FakeReply.Json("<html>502</html>"));
        Press(h, gui, "sale-701");
        h.Click("paytButton");
        h.Run(0.5);
        var payment = Assert.Single(h.Platform.Journal.Open("reseller:reseller"));
        Assert.Equal(("paySales", "{\"ids\":\"701\",\"sum\":\"10\"}", MoneyOutcome.Unknown),
            (payment.Kind, payment.Values, payment.Outcome));
        Assert.Equal("Неизвестен статус! Опитайте отново!\nРезултатът от операцията е неизвестен! Потвърдете отново за проверка.",
            h.Main.ScreenState<LegacySales>().processStatus);

        // A retry asks for the list anew, and the open payment is settled from what that list
        // contains.
        h.Click("tryAgainOperatorsButton");
        h.Run(0.5);

        // Looked up by tid, because a settled operation is no longer among the open ones.
        var settled = h.Platform.Journal.Find(payment.Tid)!;
        // The note counts the sales of the payment that have left the list: 1 of 1.
        Assert.Equal(paid ? (MoneyOutcome.Booked, "Платени 1 от 1") : (MoneyOutcome.Refused, "Продажбите са все още неплатени"),
            (settled.Outcome, settled.Note));
        Assert.Empty(h.Platform.Journal.Open("reseller:reseller"));
    }

    /// <summary>
    /// A run grows while the next id is one higher: 701, 702, 703 become 701-703, 705 stands alone,
    /// and two neighbours already make a run, 707-708. Descending ids are not joined, since that
    /// would lose the order of marking.
    /// </summary>
    [Theory]
    [InlineData(new[] { 701 }, "701")]
    [InlineData(new[] { 701, 702, 703, 705, 707, 708 }, "701-703,705,707-708")]
    [InlineData(new[] { 9, 8, 7 }, "9,8,7")]
    public void A_payments_ids_are_kept_as_runs_in_the_order_marked(int[] ids, string kept) =>
        Assert.Equal(kept, ResellerOld.IdRuns(ids));

    /// <summary>
    /// At most two decimals and no trailing zeros. 12.345f is held as slightly more than 12.345 and
    /// so goes up to 12.35, and a tiny negative remainder is written as 0 without a minus sign.
    /// </summary>
    [Theory]
    [InlineData(30f, "30")]
    [InlineData(1830.4f, "1830.4")]
    [InlineData(0.1f + 0.2f, "0.3")]
    [InlineData(12.345f, "12.35")]
    [InlineData(-0.0001f, "0")]
    public void Totals_are_written_as_money(float total, string text) => Assert.Equal(text, ResellerOld.Money(total));

    [Fact]
    public void Thousands_of_sales_draw_a_screenful_of_rows_and_a_moving_finger_scrolls_four_times_as_far()
    {
        // The sums run from 5 to 35 in steps of 5 and then start over.
        var sales = Enumerable.Range(0, 5000).Select(i => (10000 + i, (5 + i % 7 * 5).ToString(CultureInfo.InvariantCulture))).ToArray();
        var (h, gui) = Open(Listed(sales));
        Assert.Equal(5000, h.Main.ScreenState<LegacySales>().receivedSales.Count);

        h.Click("paytAllButton");
        var first = gui.LastPass("ResellerOld")!.Elements.Where(e => e.Kind == "button" && e.Id!.StartsWith("sale-", StringComparison.Ordinal)).ToList();
        // 5000 sales are in the list, yet just those near the visible part are drawn. The range
        // leaves room for rows cut off at an edge.
        Assert.InRange(first.Count, 7, 9);
        Assert.Equal("sale-10000", first[0].Id);

        for (int i = 0; i < 10; i++)
        {
            // The movement is given anew before each frame, so each frame scrolls 48 × 4 = 192
            // pixels, the height of one row.
            h.Root.Input.MoveTouch(48);
            h.Run(1.0 / 60);
        }

        // Ten frames of 48 pixels, four times over: 1920 pixels, ten rows of 192 scrolled past.
        Assert.Equal(1920, FindScreen(h).achievementScrollviewLocation.y);
        var later = gui.LastPass("ResellerOld")!.Elements.Where(e => e.Kind == "button" && e.Id!.StartsWith("sale-", StringComparison.Ordinal)).ToList();
        Assert.Equal("sale-10010", later[0].Id);
        Assert.InRange(later.Count, 7, 9);
    }

    /// <summary>
    /// The scroll position lives on the component and not in LegacySales, so the test needs the
    /// component itself. Single fails if the panel holds none or more than one.
    /// </summary>
    private static ResellerOld FindScreen(AppHarness h) => h.Get<Panel>("ResellerOld").Components.OfType<ResellerOld>().Single();
}
