/*
 * Fills the money journal with operations of chosen age, owner and outcome, then opens the day's
 * panel and checks its rows, totals and receipts. xUnit creates the class anew for each test, so
 * the harness and the printed list are never shared between tests. The constructor logs in and
 * answers PrintReceipt by parsing the receipt into that list. Tests record with Journaled before
 * they call Open, which reaches the panel through its buttons and returns its component.
 */
using Dealer.Core;
using Dealer.Desktop.Headless;
using Dealer.Platform.Printing;
using Dealer.Platform.UI;
using Dealer.Screens;
using Dealer.Tests.Support;

namespace Dealer.Tests.Sales;

/// <summary>The day's journal panel: what it lists from the money journal and what it prints.</summary>
public sealed class SalesJournalTests
{
    private readonly AppHarness h;
    /// <summary>
    /// Receipts in the order they were printed. Only the constructor's PrintReceipt answer adds to
    /// it, so a test that replaces that answer collects nothing.
    /// </summary>
    private readonly List<Receipt> printed = [];

    public SalesJournalTests()
    {
        h = new AppHarness(x => x.Registers());
        h.Gui = new HeadlessGui(1020, 1920);
        // Stands in for the printer: the text returned here is what the panel later shows as its
        // status.
        h.Bridge.Answers["PrintReceipt"] = args =>
        {
            printed.Add(Receipt.FromJson(args[0]));
            return "Успешно принтиране!";
        };
        h.Run(0.2);
        // Has to precede any record, because Journaled takes the logged-in moneyOwner as the
        // default owner.
        h.LogIn("\"canTopUp\":\"true\",\"canSalesLead\":\"true\"");
    }

    /// <summary>
    /// Records one operation, dated by the harness clock and not the real one. A given time wins
    /// over hoursAgo; otherwise 0.5 means thirty minutes before the clock's now.
    /// </summary>
    private MoneyOperation Journaled(string tid, string kind, string values, double amount, string? currency, string summary,
        MoneyOutcome outcome, double hoursAgo = 0, string? detail = null, string? owner = null, DateTimeOffset? at = null)
    {
        var op = new MoneyOperation(tid, kind, owner ?? h.Main.moneyOwner!, values, amount, currency, summary, at ?? h.Clock.Now.AddHours(-hoursAgo))
        {
            Outcome = outcome,
            Detail = detail,
        };
        h.Platform.Journal.Record(op);
        return op;
    }

    private SalesJournal Open()
    {
        h.Click("ServicesPosButton");
        h.Click("SalesJournalButton");
        h.Run(0.05);
        return h.Get<Panel>("SalesJournal").GetComponent<SalesJournal>()!;
    }

    /// <summary>
    /// Flattens a receipt for comparison: lines are joined with "|", and a line with a value
    /// becomes "text=value", as in "Сума:=20 €".
    /// </summary>
    private static string Text(Receipt r) => string.Join("|", r.Lines.Select(l => l.Text + (l.Value is null ? "" : "=" + l.Value)));

