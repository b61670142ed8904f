namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>A character as the recogniser read it: its box in the picture read and its confidence (0 to 100).</summary>
public sealed record OcrGlyph(char Character, int Left, int Top, int Right, int Bottom, double Confidence);

/// <summary>
/// The zone's lines as a grid of character cells: every cell of a zone holds a glyph (a filler is the
/// chevron "&lt;"), at one pitch, so the first and the last glyph of a line fix all its cells. The
/// chevrons are told by their shape, which the recogniser confuses with K, C and S, and painted out; the
/// recogniser then reads only the letters and digits, and each character it reads falls in a cell.
/// </summary>
public sealed class ZoneGrid
{
    private readonly GreyImage cut;
    private readonly List<GridLine> lines;

    private sealed record GridLine(int Top, int Bottom, double First, double Pitch, bool[] Chevron);

    private ZoneGrid(GreyImage cut, List<GridLine> lines)
    {
        this.cut = cut;
        this.lines = lines;
    }

    /// <summary>Where a line's cells lie on the cut: its rows of ink, the middle of its first cell, the pitch and the count of cells.</summary>
    public sealed record LineGeometry(int Top, int Bottom, double First, double Pitch, int Length);

    public IReadOnlyList<LineGeometry> Geometry => [.. lines.Select(l => new LineGeometry(l.Top, l.Bottom, l.First, l.Pitch, l.Chevron.Length))];

    /// <summary>The same grid with its chevrons told by another reader: <paramref name="chevron"/>[line][cell].</summary>
    public ZoneGrid WithChevrons(IReadOnlyList<bool[]> chevron) =>
        new(cut, [.. lines.Select((l, i) => l with { Chevron = chevron[i] })]);

    /// <summary>The lines' lengths, as the grid counted them.</summary>
    public IEnumerable<int> Lengths => lines.Select(l => l.Chevron.Length);

    /// <summary>The grid of a black-on-white cut holding <paramref name="count"/> lines, or null when its lines cannot be told apart.</summary>
    public static ZoneGrid? Of(GreyImage cut, int count)
    {
        var rows = RowsOfInk(cut, count);
        if (rows is null) return null;
        var lines = new List<GridLine>();
        foreach (var (top, bottom) in rows)
        {
            var glyphs = Glyphs(cut, top, bottom);
            if (glyphs.Count < 10) return null;
            int length = count == 3 ? MrzDecoder.Td1Length : Nearest(glyphs.Count, [36, MrzDecoder.Td3Length]);
            double first = (glyphs[0].Left + glyphs[0].Right) / 2.0, last = (glyphs[^1].Left + glyphs[^1].Right) / 2.0;
            double pitch = (last - first) / (length - 1);
            var chevron = new bool[length];
            for (int i = 0; i < length; i++) chevron[i] = IsChevron(cut, first + i * pitch, pitch, top, bottom);
            lines.Add(new GridLine(top, bottom, first, pitch, chevron));
        }
        // Lines of one zone are of one length.
        if (lines.Select(l => l.Chevron.Length).Distinct().Count() != 1) return null;
        return new ZoneGrid(cut, lines);
    }

    /// <summary>
    /// What the recogniser is given to read: each line's letters and digits (from <paramref name="picture"/>,
    /// the cut the grid was found on or one of its size) laid out <paramref name="spread"/> pitches apart,
    /// the chevrons left out.
    /// </summary>
    public GreyImage Masked(GreyImage picture, double spread)
    {
        int width = (int)Math.Ceiling(lines.Max(l => 3 * l.Pitch + l.Chevron.Length * l.Pitch * spread));
        var p = new byte[width * picture.Height];
        Array.Fill(p, (byte)255);
        foreach (var line in lines)
            for (int i = 0; i < line.Chevron.Length; i++)
            {
                if (line.Chevron[i]) continue;
                int x0 = (int)Math.Round(line.First + (i - 0.5) * line.Pitch), x1 = (int)Math.Round(line.First + (i + 0.5) * line.Pitch);
                int to = (int)Math.Round(CellAt(line, i, spread) - 0.5 * line.Pitch);
                for (int y = Math.Max(0, line.Top - 2); y < Math.Min(picture.Height, line.Bottom + 2); y++)
                    for (int x = Math.Max(0, x0); x < Math.Min(picture.Width, x1); x++)
                        if (to + x - x0 >= 0 && to + x - x0 < width) p[y * width + to + x - x0] = Math.Min(p[y * width + to + x - x0], picture[x, y]);
            }
        return new GreyImage(width, picture.Height, p);
    }

    // The middle of a cell where the masked picture puts it.
    private static double CellAt(GridLine line, int i, double spread) => line.Pitch * (1.5 + i * spread);

