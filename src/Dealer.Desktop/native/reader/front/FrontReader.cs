using Dealer.Desktop.Native.Reader.Image;

namespace Dealer.Desktop.Native.Reader.Front;

/// <summary>One name of a card's front: the parser's operation, the Cyrillic read (empty when none was),
/// the zone's Latin it must transliterate to, and whether it does.</summary>
public sealed record FrontName(string Operation, string Read, string Expected, bool Holds)
{
    /// <summary>Disagreeing, but by a letter or two of its Latin: worth showing the clerk to correct; what is
    /// further off (a Latin line read as Cyrillic, another field's text) would only mislead.</summary>
    public bool Near => Holds || (Expected.Length > 0 && BulgarianLatin.Of(Read) is { } latin
        && FrontReader.Distance(latin, Expected) <= Math.Max(2, Expected.Length / 4));
}

/// <summary>What a card's front gave: its three names, and the personal number of its zone when the zone
/// decoded with every check (null otherwise).</summary>
public sealed record FrontReading(IReadOnlyList<FrontName> Names, string? PersonalNumber)
{
    /// <summary>Every name read agrees with the zone, and the zone held: the names may be filled.</summary>
    public bool Holds => PersonalNumber is not null && Names.All(n => n.Holds);
}

/// <summary>
/// Reads the Cyrillic names printed on the front of a Bulgarian identity card (the specimen layout: a photo
/// at the left, the fields to its right, the zone along the foot) and checks each against the zone's Latin
/// names by the official transliteration. The fields are found by their captions ("Фамилия", "Име",
/// "Презиме"), the name on the line under each; a caption misread leaves a line that transliterates to the
/// zone's name to be taken instead. The zone decides: a name that does not transliterate to it is never
/// taken as read.
/// </summary>
public sealed class FrontReader(CyrillicText text)
{
    public const string Family = "familyNameParser", First = "firstNameParser", Middle = "middleNameParser";

    private static readonly (string Operation, string Caption)[] Captions =
        [(Family, "фамилия"), (First, "име"), (Middle, "презиме")];

    // Latin capitals a recogniser gives for the Cyrillic ones they look like, in a line that is Cyrillic.
    private static readonly Dictionary<char, char> LookAlikes = new()
    {
        ['A'] = 'А', ['B'] = 'В', ['C'] = 'С', ['E'] = 'Е', ['H'] = 'Н', ['K'] = 'К', ['M'] = 'М', ['O'] = 'О',
        ['P'] = 'Р', ['T'] = 'Т', ['X'] = 'Х', ['Y'] = 'У', ['3'] = 'З', ['0'] = 'О',
    };

    public bool IsAvailable => text.IsAvailable;

    public FrontReading Read(GreyImage picture, PictureZone zone, CancellationToken cancel)
    {
        var egn = zone.Zone.Decoded && zone.Zone[MrzDecoder.IssuingState] == "BGR" ? PersonalNumber(zone.Zone) : null;
        var surname = BulgarianLatin.ZoneWords(zone.Zone[MrzDecoder.Surname]);
        var given = BulgarianLatin.ZoneWords(zone.Zone[MrzDecoder.GivenNames]);
        // A names line with no filler left at its end may have been cut short.
        bool cut = zone.Zone.Lines.Count > 0 && zone.Zone.Lines[^1].Length > 0 && zone.Zone.Lines[^1][^1] != '<';
        FrontReading? best = null;
        foreach (var region in Regions(picture, zone.Band))
        {
            cancel.ThrowIfCancellationRequested();
            var reading = new FrontReading(Names(text.ReadLines(region, cancel), surname, given, cut), egn);
            if (best is null || reading.Names.Count(n => n.Holds) > best.Names.Count(n => n.Holds)) best = reading;
            if (best.Names.All(n => n.Holds)) break;
        }
        return best!;
    }

    /// <summary>The three names from the lines read, each checked against the zone's names.</summary>
    public static IReadOnlyList<FrontName> Names(IReadOnlyList<string> lines, string surname, string given, bool cut)
    {
        var read = new Dictionary<string, string>();
        for (int i = 0; i < lines.Count; i++)
        {
            var caption = CaptionOf(lines[i]);
            if (caption is null || read.ContainsKey(caption)) continue;
            var value = i + 1 < lines.Count && CaptionOf(lines[i + 1]) is null ? Cleaned(lines[i + 1]) : "";
            read[caption] = value;
        }
        var cleaned = lines.Where(l => CaptionOf(l) is null).Select(Cleaned).Where(l => l.Length > 0).ToList();
        string family = Take(read.GetValueOrDefault(Family, ""), cleaned, surname, l => Agrees(l, surname, cut && given.Length == 0));
        var givenWords = given.Split(' ', StringSplitOptions.RemoveEmptyEntries);
        string first = Take(read.GetValueOrDefault(First, ""), cleaned, givenWords.FirstOrDefault() ?? "",
            l => BulgarianLatin.Of(l) is { } latin && (given + " ").StartsWith(latin + " ", StringComparison.Ordinal));
        var firstLatin = BulgarianLatin.Of(first) ?? "";
        bool firstHolds = firstLatin.Length > 0 && (given + " ").StartsWith(firstLatin + " ", StringComparison.Ordinal);
        // The father's name is what the zone's given names have after the first name: after the one read
        // when it agrees, else after the zone's first word.
        string rest = firstHolds ? given[Math.Min(given.Length, firstLatin.Length + 1)..] : string.Join(' ', givenWords.Skip(1));
        string middle = Take(read.GetValueOrDefault(Middle, ""), cleaned, rest, l => Agrees(l, rest, cut));
        // No father's name on the front and none in the zone: nothing to check, nothing missing.
        bool middleHolds = middle.Length > 0 ? Agrees(middle, rest, cut) : firstHolds && rest.Length == 0;
        return
        [
            new FrontName(Family, family, surname, surname.Length > 0 && Agrees(family, surname, cut && given.Length == 0)),
            new FrontName(First, first, givenWords.FirstOrDefault() ?? "", firstHolds),
            new FrontName(Middle, middle, rest, middleHolds),
        ];
    }

