namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// The recogniser's lines made into a zone for the decoder: the lines that look like a zone's kept, each
/// fitted to the length of its format by its longest run of fillers (where a recogniser most often reads
/// one filler too many or too few), a country code that exists put for one a look-alike spoilt, then
/// decoded with every check.
/// </summary>
public static class ZoneText
{
    // Codes a zone may carry beyond the countries: the specimens' Utopia, Germany's D, the United
    // Nations' and the stateless ones, and the British territories'.
    private static readonly string[] OtherCodes = ["UTO", "D", "XXA", "XXB", "XXC", "XXX", "UNO", "UNA", "UNK", "EUE", "GBD", "GBN", "GBO", "GBP", "GBS", "RKS"];

    private static readonly HashSet<string> Known = [.. CountryCodes.Build().Keys, .. OtherCodes];

    // What a letter of a country code may have been read as.
    private static readonly Dictionary<char, char[]> LookAlikes = new()
    {
        ['0'] = ['O', 'D', 'Q'], ['O'] = ['D', 'Q'], ['D'] = ['O'], ['Q'] = ['O'], ['1'] = ['I'], ['8'] = ['B'], ['B'] = ['R'],
        ['5'] = ['S'], ['2'] = ['Z'], ['6'] = ['G'], ['G'] = ['C'], ['C'] = ['G'], ['H'] = ['M', 'N'], ['M'] = ['H'], ['N'] = ['H'],
    };

    public static MrzResult Decode(IReadOnlyList<string> read)
    {
        var lines = read.Where(l => l.Length >= 20 && l.Length <= 50).ToList();
        if (lines.Count == 0) return MrzDecoder.Decode([]);
        var take = lines.Count >= 3 && lines.TakeLast(3).All(l => Math.Abs(l.Length - MrzDecoder.Td1Length) <= 4)
            ? lines.TakeLast(3).ToList()
            : lines.TakeLast(2).ToList();
        int length = take.Count == 3 ? MrzDecoder.Td1Length : MrzDecoder.Td3Length;
        if (take.Count < 2) return MrzDecoder.Decode(take);
        var fitted = take.Select(l => Fit(l, length).ToCharArray()).ToArray();
        Country(fitted[0], 2);
        Country(fitted[1], take.Count == 3 ? 15 : 10);
        return MrzDecoder.Decode([.. fitted.Select(l => new string(l))]);
    }

    /// <summary>The zone's issuing state and nationality are codes that exist (an empty nationality is none).</summary>
    public static bool CountriesKnown(MrzResult zone) =>
        Known.Contains(zone[MrzDecoder.IssuingState]) && (zone[MrzDecoder.Nationality].Length == 0 || Known.Contains(zone[MrzDecoder.Nationality]));

    // A code the world does not know, one look-alike away from exactly one it does, was that one.
    private static void Country(char[] line, int at)
    {
        var code = new string(line, at, 3).Replace("<", "", StringComparison.Ordinal);
        if (Known.Contains(code) || code.Length < 3) return;
        var candidates = new HashSet<string>();
        for (int i = 0; i < 3; i++)
            foreach (var other in LookAlikes.GetValueOrDefault(line[at + i]) ?? [])
            {
                var c = line[at..(at + 3)];
                c[i] = other;
                var s = new string(c);
                if (Known.Contains(s)) candidates.Add(s);
            }
        if (candidates.Count == 1) candidates.Single().CopyTo(0, line, at, 3);
    }

    private static string Fit(string line, int length)
    {
        while (line.Length != length)
        {
            var (start, run) = LongestFillerRun(line);
            if (line.Length > length)
                line = run > 1 ? line.Remove(start, 1) : line[..length];
            else
                line = run > 0 ? line.Insert(start, "<") : line.PadRight(length, '<');
        }
        return line;
    }

    // The last of the longest runs: a zone's tail of fillers is where slips gather.
    private static (int Start, int Length) LongestFillerRun(string line)
    {
        int bestStart = 0, best = 0;
        for (int i = 0; i < line.Length;)
        {
            if (line[i] != '<')
            {
                i++;
                continue;
            }
            int s = i;
            while (i < line.Length && line[i] == '<') i++;
            if (i - s >= best) (bestStart, best) = (s, i - s);
        }
        return (bestStart, best);
    }
}
