using System.Globalization;
using Dealer.Core;
using Dealer.Platform.Printing;

namespace Dealer.Screens;

/// <summary>
/// What the receipts of the point of sale say: a voucher (also as a copy), a top-up as the customer's
/// proof, and the day's report. The printer renders them; only what they say lives here.
/// </summary>
public static class VoucherReceipt
{
    private static readonly CultureInfo Invariant = CultureInfo.InvariantCulture;

    public static Receipt For(string? device, string code, DateTimeOffset at, string? operatorName, int faceValue, bool copy = false)
    {
        var receipt = new Receipt().Heading("Ваучер за предплатени услуги");
        if (copy) receipt.Large("КОПИЕ");
        return Header(receipt, device, at)
            .Row("Оператор:", operatorName ?? "")
            .Row("Стойност:", Money.WithUnit(faceValue, Money.CurrencyOn(at)), bold: true)
            .Rule()
            .Text("Код на ваучера:")
            .Large(code)
            .Rule()
            .Text("Пазете бележката до използване на кода.");
    }

    /// <summary>The customer's proof of a top-up the server booked.</summary>
    public static Receipt ForTopUp(string? device, MoneyOperation topUp) =>
        Header(new Receipt().Heading("Зареждане на предплатен номер"), device, topUp.At)
            .Row("Номер:", topUp.Value("phone") ?? "")
            .Row("Сума:", Money.WithUnit(topUp.Amount, topUp.Currency), bold: true)
            .Row("Транзакция:", "")
            .Text(topUp.Tid)
            .Rule()
            .Text("Благодарим Ви!");

    /// <summary>
    /// Count and sum of the day's booked operations, per kind and, for vouchers, per operator; stamped with
    /// the time it is printed, since the day's figures are those of that moment.
    /// </summary>
    public static Receipt DayReport(string? device, DateTimeOffset printedAt, IEnumerable<MoneyOperation> operations)
    {
        var receipt = Header(new Receipt().Heading("Дневен отчет"), device, printedAt).Rule();
        foreach (var group in Totals(operations))
            receipt.Row(group.Label, group.Count.ToString(Invariant) + " бр. " + Money.WithUnit(group.Sum, group.Currency));
        return receipt.Rule();
    }

    /// <summary>
    /// The day's booked operations grouped as the report and the journal panel show them, each with the
    /// currency of its sums (a voucher's face value is in the currency of the day it was sold).
    /// </summary>
    public static IReadOnlyList<(string Label, int Count, double Sum, string? Currency)> Totals(IEnumerable<MoneyOperation> operations) =>
        [.. operations.Where(o => o.Outcome == MoneyOutcome.Booked)
            .GroupBy(o => o.Kind == "getVoucher" ? KindName(o.Kind) + " " + o.Value("operator") : KindName(o.Kind) + Suffix(o.Currency))
            .OrderBy(g => g.Key, StringComparer.Ordinal)
            .Select(g => (g.Key, g.Count(), g.Sum(o => o.Amount), CurrencyOf(g.First())))];

    /// <summary>The currency of an operation: its own, or for a voucher the one of its day.</summary>
    public static string? CurrencyOf(MoneyOperation operation) =>
        operation.Currency ?? (operation.Kind == "getVoucher" ? Money.CurrencyOn(operation.At) : null);

    /// <summary>The clerk's word for a kind of money operation.</summary>
    public static string KindName(string kind) => kind switch
    {
        "topUp" => "Зареждане",
        "getVoucher" => "Ваучер",
        "clearConsumption" => "Плащане на консумация",
        "paySales" => "Плащане на продажби",
        _ => kind,
    };

    /// <summary>A sum as money: to the cent, without float noise or trailing zeros.</summary>
    public static string Sum(double value) => Money.Text(value);

    private static string Suffix(string? currency) => currency is null ? "" : " " + currency;

    private static Receipt Header(Receipt receipt, string? device, DateTimeOffset at) =>
        receipt.Rule()
            .Row("Устройство:", device ?? "")
            .Row("Дата:", at.ToString("dd.MM.yyyy HH:mm:ss", Invariant));
}
