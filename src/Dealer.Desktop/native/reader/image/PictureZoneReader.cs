namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// What a picture gave: the band found (null when none was), the lines read, the zone decoded, and whether
/// it was read whole: every character that no check digit guards (codes, sex, names, and in a document
/// number the look-alikes a check digit cannot tell apart) confirmed by a second reading and read against
/// by none that is plausible, and the countries named ones that exist. A zone is only taken when it
/// decodes with every check and was read whole.
/// </summary>
public sealed record PictureZone(ZoneBand? Band, IReadOnlyList<string> Lines, MrzResult Zone, bool Whole)
{
    public bool Accepted => Whole && Zone.Decoded;
}

/// <summary>
/// From a document's picture to its decoded zone: the band found, cut out straight, its grid of cells found;
/// each cell compared with the OCR-B face (where it is installed) and read by Tesseract with the chevrons
/// painted out, line by line; then decoded with every check. Without the face, Tesseract reads the band in
/// up to three renderings, each cell taking the character most readings give it. When the band as found
/// does not decode, the same band half a turn round is read too (the text told the finder wrong).
/// </summary>
public sealed class PictureZoneReader
{
    private readonly TesseractCommand tesseract;

    // The second reader, where the OCR-B face is installed; looked for on the first picture, off the window's thread.
    private readonly Lazy<OcrBTemplates?> templates;

    public PictureZoneReader(TesseractCommand tesseract)
        : this(tesseract, () => OcrBTemplates.Default)
    {
    }

    /// <summary>A reader with the templates given (null: Tesseract's readings alone).</summary>
    public PictureZoneReader(TesseractCommand tesseract, OcrBTemplates? templates)
        : this(tesseract, () => templates)
    {
    }

    private PictureZoneReader(TesseractCommand tesseract, Func<OcrBTemplates?> templates)
    {
        this.tesseract = tesseract;
        this.templates = new(templates);
    }

    // Renderings of the band for the recogniser: grey-edged or black and white, its cells drawn closer
    // together than printed (Tesseract reads wide monospace best a little tightened).
    private static readonly (bool Binary, double Spread)[] Renderings = [(false, 0.9), (true, 0.8), (false, 0.75)];

    // Characters a check digit cannot tell from a look-alike: their values (A=10 ... Z=35) agree modulo
    // ten, so G read for 6, L for 1, S for 8, F for P or M for W leaves every check holding.
    private const string Blind = "G6L1S8FPMW";

    public bool IsAvailable => tesseract.IsAvailable;

    public PictureZone Read(GreyImage picture, CancellationToken cancel)
    {
        var cuts = ZoneFinder.Find(picture, cancel);
        if (cuts.Count == 0) return new PictureZone(null, [], MrzDecoder.Decode([]), false);
        PictureZone? best = null;
        foreach (var cut in cuts)
        {
            cancel.ThrowIfCancellationRequested();
            var read = ReadCut(cut, cancel);
            if (read.Accepted) return read;
            if (best is null || Better(read, best)) best = read;
        }
        return best!;
    }

    private PictureZone ReadCut(ZoneCut cut, CancellationToken cancel)
    {
        var grid = ZoneGrid.Of(cut.Image, cut.Band.Lines);
        if (grid is null)
        {
            // No grid: the plain reading goes to the clerk, never taken as read.
            var glyphs = tesseract.ReadGlyphs(cut.Read, cancel);
            var plain = glyphs.GroupBy(g => (g.Top + g.Bottom) / 2 * (cut.Band.Lines * 2 + 1) / Math.Max(1, cut.Image.Height) / 2)
                .Select(l => new string([.. l.OrderBy(g => g.Left).Select(g => g.Character)])).ToList();
            return new PictureZone(cut.Band, plain, ZoneText.Decode(plain), false);
        }
        if (templates.Value is { } faces) return ReadWithTemplates(cut, grid, faces, cancel);
        var readings = new List<IReadOnlyList<List<(char Character, double Confidence)>[]>>();
        PictureZone? best = null;
        GreyImage Rendered(int r) => grid.Masked(Renderings[r].Binary ? cut.Image : cut.Read, Renderings[r].Spread);
        // The first two renderings are always read, so in one run; the third only when they leave the zone unsure.
        var firstTwo = tesseract.ReadPages([Rendered(0), Rendered(1)], cancel);
        for (int r = 0; r < Renderings.Length; r++)
        {
            cancel.ThrowIfCancellationRequested();
            var glyphs = r < firstTwo.Count ? firstTwo[r] : tesseract.ReadGlyphs(Rendered(r), cancel);
            readings.Add(grid.Cells(glyphs, Renderings[r].Spread));
            if (readings.Count < 2) continue;
            var read = Combined(cut.Band, readings);
            if (read.Accepted) return read;
            if (best is null || Better(read, best)) best = read;
        }
        return best!;
    }

