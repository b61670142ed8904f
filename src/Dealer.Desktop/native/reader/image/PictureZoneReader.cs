namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// What a picture gave: the band found (null when none was), the lines read, the zone decoded, and whether
/// it was read whole: every character that no check digit guards (codes, sex, names, and in a document
/// number the look-alikes a check digit cannot tell apart) read alike by at least two readings of the band
/// and against by none, and the countries named ones that exist. A zone is only taken when it decodes
/// with every check and was read whole.
/// </summary>
public sealed record PictureZone(ZoneBand? Band, IReadOnlyList<string> Lines, MrzResult Zone, bool Whole)
{
    public bool Accepted => Whole && Zone.Decoded;
}

/// <summary>
/// From a document's picture to its decoded zone: the band found, cut out straight, its chevrons told by
/// shape and left out, the rest read by Tesseract in up to three renderings of the band, each cell taking
/// the character most readings give it, then decoded with every check. When the band as found
/// does not decode, the same band half a turn round is read too (the text told the finder wrong).
/// </summary>
public sealed class PictureZoneReader(TesseractCommand tesseract)
{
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
        var readings = new List<IReadOnlyList<List<(char Character, double Confidence)>[]>>();
        PictureZone? best = null;
        foreach (var (binary, spread) in Renderings)
        {
            cancel.ThrowIfCancellationRequested();
            var glyphs = tesseract.ReadGlyphs(grid.Masked(binary ? cut.Image : cut.Read, spread), cancel);
            readings.Add(grid.Cells(glyphs, spread));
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

    // What a digit read where only a letter can stand was (the decoder would make the same of it).
    private static char AsLetter(char c) => c switch { '0' => 'O', '1' => 'I', '2' => 'Z', '5' => 'S', '6' => 'G', '8' => 'B', _ => c };

    // The cells of fields that hold letters and digits alike (the document number, the optional data),
    // which no look-alike correction may touch.
    private static bool Mixed(int line, int cell, int lines, int length)
    {
        if (lines == 3) return (line == 0 && cell >= 5) || (line == 1 && cell is >= 18 and < 29);
        return line == 1 && (cell < 9 || (cell >= 28 && cell < (length == MrzDecoder.Td3Length ? 42 : 35)));
    }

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
