using System.Text.RegularExpressions;
using Dealer.Desktop.Native.Reader.Image;

namespace Dealer.Desktop.Native.Reader.Front;

/// <summary>The places an address may name, as the dealer server lists them for a registration.</summary>
public interface IAddressLists
{
    IReadOnlyList<string> Areas();

    IReadOnlyList<string> Towns(string area);

    IReadOnlyList<string> Districts(string area, string town);

    IReadOnlyList<string> Streets(string area, string town);
}

/// <summary>One part of the back's address: the parser's operation, the text read, and the listed name it
/// was matched with (null when none was; a number is matched when it reads as one).</summary>
public sealed record AddressPart(string Operation, string Read, string? Matched);

/// <summary>
/// Reads the permanent address printed on the back of a Bulgarian identity card (the specimen layout: the
/// caption "Постоянен адрес", then the area, the municipality, the town and district, the street with its
/// numbers, each after its abbreviation) with Tesseract's Bulgarian data, and matches the area, the town,
/// the district and the street with the server's lists, each within the one before it. A place is only
/// taken as a listed one, a letter or two misread; what no list holds is left for the clerk.
/// </summary>
public sealed partial class BackReader(CyrillicText text)
{
    public const string Area = "areaParser", Muni = "muniParser", City = "cityParser", District = "districtParser", Street = "streetParser",
        StreetNum = "streetNumParser", Block = "blockParser", Entrance = "entranceParser", Floor = "floorParser", Apartment = "apartmentParser";

    // The street's kind as its abbreviation ("ул.", "бул.", "пл."), which the lists keep with its name.
    private const string Kind = "kind";

    public IReadOnlyList<AddressPart> Read(GreyImage picture, ZoneBand? band, IAddressLists? lists, CancellationToken cancel)
    {
        IReadOnlyList<AddressPart>? best = null;
        foreach (var region in FrontReader.Regions(picture, band))
        {
            cancel.ThrowIfCancellationRequested();
            var parts = Parts(text.ReadLines(region, cancel), lists);
            if (best is null || parts.Count(p => p.Matched is not null) > best.Count(p => p.Matched is not null)) best = parts;
            if (best.Where(p => p.Operation is Area or City or Street).All(p => p.Matched is not null)) break;
        }
        return best!;
    }

    /// <summary>The address's parts from the lines read, the listed places matched in order.</summary>
    public static IReadOnlyList<AddressPart> Parts(IReadOnlyList<string> lines, IAddressLists? lists)
    {
        var joined = " " + string.Join(" ", lines).Replace('|', ' ') + " ";
        var found = new Dictionary<string, string>();
        foreach (Match m in Marker().Matches(joined))
        {
            var op = Operation(m.Groups["mark"].Value.ToLowerInvariant());
            var value = m.Groups["value"].Value.Trim(' ', ',', '.', ';');
            if (op is null || value.Length == 0 || found.ContainsKey(op)) continue;
            found[op] = value;
            if (op == Street) found[Kind] = m.Groups["mark"].Value.ToLowerInvariant() + ".";
        }
        var parts = new List<AddressPart>();
        string? area = Listed(found.GetValueOrDefault(Area), lists?.Areas());
        parts.Add(new AddressPart(Area, found.GetValueOrDefault(Area) ?? "", area));
        parts.Add(new AddressPart(Muni, found.GetValueOrDefault(Muni) ?? "", null));
        string? town = area is null ? null : Listed(found.GetValueOrDefault(City), lists!.Towns(area));
        parts.Add(new AddressPart(City, found.GetValueOrDefault(City) ?? "", town));
        string? district = town is null ? null : Listed(found.GetValueOrDefault(District), lists!.Districts(area!, town));
        parts.Add(new AddressPart(District, found.GetValueOrDefault(District) ?? "", district));
        // The street's line carries its number; the list names the street with its kind ("ул.", "бул.").
        var (streetRead, number) = StreetAndNumber(found.GetValueOrDefault(Street) ?? "");
        string? street = town is null ? null : Listed(found.GetValueOrDefault(Kind) + " " + streetRead, lists!.Streets(area!, town));
        parts.Add(new AddressPart(Street, streetRead, street));
        parts.Add(Number(StreetNum, number));
        foreach (var op in new[] { Block, Entrance, Floor, Apartment })
            parts.Add(Number(op, found.GetValueOrDefault(op) ?? ""));
        return parts;
    }