    // Each reading votes in each cell for its likeliest character there (two in one cell are a slip of
    // one of them), a digit in a letter's cell as the letter it looks like; the cell takes the most votes.
    // The zone is whole when every character no check digit guards has two votes and none against it.
    private static PictureZone Combined(ZoneBand band, List<IReadOnlyList<List<(char Character, double Confidence)>[]>> readings)
    {
        int count = readings[0].Count;
        var lines = new List<string>();
        bool sure = true;
        for (int l = 0; l < count; l++)
        {
            var text = new char[readings[0][l].Length];
            for (int i = 0; i < text.Length; i++)
            {
                bool letters = Unguarded(l, i, count);
                var votes = readings.Where(r => r[l][i].Count > 0).Select(r => r[l][i].MaxBy(c => c.Confidence))
                    .GroupBy(c => letters ? AsLetter(c.Character) : c.Character).OrderByDescending(g => g.Count()).ThenByDescending(g => g.Sum(c => c.Confidence)).ToList();
                text[i] = votes.Count > 0 ? votes[0].Key : '?';
                bool certain = votes.Count == 1 && (votes[0].Key == '<' || votes[0].Count() >= 2);
                if (!certain && (letters || (Mixed(l, i, count, text.Length) && Blind.Contains(text[i], StringComparison.Ordinal)))) sure = false;
            }
            lines.Add(new string(text));
        }
        var zone = ZoneText.Decode(lines);
        return new PictureZone(band, lines, zone, sure && ZoneText.CountriesKnown(zone));
    }

    // The renderings Tesseract reads beside the templates, at once.
    private static readonly (bool Binary, double Spread)[] BesideTemplates = [(false, 0.9), (true, 0.8)];

    // How far apart two characters' scores may be for the second to be taken on Tesseract's word, and how
    // far a chevron must stand above every letter to be taken on the templates' word alone.
    private const double Close = 0.03;
    private const double SureChevron = 0.035;

    // How far the templates' best must stand above their second to be taken where Tesseract only read its
    // look-alike, or nothing; and how far below their best a character Tesseract read may score before that
    // reading is a slip of Tesseract's rather than one against.
    private const double Clear = 0.025;
    private const double Strong = 0.06;

    // The shapes Tesseract takes for one another in this face: its reading of one confirms the shape, not which.
    private static readonly string[] Shapes = ["O0DQ", "B8", "G6", "S5", "I1L", "Z2"];

    private static char Partner(char c) => Blind.IndexOf(c, StringComparison.Ordinal) is >= 0 and var at ? Blind[at ^ 1] : c;

    private static bool Alike(char a, char b) => Shapes.Any(s => s.Contains(a, StringComparison.Ordinal) && s.Contains(b, StringComparison.Ordinal));

    private enum Kind { Letter, Sex, Digit, Mixed }

