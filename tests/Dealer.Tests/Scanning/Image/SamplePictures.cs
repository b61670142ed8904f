namespace Dealer.Tests.Scanning.Image;

/// <summary>The specimen pictures the reader's samples menu offers: which zone, how photographed, under what name.</summary>
public static class SamplePictures
{
    /// <summary>A Bulgarian card of no real person (its personal number is the specimen's).</summary>
    public static readonly string[] BulgarianCard =
        ["I<BGRAA26481377<<<<<<<<<<<<<<<", "8501019F3401011BGR8501015550<2", "SPECIMEN<<MARIA<IVANOVA<<<<<<<"];

    /// <summary>The same card's front as its specimen layout prints it: the Cyrillic names, and the zone with their Latin.</summary>
    public static readonly string[] BulgarianFront =
        ["I<BGRAA26481377<<<<<<<<<<<<<<<", "8501019F3401011BGR8501015550<2", "OBRAZTSOVA<<MARIA<IVANOVA<<<<<"];

    /// <summary>The captions and names a card's front prints, Cyrillic names in capitals under bilingual captions.</summary>
    public static string[] FrontFields(string family, string first, string middle) =>
        ["Фамилия / Surname", family, "Име / Name", first, "Презиме / Father's name", middle];

    /// <summary>The lines a card's back prints its permanent address in, each after its abbreviation.</summary>
    public static string[] BackFields(string area, string muni, string town, string? district, string street, string numbers) =>
        [.. new[] { "обл. " + area, "общ. " + muni, "гр. " + town, district is null ? null : "ж.к. " + district, street, numbers }.OfType<string>()];

    public static readonly IReadOnlyList<(string File, string[] Zone, string[] Printed, Shot Shot)> All =
    [
        ("card-bulgaria.back.jpg", BulgarianFront, BackFields("СОФИЯ (СТОЛИЦА)", "СТОЛИЧНА", "СОФИЯ", "ЛОЗЕНЕЦ", "ул. ХАН КРУМ 1", "вх. А ет. 2 ап. 5"),
            new Shot(300, -1.0, 0.7, 4, 85, Seed: 23)),
        ("card-bulgaria.front.jpg", BulgarianFront, FrontFields("ОБРАЗЦОВА", "МАРИЯ", "ИВАНОВА"),
            new Shot(300, 1.2, 0.7, 4, 85, Seed: 22)),
        ("card-bulgaria.zone.jpg", BulgarianCard,
            ["РЕПУБЛИКА БЪЛГАРИЯ", "Фамилия / Surname", "SPECIMEN", "Име / Name", "MARIA IVANOVA", "ОБРАЗЕЦ / SPECIMEN"],
            new Shot(300, -1.5, 0.7, 4, 85, Seed: 21)),
        ("passport-utopia.zone.jpg", SpecimenMrz.IcaoPassport,
            ["PASSPORT", "Surname", "ERIKSSON", "Given names", "ANNA MARIA", "SPECIMEN"],
            new Shot(300, 2.5, 0.9, 6, 75, OnTable: true, Seed: 12)),
        ("card-utopia.zone.jpg", SpecimenMrz.IcaoCard,
            ["IDENTITY CARD", "Surname", "ERIKSSON", "Given names", "ANNA MARIA", "SPECIMEN"],
            new Shot(300, 1, 0.8, 5, 80, UpsideDown: true, Seed: 13)),
    ];

    /// <summary>The bench's picture: the Bulgarian card on an A6 sheet (148 x 105 mm) scanned at 300 dpi.</summary>
    public static readonly (string File, string[] Zone, string[] Printed, Shot Shot) A6Scan =
        ("a6-card-300dpi.jpg", BulgarianCard, All[0].Printed, new Shot(300, 1.5, 0.7, 4, 85, Seed: 31, SheetMm: (148, 105)));

    public static byte[] Render((string File, string[] Zone, string[] Printed, Shot Shot) sample) =>
        DocumentPictures.Photograph(DocumentPictures.Page(sample.Zone, sample.Shot.Dpi, sample.Printed), sample.Shot);
}
