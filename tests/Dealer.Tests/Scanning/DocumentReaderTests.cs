/*
 * Exercises the document reader together with the scan screen that receives its results. Input
 * arrives as keystrokes, recognised picture lines, form fields or a file; a good one goes through
 * the platform callbacks into the scan and registration fields and closes the reader. A refused
 * one leaves the reader open with a problem text, and unreadable input is also kept as a file in
 * the data directory and reported to the server through writeLog. That report goes out while the
 * harness runs, so tests run it briefly before counting requests. Some tests start from the screen
 * and so pass through the bridge, others open the reader directly in a chosen mode.
 */
using Dealer.Desktop.Native.Reader;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Scanning;

/// <summary>
/// xUnit creates and disposes one instance per test, so each test has its own screen, reader and
/// data directory.
/// </summary>
public sealed class DocumentReaderTests : IDisposable
{
    /// <summary>
    /// The GUID keeps the kept files of tests running side by side apart. The directory is not
    /// created here, and some tests end without it.
    /// </summary>
    private readonly string dataDir = Path.Combine(Path.GetTempPath(), "dealer-reader-" + Guid.NewGuid().ToString("N"));
    private readonly ScanScreen s;
    private readonly DocumentReader reader;
    /// <summary>
    /// The reader gets a function that reads this field, so a test can withdraw the permission
    /// after construction, as long as it does so before the reader opens.
    /// </summary>
    private bool cameraAllowed = true;

    /// <summary>
    /// The screen and the reader need each other: the bridge must be able to open the reader, and
    /// the reader needs the screen's callbacks, clock and log. The lambda therefore captures the
    /// variable opened, which is still null when the screen is built and is assigned on the last
    /// line. No scan may start before that.
    /// </summary>
    public DocumentReaderTests()
    {
        DocumentReader? opened = null;
        s = new ScanScreen(h =>
        {
            // The app and the reader must share one data directory, because the tests look for
            // kept files there.
            h.Config = h.Config with { DataDir = dataDir };
            h.Bridge.Answers["startScannig"] = args =>
            {
                // The first bridge argument is the scan mode, handed to the reader unchanged.
                opened!.Open(args[0]);
                return null;
            };
        });
        reader = opened = new DocumentReader(s.App.Platform.Callbacks, dataDir, _ => cameraAllowed, s.App.Clock, s.App.Log.Write);
    }

    public void Dispose()
    {
        // A test that kept nothing may never have created the directory, and that must not fail
        // the cleanup.
        try { Directory.Delete(dataDir, recursive: true); } catch (DirectoryNotFoundException) { }
    }

    /// <summary>
    /// The closing line break matters: a line counts as read once it is ended, so without it the
    /// reader could still be waiting for the last one.
    /// </summary>
    private static string Zone(string[] lines) => string.Join("\n", lines) + "\n";

    [Fact]
    public void A_passport_zone_fills_the_review_with_the_latin_names_number_and_country_and_closes()
    {
        s.Main.Scanning.startScanningMRZPassport();
        Assert.True(reader.IsOpen);

        reader.Type(Zone(SpecimenMrz.GermanPassport));

        Assert.False(reader.IsOpen);
        Assert.Equal(("ERIKA ANNA MARIA", "MUSTERMANN", "C01X00T47"),
            (s.Main.Scanning.ParsedGivenNameText.text, s.Main.Scanning.ParsedFamilyENNameText.text, s.Main.Scanning.ParsedInterIDText.text));
        Assert.Equal("C01X00T47", s.Main.SimRegistrationForm.ID.text);
        // The zone holds the country as the code DEU; the app shows its Bulgarian name.
        Assert.Equal("Германия", s.Main.Scanned.country);
        Assert.True(s.App.Shown("ScanedResultMRZ"));
        Assert.Contains("Прочетена машинночетима зона (паспорт, 2 реда по 44 знака)", s.Main.Scanning.ParserText.text);
    }

