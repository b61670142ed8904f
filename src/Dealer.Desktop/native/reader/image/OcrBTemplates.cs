using System.Diagnostics;
using System.Numerics;
using StbTrueTypeSharp;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// A second reader of the zone, independent of Tesseract: the zone is printed in OCR-B at one pitch, so each
/// cell of the grid is compared with every character of the OCR-B face, drawn at the size and the blur that
/// fit the band best, shifted a few pixels either way, and scored by normalised correlation. It tells a
/// chevron from K or C where the blur has filled its opening, and gives every cell its characters ranked,
/// for the check digits to choose among.
/// </summary>
public sealed class OcrBTemplates
{
    /// <summary>The pitch, in pixels, that cells are compared at: enough to tell the look-alikes apart, little to compute.</summary>
    private const int Pitch = 20;

    // A cell is compared over its own width and a little of each neighbour's gap, its line from a little
    // over the cap height down to a little under the baseline, moved up to Shift pixels either way (the
    // grid's cells are where the first and the last glyph of a line put them, not each glyph's own place).
    private const int Margin = 2;
    private const int Shift = 3;

    private readonly StbTrueType.stbtt_fontinfo face;
    private readonly float emScale;
    private readonly int capHeight;
    private readonly Dictionary<(int, int), Set> sets = [];

    private OcrBTemplates(StbTrueType.stbtt_fontinfo face)
    {
        this.face = face;
        int advance, bearing;
        unsafe
        {
            StbTrueType.stbtt_GetCodepointHMetrics(face, '0', &advance, &bearing);
        }
        // One pitch is one advance: OCR-B is monospaced.
        emScale = (float)Pitch / advance;
        int x0, y0, x1, y1;
        unsafe
        {
            StbTrueType.stbtt_GetCodepointBitmapBox(face, 'H', emScale, emScale, &x0, &y0, &x1, &y1);
        }
        capHeight = y1 - y0;
    }

    private static readonly Lazy<OcrBTemplates?> Installed = new(() => Load(FontFile()));

    /// <summary>The templates of the OCR-B face installed here (Debian's fonts-ocr-b), or null without it.</summary>
    public static OcrBTemplates? Default => Installed.Value;

    public static OcrBTemplates? Load(string? file)
    {
        if (file is null) return null;
        try
        {
            var font = StbTrueType.CreateFont(File.ReadAllBytes(file), 0);
            return font is null ? null : new OcrBTemplates(font);
        }
        catch (IOException)
        {
            return null;
        }
    }

    // The font configuration names the face's file.
    private static string? FontFile()
    {
        try
        {
            var info = new ProcessStartInfo("fc-list", ["-f", "%{file}\n", "OCR B:style=Regular"]) { RedirectStandardOutput = true, UseShellExecute = false };
            using var p = Process.Start(info);
            if (p is null) return null;
            var files = p.StandardOutput.ReadToEnd().Split('\n', StringSplitOptions.RemoveEmptyEntries);
            p.WaitForExit(5000);
            return files.FirstOrDefault(f => Path.GetFileName(f) == "OCRB.otf");
        }
        catch (System.ComponentModel.Win32Exception)
        {
            return null;
        }
    }

