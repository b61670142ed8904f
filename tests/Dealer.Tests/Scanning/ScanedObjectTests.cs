/*
 * Checks how each parser callback cleans the text it is given and spreads it over the record, the
 * review input, the mark and, for numbers, the registration form. Tables drive the per-field and
 * per-country cases, and Record translates an operation name into the record field it should have
 * filled. The rest covers what happens when values arrive repeatedly: back fields are locked by
 * their mark, front fields are overwritten, and a document number displaces a personal number in
 * the review.
 */
using Dealer.Platform.UI;

namespace Dealer.Tests.Scanning;

public class ScanedObjectTests
{
    /// <summary>
    /// Names start as empty strings and the other fields as null, so code reading a fresh record
    /// has to expect both kinds of absence.
    /// </summary>
    [Fact]
    public void A_fresh_record_has_empty_names_and_absent_everything_else()
    {
        // Another app's record, scribbled: nothing of it reaches this one.
        var other = new ScanScreen();
        other.Main.Scanned.egn = "8501011234";
        other.Main.Scanned.firstName = null;
        var r = new ScanScreen().Main.Scanned;

        Assert.All(new[] { r.firstName, r.middleName, r.familyName,
            r.familyENName, r.givenName }, v => Assert.Equal("", v));
        Assert.All(new[] { r.ID, r.egn, r.area, r.muni, r.city,
            r.address, r.district, r.street, r.streetNum, r.block,
            r.floor, r.entrance, r.apartment, r.barcode, r.country },
            Assert.Null);
    }

    /// <summary>
    /// Numbers lose all white space, inner line breaks included, so " 85 01 01\r\n12 34\n" becomes
    /// 8501011234. Names and addresses are only trimmed: the two spaces within "Мария  Елена" stay.
    /// A null in the last column means that no mark is checked for that operation.
    /// </summary>
    public static TheoryData<string, string, string, string, string?> Cleaning => new()
    {
        // operation, text as read, the review input, the cleaned value, its mark
        { "egnParser", " 85 01 01\r\n12 34\n", "ParsedIDText", "8501011234", "ParsedIDCheck" },
        { "egnIntParser", "850101 1234\r", "ParsedEGNText", "8501011234", null },
        { "IDParser", " AA 123\r\n4567 ", "ParsedInterIDText", "AA1234567", null },
        { "firstNameParser", "  Мария  Елена \n", "ParsedFristNameText", "Мария  Елена", "ParsedFristNameCheck" },
        { "middleNameParser", "\tИванова ", "ParsedMiddleNameText", "Иванова", "ParsedMiddleNameCheck" },
        { "familyNameParser", " Петрова", "ParsedFamilyNameText", "Петрова", "ParsedFamilyNameCheck" },
        { "familyNameENParser", " MUSTERMANN ", "ParsedFamilyENNameText", "MUSTERMANN", null },
        { "givenNameParser", "ERIKA  ANNA\n", "ParsedGivenNameText", "ERIKA  ANNA", null },
        { "addressParser", " гр. София, ул. Иван Вазов 1 \r\n", "ParsedAddressText", "гр. София, ул. Иван Вазов 1", null },
        { "areaParser", " София област ", "ParsedAreaText", "София област", "ParsedAreaCheck" },
        { "apartmentParser", " 12 ", "ParsedApartmentText", "12", "ParsedApartmentCheck" },
    };

    [Theory]
    [MemberData(nameof(Cleaning))]
    public void Each_field_is_cleaned_kept_written_and_marked(string operation, string text, string input, string cleaned, string? check)
    {
        var s = new ScanScreen();

        s.Parse(operation, text);

        Assert.Equal(cleaned, s.App.Get<InputField>(input).text);
        if (check is not null) Assert.True(s.App.Get<Toggle>(check).isOn);
        // The record must hold the cleaned text too; otherwise the review and the record would
        // disagree about the same field.
        Assert.Equal(cleaned, Record(s.Main.Scanned, operation));
    }

    [Theory]
    [InlineData("egnParser", "8501011234")]
    [InlineData("egnIntParser", "8501011234")]
    [InlineData("IDParser", "AA1234567")]
    public void Numbers_go_into_the_forms_customer_number(string operation, string number)
    {
        var s = new ScanScreen();

        // Splits the number after four characters, for example 8501 011234, so the form only
        // matches if it receives the cleaned value and not the raw one.
        s.Parse(operation, number[..4] + " " + number[4..]);

        Assert.Equal(number, s.Main.SimRegistrationForm.ID.text);
    }

    /// <summary>
    /// The form has one customer number and the latest read wins it. The review input of the
    /// earlier number is emptied to agree with that, but the record still keeps both values.
    /// </summary>
    [Fact]
    public void A_document_number_after_the_personal_number_empties_its_review_but_not_the_record()
    {
        var s = new ScanScreen();

        s.Parse("egnIntParser", "8501011234");
        s.Parse("IDParser", "AA1234567");

        Assert.Equal("", s.Main.Scanning.ParsedEGNText.text);
        Assert.Equal("8501011234", s.Main.Scanned.egn);
        Assert.Equal("AA1234567", s.Main.SimRegistrationForm.ID.text);
    }

