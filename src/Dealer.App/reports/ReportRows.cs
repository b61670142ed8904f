using Dealer.Platform.Json;

namespace Dealer;

/// <summary>
/// One row of a report: its texts in the order of the row's labels, exactly as the answer gave them.
/// The chart and the export read the same cells the list shows.
/// </summary>
public interface IReportRow
{
    IReadOnlyList<string> Cells { get; }
}

public sealed record TopUpReportRow(string phone, string sum, string statusMessage, string dateCreated) : IReportRow
{
    public IReadOnlyList<string> Cells => [phone, sum, statusMessage, dateCreated];

    public static TopUpReportRow From(JsonItem e) =>
        new(ReportRows.Text(e, "phone"), ReportRows.Text(e, "sum"), ReportRows.Text(e, "statusMessage"), ReportRows.Text(e, "dateCreated"));
}

public sealed record RegistrationReportRow(string phone, string statusMessage, string dateCreated) : IReportRow
{
    public IReadOnlyList<string> Cells => [phone, statusMessage, dateCreated];

    public static RegistrationReportRow From(JsonItem e) =>
        new(ReportRows.Text(e, "phone"), ReportRows.Text(e, "statusMessage"), ReportRows.Text(e, "dateCreated"));
}

public sealed record BalanceClearanceRow(string personMadeIt, string amount, string dateCreated) : IReportRow
{
    public IReadOnlyList<string> Cells => [personMadeIt, amount, dateCreated];

    public static BalanceClearanceRow From(JsonItem e) =>
        new(ReportRows.Text(e, "personMadeIt"), ReportRows.Text(e, "amount"), ReportRows.Text(e, "dateCreated"));
}

public sealed record LiftLimitsRow(string limitSize, string newLimit, string dateCreated) : IReportRow
{
    public IReadOnlyList<string> Cells => [limitSize, newLimit, dateCreated];

    public static LiftLimitsRow From(JsonItem e) =>
        new(ReportRows.Text(e, "limitSize"), ReportRows.Text(e, "newLimit"), ReportRows.Text(e, "dateCreated"));
}

public sealed record SalesLeadRow(string number, string phone, string name, string date, string statusMessage) : IReportRow
{
    public IReadOnlyList<string> Cells => [number, phone, name, date, statusMessage];

    public static SalesLeadRow From(JsonItem e) =>
        new(ReportRows.Text(e, "id"), ReportRows.Text(e, "phone"), ReportRows.Text(e, "name"), ReportRows.Text(e, "date"),
            StatusText(e["status"].Text, e["reason"].Text));

    /// <summary>The status word in Bulgarian (an unknown one as received), with "/" and the reason when there is one.</summary>
    public static string StatusText(string? status, string? reason)
    {
        var word = status switch
        {
            "pending" => "Изчаващ",
            "confirmed" => "Потвърден",
            "successful" => "Успешен",
            "unsuccessful" => "Неуспешен",
            _ => status ?? "",
        };
        return string.IsNullOrEmpty(reason) ? word : word + "/" + reason;
    }
}

public sealed record BonusRow(string date, string type, string amount) : IReportRow
{
    public IReadOnlyList<string> Cells => [date, type, amount];

    public static BonusRow From(JsonItem e) =>
        new(ReportRows.Text(e, "date"), ReportRows.Text(e, "name"), ReportRows.Text(e, "amount"));
}

internal static class ReportRows
{
    // Absent reads as empty: a row shows what came, never a crash on a key the server left out.
    public static string Text(JsonItem element, string key) => element[key].Text ?? "";
}