    [Fact]
    public void A_bulgarian_card_s_zone_gives_its_personal_number_after_the_document_number()
    {
        s.Main.Scanning.startScanningMRZPassport();

        reader.Type(Zone(SpecimenMrz.BulgarianCard));

        // The registration form ends up with the personal number, while the scan itself keeps the
        // document number AA0000000.
        Assert.Equal(("8501015550", "8501015550", "AA0000000"), (s.Main.SimRegistrationForm.ID.text, s.Main.Scanning.ParsedEGNText.text, s.Main.Scanned.ID));
        Assert.Equal(("MARIA", "IVANOVA", "SPECIMEN"),
            (s.Main.Scanning.ParsedFristNameText.text, s.Main.Scanning.ParsedMiddleNameText.text, s.Main.Scanning.ParsedFamilyNameText.text));
        // A Bulgarian card fills the three-part name fields, so the given-name field used for
        // foreign documents must stay hidden.
        Assert.True(s.App.Shown("ParsedFristNameText"));
        Assert.False(s.App.Shown("ParsedGivenNameText"));
    }

    [Fact]
    public void Lines_arrive_one_by_one_and_the_zone_waits_for_its_last()
    {
        s.Main.Scanning.startScanningMRZPassport();

        // Typed one character at a time, as a keyboard-like reader sends it. Two lines of a
        // three-line zone must neither close the reader nor be refused.
        foreach (var c in SpecimenMrz.IcaoCard[0] + "\n" + SpecimenMrz.IcaoCard[1] + "\n") reader.Type(c.ToString());
        Assert.True(reader.IsOpen);
        Assert.Equal(2, reader.Lines.Count);

        // This line ends in a carriage return and a line feed, which must count as one line end
        // and not become part of the zone.
        reader.Type(SpecimenMrz.IcaoCard[2] + "\r\n");
        Assert.False(reader.IsOpen);
        Assert.Equal("D23145890", s.Main.Scanned.ID);
    }

    [Fact]
    public void Corrected_slips_are_shown_to_the_operator()
    {
        s.Main.Scanning.startScanningMRZPassport();
        // ToArray makes a copy, so changing a line does not spoil the shared specimen for other
        // tests.
        var zone = SpecimenMrz.GermanPassport.ToArray();
        zone[1] = zone[1].Replace("6408125", "64O8125", StringComparison.Ordinal);

        reader.Type(Zone(zone));

        // The letter O stands where the date can have only a digit, so it is read as 0. The
        // correction covers the six date digits together with their check digit 5.
        Assert.Equal([new MrzCorrection(MrzDecoder.BirthDate, "64O8125", "6408125")], reader.Corrections);
        Assert.Contains("Поправено дата на раждане: 64O8125 → 6408125", s.Main.Scanning.ParserText.text);
    }

    [Fact]
    public void A_broken_check_is_refused_kept_and_reported_at_once()
    {
        s.Main.Scanning.startScanningMRZPassport();
        var zone = SpecimenMrz.GermanPassport.ToArray();
        // The first ten characters are the document number and its check digit. C01X00T47 weighted
        // 7, 3, 1 sums to 538, so the digit must be 8; writing 9 breaks this check and also the
        // composite one, which covers the same characters.
        zone[1] = "C01X00T479" + zone[1][10..];

        reader.Type(Zone(zone));

        Assert.True(reader.IsOpen);
        Assert.Equal([MrzDecoder.DocumentNumber, MrzDecoder.Composite], reader.FailedChecks);
        Assert.Contains("номер на документ", reader.Problem);
        // The input is kept as it was typed, apart from the final line break.
        Assert.Equal(Zone(zone).TrimEnd('\n'), File.ReadAllText(Path.Combine(dataDir, reader.KeptAs!)));
        Assert.Equal("", s.Main.SimRegistrationForm.ID.text);
        s.App.Run(0.2);
        var report = Assert.Single(s.App.Http.OfKind("writeLog")).Details;
        // The report carries the name of the kept file followed by the app version, so the two can
        // be matched.
        Assert.Equal(reader.KeptAs + "_" + s.Main.versionCode, report["name"].Text);
        Assert.StartsWith("Режим 5: Контролната цифра не съвпада: номер на документ, обща контролна цифра\n", report["logText"].Text);
    }

