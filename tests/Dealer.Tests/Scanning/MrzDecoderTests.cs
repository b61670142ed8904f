/*
 * Checks how Decode turns the two or three lines of a document's zone into fields, failed checks
 * and corrections. Theories feed it specimens from SpecimenMrz or zones written out in the class,
 * and Alter damages one character of a sound zone where a test needs an error. A result that is
 * not decoded comes in two kinds, and the tests keep them apart: a zone of the right shape has a
 * null Failure and names its fields in FailedChecks, while one of the wrong shape has Failure set.
 * Exists, LookAlikes.CountryCode and CheckDigit are also called directly, without a zone around
 * them.
 */
using Dealer.Desktop.Native.Reader;
using static Dealer.Desktop.Native.Reader.MrzDecoder;
using static Dealer.Tests.Scanning.SpecimenMrz;

namespace Dealer.Tests.Scanning;

public class MrzDecoderTests
{
    /// <summary>
    /// Each row pairs a zone with the values it must give. The long-number rows expect the overflow
    /// joined to the first nine characters, as in D23145890 and 734 giving D23145890734, and an
    /// empty last column, since the overflow is not optional data.
    /// </summary>
    public static TheoryData<string, string[], string, string, string, string, string, string> Specimens => new()
    {
        // name, zone, format, number, nationality, surname, given names, optional or personal data
        { "ICAO passport", IcaoPassport, "TD3", "L898902C3", "UTO", "ERIKSSON", "ANNA MARIA", "ZE184226B" },
        { "ICAO card", IcaoCard, "TD1", "D23145890", "UTO", "ERIKSSON", "ANNA MARIA", "" },
        { "ICAO card, long number", IcaoCardLongNumber, "TD1", "D23145890734", "UTO", "STEVENSON", "PETER JOHN", "" },
        { "German card", GermanCard, "TD1", "T22000129", "D", "MUSTERMANN", "ERIKA", "" },
        { "Bulgarian card", BulgarianCard, "TD1", "AA0000000", "BGR", "SPECIMEN", "MARIA IVANOVA", "8501015550" },
        { "passport, three given names", GermanPassport, "TD3", "C01X00T47", "DEU", "MUSTERMANN", "ERIKA ANNA MARIA", "" },
        { "passport, long number", PassportLongNumber, "TD3", "D23145890734", "UTO", "ERIKSSON", "ANNA MARIA", "" },
        { "ICAO two lines of 36", IcaoTd2, "TD2", "D23145890", "UTO", "ERIKSSON", "ANNA MARIA", "" },
        { "French two lines of 36", FrenchTd2, "TD2", "X4RTBPFW4", "FRA", "MARTIN", "CAMILLE LUCIE", "" },
        { "two lines of 36, long number", Td2LongNumber, "TD2", "D23145890734", "UTO", "STEVENSON", "PETER JOHN", "" },
    };

    [Theory]
    [MemberData(nameof(Specimens))]
    public void Specimen_zones_decode_with_every_check_passing(string name, string[] zone, string format, string number,
        string nationality, string surname, string given, string optional)
    {
        var r = Decode(zone);

        Assert.True(r.Decoded, name + ": " + r.Failure + string.Join(",", r.FailedChecks));
        Assert.Equal((format, number, nationality, surname, given), (r.Format, r[DocumentNumber], r[Nationality], r[Surname], r[GivenNames]));
        // The last column is looked up under a key that depends on the format: the personal number
        // for TD3, the optional data for TD2, the second optional field for TD1. A row of another
        // format would fall to the TD1 key.
        Assert.Equal(optional, format switch { "TD3" => r[PersonalNumber], "TD2" => r[OptionalData], _ => r[OptionalData2] });
        // These zones are already right, so a correction here would mean that the decoder had
        // changed a sound character, even if the fields still matched.
        Assert.Empty(r.Corrections);
    }

    [Theory]
    [MemberData(nameof(ShapesOfSpecimen))]
    public void Dates_and_sex_are_read_where_the_layout_puts_them(string[] zone)
    {
        var r = Decode(zone);

        Assert.Equal(("740812", "F", "120415", "UTO"), (r[BirthDate], r[Sex], r[ExpiryDate], r[IssuingState]));
        // The expected code is the line's first character alone, so the filler after it must be
        // dropped: "I<" gives "I". A specimen with a two-letter code would not suit this test.
        Assert.Equal(zone[0][..1], r[DocumentCode]);
    }

