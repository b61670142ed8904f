namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// What a picture gave: the band found (null when none was), the lines read, the zone decoded, and whether
/// it was read whole: every line read alike by two readings of the band, each character in a cell of the
/// zone's grid, and the countries named ones that exist. A zone is only taken when it decodes with every
/// check and was read whole: names and countries carry no check digit, so only that guards them.
/// </summary>
public sealed record PictureZone(ZoneBand? Band, IReadOnlyList<string> Lines, MrzResult Zone, bool Whole)
{
    public bool Accepted => Whole && Zone.Decoded;
}

/// <summary>
/// From a document's picture to its decoded zone: the band found, cut out straight, its chevrons told by
/// shape and left out, the rest read by Tesseract in up to three renderings of the band and decoded with
/// every check. When the band as found does not decode, the same band half a turn round is read too (the
/// text told the finder wrong).
/// </summary>
public sealed class PictureZoneReader(TesseractCommand tesseract)
{
    // Renderings of the band for the recogniser: grey-edged or black and white, its cells drawn closer
    // together than printed (Tesseract reads wide monospace best a little tightened).
    private static readonly (bool Binary, double Spread)[] Renderings = [(false, 0.9), (true, 0.8), (false, 0.75)];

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
            var words = tesseract.ReadWords(cut.Read, cancel);
            var plain = words.GroupBy(w => w.Middle * (cut.Band.Lines * 2 + 1) / Math.Max(1, cut.Image.Height))
                .Select(g => string.Concat(g.OrderBy(w => w.Left).Select(w => w.Text))).ToList();
            return new PictureZone(cut.Band, plain, ZoneText.Decode(plain), false);
        }
        var readings = new List<IReadOnlyList<string?>>();
        PictureZone? best = null;
        foreach (var (binary, spread) in Renderings)
        {
            cancel.ThrowIfCancellationRequested();
            var words = tesseract.ReadWords(grid.Masked(binary ? cut.Image : cut.Read, spread), cancel);
            readings.Add(grid.Assemble(words, spread));
            var read = Agreed(cut.Band, readings);
            if (read.Accepted) return read;
            if (best is null || Better(read, best)) best = read;
        }
        return best!;
    }

    // Each line as most readings have it; whole when two readings agree on every line.
    private static PictureZone Agreed(ZoneBand band, List<IReadOnlyList<string?>> readings)
    {
        var lines = new List<string>();
        bool agreed = true;
        for (int i = 0; i < readings[0].Count; i++)
        {
            var votes = readings.Select(r => r[i]).OfType<string>().GroupBy(t => t).OrderByDescending(g => g.Count()).FirstOrDefault();
            lines.Add(votes?.Key ?? "");
            agreed &= votes?.Count() >= 2;
        }
        var zone = ZoneText.Decode(lines);
        return new PictureZone(band, lines, zone, agreed && ZoneText.CountriesKnown(zone));
    }

    private static bool Better(PictureZone a, PictureZone b) =>
        (a.Zone.Failure is null, a.Whole, -a.Zone.FailedChecks.Count).CompareTo((b.Zone.Failure is null, b.Whole, -b.Zone.FailedChecks.Count)) > 0;
}