    [Fact]
    public void The_day_lists_newest_first_below_older_open_ones_with_totals_per_operator_and_nobody_elses()
    {
        Journaled("t1", "getVoucher", MoneyValues.Of(("operator", "Телфа"), ("amount", "10")), 10, null, "Ваучер Телфа 10", MoneyOutcome.Booked, 2, "111");
        Journaled("t2", "topUp", MoneyValues.Of(("phone", "0888123456"), ("amount", "20"), ("currency", "EUR")), 20, "EUR", "Зареждане на 0888123456", MoneyOutcome.Unknown, 1);
        Journaled("t3", "getVoucher", MoneyValues.Of(("operator", "Телфа"), ("amount", "5")), 5, null, "Ваучер Телфа 5", MoneyOutcome.Booked, 0.5, "222");
        // Two days old but still without a known result, so it has to stay on the list.
        Journaled("t0", "topUp", MoneyValues.Of(("phone", "0888000000"), ("amount", "5"), ("currency", "EUR")), 5, "EUR", "Зареждане на 0888000000", MoneyOutcome.Unknown, 48);
        // Belongs to another owner; if it were counted, the voucher total would be 25 instead of
        // 15.
        Journaled("x1", "getVoucher", MoneyValues.Of(("operator", "Телфа"), ("amount", "10")), 10, null, "Ваучер Телфа 10", MoneyOutcome.Booked, 1, "999", owner: "pos:other");

        var journal = Open();

        // The open t0 leads although it is the oldest; then come today's by age: t3 at 0.5 hours,
        // t2 at 1 and t1 at 2.
        Assert.Equal(["t0", "t3", "t2", "t1"], journal.Items.Select(o => o.Tid));
        Assert.Equal(4, journal.SalesJournalList.count);
        // Only booked operations are summed, 10 + 5 = 15, so both top-ups with an unknown result
        // are left out.
        Assert.Equal("Ваучер Телфа: 2 бр., 15 €", journal.SalesJournalTotals.text);
        // Rows with a negative index are not showing an item, so they are dropped before sorting
        // by position.
        var rows = journal.SalesJournalList.Rows.Where(r => r.index >= 0).OrderBy(r => r.index).ToList();
        Assert.Equal("Ваучер Телфа 5\n222", rows[1].Find<Label>("What").text);
        Assert.Equal(("Неизвестен резултат", MainScreenLayout.Negative), (rows[2].Find<Label>("Outcome").text, rows[2].Find<Label>("Outcome").color));
        // Without a known result there is nothing to prove on paper, so the row offers no reprint.
        Assert.False(rows[2].Find<Button>("ReprintButton").activeSelf);
    }

    [Fact]
    public void An_open_operation_from_exactly_midnight_is_listed_once_and_counted_on_its_own_day()
    {
        // Midnight of the harness clock's day, with the clock's own offset, so it marks the start
        // of that same day.
        var midnight = new DateTimeOffset(h.Clock.Now.Date, h.Clock.Now.Offset);
        Journaled("m0", "topUp", MoneyValues.Of(("phone", "0888123456"), ("amount", "20"), ("currency", "EUR")), 20, "EUR", "Зареждане на 0888123456", MoneyOutcome.Unknown, at: midnight);
        Journaled("m1", "getVoucher", MoneyValues.Of(("operator", "Телфа"), ("amount", "5")), 5, null, "Ваучер Телфа 5", MoneyOutcome.Booked, detail: "222", at: midnight);
        // One tick before midnight is yesterday, and a booked operation is not carried over as an
        // open one is.
        Journaled("y1", "getVoucher", MoneyValues.Of(("operator", "Телфа"), ("amount", "10")), 10, null, "Ваучер Телфа 10", MoneyOutcome.Booked, detail: "111", at: midnight.AddTicks(-1));

        var journal = Open();

        // m0 is open and lies on the border between the older open operations and today's, yet
        // appears once. With equal times, the one recorded later comes first.
        Assert.Equal(["m1", "m0"], journal.Items.Select(o => o.Tid));
        Assert.Equal("Ваучер Телфа: 1 бр., 5 €", journal.SalesJournalTotals.text);
    }

    [Fact]
    public void A_failed_reprint_marks_nothing_printed_and_a_voucher_without_its_code_offers_no_reprint()
    {
        Journaled("t1", "getVoucher", MoneyValues.Of(("operator", "Телфа"), ("amount", "10")), 10, null, "Ваучер Телфа 10", MoneyOutcome.Booked, 1, "12345678901234");
        Journaled("t2", "getVoucher", MoneyValues.Of(("operator", "Телфа"), ("amount", "5")), 5, null, "Ваучер Телфа 5", MoneyOutcome.Booked, 0.5);
        // Replaces the constructor's answer, so printing now reports a failure.
        h.Bridge.Answers["PrintReceipt"] = _ => "Неуспешно принтиране: няма хартия.";
        var journal = Open();

        // Row 0 is the newer t2, which has no voucher code to print; row 1 is t1.
        Assert.False(journal.SalesJournalList.RowOf(0)!.Find<Button>("ReprintButton").activeSelf);
        Assert.True(journal.SalesJournalList.RowOf(1)!.Find<Button>("ReprintButton").UserClick());
        Assert.False(h.Platform.Journal.Find("t1")!.Printed);
        Assert.Equal("Неуспешно принтиране: няма хартия.", journal.SalesJournalStatus.text);
    }

