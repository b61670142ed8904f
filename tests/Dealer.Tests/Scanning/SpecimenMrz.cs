namespace Dealer.Tests.Scanning;

/// <summary>The machine-readable zones the tests read, type and draw, in every test project.</summary>
public static class SpecimenMrz
{
    // Specimen zones of no real person: the ICAO examples (issuer "UTO"), the German card's specimen, and
    // made-up Bulgarian and German documents whose check digits were computed for these tests.
    public static readonly string[] IcaoPassport =
    [
        "P<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<<<<<<",
        "L898902C36UTO7408122F1204159ZE184226B<<<<<10",
    ];

    public static readonly string[] IcaoCard =
    [
        "I<UTOD231458907<<<<<<<<<<<<<<<",
        "7408122F1204159UTO<<<<<<<<<<<6",
        "ERIKSSON<<ANNA<MARIA<<<<<<<<<<",
    ];

    public static readonly string[] IcaoCardLongNumber =
    [
        "I<UTOD23145890<7349<<<<<<<<<<<",
        "3407127M9507122UTO<<<<<<<<<<<2",
        "STEVENSON<<PETER<JOHN<<<<<<<<<",
    ];

    public static readonly string[] GermanCard =
    [
        "IDD<<T220001293<<<<<<<<<<<<<<<",
        "6408125<2010315D<<<<<<<<<<<<<4",
        "MUSTERMANN<<ERIKA<<<<<<<<<<<<<",
    ];

    public static readonly string[] BulgarianCard =
    [
        "I<BGRAA00000000<<<<<<<<<<<<<<<",
        "8501019F3401011BGR8501015550<6",
        "SPECIMEN<<MARIA<IVANOVA<<<<<<<",
    ];

    public static readonly string[] GermanPassport =
    [
        "P<DEUMUSTERMANN<<ERIKA<ANNA<MARIA<<<<<<<<<<<",
        "C01X00T478DEU6408125F3201015<<<<<<<<<<<<<<06",
    ];

    public static readonly string[] PassportLongNumber =
    [
        "P<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<<<<<<<<<",
        "D23145890<UTO7408122F32041537349<<<<<<<<<<53",
    ];

    // The ICAO example of two lines of 36, a made-up French card of that shape, and a long number in it.
    public static readonly string[] IcaoTd2 = ["I<UTOERIKSSON<<ANNA<MARIA<<<<<<<<<<<", "D231458907UTO7408122F1204159<<<<<<<6"];

    public static readonly string[] FrenchTd2 = ["IDFRAMARTIN<<CAMILLE<LUCIE<<<<<<<<<<", "X4RTBPFW46FRA9003071F3006210<<<<<<<2"];

    public static readonly string[] Td2LongNumber = ["I<UTOSTEVENSON<<PETER<JOHN<<<<<<<<<<", "D23145890<UTO3407127M95071227349<<<8"];
}