    [Fact]
    public void A_zone_recognised_in_a_picture_is_handed_over_as_a_typed_one()
    {
        s.Main.Scanning.startScanningMRZPassport();

        // Recognition is messier than typing: a line of other print comes first, the second zone
        // line has lower case and spaces, and fillers are missing. The reader drops the foreign
        // line and restores both zone lines to 44 characters; in the second the fillers belong
        // before the closing 06, or the check digits would move.
        reader.ReadRecognised(["DEUTSCHLAND", "P<DEUMUSTERMANN<<ERIKA<ANNA<MARIA<<<<<<", "c01x00t478 deu 6408125 f 3201015<<<<<<<<<<<06"]);

        Assert.False(reader.IsOpen);
        Assert.Equal(SpecimenMrz.GermanPassport, reader.ZoneLines);
        Assert.Equal(("ERIKA ANNA MARIA", "MUSTERMANN", "C01X00T47"),
            (s.Main.Scanning.ParsedGivenNameText.text, s.Main.Scanning.ParsedFamilyENNameText.text, s.Main.Scanning.ParsedInterIDText.text));
        Assert.True(s.App.Shown("ScanedResultMRZ"));
    }

    [Fact]
    public void A_recognised_zone_failing_a_check_stays_for_the_clerk_with_the_field_marked_and_is_reported_once()
    {
        s.Main.Scanning.startScanningMRZPassport();
        // The birth date reads 640872 instead of 640812. Its weighted sum is 133, which calls for
        // check digit 3, but 5 follows, so this check and the composite one fail.
        string[] recognised = ["P<DEUMUSTERMANN<<ERIKA<ANNA<MARIA<<<<<<<<<<<", "C01X00T478DEU6408725F3201015<<<<<<<<<<<06"];

        reader.ReadRecognised(recognised);

        Assert.True(reader.IsOpen);
        Assert.Equal([MrzDecoder.BirthDate, MrzDecoder.Composite], reader.FailedChecks);
        // The failing value stays available in Fields, so the clerk can see and correct it.
        Assert.Equal("640872", reader.Fields[MrzDecoder.BirthDate]);
        Assert.Equal(44, reader.ZoneLines[1].Length);
        Assert.Equal("", s.Main.SimRegistrationForm.ID.text);
        // The file holds the lines as recognised, before missing fillers were added; the 41
        // characters of the second line are 44 in ZoneLines.
        Assert.Equal(string.Join("\n", recognised), File.ReadAllText(Path.Combine(dataDir, reader.KeptAs!)));
        s.App.Run(0.2);
        Assert.Single(s.App.Http.OfKind("writeLog"));
    }

    /// <summary>
    /// An empty line ends the input, so two 30-character lines followed by one are an incomplete
    /// zone. In the second case 19 characters fit no zone format. The text in why names the case
    /// when the assertion fails.
    /// </summary>
    [Theory]
    [InlineData("two lines of a card, then an empty line", "I<UTOD231458907<<<<<<<<<<<<<<<\n7408122F1204159UTO<<<<<<<<<<<6\n\n")]
    [InlineData("a line of no zone's length", "P<UTOERIKSSON<<ANNA\n")]
    public void An_input_that_is_no_zone_is_refused_and_reported(string why, string typed)
    {
        s.Main.Scanning.startScanningMRZPassport();

        reader.Type(typed);

        Assert.True(reader.IsOpen, why);
        Assert.NotNull(reader.Problem);
        s.App.Run(0.2);
        Assert.Single(s.App.Http.OfKind("writeLog"));
    }

