/*
 * Checks that the Cyrillic names on a card's front are accepted where their Latin transliteration
 * agrees with the machine-readable zone. It builds up in steps: BulgarianLatin.Of on its own, then
 * FrontReader.Names on given lines, then whole pictures. For a picture, the zone is read first and
 * handed to FrontReader.Read, which needs it to judge the names. The drawn cards get their zone
 * from the same transliteration, so the printed names and the zone agree before the camera effects
 * are added. The picture tests are skipped when FrontReading.Missing gives a reason.
 */
using Dealer.Tests.Support;
using Dealer.Desktop.Native.Reader.Front;
using Dealer.Desktop.Native.Reader.Image;
using Dealer.Tests.Scanning.Image;
using Xunit.Abstractions;

namespace Dealer.Tests.Scanning.Front;

/// <summary>Cards' fronts of no real person, drawn as the specimen is, read back and checked against their zones.</summary>
[RunsLong]
public sealed class FrontPictureTests(ITestOutputHelper output)
{
    // Names of the kind Bulgarian cards carry, put together at random: no one's in particular. They hold
    // every letter the transliteration writes with two or three.
    private static readonly string[] Families = ["ОБРАЗЦОВА", "ЖЕКОВА", "ЦОЛОВ", "ЧАКЪРОВА", "ШИШКОВ", "ЩЕРЕВА", "ЮРУКОВ", "ХАДЖИЕВА",
        "ЙОТОВ", "ДЪБОВА", "ЯНКУЛОВ", "ГЕОРГИЕВА", "ЗЛАТЕВ", "КЮЧУКОВА", "ПЕТРОВ-ШОПОВ", "ТОДОРОВА"];

    private static readonly string[] Firsts = ["МАРИЯ", "ЖАНА", "ЦВЕТАН", "ЧАВДАР", "ЩЕРЮ", "ЮЛИЯН", "ЯСЕН", "ЙОРДАНКА", "ХРИСТИНА",
        "ГЪЛЪБИНА", "ЕЛЕНА", "БОЖИДАР", "ДЕСИСЛАВА", "ВЕСЕЛИН", "КАЛИНА", "НИКОЛАЙ"];

    /// <summary>
    /// Names in these three lists must have a transliteration, since the drawn zones are built from
    /// what BulgarianLatin.Of returns. A character it refuses would give null there.
    /// </summary>
    private static readonly string[] Middles = ["ИВАНОВА", "ПЕТРОВ", "ЖЕЛЯЗКОВА", "ЦАНЕВ", "ЧОЛАКОВА", "ШТЕРЕВ", "ЮЛИЕВА", "ЯНЕВ",
        "ХРИСТОВА", "ЙОНКОВ", "СТЪПКОВА", "ДИМИТРОВ"];

    /// <summary>
    /// The cases pin the rules that depend on position: "ия" closing a word gives IA (MARIA), but
    /// inside one it gives IYA (ILIYAN). "ъ" becomes A, "ь" before "о" becomes Y, and a hyphen
    /// becomes a space, as in PETROV SHOPOV.
    /// </summary>
    [Theory]
    [InlineData("Образцова", "OBRAZTSOVA")]
    [InlineData("Мария", "MARIA")]
    [InlineData("Юлия Маринова", "YULIA MARINOVA")]
    [InlineData("Щерю Жеков", "SHTERYU ZHEKOV")]
    [InlineData("Чавдар Шишков", "CHAVDAR SHISHKOV")]
    [InlineData("Йордан Хаджиев", "YORDAN HADZHIEV")]
    [InlineData("Кърджали", "KARDZHALI")]
    [InlineData("Ямбол", "YAMBOL")]
    [InlineData("Гьоре", "GYORE")]
    [InlineData("Петров-Шопов", "PETROV SHOPOV")]
    [InlineData("Илиян", "ILIYAN")]
    public void Bulgarian_names_are_written_in_latin_as_the_official_transliteration_writes_them(string cyrillic, string latin) =>
        Assert.Equal(latin, BulgarianLatin.Of(cyrillic));

