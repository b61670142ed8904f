using Dealer.Core;
using Dealer.Platform.Json;

namespace Dealer;

/// <summary>
/// What tells one report kind from another: its request, its panel, its row grid and row class, its
/// phone filter, and what its chart adds up. The kinds are one table, so the screen has one path for all.
/// </summary>
public sealed record ReportKind
{
    public required string Name { get; init; }
    public required string ReqType { get; init; }
    public required RetryRule Rule { get; init; }
    public required string Title { get; init; }
    /// <summary>The sub-title shown while the report is unfiltered (the current month: always).</summary>
    public required string SubTitle { get; init; }
    public required string PanelName { get; init; }
    public required string GridName { get; init; }
    /// <summary>The phone filter field; null for kinds without one.</summary>
    public string? PhoneField { get; init; }
    public required string ArrayKey { get; init; }
    public required Func<JsonItem, IReportRow> Row { get; init; }
    /// <summary>The row's labels in order, and their column captions.</summary>
    public required string[] Labels { get; init; }
    public required string[] Captions { get; init; }
    /// <summary>The cell that dates the row, for the chart.</summary>
    public required int DateCell { get; init; }
    /// <summary>The cell whose sums the chart draws; null: the chart counts rows.</summary>
    public int? SumCell { get; init; }
    /// <summary>The cells that hold amounts of money, which an export writes as numbers.</summary>
    public int[] MoneyCells { get; init; } = [];
    /// <summary>The body carries the hierarchy number.</summary>
    public bool Hierarchy { get; init; }
    public bool CurrentMonth { get; init; }
    public bool Bonus { get; init; }

    public const string LastFive = "/последни 5 транзакции/";
    public const string InMonth = "/в рамките на текущия месец/";

    public static readonly ReportKind TopUp = new()
    {
        Name = "TopUp", ReqType = "reportTopUps", Rule = RetryRules.ReportTopUps,
        Title = "Справка направени презареждания", SubTitle = LastFive,
        PanelName = "TopUpReport", GridName = "gridThatStoresTopUpReportRows", PhoneField = "PhoneTopUp",
        ArrayKey = "topUps", Row = TopUpReportRow.From,
        Labels = ["phone", "sum", "statusMessage", "dateCreated"], Captions = ["Номер", "Сума", "Статус", "Дата"],
        DateCell = 3, SumCell = 1, MoneyCells = [1],
    };

    public static readonly ReportKind Registration = new()
    {
        Name = "Registration", ReqType = "reportRegistrations", Rule = RetryRules.ReportRegistrations,
        Title = "Справка направени регистрации", SubTitle = LastFive,
        PanelName = "RegistrationReport", GridName = "gridThatStoresRegistrationReportRows", PhoneField = "PhoneRegistration",
        ArrayKey = "registrations", Row = RegistrationReportRow.From,
        Labels = ["phone", "statusMessage", "dateCreated"], Captions = ["Номер", "Статус", "Дата"], DateCell = 2,
    };

    public static readonly ReportKind RegistrationCurrentMonth = Registration with
    {
        Name = "RegistrationCurrentMonth", SubTitle = InMonth,
        PanelName = "RegistrationReportCurrentMonth", GridName = "gridThatStoresRegistrationReportCurrentMonthRows",
        PhoneField = "PhoneRegistrationCurrentMonth", CurrentMonth = true,
    };

    public static readonly ReportKind SalesLead = new()
    {
        Name = "SalesLead", ReqType = "reportSalesLead", Rule = RetryRules.ReportSalesLead,
        Title = "Справка направени Sales Lead зявки", SubTitle = LastFive,
        PanelName = "SalesLeadReport", GridName = "gridThatStoresSalesLeadRows", PhoneField = "PhoneSalesLead",
        ArrayKey = "salesLeads", Row = SalesLeadRow.From,
        Labels = ["number", "phone", "name", "date", "statusMessage"], Captions = ["№", "Номер", "Име", "Дата", "Статус"],
        DateCell = 3, Hierarchy = true,
    };

    public static readonly ReportKind BonusKind = new()
    {
        Name = "Bonus", ReqType = "reportBonus", Rule = RetryRules.ReportBonus,
        Title = "Получени бонуси", SubTitle = "",
        PanelName = "BonusReport", GridName = "gridThatStoresBonusdRows",
        ArrayKey = "bonus", Row = BonusRow.From,
        Labels = ["date", "type", "amount"], Captions = ["Дата", "Вид", "Сума"], DateCell = 0, SumCell = 2, MoneyCells = [2],
        Hierarchy = true, Bonus = true,
    };

    public static readonly ReportKind BalanceClearance = new()
    {
        Name = "Reseller", ReqType = "reportBalanceClearance", Rule = RetryRules.ReportBalanceClearance,
        Title = "Справка направени отчети", SubTitle = LastFive,
        PanelName = "ResellerReport", GridName = "gridThatStoresBalanceClearanceRows",
        ArrayKey = "payments", Row = BalanceClearanceRow.From,
        Labels = ["personMadeIt", "amount", "dateCreated"], Captions = ["Платил", "Сума", "Дата"], DateCell = 2, SumCell = 1, MoneyCells = [1],
    };

    public static readonly ReportKind ChangeLimit = new()
    {
        Name = "ChangeLimit", ReqType = "reportLiftLimits", Rule = RetryRules.ReportLiftLimits,
        Title = "Справка направени промени в лимита", SubTitle = LastFive,
        PanelName = "ChangeLimitReport", GridName = "gridThatStoresLiftLimitsRows",
        ArrayKey = "lifts", Row = LiftLimitsRow.From,
        Labels = ["limitSize", "newLimit", "dateCreated"], Captions = ["Стар лимит", "Нов лимит", "Дата"], DateCell = 2, MoneyCells = [0, 1],
    };

    public static IReadOnlyList<ReportKind> All { get; } =
        [TopUp, Registration, RegistrationCurrentMonth, SalesLead, BonusKind, BalanceClearance, ChangeLimit];
}