    /// <summary>
    /// The three layouts carry the same birth date, sex, expiry date and issuing state, which lets
    /// one set of expected values serve them all. A specimen added here must share those values.
    /// </summary>
    public static TheoryData<string[]> ShapesOfSpecimen => new() { IcaoCard, IcaoTd2, IcaoPassport };

    /// <summary>
    /// A two-digit year names no century: 000229 passes only if 00 is taken as 2000, since 1900 had
    /// no 29 February. Fillers may stand for an unknown day, or for day and month together, but a
    /// part that is given must still be possible, so 74&lt;&lt;32 fails on its day.
    /// </summary>
    [Theory]
    [InlineData("741332", false)] // no thirteenth month
    [InlineData("740229", false)] // 1974 was no leap year
    [InlineData("750229", false)]
    [InlineData("000229", true)]  // 2000 was
    [InlineData("880229", true)]
    [InlineData("740431", false)] // April has 30 days
    [InlineData("740430", true)]
    [InlineData("740800", false)]
    [InlineData("741231", true)]
    [InlineData("74<<<<", true)]  // day and month unknown
    [InlineData("7408<<", true)]
    [InlineData("74<<32", false)]
    [InlineData("7A0812", false)]
    public void A_date_of_the_zone_exists_or_not(string date, bool exists) => Assert.Equal(exists, Exists(date));

    // Zones whose check digits are right for a date that does not exist, or a sex no zone gives.
    public static TheoryData<string, string[], string, string> Impossible => new()
    {
        { "card, 13th month", ["I<UTOD231458907<<<<<<<<<<<<<<<", "7413324F3204153UTO<<<<<<<<<<<2", "ERIKSSON<<ANNA<<<<<<<<<<<<<<<<"], BirthDate, "741332" },
        { "card, 29 February 1974", ["I<UTOD231458907<<<<<<<<<<<<<<<", "7402290F3204153UTO<<<<<<<<<<<8", "ERIKSSON<<ANNA<<<<<<<<<<<<<<<<"], BirthDate, "740229" },
        { "two lines of 36, 13th month", ["I<ROUPOPESCU<<ANA<<<<<<<<<<<<<<<<<<<", "RT12345674ROU7413324F3001019<<<<<<<8"], BirthDate, "741332" },
        { "two lines of 36, sex X", ["I<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<", "D231458907UTO7408122X1204159<<<<<<<6"], Sex, "X" },
        { "passport, sex X", ["P<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<<<<<<", "L898902C36UTO7408122X1204159ZE184226B<<<<<10"], Sex, "X" },
        { "passport, expiry on 31 June", ["P<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<<<<<<", "L898902C36UTO7408122F1206315ZE184226B<<<<<10"], ExpiryDate, "120631" },
    };

    /// <summary>
    /// A check digit cannot catch these: 741332 sums to 49+12+1+21+9+2 = 94, so its digit 4 is
    /// right though there is no month 13. The field must therefore be refused for its content.
    /// </summary>
    [Theory]
    [MemberData(nameof(Impossible))]
    public void A_field_no_document_may_hold_fails_as_its_check_would(string why, string[] zone, string field, string text)
    {
        var r = Decode(zone);

        Assert.False(r.Decoded, why);
        Assert.Null(r.Failure);
        // Equality, not containment: the impossible field is the only one reported, so the
        // composite and the other checks must hold in each row. A new row needs its check digits
        // worked out afresh, or it fails here for another reason.
        Assert.Equal([field], r.FailedChecks);
        Assert.Equal(text, r.Impossible[field]);
    }

    /// <summary>
    /// Lines and positions count from 0. A long number has its check digit after its overflow, not
    /// after the ninth character: on the card 734 fills positions 15 to 17 and the digit is at 18,
    /// while on the two-line shapes 734 fills 28 to 30 and the digit is at 31.
    /// </summary>
    public static TheoryData<string[], int, int, string> BrokenChecks => new()
    {
        // zone, line, position of the check digit, the check that must fail
        { IcaoPassport, 1, 9, DocumentNumber },
        { IcaoPassport, 1, 19, BirthDate },
        { IcaoPassport, 1, 27, ExpiryDate },
        { IcaoPassport, 1, 42, PersonalNumber },
        { IcaoPassport, 1, 43, Composite },
        { IcaoCard, 0, 14, DocumentNumber },
        { IcaoCard, 1, 6, BirthDate },
        { IcaoCard, 1, 14, ExpiryDate },
        { IcaoCard, 1, 29, Composite },
        { IcaoCardLongNumber, 0, 18, DocumentNumber },
        { PassportLongNumber, 1, 31, DocumentNumber },
        { IcaoTd2, 1, 9, DocumentNumber },
        { IcaoTd2, 1, 19, BirthDate },
        { IcaoTd2, 1, 27, ExpiryDate },
        { IcaoTd2, 1, 35, Composite },
        { Td2LongNumber, 1, 31, DocumentNumber },
    };