    [Fact]
    public void A_voucher_is_reprinted_as_a_copy_and_a_top_up_as_the_customers_proof()
    {
        Journaled("t1", "getVoucher", MoneyValues.Of(("operator", "Телфа"), ("amount", "10")), 10, null, "Ваучер Телфа 10", MoneyOutcome.Booked, 1, "12345678901234");
        Journaled("d_55", "topUp", MoneyValues.Of(("phone", "0888123456"), ("amount", "20"), ("currency", "EUR")), 20, "EUR", "Зареждане на 0888123456", MoneyOutcome.Booked, 0.5);
        var journal = Open();

        var voucherRow = journal.SalesJournalList.RowOf(1)!;
        Assert.True(voucherRow.Find<Button>("ReprintButton").UserClick());
        Assert.True(journal.SalesJournalList.RowOf(0)!.Find<Button>("ReprintButton").UserClick());

        Assert.Equal(2, printed.Count);
        // The added bars let the mark match as a whole line even if it is the first or the last.
        Assert.Contains("|КОПИЕ|", "|" + Text(printed[0]) + "|", StringComparison.Ordinal);
        Assert.Contains("Оператор:=Телфа|Стойност:=10 €", Text(printed[0]), StringComparison.Ordinal);
        Assert.Contains("|12345678901234|", Text(printed[0]), StringComparison.Ordinal);
        Assert.Contains("Номер:=0888123456|Сума:=20 €", Text(printed[1]), StringComparison.Ordinal);
        // The receipt of a top-up carries the operation's id, where the voucher's carries its
        // code.
        Assert.Contains("|d_55|", Text(printed[1]), StringComparison.Ordinal);
        Assert.True(h.Platform.Journal.Find("t1")!.Printed);
        // A top-up has no voucher to hand over: its receipt is a proof, and printing it marks nothing.
        Assert.False(h.Platform.Journal.Find("d_55")!.Printed);
        Assert.Equal("Успешно принтиране!", journal.SalesJournalStatus.text);
    }

    [Fact]
    public void The_day_report_counts_and_sums_booked_operations_per_kind_and_operator()
    {
        Journaled("t1", "getVoucher", MoneyValues.Of(("operator", "Телфа"), ("amount", "10")), 10, null, "Ваучер Телфа 10", MoneyOutcome.Booked, 1, "1");
        Journaled("t2", "getVoucher", MoneyValues.Of(("operator", "Мобинет"), ("amount", "25")), 25, null, "Ваучер Мобинет 25", MoneyOutcome.Booked, 1, "2");
        // Adding 0.1 and 0.2 as doubles gives 0.30000000000000004, so the 0.3 expected below also
        // checks that the sum is rounded.
        Journaled("t3", "topUp", MoneyValues.Of(("phone", "0888123456"), ("amount", "0.1"), ("currency", "EUR")), 0.1, "EUR", "Зареждане", MoneyOutcome.Booked, 1);
        Journaled("t4", "topUp", MoneyValues.Of(("phone", "0888123456"), ("amount", "0.2"), ("currency", "EUR")), 0.2, "EUR", "Зареждане", MoneyOutcome.Booked, 1);
        // A refused operation must not count; with it the report would show three top-ups and 9.3.
        Journaled("t5", "topUp", MoneyValues.Of(("phone", "0888123456"), ("amount", "9"), ("currency", "EUR")), 9, "EUR", "Зареждане", MoneyOutcome.Refused, 1);
        var journal = Open();

        Assert.True(journal.PrintDayReportButton.UserClick());

        var report = Text(Assert.Single(printed));
        // Vouchers get a line per operator, while top-ups are grouped under their currency.
        Assert.Contains("Ваучер Мобинет=1 бр. 25 €|Ваучер Телфа=1 бр. 10 €|Зареждане EUR=2 бр. 0.3 €", report, StringComparison.Ordinal);
    }
}
