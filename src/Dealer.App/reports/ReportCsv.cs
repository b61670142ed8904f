using System.Globalization;
using System.Text;
using System.Text.RegularExpressions;
using Dealer.Platform.Storage;

namespace Dealer;

/// <summary>
/// How a spreadsheet of the user's locale reads a CSV file: the locales that write a decimal comma take ";"
/// between fields, those with a decimal point take ",".
/// </summary>
public sealed record CsvFormat(char Separator, char Decimal)
{
    public static readonly CsvFormat DecimalComma = new(';', ',');
    public static readonly CsvFormat DecimalPoint = new(',', '.');
}

/// <summary>
/// The shown report as a CSV file for a spreadsheet: UTF-8 with a byte-order mark (so the Cyrillic reads
/// right when opened), the columns of the kind's rows under their captions. Amounts are written as plain
/// numbers, their currency moved into the column's caption, so a spreadsheet can add them up; a text that
/// a spreadsheet would take for a formula is written as text.
/// </summary>
public static partial class ReportCsv
{
    public static string Text(ReportKind kind, IEnumerable<IReportRow> rows) => Text(kind, rows, CsvFormat.DecimalComma);

    public static string Text(ReportKind kind, IEnumerable<IReportRow> rows, CsvFormat format)
    {
        var cells = rows.Select(r => r.Cells).ToList();
        var columns = new List<Column>();
        for (int c = 0; c < kind.Captions.Length; c++)
            columns.AddRange(kind.MoneyCells.Contains(c) ? MoneyColumns(kind.Captions[c], c, cells, format) : [Column.Plain(kind.Captions[c], c)]);

        var text = new StringBuilder();
        Line(text, columns.Select(col => Field(col.Caption, format.Separator)), format);
        foreach (var row in cells) Line(text, columns.Select(col => col.Written(row, format)), format);
        return text.ToString();
    }

    /// <summary>
    /// A field as written: one with the separator, a quotation mark or a line break is quoted, its quotation
    /// marks doubled; one that starts as a formula does ("=", "+", "-", "@", a tab, a carriage return) gets a
    /// leading apostrophe, so a customer's name never runs in the accountant's spreadsheet.
    /// </summary>
    public static string Field(string value, char separator = ';')
    {
        if (value.Length > 0 && value[0] is '=' or '+' or '-' or '@' or '\t' or '\r') value = "'" + value;
        return value.IndexOfAny([separator, '"', '\n', '\r']) < 0 ? value : "\"" + value.Replace("\"", "\"\"") + "\"";
    }

    /// <summary>The file's name: the kind and the period ("TopUp_01.12.2026-31.12.2026.csv"), or the moment of the export.</summary>
    public static string FileName(ReportKind kind, string begin, string end, DateTimeOffset now)
    {
        string period = begin.Length == 0 && end.Length == 0
            ? "последни_" + now.ToString("yyyyMMdd-HHmmss", CultureInfo.InvariantCulture)
            : Safe(begin) + "-" + Safe(end);
        return "report_" + kind.Name + "_" + period + ".csv";
    }

    /// <summary>Writes the file under "reports" in the data folder and returns its path.</summary>
    public static string Write(string dataDir, ReportKind kind, string begin, string end, DateTimeOffset now, IEnumerable<IReportRow> rows,
        CsvFormat? format = null)
    {
        var folder = Path.Combine(dataDir, "reports");
        PrivateFiles.CreateFolder(folder);
        var path = Path.Combine(folder, FileName(kind, begin, end, now));
        var bytes = new UTF8Encoding(encoderShouldEmitUTF8Identifier: true).GetPreamble()
            .Concat(Encoding.UTF8.GetBytes(Text(kind, rows, format ?? CsvFormat.DecimalComma))).ToArray();
        using (var file = PrivateFiles.Open(path, FileMode.Create, FileAccess.Write))
            file.Write(bytes);
        return path;
    }

    /// <summary>An amount as the server writes it ("7.00 EUR", "12,5", "-3 лв."): its number and its currency.</summary>
    public static (decimal Number, string Currency)? Amount(string text)
    {
        var match = AmountPattern().Match(text.Trim());
        if (!match.Success) return null;
        return decimal.TryParse(match.Groups[1].Value.Replace(',', '.'), NumberStyles.AllowLeadingSign | NumberStyles.AllowDecimalPoint,
            CultureInfo.InvariantCulture, out var number)
            ? (number, match.Groups[2].Value)
            : null;
    }

    [GeneratedRegex(@"^(-?\d+(?:[.,]\d+)?)\s*(\p{L}{1,5}\.?|€)?$")]
    private static partial Regex AmountPattern();

    // One currency in the whole column goes into its caption; several get a column of their own beside the
    // numbers, so no row's amount is read in another row's currency.
    private static IEnumerable<Column> MoneyColumns(string caption, int cell, List<IReadOnlyList<string>> rows, CsvFormat format)
    {
        var currencies = rows.Select(r => cell < r.Count ? Amount(r[cell])?.Currency ?? "" : "").Distinct().ToList();
        var number = new Column(caption, row => cell < row.Count ? row[cell] : "", Money: true);
        if (currencies.Count == 1)
            return [currencies[0].Length == 0 ? number : number with { Caption = caption + " (" + currencies[0] + ")" }];
        return [number, new Column("Валута", row => cell < row.Count ? Amount(row[cell])?.Currency ?? "" : "")];
    }

    private sealed record Column(string Caption, Func<IReadOnlyList<string>, string> Cell, bool Money = false)
    {
        public static Column Plain(string caption, int cell) => new(caption, row => cell < row.Count ? row[cell] : "");

        // An amount is written as the number alone, unguarded: "-5" is a negative sum, not a formula. What is
        // no amount stays the text it was, guarded like any other.
        public string Written(IReadOnlyList<string> row, CsvFormat format)
        {
            var text = Cell(row);
            return Money && Amount(text) is { } amount
                ? amount.Number.ToString(CultureInfo.InvariantCulture).Replace('.', format.Decimal)
                : Field(text, format.Separator);
        }
    }

    private static void Line(StringBuilder text, IEnumerable<string> fields, CsvFormat format)
    {
        text.Append(string.Join(format.Separator, fields)).Append("\r\n");
    }

    // Dates only ever hold digits and dots; anything else in a name is kept out of the path.
    private static string Safe(string date) => date.Length == 0 ? "" : string.Concat(date.Where(c => char.IsAsciiDigit(c) || c == '.'));
}
