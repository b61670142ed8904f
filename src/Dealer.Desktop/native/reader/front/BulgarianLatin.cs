using System.Text;

namespace Dealer.Desktop.Native.Reader.Front;

/// <summary>
/// Bulgarian names in Latin letters as Bulgarian documents print them and their zones carry them: the
/// official transliteration (the Streamlined System), with "ия" at a word's end written "IA" (София is
/// SOFIA, Мария MARIA). A zone has no hyphen or space: it keeps the name's parts apart with fillers,
/// which <see cref="ZoneWords"/> makes single spaces.
/// </summary>
public static class BulgarianLatin
{
    private static readonly Dictionary<char, string> Letters = new()
    {
        ['А'] = "A", ['Б'] = "B", ['В'] = "V", ['Г'] = "G", ['Д'] = "D", ['Е'] = "E", ['Ж'] = "ZH", ['З'] = "Z",
        ['И'] = "I", ['Й'] = "Y", ['К'] = "K", ['Л'] = "L", ['М'] = "M", ['Н'] = "N", ['О'] = "O", ['П'] = "P",
        ['Р'] = "R", ['С'] = "S", ['Т'] = "T", ['У'] = "U", ['Ф'] = "F", ['Х'] = "H", ['Ц'] = "TS", ['Ч'] = "CH",
        ['Ш'] = "SH", ['Щ'] = "SHT", ['Ъ'] = "A", ['Ь'] = "Y", ['Ю'] = "YU", ['Я'] = "YA",
    };

    /// <summary>The name in capitals of the zone's alphabet, its parts one space apart; null when it holds
    /// a character that is neither a Bulgarian letter nor a separator (a misread, or a Latin look-alike).</summary>
    public static string? Of(string cyrillic)
    {
        var words = Words(cyrillic);
        if (words.Count == 0) return null;
        var latin = new StringBuilder();
        foreach (var word in words)
        {
            if (latin.Length > 0) latin.Append(' ');
            for (int i = 0; i < word.Length; i++)
            {
                if (word[i] == 'И' && i == word.Length - 2 && word[^1] == 'Я')
                {
                    latin.Append("IA");
                    break;
                }
                if (!Letters.TryGetValue(word[i], out var l)) return null;
                latin.Append(l);
            }
        }
        return latin.ToString();
    }

    /// <summary>The parts of a printed name in capitals: split at spaces and hyphens.</summary>
    public static List<string> Words(string text) =>
        [.. text.ToUpperInvariant().Split([' ', '-', '‐', '–'], StringSplitOptions.RemoveEmptyEntries)];

    /// <summary>A name field of the zone (fillers, or the decoder's spaces, between its parts) as single-spaced words.</summary>
    public static string ZoneWords(string zoneName) =>
        string.Join(' ', zoneName.Replace('<', ' ').Split(' ', StringSplitOptions.RemoveEmptyEntries));
}
