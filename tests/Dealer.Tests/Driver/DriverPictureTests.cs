using System.Text.Json;
using Dealer.Desktop.Native.Reader;
using Dealer.Server;
using Dealer.Tests.Scanning.Image;

namespace Dealer.Tests.Driver;

/// <summary>A document's picture read by the desktop reader, driven as a script would, against the embedded server.</summary>
[Collection("Session")]
public class DriverPictureTests
{
    private static async Task<DriverSession> ScanningAZone()
    {
        // One device for both runs, so the two registrations can be compared byte for byte.
        var s = await DriverSession.LoggedInAsync("driver-picture", DemoData.PinAllPermissions);
        s.Do("click ConfirmButton");
        s.Do("click RegisterButton");
        s.Do("idle 10");
        s.Do("select CountryComboBox Германия");
        s.Do("toggle PassportToggle on");
        s.Do("click ScanButtonMRZPassport");
        return s;
    }

    private static string Register(DriverSession s)
    {
        Assert.True(s.Shown("ScanedResultMRZ"));
        s.Do("run 0.1");
        s.Do("click ScanedResultMRZ/NextButton");
        s.Do("type PhoneSim 0887123010");
        s.Do("click RegisterSimButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");
        return s.Host.Server!.Journal.OfKind("registerFromScan").Single().BodyText;
    }

    // Each login has its own hash and each registration its own transaction: the rest is what was read.
    private static string Unsessioned(string body) =>
        System.Text.RegularExpressions.Regex.Replace(body, "\"(ddHash|TID)\":\"[^\"]*\"", "\"$1\":\"\"");

    [ImageFact]
    public async Task A_bulgarian_card_s_zone_read_from_its_picture_is_registered_as_the_same_zone_typed()
    {
        string typed;
        await using (var s = await ScanningAZone())
        {
            s.Do("reader " + JsonSerializer.Serialize(string.Join("\n", SamplePictures.BulgarianCard) + "\n"));
            typed = Register(s);
        }

        await using var p = await ScanningAZone();
        var picture = Path.Combine(AppContext.BaseDirectory, "assets", "documents", "card-bulgaria.zone.jpg");
        var reader = p.Do("reader image " + JsonSerializer.Serialize(picture));

        Assert.False(reader.GetProperty("open").GetBoolean());
        Assert.Equal(0, reader.GetProperty("failedChecks").GetArrayLength());
        Assert.Equal("AA2648137", reader.GetProperty("fields").GetProperty("documentNumber").GetString());
        var shown = reader.GetProperty("picture");
        Assert.Equal(4, shown.GetProperty("band").GetArrayLength());
        var kept = Path.Combine(p.DataDir, shown.GetProperty("keptAs").GetString()!);
        Assert.True(File.Exists(kept));
        if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(kept));
        Assert.Equal(("MARIA", "IVANOVA", "SPECIMEN"), (p.Text("ParsedFristNameText"), p.Text("ParsedMiddleNameText"), p.Text("ParsedFamilyNameText")));
        Assert.Equal(Unsessioned(typed), Unsessioned(Register(p)));
    }

    [ImageFact]
    public async Task The_preview_of_a_picture_left_on_the_sheet_zooms_and_pans_within_its_edges_by_wheel_drag_pinch_and_keys()
    {
        await using var s = await ScanningAZone();
        // A zone whose document number's check digit is wrong: it stays on the sheet with its picture.
        var broken = (string[])SamplePictures.BulgarianCard.Clone();
        broken[0] = broken[0][..14] + "8" + broken[0][15..];
        var picture = Path.Combine(s.DataDir, "broken.jpg");
        File.WriteAllBytes(picture, DocumentPictures.Photograph(DocumentPictures.Page(broken, 200, ["SPECIMEN"]), new Shot(200, 1, 0.6, 3, 85)));
        var reader = s.Do("reader image " + JsonSerializer.Serialize(picture));
        Assert.True(reader.GetProperty("open").GetBoolean());

        var preview = s.Do("get ReaderPreview");
        Assert.True(preview.GetProperty("shown").GetBoolean());
        Assert.Equal(1, preview.GetProperty("scale").GetDouble());
        double w = preview.GetProperty("width").GetDouble(), h = preview.GetProperty("height").GetDouble();
        Assert.InRange(w, 100, DocumentReader.PreviewBoxWidth);
        Assert.InRange(h, 100, DocumentReader.PreviewBoxHeight);
        // Plus is the line's until a touch or Tab gives the picture the keyboard; unzoomed it does not move.
        s.Do("key plus");
        Assert.Equal(1, Scale(s.Do("get ReaderPreview")));
        Assert.Equal([0.0, 0.0], Position(s.Do("drag ReaderPreview 300 0")));

        Assert.Equal(1.3, Scale(s.Do("wheel ReaderPreview -3")));
        // Far past the edge: it stops where the picture's side meets the box's.
        Assert.Equal([Math.Round(0.3 * w / 2, 1), Math.Round(-0.3 * h / 2, 1)], Position(s.Do("drag ReaderPreview 5000 -5000")));
        Assert.True(s.Do("get ReaderPreview").GetProperty("focused").GetBoolean());

        // Shift+Tab takes the keyboard back to a field, Tab gives it to the picture again.
        s.Do("key shift+tab");
        Assert.False(s.Do("get ReaderPreview").GetProperty("focused").GetBoolean());
        s.Do("key tab");
        Assert.True(s.Do("get ReaderPreview").GetProperty("focused").GetBoolean());
        s.Do("key plus");
        Assert.Equal(1.4, Scale(s.Do("get ReaderPreview")));
        s.Do("key right");
        Assert.Equal(Math.Round(0.3 * w / 2 - 60, 1), Position(s.Do("get ReaderPreview"))[0], 1);
        // Zooming out pulls the panned picture back inside its edges.
        s.Do("key minus");
        s.Do("key minus");
        s.Do("key minus");
        Assert.Equal(1.1, Scale(s.Do("get ReaderPreview")));
        Assert.Equal([Math.Round(0.1 * w / 2, 1), Math.Round(-0.1 * h / 2, 1)], Position(s.Do("get ReaderPreview")));

        Assert.Equal(10, Scale(s.Do("pinch ReaderPreview 100 400")));
        Assert.Equal(1, Scale(s.Do("pinch ReaderPreview 400 50")));
        // The keys that are not the picture's still reach the sheet: Escape closes it.
        s.Do("key escape");
        Assert.False(s.Do("get Reader").GetProperty("open").GetBoolean());
        Assert.False(s.Do("get ReaderPreview").GetProperty("shown").GetBoolean());
    }

    private static double Scale(JsonElement preview) => preview.GetProperty("scale").GetDouble();

    private static double[] Position(JsonElement preview) => [.. preview.GetProperty("position").EnumerateArray().Select(e => e.GetDouble())];
}
