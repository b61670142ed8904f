/*
 * Checks how the address on a card's back is split into parts and matched to address lists,
 * starting from text and then from pictures. The theory and the null-lists test hand lines
 * straight to BackReader.Parts. The picture tests decode an image, let PictureZoneReader find the
 * zone's band and pass both to BackReader.Read, and are skipped when FrontReading.Missing gives a
 * reason. Results are compared by operation through Matched, and the lists are built once, on
 * first use, and shared.
 */
using Dealer.Tests.Support;
using Dealer.Desktop.Native.Reader.Front;
using Dealer.Desktop.Native.Reader.Image;
using Dealer.Server.Store.SimReg;
using Dealer.Tests.Scanning.Image;
using Xunit.Abstractions;

namespace Dealer.Tests.Scanning.Front;

/// <summary>A card's back: its address lines read and matched with the stand-in's address lists.</summary>
[RunsLong]
public sealed class BackPictureTests(ITestOutputHelper output)
{
    // The stand-in's own lists, seeded as it seeds them.
    private static readonly Lazy<StandInAddressLists> Lists = new(() => new StandInAddressLists(new AddressBook()));

    /// <summary>
    /// Single throws when an operation is absent or appears twice, so each lookup also checks that
    /// the reader returned that part exactly once. An unmatched part becomes "-", the mark the rows
    /// of Readings use.
    /// </summary>
    private static string Matched(IReadOnlyList<AddressPart> parts, string operation) => parts.Single(p => p.Operation == operation).Matched ?? "-";

    /// <summary>
    /// A place counts only inside the one matched before it: "гр. ПЛОВДИВ" under "обл. ВАРНА"
    /// leaves town and street at "-", while the number 3 is still taken because numbers need no
    /// list.
    /// </summary>
    public static TheoryData<string, string[], string, string, string, string, string> Readings => new()
    {
        // The lines read, then the area, town, district, street and the numbers (street, entrance, floor, flat) taken.
        { "read clean", ["обл. СОФИЯ (СТОЛИЦА)", "общ. СТОЛИЧНА", "гр. СОФИЯ", "ж.к. ЛОЗЕНЕЦ", "ул. ХАН КРУМ 1", "вх. А ет. 2 ап. 5"],
            "София (столица)", "София", "Лозенец", "ул. Хан Крум", "1 А 2 5" },
        { "a letter or two misread, one line run into another", ["обл. С0ФИЯ (СТОЛИЦА) общ. СТОЛИЧНА", "гр. СОФИЯ ж.к. ЛОЗЕНЕЦ", "ул. ХАН КРУИ 1", "вх. А ет. 2 ап. 5"],
            "София (столица)", "София", "Лозенец", "ул. Хан Крум", "1 А 2 5" },
        { "a street no list holds", ["обл. ПЛОВДИВ", "общ. ПЛОВДИВ", "гр. ПЛОВДИВ", "ул. НЕЗНАЙНА 12"],
            "Пловдив", "Пловдив", "-", "-", "12 - - -" },
        { "a town of another area", ["обл. ВАРНА", "общ. ВАРНА", "гр. ПЛОВДИВ", "бул. РУСКИ 3"], "Варна", "-", "-", "-", "3 - - -" },
        { "an area no list holds", ["обл. АТЛАНТИДА", "гр. СОФИЯ", "ул. ШИПКА 6"], "-", "-", "-", "-", "6 - - -" },
        { "a street among thousands, a number with a letter", ["обл. СОФИЯ (СТОЛИЦА)", "общ. СТОЛИЧНА", "гр. СОФИЯ", "ул. ГРАФ ИГНАТИЕВ 15А", "ет. 3"],
            "София (столица)", "София", "-", "ул. Граф Игнатиев", "15А - 3 -" },
        { "a space lost before an abbreviation", ["обл. ВАРНА", "общ. ВАРНА", "гр. ВАРНА", "бул. СЛИВНИЦА 4", "вх. Бет. 3 ап. 12"],
            "Варна", "Варна", "-", "бул. Сливница", "4 Б 3 12" },
        { "nothing read", [], "-", "-", "-", "-", "- - - -" },
    };

    [Theory]
    [MemberData(nameof(Readings))]
    public void The_address_lines_are_matched_with_the_listed_places_each_within_the_one_before(string why, string[] lines, string area,
        string town, string district, string street, string numbers)
    {
        var parts = BackReader.Parts(lines, Lists.Value);

        // The four places are compared as one tuple, so a failure prints the row's reason with all
        // the parts, not just the first that differs.
        Assert.True((area, town, district, street) == (Matched(parts, BackReader.Area), Matched(parts, BackReader.City),
            Matched(parts, BackReader.District), Matched(parts, BackReader.Street)), why + ": " + string.Join(", ", parts));
        // The order is street number, entrance, floor, flat, with "-" holding an empty place: "УЛ.
        // ... 15А" and "ет. 3" give "15А - 3 -".
        Assert.Equal(numbers, string.Join(' ', new[] { BackReader.StreetNum, BackReader.Entrance, BackReader.Floor, BackReader.Apartment }
            .Select(o => Matched(parts, o))));
    }

    [Fact]
    public void Without_lists_no_place_is_taken_as_read()
    {
        var parts = BackReader.Parts(["обл. СОФИЯ (СТОЛИЦА)", "гр. СОФИЯ", "ул. ХАН КРУМ 1"], lists: null);

        Assert.All(parts.Where(p => p.Operation is BackReader.Area or BackReader.City or BackReader.Street), p => Assert.Null(p.Matched));
        // The text read is kept apart from the match, without its abbreviation: "гр. СОФИЯ" is
        // read as "СОФИЯ" even though Matched is null.
        Assert.Equal("СОФИЯ", parts.Single(p => p.Operation == BackReader.City).Read);
    }

