using System.Globalization;

namespace Dealer.Platform.UI;

/// <summary>An 8-bit-per-channel colour, as the layout and the status line use them.</summary>
public readonly record struct Color32(byte r, byte g, byte b, byte a = 255)
{
    public static readonly Color32 white = new(255, 255, 255);
    public static readonly Color32 black = new(0, 0, 0);
    public static readonly Color32 clear = new(0, 0, 0, 0);

    /// <summary>"#RRGGBB" (alpha is not part of the text).</summary>
    public string ToHex() => string.Create(CultureInfo.InvariantCulture, $"#{r:X2}{g:X2}{b:X2}");

    /// <summary>Reads "#RRGGBB" or "#RRGGBBAA"; anything else is null.</summary>
    public static Color32? FromHex(string? text)
    {
        if (text is null || text.Length is not (7 or 9) || text[0] != '#') return null;
        if (!uint.TryParse(text.AsSpan(1), NumberStyles.HexNumber, CultureInfo.InvariantCulture, out var v)) return null;
        return text.Length == 7
            ? new Color32((byte)(v >> 16), (byte)(v >> 8), (byte)v)
            : new Color32((byte)(v >> 24), (byte)(v >> 16), (byte)(v >> 8), (byte)v);
    }

    public override string ToString() => ToHex();
}