    // Each cell as the templates rank it, among what its field may hold (letters, digits, the sex's three);
    // the cells the templates take for chevrons are painted out for Tesseract, which reads the rest in two
    // renderings. A cell takes the templates' best, or among letters their close second when Tesseract
    // reads that every time. A letter no check digit guards is sure when Tesseract reads it too, or when the
    // templates lead clearly and Tesseract read only a look-alike or nothing; a reading of another letter
    // the templates find plausible leaves it unsure. A chevron is sure when its shape says so too or the
    // templates put it well above every letter. A zone whose checks fail tries the close seconds of its
    // guarded cells, which only the checks may settle.
    private PictureZone ReadWithTemplates(ZoneCut cut, ZoneGrid grid, OcrBTemplates faces, CancellationToken cancel)
    {
        // Tesseract loads its data while the templates rank the cells: its runs start first, given their lines after.
        var runs = new List<TesseractCommand.PendingRead>();
        try
        {
            foreach (var _ in BesideTemplates) runs.Add(tesseract.Start(oneLine: true));
            var ranked = faces.Read(cut.Read, grid);
            cancel.ThrowIfCancellationRequested();
            var chevrons = ranked.Select(l => l.Select(c => c[0].Character == '<').ToArray()).ToList();
            var masked = grid.WithChevrons(chevrons);
            var readings = BesideTemplates.Select((r, i) => (r.Binary, r.Spread, Run: runs[i])).AsParallel().AsOrdered().WithCancellation(cancel)
                .Select(r => masked.Cells(ReadLines(masked, masked.Masked(r.Binary ? cut.Image : cut.Read, r.Spread), r.Run, cancel), r.Spread)).ToList();
            var first = Judged(cut.Band, grid, ranked, readings);
            if (first.Accepted || !first.Zone.Decoded) return first;
            // Every check holds but Tesseract left a letter unconfirmed: a third reading, the band drawn tighter.
            cancel.ThrowIfCancellationRequested();
            readings.Add(masked.Cells(tesseract.ReadGlyphs(masked.Masked(cut.Read, ThirdSpread), cancel), ThirdSpread));
            var again = Judged(cut.Band, grid, ranked, readings);
            return again.Accepted ? again : first;
        }
        finally
        {
            // Runs not given their lines (the templates failed, or the read was cancelled) are killed.
            foreach (var run in runs) run.Dispose();
        }
    }

    private const double ThirdSpread = 0.75;

    // Each line read on its own, as one line of text: the lines as the pages of one run.
    private static IReadOnlyList<OcrGlyph> ReadLines(ZoneGrid grid, GreyImage picture, TesseractCommand.PendingRead run, CancellationToken cancel)
    {
        var tops = new List<int>();
        var lines = new List<GreyImage>();
        foreach (var line in grid.Geometry)
        {
            int h = line.Bottom - line.Top;
            int top = Math.Max(0, line.Top - h / 2), bottom = Math.Min(picture.Height, line.Bottom + h / 2);
            var rows = new byte[picture.Width * (bottom - top)];
            Array.Copy(picture.Pixels, top * picture.Width, rows, 0, rows.Length);
            tops.Add(top);
            lines.Add(new GreyImage(picture.Width, bottom - top, rows));
        }
        var read = run.Read(lines, cancel);
        return [.. read.SelectMany((glyphs, l) => glyphs.Select(g => g with { Top = g.Top + tops[l], Bottom = g.Bottom + tops[l] }))];
    }

