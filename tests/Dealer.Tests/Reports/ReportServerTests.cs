using System.Globalization;
using System.Text.Json;
using Dealer.Server;
using Dealer.Server.Store;
using Dealer.Tests.Server;

namespace Dealer.Tests.Reports;

/// <summary>The stand-in's reports: the asking point of sale's own transactions, the last five or by period and phone.</summary>
public class ReportServerTests : StandInTest
{
    /// <summary>
    /// The form of dates in both requests and answers. It is used with the invariant culture so
    /// that the machine's separators do not get in.
    /// </summary>
    private const string F = "dd.MM.yyyy HH:mm:ss";

    /// <summary>The server's clock: its seeded months and its bookings are dated by it, not by the day the test runs.</summary>
    private static readonly DateTimeOffset Now = new(2026, 3, 2, 9, 0, 0, TimeSpan.FromHours(2));

    protected override StandInOptions Options => new() { Clock = () => Now };

    /// <summary>
    /// A null phone leaves the key out, as the kinds without a phone filter do, while "" sends the
    /// key with an empty value.
    /// </summary>
    private Task<JsonElement> Report(string kind, string ddHash, string start, string end, string? phone = "") =>
        S.Post(S.Server.DealerUrl + "/reportsServlet", phone is null
            ? StandIn.Envelope(kind, ("ddHash", ddHash), ("startDate", start), ("endDate", end))
            : StandIn.Envelope(kind, ("ddHash", ddHash), ("phone", phone), ("startDate", start), ("endDate", end)));

    /// <summary>
    /// Strings come without their quotes and other values as their raw JSON text, so a number 1.5
    /// reads "1.5". A missing key throws and fails the test.
    /// </summary>
    private static List<string> Texts(JsonElement details, string array, string key) =>
        [.. details.GetProperty(array).EnumerateArray().Select(e => e.GetProperty(key).ValueKind == JsonValueKind.String
            ? e.GetProperty(key).GetString()! : e.GetProperty(key).GetRawText())];

    /// <summary>
    /// Writes past the servlet, which allows any date and owner. The id is made from the phone, so
    /// each booking in a test needs its own phone. The time is read in the machine's zone, which is
    /// why callers start from Now.LocalDateTime.
    /// </summary>
    private void TopUpAt(int pos, string phone, decimal amount, DateTime at) =>
        S.Server.Store.AddTopUp(new TopUpRecord("t" + phone, pos, phone, amount, "EUR", "Успешно", new DateTimeOffset(at)));

