using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Screens;

namespace Dealer;

/// <summary>
/// The point of sale's journal of the day: every money operation the device holds for it (vouchers with
/// their codes, top-ups, payments), older ones still open on top, with receipts printed again on request
/// and the day's report. Read from the money journal each time the panel is shown.
/// </summary>
public sealed class SalesJournal : Component
{
    public ListView SalesJournalList = null!;
    public Label SalesJournalTotals = null!, SalesJournalStatus = null!;
    public Button PrintDayReportButton = null!, CloseSalesJournalButton = null!;

    private IReadOnlyList<MoneyOperation> items = [];

    private Registration Main => MainScreen.Of(this);

    /// <summary>What the list shows, in its order.</summary>
    public IReadOnlyList<MoneyOperation> Items => items;

    protected internal override void OnEnable() => Reload();

    /// <summary>Today's operations, newest first, below the ones of earlier days that are still open.</summary>
    public void Reload()
    {
        var (from, to) = Today();
        var owner = Main.moneyOwner;
        var today = Main.Journal.Between(from, to, owner);
        var stillOpen = Main.Journal.Open(owner).Where(o => o.At < from);
        items = [.. stillOpen, .. today.Reverse()];
        SalesJournalList.SetCount(items.Count);
        var totals = VoucherReceipt.Totals(today);
        SalesJournalTotals.text = totals.Count == 0
            ? "Няма успешни операции днес."
            : string.Join("\n", totals.Select(t => t.Label + ": " + t.Count.ToString(CultureInfo.InvariantCulture) + " бр., "
                + Money.WithUnit(t.Sum, t.Currency)));
        SalesJournalStatus.text = "";
    }

    /// <summary>Fills the row of one item: when, what, how much, how it ended, and its receipt button.</summary>
    public void Fill(ListRow row, int index)
    {
        var op = items[index];
        row.Find<Label>("Time").text = op.At.ToString(op.At.Date == Time.Now.Date ? "HH:mm" : "dd.MM HH:mm", CultureInfo.InvariantCulture);
        row.Find<Label>("What").text = op.Kind == "getVoucher" && op.Detail is { } code
            ? op.Summary + "\n" + code
            : op.Summary;
        row.Find<Label>("Sum").text = Money.WithUnit(op.Amount, VoucherReceipt.CurrencyOf(op));
        var outcome = row.Find<Label>("Outcome");
        outcome.text = OutcomeText(op);
        outcome.color = op.Outcome == MoneyOutcome.Booked ? MainScreenLayout.Positive : MainScreenLayout.Negative;
        var reprint = row.Find<Button>("ReprintButton");
        reprint.SetActive(CanPrint(op));
        reprint.Caption = op.Kind == "getVoucher" ? "Копие" : "Бележка";
    }

    /// <summary>Prints the receipt of the item again: a voucher marked as a copy, a top-up as the customer's proof.</summary>
    public void Reprint(int index)
    {
        if (index < 0 || index >= items.Count || !CanPrint(items[index])) return;
        var op = items[index];
        var receipt = op.Kind == "getVoucher"
            ? VoucherReceipt.For(Main.iMEI, op.Detail!, op.At, op.Value("operator"), (int)op.Amount, copy: true)
            : VoucherReceipt.ForTopUp(Main.iMEI, op);
        var answer = Main.Platform.Bridge.Call(NativeMethod.PrintReceipt, receipt.ToJson());
        SalesJournalStatus.text = answer ?? "";
        if (answer == Sales.PrintedText && op.Kind == "getVoucher" && !op.Printed)
        {
            Main.Journal.Annotate(op.Tid, op.Detail, printed: true);
            Reload();
            SalesJournalStatus.text = answer;
        }
    }

    public void printDayReport()
    {
        var (from, to) = Today();
        var receipt = VoucherReceipt.DayReport(Main.iMEI, Time.Now, Main.Journal.Between(from, to, Main.moneyOwner));
        SalesJournalStatus.text = Main.Platform.Bridge.Call(NativeMethod.PrintReceipt, receipt.ToJson()) ?? "";
    }

    public static string OutcomeText(MoneyOperation op) => op.Outcome switch
    {
        MoneyOutcome.Booked => op.Printed ? "Успешно, принтиран" : "Успешно",
        MoneyOutcome.Refused => "Отказано",
        MoneyOutcome.Pending => "Изпраща се",
        MoneyOutcome.NotReceived => "Не е получено",
        _ => "Неизвестен резултат",
    };

    private static bool CanPrint(MoneyOperation op) =>
        op.Outcome == MoneyOutcome.Booked && (op.Kind == "topUp" || op.Kind == "getVoucher" && op.Detail is not null);

    private (DateTimeOffset From, DateTimeOffset To) Today()
    {
        var now = Time.Now;
        var from = new DateTimeOffset(now.Date, now.Offset);
        return (from, from.AddDays(1));
    }
}