    /// <summary>
    /// One foreign character refuses the whole name; nothing is dropped or guessed to save the
    /// rest. Look-alikes are forgiven a step later, in FrontReader.Names, as the second row of
    /// Readings shows.
    /// </summary>
    [Theory]
    [InlineData("МAPИЯ")]
    [InlineData("Мар1я")]
    [InlineData("Эрик")]
    [InlineData("")]
    public void A_name_with_what_is_no_bulgarian_letter_has_no_transliteration(string read) =>
        Assert.Null(BulgarianLatin.Of(read));

    /// <summary>
    /// With the cut flag set, the start of a name is enough: ХРИСТОВА gives HRISTOVA, which begins
    /// with the zone's HRIS. Each name is judged alone, so МАРИЛ fails while ИВАНОВА beside it
    /// holds. A father's name missing from both sides counts as agreeing, but one found only on the
    /// front does not.
    /// </summary>
    public static TheoryData<string, string[], string, string, bool, string> Readings => new()
    {
        // The lines as read, the zone's surname and given names, whether the zone's names line was cut, and
        // which names agree (family, first, middle as F/f and so on, a capital where it holds).
        { "read clean", ["Фамилия / Surname", "ОБРАЗЦОВА", "Име / Name", "МАРИЯ", "Презиме / Father's name", "ИВАНОВА"],
            "OBRAZTSOVA", "MARIA IVANOVA", false, "FIM" },
        { "Latin look-alikes and noise", ["Фамилия / 5итате", "OБPA3ЦOBA", "Име / Мате", "MAPИЯ.", "Презиме / Раther'в пате", "‚ИВАНОВА"],
            "OBRAZTSOVA", "MARIA IVANOVA", false, "FIM" },
        { "a caption misread", ["Фамнлня / Surname", "ОБРАЗЦОВА", "Нме / Name", "МАРИЯ", "Презиме / Father's name", "ИВАНОВА"],
            "OBRAZTSOVA", "MARIA IVANOVA", false, "FIM" },
        { "a letter of the first name misread (the father's name still agrees on its own)", ["Фамилия / Surname", "ОБРАЗЦОВА", "Име / Name", "МАРИЛ", "Презиме / Father's name", "ИВАНОВА"],
            "OBRAZTSOVA", "MARIA IVANOVA", false, "FiM" },
        { "the zone of someone else", ["Фамилия / Surname", "ОБРАЗЦОВА", "Име / Name", "МАРИЯ", "Презиме / Father's name", "ИВАНОВА"],
            "SPECIMEN", "MARIA IVANOVA", false, "fIM" },
        { "the zone's names cut short", ["Фамилия", "ХАДЖИЕВА-ПЕТРОВА", "Име", "ДЕСИСЛАВА", "Презиме", "ХРИСТОВА"],
            "HADZHIEVA PETROVA", "DESISLAVA HRIS", true, "FIM" },
        { "a father's name the zone has not", ["Фамилия", "ЖЕКОВА", "Име", "ЖАНА", "Презиме", "ЯНЕВА"],
            "ZHEKOVA", "ZHANA", false, "FIm" },
        { "no father's name in either", ["Фамилия", "ЖЕКОВА", "Име", "ЖАНА"], "ZHEKOVA", "ZHANA", false, "FIM" },
        { "nothing read", [], "ZHEKOVA", "ZHANA IVANOVA", false, "fim" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_names_under_their_captions_hold_only_where_they_transliterate_to_the_zone(string why, string[] lines, string surname,
        string given, bool cut, string holds)
    {
        var names = FrontReader.Names(lines, surname, given, cut);
        // The letter is chosen by position, so Names must return family, first and father's name
        // in that order, and all three even when nothing was read: an empty input is expected to
        // give "fim", not an empty string.
        Assert.True(holds == new string([.. names.Select((n, i) => n.Holds ? "FIM"[i] : "fim"[i])]), why);
    }

    [FrontFact]
    public void The_shipped_front_reads_its_names_and_they_agree_with_its_zone()
    {
        var bytes = File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "documents", "card-bulgaria.front.jpg"));
        var picture = PictureFile.Decode(bytes);
        var zone = new PictureZoneReader(new TesseractCommand()).Read(picture, CancellationToken.None);

        // The zone goes in with the picture, so a zone that was misread would show up here as
        // names that do not hold.
        var front = new FrontReader(new CyrillicText()).Read(picture, zone, CancellationToken.None);

        Assert.True(front.Holds, string.Join(", ", front.Names));
        // Holds alone speaks for the Latin forms; this compares the Cyrillic text itself, in the
        // order family, first, father's name.
        Assert.Equal(["ОБРАЗЦОВА", "МАРИЯ", "ИВАНОВА"], front.Names.Select(n => n.Read));
        Assert.Equal("8501015550", front.PersonalNumber);
    }

