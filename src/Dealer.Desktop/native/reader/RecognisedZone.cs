namespace Dealer.Desktop.Native.Reader;

/// <summary>
/// A machine-readable zone as text recognition gave it, fitted to the zone's layout before it is decoded.
/// Recognition loses or adds spaces, reads lower case, and miscounts long runs of fillers; the fields it
/// reads between them stay in order. So each line is brought to its format's length by lengthening or
/// shortening its filler runs (the long and trailing runs first, where a miscount is likeliest), and the
/// fit whose every check digit and composite hold wins; the checks, not the fit, decide what is read.
/// </summary>
public static class RecognisedZone
{
    // Further than this from a format's length, a line is not taken for one of its lines.
    private const int MaxShift = 24;

    // Which inner filler runs of a line may change (the longest), how many of them at once, by how many fillers.
    private const int MaxRuns = 5;
    private const int MaxChanged = 2;
    private const int InnerShift = 6;

    // How many combinations of the lines' fits are tried at most, the cheapest fits of each line first:
    // a zone no fit makes sound is known as such in a fraction of a second.
    private const int Combinations = 1200;

    // What a fit that only cuts or pads a line's end costs: tried last, and only so that a zone with a
    // character or two lost or added still reaches the review with its checks rather than being dropped.
    private const double Blunt = 100;
    private const int BluntShift = 3;

    /// <summary>
    /// Reads the raw lines that OCR produced for a zone (noise lines around it allowed): fits them to three
    /// lines of 30, two of 36 or two of 44 characters, corrects look-alikes by field type and checks every
    /// check digit and the composite. The result is <see cref="MrzResult.Decoded"/> only when every check
    /// holds; otherwise it carries the best fit's fields and its <see cref="MrzResult.FailedChecks"/> for
    /// the clerk to correct, or a <see cref="MrzResult.Failure"/> when no lines looked like a zone. Its
    /// <see cref="MrzResult.Lines"/> are the zone as fitted and corrected. Hand it to
    /// <see cref="DocumentReader.ReadRecognised"/> to deliver it as a typed zone would be.
    /// </summary>
    public static MrzResult Read(IReadOnlyList<string> recognised)
    {
        var lines = recognised.Select(Normalise).Where(l => l.Length > 0).ToList();
        // Lines of one shape may pass for another's when a check fails: the nearest shape is the zone's.
        (MrzResult Result, int Distance)? best = null;
        // Windows overlap: a line is fitted to a length once.
        var fitted = new Dictionary<(string, int, int), List<(string Line, double Cost)>>();
        foreach (var (length, count) in MrzDecoder.Shapes)
            for (int first = 0; first + count <= lines.Count; first++)
            {
                var window = lines.GetRange(first, count);
                if (window.Any(l => Math.Abs(l.Length - length) > MaxShift)) continue;
                // Every zone separates a surname from the given names by two fillers: print has none.
                if (!window.Any(l => l.Contains("<<", StringComparison.Ordinal))) continue;
                // A passport's zone is always two lines of 44: shortened, it might pass for two of 36.
                if (length != MrzDecoder.Td3Length && window[0].StartsWith('P')) continue;
                if (Best(window, length, fitted) is not { } tried) continue;
                var result = tried.Result;
                int distance = window.Sum(l => Math.Abs(l.Length - length));
                if (best is not { } b || (result.Decoded, -distance, -result.FailedChecks.Count)
                        .CompareTo((b.Result.Decoded, -b.Distance, -b.Result.FailedChecks.Count)) > 0)
                    best = (result, distance);
            }
        if (best is { } found) return found.Result;
        return MrzDecoder.Unreadable(new(lines.Count == 0 ? MrzFailureKind.NoLines : MrzFailureKind.NoZone), lines);
    }

    /// <summary>Upper case, no spaces, a double angle quote read for two fillers, nothing outside the zone's characters.</summary>
    public static string Normalise(string line)
    {
        var b = new System.Text.StringBuilder(line.Length);
        foreach (char c in line.ToUpperInvariant())
        {
            if (c is '«' or '»') b.Append("<<");
            else if (MrzDecoder.IsZoneCharacter(c)) b.Append(c);
        }
        return b.ToString();
    }

    private static bool Better((MrzResult Result, double Cost) a, (MrzResult Result, double Cost) b)
    {
        if (a.Result.Decoded != b.Result.Decoded) return a.Result.Decoded;
        if (a.Result.FailedChecks.Count != b.Result.FailedChecks.Count) return a.Result.FailedChecks.Count < b.Result.FailedChecks.Count;
        return a.Cost < b.Cost;
    }

    // Every combination of the lines' cheapest fits, the cheapest combination first; the first whose
    // checks all hold, or else the one that fails the fewest.
    private static (MrzResult Result, double Cost)? Best(List<string> window, int length,
        Dictionary<(string, int, int), List<(string Line, double Cost)>> fitted)
    {
        var combinations = new List<(string[] Lines, double Cost)> { ([], 0) };
        foreach (var line in window)
        {
            int most = (int)Math.Pow(Combinations, 1.0 / window.Count);
            if (!fitted.TryGetValue((line, length, most), out var fits)) fitted[(line, length, most)] = fits = Fits(line, length, most);
            if (fits.Count == 0) return null;
            combinations = [.. combinations.SelectMany(c => fits.Select(f => (Lines: (string[])[.. c.Lines, f.Line], Cost: c.Cost + f.Cost)))];
        }
        (MrzResult Result, double Cost)? best = null;
        foreach (var (lines, cost) in combinations.OrderBy(c => c.Cost))
        {
            var tried = (Result: Aligned(MrzDecoder.Decode(lines)), Cost: cost);
            if (tried.Result.Decoded) return tried;
            if (best is null || Better(tried, best.Value)) best = tried;
        }
        return best;
    }

