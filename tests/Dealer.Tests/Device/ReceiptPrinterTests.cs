/*
 * Follows a receipt from its lines to what reaches the printer. VoucherReceipt composes a Receipt,
 * ReceiptRendering turns it into ESC/POS bytes or a plain text copy, and ReceiptPrinter writes it
 * to a folder or a device path, while PrinterMethods offers the printer as named bridge handlers.
 * The tests that write to disk use a temporary folder with a fresh name per test instance, which
 * Dispose removes; xUnit builds a new instance for each test, so they do not meet each other's
 * files.
 */
using System.Text;
using Dealer.Core;
using Dealer.Desktop.Native.Printer;
using Dealer.Platform.Printing;
using Dealer.Screens;

namespace Dealer.Tests.Device;

public sealed class ReceiptPrinterTests : IDisposable
{
    /// <summary>
    /// Fixed so that results can be compared exactly: it appears as 20260302-091530 in file names
    /// and as 2026-03-02_09-15-30 in the bridge's Print call.
    /// </summary>
    private static readonly DateTime At = new(2026, 3, 2, 9, 15, 30);
    private readonly string folder = Path.Combine(Path.GetTempPath(), "dealer-receipts-" + Guid.NewGuid().ToString("N"));

    public void Dispose()
    {
        // Rendering tests never create the folder, and Directory.Delete throws when it is missing.
        if (Directory.Exists(folder)) Directory.Delete(folder, recursive: true);
    }

    /// <summary>
    /// The order matters to the text test, which picks lines by index: 0 is the heading, 1 the row,
    /// 2 the rule and 3 the code.
    /// </summary>
    private static Receipt Voucher(string code) =>
        new Receipt().Heading("Ваучер").Row("Сума:", "10 EUR").Rule().Large(code);

    [Fact]
    public void Escpos_bytes_initialise_select_the_cyrillic_page_print_the_text_and_cut()
    {
        var bytes = ReceiptRendering.EscPos(Voucher("123"));

        // The reset has to come first, since it would undo a code page selected before it.
        Assert.Equal(new byte[] { 0x1B, 0x40, 0x1B, 0x74, 17 }, bytes[..5]);
        // "Ваучер" in code page 866, emphasised and centred.
        var heading = new byte[] { 0x1B, 0x61, 1, 0x1B, 0x45, 1, 0x82, 0xA0, 0xE3, 0xE7, 0xA5, 0xE0, 0x0A, 0x1B, 0x45, 0 };
        Assert.Equal(heading, bytes[5..(5 + heading.Length)]);
        // The code in double size, back to normal after its line.
        var large = new byte[] { 0x1D, 0x21, 0x11, (byte)'1', (byte)'2', (byte)'3', 0x0A, 0x1D, 0x21, 0x00 };
        // IndexOf gives -1 when the bytes are absent, and 0 is taken by the reset, so a real match
        // is above zero.
        Assert.True(bytes.AsSpan().IndexOf(large) > 0);
        // Read from the end: a feed of four lines, then the cut.
        Assert.Equal(new byte[] { 0x1B, 0x64, 4, 0x1D, 0x56, 0x42, 0x00 }, bytes[^7..]);
    }

    [Fact]
    public void A_text_from_outside_cannot_smuggle_printer_commands_into_the_receipt()
    {
        // Passed through raw, the escape character followed by @ would reset the printer, and the
        // line feed would split the code.
        var bytes = ReceiptRendering.EscPos(new Receipt().Large("12\u001B@34\n5"));

        // The one reset left is the receipt's own. Both control characters have become spaces, so
        // the @ prints as an ordinary character.
        Assert.Equal(1, Count(bytes, [0x1B, 0x40]));
        Assert.Contains("12 @34 5", Encoding.ASCII.GetString(bytes), StringComparison.Ordinal);
    }

