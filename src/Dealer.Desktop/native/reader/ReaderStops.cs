namespace Dealer.Desktop.Native.Reader;

/// <summary>
/// The reader sheet's stops for the keyboard, in Tab's order: its fields (a card's form and the picture's
/// path, or the typed line and the preview), then its buttons as they are drawn. The window and the driver
/// walk the same list, so a clerk without a mouse reaches "Ръчно въвеждане" and the samples in both.
/// </summary>
public static class ReaderStops
{
    public const string Line = "Line", PicturePath = "PicturePath", Preview = "ReaderPreview";
    public const string File = "File", Scan = "Scan", Close = "Close", Manual = "Manual", Read = "Read", Sample = "Sample:";

    /// <summary>The parser operations of a card side's form, in the order its fields are shown.</summary>
    public static IReadOnlyList<string> CardFields(string mode) => mode == DocumentReader.FrontMode
        ? ["egnParser", "firstNameParser", "middleNameParser", "familyNameParser"]
        : ["areaParser", "muniParser", "cityParser", "districtParser", "streetParser", "streetNumParser", "blockParser",
            "floorParser", "entranceParser", "apartmentParser", "addressParser"];

    /// <summary>The path, "От файл" and "Сканирай" are shown while a picture can be read and none is being read.</summary>
    public static bool ShowsPictureRow(DocumentReader r) => (r.ReadsCard || r.ReadsZone) && r.TakesPictures && !r.Busy;

    /// <summary>The folder of sample documents the sheet offers, shipped beside the program.</summary>
    public static string SamplesFolder => Path.Combine(AppContext.BaseDirectory, "assets", "documents");

    /// <summary>The sample documents the sheet offers for its mode, from the folder of samples.</summary>
    public static List<string> Samples(DocumentReader r, string folder)
    {
        // A card's side read from its picture keeps the sheet's room for its form, picture and marks.
        if (r.ReadsCard && r.Preview is not null) return [];
        var ending = r.Mode switch
        {
            DocumentReader.FrontMode => ".front.json",
            DocumentReader.BackMode => ".back.json",
            DocumentReader.BarcodeMode => ".barcode.txt",
            _ => ".zone.txt",
        };
        if (!Directory.Exists(folder)) return [];
        var texts = Directory.EnumerateFiles(folder, "*" + ending).Order(StringComparer.Ordinal).Take(6);
        // The zone's pictures and the fronts', when they can be read.
        var photos = ending is ".zone.txt" or ".front.json" or ".back.json" && r.TakesPictures
            ? Directory.EnumerateFiles(folder, "*" + ending[..ending.IndexOf('.', 1)] + ".jpg").Order(StringComparer.Ordinal).Take(6)
            : [];
        return [.. texts, .. photos];
    }

    public static string SampleStop(string path) => Sample + Path.GetFileName(path);

    /// <summary>A sample chosen: a picture is read as one given by its path, a text as the reader would type it.</summary>
    public static void LoadSample(DocumentReader r, string path, Action<string> readPicture)
    {
        if (!r.IsOpen) return;
        if (path.EndsWith(".jpg", StringComparison.Ordinal)) readPicture(path);
        else if (r.ReadsCard) r.ReadFile(path);
        else r.Type(System.IO.File.ReadAllText(path).TrimEnd() + "\n");
    }

    /// <summary>Every stop of the open sheet, fields first.</summary>
    public static List<string> Of(DocumentReader r, IReadOnlyList<string> samples)
    {
        var stops = new List<string>();
        bool row = ShowsPictureRow(r);
        if (r.ReadsCard) stops.AddRange(CardFields(r.Mode));
        else stops.Add(Line);
        if (row) stops.Add(PicturePath);
        if (!r.ReadsCard && r.Preview is not null) stops.Add(Preview);
        if (row) stops.Add(File);
        if (row && r.ScannerFound is not null) stops.Add(Scan);
        stops.AddRange(samples.Select(SampleStop));
        stops.AddRange([Close, Manual, Read]);
        return stops;
    }

    /// <summary>The stop after <paramref name="at"/> (before it, going back), wrapping; from one not shown, the first.</summary>
    public static string Next(IReadOnlyList<string> stops, string at, bool back)
    {
        int i = IndexOf(stops, at);
        if (i < 0) return stops[0];
        return stops[(i + (back ? -1 : 1) + stops.Count) % stops.Count];
    }

    public static bool IsButton(string? stop) => stop is File or Scan or Close or Manual or Read || (stop?.StartsWith(Sample, StringComparison.Ordinal) ?? false);

    private static int IndexOf(IReadOnlyList<string> stops, string at)
    {
        for (int i = 0; i < stops.Count; i++) if (stops[i] == at) return i;
        return -1;
    }
}