    [Theory]
    [MemberData(nameof(BrokenChecks))]
    public void A_broken_check_digit_fails_its_field(string[] zone, int line, int position, string field)
    {
        // The substitute is a digit that differs from the printed one, so the check must fail. A
        // letter could be taken for a misread digit and corrected, which would test something
        // else.
        var altered = Alter(zone, line, position, zone[line][position] == '3' ? '4' : '3');

        var r = Decode(altered);

        Assert.False(r.Decoded);
        Assert.Null(r.Failure);
        // Containment is enough, because the composite also covers the check digits of the fields
        // and may fail beside the one named.
        Assert.Contains(field, r.FailedChecks);
    }

    [Fact]
    public void A_changed_data_character_fails_its_check_and_the_composite()
    {
        // The birth date 740812 becomes 749812, which sums to 131 instead of 122, so its check
        // digit would be 1 where the zone has 2. The composite runs over the same characters and
        // fails too; the date is listed once although its month 98 is impossible as well.
        var r = Decode(Alter(IcaoPassport, 1, 15, '9'));

        Assert.Equal([BirthDate, Composite], r.FailedChecks);
    }

    // Names are under no check digit, so a surname with a Z is as valid as the specimen's.
    private static readonly string[] PassportWithZ = ["P<UTOZAREMBA<<ANNA<<<<<<<<<<<<<<<<<<<<<<<<<<", IcaoPassport[1]];

    public static TheoryData<string[], int, int, char, string> Confusions => new()
    {
        // zone, line, position, the look-alike read there, the field it lies in
        { IcaoPassport, 1, 15, 'O', BirthDate },
        { IcaoPassport, 1, 16, 'B', BirthDate },
        { IcaoPassport, 1, 21, 'I', ExpiryDate },
        { IcaoPassport, 1, 22, 'Z', ExpiryDate },
        { IcaoPassport, 1, 26, 'S', ExpiryDate },
        { IcaoPassport, 1, 43, 'O', Composite },
        { IcaoPassport, 0, 11, '0', Surname },
        { IcaoPassport, 0, 7, '1', Surname },
        { IcaoPassport, 0, 9, '5', Surname },
        { PassportWithZ, 0, 5, '2', Surname },
        { BulgarianCard, 0, 2, '8', IssuingState },
    };

    /// <summary>
    /// One character is misread in each case, and the field it lies in decides the direction: O
    /// becomes 0 in a date, while 0 becomes O in a surname.
    /// </summary>
    [Theory]
    [MemberData(nameof(Confusions))]
    public void Recognition_slips_are_corrected_by_what_the_field_may_hold(string[] zone, int line, int position,
        char misread, string field)
    {
        var r = Decode(Alter(zone, line, position, misread));

        Assert.True(r.Decoded, string.Join(",", r.FailedChecks));
        var correction = Assert.Single(r.Corrections);
        Assert.Equal(field, correction.Field);
        Assert.Contains(misread, correction.From);
        // Replace changes every occurrence of the misread character, so a new row must choose one
        // that the printed field does not hold elsewhere. The correction's text may be longer than
        // the field's value, which is why only the character is compared.
        Assert.Equal(correction.From.Replace(misread, zone[line][position]), correction.To);
        // Comparing with the undamaged zone shows that the correction restored its field and left
        // the others alone.
        Assert.Equal(Decode(zone).Fields, r.Fields);
    }

    // Long numbers of a made-up Belgian card: its check digit counts the filler between the two parts of
    // the number (as Belgian cards do), does not (as the ICAO example does), or is wrong either way.
    public static TheoryData<string, string[], bool> LongNumbers => new()
    {
        { "the filler counted", ["IDBEL592000001<278<<<<<<<<<<<<", "8501019M3001019BEL850101123454", "SPECIMEN<<JAN<PIETER<<<<<<<<<<"], true },
        { "the filler left out", ["IDBEL592000001<270<<<<<<<<<<<<", "8501019M3001019BEL850101123458", "SPECIMEN<<JAN<PIETER<<<<<<<<<<"], true },
        { "its check digit read as a B", ["IDBEL592000001<27B<<<<<<<<<<<<", "8501019M3001019BEL850101123454", "SPECIMEN<<JAN<PIETER<<<<<<<<<<"], true },
        { "a check digit of neither reading", ["IDBEL592000001<275<<<<<<<<<<<<", "8501019M3001019BEL850101123453", "SPECIMEN<<JAN<PIETER<<<<<<<<<<"], false },
    };