    // The line under the caption when it agrees; else any line that does; else what the caption had.
    private static string Take(string underCaption, List<string> lines, string expected, Func<string, bool> agrees)
    {
        if (expected.Length > 0 && !agrees(underCaption) && lines.FirstOrDefault(agrees) is { } found) return found;
        return underCaption;
    }

    // Equal in Latin, or the zone's text the start of it where the zone may have been cut.
    private static bool Agrees(string cyrillic, string zone, bool cut) =>
        zone.Length > 0 && BulgarianLatin.Of(cyrillic) is { } latin && (latin == zone || (cut && latin.StartsWith(zone, StringComparison.Ordinal)));

    // "Фамилия / Surname": the Cyrillic caption before the slash, told with a letter or two misread.
    private static string? CaptionOf(string line)
    {
        var head = new string([.. line.Split('/')[0].ToLowerInvariant().Where(char.IsLetter)]);
        if (head.Length == 0) return null;
        foreach (var (operation, caption) in Captions)
            if (head == caption || (caption.Length > 3 && Distance(head, caption) <= 2)) return operation;
        return null;
    }

    // A name's line: the Cyrillic before any slash, Latin look-alikes made the letters they stand for,
    // anything else that is no letter, space or hyphen left out.
    private static string Cleaned(string line)
    {
        var head = line.Split('/')[0].ToUpperInvariant();
        var chars = head.Select(c => LookAlikes.TryGetValue(c, out var cyr) ? cyr : c)
            .Where(c => c is ' ' or '-' || (c >= 'А' && c <= 'Я'));
        return string.Join(' ', new string([.. chars]).Split(' ', StringSplitOptions.RemoveEmptyEntries));
    }

    internal static int Distance(string a, string b)
    {
        var row = Enumerable.Range(0, b.Length + 1).ToArray();
        for (int i = 1; i <= a.Length; i++)
        {
            int diagonal = row[0];
            row[0] = i;
            for (int j = 1; j <= b.Length; j++)
            {
                int above = row[j];
                row[j] = Math.Min(Math.Min(row[j] + 1, row[j - 1] + 1), diagonal + (a[i - 1] == b[j - 1] ? 0 : 1));
                diagonal = above;
            }
        }
        return row[b.Length];
    }

    // A Bulgarian card carries the personal number, ten digits, in its optional data.
    private static string? PersonalNumber(MrzResult zone)
    {
        foreach (var data in new[] { zone[MrzDecoder.OptionalData2], zone[MrzDecoder.OptionalData] })
        {
            var digits = data.Replace(" ", "", StringComparison.Ordinal);
            if (digits.Length == 10 && digits.All(char.IsAsciiDigit)) return digits;
        }
        return null;
    }

    // The printed fields above the zone and right of the photo, straightened by the zone's turn and
    // enlarged to the text height the recogniser reads best; grey first, then black and white. Without a
    // zone the whole picture is read as it is.
    internal static IEnumerable<GreyImage> Regions(GreyImage picture, ZoneBand? band)
    {
        GreyImage region;
        if (band is null) region = picture;
        else
        {
            var (w, h) = picture.TurnedSize(band.Degrees);
            double a = (band.Degrees + (band.HalfTurn ? 180 : 0)) * Math.PI / 180;
            double cos = Math.Cos(a), sin = Math.Sin(a);
            var corners = band.Corners.Select(c =>
            {
                double dx = c.X - picture.Width / 2.0, dy = c.Y - picture.Height / 2.0;
                return (X: dx * cos - dy * sin + w / 2.0, Y: dx * sin + dy * cos + h / 2.0);
            }).ToList();
            double left = corners.Min(c => c.X), right = corners.Max(c => c.X), top = corners.Min(c => c.Y), bottom = corners.Max(c => c.Y);
            double bandHeight = bottom - top, lineHeight = bandHeight / (band.Lines + 1.4);
            // Printed text a little over half the zone's height reads best near 32 pixels high.
            double k = Math.Clamp(32 / (lineHeight * 0.62), 1, 3);
            double x0 = left + (right - left) * 0.3, y0 = Math.Max(0, top - bandHeight * 3.2);
            int rw = (int)((right - x0) * k), rh = (int)((top - y0) * k);
            if (rw < 16 || rh < 16) yield break;
            region = picture.Turned(band.Degrees, band.HalfTurn, k, (int)(x0 * k), (int)(y0 * k), rw, rh);
        }
        yield return region;
        yield return region.Binarised(region.Threshold());
    }
}
