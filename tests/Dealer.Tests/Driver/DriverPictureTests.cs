using System.Text.Json;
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
}
