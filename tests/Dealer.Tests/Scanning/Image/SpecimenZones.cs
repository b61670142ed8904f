/*
 * Supplies zones to read: a fixed list of specimens, and made-up ones whose check digits are
 * right. Own draws names, numbers and dates from one seeded generator and hands them to Td1, Td2
 * and Td3, which lay out the lines of each format. Those three share Names, Pad and Check, so each
 * line comes out at its format's exact length and each digit is worked out by the decoder's own
 * CheckDigit.
 */
using Dealer.Desktop.Native.Reader;

namespace Dealer.Tests.Scanning.Image;

/// <summary>Zones of no real person: the ICAO specimens the decoder's tests use, and zones made up here in every format.</summary>
public static class SpecimenZones
{
    public static readonly IReadOnlyList<(string Name, string[] Zone)> Icao =
    [
        ("icao-passport", SpecimenMrz.IcaoPassport),
        ("icao-card", SpecimenMrz.IcaoCard),
        ("icao-card-long-number", SpecimenMrz.IcaoCardLongNumber),
        ("german-card", SpecimenMrz.GermanCard),
        ("bulgarian-card", SpecimenMrz.BulgarianCard),
        ("german-passport", SpecimenMrz.GermanPassport),
        ("passport-long-number", SpecimenMrz.PassportLongNumber),
    ];

    private static readonly string[] Surnames = ["PETROVA", "IVANOV", "DIMITROVA", "GEORGIEV", "STOYANOVA", "NIKOLOV", "HRISTOVA", "TODOROV",
        "MUSTERMANN", "SPECIMEN", "ERIKSSON", "ANGELOVA", "KOLEV", "VASILEVA", "MARINOV", "ZHELEVA", "QUEROL", "WYLDE"];

    private static readonly string[] Given = ["MARIA", "IVAN", "ELENA", "PETAR", "GEORGI", "YANA", "KALINA", "BORIS", "ANNA MARIA",
        "NIKOLAY", "DESISLAVA", "ZLATKO", "VESELA", "OGNYAN", "JULIA", "XENIA"];

    private static readonly string[] States = ["BGR", "UTO", "DEU", "ROU", "GRC", "SRB", "MKD", "TUR", "NLD", "FRA"];

    /// <summary>Made-up zones, eight of each format, the same on every run.</summary>
    public static IReadOnlyList<(string Name, string[] Zone)> Own(int each = 8)
    {
        // The seed and the order of the draws together fix the zones. C# evaluates arguments from
        // left to right, so adding, removing or moving a draw changes the zones that follow it.
        var random = new Random(2026);
        var zones = new List<(string, string[])>();
        for (int i = 0; i < each; i++)
        {
            // The optional field is empty or ten digits, about half the time each, so both a blank
            // and a filled field turn up.
            zones.Add(("td1-" + i, Td1("I<", Pick(random, States), Number(random), Digits(random, random.Next(2) == 0 ? 0 : 10),
                Date(random, 40, 99), Sex(random), Date(random, 26, 35), Pick(random, States), "", Pick(random, Surnames), Pick(random, Given))));
            zones.Add(("td2-" + i, Td2(random.Next(2) == 0 ? "I<" : "ID", Pick(random, States), Pick(random, Surnames), Pick(random, Given),
                Number(random), Pick(random, States), Date(random, 40, 99), Sex(random), Date(random, 26, 35), "")));
            zones.Add(("td3-" + i, Td3("P<", Pick(random, States), Pick(random, Surnames), Pick(random, Given), Number(random),
                Pick(random, States), Date(random, 40, 99), Sex(random), Date(random, 26, 35), random.Next(2) == 0 ? "" : Digits(random, 10))));
        }
        return zones;
    }

    public static string[] Td1(string code, string state, string number, string optional, string birth, char sex, string expiry,
        string nationality, string optional2, string surname, string given)
    {
        // 2 + 3 + 9 + 1 + 15 = 30 characters, provided the code has two, the state three and the
        // number nine; the slices below count on those widths.
        var l1 = code + state + number + Check(number) + Pad(optional, 15);
        var l2a = birth + Check(birth) + sex + expiry + Check(expiry) + nationality + Pad(optional2, 11);
        // The last digit covers line one from the number on, then birth and expiry with their own
        // check digits, then the second optional field. Positions 7 (sex) and 15 to 17
        // (nationality) are left out.
        var l2 = l2a + Check(l1[5..30] + l2a[..7] + l2a[8..15] + l2a[18..29]);
        return [l1, l2, Names(surname, given, 30)];
    }

    public static string[] Td2(string code, string state, string surname, string given, string number, string nationality, string birth,
        char sex, string expiry, string optional)
    {
        var l2a = number + Check(number) + nationality + birth + Check(birth) + sex + expiry + Check(expiry) + Pad(optional, 7);
        return [code + state + Names(surname, given, 31), l2a + Check(l2a[..10] + l2a[13..20] + l2a[21..35])];
    }

    public static string[] Td3(string code, string state, string surname, string given, string number, string nationality, string birth,
        char sex, string expiry, string personal)
    {
        var p = Pad(personal, 14);
        // An empty personal number gets a filler where its check digit would stand. Either way
        // that place is position 42, inside the last slice, and the line ends at 44.
        var l2a = number + Check(number) + nationality + birth + Check(birth) + sex + expiry + Check(expiry) + p
                  + (personal.Length == 0 ? "<" : Check(p));
        return [code + state + Names(surname, given, 39), l2a + Check(l2a[..10] + l2a[13..20] + l2a[21..43])];
    }

    /// <summary>
    /// The double filler parts surname from given names and a single one parts the given names:
    /// ANNA MARIA becomes ANNA&lt;MARIA.
    /// </summary>
    private static string Names(string surname, string given, int length) => Pad(surname + "<<" + given.Replace(' ', '<'), length);

    /// <summary>
    /// Fills a short text and cuts a long one, so a name too long for its line loses its end and
    /// the line keeps its length.
    /// </summary>
    private static string Pad(string text, int length) => text.PadRight(length, '<')[..length];

    private static string Check(string data) => MrzDecoder.CheckDigit(data).ToString(System.Globalization.CultureInfo.InvariantCulture);

    private static string Pick(Random random, string[] from) => from[random.Next(from.Length)];

    private static char Sex(Random random) => "MF<"[random.Next(3)];

    private static string Number(Random random)
    {
        const string alphabet = "ABCDEFGHJKLMNPRSTUVWXYZ0123456789";
        // The first 23 characters of the alphabet are its letters, so the head is two letters and,
        // with seven digits, the number has the nine characters the layouts need.
        var head = new string([.. Enumerable.Range(0, 2).Select(_ => alphabet[random.Next(23)])]);
        return head + Digits(random, 7);
    }

    private static string Digits(Random random, int count) => new([.. Enumerable.Range(0, count).Select(_ => (char)('0' + random.Next(10)))]);

    /// <summary>
    /// Both years are inclusive, and the remainder keeps the last two digits. Days stop at 28, so
    /// every month and year drawn gives a real date.
    /// </summary>
    private static string Date(Random random, int fromYear, int toYear) =>
        $"{random.Next(fromYear, toYear + 1) % 100:00}{random.Next(1, 13):00}{random.Next(1, 29):00}";
}