    /// <summary>
    /// Every cell of every line of <paramref name="grid"/> on <paramref name="cut"/>, its characters ranked
    /// by their score (1 a perfect match), best first.
    /// </summary>
    public List<(char Character, double Score)[]>[] Read(GreyImage cut, ZoneGrid grid)
    {
        var lines = grid.Geometry.Select(l => LineImage.Of(cut, l)).ToList();
        // The size the zone was printed at, against the pitch: the one whose characters fit best, tried on
        // a sample of the cells, coarse then fine.
        // The size first, on every other shift; then the size and the blur finer, on every shift.
        double Fit(double scale, double sigma, int step)
        {
            var set = SetFor(scale, sigma);
            double sum = 0;
            int n = 0;
            foreach (var line in lines)
                for (int i = 1; i < line.Length; i += 4)
                {
                    sum += Classify(line, i, set, -Rise, Rise, step)[0].Item2;
                    n++;
                }
            return sum / Math.Max(1, n);
        }
        double best = 0.9, bestFit = double.MinValue;
        for (double scale = 0.70; scale <= 1.10 + 1e-9; scale += 0.05)
        {
            double f = Fit(scale, 1.0, 1);
            if (f > bestFit) (best, bestFit) = (scale, f);
        }
        double centre = best;
        bestFit = double.MinValue;
        foreach (var scale in new[] { centre - 0.025, centre, centre + 0.025 })
        {
            double f = Fit(scale, 1.0, 1);
            if (f > bestFit) (best, bestFit) = (scale, f);
        }
        // How blurred the picture is: the templates drawn as blurred as it fit it best.
        double blur = 1.0, blurFit = bestFit;
        foreach (var sigma in new[] { 0.6, 1.6, 2.2 })
        {
            double f = Fit(best, sigma, 1);
            if (f > blurFit) (blur, blurFit) = (sigma, f);
        }
        var chosen = SetFor(best, blur);
        var result = new List<(char, double)[]>[lines.Count];
        Parallel.For(0, lines.Count, l =>
        {
            var line = lines[l];
            // The line's baseline: the rise at which its sampled cells fit best; each cell then moves a pixel at most.
            int rise = 0;
            double riseFit = double.MinValue;
            for (int dy = -Rise; dy <= Rise; dy++)
            {
                double f = 0;
                for (int i = 1; i < line.Length; i += 3) f += Classify(line, i, chosen, dy, dy, 1)[0].Item2;
                if (f > riseFit) (rise, riseFit) = (dy, f);
            }
            var cells = new List<(char, double)[]>();
            for (int i = 0; i < line.Length; i++) cells.Add(Classify(line, i, chosen, rise - 1, rise + 1, 1));
            result[l] = cells;
        });
        return result;
    }

    // How far a line's baseline may lie from where its rows of ink put it, in pixels at the comparison pitch.
    private const int Rise = 4;

    // A line of the cut at the comparison pitch, its baseline at a known row, as floats to compare.
    private sealed record LineImage(float[] Pixels, int Width, int Height, int Baseline, int Length)
    {
        public const int Above = 40, Below = 12;

        public static LineImage Of(GreyImage cut, ZoneGrid.LineGeometry line)
        {
            double s = Pitch / line.Pitch;
            int height = Above + Below;
            int width = line.Length * Pitch + 2 * (Margin + Shift) + Pitch;
            // The first cell's advance box starts at Margin + Shift.
            double left = (line.First - line.Pitch / 2) * s - Margin - Shift;
            double top = line.Bottom * s - Above;
            var image = cut.Turned(0, false, s, (int)Math.Round(left), (int)Math.Round(top), width, height);
            var pixels = new float[image.Pixels.Length];
            for (int i = 0; i < pixels.Length; i++) pixels[i] = image.Pixels[i];
            return new LineImage(pixels, width, height, Above, line.Length);
        }
    }

    private static (char, double)[] Classify(LineImage line, int cell, Set set, int riseFrom, int riseTo, int step)
    {
        int w = set.Width, h = set.Height, n = w * h;
        var best = new double[set.Characters.Length];
        Array.Fill(best, -1);
        var patch = new float[n];
        int x = Shift + cell * Pitch;
        for (int dy = riseFrom; dy <= riseTo; dy += step)
        {
            int y0 = line.Baseline - set.Baseline + dy;
            if (y0 < 0 || y0 + h > line.Height) continue;
            for (int dx = -(Shift / step) * step; dx <= Shift; dx += step)
            {
                int x0 = x + dx;
                if (x0 < 0 || x0 + w > line.Width) continue;
                for (int r = 0; r < h; r++) Array.Copy(line.Pixels, (y0 + r) * line.Width + x0, patch, r * w, w);
                double sum = 0;
                for (int k = 0; k < n; k++) sum += patch[k];
                float mean = (float)(sum / n);
                double sq = 0;
                for (int k = 0; k < n; k++)
                {
                    patch[k] -= mean;
                    sq += patch[k] * patch[k];
                }
                double norm = Math.Sqrt(sq);
                if (norm < 1e-3) continue;
                for (int c = 0; c < set.Characters.Length; c++)
                {
                    double score = Dot(patch, set.Templates[c]) / (norm * set.Norms[c]);
                    if (score > best[c]) best[c] = score;
                }
            }
        }
        var ranked = new (char, double)[set.Characters.Length];
        for (int c = 0; c < ranked.Length; c++) ranked[c] = (set.Characters[c], best[c]);
        Array.Sort(ranked, (a, b) => b.Item2.CompareTo(a.Item2));
        return ranked;
    }

