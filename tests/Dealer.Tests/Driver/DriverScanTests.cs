/*
 * Feeds the desktop document reader with typed machine-readable zones or the scanner's files and
 * follows what was read into the review panels, the form and the request sent. ScanningAPassport
 * brings a session to the open reader in passport mode, and Zone packs the lines of a zone into
 * one command. A zone whose check digits hold closes the reader and opens the review; a refused
 * one leaves it open with a problem told and a copy kept on disk. The remaining tests cover the
 * keyboard, the way out to typing by hand, file permissions and a two-sided card.
 */
using System.Text.Json;
using Dealer.Server;
using Dealer.Tests.Scanning;

namespace Dealer.Tests.Driver;

/// <summary>Documents read by the desktop reader, driven as a script would, against the embedded server.</summary>
public class DriverScanTests
{
    /// <summary>
    /// Logs in with every permission, opens the registration form and picks a foreign country and
    /// the passport before scanning. Mode "5" is the passport's; the card test below sees "1" for
    /// the front and "2" for the back.
    /// </summary>
    private static async Task<DriverSession> ScanningAPassport(string device)
    {
        var s = await DriverSession.LoggedInAsync(device, DemoData.PinAllPermissions);
        s.Do("click ConfirmButton");
        s.Do("click RegisterButton");
        s.Do("idle 10");
        s.Do("select CountryComboBox Германия");
        s.Do("toggle PassportToggle on");
        s.Do("click ScanButtonMRZPassport");
        var reader = s.Do("get Reader");
        Assert.True(reader.GetProperty("open").GetBoolean());
        Assert.Equal("5", reader.GetProperty("mode").GetString());
        return s;
    }

    /// <summary>
    /// Serializing turns the line breaks into escapes, so a zone of several lines travels as one
    /// quoted argument. The closing break matters: it ends the last line, and without it the reader
    /// still counts that line as being typed.
    /// </summary>
    private static string Zone(string[] lines) => JsonSerializer.Serialize(string.Join("\n", lines) + "\n");

    [Fact]
    public async Task A_passport_read_and_edited_in_the_review_is_registered_with_what_the_scan_read()
    {
        await using var s = await ScanningAPassport("driver-scan-passport");

        var reader = s.Do("reader " + Zone(SpecimenMrz.GermanPassport));

        Assert.False(reader.GetProperty("open").GetBoolean());
        Assert.Equal("C01X00T47", reader.GetProperty("fields").GetProperty("documentNumber").GetString());
        Assert.Equal(0, reader.GetProperty("failedChecks").GetArrayLength());
        Assert.True(s.Shown("ScanedResultMRZ"));
        // Compared before any edit, so these are the scan's own values; the test then shortens the
        // given names to tell edited from read.
        Assert.Equal(("ERIKA ANNA MARIA", "MUSTERMANN", "C01X00T47", "Германия"),
            (s.Text("ParsedGivenNameText"), s.Text("ParsedFamilyENNameText"), s.Text("ParsedInterIDText"), s.Text("ParsedCountryNameText")));

        s.Do("type ParsedGivenNameText ERIKA");
        s.Do("run 0.1");
        s.Do("click ScanedResultMRZ/NextButton");
        Assert.False(s.Shown("ScanedResult"));
        // The number read from the passport has to reach the form by itself, since only the phone
        // is typed afterwards.
        Assert.Equal("C01X00T47", s.Text("RegisterSIM/ID"));
        s.Do("type PhoneSim 0887123010");
        s.Do("click RegisterSimButton");
        s.Do("click ConfirmYesButton");
        s.Do("idle 40");

        // Single fails if the registration was sent twice or not at all.
        var body = s.Host.Server!.Journal.OfKind("registerFromScan").Single().BodyText;
        Assert.Contains("\"country\":\"Германия\",\"nameFirst\":\"ERIKA\",", body);
        Assert.Contains("\"nameLast\":\"MUSTERMANN\",\"uid\":\"C01X00T47\",", body);
        Assert.Contains("\"phone\":\"0887123010\"", body);
        Assert.Contains("\"originalValues\":{\"area\":\"\",", body);
        Assert.Contains("\"nameFirst\":\"ERIKA ANNA MARIA\",", body);
        // Only the part from "originalValues" on is searched, because the surname rightly stands
        // before it. The edited first name keeps its scanned value there, while the untouched
        // surname must not be repeated. The key's presence is already asserted, so IndexOf cannot
        // give -1 and break the slice.
        Assert.DoesNotContain("\"nameLast\":\"MUSTERMANN\"", body[body.IndexOf("originalValues", StringComparison.Ordinal)..]);
    }