    /// <summary>
    /// The length of the first line decides how many follow: two lines of 36 complete a zone,
    /// whereas two lines of 30 still wait for a third.
    /// </summary>
    [Fact]
    public void A_zone_of_two_lines_of_36_waits_for_its_second_line_and_is_handed_over()
    {
        s.Main.Scanning.startScanningMRZ();

        reader.Type("IDGRCPAPADOPOULOU<<ELENI<<<<<<<<<<<<\n");
        Assert.True(reader.IsOpen);
        reader.Type("AB12345671GRC8506151F3006151<<<<<<<6\n");

        Assert.False(reader.IsOpen);
        Assert.Equal(("ELENI", "PAPADOPOULOU", "AB1234567", "Гърция"),
            (s.Main.Scanning.ParsedGivenNameText.text, s.Main.Scanning.ParsedFamilyENNameText.text, s.Main.Scanning.ParsedInterIDText.text, s.Main.Scanned.country));
        Assert.Contains("(документ, 2 реда по 36 знака)", s.Main.Scanning.ParserText.text);
    }

    /// <summary>
    /// A directory that was never created counts as no kept files, since listing it would throw.
    /// </summary>
    private int KeptFiles() => Directory.Exists(dataDir) ? Directory.GetFiles(dataDir, "unreadable-*").Length : 0;

    // What a reader or a clerk may give for one document, in every way it arrives: at most one kept file
    // and one report, the whole input in the file.
    public static TheoryData<string, string, string[]> OneInput => new()
    {
        // why, scan mode, the pieces typed one after another
        { "a card's zone typed line by line where the front side is read", DocumentReader.FrontMode,
            [.. SpecimenMrz.BulgarianCard.Select(l => l + "\n")] },
        { "a card's zone typed at once where the back side is read", DocumentReader.BackMode, [string.Join("\n", SpecimenMrz.BulgarianCard) + "\n"] },
        { "a zone whose first line is short, line by line", DocumentReader.CardZoneMode,
            [SpecimenMrz.IcaoCard[0][..28] + "\n", SpecimenMrz.IcaoCard[1] + "\n", SpecimenMrz.IcaoCard[2] + "\n"] },
        { "a zone whose first line is long, at once", DocumentReader.PassportZoneMode,
            [SpecimenMrz.IcaoPassport[0] + "<<\n" + SpecimenMrz.IcaoPassport[1] + "\n"] },
        { "a zone with a check that fails", DocumentReader.PassportZoneMode, [string.Join("\n", SpecimenMrz.IcaoPassport).Replace("7408122", "7408123") + "\n"] },
        { "fields in pieces, one unknown", DocumentReader.FrontMode, ["{\"egnParser\":", "\"8501015550\",\"shoeParser\":\"42\"}"] },
        { "text that is no fields, line by line", DocumentReader.BackMode, ["гр. София\n", "ул. Витоша 1\n"] },
    };

    /// <summary>
    /// The pieces are typed without a pause, so they belong to one input even when an early piece
    /// is already wrong. With a first line cut to 28 characters, for example, the two lines after
    /// it must land in the same file and add no second report.
    /// </summary>
    [Theory]
    [MemberData(nameof(OneInput))]
    public void One_input_is_kept_and_reported_at_most_once(string why, string mode, string[] pieces)
    {
        reader.Open(mode);

        foreach (var piece in pieces) reader.Type(piece);

        Assert.True(reader.IsOpen, why);
        Assert.Equal(1, KeptFiles());
        // Comparing with all pieces joined proves that the file was completed by the later ones,
        // not just written at the first failure.
        Assert.Equal(string.Concat(pieces).TrimEnd('\n'), File.ReadAllText(Path.Combine(dataDir, reader.KeptAs!)));
        s.App.Run(0.2);
        Assert.Single(s.App.Http.OfKind("writeLog"));
    }

