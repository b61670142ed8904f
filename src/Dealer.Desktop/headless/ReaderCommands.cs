using Dealer.Desktop.Native.Reader;

namespace Dealer.Desktop.Headless;

/// <summary>
/// The driver's hands on the document reader: <c>reader TEXT</c> types into it as a keyboard-wedge reader
/// would (a zone's lines ended by "\n", or a card's recognised fields as one JSON object), <c>reader file
/// PATH</c> gives it a recognised-fields file, <c>reader image PATH</c> a picture of the document (read to
/// its end before the answer: the driver's clock does not move meanwhile), <c>reader read</c> presses its read button, <c>reader
/// manual</c> and <c>reader close</c> are the operator's choices; <c>get Reader</c> tells what it shows.
/// </summary>
public static class ReaderCommands
{
    public static Dictionary<string, object?> Run(DocumentReader reader, List<string> words, string line)
    {
        if (words.Count < 2) throw new ArgumentException("reader TEXT | reader file PATH | reader image PATH | reader read | reader manual | reader close");
        if (!reader.IsOpen) throw new ArgumentException("the reader is not open");
        switch (words[1])
        {
            case "file" when words.Count == 3:
                reader.ReadFile(words[2]);
                break;
            case "image" when words.Count == 3:
                if (!reader.TakesPictures) throw new ArgumentException(reader.ReadsZone || !reader.ReadsCard
                    ? "image reading needs Tesseract" : "a card's side is read from a picture with Tesseract's Bulgarian data");
                reader.ReadPicture(words[2]);
                WaitForPicture(reader);
                break;
            case "read" when words.Count == 2:
                reader.ReadNow();
                break;
            case "manual" when words.Count == 2:
                reader.Manual();
                break;
            case "close" when words.Count == 2:
                reader.Close();
                break;
            default:
                reader.Type(CommandLine.Rest(line, 1));
                break;
        }
        return Describe(reader);
    }

    /// <summary>
    /// Tab and Shift+Tab walk the sheet's stops as the window's do, from its first field; Enter or Space
    /// presses the button reached. False for a key this leaves to the rest (Enter on a field).
    /// </summary>
    public static bool Key(DocumentReader reader, Dealer.Platform.UI.Key key)
    {
        var stops = ReaderStops.Of(reader, ReaderStops.Samples(reader, ReaderStops.SamplesFolder));
        var at = reader.PreviewZoom.Focused ? ReaderStops.Preview
            : reader.KeyStop is { } stop && stops.Contains(stop) ? stop : stops[0];
        if (key is Dealer.Platform.UI.Key.Tab or Dealer.Platform.UI.Key.ShiftTab)
        {
            reader.KeyStop = ReaderStops.Next(stops, at, key == Dealer.Platform.UI.Key.ShiftTab);
            reader.PreviewZoom.Focused = reader.KeyStop == ReaderStops.Preview;
            return true;
        }
        if (!ReaderStops.IsButton(at)) return false;
        switch (at)
        {
            // The driver's path field holds no text: `reader image PATH` is its way to give a picture.
            case ReaderStops.File:
                break;
            case ReaderStops.Scan when !reader.Busy:
                reader.ScanPicture();
                WaitForPicture(reader);
                break;
            case ReaderStops.Close:
                reader.Close();
                break;
            case ReaderStops.Manual:
                reader.Manual();
                break;
            case ReaderStops.Read:
                reader.ReadNow();
                break;
            default:
                if (at.StartsWith(ReaderStops.Sample, StringComparison.Ordinal))
                    ReaderStops.LoadSample(reader, Path.Combine(ReaderStops.SamplesFolder, at[ReaderStops.Sample.Length..]), path =>
                    {
                        reader.ReadPicture(path);
                        WaitForPicture(reader);
                    });
                break;
        }
        return true;
    }

    private static void WaitForPicture(DocumentReader reader)
    {
        if (!reader.WaitForPicture(PictureDeadline)) throw new ArgumentException("the picture was not read in " + PictureDeadline.TotalSeconds + " s");
    }

    /// <summary>The name the driver gives the sheet's picture preview.</summary>
    public const string Preview = "ReaderPreview";