    [Fact]
    public async Task A_zone_with_a_broken_check_digit_is_refused_shown_with_its_field_and_reported()
    {
        await using var s = await ScanningAPassport("driver-scan-broken");
        var zone = SpecimenMrz.GermanPassport.ToArray();
        // Index 19 of a passport's second line is the check digit of the birth date. The composite
        // digit is computed over it too, so one wrong character makes two checks fail, as asserted
        // below.
        zone[1] = zone[1][..19] + "9" + zone[1][20..];

        var reader = s.Do("reader " + Zone(zone));
        s.Do("idle 10");

        Assert.True(reader.GetProperty("open").GetBoolean());
        Assert.Equal(["birthDate", "composite"], reader.GetProperty("failedChecks").EnumerateArray().Select(e => e.GetString()));
        Assert.False(s.Shown("ScanedResult"));
        Assert.Equal("", s.Text("RegisterSIM/ID"));
        // The answer gives a name relative to the data folder. The same name opens the report's
        // name on the server, which ties the kept file to its log entry.
        var kept = reader.GetProperty("keptAs").GetString()!;
        Assert.True(File.Exists(Path.Combine(s.DataDir, kept)));
        var report = Assert.Single(s.Host.Server!.Store.Logs);
        Assert.StartsWith(kept + "_", report.Name, StringComparison.Ordinal);
        Assert.Contains("дата на раждане", report.LogText);
        // One refused zone must make one request, not a report for each line or each redraw.
        Assert.Single(s.Host.Server.Journal.OfKind("writeLog"));
    }

    [Fact]
    public async Task Every_file_the_app_writes_is_its_users_alone_and_every_folder_too()
    {
        await using var s = await ScanningAPassport("driver-private");
        var zone = SpecimenMrz.GermanPassport.ToArray();
        zone[1] = zone[1][..19] + "9" + zone[1][20..];

        // A typed zone kept as unreadable, a receipt printed, an update package downloaded.
        var kept = s.Do("reader " + Zone(zone)).GetProperty("keptAs").GetString()!;
        s.Do("idle 10");
        var receipt = Dealer.Screens.VoucherReceipt.For(null, "12345678901234", DateTimeOffset.Now, "Телфа", 10).ToJson();
        // The receipt goes straight through the native bridge, without a sale, because only the
        // file it leaves behind matters here.
        Assert.Equal("Успешно принтиране!", s.Host.Bridge.Call(Dealer.Platform.Native.NativeMethod.PrintReceipt, receipt));
        await s.Host.Updates.Start(s.Host.Server!.UpdateUrl + "/download/korvel.apk");
        // Awaiting the download and checking for 100 makes sure the package is complete on disk
        // before the folder is listed.
        Assert.Equal("100", s.Host.Updates.Progress);
        s.Host.Prefs.Save();

        // Unix file modes cannot be read on Windows, so there the test ends after checking that
        // the writes themselves succeed.
        if (OperatingSystem.IsWindows()) return;
        var files = Directory.GetFiles(s.DataDir, "*", SearchOption.AllDirectories);
        // GetDirectories returns only what lies below, so the data folder itself is added by hand.
        string[] folders = [s.DataDir, .. Directory.GetDirectories(s.DataDir, "*", SearchOption.AllDirectories)];
        // These checks name the files that must be present; without them the loop over modes would
        // pass just as well on files that were never written.
        Assert.Contains(Path.Combine(s.DataDir, kept), files);
        Assert.Contains(files, f => f.EndsWith(".escpos", StringComparison.Ordinal));
        Assert.Contains(Path.Combine(s.DataDir, "updates", "korvel.apk"), files);
        Assert.Contains(Path.Combine(s.DataDir, "dealer.log"), files);
        Assert.Contains(Path.Combine(s.DataDir, "money.db"), files);
        // The settings file is the test's own.
        foreach (var f in files.Where(f => Path.GetFileName(f) != "settings.json"))
            Assert.Equal((f, UnixFileMode.UserRead | UnixFileMode.UserWrite), (f, File.GetUnixFileMode(f)));
        // A folder also needs the execute bit to be entered, hence 700 where files have 600.
        foreach (var d in folders)
            Assert.Equal((d, UnixFileMode.UserRead | UnixFileMode.UserWrite | UnixFileMode.UserExecute), (d, File.GetUnixFileMode(d)));
    }

