/*
 * Fixes, per request kind, how long to wait, what to retry and what to show meanwhile.
 * Requests.Post refuses an envelope whose kind differs from the rule's and uses Timeout to choose
 * between a plain and a time-limited request; Requests.Run then reads the rest after each
 * exchange. Static initialisers run from top to bottom, so a rule built from another, and the All
 * list, must stay below the fields they read, or they would pick up nulls.
 */
namespace Dealer.Core;

/// <summary>Every request kind's retry rule, as one table.</summary>
public static class RetryRules
{
    /// <summary>
    /// Run appends the number of the coming retry, giving "Повторен опит: 1" first; the bare prefix
    /// is what EndNotices later passes to the native hide call.
    /// </summary>
    private const string Retry = "Повторен опит: ";
    private const string SlowRetry = "Забавена обработка! Моля почакайте, Повторен опит: ";
    /// <summary>
    /// Shown as it stands, with no number, since "wait" resends are bounded by time and not
    /// counted.
    /// </summary>
    private const string SlowWait = "Забавена обработка! Моля почакайте!";

    public static readonly RetryRule Registration = new("registration", timeout: null, retriesOn: RetryOn.Error,
        limit: 3, pause: 2, notice: null, screenOn: false, busy: true);
    /// <summary>
    /// Three tries at most: with every one timing out, 3 × 30 s plus two 1 s pauses, about 92 s,
    /// pass before the connection failure is reported. A transport error ends the login at once.
    /// </summary>
    public static readonly RetryRule Login = new("login", timeout: 30, retriesOn: RetryOn.TimeOut,
        limit: 2, pause: 1, notice: Retry, screenOn: true, busy: true);
    public static readonly RetryRule LoginAdmin = new("loginAdmin", timeout: null, retriesOn: RetryOn.Error,
        limit: 3, pause: 2, notice: null, screenOn: false, busy: true);
    public static readonly RetryRule PinChange = new("pinChange", timeout: null, retriesOn: RetryOn.Error,
        limit: 3, pause: 2, notice: null, screenOn: false, busy: false);
    public static readonly RetryRule LiftLimit = new("liftLimit", timeout: null, retriesOn: RetryOn.Error,
        limit: 3, pause: 2, notice: null, screenOn: false, busy: false);

    /// <summary>
    /// Each timed-out round takes about 11 s, so 1000 retries go on for some three hours. Any
    /// answer, "wait" included, sets the counter back to zero, so "wait" resends are bounded by
    /// WaitLimitSeconds and not by this limit.
    /// </summary>
    public static readonly RetryRule TopUp = new("topUp", timeout: 10, retriesOn: RetryOn.TimeOut,
        limit: 1000, pause: 1, notice: SlowRetry, screenOn: true, busy: true)
    {
        WaitResend = (SlowWait, 3),
        CarriesTid = true,
    };

    public static readonly RetryRule ClearConsumption = new("clearConsumption", timeout: 10, retriesOn: RetryOn.TimeOut,
        limit: 1000, pause: 1, notice: SlowRetry, screenOn: true, busy: true)
    {
        WaitResend = (SlowWait, 3),
        CarriesTid = true,
    };

    /// <summary>
    /// Never matches neither a time-out nor an error in Run, so a single try ends in the connection
    /// failure after 10 s at the latest.
    /// </summary>
    public static readonly RetryRule IsSameRegistration = new("isSameRegistration", timeout: 10, retriesOn: RetryOn.Never,
        limit: 0, pause: 0, notice: null, screenOn: false, busy: false);
    public static readonly RetryRule RegisterSIM = new("registerSIM", timeout: 30, retriesOn: RetryOn.TimeOut,
        limit: 2, pause: 1, notice: Retry, screenOn: true, busy: true) { CarriesTid = true };
    /// <summary>
    /// Copies every other setting, CarriesTid included, so a change to RegisterSIM changes this
    /// kind too.
    /// </summary>
    public static readonly RetryRule RegisterFromScan = RegisterSIM with { Kind = "registerFromScan" };
    public static readonly RetryRule RegisterCustomer = new("registerCustomer", timeout: null, retriesOn: RetryOn.Error,
        limit: 3, pause: 2, notice: null, screenOn: false, busy: true);
    /// <summary>
    /// CarriesTid matters here because errors are retried: even DeadlineHttp.TimedOut is resent, up
    /// to twice.
    /// </summary>
    public static readonly RetryRule SignDocumentSim = new("signDocument", timeout: null, retriesOn: RetryOn.Error,
        limit: 2, pause: 2, notice: null, screenOn: false, busy: true) { CarriesTid = true };
    public static readonly RetryRule RequestForSalesLead = new("requestForSalesLead", timeout: 30, retriesOn: RetryOn.TimeOut,
        limit: 2, pause: 1, notice: Retry, screenOn: true, busy: true);
    /// <summary>
    /// Has the same kind text as SignDocumentSim, so the check in Post cannot tell them apart and
    /// the sender must pick the right one. Without a TID, DeadlineHttp.TimedOut ends the request.
    /// </summary>
    public static readonly RetryRule SignDocumentSalesLead = new("signDocument", timeout: null, retriesOn: RetryOn.Error,
        limit: 2, pause: 2, notice: null, screenOn: false, busy: true);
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
    /// <summary>
    /// Shares its kind with GetUnPaidSales but makes one try instead of up to four; a search of All
    /// by kind would find both.
    /// </summary>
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
    private static RetryRule Address(string kind) => new(kind, timeout: null, retriesOn: RetryOn.Error,
        limit: 3, pause: 2, notice: null, screenOn: false, busy: false);

    // Legacy-server and log requests: one try, no notice.
    private static RetryRule Once(string kind) => new(kind, timeout: null, retriesOn: RetryOn.Never,
        limit: 0, pause: 0, notice: null, screenOn: false, busy: false);
}