    // A number as the card prints it: digits, perhaps a letter after them (an entrance is a letter alone).
    private static AddressPart Number(string operation, string read)
    {
        var value = read.Trim().Split(' ', StringSplitOptions.RemoveEmptyEntries).FirstOrDefault() ?? "";
        bool number = operation == Entrance ? EntranceText().IsMatch(value) : NumberText().IsMatch(value);
        return new AddressPart(operation, value, number ? value.ToUpperInvariant() : null);
    }

    private static (string Street, string Number) StreetAndNumber(string read)
    {
        var m = StreetNumber().Match(read);
        return m.Success ? (m.Groups["name"].Value.Trim(), m.Groups["number"].Value) : (read.Trim(), "");
    }

    // The list's one name nearest to what was read, a letter or two off in its letters alone; null when none
    // is that near, or two are as near.
    private static string? Listed(string? read, IReadOnlyList<string>? names)
    {
        if (read is null || names is null || names.Count == 0) return null;
        var key = Letters(read);
        if (key.Length < 2) return null;
        var scored = names.Distinct().Select(n => (Name: n, Distance: FrontReader.Distance(Letters(n), key))).OrderBy(s => s.Distance).Take(2).ToList();
        int allowed = Math.Max(1, key.Length / 6);
        if (scored[0].Distance > allowed) return null;
        if (scored.Count > 1 && scored[1].Distance == scored[0].Distance) return null;
        return scored[0].Name;
    }

    private static string Letters(string text) => new([.. text.ToUpperInvariant().Where(c => c is >= 'А' and <= 'Я' || char.IsAsciiDigit(c))]);

    private static string? Operation(string mark) => mark.TrimEnd('.') switch
    {
        "обл" => Area,
        "общ" => Muni,
        "гр" or "с" => City,
        "ж.к" or "жк" or "кв" => District,
        "ул" or "бул" or "пл" => Street,
        "бл" => Block,
        "вх" => Entrance,
        "ет" => Floor,
        "ап" => Apartment,
        _ => null,
    };

    // An abbreviation with its dot, then the text up to the next abbreviation. The abbreviations are printed
    // in small letters and the places in capitals, so one run into the capital before it ("Aет.") is told too.
    [GeneratedRegex(@"(?<![а-я])(?<mark>обл|общ|гр|с|ж\.?к|кв|ул|бул|пл|бл|вх|ет|ап)\.\s*(?<value>.*?)(?=[\s,]*(?<![а-я])(?:обл|общ|гр|с|ж\.?к|кв|ул|бул|пл|бл|вх|ет|ап)\.|$)",
        RegexOptions.Singleline)]
    private static partial Regex Marker();

    [GeneratedRegex(@"^(?<name>.*?)\s*(?:№\s*)?(?<number>\d+[А-Яа-я]?)\s*$")]
    private static partial Regex StreetNumber();

    [GeneratedRegex(@"^\d{1,4}[А-Яа-я]?$")]
    private static partial Regex NumberText();

    [GeneratedRegex(@"^([А-Яа-я]|\d{1,2})$")]
    private static partial Regex EntranceText();
}

/// <summary>The embedded stand-in's address lists, read in place: the same places its address servlet answers with.</summary>
public sealed class StandInAddressLists(Dealer.Server.Store.SimReg.AddressBook book) : IAddressLists
{
    public IReadOnlyList<string> Areas() => [.. book.Areas.Select(a => a.Name)];

    public IReadOnlyList<string> Towns(string area) => AreaId(area) is { } id ? [.. book.Towns(id).Select(t => t.Name)] : [];

    public IReadOnlyList<string> Districts(string area, string town) =>
        book.FindTown(area, town) is { } t ? [.. book.Districts(t.Id).Select(d => d.Name)] : [];

    public IReadOnlyList<string> Streets(string area, string town) =>
        book.FindTown(area, town) is { } t ? [.. book.Streets(t.Id).Select(s => s.Name)] : [];

    private int? AreaId(string area) => book.Areas.FirstOrDefault(a => a.Name == area)?.Id;
}