    /// <summary>
    /// <c>wheel ReaderPreview DY</c> (negative zooms in, as over the app's pictures), <c>drag ReaderPreview DX DY</c>
    /// (pans a zoomed preview, in ten steps) and <c>pinch ReaderPreview D0 D1</c> (two fingers from D0 to D1 apart
    /// over ten frames); each answers as <c>get ReaderPreview</c>.
    /// </summary>
    public static Dictionary<string, object?> Pointer(DocumentReader reader, List<string> words, Action frame)
    {
        if (!reader.IsOpen || reader.Preview is null) throw new ArgumentException("the reader shows no picture");
        switch (words[0])
        {
            case "wheel" when words.Count == 3:
                reader.PreviewWheel(-PointerCommands.Number(words[2]));
                frame();
                break;
            case "drag" when words.Count == 4:
                float dx = PointerCommands.Number(words[2]), dy = PointerCommands.Number(words[3]);
                for (int i = 0; i < ZoomCommands.PinchFrames; i++)
                {
                    reader.PreviewPan(dx / ZoomCommands.PinchFrames, dy / ZoomCommands.PinchFrames);
                    frame();
                }
                break;
            case "pinch" when words.Count == 4:
                float from = PointerCommands.Number(words[2]), to = PointerCommands.Number(words[3]);
                if (from < 0 || to < 0) throw new ArgumentException("pinch NAME D0 D1: distances are not negative");
                for (int i = 0; i <= ZoomCommands.PinchFrames; i++)
                {
                    reader.PreviewPinch(from, from + (to - from) * i / ZoomCommands.PinchFrames);
                    frame();
                }
                break;
            default:
                throw new ArgumentException("wheel ReaderPreview DY | drag ReaderPreview DX DY | pinch ReaderPreview D0 D1");
        }
        return DescribePreview(reader);
    }

    /// <summary>The preview: its size on the sheet, its zoom, where it was panned to and whether it has the keyboard.</summary>
    public static Dictionary<string, object?> DescribePreview(DocumentReader reader)
    {
        var zoom = reader.PreviewZoom;
        var (w, h) = reader.PreviewShown;
        return new()
        {
            ["shown"] = reader.IsOpen && reader.Preview is not null,
            ["width"] = w,
            ["height"] = h,
            ["scale"] = Math.Round(zoom.Scale, 3),
            ["position"] = new[] { Math.Round(zoom.Offset.x, 1), Math.Round(zoom.Offset.y, 1) },
            ["focused"] = zoom.Focused,
        };
    }

    private static readonly TimeSpan PictureDeadline = TimeSpan.FromSeconds(60);

    public static Dictionary<string, object?> Describe(DocumentReader reader) => new()
    {
        ["open"] = reader.IsOpen,
        ["mode"] = reader.Mode,
        ["fields"] = reader.Fields.ToDictionary(f => f.Key, f => (object?)f.Value),
        ["failedChecks"] = reader.FailedChecks.ToList(),
        ["complaints"] = reader.Complaints.ToList(),
        ["corrections"] = reader.Corrections.Select(c => new Dictionary<string, object?>
        {
            ["field"] = c.Field,
            ["from"] = c.From,
            ["to"] = c.To,
        }).ToList(),
        ["lines"] = reader.Lines.ToList(),
        ["zoneLines"] = reader.ZoneLines.ToList(),
        ["draft"] = reader.CardDraft.ToDictionary(f => f.Key, f => (object?)f.Value),
        ["problem"] = reader.Problem,
        ["keptAs"] = reader.KeptAs,
        ["busy"] = reader.Busy,
        ["focus"] = reader.KeyStop,
        ["picture"] = reader.Preview is { } p ? new Dictionary<string, object?>
        {
            ["keptAs"] = reader.PictureKeptAs,
            ["width"] = p.Width,
            ["height"] = p.Height,
            ["band"] = p.Band?.Corners.Select(c => new[] { Math.Round(c.X), Math.Round(c.Y) }).ToList(),
            ["preview"] = DescribePreview(reader),
        } : null,
    };
}