    /// <summary>
    /// Worked for 592000001 and 27: with the filler counted, 2 and 7 weigh 3 and 1 and the sum is
    /// 78, giving 8; without it they weigh 7 and 3 and the sum is 100, giving 0. The composite
    /// covers this digit, so each row has its own last digit to match.
    /// </summary>
    [Theory]
    [MemberData(nameof(LongNumbers))]
    public void A_long_document_number_s_check_digit_holds_with_or_without_the_filler(string why, string[] zone, bool holds)
    {
        var r = Decode(zone);

        Assert.Equal(holds ? [] : [DocumentNumber], r.FailedChecks);
        Assert.True(r.Failure is null, why);
        // The number and the optional data are read out even in the row whose check fails, so a
        // refused zone still has values to show.
        Assert.Equal(("59200000127", "85010112345"), (r[DocumentNumber], r[OptionalData2]));
    }

    // A made-up Polish card, and the same as OCR gave it: digits for letters in the names and the codes,
    // letters for digits in the dates and check digits.
    private static readonly string[] PolishCard =
    [
        "IDPOLAB12345671<<<<<<<<<<<<<<<",
        "8501260F3208151POL<<<<<<<<<<<2",
        "SOBIESKA<<BOGUSLAWA<IZABELA<<<",
    ];

    /// <summary>
    /// The same pairs are swapped both ways: B, O, I, Z, G and S stand for digits in the second
    /// line, and 8, 0, 1, 2 and 5 for letters in the names. The document number is left as printed,
    /// because it may hold both kinds and is not corrected.
    /// </summary>
    private static readonly string[] PolishCardAsRead =
    [
        "IDP0LAB12345671<<<<<<<<<<<<<<<",
        "B5OIZGOF3ZOB15IP0L<<<<<<<<<<<Z",
        "50B1E5KA<<8OGU5LAWA<12ABELA<<<",
    ];

    [Fact]
    public void Look_alikes_in_every_field_type_are_corrected_and_the_zone_reads_as_printed()
    {
        var r = Decode(PolishCardAsRead);

        Assert.True(r.Decoded, string.Join(",", r.FailedChecks));
        Assert.Equal(Decode(PolishCard).Fields, r.Fields);
        Assert.Equal(PolishCard, r.Lines);
        // The order counts: corrections come as the zone is read, line by line, so the composite
        // at the end of the second line precedes the names. A date is corrected together with its
        // check digit, hence seven characters, and the given names run to the end of the line with
        // their fillers.
        Assert.Equal(
            [
                (IssuingState, "P0L", "POL"), (BirthDate, "B5OIZGO", "8501260"), (ExpiryDate, "3ZOB15I", "3208151"),
                (Nationality, "P0L", "POL"), (Composite, "Z", "2"), (Surname, "50B1E5KA", "SOBIESKA"), (GivenNames, "8OGU5LAWA<12ABELA<<<", "BOGUSLAWA<IZABELA<<<"),
            ],
            r.Corrections.Select(c => (c.Field, c.From, c.To)));
    }

    public static TheoryData<int, int, char, string> CorrectionsThatStillFail => new()
    {
        // line, position, what OCR gave, the check that still fails once it is corrected
        { 1, 5, 'B', BirthDate },       // a 6 read as B becomes an 8
        { 1, 10, 'S', ExpiryDate },     // an 0 read as S becomes a 5
        { 1, 29, 'I', Composite },      // a 2 read as I becomes a 1
        { 0, 14, 'Z', DocumentNumber }, // a 1 read as Z becomes a 2
    };

    /// <summary>
    /// A correction yields a plausible character, not proof of the right one. In the first row
    /// 850126 becomes 850128, a date that exists, and only the check digit refuses it: the sum is
    /// 92, giving 2 where the zone has 0.
    /// </summary>
    [Theory]
    [MemberData(nameof(CorrectionsThatStillFail))]
    public void A_zone_whose_check_fails_after_correction_is_refused(int line, int position, char read, string field)
    {
        var r = Decode(Alter(PolishCard, line, position, read));

        Assert.False(r.Decoded);
        Assert.Contains(field, r.FailedChecks);
        Assert.NotEmpty(r.Corrections);
    }

