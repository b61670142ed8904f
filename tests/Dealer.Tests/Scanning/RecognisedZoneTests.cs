using Dealer.Tests.Support;
using Dealer.Desktop.Native.Reader;
using static Dealer.Desktop.Native.Reader.MrzDecoder;

namespace Dealer.Tests.Scanning;

public class RecognisedZoneTests
{
    // What OCR does to a zone's lines: runs of fillers miscounted, spaces put in, lower case, a stray
    // character that is no zone's, a line of the page's print above the zone.
    public static TheoryData<string, string[], string[]> Misread => new()
    {
        { "a long run one short", SpecimenMrz.IcaoCard,
            ["I<UTOD231458907<<<<<<<<<<<<<<", "7408122F1204159UTO<<<<<<<<<<6", "ERIKSSON<<ANNA<MARIA<<<<<<<<<<"] },
        { "runs too long on every line", SpecimenMrz.IcaoCard,
            ["I<UTOD231458907<<<<<<<<<<<<<<<<<", "7408122F1204159UTO<<<<<<<<<<<<<6", "ERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<"] },
        { "the filler of Germany's code lost, its check digits to tell", SpecimenMrz.GermanCard,
            ["IDD<T220001293<<<<<<<<<<<<<<<", "6408125<2010315D<<<<<<<<<<<<<4", "MUSTERMANN<<ERIKA<<<<<<<<<<<<<"] },
        { "spaces, lower case, a quote for two fillers", SpecimenMrz.IcaoPassport,
            ["p<uto eriksson<<anna<maria<<<<<<<<<<<<<<<<<<<", "L898902C36UTO7408122F1204159ZE184226B«<<<10"] },
        { "print around the zone", SpecimenMrz.IcaoPassport,
            ["PASSPORT PASSEPORT UTOPIA", "P<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<<<", SpecimenMrz.IcaoPassport[1] + "<<", "- 2 -"] },
        { "look-alikes and a short run", SpecimenMrz.BulgarianCard,
            ["I<B6RAA00000000<<<<<<<<<<<", "B5O1O19F34O1O11BGR8501015550<6", "SPECIMEN<<MAR1A<IVAN0VA<<<<<<<"] },
        { "a zone of the right length", SpecimenMrz.PassportLongNumber, SpecimenMrz.PassportLongNumber },
        // A filler weighs what a 0 does: putting the lost fillers after the 0 instead would pass every check
        // with the number "9HQ0OI 0" and no nationality.
        { "fillers lost between a short number and its check digit 0", NumberBeforeAZero,
            [NumberBeforeAZero[0], "9HQ0OI<0D<<2508234<2709031<<<<<<<<<<<<<<<0"] },
        // And a fit that shifts the number by one ("I<<ROU…") happens to pass both its checks here.
        { "a short number's padding short, the number's checks blind to a shift", ShiftedByOne,
            ["I<ROUIPLQJX<<4<<<<<<<<<<<<<", ShiftedByOne[1], ShiftedByOne[2]] },
    };

    private static readonly string[] ShiftedByOne =
        ["I<ROUIPLQJX<<<4<<<<<<<<<<<<<<<", "3006151F0208024GRC7938960629<1", "DLSPLCO<<BKVUDZ<QVZI<<<<<<<<<<"];

    private static readonly string[] NumberBeforeAZero =
        ["P<UTOMUSTERMANN<<ERIKA<<<<<<<<<<<<<<<<<<<<<<", "9HQ0OI<<<0D<<2508234<2709031<<<<<<<<<<<<<<<0"];

    [Theory]
    [MemberData(nameof(Misread))]
    public void A_zone_misread_as_OCR_misreads_it_is_fitted_and_read_as_printed(string why, string[] printed, string[] recognised)
    {
        var r = RecognisedZone.Read(recognised);

        Assert.True(r.Decoded, why + ": " + r.Failure + string.Join(",", r.FailedChecks));
        Assert.Equal(Decode(printed).Fields, r.Fields);
        Assert.Equal(printed, r.Lines);
    }

    public static TheoryData<string, string[], string> Unsound => new()
    {
        // why, what OCR gave, a check that must fail
        { "a digit of the birth date lost", ["I<UTOD231458907<<<<<<<<<<<<<<<", "740822F1204159UTO<<<<<<<<<<<<6", "ERIKSSON<<ANNA<MARIA<<<<<<<<<<"], BirthDate },
        { "a 3 read as an 8", ["P<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<<<<", "L898902C86UTO7408122F1204159ZE184226B<<<<<10"], DocumentNumber },
        { "an expiry date's digit read as a look-alike of another", ["I<UTOD231458907<<<<<<<<<<<<<", "7408122F12O4S59UTO<<<<<<<<<<<6", "ERIKSSON<<ANNA<MARIA"], ExpiryDate },
    };

    [Theory]
    [MemberData(nameof(Unsound))]
    public void A_zone_that_no_fit_makes_sound_is_never_read_but_shown_with_its_failed_checks(string why, string[] recognised, string field)
    {
        var r = RecognisedZone.Read(recognised);

        Assert.False(r.Decoded, why);
        Assert.Null(r.Failure);
        Assert.Contains(field, r.FailedChecks);
        Assert.All(r.Lines, l => Assert.Equal(r.Lines[0].Length, l.Length));
        Assert.NotEmpty(r.Fields[Surname]);
    }

