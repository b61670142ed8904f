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

    public static byte[] EscPos(Receipt receipt, int width = Width)
    {
        var bytes = new List<byte>(512);
        void Put(params byte[] b) => bytes.AddRange(b);

        Put(0x1B, 0x40);                  // ESC @: initialise
        Put(0x1B, 0x74, CodePage866);     // ESC t n: character code table
        foreach (var line in receipt.Lines)
        {
            bool bold = line.Style == ReceiptStyle.Bold;
            Put(0x1B, 0x61, line.Align == ReceiptAlign.Center ? (byte)1 : (byte)0); // ESC a: alignment
            foreach (var (text, large) in Printed(line, width))
            {
                if (large) Put(0x1D, 0x21, 0x11);                                      // GS !: double width and height
                if (bold) Put(0x1B, 0x45, 1);                                          // ESC E: emphasis on
                bytes.AddRange(Cp866.GetBytes(text));
                Put(0x0A);
                if (bold) Put(0x1B, 0x45, 0);
                if (large) Put(0x1D, 0x21, 0x00);
            }
        }
        Put(0x1B, 0x61, 0);
        Put(0x1B, 0x64, 4);                // ESC d n: feed past the cutter
        Put(0x1D, 0x56, 0x42, 0x00);       // GS V 66 0: feed and partial cut
        return [.. bytes];
    }

    public static string Text(Receipt receipt, int width = Width)
    {
        var text = new StringBuilder();
        foreach (var line in receipt.Lines)
            foreach (var (laid, _) in Printed(line, width))
                text.Append(line.Align == ReceiptAlign.Center ? Centre(laid, width) : laid).Append('\n');
        return text.ToString();
    }

    /// <summary>
    /// The paper lines one receipt line takes, each at most <paramref name="width"/> columns (half as many
    /// in double width): text wrapped between words, a row's value right-aligned on its own line when the
    /// two do not fit side by side, and a double-width text too long for it printed in normal width rather
    /// than split, so a code reads in one piece.
    /// </summary>
    public static IEnumerable<(string Text, bool Large)> Printed(ReceiptLine line, int width)
    {
        if (Receipt.IsRule(line))
        {
            yield return (new string('-', width), false);
            yield break;
        }
        string text = Printable(line.Text);
        if (line.Style == ReceiptStyle.Large && text.Length <= width / 2)
        {
            yield return (text, true);
            yield break;
        }
        if (line.Value is null)
        {
            foreach (var part in Wrap(text, width)) yield return (part, false);
            yield break;
        }
        string value = Printable(line.Value);
        if (text.Length + 1 + value.Length <= width)
        {
            yield return (text + new string(' ', width - text.Length - value.Length) + value, false);
            yield break;
        }
        if (text.Length > 0)
            foreach (var part in Wrap(text, width)) yield return (part, false);
        foreach (var part in Wrap(value, width)) yield return (part.PadLeft(width), false);
    }

    /// <summary>
    /// Text broken into lines of at most <paramref name="width"/> columns at its spaces. A single word
    /// longer than a line is the only thing ever cut: after an underscore or a hyphen where it has one (a
    /// transaction number is a device id and a time), else at the line's end.
    /// </summary>
    public static IEnumerable<string> Wrap(string text, int width)
    {
        var line = new StringBuilder();
        foreach (var word in text.Split(' ', StringSplitOptions.RemoveEmptyEntries))
        {
            var rest = word;
            if (line.Length > 0 && line.Length + 1 + rest.Length <= width)
            {
                line.Append(' ').Append(rest);
                continue;
            }
            if (line.Length > 0)
            {
                yield return line.ToString();
                line.Clear();
            }
            while (rest.Length > width)
            {
                int cut = rest.LastIndexOfAny(['_', '-'], width - 1) + 1;
                if (cut <= 0) cut = width;
                yield return rest[..cut];
                rest = rest[cut..];
            }
            line.Append(rest);
        }
        if (line.Length > 0 || text.Trim().Length == 0) yield return line.ToString();
    }

    private static string Centre(string text, int width) =>
        text.Length >= width ? text : new string(' ', (width - text.Length) / 2) + text;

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