    /// <summary>
    /// The counterpart of the refusals above: a good 36-character zone typed at once in card mode
    /// must leave neither a file nor a report behind.
    /// </summary>
    [Fact]
    public void A_zone_of_two_lines_of_36_once_reported_twice_is_read_and_reported_never()
    {
        reader.Open(DocumentReader.CardZoneMode);

        reader.Type(string.Join("\n", SpecimenMrz.IcaoTd2) + "\n");

        Assert.False(reader.IsOpen);
        Assert.Equal(0, KeptFiles());
        s.App.Run(0.2);
        Assert.Empty(s.App.Http.OfKind("writeLog"));
    }

    [Fact]
    public void A_new_input_after_a_pause_is_read_on_its_own()
    {
        reader.Open(DocumentReader.PassportZoneMode);
        reader.Type("P<UTOERIKSSON<<ANNA\n");
        // Moves the clock the reader was given. After 3 s the refused line no longer belongs to
        // what is typed next; without the pause it would stand in front of the good zone and spoil
        // it.
        s.App.Run(3);

        reader.Type(string.Join("\n", SpecimenMrz.IcaoPassport) + "\n");

        Assert.False(reader.IsOpen);
        Assert.Equal("L898902C3", s.Main.Scanned.ID);
    }

    [Fact]
    public void A_zone_typed_into_the_front_side_s_form_is_refused_not_delivered_as_a_name()
    {
        s.Main.Scanning.startScanningFront();

        // The form hands over named fields, so a zone line could pass as a personal number. The
        // reader has to recognise it by its content and deliver nothing to the ID field.
        reader.Enter([("egnParser", SpecimenMrz.BulgarianCard[0]), ("firstNameParser", "Мария")]);

        Assert.True(reader.IsOpen);
        Assert.Equal("Прочетена е машинночетима зона, а се очаква лицевата страна на картата.", reader.Problem);
        Assert.Equal("", s.Main.Scanning.ParsedIDText.text);
    }

    // Every message the clerk may see, for inputs of every kind that go wrong: Bulgarian words, with no
    // Latin letter but the zone's own. The technical detail goes to the diagnostic log.
    public static TheoryData<string, string, string> Messages => new()
    {
        // scan mode, what was typed, a part of the message
        { DocumentReader.PassportZoneMode, "P<UTOERIKSSON<<ANNA\n", "Твърде малко знаци на ред 1: 19" },
        { DocumentReader.PassportZoneMode, SpecimenMrz.IcaoPassport[0] + "<<<<<<<<\n", "Твърде много знаци на ред 1: 52" },
        { DocumentReader.PassportZoneMode, "P<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<<<\n", "Ред 1 има 41 знака" },
        { DocumentReader.CardZoneMode, SpecimenMrz.IcaoCard[0] + "\n" + SpecimenMrz.IcaoCard[1] + "\n\n", "Прочетени са 2 реда, а зоната има 3." },
        { DocumentReader.CardZoneMode, SpecimenMrz.IcaoCard[0] + "\n" + SpecimenMrz.IcaoCard[1][..29] + "\n" + SpecimenMrz.IcaoCard[2] + "\n", "Твърде малко знаци на ред 2: 29 вместо 30." },
        { DocumentReader.CardZoneMode, SpecimenMrz.IcaoCard[0] + "\n" + SpecimenMrz.IcaoCard[1] + "\n" + SpecimenMrz.IcaoCard[2].Replace("ANNA", "АННА") + "\n", "На ред 3 има знак, какъвто машинночетимата зона няма: „А“." },
        { DocumentReader.PassportZoneMode, string.Join("\n", SpecimenMrz.IcaoPassport).Replace("7408122", "7408123") + "\n", "Контролната цифра не съвпада: дата на раждане, обща контролна цифра" },
        { DocumentReader.CardZoneMode, "I<UTOD231458907<<<<<<<<<<<<<<<\n7413324F3204153UTO<<<<<<<<<<<2\nERIKSSON<<ANNA<<<<<<<<<<<<<<<<\n", "Няма такава дата: дата на раждане 741332" },
        { DocumentReader.PassportZoneMode, string.Join("\n", SpecimenMrz.IcaoPassport).Replace("2F12", "2X12") + "\n", "Неразпознат пол: „X“" },
        { DocumentReader.FrontMode, "[\"fields\"]", "Това не са разпознати полета на карта." },
        { DocumentReader.FrontMode, "{\"egnParser\" 1}", "Това не са разпознати полета на карта." },
        { DocumentReader.FrontMode, "{\"shoeSizeParser\":\"42\"}", "Файлът съдържа поле, което четецът не познава." },
        { DocumentReader.BackMode, "{\"cityParser\":7}", "Стойността на полето „Населено място“ не е текст." },
        { DocumentReader.BackMode, "{\"cityParser\":\" \"}", "Не е разпознато нито едно поле." },
        { DocumentReader.FrontMode, string.Join("\n", SpecimenMrz.BulgarianCard) + "\n", "Прочетена е машинночетима зона, а се очаква лицевата страна на картата." },
        { DocumentReader.BackMode, "Sofia, Vitosha 1\n", "Това не са разпознати полета на карта." },
    };

