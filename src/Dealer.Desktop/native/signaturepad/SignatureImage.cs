using System.Numerics;
using Dealer.Imaging;

namespace Dealer.Desktop.Native.SignaturePad;

/// <summary>
/// The picture a finished signature is sent as: ink on an opaque white page, trimmed to the drawing with
/// a small margin and scaled to a fixed height, so every signature arrives at the same size whatever part
/// of the pad it was drawn on.
/// </summary>
public static class SignatureImage
{
    public const int Height = 240;
    public const int Margin = 12;

    /// <summary>A single flat line would otherwise grow as wide as its scale to the full height makes it.</summary>
    public const int MaxWidth = 1600;

    /// <summary>Blue-black, as a ballpoint pen writes.</summary>
    public static readonly (byte R, byte G, byte B) Ink = (0x14, 0x1E, 0x5A);

    /// <summary>The PNG of the strokes; null when nothing was drawn.</summary>
    public static byte[]? Png(IEnumerable<IReadOnlyList<InkSample>> strokes)
    {
        var lines = strokes.Select(s => InkPath.Build(s)).Where(l => l.Count > 0).ToList();
        if (lines.Count == 0) return null;
        var min = new Vector2(float.MaxValue);
        var max = new Vector2(float.MinValue);
        foreach (var p in lines.SelectMany(l => l))
        {
            min = Vector2.Min(min, p.At - new Vector2(p.Radius));
            max = Vector2.Max(max, p.At + new Vector2(p.Radius));
        }
        var size = max - min;
        float scale = (Height - 2 * Margin) / size.Y;
        if (size.X * scale + 2 * Margin > MaxWidth) scale = (MaxWidth - 2 * Margin) / size.X;
        int width = (int)MathF.Ceiling(size.X * scale) + 2 * Margin;
        var offset = new Vector2(Margin, (Height - size.Y * scale) / 2) - min * scale;

        var raster = new InkRaster(width, Height);
        foreach (var line in lines) raster.Paint(line, scale, offset);
        return PngWriter.Encode(width, Height, Rgba(raster.Coverage));
    }

    /// <summary>Coverage to pixels: paper white, blended towards the ink, always opaque.</summary>
    public static byte[] Rgba(float[] coverage)
    {
        var rgba = new byte[coverage.Length * 4];
        for (int i = 0; i < coverage.Length; i++)
        {
            float c = coverage[i];
            rgba[i * 4] = (byte)MathF.Round(255 + (Ink.R - 255) * c);
            rgba[i * 4 + 1] = (byte)MathF.Round(255 + (Ink.G - 255) * c);
            rgba[i * 4 + 2] = (byte)MathF.Round(255 + (Ink.B - 255) * c);
            rgba[i * 4 + 3] = 255;
        }
        return rgba;
    }
}
