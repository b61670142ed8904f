using System.Globalization;
using System.Text;
using Dealer.Platform.Storage;

namespace Dealer;

/// <summary>
/// The shown report as a CSV file for a spreadsheet: UTF-8 with a byte-order mark (so the Cyrillic reads
/// right when opened), ";" between fields, the columns of the kind's rows under their captions.
/// </summary>
public static class ReportCsv
{
    public static string Text(ReportKind kind, IEnumerable<IReportRow> rows)
    {
        var text = new StringBuilder();
        Line(text, kind.Captions);
        foreach (var row in rows) Line(text, row.Cells);
        return text.ToString();
    }

    /// <summary>A field with ";", a quotation mark or a line break is quoted, its quotation marks doubled.</summary>
    public static string Field(string value) =>
        value.IndexOfAny([';', '"', '\n', '\r']) < 0 ? value : "\"" + value.Replace("\"", "\"\"") + "\"";

    /// <summary>The file's name: the kind and the period ("TopUp_01.12.2026-31.12.2026.csv"), or the moment of the export.</summary>
    public static string FileName(ReportKind kind, string begin, string end, DateTimeOffset now)
    {
        string period = begin.Length == 0 && end.Length == 0
            ? "последни_" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
            : Safe(begin) + "-" + Safe(end);
        return "report_" + kind.Name + "_" + period + ".csv";
    }

    /// <summary>Writes the file under "reports" in the data folder and returns its path.</summary>
    public static string Write(string dataDir, ReportKind kind, string begin, string end, DateTimeOffset now, IEnumerable<IReportRow> rows)
    {
        var folder = Path.Combine(dataDir, "reports");
        PrivateFiles.CreateFolder(folder);
        var path = Path.Combine(folder, FileName(kind, begin, end, now));
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true).GetPreamble()
            .Concat(Encoding.UTF8.GetBytes(Text(kind, rows))).ToArray();
        using (var file = PrivateFiles.Open(path, FileMode.Create, FileAccess.Write))
            file.Write(bytes);
        return path;
    }

    private static void Line(StringBuilder text, IEnumerable<string> fields)
    {
        text.Append(string.Join(';', fields.Select(Field))).Append("\r\n");
    }

    // Dates only ever hold digits and dots; anything else in a name is kept out of the path.
    private static string Safe(string date) => date.Length == 0 ? "" : string.Concat(date.Where(c => char.IsAsciiDigit(c) || c == '.'));
}