    /// <summary>
    /// A 0 can stand for more than one letter, so the choice rests on which reading names a
    /// country: NL0 gives NLD, though O is the likelier letter and wins in X0X. Fillers stay as
    /// they are.
    /// </summary>
    [Theory]
    [InlineData("NL0", "NLD")]  // NLO and NLQ name no country
    [InlineData("P0L", "POL")]
    [InlineData("1TA", "ITA")]
    [InlineData("D0M", "DOM")]  // DDM and DQM name none either
    [InlineData("B6R", "BGR")]
    [InlineData("X0X", "XOX")]  // none of the readings is a country: the likeliest letter
    [InlineData("D<<", "D<<")]
    public void A_country_code_s_digit_becomes_the_letter_that_names_a_country(string read, string code) =>
        Assert.Equal(code, LookAlikes.CountryCode(read));

    /// <summary>
    /// The 8 of L898902C3 becomes a B, which a number may equally hold, so nothing marks it as a
    /// slip. The sum goes from 316 to 325, giving 5 against the printed 6, and the zone is refused
    /// instead of being guessed at.
    /// </summary>
    [Fact]
    public void A_document_number_is_never_corrected_since_it_may_hold_both()
    {
        var r = Decode(Alter(IcaoPassport, 1, 1, 'B'));

        Assert.Empty(r.Corrections);
        Assert.Equal([DocumentNumber, Composite], r.FailedChecks);
    }

    [Fact]
    public void A_lower_case_line_reads_as_upper_case()
    {
        var r = Decode([IcaoPassport[0].ToLowerInvariant(), IcaoPassport[1]]);

        Assert.True(r.Decoded);
        Assert.Equal(("ERIKSSON", "ANNA MARIA"), (r[Surname], r[GivenNames]));
    }

    /// <summary>
    /// Shape is judged before any check: the number of lines, their length and their characters
    /// must fit a layout. One character short is enough, as is a space within a line of the right
    /// length.
    /// </summary>
    [Theory]
    [InlineData("short second line", new[] { "P<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<<<<<<", "L898902C36UTO7408122F1204159ZE184226B<<<<<1" })]
    [InlineData("too few lines", new[] { "I<UTOD231458907<<<<<<<<<<<<<<<", "7408122F1204159UTO<<<<<<<<<<<6" })]
    [InlineData("no zone length", new[] { "P<UTOERIKSSON<<ANNA<MARIA" })]
    [InlineData("a character no zone has", new[] { "I<UTOD231458907<<<<<<<<<<<<<<<", "7408122F1204159UTO<<<<<<<<<<<6", "ERIKSSON<<ANNA MARIA<<<<<<<<<<" })]
    [InlineData("nothing", new string[0])]
    public void A_zone_of_the_wrong_shape_is_unreadable(string why, string[] zone)
    {
        var r = Decode(zone);

        Assert.False(r.Decoded, why);
        Assert.NotNull(r.Failure);
    }

    [Fact]
    public void The_sample_zones_shipped_with_the_app_decode_but_the_broken_one()
    {
        var samples = Directory.GetFiles(Path.Combine(AppContext.BaseDirectory, "assets", "documents"), "*.zone.txt");

        // Assert.All passes on an empty list, so without this line a folder holding no samples
        // would go unnoticed.
        Assert.NotEmpty(samples);
        // The file name decides what is expected: a sample ending in broken-check.zone.txt must
        // fail and each other one must decode. A new faulty sample needs that ending.
        Assert.All(samples, path => Assert.Equal(!path.EndsWith("broken-check.zone.txt", StringComparison.Ordinal),
            Decode(File.ReadAllLines(path)).Decoded));
    }

    /// <summary>
    /// Letters count from A = 10 and fillers count 0. For 740812 the products are 49, 12, 0, 56, 3
    /// and 2, which add up to 122, and the last digit, 2, is the check.
    /// </summary>
    [Theory]
    [InlineData("L898902C3", 6)]
    [InlineData("740812", 2)]
    [InlineData("<<<<<<<<<<<<<<", 0)]
    [InlineData("D23145890734", 9)]
    public void Check_digits_weigh_seven_three_one(string data, int check) => Assert.Equal(check, CheckDigit(data));

    /// <summary>
    /// Works on a copy, since the specimen arrays are shared by the tests and a change in place
    /// would carry over into others. Copying the array is enough, as strings cannot change. Line
    /// and position count from 0 and must lie within the zone.
    /// </summary>
    private static string[] Alter(string[] zone, int line, int position, char c)
    {
        var copy = zone.ToArray();
        var chars = copy[line].ToCharArray();
        chars[position] = c;
        copy[line] = new string(chars);
        return copy;
    }
}
