using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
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
        // The fine search starts at the coarse one's best: that size is fitted once.
        var fits = new Dictionary<(double, double, int), double>();
        double Fit(double scale, double sigma, int step)
        {
            if (fits.TryGetValue((scale, sigma, step), out var known)) return known;
            var set = SetFor(scale, sigma);
            var best = new double[set.Characters.Length];
            double sum = 0;
            int n = 0;
            foreach (var line in lines)
                for (int i = 1; i < line.Length; i += 4)
                {
                    sum += Best(line, i, set, -Rise, Rise, step, best);
                    n++;
                }
            return fits[(scale, sigma, step)] = sum / Math.Max(1, n);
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
                var best = new double[chosen.Characters.Length];
                for (int i = 1; i < line.Length; i += 3) f += Best(line, i, chosen, dy, dy, 1, best);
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

    // A line of the cut at the comparison pitch, its baseline at a known row, as floats to compare, with the
    // running sums of its pixels and of their squares, so that any patch's mean and spread come in four reads.
    private sealed record LineImage(float[] Pixels, int Width, int Height, int Baseline, int Length, long[] Sums, long[] Squares)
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
            var sums = new long[(width + 1) * (height + 1)];
            var squares = new long[sums.Length];
            for (int y = 0; y < height; y++)
            {
                long row = 0, rowSquares = 0;
                for (int x = 0; x < width; x++)
                {
                    int v = image.Pixels[y * width + x];
                    pixels[y * width + x] = v;
                    row += v;
                    rowSquares += v * v;
                    int at = (y + 1) * (width + 1) + x + 1;
                    sums[at] = sums[at - width - 1] + row;
                    squares[at] = squares[at - width - 1] + rowSquares;
                }
            }
            return new LineImage(pixels, width, height, Above, line.Length, sums, squares);
        }

        public long Window(long[] table, int x, int y, int w, int h)
        {
            int stride = Width + 1, top = y * stride + x, bottom = (y + h) * stride + x;
            return table[bottom + w] - table[bottom] - table[top + w] + table[top];
        }
    }

    private static (char, double)[] Classify(LineImage line, int cell, Set set, int riseFrom, int riseTo, int step)
    {
        var best = new double[set.Characters.Length];
        Scores(line, cell, set, riseFrom, riseTo, step, best);
        var ranked = new (char, double)[set.Characters.Length];
        for (int c = 0; c < ranked.Length; c++) ranked[c] = (set.Characters[c], best[c]);
        Array.Sort(ranked, (a, b) => b.Item2.CompareTo(a.Item2));
        return ranked;
    }

    // The best character's score alone (what a fit sums), in a scratch row of scores.
    private static double Best(LineImage line, int cell, Set set, int riseFrom, int riseTo, int step, double[] best)
    {
        Scores(line, cell, set, riseFrom, riseTo, step, best);
        return best.Max();
    }

    // Each character's best normalised correlation with the cell over the shifts tried (-1 where no patch had
    // any contrast). Each patch is taken less its mean straight from the line, its mean and spread from the
    // running sums; four templates at a time go over every patch, so that they stay in the cache while
    // they do, each sum still taken in the order of its pixels.
    private static void Scores(LineImage line, int cell, Set set, int riseFrom, int riseTo, int step, double[] best)
    {
        int w = set.Width, h = set.Height, n = w * h, lanes = Vector<float>.Count, whole = w - w % lanes;
        Array.Fill(best, -1);
        Span<int> starts = stackalloc int[64];
        Span<float> means = stackalloc float[64];
        Span<double> norms = stackalloc double[64];
        int count = 0;
        int x = Shift + cell * Pitch;
        for (int dy = riseFrom; dy <= riseTo; dy += step)
        {
            int y0 = line.Baseline - set.Baseline + dy;
            if (y0 < 0 || y0 + h > line.Height) continue;
            for (int dx = -(Shift / step) * step; dx <= Shift; dx += step)
            {
                int x0 = x + dx;
                if (x0 < 0 || x0 + w > line.Width) continue;
                long sum = line.Window(line.Sums, x0, y0, w, h), squares = line.Window(line.Squares, x0, y0, w, h);
                float mean = (float)((double)sum / n);
                double norm = Math.Sqrt(Math.Max(0, squares - 2.0 * mean * sum + (double)n * mean * mean));
                if (norm < 1e-3) continue;
                if (count == starts.Length)
                {
                    Compare(line, set, starts, means, norms, count, whole, best);
                    count = 0;
                }
                (starts[count], means[count], norms[count]) = (y0 * line.Width + x0, mean, norm);
                count++;
            }
        }
        Compare(line, set, starts, means, norms, count, whole, best);
    }

    private static void Compare(LineImage line, Set set, ReadOnlySpan<int> starts, ReadOnlySpan<float> means, ReadOnlySpan<double> norms, int count,
        int whole, double[] best)
    {
        int w = set.Width, h = set.Height, lanes = Vector<float>.Count;
        ref float pixels = ref MemoryMarshal.GetArrayDataReference(line.Pixels);
        for (int c = 0; c < set.Characters.Length; c += 4)
        {
            ref float t0 = ref MemoryMarshal.GetArrayDataReference(set.Templates[c]);
            ref float t1 = ref MemoryMarshal.GetArrayDataReference(set.Templates[c + 1]);
            ref float t2 = ref MemoryMarshal.GetArrayDataReference(set.Templates[c + 2]);
            ref float t3 = ref MemoryMarshal.GetArrayDataReference(set.Templates[c + 3]);
            for (int p = 0; p < count; p++)
            {
                float mean = means[p];
                var centre = new Vector<float>(mean);
                Vector<float> a0 = default, a1 = default, a2 = default, a3 = default;
                float r0 = 0, r1 = 0, r2 = 0, r3 = 0;
                for (int r = 0; r < h; r++)
                {
                    nuint at = (nuint)(starts[p] + r * line.Width), t = (nuint)(r * w);
                    int j = 0;
                    for (; j < whole; j += lanes)
                    {
                        var v = Vector.LoadUnsafe(ref pixels, at + (nuint)j) - centre;
                        a0 += v * Vector.LoadUnsafe(ref t0, t + (nuint)j);
                        a1 += v * Vector.LoadUnsafe(ref t1, t + (nuint)j);
                        a2 += v * Vector.LoadUnsafe(ref t2, t + (nuint)j);
                        a3 += v * Vector.LoadUnsafe(ref t3, t + (nuint)j);
                    }
                    for (; j < w; j++)
                    {
                        float v = Unsafe.Add(ref pixels, at + (nuint)j) - mean;
                        r0 += v * Unsafe.Add(ref t0, t + (nuint)j);
                        r1 += v * Unsafe.Add(ref t1, t + (nuint)j);
                        r2 += v * Unsafe.Add(ref t2, t + (nuint)j);
                        r3 += v * Unsafe.Add(ref t3, t + (nuint)j);
                    }
                }
                double norm = norms[p];
                Take(best, set, c, (double)Vector.Sum(a0) + r0, norm);
                Take(best, set, c + 1, (double)Vector.Sum(a1) + r1, norm);
                Take(best, set, c + 2, (double)Vector.Sum(a2) + r2, norm);
                Take(best, set, c + 3, (double)Vector.Sum(a3) + r3, norm);
            }
        }
    }

    private static void Take(double[] best, Set set, int c, double dot, double norm)
    {
        if (c >= best.Length) return;
        double score = dot / (norm * set.Norms[c]);
        if (score > best[c]) best[c] = score;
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
        // Blank templates to a multiple of four, for the comparison four at a time; they are never ranked.
        var padded = new float[(chars.Length + 3) / 4 * 4][];
        templates.CopyTo(padded, 0);
        for (int c = chars.Length; c < padded.Length; c++) padded[c] = new float[w * h];
        return new Set(chars, padded, norms, w, h, above);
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