    [FrontFact]
    public void Fronts_photographed_as_a_shop_would_read_their_names_and_never_take_one_the_card_does_not_print()
    {
        // A fixed seed gives the same cards on each run. The draws happen in the loop below,
        // before any picture is read, so the reading cannot disturb their sequence.
        var random = new Random(4242);
        var zones = new PictureZoneReader(new TesseractCommand());
        var fronts = new FrontReader(new CyrillicText());
        int cards = 24, held = 0, namesHeld = 0;
        var wrong = new List<string>();
        var drawn = new List<(string[] Printed, string[] Zone, int Dpi, Shot Shot)>();
        for (int i = 0; i < cards; i++)
        {
            // The three names are drawn independently, so a card may join ЦВЕТАН with ОБРАЗЦОВА.
            // That does no harm, as the checks compare letters and not grammar.
            string family = Families[random.Next(Families.Length)], first = Firsts[random.Next(Firsts.Length)], middle = Middles[random.Next(Middles.Length)];
            // The number is "AA" and seven digits, nine characters, which fills the document
            // number field of a TD1 zone. Given names are joined by a space, first name before
            // father's name, the order the rows of Readings use too.
            var zone = SpecimenZones.Td1("I<", "BGR", "AA" + random.Next(1000000, 9999999), "", "850101", "MF"[random.Next(2)], "340101", "BGR",
                "8501015550", BulgarianLatin.Of(family)!, BulgarianLatin.Of(first) + " " + BulgarianLatin.Of(middle));
            int dpi = random.Next(200, 301);
            // Turn is -3 to 3 degrees, blur 0.4 to 1, grain 2 to 6, quality 60 to 90. The card's
            // index seeds its grain, so one card's picture can be drawn again without the others.
            var shot = new Shot(dpi, random.NextDouble() * 6 - 3, 0.4 + random.NextDouble() * 0.6, 2 + random.NextDouble() * 4,
                random.Next(60, 91), Seed: i);
            drawn.Add(([family, first, middle], zone, dpi, shot));
        }
        var read = PictureSweep.Map(drawn, card =>
        {
            var picture = PictureFile.Decode(DocumentPictures.Photograph(
                DocumentPictures.Page(card.Zone, card.Dpi, SamplePictures.FrontFields(card.Printed[0], card.Printed[1], card.Printed[2])), card.Shot));
            // The zone is read from the same degraded picture rather than taken from card.Zone, so
            // the test covers both readers working together.
            return fronts.Read(picture, zones.Read(picture, CancellationToken.None), CancellationToken.None);
        });
        for (int i = 0; i < cards; i++)
        {
            var (printed, _, dpi, shot) = drawn[i];
            var front = read[i];
            for (int n = 0; n < 3; n++)
                if (front.Names[n].Holds)
                {
                    namesHeld++;
                    // Agreement with the zone does not prove the Cyrillic: "а" and "ъ" both become
                    // A, so two spellings can share one Latin form. Comparing with the printed
                    // name catches that case.
                    if (front.Names[n].Read != printed[n]) wrong.Add(front.Names[n].Read + " for " + printed[n]);
                }
            // Counts whole fronts, while namesHeld counts single names; a card with one doubtful
            // name adds 2 to namesHeld and nothing here, and is logged with its shot.
            if (front.Holds) held++;
            else output.WriteLine($"card {i} ({dpi} dpi, {shot.Degrees:0.0}°, JPEG {shot.Quality}): " + string.Join("; ", front.Names));
        }
        output.WriteLine($"fronts whose names all agree with the zone: {held} of {cards}; names: {namesHeld} of {cards * 3}");
        // A name accepted but not printed fails the test at once, whereas a name left unaccepted
        // only lowers the count. The limit below is 24 * 3 / 4 = 18 fronts.
        Assert.Empty(wrong);
        Assert.True(held >= cards * 3 / 4, $"{held} of {cards} fronts read");
    }
}
