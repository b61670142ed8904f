/*
 * Holds each RetryRules row to literal values and makes sure that no rule escapes the check. The
 * theory looks a rule up by its field name through reflection and compares it with its InlineData
 * row. The second test reads those same attributes back and matches them with the RetryRule fields
 * and with RetryRules.All. A new rule therefore needs three things together: its field, its entry
 * in All and a row here.
 */
using System.Reflection;
using Dealer.Core;

namespace Dealer.Tests.Core;

/// <summary>
/// The retry table written out again by hand, row by row, so that a wrong value in a rule fails here
/// instead of being read back from the rule itself.
/// </summary>
public class RetryTableTests
{
    /// <summary>
    /// The blank at the end belongs to the text, because the number of the retry is appended
    /// straight after it.
    /// </summary>
    private const string Retry = "Повторен опит: ";
    private const string Slow = "Забавена обработка! Моля почакайте, Повторен опит: ";

    /// <summary>
    /// The first column is the name of the static field and the second the request kind. They are
    /// separate because two fields can share a kind with different values: GetUnPaidSales retries
    /// on errors 3 times, LegacyGetUnPaidSales never. A limit of 1000 with a 10 s time-out keeps a
    /// payment trying for hours, where the 30 s rules stop after 2 retries.
    /// </summary>
    [Theory]
    //          field                     kind                      time-out retries on         limit pause notice screen on busy
    [InlineData("Registration",           "registration",           null, RetryOn.Error,   3,    2, null,  false, true)]
    [InlineData("Login",                  "login",                  30f,  RetryOn.TimeOut, 2,    1, Retry, true,  true)]
    [InlineData("LoginAdmin",             "loginAdmin",             null, RetryOn.Error,   3,    2, null,  false, true)]
    [InlineData("PinChange",              "pinChange",              null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("LiftLimit",              "liftLimit",              null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("TopUp",                  "topUp",                  10f,  RetryOn.TimeOut, 1000, 1, Slow,  true,  true)]
    [InlineData("ClearConsumption",       "clearConsumption",       10f,  RetryOn.TimeOut, 1000, 1, Slow,  true,  true)]
    [InlineData("IsSameRegistration",     "isSameRegistration",     10f,  RetryOn.Never,   0,    0, null,  false, false)]
    [InlineData("RegisterSIM",            "registerSIM",            30f,  RetryOn.TimeOut, 2,    1, Retry, true,  true)]
    [InlineData("RegisterFromScan",       "registerFromScan",       30f,  RetryOn.TimeOut, 2,    1, Retry, true,  true)]
    [InlineData("RegisterCustomer",       "registerCustomer",       null, RetryOn.Error,   3,    2, null,  false, true)]
    [InlineData("SignDocumentSim",        "signDocument",           null, RetryOn.Error,   2,    2, null,  false, true)]
    [InlineData("RequestForSalesLead",    "requestForSalesLead",    30f,  RetryOn.TimeOut, 2,    1, Retry, true,  true)]
    [InlineData("SignDocumentSalesLead",  "signDocument",           null, RetryOn.Error,   2,    2, null,  false, true)]
    [InlineData("Area",                   "area",                   null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("Town",                   "town",                   null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("District",               "district",               null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("Street",                 "street",                 null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("Country",                "country",                null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("GetUnPaidSales",         "getUnPaidSales",         null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("ReportTopUps",           "reportTopUps",           null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("ReportRegistrations",    "reportRegistrations",    null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("ReportBalanceClearance", "reportBalanceClearance", null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("ReportLiftLimits",       "reportLiftLimits",       null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("ReportSalesLead",        "reportSalesLead",        null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("ReportBonus",            "reportBonus",            null, RetryOn.Error,   3,    2, null,  false, false)]
    [InlineData("GetOperatorsList",       "getOperatorsList",       null, RetryOn.Never,   0,    0, null,  false, false)]
    [InlineData("GetVoucher",             "getVoucher",             null, RetryOn.Never,   0,    0, null,  false, false)]
    [InlineData("LegacyGetUnPaidSales",   "getUnPaidSales",         null, RetryOn.Never,   0,    0, null,  false, false)]
    [InlineData("PaySales",               "paySales",               null, RetryOn.Never,   0,    0, null,  false, false)]
    [InlineData("WriteLog",               "writeLog",               null, RetryOn.Never,   0,    0, null,  false, false)]
    public void Each_row_holds_the_tables_values(string field, string kind, float? timeout, RetryOn retriesOn,
        int limit, float pause, string? notice, bool screenOn, bool busy)
    {
        var rule = Rule(field);

        // Comparing both sides as one tuple shows the whole row when a single value is wrong. The
        // order of the members must be the same on both sides, since neighbours of equal type,
        // such as the two flags at the end, could be swapped unnoticed.
        Assert.Equal((kind, timeout, retriesOn, limit, pause, notice, screenOn, busy),
            (rule.Kind, rule.Timeout, rule.RetryOn, rule.Limit, rule.Pause, rule.Notice, rule.KeepScreenOn, rule.Busy));
        // Only the two payments resend on "wait"; for every other kind it is an ordinary status word.
        var resend = field is "TopUp" or "ClearConsumption" ? ("Забавена обработка! Моля почакайте!", 3f) : ((string, float)?)null;
        // For the other kinds the expected value is null, so a resend given to one of them by
        // mistake fails here too.
        Assert.Equal(resend, rule.WaitResend);
    }

    [Fact]
    public void Every_rule_has_its_row_above_and_is_in_the_list_of_all()
    {
        // The filter on the field type keeps the list All out of the names. Both lists are sorted
        // because neither reflection nor the attributes need follow the same order.
        var fields = typeof(RetryRules).GetFields(BindingFlags.Public | BindingFlags.Static)
            .Where(f => f.FieldType == typeof(RetryRule)).Select(f => f.Name).Order().ToList();
        // Each InlineData yields exactly one row, whose first value is the field name. The method
        // argument of GetData can be null here because the attribute returns its own values
        // without using it.
        var rows = typeof(RetryTableTests).GetMethod(nameof(Each_row_holds_the_tables_values))!
            .GetCustomAttributes<InlineDataAttribute>().Select(a => (string)a.GetData(null!).Single()[0]).Order().ToList();

        // Equal lists mean one row for each field: a missing row, a row without a field and a row
        // written twice all fail.
        Assert.Equal(fields, rows);
        // Rules are compared as objects and not by value, so All must hold the very instances of
        // the fields; a copy with equal values would not pass.
        Assert.Equal(fields.Select(Rule).ToHashSet(ReferenceEqualityComparer.Instance),
            RetryRules.All.ToHashSet(ReferenceEqualityComparer.Instance));
        // The sets above hide repeats, so the count is what catches a rule listed twice in All.
        Assert.Equal(fields.Count, RetryRules.All.Count);
    }

    /// <summary>
    /// Both lookups ask for public statics only. A name that has no such field ends in an exception
    /// and so fails the test.
    /// </summary>
    private static RetryRule Rule(string field) =>
        (RetryRule)typeof(RetryRules).GetField(field, BindingFlags.Public | BindingFlags.Static)!.GetValue(null)!;
}
