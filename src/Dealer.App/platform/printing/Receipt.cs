using System.Text.Json;

namespace Dealer.Platform.Printing;

/// <summary>How one receipt line is printed.</summary>
public enum ReceiptStyle
{
    Normal,
    /// <summary>Bold, for headings and totals.</summary>
    Bold,
    /// <summary>Double width and height, centred: the voucher code, the copy mark.</summary>
    Large,
}

public enum ReceiptAlign
{
    Left,
    Center,
}

/// <summary>One printed line; a row has a right-hand value aligned to the paper's edge.</summary>
public sealed record ReceiptLine(string Text, ReceiptStyle Style = ReceiptStyle.Normal, ReceiptAlign Align = ReceiptAlign.Left,
    string? Value = null);

/// <summary>
/// What a receipt says, composed once; the printer renders it as ESC/POS bytes for the paper and as plain
/// text for a readable copy. It crosses the native bridge as JSON, so the app composes and the device prints.
/// </summary>
public sealed class Receipt
{
    private static readonly JsonSerializerOptions Json = new() { IncludeFields = false };

    private readonly List<ReceiptLine> lines = [];

    public IReadOnlyList<ReceiptLine> Lines => lines;

    public Receipt Heading(string text) => Add(new(text, ReceiptStyle.Bold, ReceiptAlign.Center));

    public Receipt Text(string text) => Add(new(text));

    public Receipt Row(string label, string value, bool bold = false) =>
        Add(new(label, bold ? ReceiptStyle.Bold : ReceiptStyle.Normal, ReceiptAlign.Left, value));

    public Receipt Large(string text) => Add(new(text, ReceiptStyle.Large, ReceiptAlign.Center));

    public Receipt Rule() => Add(new("-"));

    public Receipt Blank() => Add(new(""));

    public Receipt Add(ReceiptLine line)
    {
        lines.Add(line);
        return this;
    }

    /// <summary>Whether the line is a horizontal rule across the paper.</summary>
    public static bool IsRule(ReceiptLine line) => line is { Text: "-", Value: null, Style: ReceiptStyle.Normal };

    public string ToJson() => JsonSerializer.Serialize(lines, Json);

    /// <summary>Reads a receipt written by <see cref="ToJson"/>; anything else is a <see cref="FormatException"/>.</summary>
    public static Receipt FromJson(string json)
    {
        List<ReceiptLine>? read;
        try { read = JsonSerializer.Deserialize<List<ReceiptLine>>(json, Json); }
        catch (JsonException e) { throw new FormatException("not a receipt: " + e.Message, e); }
        var receipt = new Receipt();
        foreach (var line in read ?? throw new FormatException("not a receipt"))
            receipt.Add(line ?? throw new FormatException("not a receipt: empty line"));
        return receipt;
    }
}