    /// <summary>
    /// The pattern finds runs of letters, digits and fillers with at least one Latin letter. Each
    /// must occur in the upper-cased input: the X from 2X12 passes, while an internal field name
    /// such as cityParser fails even when it was typed, because its lower-case letters do not
    /// match. Purely numeric parts such as 741332 are not checked.
    /// </summary>
    [Theory]
    [MemberData(nameof(Messages))]
    public void Every_message_of_the_reader_is_bulgarian_with_no_latin_letter_but_the_zone_s_own(string mode, string typed, string part)
    {
        reader.Open(mode);

        reader.Type(typed);

        Assert.Contains(part, reader.Problem);
        foreach (var message in reader.Complaints.Append(reader.Problem!))
            foreach (System.Text.RegularExpressions.Match latin in System.Text.RegularExpressions.Regex.Matches(message, "[A-Za-z0-9<]*[A-Za-z][A-Za-z0-9<]*"))
                Assert.True(typed.ToUpperInvariant().Contains(latin.Value, StringComparison.Ordinal), "\"" + latin.Value + "\" in: " + message);
        // The log line repeats the clerk's message and adds the technical detail in brackets,
        // which is where Latin text may appear.
        Assert.Contains(s.App.Log.Lines, l => l.StartsWith("reader: " + reader.Problem + " (", StringComparison.Ordinal));
    }

    [Fact]
    public void Reading_with_nothing_typed_says_so_and_reports_nothing()
    {
        reader.Open(DocumentReader.PassportZoneMode);

        // Forces a reading without waiting for more lines; with nothing typed there is nothing
        // worth keeping, so no file is written.
        reader.ReadNow();

        Assert.Equal("Няма прочетени редове.", reader.Problem);
        Assert.Equal(0, KeptFiles());
    }

    [Fact]
    public void A_file_that_cannot_be_read_is_named_in_the_clerk_s_words_and_detailed_in_the_log()
    {
        reader.Open(DocumentReader.FrontMode);

        // The file does not exist, so opening it fails. The clerk's message leaves out the file
        // name, which is found in the log.
        reader.ReadFile(Path.Combine(dataDir, "missing.json"));

        Assert.Equal("Файлът не може да бъде прочетен.", reader.Problem);
        Assert.Contains(s.App.Log.Lines, l => l.StartsWith("reader: Файлът не може да бъде прочетен. (", StringComparison.Ordinal) && l.Contains("missing.json", StringComparison.Ordinal));
    }

