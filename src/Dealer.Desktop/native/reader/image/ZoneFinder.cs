namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>Where the zone was found: the picture's turn that straightens it and the band, as four corners in the picture.</summary>
public sealed record ZoneBand(double Degrees, bool HalfTurn, int Lines, (double X, double Y)[] Corners);

/// <summary>The band cut out of the picture, straight: black and white to find its cells in, and with its
/// strokes' edges kept to be read.</summary>
public sealed record ZoneCut(ZoneBand Band, GreyImage Image, GreyImage Read);

/// <summary>
/// Finds the machine-readable zone on a picture of a document: estimates the skew from the rows of ink,
/// straightens a reduced copy, smears each row so that a line of text becomes one long blob, and takes the
/// two or three long blobs of equal height and width, stacked, that a zone's lines make. The zone sits at
/// the foot of every document that has one, so a band in the upper half of the text means the picture
/// is upside down. The band is then cut from the full picture, turned and scaled in one sampling.
/// </summary>
public static class ZoneFinder
{
    private const int WorkSize = 1400;
    private const double MaxSkew = 10;

    /// <summary>The text height Tesseract reads best at, in pixels of the cut.</summary>
    private const double CutLineHeight = 36;

    /// <summary>The candidates, best first: the band as found, then the same band half a turn round.</summary>
    public static IReadOnlyList<ZoneCut> Find(GreyImage picture, CancellationToken cancel = default)
    {
        double f = Math.Min(1, (double)WorkSize / Math.Max(picture.Width, picture.Height));
        var work = picture.Reduced(f);
        var ink = Ink(Smoothed(work));
        cancel.ThrowIfCancellationRequested();
        double degrees = Skew(ink, work.Width, work.Height);
        cancel.ThrowIfCancellationRequested();

        var straight = work.Turned(degrees);
        var mask = Ink(Smoothed(straight));
        var lines = Lines(mask, straight.Width, straight.Height);
        var group = Zone(lines);
        if (group is null) return [];
        var (left, top, right, bottom) = Bounds(group);
        double h = group.Average(l => l.Height);
        left -= h * 1.2;
        right += h * 1.2;
        top -= h * 0.7;
        bottom += h * 0.7;

        var text = TextBounds(mask, straight.Width, straight.Height);
        bool upsideDown = (top + bottom) / 2 < (text.Top + text.Bottom) / 2;
        cancel.ThrowIfCancellationRequested();
        var first = Cut(picture, f, straight, degrees, upsideDown, group.Count, h, (left, top, right, bottom));
        var second = Cut(picture, f, straight, degrees, !upsideDown, group.Count, h, (left, top, right, bottom));
        return [first, second];
    }

    // The band (in the straightened work copy) sampled from the full picture at the scale that gives the
    // text its best height; a half turn flips the band's place too.
    private static ZoneCut Cut(GreyImage picture, double f, GreyImage straight, double degrees, bool halfTurn, int count, double lineHeight,
        (double Left, double Top, double Right, double Bottom) band)
    {
        var (l, t, r, b) = band;
        if (halfTurn) (l, t, r, b) = (straight.Width - r, straight.Height - b, straight.Width - l, straight.Height - t);
        double k = Math.Clamp(CutLineHeight / (lineHeight / f), 0.4, 4);
        var (fullW, fullH) = picture.TurnedSize(degrees);
        // Work-copy coordinates about its centre become full-picture ones about its centre, then scaled.
        double ToX(double x) => (x - straight.Width / 2.0) / f * k + fullW * k / 2;
        double ToY(double y) => (y - straight.Height / 2.0) / f * k + fullH * k / 2;
        int left = (int)Math.Floor(ToX(l)), top = (int)Math.Floor(ToY(t));
        int width = Math.Max(8, (int)Math.Ceiling(ToX(r)) - left), height = Math.Max(8, (int)Math.Ceiling(ToY(b)) - top);
        var cut = picture.Turned(degrees, halfTurn, k, left, top, width, height);
        // The grid is told on black and white; the recogniser reads strokes better with their grey edges.
        int threshold = cut.Threshold();
        var binary = cut.Binarised(threshold);
        var read = cut.Contrasted(threshold, 40);

        // The corners in the picture, for the preview: the inverse of the sampling's turn.
        double a = (degrees + (halfTurn ? 180 : 0)) * Math.PI / 180;
        double cos = Math.Cos(a), sin = Math.Sin(a);
        (double, double) Back(double x, double y)
        {
            double dx = (x - fullW * k / 2) / k, dy = (y - fullH * k / 2) / k;
            return (picture.Width / 2.0 + dx * cos + dy * sin, picture.Height / 2.0 - dx * sin + dy * cos);
        }
        var corners = new[] { Back(left, top), Back(left + width, top), Back(left + width, top + height), Back(left, top + height) };
        return new ZoneCut(new ZoneBand(degrees, halfTurn, count, corners), binary, read);
    }

