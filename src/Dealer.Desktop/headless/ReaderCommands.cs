using Dealer.Desktop.Native.Reader;

namespace Dealer.Desktop.Headless;

/// <summary>
/// The driver's hands on the document reader: <c>reader TEXT</c> types into it as a keyboard-wedge reader
/// would (a zone's lines ended by "\n", or a card's recognised fields as one JSON object), <c>reader file
/// PATH</c> gives it a recognised-fields file, <c>reader read</c> presses its read button, <c>reader
/// manual</c> and <c>reader close</c> are the operator's choices; <c>get Reader</c> tells what it shows.
/// </summary>
public static class ReaderCommands
{
    public static Dictionary<string, object?> Run(DocumentReader reader, List<string> words, string line)
    {
        if (words.Count < 2) throw new ArgumentException("reader TEXT | reader file PATH | reader read | reader manual | reader close");
        if (!reader.IsOpen) throw new ArgumentException("the reader is not open");
        switch (words[1])
        {
            case "file" when words.Count == 3:
                reader.ReadFile(words[2]);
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
        ["problem"] = reader.Problem,
        ["keptAs"] = reader.KeptAs,
    };
}
