using System.Diagnostics;
using System.Numerics;
using System.Runtime.Intrinsics;
using Dealer.Desktop.Native.Reader.Image;
using StbImageWriteSharp;
using StbTrueTypeSharp;

namespace Dealer.Tests.Scanning.Image;

/// <summary>How a picture of a document was taken: its resolution, turn, blur, grain and JPEG quality.
/// The sheet it lies on is 8 mm larger than the page all round unless its size is given.</summary>
public sealed record Shot(int Dpi, double Degrees, double Blur, double Noise, int Quality, bool UpsideDown = false, bool OnTable = false, int Seed = 1,
    (double W, double H)? SheetMm = null);

/// <summary>
/// Draws the page of a document of no real person (a card of 85.6 x 54 mm, a TD2 card, a passport's data
/// page) with a photo box, printed fields and its zone in OCR-B at ten characters an inch, then takes a
/// picture of it as a cheap scanner or a phone would: turned, blurred, grainy, JPEG.
/// </summary>
public static class DocumentPictures
{
    private static readonly Lazy<StbTrueType.stbtt_fontinfo?> OcrB = new(() => Load(FontFile("OCR B:style=Regular", "OCRB.otf")));
    private static readonly Lazy<StbTrueType.stbtt_fontinfo?> Sans = new(() => Load(FontFile("DejaVu Sans:style=Book", "DejaVuSans.ttf")));

    /// <summary>Pictures can be drawn: the OCR-B face is installed.</summary>
    public static bool CanDraw => OcrB.Value is not null;

    /// <summary>The page's size in millimetres by the length of the zone's lines.</summary>
    private static (double W, double H) PageMm(int lineLength) => lineLength switch
    {
        30 => (85.6, 54),
        36 => (105, 74),
        _ => (125, 88),
    };

    public static GreyImage Page(string[] zone, int dpi, string[] printed)
    {
        var (wmm, hmm) = PageMm(zone[0].Length);
        double px = dpi / 25.4;
        int w = (int)(wmm * px), h = (int)(hmm * px);
        var page = new byte[w * h];
        Array.Fill(page, (byte)236);
        // A faint guilloche band, as security prints have, so the page is not plain white.
        int stripe = (int)(2 * px);
        for (int y = 0; y < h; y++)
        {
            int wave = (int)(12 * Math.Sin(y / (3 * px)));
            for (int x = 0; x < w; x++)
                if (((x + wave) / stripe & 7) == 0) page[y * w + x] = 222;
        }
        var photo = ((int)(4 * px), (int)(8 * px), (int)(4 * px + wmm * 0.28 * px), (int)(8 * px + hmm * 0.5 * px));
        Fill(page, w, photo, 175);
        Ellipse(page, w, photo, 95);
        double textX = photo.Item3 + 4 * px;
        double y0 = 10 * px;
        foreach (var line in printed)
        {
            Text(page, w, h, Sans.Value ?? OcrB.Value!, line, textX, y0, 2.6 * px);
            y0 += 4.6 * px;
        }
        // The zone: its last line 3.5 mm over the foot, lines 4.23 mm apart, 2.54 mm a character.
        double pitch = 2.54 * px, left = (wmm - zone[0].Length * 2.54) / 2 * px;
        for (int i = 0; i < zone.Length; i++)
        {
            double baseline = (hmm - 3.5 - (zone.Length - 1 - i) * 4.23) * px;
            for (int c = 0; c < zone[i].Length; c++)
                Glyph(page, w, h, OcrB.Value!, zone[i][c], left + c * pitch, baseline, 3.9 * px);
        }
        return new GreyImage(w, h, page);
    }

