using Dealer.Desktop.Native.Reader;
using static Dealer.Desktop.Native.Reader.MrzDecoder;

namespace Dealer.Tests.Scanning;

public class RecognisedZoneTests
{
    // What OCR does to a zone's lines: runs of fillers miscounted, spaces put in, lower case, a stray
    // character that is no zone's, a line of the page's print above the zone.
    public static TheoryData<string, string[], string[]> Misread => new()
    {
        { "a long run one short", MrzDecoderTests.IcaoCard,
            ["I<UTOD231458907<<<<<<<<<<<<<<", "7408122F1204159UTO<<<<<<<<<<6", "ERIKSSON<<ANNA<MARIA<<<<<<<<<<"] },
        { "runs too long on every line", MrzDecoderTests.IcaoCard,
            ["I<UTOD231458907<<<<<<<<<<<<<<<<<", "7408122F1204159UTO<<<<<<<<<<<<<6", "ERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<"] },
        { "the filler of Germany's code lost, its check digits to tell", MrzDecoderTests.GermanCard,
            ["IDD<T220001293<<<<<<<<<<<<<<<", "6408125<2010315D<<<<<<<<<<<<<4", "MUSTERMANN<<ERIKA<<<<<<<<<<<<<"] },
        { "spaces, lower case, a quote for two fillers", MrzDecoderTests.IcaoPassport,
            ["p<uto eriksson<<anna<maria<<<<<<<<<<<<<<<<<<<", "L898902C36UTO7408122F1204159ZE184226B«<<<10"] },
        { "print around the zone", MrzDecoderTests.IcaoPassport,
            ["PASSPORT PASSEPORT UTOPIA", "P<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<<<", MrzDecoderTests.IcaoPassport[1] + "<<", "- 2 -"] },
        { "look-alikes and a short run", MrzDecoderTests.BulgarianCard,
            ["I<B6RAA00000000<<<<<<<<<<<", "B5O1O19F34O1O11BGR8501015550<6", "SPECIMEN<<MAR1A<IVAN0VA<<<<<<<"] },
        { "a zone of the right length", MrzDecoderTests.PassportLongNumber, MrzDecoderTests.PassportLongNumber },
    };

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
        var r = RecognisedZone.Read(["P<UTOERIKSSON<<ANNA<MARIA<<<<", MrzDecoderTests.IcaoPassport[1]]);

        Assert.Equal(MrzDecoderTests.IcaoPassport[0], r.Lines[0]);
    }
}
