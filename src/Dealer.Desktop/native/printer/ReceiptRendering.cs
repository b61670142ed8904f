using System.Text;
using Dealer.Platform.Printing;

namespace Dealer.Desktop.Native.Printer;

/// <summary>
/// The two renderings of a receipt: ESC/POS bytes for a 58 mm receipt printer (32 characters a line) and
/// the same lines as UTF-8 text for a person to read.
/// </summary>
public static class ReceiptRendering
{
    /// <summary>Characters per line of the common 58 mm printers in their default font.</summary>
    public const int Width = 32;

    /// <summary>ESC t 17 selects code page 866 on the usual ESC/POS printers, which holds all of Cyrillic.</summary>
    public const byte CodePage866 = 17;

    private static readonly Encoding Cp866 = CodePage();

    public static byte[] EscPos(Receipt receipt)
    {
        var bytes = new List<byte>(512);
        void Put(params byte[] b) => bytes.AddRange(b);

        Put(0x1B, 0x40);                  // ESC @: initialise
        Put(0x1B, 0x74, CodePage866);     // ESC t n: character code table
        foreach (var line in receipt.Lines)
        {
            bool large = line.Style == ReceiptStyle.Large;
            bool bold = line.Style == ReceiptStyle.Bold;
            Put(0x1B, 0x61, line.Align == ReceiptAlign.Center ? (byte)1 : (byte)0); // ESC a: alignment
            if (large) Put(0x1D, 0x21, 0x11);                                          // GS !: double width and height
            if (bold) Put(0x1B, 0x45, 1);                                              // ESC E: emphasis on
            bytes.AddRange(Cp866.GetBytes(Layout(line, large ? Width / 2 : Width)));
            Put(0x0A);
            if (bold) Put(0x1B, 0x45, 0);
            if (large) Put(0x1D, 0x21, 0x00);
        }
        Put(0x1B, 0x61, 0);
        Put(0x1B, 0x64, 4);                // ESC d n: feed past the cutter
        Put(0x1D, 0x56, 0x42, 0x00);       // GS V 66 0: feed and partial cut
        return [.. bytes];
    }

    public static string Text(Receipt receipt)
    {
        var text = new StringBuilder();
        foreach (var line in receipt.Lines)
        {
            string laid = Layout(line, Width);
            text.Append(line.Align == ReceiptAlign.Center ? Centre(laid, Width).TrimEnd() : laid).Append('\n');
        }
        return text.ToString();
    }

    /// <summary>A line's text as it fits the paper: rules drawn, rows aligned to the right edge.</summary>
    private static string Layout(ReceiptLine line, int width)
    {
        if (Receipt.IsRule(line)) return new string('-', width);
        string text = Printable(line.Text);
        if (line.Value is null) return text;
        string value = Printable(line.Value);
        int gap = width - text.Length - value.Length;
        return gap >= 1 ? text + new string(' ', gap) + value : text + "\n" + value.PadLeft(width);
    }

    private static string Centre(string text, int width) =>
        string.Join("\n", text.Split('\n').Select(t => t.Length >= width ? t : new string(' ', (width - t.Length) / 2) + t));

    // Control characters in a server's text would be printer commands; they print as blanks instead.
    private static string Printable(string text) =>
        string.Create(text.Length, text, (span, t) =>
        {
            for (int i = 0; i < t.Length; i++) span[i] = char.IsControl(t[i]) ? ' ' : t[i];
        });

    private static Encoding CodePage()
    {
        Encoding.RegisterProvider(CodePagesEncodingProvider.Instance);
        return Encoding.GetEncoding(866, new EncoderReplacementFallback("?"), DecoderFallback.ReplacementFallback);
    }
}