    [Fact]
    public void The_text_copy_lays_rows_out_to_the_paper_width()
    {
        var text = ReceiptRendering.Text(Voucher("98765"));

        var lines = text.Split('\n');
        // The default width is 32: the label takes 5 columns and the amount 6, which leaves 21
        // spaces to push the amount to the right edge.
        Assert.Equal("Сума:" + new string(' ', 32 - 5 - 6) + "10 EUR", lines[1]);
        Assert.Equal(new string('-', 32), lines[2]);
        // Half of the 27 free columns rounds down to 13 on the left; the right side is not padded.
        Assert.Equal(new string(' ', (32 - 5) / 2) + "98765", lines[3]);
    }

    [Fact]
    public void A_folder_printer_keeps_each_receipt_as_escpos_and_readable_text_for_the_user_alone()
    {
        var printer = new ReceiptPrinter(folder, createFolder: true);

        Assert.Equal(ReceiptPrinter.Connected, printer.TestConnection());
        // Both receipts carry the same time, so the running number alone keeps the second from
        // overwriting the first.
        Assert.Equal(ReceiptPrinter.Printed, printer.Print(Voucher("111"), At));
        Assert.Equal(ReceiptPrinter.Printed, printer.Print(Voucher("222"), At));

        var files = Directory.GetFiles(folder).Order(StringComparer.Ordinal).Select(f => Path.GetFileName(f)!).ToArray();
        Assert.Equal(["receipt-20260302-091530-001.escpos", "receipt-20260302-091530-001.txt",
            "receipt-20260302-091530-002.escpos", "receipt-20260302-091530-002.txt"], files);
        Assert.Contains("222", File.ReadAllText(Path.Combine(folder, files[3])), StringComparison.Ordinal);
        // LastFile names the .escpos file of the latest print, not its text copy.
        Assert.Equal(ReceiptRendering.EscPos(Voucher("222")), File.ReadAllBytes(printer.LastFile!));
        // File.GetUnixFileMode is not supported on Windows. Elsewhere the mode must be exactly
        // read and write for the owner, with nothing for group or others.
        if (!OperatingSystem.IsWindows())
            Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(printer.LastFile!));
    }

    [Fact]
    public void A_device_file_receives_the_bytes_one_receipt_after_another()
    {
        Directory.CreateDirectory(folder);
        var device = Path.Combine(folder, "lp0");
        // The path must exist beforehand, because a printer made without createFolder reports a
        // missing path as an error.
        File.WriteAllBytes(device, []);
        var printer = new ReceiptPrinter(device);

        Assert.Equal(ReceiptPrinter.Connected, printer.TestConnection());
        printer.Print(Voucher("1"), At);
        printer.Print(Voucher("2"), At);

        var one = ReceiptRendering.EscPos(Voucher("1"));
        // The second receipt is appended directly after the first, with nothing between them and
        // nothing overwritten.
        Assert.Equal([.. one, .. ReceiptRendering.EscPos(Voucher("2"))], File.ReadAllBytes(device));
        // Bytes sent to a device path leave no receipt file to name, so LastFile stays null.
        Assert.Null(printer.LastFile);
    }

    [Fact]
    public void A_missing_printer_answers_with_a_reason_not_with_success()
    {
        var printer = new ReceiptPrinter(Path.Combine(folder, "no-such-device"));

        var test = printer.TestConnection();
        var print = printer.Print(Voucher("1"), At);

        Assert.StartsWith("Няма връзка с принтер: ", test, StringComparison.Ordinal);
        Assert.StartsWith("Неуспешно принтиране: ", print, StringComparison.Ordinal);
        // Neither the test nor the failed print may create the missing folder as a side effect.
        Assert.False(Directory.Exists(folder));
    }

    [Fact]
    public void The_bridge_prints_a_voucher_from_its_code_and_time_and_refuses_a_broken_receipt()
    {
        // Collects the handlers by name as Register hands them over, so the test can call them
        // with string arguments as the bridge does.
        var methods = new Dictionary<string, Func<string[], string?>>();
        (string Code, DateTime At)? composed = null;
        var printer = new ReceiptPrinter(folder, createFolder: true);
        new PrinterMethods(printer, (code, at) => { composed = (code, at); return Voucher(code); })
            .Register((name, handler) => methods[name] = handler);

        Assert.Equal(ReceiptPrinter.Connected, methods["testUSB"]([]));
        Assert.Equal(ReceiptPrinter.Printed, methods["Print"](["555", "2026-03-02_09-15-30"]));
        // The composer received the code unchanged and the time text parsed to the same moment as
        // At.
        Assert.Equal(("555", At), composed);
        // PrintReceipt takes a whole receipt as JSON, so the voucher composer plays no part here.
        Assert.Equal(ReceiptPrinter.Printed, methods["PrintReceipt"]([new Receipt().Text("КОПИЕ").ToJson()]));
        Assert.Contains("КОПИЕ", File.ReadAllText(Path.ChangeExtension(printer.LastFile!, ".txt")), StringComparison.Ordinal);
        // JSON that breaks off comes back as a message to show, not as an exception.
        Assert.Equal("Неуспешно принтиране: непълна бележка.", methods["PrintReceipt"](["{"]));
    }

    /// <summary>
    /// Longer than the 32-column paper but made of shorter words, so it must wrap at its spaces
    /// there.
    /// </summary>
    private const string LongOperator = "Българска Далекосъобщителна Компания ЕАД"; // 40 characters
    /// <summary>
    /// Wider than half of either paper width (16 and 24) yet narrower than both, so it fits on one
    /// line in normal width but not in double width.
    /// </summary>
    private const string LongCode = "4012888888881881ABCDEFGHI";                    // 25 characters
    /// <summary>
    /// 46 + 1 + 13 characters without a space, more than even 48 columns hold, so this one has to
    /// be cut.
    /// </summary>
    private static readonly string LongTid = new string('7', 46) + "_" + "1772442930000";  // 60 characters

    public static TheoryData<string, int> LongReceipts() => new()
    {
        { "voucher", 32 }, { "voucher", 48 }, { "topUp", 32 }, { "topUp", 48 }, { "day", 32 }, { "day", 48 },
    };

    /// <summary>
    /// Any kind other than voucher and topUp gives the day report, which lists a top-up, a payment
    /// and a voucher sale together.
    /// </summary>
    private static Receipt Compose(string kind)
    {
        var at = new DateTimeOffset(2026, 3, 2, 9, 15, 30, TimeSpan.FromHours(2));
        var topUp = new MoneyOperation(LongTid, "topUp", "pos", MoneyValues.Of(("phone", "0888123456")), 10.5, "EUR", "Зареждане", at)
            { Outcome = MoneyOutcome.Booked };
        var payment = new MoneyOperation("t2", "clearConsumption", "pos", "{}", 12345.67, "BGN", "Плащане", at) { Outcome = MoneyOutcome.Booked };
        var voucher = new MoneyOperation("t3", "getVoucher", "pos", MoneyValues.Of(("operator", LongOperator)), 20, null, "Ваучер", at)
            { Outcome = MoneyOutcome.Booked };
        return kind switch
        {
            "voucher" => VoucherReceipt.For(null, LongCode, at, LongOperator, 10),
            "topUp" => VoucherReceipt.ForTopUp(null, topUp),
            _ => VoucherReceipt.DayReport(null, at, [topUp, payment, voucher]),
        };
    }

    [Theory]
    [MemberData(nameof(LongReceipts))]
    public void Every_line_fits_the_paper_and_no_word_that_fits_a_line_is_broken(string kind, int width)
    {
        var receipt = Compose(kind);
        var printed = receipt.Lines.SelectMany(l => ReceiptRendering.Printed(l, width)).ToList();

        // A double-width character takes two columns, so a large line holds half as many: 16 on
        // 32-column paper, 24 on 48.
        Assert.All(printed, p => Assert.InRange(p.Text.Length, 0, p.Large ? width / 2 : width));
        var tokens = printed.SelectMany(p => p.Text.Split(' ', StringSplitOptions.RemoveEmptyEntries)).ToHashSet();
        // Takes the words of both the text and the value of a line. Those wider than the paper are
        // left out because they cannot stay whole, and so is a lone dash.
        var words = receipt.Lines.SelectMany(l => (l.Text + " " + l.Value).Split(' ', StringSplitOptions.RemoveEmptyEntries))
            .Where(w => w != "-" && w.Length <= width);
        Assert.All(words, w => Assert.Contains(w, tokens));
        // What is too long for any line is cut where it must be, and reads back whole from its lines.
        if (kind == "topUp") Assert.Contains(LongTid, string.Concat(printed.Select(p => p.Text.Trim())), StringComparison.Ordinal);
        // The text ends in a line break, so Split yields one empty piece too many, which the
        // subtraction removes.
        Assert.Equal(printed.Count, ReceiptRendering.Text(receipt, width).Split('\n').Length - 1);
    }

    [Fact]
    public void A_code_too_wide_for_double_width_prints_whole_in_normal_width_and_a_short_one_stays_large()
    {
        // 25 characters are too many for double width even on 48 columns, while the 16 of the
        // short code fill exactly half of 32.
        var longCode = ReceiptRendering.EscPos(new Receipt().Large(LongCode));
        var shortCode = ReceiptRendering.EscPos(new Receipt().Large("1234567890123456"));

        // The line break straight after the code proves that it sits on one line, uncut.
        Assert.True(longCode.AsSpan().IndexOf(Encoding.ASCII.GetBytes(LongCode + "\n")) > 0);
        Assert.Equal(-1, longCode.AsSpan().IndexOf(new byte[] { 0x1D, 0x21, 0x11 }));
        Assert.True(shortCode.AsSpan().IndexOf(new byte[] { 0x1D, 0x21, 0x11, (byte)'1' }) > 0);
    }

    [Fact]
    public void The_voucher_receipt_wraps_its_footer_between_words_and_gives_the_face_value_its_unit()
    {
        // The two receipts differ in their date alone, and the unit follows it: March 2026 gives
        // the euro sign, the last day of 2025 gives лв.
        var lines = ReceiptRendering.Text(VoucherReceipt.For(null, "123456", new DateTimeOffset(2026, 3, 2, 9, 0, 0, TimeSpan.Zero), "Телфа", 10))
            .Split('\n');
        var leva = ReceiptRendering.Text(VoucherReceipt.For(null, "123456", new DateTimeOffset(2025, 12, 31, 9, 0, 0, TimeSpan.Zero), "Телфа", 10));

        // The first footer line has 30 characters and the next word with its space would make 33,
        // over the 32 allowed. The range stops before the empty piece that follows the last line
        // break.
        Assert.Equal(["Пазете бележката до използване", "на кода."], lines[^3..^1]);
        Assert.Contains(lines, l => l.StartsWith("Стойност:", StringComparison.Ordinal) && l.EndsWith(" 10 €", StringComparison.Ordinal));
        Assert.Contains(" 10 лв.\n", leva, StringComparison.Ordinal);
    }

    [Fact]
    public void The_day_report_is_stamped_with_the_time_it_is_printed()
    {
        var printedAt = new DateTimeOffset(2026, 12, 30, 17, 42, 5, TimeSpan.Zero);

        // An empty list of operations still gives a report with its stamp.
        var text = ReceiptRendering.Text(VoucherReceipt.DayReport(null, printedAt, []));

        Assert.Contains("30.12.2026 17:42:05", text, StringComparison.Ordinal);
    }

    /// <summary>
    /// Counts overlapping matches too, because the search resumes one byte after the start of the
    /// last match.
    /// </summary>
    private static int Count(byte[] haystack, byte[] needle)
    {
        int n = 0;
        for (int i = haystack.AsSpan().IndexOf(needle); i >= 0; )
        {
            n++;
            int next = haystack.AsSpan(i + 1).IndexOf(needle);
            // The index found is relative to the slice, so i + 1 is added back. With matches at 0
            // and 3, the second search starts at 1 and finds 2, which gives 3.
            i = next < 0 ? -1 : i + 1 + next;
        }
        return n;
    }
}
