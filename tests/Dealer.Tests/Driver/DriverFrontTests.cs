/*
 * Feeds pictures of a Bulgarian identity card to the document reader and follows the result into
 * the registration review. A front whose names agree with its machine-readable zone closes the
 * reader and fills the review; one that disagrees keeps the reader open with a draft and
 * complaints for the clerk. ScanningTheFront brings a session to the point where the front is
 * expected, and the back can be read only after the front's review has been passed.
 */
using Dealer.Tests.Support;
using System.Text.Json;
using Dealer.Server;
using Dealer.Tests.Scanning.Front;
using Dealer.Tests.Scanning.Image;

namespace Dealer.Tests.Driver;

/// <summary>A Bulgarian card's front read from its picture, driven as a script would, against the embedded server.</summary>
[Collection("Session")]
[RunsLong]
public class DriverFrontTests
{
    /// <summary>
    /// The caller owns the returned session and has to dispose it.
    /// </summary>
    private static async Task<DriverSession> ScanningTheFront(string device)
    {
        var s = await DriverSession.LoggedInAsync(device, DemoData.PinAllPermissions);
        // Closes the operator messages that this login brings up, before the registration is
        // opened.
        s.Do("click ConfirmButton");
        s.Do("click RegisterButton");
        s.Do("idle 10");
        s.Do("click ScanButton");
        // Mode 1 is the front of the card; the reader moves on to mode 2, the back, after the
        // front's review.
        Assert.Equal("1", s.Do("get Reader").GetProperty("mode").GetString());
        return s;
    }

    private static string Sample(string name) => Path.Combine(AppContext.BaseDirectory, "assets", "documents", name);

    /// <summary>
    /// The order is family name, first name, middle name and ID, and the expected tuples must keep
    /// to it.
    /// </summary>
    private static (string, string, string, string) Review(DriverSession s) =>
        (s.Text("ParsedFamilyNameText"), s.Text("ParsedFristNameText"), s.Text("ParsedMiddleNameText"), s.Text("ParsedIDText"));

    [FrontFact]
    public async Task A_front_s_picture_whose_names_agree_with_its_zone_fills_the_review_as_the_scanner_s_fields_file_does()
    {
        (string, string, string, string) fromFile;
        // The block ends the first session before the second starts, so the fields are copied into
        // fromFile while it is still open.
        await using (var f = await ScanningTheFront("driver-front-file"))
        {
            f.Do("reader file " + JsonSerializer.Serialize(Sample("card-bulgaria.front.json")));
            fromFile = Review(f);
        }
        await using var s = await ScanningTheFront("driver-front-picture");

        var reader = s.Do("reader image " + JsonSerializer.Serialize(Sample("card-bulgaria.front.jpg")));

        Assert.False(reader.GetProperty("open").GetBoolean());
        Assert.True(s.Shown("ScanedResultFront"));
        Assert.Equal(("Образцова", "Мария", "Иванова", "8501015550"), Review(s));
        // The literal values above prove the reading right; this proves that both routes give the
        // clerk the same review.
        Assert.Equal(fromFile, Review(s));
        Assert.Contains("Имената са сверени с машинночетимата зона", s.Text("ParserText"), StringComparison.Ordinal);
        Assert.True(s.Do("get ParsedFamilyNameCheck").GetProperty("isOn").GetBoolean());
    }

