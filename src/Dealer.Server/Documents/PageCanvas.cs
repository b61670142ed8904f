using System.Diagnostics;
using Dealer.Imaging;
using StbTrueTypeSharp;

namespace Dealer.Server.Documents;

/// <summary>
/// A white greyscale page to write lines of text and draw rules on, with a Cyrillic sans-serif face found
/// through the system's font configuration. Without fontconfig or such a face the page gets its rules only.
/// </summary>
internal sealed class PageCanvas
{
    private static readonly Lazy<StbTrueType.stbtt_fontinfo?> Face = new(LoadFace);

    private readonly byte[] pixels;

    public PageCanvas(int width, int height)
    {
        Width = width;
        Height = height;
        pixels = new byte[width * height];
        Array.Fill(pixels, (byte)255);
    }

    public int Width { get; }

    public int Height { get; }

    public static bool HasFace => Face.Value is not null;

    public void Rule(int x0, int y, int x1, int thickness = 2)
    {
        for (int t = 0; t < thickness; t++)
            for (int x = Math.Max(0, x0); x < Math.Min(Width, x1); x++)
                if (y + t >= 0 && y + t < Height) pixels[(y + t) * Width + x] = 40;
    }

    public void Box(int x0, int y0, int x1, int y1)
    {
        Rule(x0, y0, x1);
        Rule(x0, y1, x1);
        for (int y = y0; y <= y1; y++)
            for (int t = 0; t < 2; t++)
            {
                Set(x0 + t, y, 40);
                Set(x1 - t, y, 40);
            }
    }

    /// <summary>The head of a document: its title and the line under it (number and date) between rules.</summary>
    public void Heading(string title, string line)
    {
        Rule(60, 60, 940, 4);
        Text(title, 60, 130, 40);
        Text(line, 60, 180, 28);
        Rule(60, 210, 940);
    }

    /// <summary>Writes captions and their values in two columns from <paramref name="y"/>; returns the y after them.</summary>
    public int Fields(IEnumerable<(string Caption, string Value)> rows, int y)
    {
        foreach (var (caption, value) in rows)
        {
            Text(caption, 60, y, 30);
            Text(value, 360, y, 30);
            y += 64;
        }
        return y;
    }

    /// <summary>Writes lines of small print from <paramref name="y"/>; returns the y after them.</summary>
    public int Paragraph(IEnumerable<string> lines, int y)
    {
        foreach (var line in lines)
        {
            Text(line, 60, y, 26);
            y += 44;
        }
        return y;
    }

    /// <summary>Writes a line with its baseline at <paramref name="baseline"/>; returns the x after it.</summary>
    public unsafe int Text(string text, int x, int baseline, float size)
    {
        if (Face.Value is not { } face) return x;
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(face, size);
        float pen = x;
        foreach (var rune in text.EnumerateRunes())
        {
            int cp = rune.Value;
            int advance, bearing, x0, y0, x1, y1;
            StbTrueType.stbtt_GetCodepointHMetrics(face, cp, &advance, &bearing);
            StbTrueType.stbtt_GetCodepointBitmapBox(face, cp, scale, scale, &x0, &y0, &x1, &y1);
            int w = x1 - x0, h = y1 - y0;
            if (w > 0 && h > 0)
            {
                var glyph = new byte[w * h];
                fixed (byte* g = glyph) StbTrueType.stbtt_MakeCodepointBitmap(face, g, w, h, w, scale, scale, cp);
                int left = (int)MathF.Round(pen) + x0, top = baseline + y0;
                for (int gy = 0; gy < h; gy++)
                    for (int gx = 0; gx < w; gx++)
                    {
                        byte ink = glyph[gy * w + gx];
                        if (ink != 0) Blend(left + gx, top + gy, ink);
                    }
            }
            pen += advance * scale;
        }
        return (int)pen;
    }

    public byte[] ToPng() => PngWriter.Grey(Width, Height, pixels);

    private void Blend(int x, int y, byte ink)
    {
        if (x < 0 || y < 0 || x >= Width || y >= Height) return;
        int i = y * Width + x;
        pixels[i] = (byte)Math.Min(pixels[i], 255 - ink * 235 / 255);
    }

    private void Set(int x, int y, byte value)
    {
        if (x >= 0 && y >= 0 && x < Width && y < Height) pixels[y * Width + x] = value;
    }

    private static StbTrueType.stbtt_fontinfo? LoadFace()
    {
        var file = Match("sans:lang=bg");
        if (file is null || !File.Exists(file)) return null;
        try
        {
            return StbTrueType.CreateFont(File.ReadAllBytes(file), 0);
        }
        catch (IOException)
        {
            return null;
        }
    }

    private static string? Match(string pattern)
    {
        try
        {
            var info = new ProcessStartInfo("fc-match", ["-f", "%{file}", pattern])
            {
                RedirectStandardOutput = true,
                RedirectStandardError = true,
                UseShellExecute = false,
            };
            using var p = Process.Start(info);
            if (p is null) return null;
            string file = p.StandardOutput.ReadToEnd().Trim();
            p.WaitForExit(2000);
            return file.Length > 0 ? file : null;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