    private static PictureZone Judged(ZoneBand band, ZoneGrid grid, List<(char Character, double Score)[]>[] ranked,
        List<IReadOnlyList<List<(char Character, double Confidence)>[]>> readings)
    {
        int count = ranked.Length;
        // The chevrons the grid told by their shape: a second reading of them.
        var shapes = grid.Cells([], 1);
        var lines = new List<char[]>();
        var seconds = new List<(int Line, int Cell, char Character, double Gap)>();
        bool sure = true;
        for (int l = 0; l < count; l++)
        {
            int length = ranked[l].Count;
            var text = new char[length];
            for (int i = 0; i < length; i++)
            {
                var kind = IsSex(l, i, count) ? Kind.Sex : Unguarded(l, i, count) ? Kind.Letter : Mixed(l, i, count, length) ? Kind.Mixed : Kind.Digit;
                var allowed = ranked[l][i].Where(c => Allowed(kind, c.Character)).ToArray();
                var (top, next) = (allowed[0], allowed[1]);
                var votes = readings.Where(r => r[l][i].Count > 0).Select(r => r[l][i].MaxBy(c => c.Confidence).Character).ToList();
                char chosen = top.Character;
                bool tesseractSays = votes.Count == readings.Count && votes.All(v => v == next.Character);
                if (kind == Kind.Letter && chosen != '<' && tesseractSays && top.Score - next.Score < Close)
                    (chosen, next) = (next.Character, top);
                else if (top.Score - next.Score < Close || tesseractSays)
                    seconds.Add((l, i, next.Character, top.Score - next.Score));
                text[i] = chosen;
                bool needs = kind is Kind.Letter or Kind.Sex || (kind == Kind.Mixed && Blind.Contains(chosen, StringComparison.Ordinal));
                if (!needs) continue;
                double gap = top.Score - next.Score;
                bool certain;
                if (chosen == '<') certain = shapes[l][i].Count > 0 || top.Score - ranked[l][i].First(c => c.Character != '<').Score >= SureChevron;
                else
                {
                    // Tesseract tells the shape, the templates the look-alike within it: a look-alike read (a 0 for
                    // an O or a D) confirms the shape, and only a clear lead of the templates tells which. What the
                    // field cannot hold otherwise (an N for the sex) is no reading. In a field of letters and digits
                    // the check digit rules out all but the look-alike it cannot tell apart: only that one reads against.
                    var raw = votes.Where(v => Allowed(kind, v) || (kind == Kind.Letter && Alike(v, chosen))).ToList();
                    // A reading the templates find far worse than their choice (a V where the picture plainly
                    // holds a U) is a slip of Tesseract's, not a reading against.
                    bool Plausible(char v) => top.Score - ranked[l][i].First(c => c.Character == v).Score < Strong;
                    int against = kind == Kind.Mixed ? raw.Count(v => v == Partner(chosen) && Plausible(v))
                        : raw.Count(v => v != chosen && !Alike(v, chosen) && Plausible(v));
                    double apart = kind == Kind.Mixed ? top.Score - allowed.First(c => c.Character == Partner(chosen)).Score : gap;
                    int exact = raw.Count(v => v == chosen), shape = raw.Count(v => v != chosen && Alike(v, chosen) && v != Partner(chosen));
                    certain = exact + shape >= against && (exact > 0 || apart >= Clear);
                }
                if (!certain) sure = false;
            }
            lines.Add(text);
        }
        var zone = ZoneText.Decode([.. lines.Select(t => new string(t))]);
        if (!zone.Decoded)
        {
            // The closest seconds first, one at a time, then two together.
            // A look-alike no check digit tells apart is no second to try: the checks would hold either way.
            var tries = seconds.Where(s => !Unguarded(s.Line, s.Cell, count) && !Blind.Contains(s.Character, StringComparison.Ordinal)).OrderBy(s => s.Gap).Take(8).ToList();
            var options = tries.Select(t => new[] { t }).Concat(tries.SelectMany((a, i) => tries.Skip(i + 1).Select(b => new[] { a, b })));
            foreach (var change in options)
            {
                var copy = lines.Select(t => (char[])t.Clone()).ToList();
                foreach (var (l, i, c, _) in change) copy[l][i] = c;
                var tried = ZoneText.Decode([.. copy.Select(t => new string(t))]);
                if (!tried.Decoded) continue;
                zone = tried;
                lines = copy;
                break;
            }
        }
        return new PictureZone(band, [.. lines.Select(t => new string(t))], zone, sure && ZoneText.CountriesKnown(zone));
    }

    private static bool Allowed(Kind kind, char c) => kind switch
    {
        Kind.Letter => c is '<' or (>= 'A' and <= 'Z'),
        Kind.Digit => c is '<' or (>= '0' and <= '9'),
        Kind.Sex => c is '<' or 'M' or 'F' or 'X',
        _ => true,
    };

    // What a digit read where only a letter can stand was (the decoder would make the same of it).
    private static char AsLetter(char c) => c switch { '0' => 'O', '1' => 'I', '2' => 'Z', '5' => 'S', '6' => 'G', '8' => 'B', _ => c };

    // The cells of fields that hold letters and digits alike (the document number, the optional data),
    // which no look-alike correction may touch.
    private static bool Mixed(int line, int cell, int lines, int length)
    {
        if (lines == 3) return (line == 0 && cell >= 5) || (line == 1 && cell is >= 18 and < 29);
        return line == 1 && (cell < 9 || (cell >= 28 && cell < (length == MrzDecoder.Td3Length ? 42 : 35)));
    }

    private static bool IsSex(int line, int cell, int lines) => line == 1 && cell == (lines == 3 ? 7 : 20);

    // The cells that no check digit guards, all of them letters: the document code, the state, the
    // names, the sex and the nationality.
    private static bool Unguarded(int line, int cell, int lines)
    {
        if (line == 0) return lines != 3 || cell < 5;
        if (lines == 3) return line == 2 || cell == 7 || cell is >= 15 and < 18;
        return cell is >= 10 and < 13 || cell == 20;
    }

    private static bool Better(PictureZone a, PictureZone b) =>
        (a.Zone.Failure is null, a.Whole, -a.Zone.FailedChecks.Count).CompareTo((b.Zone.Failure is null, b.Whole, -b.Zone.FailedChecks.Count)) > 0;
}