    /// <summary>
    /// What one reading said of each cell: the characters whose boxes' middles fall on it, with their
    /// confidences; a chevron's cell holds the chevron, certain. Lines top to bottom, cells left to right.
    /// </summary>
    public IReadOnlyList<List<(char Character, double Confidence)>[]> Cells(IReadOnlyList<OcrGlyph> glyphs, double spread)
    {
        var result = new List<List<(char, double)>[]>();
        foreach (var line in lines)
        {
            var cells = new List<(char, double)>[line.Chevron.Length];
            for (int i = 0; i < cells.Length; i++) cells[i] = line.Chevron[i] ? [('<', 100)] : [];
            foreach (var g in glyphs)
            {
                double middleY = (g.Top + g.Bottom) / 2.0;
                if (middleY < line.Top || middleY >= line.Bottom) continue;
                int i = (int)Math.Round(((g.Left + g.Right) / 2.0 / line.Pitch - 1.5) / spread);
                if (i >= 0 && i < cells.Length && !line.Chevron[i]) cells[i].Add((g.Character, g.Confidence));
            }
            result.Add(cells);
        }
        return result;
    }

    private static int Nearest(int n, int[] of) => of.MinBy(x => Math.Abs(x - n));

    // The bands of rows with ink, the tallest `count` of them, top to bottom.
    private static List<(int Top, int Bottom)>? RowsOfInk(GreyImage cut, int count)
    {
        var bands = new List<(int Top, int Bottom)>();
        int start = -1;
        for (int y = 0; y <= cut.Height; y++)
        {
            int n = 0;
            if (y < cut.Height)
                for (int x = 0; x < cut.Width; x++) if (cut[x, y] < 128) n++;
            bool ink = n > cut.Width / 100;
            if (ink && start < 0) start = y;
            if (!ink && start >= 0)
            {
                bands.Add((start, y));
                start = -1;
            }
        }
        if (bands.Count < count) return null;
        var tallest = bands.OrderByDescending(b => b.Bottom - b.Top).Take(count).OrderBy(b => b.Top).ToList();
        int height = tallest.Min(b => b.Bottom - b.Top);
        return height < 8 ? null : tallest;
    }

    // The glyphs of a line, left to right: columns of ink between empty columns, specks left out.
    private static List<(int Left, int Right)> Glyphs(GreyImage cut, int top, int bottom)
    {
        int h = bottom - top;
        var glyphs = new List<(int, int)>();
        int start = -1;
        for (int x = 0; x <= cut.Width; x++)
        {
            int n = 0;
            if (x < cut.Width)
                for (int y = top; y < bottom; y++) if (cut[x, y] < 128) n++;
            if (n > 0 && start < 0) start = x;
            if (n == 0 && start >= 0)
            {
                if (x - start >= Math.Max(2, h / 12) && Ink(cut, start, x, top, bottom) >= h) glyphs.Add((start, x));
                start = -1;
            }
        }
        return glyphs;
    }

    private static int Ink(GreyImage cut, int x0, int x1, int top, int bottom)
    {
        int n = 0;
        for (int y = top; y < bottom; y++)
            for (int x = x0; x < x1; x++) if (cut[x, y] < 128) n++;
        return n;
    }

    // A chevron opens to the right: its top and bottom rows hold ink only at the right end, its middle
    // row only at the left, and no row is crossed by a second stroke (K's stem, 4's upright).
    private static bool IsChevron(GreyImage cut, double centre, double pitch, int top, int bottom)
    {
        int x0 = Math.Max(0, (int)(centre - 0.5 * pitch)), x1 = Math.Min(cut.Width, (int)(centre + 0.5 * pitch));
        int left = int.MaxValue, right = -1, t = int.MaxValue, b = -1;
        for (int y = top; y < bottom; y++)
            for (int x = x0; x < x1; x++)
                if (cut[x, y] < 128)
                {
                    left = Math.Min(left, x);
                    right = Math.Max(right, x);
                    t = Math.Min(t, y);
                    b = Math.Max(b, y);
                }
        if (right < 0) return false;
        int w = right - left + 1, h = b - t + 1;
        if (w < 3 || h < 6) return false;
        double Edge(double at, bool fromLeft)
        {
            // Over a band of rows, the mean first (or last) ink column, as a share of the glyph's width.
            int y0 = t + (int)(at * h) - Math.Max(1, h / 16), y1 = t + (int)(at * h) + Math.Max(1, h / 16);
            double sum = 0;
            int n = 0;
            for (int y = Math.Max(t, y0); y <= Math.Min(b, y1); y++)
            {
                int edge = -1;
                if (fromLeft)
                {
                    for (int x = left; x <= right; x++) if (cut[x, y] < 128) { edge = x; break; }
                }
                else
                {
                    for (int x = right; x >= left; x--) if (cut[x, y] < 128) { edge = x; break; }
                }
                if (edge < 0) continue;
                sum += (double)(edge - left) / w;
                n++;
            }
            return n == 0 ? double.NaN : sum / n;
        }
        int crossed = 0;
        for (int y = t; y <= b; y++)
            if (Runs(cut, y, left, right) > 1) crossed++;
        if (crossed > h / 6) return false;
        double topLeft = Edge(0.08, true), middleLeft = Edge(0.5, true), middleRight = Edge(0.5, false), bottomLeft = Edge(0.92, true);
        return topLeft > 0.5 && bottomLeft > 0.5 && middleLeft < 0.2 && middleRight < 0.6;
    }

    private static int Runs(GreyImage cut, int y, int left, int right)
    {
        int runs = 0;
        bool inRun = false;
        for (int x = left; x <= right; x++)
        {
            bool ink = cut[x, y] < 128;
            if (ink && !inRun) runs++;
            inRun = ink;
        }
        return runs;
    }
}