    private static double Dot(float[] a, float[] b)
    {
        int i = 0;
        var acc = Vector<float>.Zero;
        for (; i <= a.Length - Vector<float>.Count; i += Vector<float>.Count)
            acc += new Vector<float>(a, i) * new Vector<float>(b, i);
        double sum = Vector.Sum(acc);
        for (; i < a.Length; i++) sum += a[i] * b[i];
        return sum;
    }

    // The characters drawn at one scale: each a zero-mean picture of its cell with its norm.
    private sealed record Set(char[] Characters, float[][] Templates, double[] Norms, int Width, int Height, int Baseline);

    private Set SetFor(double scale, double sigma)
    {
        var key = ((int)Math.Round(scale * 1000), (int)Math.Round(sigma * 10));
        lock (sets)
        {
            if (sets.TryGetValue(key, out var found)) return found;
            var set = Draw(scale, sigma);
            sets[key] = set;
            return set;
        }
    }

    private unsafe Set Draw(double scale, double sigma)
    {
        float sc = (float)(emScale * scale);
        int w = Pitch + 2 * Margin;
        int above = (int)Math.Ceiling(capHeight * scale * 1.15), below = (int)Math.Ceiling(capHeight * scale * 0.2);
        int h = above + below;
        var chars = TesseractCommand.ZoneCharacters.ToCharArray();
        var templates = new float[chars.Length][];
        var norms = new double[chars.Length];
        for (int c = 0; c < chars.Length; c++)
        {
            var canvas = new float[w * h];
            int x0, y0, x1, y1;
            StbTrueType.stbtt_GetCodepointBitmapBox(face, chars[c], sc, sc, &x0, &y0, &x1, &y1);
            int gw = x1 - x0, gh = y1 - y0;
            if (gw > 0 && gh > 0)
            {
                var glyph = new byte[gw * gh];
                fixed (byte* g = glyph) StbTrueType.stbtt_MakeCodepointBitmap(face, g, gw, gh, gw, sc, sc, chars[c]);
                int ox = Margin + (int)Math.Round((Pitch - Pitch * scale) / 2) + x0, oy = above + y0;
                for (int gy = 0; gy < gh; gy++)
                    for (int gx = 0; gx < gw; gx++)
                    {
                        int px = ox + gx, py = oy + gy;
                        if (px >= 0 && py >= 0 && px < w && py < h) canvas[py * w + px] = glyph[gy * gw + gx];
                    }
            }
            var blurred = Blurred(canvas, w, h, sigma);
            // Ink dark, as on the picture.
            double mean = 0;
            for (int i = 0; i < blurred.Length; i++) mean += blurred[i] = 255 - blurred[i];
            mean /= blurred.Length;
            double sq = 0;
            for (int i = 0; i < blurred.Length; i++)
            {
                blurred[i] -= (float)mean;
                sq += blurred[i] * blurred[i];
            }
            templates[c] = blurred;
            norms[c] = Math.Sqrt(sq);
        }
        return new Set(chars, templates, norms, w, h, above);
    }

    private static float[] Blurred(float[] image, int w, int h, double sigma)
    {
        int r = (int)Math.Ceiling(sigma * 2.5);
        var kernel = new double[2 * r + 1];
        for (int i = -r; i <= r; i++) kernel[i + r] = Math.Exp(-i * i / (2 * sigma * sigma));
        double total = kernel.Sum();
        var across = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double s = 0;
                for (int k = -r; k <= r; k++) s += kernel[k + r] * image[y * w + Math.Clamp(x + k, 0, w - 1)];
                across[y * w + x] = (float)(s / total);
            }
        var result = new float[w * h];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                double s = 0;
                for (int k = -r; k <= r; k++) s += kernel[k + r] * across[Math.Clamp(y + k, 0, h - 1) * w + x];
                result[y * w + x] = (float)(s / total);
            }
        return result;
    }
}