    [FrontFact]
    public void Backs_photographed_as_a_shop_would_match_their_area_town_and_street_and_never_a_wrong_one()
    {
        // The seed fixes the whole run. An extra or reordered draw from this generator changes the
        // cards that come after it, and with them the counts reported below.
        var random = new Random(77);
        var lists = Lists.Value;
        var zones = new PictureZoneReader(new TesseractCommand());
        var backs = new BackReader(new CyrillicText());
        int cards = 16, placed = 0, streets = 0;
        var wrong = new List<string>();
        var drawn = new List<(string Area, string Town, string District, string Street, int Dpi, Shot Shot, string[] Printed)>();
        for (int i = 0; i < cards; i++)
        {
            // Towns with streets in the lists, and streets of every length among them.
            var (area, town) = (i % 3) switch { 0 => ("София (столица)", "София"), 1 => ("Пловдив", "Пловдив"), _ => ("Варна", "Варна") };
            var streetList = lists.Streets(area, town);
            // Picks among the first 400 streets at most, so a list of 3000 uses indexes 0 to 399.
            // An empty list would fail here, hence towns that have streets.
            var street = streetList[random.Next(Math.Min(streetList.Count, 400))];
            var districts = lists.Districts(area, town);
            var district = districts[random.Next(districts.Count)];
            // Names are printed in capitals while the lists' own spelling is kept in drawn for
            // comparison. "ул. Хан Крум" is printed as "ул. ХАН КРУМ 57" when 57 is drawn.
            var printed = SamplePictures.BackFields(area.ToUpperInvariant(), town.ToUpperInvariant(), town.ToUpperInvariant(), district.ToUpperInvariant(),
                Kind(street) + " " + Name(street).ToUpperInvariant() + " " + random.Next(1, 120), "ет. " + random.Next(1, 9) + " ап. " + random.Next(1, 60));
            int dpi = random.Next(200, 301);
            // Turn runs from -3 to 3 degrees, blur from 0.4 to 1, grain from 2 to 6 and quality
            // from 60 to 90, the upper bound of Next being exclusive. Each shot has its own grain
            // seed, so its picture does not depend on when it is drawn.
            var shot = new Shot(dpi, random.NextDouble() * 6 - 3, 0.4 + random.NextDouble() * 0.6, 2 + random.NextDouble() * 4, random.Next(60, 91), Seed: 100 + i);
            drawn.Add((area, town, district, street, dpi, shot, printed));
        }
        // The loop below pairs read[i] with drawn[i], so the results must come back in the order
        // of the cards.
        var read = PictureSweep.Map(drawn, card =>
        {
            var picture = PictureFile.Decode(DocumentPictures.Photograph(DocumentPictures.Page(SamplePictures.BulgarianFront, card.Dpi, card.Printed), card.Shot));
            return backs.Read(picture, zones.Read(picture, CancellationToken.None).Band, lists, CancellationToken.None);
        });
        for (int i = 0; i < cards; i++)
        {
            var (area, town, district, street, dpi, shot, _) = drawn[i];
            var parts = read[i];
            // A part left unmatched is no error here; a match to some other place is. The district
            // is checked for wrong matches too, though it is not counted as placed.
            foreach (var (operation, expected) in new[] { (BackReader.Area, area), (BackReader.City, town), (BackReader.District, district), (BackReader.Street, street) })
                if (parts.Single(p => p.Operation == operation).Matched is { } m && m != expected) wrong.Add(m + " for " + expected);
            if (Matched(parts, BackReader.Area) == area && Matched(parts, BackReader.City) == town) placed++;
            // Streets are counted and logged for the reader of the output, but no threshold is set
            // on them.
            if (Matched(parts, BackReader.Street) == street) streets++;
            else output.WriteLine($"back {i} ({dpi} dpi, {shot.Degrees:0.0}°, JPEG {shot.Quality}): {street}: " + string.Join("; ", parts.Where(p => p.Read.Length > 0)));
        }
        output.WriteLine($"backs whose area and town matched: {placed} of {cards}; streets: {streets} of {cards}");
        // One wrong match fails the test however many backs were placed. The next check then asks
        // for 16 * 3 / 4 = 12 backs with both area and town right.
        Assert.Empty(wrong);
        Assert.True(placed >= cards * 3 / 4, $"{placed} of {cards} backs placed");
    }

    [FrontFact]
    public void The_shipped_back_matches_its_address_with_the_lists()
    {
        var picture = PictureFile.Decode(File.ReadAllBytes(Path.Combine(AppContext.BaseDirectory, "assets", "documents", "card-bulgaria.back.jpg")));

        var parts = new BackReader(new CyrillicText()).Read(picture, new PictureZoneReader(new TesseractCommand()).Read(picture, CancellationToken.None).Band,
            Lists.Value, CancellationToken.None);

        // Expected values are in the lists' spelling, not the card's capitals, and the street
        // comes without its number.
        Assert.Equal(["София (столица)", "София", "Лозенец", "ул. Хан Крум"], new[] { BackReader.Area, BackReader.City, BackReader.District, BackReader.Street }
            .Select(o => Matched(parts, o)));
    }

    /// <summary>
    /// The abbreviation before the first space, "бул." for "бул. Сливница". A street without a
    /// space would throw, as IndexOf gives -1.
    /// </summary>
    private static string Kind(string street) => street[..street.IndexOf(' ', StringComparison.Ordinal)];

    /// <summary>
    /// Everything after the first space, so a name of several words stays whole: "ул. Граф
    /// Игнатиев" gives "Граф Игнатиев".
    /// </summary>
    private static string Name(string street) => street[(street.IndexOf(' ', StringComparison.Ordinal) + 1)..];
}