    /// <summary>The page as a picture taken of it, encoded as a JPEG.</summary>
    public static byte[] Photograph(GreyImage page, Shot shot)
    {
        var random = new Random(shot.Seed);
        int margin = (int)(shot.Dpi / 25.4 * 8);
        var (w, h) = shot.SheetMm is { } sheet
            ? ((int)(sheet.W * shot.Dpi / 25.4), (int)(sheet.H * shot.Dpi / 25.4))
            : (page.Width + 2 * margin, page.Height + 2 * margin);
        int left = (w - page.Width) / 2, top = (h - page.Height) / 2;
        var canvas = new byte[w * h];
        Array.Fill(canvas, shot.OnTable ? (byte)92 : (byte)250);
        for (int y = 0; y < page.Height; y++) Array.Copy(page.Pixels, y * page.Width, canvas, (y + top) * w + left, page.Width);
        var turned = new GreyImage(w, h, canvas).Turned(shot.Degrees, shot.UpsideDown);
        if (shot.OnTable)
            for (int i = 0; i < turned.Pixels.Length; i++)
                if (turned.Pixels[i] == 255) turned.Pixels[i] = 92;
        var blurred = shot.Blur > 0 ? Blur(turned, shot.Blur) : turned;
        var p = blurred.Pixels;
        Grain(p, random, shot.Noise);
        using var jpeg = new MemoryStream();
        new ImageWriter().WriteJpg(p, blurred.Width, blurred.Height, ColorComponents.Grey, jpeg, shot.Quality);
        return jpeg.ToArray();
    }

    // Gaussian grain, Box-Muller on two uniform draws a pixel. The draws come off the generator in the order
    // they always have; the logarithms and cosines are taken four at a time where the processor can, which
    // leaves every pixel as the one-at-a-time sums put it.
    private static void Grain(byte[] p, Random random, double noise)
    {
        const int Chunk = 4096;
        var u = new double[2 * Chunk];
        var g = new double[Chunk];
        for (int start = 0; start < p.Length; start += Chunk)
        {
            int n = Math.Min(Chunk, p.Length - start);
            for (int i = 0; i < 2 * n; i++) u[i] = random.NextDouble();
            int k = 0;
            if (Vector256.IsHardwareAccelerated)
                for (; k + 4 <= n; k += 4)
                {
                    var u1 = Vector256.Create(u[2 * k], u[2 * k + 2], u[2 * k + 4], u[2 * k + 6]);
                    var u2 = Vector256.Create(u[2 * k + 1], u[2 * k + 3], u[2 * k + 5], u[2 * k + 7]);
                    (Vector256.Sqrt(Vector256.Create(-2.0) * Vector256.Log(Vector256<double>.One - u1)) * Vector256.Cos(Vector256.Create(2 * Math.PI) * u2))
                        .CopyTo(g, k);
                }
            for (; k < n; k++) g[k] = Math.Sqrt(-2 * Math.Log(1 - u[2 * k])) * Math.Cos(2 * Math.PI * u[2 * k + 1]);
            for (int i = 0; i < n; i++) p[start + i] = (byte)Math.Clamp((int)Math.Round(p[start + i] + g[i] * noise), 0, 255);
        }
    }

    // Separable, each pass a row at a time over whole vectors of pixels: every sum is taken in the order
    // of the kernel's taps, as one pixel at a time would, so the picture is the same to the bit. The rows
    // blurred across are kept only while the pass down still reaches them.
    private static GreyImage Blur(GreyImage image, double sigma)
    {
        int r = (int)Math.Ceiling(sigma * 2.5);
        var kernel = new double[2 * r + 1];
        for (int i = -r; i <= r; i++) kernel[i + r] = Math.Exp(-i * i / (2 * sigma * sigma));
        double total = kernel.Sum();
        int w = image.Width, h = image.Height, lanes = Vector<double>.Count, reach = 2 * r + 1;
        var across = new double[reach * w];
        var row = new double[w];
        int blurred = 0;
        void Across(int y)
        {
            for (int x = 0; x < w; x++) row[x] = image.Pixels[y * w + x];
            var line = across.AsSpan(y % reach * w, w);
            for (int x = 0; x < w; x++)
            {
                if (x >= r && x + r + lanes <= w)
                {
                    var s = Vector<double>.Zero;
                    for (int k = -r; k <= r; k++) s += kernel[k + r] * new Vector<double>(row, x + k);
                    (s / total).CopyTo(line[x..]);
                    x += lanes - 1;
                    continue;
                }
                double sum = 0;
                for (int k = -r; k <= r; k++) sum += kernel[k + r] * row[Math.Clamp(x + k, 0, w - 1)];
                line[x] = sum / total;
            }
        }
        var p = new byte[w * h];
        var sums = new double[w];
        for (int y = 0; y < h; y++)
        {
            for (; blurred <= Math.Min(h - 1, y + r); blurred++) Across(blurred);
            int x = 0;
            for (; x + lanes <= w; x += lanes)
            {
                var s = Vector<double>.Zero;
                for (int k = -r; k <= r; k++) s += kernel[k + r] * new Vector<double>(across, Math.Clamp(y + k, 0, h - 1) % reach * w + x);
                (s / total).CopyTo(sums, x);
            }
            for (; x < w; x++)
            {
                double s = 0;
                for (int k = -r; k <= r; k++) s += kernel[k + r] * across[Math.Clamp(y + k, 0, h - 1) % reach * w + x];
                sums[x] = s / total;
            }
            for (x = 0; x < w; x++) p[y * w + x] = (byte)Math.Clamp((int)Math.Round(sums[x]), 0, 255);
        }
        return new GreyImage(w, h, p);
    }