    [Fact]
    public async Task A_read_of_nothing_is_told_until_text_comes_and_a_refused_zone_is_told_until_the_next_is_read()
    {
        await using var s = await ScanningAPassport("driver-scan-nothing");

        Assert.Equal("Няма прочетени редове.", s.Do("reader read").GetProperty("problem").GetString());
        // Ten characters without a line break are an unfinished line: the earlier problem goes
        // away and no new one is raised yet.
        var typing = s.Do("reader " + JsonSerializer.Serialize(SpecimenMrz.GermanPassport[0][..10]));
        Assert.Equal(JsonValueKind.Null, typing.GetProperty("problem").ValueKind);

        var zone = SpecimenMrz.GermanPassport.ToArray();
        zone[1] = zone[1][..19] + "9" + zone[1][20..];
        // The break ends the ten-character line, so the broken zone after it starts on a fresh
        // line.
        s.Do("reader " + JsonSerializer.Serialize("\n"));
        s.Do("run 3");
        var refused = s.Do("reader " + Zone(zone));
        Assert.NotEqual(JsonValueKind.Null, refused.GetProperty("problem").ValueKind);
        // Lets app time pass, so the next assertion also shows that the refusal does not fade by
        // itself.
        s.Do("run 3");
        // Typing the zone again does not hide why the last one was refused; reading it does.
        Assert.NotEqual(JsonValueKind.Null, s.Do("reader " + JsonSerializer.Serialize(SpecimenMrz.GermanPassport[0] + "\n")).GetProperty("problem").ValueKind);
        // Sends the rest of the zone after its first line, which is already in. Only now is there
        // a whole zone to read, and a good one clears the old problem and closes the reader.
        var read = s.Do("reader " + JsonSerializer.Serialize(string.Join("\n", SpecimenMrz.GermanPassport[1..]) + "\n"));
        Assert.Equal((false, JsonValueKind.Null), (read.GetProperty("open").GetBoolean(), read.GetProperty("problem").ValueKind));
    }

    [Fact]
    public async Task Choosing_to_type_by_hand_closes_the_reader_and_opens_the_number_field()
    {
        await using var s = await ScanningAPassport("driver-scan-manual");

        var reader = s.Do("reader manual");

        Assert.False(reader.GetProperty("open").GetBoolean());
        Assert.False(s.Shown("ScanButtonMRZPassport"));
        Assert.True(s.Interactable("RegisterSIM/ID"));
        s.Do("run 0.1");
        Assert.True(s.Do("get RegisterSIM/ID").GetProperty("focused").GetBoolean());
        // Try is used because an error is the expected answer: a reader already closed cannot be
        // closed again. Do would fail the test here.
        Assert.False(s.Try("reader close").GetProperty("ok").GetBoolean());
    }