    /// <summary>
    /// Setting a back field turns its mark on, and while the mark is on both the record and the
    /// input refuse new values. This is what lets a second back scan fill gaps without spoiling
    /// what was found.
    /// </summary>
    [Fact]
    public void A_back_field_keeps_its_first_value_until_its_mark_is_cleared()
    {
        var s = new ScanScreen();

        s.Parse("cityParser", "София");
        s.Parse("cityParser", "Пловдив");
        Assert.Equal(("София", "София"), (s.Main.Scanned.city, s.Main.Scanning.ParsedCityText.text));

        // Clears the mark directly, as a back start does once all ten were found.
        s.Main.Scanning.ParsedCityCheck.isOn = false;
        s.Parse("cityParser", "Пловдив");
        Assert.Equal(("Пловдив", "Пловдив"), (s.Main.Scanned.city, s.Main.Scanning.ParsedCityText.text));
    }

    /// <summary>
    /// The first read has already turned the mark on, yet the second value is written. For front
    /// fields the mark only reports that something was read and locks nothing.
    /// </summary>
    [Fact]
    public void The_front_and_the_zone_always_overwrite()
    {
        var s = new ScanScreen();

        s.Parse("firstNameParser", "Мария");
        s.Parse("firstNameParser", "Елена");

        Assert.Equal("Елена", s.Main.Scanning.ParsedFristNameText.text);
    }

    [Fact]
    public void A_barcode_loses_its_spaces_and_the_scan_button_when_scanning_is_allowed()
    {
        var s = new ScanScreen();
        s.Main.canScan = true;
        s.Main.Scanning.ScanButtonBarcode.SetActive(true);

        s.Parse("barcodeParser", " 8935 9011 2345 6789 012 ");

        Assert.Equal("8935901123456789012", s.Main.SimRegistrationForm.PhoneSim.text);
        Assert.Equal("8935901123456789012", s.Main.Scanned.barcode);
        Assert.False(s.Main.Scanning.ScanButtonBarcode.activeSelf);
        // The log keeps the text as the reader delivered it, spaces included, while the form and
        // the record get the cleaned digits.
        Assert.Contains(" 8935 9011 2345 6789 012 ", s.App.Log.Lines);
    }

    /// <summary>
    /// Builds the server's country reply by joining strings. Names are inserted without escaping,
    /// so a quote or backslash in one would break the JSON.
    /// </summary>
    private static string Countries(params (int Id, string Name)[] list) =>
        "{\"details\":{\"status\":\"ok\",\"countries\":["
        + string.Join(",", list.Select(c => "{\"id\":" + c.Id + ",\"name\":\"" + c.Name + "\"}")) + "]}}";

    /// <summary>
    /// The code is trimmed and turned into a name, which is then sought in the server's list. An
    /// unknown or empty code, a name the list lacks, or an entry with id 0 gives an empty record
    /// country and leaves България selected. In the last row the record gets Република Южна while
    /// the form selects the longer name with id 5.
    /// </summary>
    public static TheoryData<string, string, string, string> CountryCases => new()
    {
        // code as read, the server's list, the record's country, the country selected on the form
        { " BGR\n", Countries((1, "България"), (2, "Германия")), "България", "България" },
        { "DEU", Countries((1, "България"), (2, "Германия")), "Германия", "Германия" },
        { "ANT", Countries((1, "България"), (2, "Германия")), "", "България" },
        { "ANT", Countries((1, "България"), (7, "Нидерландски Антили")), "Нидерландски Антили", "Нидерландски Антили" },
        { "XYZ", Countries((1, "България")), "", "България" },
        { "", Countries((1, "България")), "", "България" },
        { "DEU", Countries((1, "България"), (0, "Германия")), "", "България" },
        // The first listed name that contains the table's wins, even before the exact one.
        { "ZAF", Countries((1, "България"), (5, "Република Южна Африка"), (9, "Република Южна")), "Република Южна", "Република Южна Африка" },
    };

    [Theory]
    [MemberData(nameof(CountryCases))]
    public void A_document_s_country_selects_the_server_s_country(string code, string list, string country, string selected)
    {
        var s = new ScanScreen(countries: list);

        s.Parse("countryParser", code);

        Assert.Equal(country, s.Main.Scanned.country);
        // The review shows the server's name, not the one in the record, and stays empty when no
        // country was matched even though the form still has a selection.
        Assert.Equal(country.Length > 0 ? selected : "", s.Main.Scanning.ParsedCountryNameText.text);
        Assert.Equal(selected, s.Countries.CountryText);
    }

    /// <summary>
    /// The two personal number operations share one record field. An operation without an arm
    /// throws, so a new row in Cleaning needs its arm here as well.
    /// </summary>
    private static string? Record(ScannedRecord r, string operation) => operation switch
    {
        "egnParser" or "egnIntParser" => r.egn,
        "IDParser" => r.ID,
        "firstNameParser" => r.firstName,
        "middleNameParser" => r.middleName,
        "familyNameParser" => r.familyName,
        "familyNameENParser" => r.familyENName,
        "givenNameParser" => r.givenName,
        "addressParser" => r.address,
        "areaParser" => r.area,
        "apartmentParser" => r.apartment,
        _ => throw new ArgumentException(operation),
    };
}