    [Fact]
    public async Task Unfiltered_gives_the_last_five_newest_first_and_a_period_is_inclusive_at_both_ends()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);
        var pos = S.Server.Store.FindPointOfSaleByPin(DemoData.PinTopUpOnly)!.Id;
        var now = Now.LocalDateTime;
        // Far enough back that the period holds nothing but the bookings made here.
        var day = now.Date.AddDays(-200);
        // The first two sit on the period's exact ends, 00:00:00 and 23:59:59, and must be found.
        // The third is one second past the end and must not be.
        TopUpAt(pos, "0888000001", 10, day.AddHours(0));
        TopUpAt(pos, "0888000002", 20, day.AddHours(23).AddMinutes(59).AddSeconds(59));
        TopUpAt(pos, "0888000003", 30, day.AddDays(1));
        TopUpAt(pos + 1, "0888000004", 40, day.AddHours(12));   // another point of sale's
        // A minute ahead of the server's clock, which makes it the newest booking and puts it
        // first in the unfiltered five.
        TopUpAt(pos, "0888000005", 50, now.AddMinutes(1));

        var last = await Report("reportTopUps", ddHash, "", "");
        Assert.Equal("ok", last.Status());
        var phones = Texts(last, "topUps", "phone");
        Assert.Equal(5, phones.Count);
        Assert.Equal("0888000005", phones[0]);
        Assert.Equal("50.00 EUR", Texts(last, "topUps", "sum")[0]);

        // The phone is a single space here and must count as no phone filter, just as a blank date
        // counts as an open end.
        var period = await Report("reportTopUps", ddHash, day.ToString(F, CultureInfo.InvariantCulture),
            day.AddHours(23).AddMinutes(59).AddSeconds(59).ToString(F, CultureInfo.InvariantCulture), " ");
        Assert.Equal(["0888000002", "0888000001"], Texts(period, "topUps", "phone"));
        Assert.Equal(day.AddHours(23).AddMinutes(59).AddSeconds(59).ToString(F, CultureInfo.InvariantCulture),
            Texts(period, "topUps", "dateCreated")[0]);

        // A phone alone lifts the limit to recent bookings: this one is 200 days old.
        var byPhone = await Report("reportTopUps", ddHash, " ", " ", "0888000003");
        Assert.Equal(["0888000003"], Texts(byPhone, "topUps", "phone"));
        // An open end is not cut off at the server's clock, since the booking found lies a minute
        // after it.
        var openEnd = await Report("reportTopUps", ddHash, now.Date.ToString(F, CultureInfo.InvariantCulture), " ");
        Assert.Equal(["0888000005"], Texts(openEnd, "topUps", "phone"));
    }

    [Fact]
    public async Task The_seeded_months_fill_every_kind_and_the_bonus_total_adds_up_its_rows()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        string from = Now.Date.AddDays(-90).ToString(F, CultureInfo.InvariantCulture), to = Now.ToString(F, CultureInfo.InvariantCulture);
        // The bodies with yararchyId are written out by hand so that it goes as a bare number. The
        // null phone marks the bonus report, which has no phone key.
        foreach (var (kind, array, phone) in new[] { ("reportTopUps", "topUps", ""), ("reportRegistrations", "registrations", ""),
                     ("reportSalesLead", "salesLeads", ""), ("reportBonus", "bonus", (string?)null) })
        {
            var details = await S.Post(S.Server.DealerUrl + "/reportsServlet", phone is null
                ? "{\"info\":{\"reqType\":\"" + kind + "\"},\"details\":{\"ddHash\":\"" + ddHash + "\",\"yararchyId\":0,\"startDate\":\"" + from + "\",\"endDate\":\"" + to + "\"}}"
                : kind == "reportSalesLead"
                    ? "{\"info\":{\"reqType\":\"" + kind + "\"},\"details\":{\"ddHash\":\"" + ddHash + "\",\"yararchyId\":0,\"phone\":\"\",\"startDate\":\"" + from + "\",\"endDate\":\"" + to + "\"}}"
                    : StandIn.Envelope(kind, ("ddHash", ddHash), ("phone", ""), ("startDate", from), ("endDate", to)));
            Assert.Equal("ok", details.Status());
            Assert.True(details.GetProperty(array).GetArrayLength() > 3, kind);
            // Summed as decimals, so the comparison is exact and needs no tolerance.
            if (kind == "reportBonus")
                Assert.Equal(details.GetProperty("bonus").EnumerateArray().Sum(b => b.GetProperty("amount").GetDecimal()),
                    details.GetProperty("total").GetDecimal());
            if (kind == "reportSalesLead")
                Assert.Contains("Няма покритие", Texts(details, "salesLeads", "reason"));
        }
    }

    /// <summary>
    /// The first has the right form but names no real day; the second is a real day in another
    /// form. Either one taken as blank would quietly widen the report to an open start.
    /// </summary>
    [Theory]
    [InlineData("31.02.2026 00:00:00")]
    [InlineData("2026-02-01")]
    public async Task A_date_that_is_none_is_refused_rather_than_read_as_open(string start)
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);

        var details = await Report("reportTopUps", ddHash, start, " ");

        Assert.Equal("error", details.Status());
    }

    [Fact]
    public async Task Reseller_reports_need_a_reseller_logged_in_on_the_device()
    {
        // Only a point of sale logs in, so the device is known and the refusal is about the
        // missing reseller alone.
        var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);

        var details = await Report("reportBalanceClearance", ddHash, "", "", phone: null);

        Assert.Equal("error", details.Status());
        Assert.Equal("Няма вписан търговец. Моля, влезте отново.", details.Text("message"));
    }
}