    // The mean of each pixel's 3x3 neighbourhood (of what of it lies on the picture): three rows' column
    // sums, then three of those.
    private static GreyImage Smoothed(GreyImage image)
    {
        int w = image.Width, h = image.Height;
        var src = image.Pixels;
        var p = new byte[src.Length];
        var columns = new int[w];
        for (int y = 0; y < h; y++)
        {
            int from = Math.Max(0, y - 1), to = Math.Min(h - 1, y + 1), rows = to - from + 1;
            Array.Clear(columns);
            for (int yy = from; yy <= to; yy++)
            {
                var row = src.AsSpan(yy * w, w);
                for (int x = 0; x < w; x++) columns[x] += row[x];
            }
            var line = p.AsSpan(y * w, w);
            if (w == 1)
            {
                line[0] = (byte)(columns[0] / rows);
                continue;
            }
            line[0] = (byte)((columns[0] + columns[1]) / (2 * rows));
            // The division by the neighbourhood's size looked up rather than taken at every pixel.
            var mean = rows == 3 ? MeanOfNine.Value : MeanOf(3 * rows);
            for (int x = 1; x < w - 1; x++) line[x] = mean[columns[x - 1] + columns[x] + columns[x + 1]];
            line[w - 1] = (byte)((columns[w - 2] + columns[w - 1]) / (2 * rows));
        }
        return new GreyImage(w, h, p);
    }

    private static readonly Lazy<byte[]> MeanOfNine = new(() => MeanOf(9));

    private static byte[] MeanOf(int count)
    {
        var mean = new byte[255 * count + 1];
        for (int sum = 0; sum < mean.Length; sum++) mean[sum] = (byte)(sum / count);
        return mean;
    }

    // Ink: darker than its neighbourhood by a margin, so uneven light (a photo) does not count as text. The
    // neighbourhood's sums slide down the picture a row at a time: each column's sum over the rows in reach,
    // then those added across.
    private static bool[] Ink(GreyImage image)
    {
        int w = image.Width, h = image.Height;
        var pixels = image.Pixels;
        int r = Math.Max(8, Math.Max(w, h) / 60);
        var ink = new bool[w * h];
        var columns = new long[w];
        var across = new long[w + 1];
        int y0 = 0, y1 = 0;
        for (int y = 0; y < h; y++)
        {
            int from = Math.Max(0, y - r), to = Math.Min(h, y + r + 1);
            for (; y1 < to; y1++)
                for (int x = 0; x < w; x++) columns[x] += pixels[y1 * w + x];
            for (; y0 < from; y0++)
                for (int x = 0; x < w; x++) columns[x] -= pixels[y0 * w + x];
            for (int x = 0; x < w; x++) across[x + 1] = across[x] + columns[x];
            int rows = to - from;
            var values = pixels.AsSpan(y * w, w);
            var marks = ink.AsSpan(y * w, w);
            for (int x = 0; x < w; x++)
            {
                int x0 = Math.Max(0, x - r), x1 = Math.Min(w, x + r + 1);
                double mean = (double)(across[x1] - across[x0]) / ((x1 - x0) * rows);
                marks[x] = values[x] < mean * 0.82 - 6;
            }
        }
        return ink;
    }

    // The turn that lines the ink's top edges up in rows best: the sharpest row profile.
    private static double Skew(bool[] ink, int w, int h)
    {
        var xs = new List<float>();
        var ys = new List<float>();
        for (int y = 1; y < h; y++)
            for (int x = 0; x < w; x++)
                if (ink[y * w + x] && !ink[(y - 1) * w + x])
                {
                    xs.Add(x - w / 2f);
                    ys.Add(y - h / 2f);
                }
        if (xs.Count < 50) return 0;
        int diagonal = (int)Math.Ceiling(Math.Sqrt((double)w * w + (double)h * h)) + 2;
        var bins = new int[diagonal];
        double Score(double degrees, int step)
        {
            double a = degrees * Math.PI / 180, sin = Math.Sin(a), cos = Math.Cos(a);
            Array.Clear(bins);
            for (int i = 0; i < xs.Count; i += step)
            {
                int row = (int)(xs[i] * sin + ys[i] * cos) + diagonal / 2;
                if (row >= 0 && row < diagonal) bins[row]++;
            }
            double s = 0;
            foreach (var b in bins) s += (double)b * b;
            return s;
        }
        int coarseStep = Math.Max(1, xs.Count / 40_000);
        double best = 0, bestScore = -1;
        for (double d = -MaxSkew; d <= MaxSkew + 1e-9; d += 0.5)
        {
            double s = Score(d, coarseStep);
            if (s > bestScore) (best, bestScore) = (d, s);
        }
        double centre = best;
        bestScore = -1;
        for (double d = centre - 0.5; d <= centre + 0.5 + 1e-9; d += 0.1)
        {
            double s = Score(d, 1);
            if (s > bestScore) (best, bestScore) = (d, s);
        }
        return best;
    }

    private sealed record Line(int Left, int Top, int Right, int Bottom)
    {
        public int Width => Right - Left;
        public int Height => Bottom - Top;
    }