    [FrontFact]
    public async Task A_front_whose_name_does_not_agree_with_its_zone_is_left_on_the_sheet_marked_for_the_clerk_who_sends_it_corrected()
    {
        await using var s = await ScanningTheFront("driver-front-mismatch");
        // The zone spells the surname OBRAZCOVA where the front prints ОБРАЗЦОВА: it cannot be taken as read,
        // and what was read is close enough to offer the clerk.
        var zone = (string[])SamplePictures.BulgarianFront.Clone();
        // Index 2 is the zone's name line. Transliteration writes Ц as TS, so an agreeing zone
        // would read OBRAZTSOVA.
        zone[2] = "OBRAZCOVA<<MARIA<IVANOVA<<<<<<";
        var picture = Path.Combine(s.DataDir, "front.jpg");
        // The fixed seed makes the picture the same on each run, so the reading does not vary.
        File.WriteAllBytes(picture, DocumentPictures.Photograph(
            DocumentPictures.Page(zone, 300, SamplePictures.FrontFields("ОБРАЗЦОВА", "МАРИЯ", "ИВАНОВА")),
            new Shot(300, -1, 0.6, 3, 85, Seed: 5)));

        var reader = s.Do("reader image " + JsonSerializer.Serialize(picture));

        Assert.True(reader.GetProperty("open").GetBoolean());
        Assert.False(s.Shown("ScanedResultFront"));
        var draft = reader.GetProperty("draft");
        Assert.Equal(("Образцова", "Мария", "8501015550"), (draft.GetProperty("familyNameParser").GetString(),
            draft.GetProperty("firstNameParser").GetString(), draft.GetProperty("egnParser").GetString()));
        // Exactly one complaint: the first and middle names agree with the zone, and the mismatch
        // of the surname does not spread to them.
        Assert.Equal(["Фамилия: не съвпада със зоната (OBRAZCOVA); проверете го"],
            reader.GetProperty("complaints").EnumerateArray().Select(c => c.GetString()));
        // While the reader is open nothing of the draft reaches the review.
        Assert.Equal("", s.Text("ParsedFamilyNameText"));
        Assert.Contains("Лицето не е сверено", reader.GetProperty("problem").GetString(), StringComparison.Ordinal);

        // Given a JSON object in place of a picture, the command sends the fields as the clerk
        // would after correcting them, and this time they are accepted.
        s.Do("reader " + JsonSerializer.Serialize(new Dictionary<string, string>
        {
            ["egnParser"] = "8501015550", ["firstNameParser"] = "Мария", ["middleNameParser"] = "Иванова", ["familyNameParser"] = "Образцова",
        }));

        Assert.True(s.Shown("ScanedResultFront"));
        Assert.Equal(("Образцова", "Мария", "Иванова", "8501015550"), Review(s));
    }

    [FrontFact]
    public async Task A_front_far_from_its_zone_offers_the_clerk_nothing_of_what_it_read_for_that_name()
    {
        await using var s = await ScanningTheFront("driver-front-far");
        // The zone of the specimen card whose front prints only Latin: the surname read is no Bulgarian name at all.
        var reader = s.Do("reader image " + JsonSerializer.Serialize(Path.Combine(AppContext.BaseDirectory, "assets", "documents", "card-bulgaria.zone.jpg")));

        Assert.True(reader.GetProperty("open").GetBoolean());
        var draft = reader.GetProperty("draft");
        // The ID is still offered: a surname that cannot be used does not discard the rest of the
        // reading.
        Assert.Equal("8501015550", draft.GetProperty("egnParser").GetString());
        // The key is missing altogether, not present with an empty value.
        Assert.False(draft.TryGetProperty("familyNameParser", out _));
        Assert.Equal(3, reader.GetProperty("complaints").GetArrayLength());
    }

    [FrontFact]
    public async Task A_back_s_picture_fills_the_review_with_its_area_town_and_street_as_the_stand_in_lists_them()
    {
        await using var s = await ScanningTheFront("driver-back-picture");
        s.Do("reader image " + JsonSerializer.Serialize(Sample("card-bulgaria.front.jpg")));
        s.Do("run 0.1");
        // Leaving the front's review is what turns the reader to the back of the card.
        s.Do("click ScanedResultFront/NextButton");
        Assert.Equal("2", s.Do("get Reader").GetProperty("mode").GetString());

        var reader = s.Do("reader image " + JsonSerializer.Serialize(Sample("card-bulgaria.back.jpg")));

        Assert.False(reader.GetProperty("open").GetBoolean());
        Assert.True(s.Shown("ScanedResultBack"));
        // The address arrives split into area, municipality, town, district, street and number, so
        // a part that lands in the wrong field fails here.
        Assert.Equal(("София (столица)", "Столична", "София", "Лозенец", "ул. Хан Крум", "1"), (s.Text("ParsedAreaText"), s.Text("ParsedMuniText"),
            s.Text("ParsedCityText"), s.Text("ParsedDistrictText"), s.Text("ParsedStreetText"), s.Text("ParsedStreetNumText")));
        Assert.Equal(("А", "2", "5"), (s.Text("ParsedEnterenceText"), s.Text("ParsedFloorText"), s.Text("ParsedApartmentText")));
        s.Do("run 0.1");
        s.Do("click ScanedResultBack/NextButton");
        Assert.False(s.Shown("ScanedResult"));
        // The ID was read from the front, so it has to survive the scan of the back to reach the
        // registration form.
        Assert.Equal("8501015550", s.Text("RegisterSIM/ID"));
    }
}
