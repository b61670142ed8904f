/*
 * Checks how ReportCsv escapes single fields and whether a whole export survives being read by an
 * independent parser. Parse reads the text with TextFieldParser, so the last two tests compare the
 * values a reader would get and not the quoting itself. Names and other free text may gain a
 * leading apostrophe, while amounts must stay plain numbers with their currency in the heading or
 * in a column of its own.
 */
using Microsoft.VisualBasic.FileIO;

namespace Dealer.Tests.Reports;

/// <summary>What a spreadsheet makes of an exported report: texts stay texts, amounts add up.</summary>
public class ReportCsvTests
{
    /// <summary>
    /// A leading =, +, -, @, tab or carriage return gets an apostrophe in front; a hyphen further
    /// inside does not. Quoting comes on top of that, for a separator, a quotation mark or a
    /// carriage return, so the first case has both.
    /// </summary>
    [Theory]
    [InlineData("=HYPERLINK(\"http://x\";\"клик\")", "\"'=HYPERLINK(\"\"http://x\"\";\"\"клик\"\")\"")]
    [InlineData("+359888123456", "'+359888123456")]
    [InlineData("-2+3", "'-2+3")]
    [InlineData("@SUM(A1)", "'@SUM(A1)")]
    [InlineData("\tИван", "'\tИван")]
    [InlineData("\rИван", "\"'\rИван\"")]
    [InlineData("Иван - Петров", "Иван - Петров")]
    [InlineData("", "")]
    public void A_text_a_spreadsheet_would_run_as_a_formula_is_written_as_text(string value, string written) =>
        Assert.Equal(written, Dealer.ReportCsv.Field(value));

    [Theory]
    [InlineData(false, ';', "7,00", "12,5", "-3")]
    [InlineData(true, ',', "7.00", "12.5", "-3")]
    public void A_real_csv_parser_reads_back_every_text_and_the_amounts_as_numbers_under_their_currency(
        bool point, char separator, string first, string second, string third)
    {
        // The second name holds a quotation mark, a semicolon and a comma, so it needs quoting
        // under either separator. The third row sets a name starting with a minus, which gets the
        // apostrophe, against a negative amount, which must not.
        Dealer.IReportRow[] rows =
        [
            new Dealer.BalanceClearanceRow("=HYPERLINK(\"http://x\";\"клик\")", "7.00 EUR", "01.12.2026 10:00:00"),
            new Dealer.BalanceClearanceRow("Фирма \"Изток\"; клон 2, София", "12,5 EUR", "02.12.2026 10:00:00"),
            new Dealer.BalanceClearanceRow("-Иван", "-3 EUR", "03.12.2026 10:00:00"),
        ];

        // The format sets the separator and the decimal sign together. Only the sign changes: 12,5
        // becomes 12.5 with a point, and no decimals are added.
        var text = Dealer.ReportCsv.Text(Dealer.ReportKind.BalanceClearance, rows, point ? Dealer.CsvFormat.DecimalPoint : Dealer.CsvFormat.DecimalComma);

        var read = Parse(text, separator);
        Assert.Equal(["Платил", "Сума (EUR)", "Дата"], read[0]);
        Assert.Equal(["'=HYPERLINK(\"http://x\";\"клик\")", first, "01.12.2026 10:00:00"], read[1]);
        Assert.Equal(["Фирма \"Изток\"; клон 2, София", second, "02.12.2026 10:00:00"], read[2]);
        Assert.Equal(["'-Иван", third, "03.12.2026 10:00:00"], read[3]);
        // The heading and three rows: the final line break must not add an empty one.
        Assert.Equal(4, read.Count);
    }

    [Fact]
    public void A_period_across_the_change_of_currency_keeps_each_amounts_own_currency_beside_it()
    {
        Dealer.IReportRow[] rows =
        [
            new Dealer.TopUpReportRow("0888000001", "20.00 BGN", "Успешно", "31.12.2025 10:00:00"),
            new Dealer.TopUpReportRow("0888000002", "10.00 EUR", "Успешно", "01.01.2026 10:00:00"),
            new Dealer.TopUpReportRow("0888000003", "няма", "Грешка", "01.01.2026 11:00:00"),
        ];

        // No format is given, so the default with semicolons and a decimal comma applies.
        var read = Parse(Dealer.ReportCsv.Text(Dealer.ReportKind.TopUp, rows), ';');

        // With two currencies the heading can name neither, so a Валута column follows the amount.
        // An amount that is not a number passes through as text with an empty currency.
        Assert.Equal(["Номер", "Сума", "Валута", "Статус", "Дата"], read[0]);
        Assert.Equal(["0888000001", "20,00", "BGN"], read[1][..3]);
        Assert.Equal(["0888000002", "10,00", "EUR"], read[2][..3]);
        Assert.Equal(["0888000003", "няма", ""], read[3][..3]);
    }

    private static List<string[]> Parse(string text, char separator)
    {
        // Trimming is off, so spaces at the edge of a field would show up in the comparison.
        using var parser = new TextFieldParser(new StringReader(text))
        {
            TextFieldType = FieldType.Delimited,
            HasFieldsEnclosedInQuotes = true,
            TrimWhiteSpace = false,
        };
        parser.SetDelimiters(separator.ToString());
        var rows = new List<string[]>();
        while (!parser.EndOfData) rows.Add(parser.ReadFields()!);
        return rows;
    }
}
