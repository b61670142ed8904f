namespace Dealer.Core;

/// <summary>Every request kind's retry rule, as one table.</summary>
public static class RetryRules
{
    private const string Retry = "Повторен опит: ";
    private const string SlowRetry = "Забавена обработка! Моля почакайте, Повторен опит: ";
    private const string SlowWait = "Забавена обработка! Моля почакайте!";

    public static readonly RetryRule Registration = new("registration", null, RetryOn.Error, 3, 2, null, false, true);
    public static readonly RetryRule Login = new("login", 30, RetryOn.TimeOut, 2, 1, Retry, true, true);
    public static readonly RetryRule LoginAdmin = new("loginAdmin", null, RetryOn.Error, 3, 2, null, false, true);
    public static readonly RetryRule PinChange = new("pinChange", null, RetryOn.Error, 3, 2, null, false, false);
    public static readonly RetryRule LiftLimit = new("liftLimit", null, RetryOn.Error, 3, 2, null, false, false);

    public static readonly RetryRule TopUp = new("topUp", 10, RetryOn.TimeOut, 1000, 1, SlowRetry, true, true)
    {
        WaitResend = (SlowWait, 3),
    };

    public static readonly RetryRule ClearConsumption = new("clearConsumption", 10, RetryOn.TimeOut, 1000, 1, SlowRetry, true, true)
    {
        WaitResend = (SlowWait, 3),
    };

    public static readonly RetryRule IsSameRegistration = new("isSameRegistration", 10, RetryOn.Never, 0, 0, null, false, false);
    public static readonly RetryRule RegisterSIM = new("registerSIM", 30, RetryOn.TimeOut, 2, 1, Retry, true, true);
    public static readonly RetryRule RegisterFromScan = RegisterSIM with { Kind = "registerFromScan" };
    public static readonly RetryRule RegisterCustomer = new("registerCustomer", null, RetryOn.Error, 3, 2, null, false, true);
    public static readonly RetryRule SignDocumentSim = new("signDocument", null, RetryOn.Error, 2, 2, null, false, true);
    public static readonly RetryRule RequestForSalesLead = new("requestForSalesLead", 30, RetryOn.TimeOut, 2, 1, Retry, true, true);
    public static readonly RetryRule SignDocumentSalesLead = new("signDocument", null, RetryOn.Error, 2, 2, null, false, true);
    public static readonly RetryRule Area = Address("area");
    public static readonly RetryRule Town = Address("town");
    public static readonly RetryRule District = Address("district");
    public static readonly RetryRule Street = Address("street");
    public static readonly RetryRule Country = Address("country");
    public static readonly RetryRule GetUnPaidSales = Address("getUnPaidSales");
    public static readonly RetryRule ReportTopUps = Address("reportTopUps");
    public static readonly RetryRule ReportRegistrations = Address("reportRegistrations");
    public static readonly RetryRule ReportBalanceClearance = Address("reportBalanceClearance");
    public static readonly RetryRule ReportLiftLimits = Address("reportLiftLimits");
    public static readonly RetryRule ReportSalesLead = Address("reportSalesLead");
    public static readonly RetryRule ReportBonus = Address("reportBonus");
    public static readonly RetryRule GetOperatorsList = Once("getOperatorsList");
    public static readonly RetryRule GetVoucher = Once("getVoucher");
    public static readonly RetryRule LegacyGetUnPaidSales = Once("getUnPaidSales");
    public static readonly RetryRule PaySales = Once("paySales");
    public static readonly RetryRule WriteLog = Once("writeLog");

    /// <summary>All rules, for tests and for anyone who wants to see the table whole.</summary>
    public static IReadOnlyList<RetryRule> All { get; } =
    [
        Registration, Login, LoginAdmin, PinChange, LiftLimit, TopUp, ClearConsumption, IsSameRegistration,
        RegisterSIM, RegisterFromScan, RegisterCustomer, SignDocumentSim, RequestForSalesLead, SignDocumentSalesLead,
        Area, Town, District, Street, Country, GetUnPaidSales, ReportTopUps, ReportRegistrations,
        ReportBalanceClearance, ReportLiftLimits, ReportSalesLead, ReportBonus,
        GetOperatorsList, GetVoucher, LegacyGetUnPaidSales, PaySales, WriteLog,
    ];

    // Background lists and reports: plain, three retries on transport errors, quiet.
    private static RetryRule Address(string kind) => new(kind, null, RetryOn.Error, 3, 2, null, false, false);

    // Legacy-server and log requests: one try, no notice.
    private static RetryRule Once(string kind) => new(kind, null, RetryOn.Never, 0, 0, null, false, false);
}