    private static void Fill(byte[] page, int w, (int L, int T, int R, int B) box, byte value)
    {
        for (int y = box.T; y < box.B; y++)
            for (int x = box.L; x < box.R; x++) page[y * w + x] = value;
    }

    // A head and shoulders: a shape in the photo box, no one's likeness.
    private static void Ellipse(byte[] page, int w, (int L, int T, int R, int B) box, byte value)
    {
        double cx = (box.L + box.R) / 2.0, cy = box.T + (box.B - box.T) * 0.4;
        double rx = (box.R - box.L) * 0.22, ry = (box.B - box.T) * 0.22;
        for (int y = box.T; y < box.B; y++)
            for (int x = box.L; x < box.R; x++)
            {
                double dx = (x - cx) / rx, dy = (y - cy) / ry;
                bool head = dx * dx + dy * dy <= 1;
                bool shoulders = y > cy + ry * 1.2 && Math.Abs(x - cx) < (box.R - box.L) * 0.42;
                if (head || shoulders) page[y * w + x] = value;
            }
    }

    private static void Text(byte[] page, int w, int h, StbTrueType.stbtt_fontinfo face, string text, double x, double baseline, double size)
    {
        foreach (var c in text) x += Glyph(page, w, h, face, c, x, baseline, size);
    }

    // Draws one character with its left edge at x; returns its advance.
    private static unsafe double Glyph(byte[] page, int w, int h, StbTrueType.stbtt_fontinfo face, char c, double x, double baseline, double size)
    {
        float scale = StbTrueType.stbtt_ScaleForPixelHeight(face, (float)size);
        int advance, bearing, x0, y0, x1, y1;
        StbTrueType.stbtt_GetCodepointHMetrics(face, c, &advance, &bearing);
        StbTrueType.stbtt_GetCodepointBitmapBox(face, c, scale, scale, &x0, &y0, &x1, &y1);
        int gw = x1 - x0, gh = y1 - y0;
        if (gw > 0 && gh > 0)
        {
            var glyph = new byte[gw * gh];
            fixed (byte* g = glyph) StbTrueType.stbtt_MakeCodepointBitmap(face, g, gw, gh, gw, scale, scale, c);
            int left = (int)Math.Round(x) + x0, top = (int)Math.Round(baseline) + y0;
            for (int gy = 0; gy < gh; gy++)
                for (int gx = 0; gx < gw; gx++)
                {
                    int px = left + gx, py = top + gy;
                    if (px < 0 || py < 0 || px >= w || py >= h) continue;
                    int ink = glyph[gy * gw + gx];
                    int i = py * w + px;
                    page[i] = (byte)Math.Min(page[i], 255 - ink * 230 / 255);
                }
        }
        return advance * scale;
    }

    private static StbTrueType.stbtt_fontinfo? Load(string? file)
    {
        if (file is null) return null;
        try
        {
            return StbTrueType.CreateFont(File.ReadAllBytes(file), 0);
        }
        catch (IOException)
        {
            return null;
        }
    }

    // The font configuration names the face's file; a machine without the face has none of that name.
    private static string? FontFile(string pattern, string fileName)
    {
        try
        {
            var info = new ProcessStartInfo("fc-list", ["-f", "%{file}\n", pattern]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(info);
            if (p is null) return null;
            var files = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit(5000);
            return files.FirstOrDefault(f => Path.GetFileName(f) == fileName);
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }
}