    // A filler weighs nothing in a check digit, as a 0 does (and a U, worth 30): a fit that moves fillers
    // across a number's zeros, or shifts a number by one, can pass every check with the fields misplaced.
    // Such a fit shows itself in fields that no zone has: a document number with a gap, a country code no
    // country has, a surname of fillers alone. Those fields are marked as failed, so the fit is never taken
    // as read; a code that is real but missing from the table goes to the clerk the same way.
    private static MrzResult Aligned(MrzResult zone)
    {
        if (zone.Failure is not null) return zone;
        var misplaced = new List<string>();
        // The nationality stands on the second line: at 15 on a card of three lines, at 10 on the others.
        int nationalityAt = zone.Format == "TD1" ? 15 : 10;
        if (!LookAlikes.IsKnown(zone.Lines[0][2..5])) misplaced.Add(MrzDecoder.IssuingState);
        if (!LookAlikes.IsKnown(zone.Lines[1][nationalityAt..(nationalityAt + 3)])) misplaced.Add(MrzDecoder.Nationality);
        if (zone[MrzDecoder.Surname].Length == 0) misplaced.Add(MrzDecoder.Surname);
        if (zone[MrzDecoder.DocumentNumber].Contains(' ')) misplaced.Add(MrzDecoder.DocumentNumber);
        return misplaced.Count == 0 ? zone : zone with { FailedChecks = [.. zone.FailedChecks.Union(misplaced)] };
    }

    private sealed record Run(int Start, int Length, bool Leading, bool Trailing)
    {
        // Recognition miscounts a run here and there, rarely many: a fit costs by the runs it changes, then
        // by how far. A run that begins a line is no part of any zone's line; the one that ends it is the
        // likeliest to have been cut or stretched, and one that was dropped entirely less so.
        public double Cost(int delta) => delta == 0 ? 0 : (Leading ? 0.2 : Trailing ? (Length == 0 ? 1.5 : 0.5) : 1) + 0.05 * Math.Abs(delta);

        public bool Edge => Leading || Trailing;
    }

    /// <summary>The ways a line can be brought to the length by changing its filler runs, cheapest first.</summary>
    internal static List<(string Line, double Cost)> Fits(string line, int length, int most = 32)
    {
        var runs = Runs(line);
        // Two inner runs at most move (and never vanish); the runs at the ends take the rest. A line of the
        // right length may still have two miscounts that cancel. The longest inner runs are where a count
        // goes wrong: a line of many more is noise.
        var inner = runs.Where(r => !r.Edge).OrderByDescending(r => r.Length).Take(MaxRuns).ToList();
        var leading = runs.FirstOrDefault(r => r.Leading);
        var trailing = runs.FirstOrDefault(r => r.Trailing && !r.Leading);
        var fits = new List<(string, double)>();
        if (Math.Abs(line.Length - length) <= BluntShift)
            fits.Add((line.Length > length ? line[..length] : line.PadRight(length, '<'), Blunt));
        var deltas = new Dictionary<Run, int>();
        Inner(0, length - line.Length, 0);
        return [.. fits.OrderBy(f => f.Item2).Take(most)];

        void Inner(int at, int left, int changed)
        {
            if (at < inner.Count)
            {
                var run = inner[at];
                for (int d = Math.Max(-InnerShift, 1 - run.Length); d <= InnerShift; d++)
                {
                    if (d != 0 && changed == MaxChanged) continue;
                    deltas[run] = d;
                    Inner(at + 1, left - d, changed + (d == 0 ? 0 : 1));
                }
                deltas.Remove(run);
                return;
            }
            // A leading run only goes; the trailing one takes what is left.
            for (int lead = 0; leading is not null && lead >= -leading.Length || lead == 0; lead--)
            {
                int rest = left - lead;
                if (leading is not null) deltas[leading] = lead;
                if (trailing is not null && trailing.Length + rest >= 0) deltas[trailing] = rest;
                else if (rest != 0) continue;
                fits.Add((Apply(line, runs, deltas), deltas.Sum(p => p.Key.Cost(p.Value))));
                if (leading is null) break;
            }
            if (leading is not null) deltas.Remove(leading);
            if (trailing is not null) deltas.Remove(trailing);
        }
    }

    private static List<Run> Runs(string line)
    {
        var runs = new List<Run>();
        for (int i = 0; i < line.Length;)
        {
            if (line[i] != '<')
            {
                i++;
                continue;
            }
            int start = i;
            while (i < line.Length && line[i] == '<') i++;
            runs.Add(new Run(start, i - start, start == 0, i == line.Length));
        }
        // Recognition drops the fillers that end a line as often as it miscounts them.
        if (runs.Count == 0 || !runs[^1].Trailing) runs.Add(new Run(line.Length, 0, false, true));
        return runs;
    }

    private static string Apply(string line, List<Run> runs, Dictionary<Run, int> deltas)
    {
        var b = new System.Text.StringBuilder(line.Length + 16);
        int at = 0;
        for (int i = 0; i < runs.Count; i++)
        {
            b.Append(line, at, runs[i].Start - at);
            b.Append('<', runs[i].Length + deltas.GetValueOrDefault(runs[i]));
            at = runs[i].Start + runs[i].Length;
        }
        b.Append(line, at, line.Length - at);
        return b.ToString();
    }
}
