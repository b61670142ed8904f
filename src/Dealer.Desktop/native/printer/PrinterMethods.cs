using System.Globalization;
using Dealer.Platform.Native;
using Dealer.Platform.Printing;

namespace Dealer.Desktop.Native.Printer;

/// <summary>
/// The printer's bridge methods: "testUSB" and "Print" (a voucher: its code and the time) as the app
/// calls them, and "PrintReceipt" (a receipt the app composed, as JSON) for its other receipts.
/// </summary>
public sealed class PrinterMethods(ReceiptPrinter printer, Func<string, DateTime, Receipt> voucherReceipt)
{
    public const string TimeFormat = "yyyy-MM-dd_HH-mm-ss";

    public ReceiptPrinter Printer => printer;

    public void Register(Action<string, Func<string[], string?>> handle)
    {
        handle(NativeMethod.testUSB, _ => printer.TestConnection());
        handle(NativeMethod.Print, args =>
        {
            string code = args.Length > 0 ? args[0] : "";
            var at = args.Length > 1 && DateTime.TryParseExact(args[1], TimeFormat, CultureInfo.InvariantCulture,
                DateTimeStyles.None, out var t) ? t : DateTime.Now;
            return printer.Print(voucherReceipt(code, at), at);
        });
        handle(NativeMethod.PrintReceipt, args =>
        {
            Receipt receipt;
            try { receipt = Receipt.FromJson(args.Length > 0 ? args[0] : ""); }
            catch (FormatException) { return "Неуспешно принтиране: непълна бележка."; }
            return printer.Print(receipt, DateTime.Now);
        });
    }
}
