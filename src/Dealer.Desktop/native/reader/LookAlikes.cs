namespace Dealer.Desktop.Native.Reader;

/// <summary>
/// The characters OCR-B's reading confuses, by what a field may hold: a letter where only a digit may
/// stand was that digit, and the reverse. A field that may hold both (a document number, optional data)
/// is never changed: nothing tells which one was printed.
/// </summary>
public static class LookAlikes
{
    public static readonly IReadOnlyDictionary<char, char> Digit = new Dictionary<char, char>
    {
        ['O'] = '0', ['D'] = '0', ['Q'] = '0',
        ['I'] = '1', ['L'] = '1',
        ['Z'] = '2',
        ['S'] = '5',
        ['G'] = '6',
        ['B'] = '8',
    };

    // The first letter of each is the likelier one; the others are tried where a country code decides.
    private static readonly Dictionary<char, string> Letters = new()
    {
        ['0'] = "ODQ",
        ['1'] = "IL",
        ['2'] = "Z",
        ['5'] = "S",
        ['6'] = "G",
        ['8'] = "B",
    };

    public static readonly IReadOnlyDictionary<char, char> Letter = Letters.ToDictionary(p => p.Key, p => p.Value[0]);

    // Codes a zone may name besides the countries': Germany's single letter, the specimens' Utopia, the
    // British nationals of other kinds, the United Nations, the stateless and refugees, the EU.
    private static readonly HashSet<string> Known = new(CountryCodes.Build().Keys.Concat(
        ["D<<", "UTO", "GBD", "GBN", "GBO", "GBP", "GBS", "RKS", "UNO", "UNA", "UNK", "XXA", "XXB", "XXC", "XXX", "EUE", "XOM", "XPO"]),
        StringComparer.Ordinal);

    /// <summary>A country code (as a zone's field gives it, fillers dropped) that a document may carry.</summary>
    public static bool IsKnown(string code) => Known.Contains(code.PadRight(3, '<'));

    /// <summary>
    /// Three characters of a country code with digits turned to letters: the likeliest letters, unless they
    /// name no country and exactly one other reading does.
    /// </summary>
    public static string CountryCode(string code)
    {
        var likeliest = new string([.. code.Select(c => Letter.GetValueOrDefault(c, c))]);
        if (likeliest == code || Known.Contains(likeliest)) return likeliest;
        var readings = new List<string> { "" };
        foreach (char c in code)
            readings = [.. readings.SelectMany(r => Letters.TryGetValue(c, out var options) ? options.Select(o => r + o) : [r + c])];
        var known = readings.Where(Known.Contains).ToList();
        return known.Count == 1 ? known[0] : likeliest;
    }
}