    [Theory]
    [InlineData("nothing", new string[0])]
    [InlineData("a card's print", new[] { "REPUBLIC OF UTOPIA", "IDENTITY CARD" })]
    [InlineData("a smudge", new[] { "  ", "<<<" })]
    public void Text_with_no_zone_in_it_is_unreadable(string why, string[] recognised)
    {
        var r = RecognisedZone.Read(recognised);

        Assert.False(r.Decoded, why);
        Assert.NotNull(r.Failure);
    }

    [Fact]
    public void A_names_line_under_no_check_is_fitted_at_its_trailing_fillers()
    {
        var r = RecognisedZone.Read(["P<UTOERIKSSON<<ANNA<MARIA<<<<", SpecimenMrz.IcaoPassport[1]]);

        Assert.Equal(SpecimenMrz.IcaoPassport[0], r.Lines[0]);
    }
}

/// <summary>
/// Zones made up at random, of every shape, with their filler runs miscounted and spaces put in as OCR
/// does: every one read is read as printed, and nearly all are read. Seeded, so a failure repeats.
/// </summary>
[RunsLong]
public class RecognisedZoneSweepTests
{
    private const string Letters = "ABCDEFGHIJKLMNOPQRSTUVWXYZ";
    private const string Alphanumeric = Letters + "0123456789";
    private static readonly string[] Codes = ["BGR", "D<<", "UTO", "FRA", "GRC", "ROU", "POL", "NLD", "ITA"];

    [Fact]
    public void Zones_with_miscounted_fillers_are_read_as_printed_or_not_at_all()
    {
        var random = new Random(20261230);
        int total = 300;
        // Made one after another from the seed, so a failure repeats; read side by side, each on its own.
        var cases = new List<(string[] Printed, string[] Recognised)>();
        for (int n = 0; n < total; n++)
        {
            var printed = Zone(random, n % 3);
            cases.Add((printed, printed.Select((line, i) => Misread(random, line, names: i == (printed.Length == 3 ? 2 : 0))).ToArray()));
        }

        var results = cases.AsParallel().AsOrdered().Select(c => (c.Printed, Read: RecognisedZone.Read(c.Recognised))).ToList();

        int read = 0;
        foreach (var (printed, r) in results)
        {
            if (!r.Decoded) continue;
            read++;
            Assert.Equal(MrzDecoder.Decode(printed).Fields, r.Fields);
        }
        Assert.True(read >= total * 95 / 100, read + " of " + total);
    }

    private static string[] Zone(Random random, int shape)
    {
        string Pick(string from, int length) => new([.. Enumerable.Range(0, length).Select(_ => from[random.Next(from.Length)])]);
        string Date() => $"{random.Next(100):00}{random.Next(1, 13):00}{random.Next(1, 29):00}";
        string Check(string data) => MrzDecoder.CheckDigit(data).ToString(System.Globalization.CultureInfo.InvariantCulture);
        var number = Pick(Alphanumeric, random.Next(6, 10)).PadRight(9, '<');
        string birth = Date(), expiry = Date(), sex = "FM<"[random.Next(3)].ToString();
        string state = Codes[random.Next(Codes.Length)], nationality = Codes[random.Next(Codes.Length)];
        var names = Pick(Letters, random.Next(2, 12)) + "<<" + Pick(Letters, random.Next(2, 8))
            + (random.Next(2) == 0 ? "<" + Pick(Letters, random.Next(2, 6)) : "");
        if (shape == 0)
        {
            var first = ("I<" + state + number + Check(number)).PadRight(30, '<');
            var second = birth + Check(birth) + sex + expiry + Check(expiry) + nationality + (random.Next(3) == 0 ? Pick("0123456789", 10) : "").PadRight(11, '<');
            second += Check(first[5..] + second[..7] + second[8..15] + second[18..]);
            return [first, second, names[..Math.Min(30, names.Length)].PadRight(30, '<')];
        }
        int length = shape == 1 ? 36 : 44;
        var line = number + Check(number) + nationality + birth + Check(birth) + sex + expiry + Check(expiry);
        if (shape == 1) line += "".PadRight(7, '<');
        else
        {
            var personal = (random.Next(2) == 0 ? Pick(Alphanumeric, random.Next(4, 14)) : "").PadRight(14, '<');
            line += personal + (personal.Trim('<').Length == 0 ? "<" : Check(personal));
        }
        line += Check(line[..10] + line[13..20] + line[21..]);
        var top = ((shape == 1 ? "I<" : "P<") + state + names);
        return [top[..Math.Min(length, top.Length)].PadRight(length, '<'), line];
    }

    // A run of three fillers or more (on a line of names, the run that ends it) miscounted by up to three,
    // twice at most, and a space here and there.
    private static string Misread(Random random, string line, bool names)
    {
        for (int times = random.Next(3); times > 0; times--)
        {
            var runs = System.Text.RegularExpressions.Regex.Matches(line, "<+")
                .Where(m => names ? m.Index + m.Length == line.Length : m.Length >= 3).ToList();
            if (runs.Count == 0) break;
            var run = runs[random.Next(runs.Count)];
            line = line[..run.Index] + new string('<', Math.Max(1, run.Length + random.Next(-3, 4))) + line[(run.Index + run.Length)..];
        }
        return random.Next(3) == 0 ? line.Insert(random.Next(line.Length), " ") : line;
    }
}