    // Each row's short gaps filled, so the characters of a line join, then the joined blobs' boxes.
    private static List<Line> Lines(bool[] ink, int w, int h)
    {
        int gap = Math.Max(4, w / 40);
        var smear = new bool[w * h];
        for (int y = 0; y < h; y++)
        {
            int last = -1;
            for (int x = 0; x < w; x++)
            {
                if (!ink[y * w + x]) continue;
                if (last >= 0 && x - last <= gap)
                    for (int k = last + 1; k < x; k++) smear[y * w + k] = true;
                smear[y * w + x] = true;
                last = x;
            }
        }
        var boxes = Blobs(smear, w, h);
        // A line of text leaves paper between its strokes; a solid strip (the dark table along a page's
        // edge, a rule) does not.
        return [.. boxes.Where(b => b.Height >= 5 && b.Width >= 12 * b.Height && b.Width >= w / 8 && Density(ink, w, b) < 0.7)];
    }

    private static double Density(bool[] ink, int w, Line b)
    {
        int n = 0;
        for (int y = b.Top; y < b.Bottom; y++)
            for (int x = b.Left; x < b.Right; x++) if (ink[y * w + x]) n++;
        return (double)n / (b.Width * b.Height);
    }

    // Connected blobs by runs: each row's runs joined to the overlapping runs of the row above.
    private static List<Line> Blobs(bool[] mask, int w, int h)
    {
        var parent = new List<int>();
        var box = new List<(int L, int T, int R, int B)>();
        int Root(int i)
        {
            while (parent[i] != i) i = parent[i] = parent[parent[i]];
            return i;
        }
        var previous = new List<(int Start, int End, int Label)>();
        for (int y = 0; y < h; y++)
        {
            var current = new List<(int, int, int)>();
            int x = 0;
            while (x < w)
            {
                if (!mask[y * w + x])
                {
                    x++;
                    continue;
                }
                int start = x;
                while (x < w && mask[y * w + x]) x++;
                int label = parent.Count;
                parent.Add(label);
                box.Add((start, y, x, y + 1));
                foreach (var (ps, pe, pl) in previous)
                    if (ps < x && pe > start)
                    {
                        int a = Root(pl), b = Root(label);
                        if (a != b) parent[b] = a;
                    }
                current.Add((start, x, label));
            }
            previous = current;
        }
        var merged = new Dictionary<int, (int L, int T, int R, int B)>();
        for (int i = 0; i < parent.Count; i++)
        {
            int r = Root(i);
            var b = box[i];
            merged[r] = merged.TryGetValue(r, out var m)
                ? (Math.Min(m.L, b.L), Math.Min(m.T, b.T), Math.Max(m.R, b.R), Math.Max(m.B, b.B))
                : b;
        }
        return [.. merged.Values.Select(b => new Line(b.L, b.T, b.R, b.B))];
    }

    // Two or three stacked lines of one height and one width, each as long for its height as a zone's
    // 30, 36 or 44 characters are; of several such groups the widest.
    private static List<Line>? Zone(List<Line> lines)
    {
        var sorted = lines.OrderBy(l => l.Top).ToList();
        List<Line>? best = null;
        double bestWidth = 0;
        for (int i = 0; i < sorted.Count; i++)
        {
            var group = new List<Line> { sorted[i] };
            for (int j = i + 1; j < sorted.Count && group.Count < 3; j++)
            {
                var last = group[^1];
                var next = sorted[j];
                double hh = (last.Height + next.Height) / 2.0;
                if (next.Top - last.Bottom > 2.2 * hh) break;
                bool alike = Math.Abs(next.Height - last.Height) <= 0.4 * hh
                             && Math.Abs(next.Width - last.Width) <= 0.12 * Math.Max(next.Width, last.Width)
                             && Math.Abs(next.Left - last.Left) <= 0.08 * Math.Max(next.Width, last.Width)
                             && next.Top >= last.Bottom - 0.2 * hh;
                if (alike) group.Add(next);
            }
            if (group.Count < 2) continue;
            double aspect = group.Average(l => (double)l.Width / l.Height);
            if (aspect < 18 || aspect > 75) continue;
            double width = group.Average(l => l.Width) * (group.Count == 3 ? 1.05 : 1);
            if (width > bestWidth)
            {
                bestWidth = width;
                best = group;
            }
        }
        return best;
    }

    private static (double Left, double Top, double Right, double Bottom) Bounds(List<Line> group) =>
        (group.Min(l => l.Left), group.Min(l => l.Top), group.Max(l => l.Right), group.Max(l => l.Bottom));

    private static (double Top, double Bottom) TextBounds(bool[] ink, int w, int h)
    {
        int top = -1, bottom = -1;
        for (int y = 0; y < h; y++)
        {
            int n = 0;
            for (int x = 0; x < w; x++) if (ink[y * w + x]) n++;
            if (n < 3) continue;
            if (top < 0) top = y;
            bottom = y;
        }
        return top < 0 ? (0, h) : (top, bottom);
    }
}