    [Fact]
    public void A_front_side_file_is_delivered_field_by_field_in_file_order()
    {
        s.Main.Scanning.startScanningFront();
        var file = Path.Combine(dataDir, "front.json");
        Directory.CreateDirectory(dataDir);
        // The personal number is written with spaces on purpose: the parsed field must hold
        // 8501015550, while the text shown to the operator keeps 85 01 01 5550. That text also
        // lists the fields in the order of the file.
        File.WriteAllText(file, """{"firstNameParser":"Мария","familyNameParser":"Иванова","egnParser":"85 01 01 5550"}""");

        reader.ReadFile(file);

        Assert.False(reader.IsOpen);
        Assert.Equal(("Мария", "Иванова", "8501015550"),
            (s.Main.Scanning.ParsedFristNameText.text, s.Main.Scanning.ParsedFamilyNameText.text, s.Main.Scanning.ParsedIDText.text));
        Assert.Equal("Име: Мария\nФамилия: Иванова\nЕГН: 85 01 01 5550\n", s.Main.Scanning.ParserText.text);
        Assert.True(s.App.Shown("ScanedResultFront"));
    }

    /// <summary>
    /// Four ways to be valid JSON and still unusable: not an object, an unknown field, a number
    /// where text is due, and no field at all. None ends in a line break, so the refusal cannot
    /// depend on one.
    /// </summary>
    [Theory]
    [InlineData("[\"not an object\"]")]
    [InlineData("{\"shoeSizeParser\":\"42\"}")]
    [InlineData("{\"cityParser\":7}")]
    [InlineData("{}")]
    public void A_fields_file_the_reader_cannot_take_is_refused_and_reported(string json)
    {
        s.Main.Scanning.startScanningBack();

        reader.Type(json);

        Assert.True(reader.IsOpen);
        // Null shows that no city was delivered, not even the 7 turned into text.
        Assert.Null(s.Main.Scanned.city);
        s.App.Run(0.2);
        Assert.Single(s.App.Http.OfKind("writeLog"));
    }

    [Fact]
    public void A_barcode_reader_s_line_goes_to_the_barcode_parser()
    {
        reader.Open(DocumentReader.BarcodeMode);

        // Printed barcodes are often grouped; the spaces go, and the 19 digits reach the SIM field
        // as one number.
        reader.Type("8935 9011 2345 6789 012\n");

        Assert.False(reader.IsOpen);
        Assert.Equal("8935901123456789012", s.Main.SimRegistrationForm.PhoneSim.text);
    }

    /// <summary>
    /// Going over to typing by hand clears the value this mode was meant to read and leaves the
    /// other alone: the passport mode empties the ID and keeps B1, the barcode mode empties the
    /// barcode and keeps X1.
    /// </summary>
    [Theory]
    [InlineData(DocumentReader.PassportZoneMode)]
    [InlineData(DocumentReader.BarcodeMode)]
    public void Choosing_to_type_by_hand_closes_the_reader_and_tells_the_app(string mode)
    {
        s.Main.Scanned.ID = "X1";
        s.Main.Scanned.barcode = "B1";
        reader.Open(mode);

        reader.Manual();

        Assert.False(reader.IsOpen);
        Assert.Equal(mode == DocumentReader.BarcodeMode ? ("X1", "") : ("", "B1"), (s.Main.Scanned.ID, s.Main.Scanned.barcode));
    }

    /// <summary>
    /// Unlike the choice to type by hand, closing reports no result: the front side is still the
    /// one being scanned and no result panel appears.
    /// </summary>
    [Fact]
    public void Closing_without_a_result_leaves_the_scan_as_it_was()
    {
        s.Main.Scanning.startScanningFront();

        reader.Close();

        Assert.False(reader.IsOpen);
        Assert.True(s.Main.isFrontSide);
        Assert.False(s.App.Shown("ScanedResult"));
    }

    [Fact]
    public void Without_the_camera_permission_no_reader_opens()
    {
        // Set before the scan starts, because the reader asks for the permission when it is told
        // to open.
        cameraAllowed = false;

        s.Main.Scanning.startScanningFront();

        Assert.False(reader.IsOpen);
    }
}