    [Theory]
    [InlineData("enter")]
    [InlineData("space")]
    public async Task Tab_walks_the_reader_s_fields_then_its_buttons_and_the_key_pressed_on_a_button_chooses_it(string press)
    {
        await using var s = await ScanningAPassport("driver-scan-keys-" + press);
        // Asks for the screen anew at each call, since every key may move the focus.
        string? Focus() => s.Do("get Reader").GetProperty("focus").GetString();

        // From the line Shift+Tab wraps to the last button, and Tab comes back.
        s.Do("key shift+tab");
        Assert.Equal("Read", Focus());
        s.Do("key tab");
        Assert.Equal("Line", Focus());
        var walked = new List<string?>();
        // Stops at "Manual", one step before "Read", where the ring would close; the limit of 30
        // ends the walk if the focus never gets there.
        while (walked.Count < 30 && Focus() != "Manual")
        {
            s.Do("key tab");
            walked.Add(Focus());
        }

        // The picture's path is the last field where pictures are read, before "От файл"; the samples, then "Затвори".
        string[] first = walked.Contains("PicturePath") ? ["PicturePath", "File"] : [];
        Assert.Equal(first, walked.Take(first.Length));
        Assert.Contains("Sample:passport-germany.zone.txt", walked);
        Assert.Equal(["Close", "Manual"], walked[^2..]);
        Assert.True(s.Do("get Reader").GetProperty("open").GetBoolean());

        // The focus still rests on "Manual", so the key must have the same effect as the manual
        // command in the test above.
        s.Do("key " + press);

        Assert.False(s.Do("get Reader").GetProperty("open").GetBoolean());
        Assert.False(s.Shown("ScanButtonMRZPassport"));
        Assert.True(s.Interactable("RegisterSIM/ID"));
    }

    [Fact]
    public async Task Escape_closes_the_reader_as_the_window_does_and_nothing_under_it_hears_the_key()
    {
        await using var s = await ScanningAPassport("driver-scan-escape");
        // Tab first shows that a key handled by the reader leaves it open, so it is Escape that
        // closes it.
        s.Do("key tab");
        Assert.True(s.Do("get Reader").GetProperty("open").GetBoolean());

        s.Do("key escape");

        Assert.False(s.Do("get Reader").GetProperty("open").GetBoolean());
        // The form still being there is the proof that Escape was not also taken as a step back.
        Assert.True(s.Shown("RegisterSIM"));
    }

    /// <summary>
    /// The sample documents are looked up beside the test binaries, so the working directory does
    /// not matter.
    /// </summary>
    private static string Sample(string name) => Path.Combine(AppContext.BaseDirectory, "assets", "documents", name);

    [Fact]
    public async Task A_bulgarian_card_read_front_then_back_from_the_scanner_s_files_fills_the_form()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-scan-card", DemoData.PinAllPermissions);
        s.Do("click ConfirmButton");
        s.Do("click RegisterButton");
        s.Do("idle 10");

        s.Do("click ScanButton");
        Assert.Equal("1", s.Do("get Reader").GetProperty("mode").GetString());
        // The path is sent as a JSON string, which keeps spaces and backslashes in it intact.
        s.Do("reader file " + JsonSerializer.Serialize(Sample("card-bulgaria.front.json")));
        Assert.True(s.Shown("ScanedResultFront"));
        Assert.Equal(("Мария", "8501015550"), (s.Text("ParsedFristNameText"), s.Text("ParsedIDText")));
        s.Do("run 0.1");
        s.Do("click ScanedResultFront/NextButton");
        // Nobody clicks a scan button for the back: accepting the front opens the reader again by
        // itself, now in mode "2".
        Assert.Equal("2", s.Do("get Reader").GetProperty("mode").GetString());
        s.Do("reader file " + JsonSerializer.Serialize(Sample("card-bulgaria.back.json")));
        Assert.True(s.Shown("ScanedResultBack"));
        Assert.Equal("София", s.Text("ParsedCityText"));
        s.Do("run 0.1");
        s.Do("click ScanedResultBack/NextButton");

        Assert.False(s.Shown("ScanedResult"));
        // The number was read from the front and must survive the reading of the back.
        Assert.Equal("8501015550", s.Text("RegisterSIM/ID"));
        Assert.False(s.Shown("ScanButton"));
    }
}
