/*
 * Posts getUnPaidSales and paySales to the legacy server's ordersServlet and compares the answers
 * with the sales in its store. Unpaid and Pay build the requests, Orders sends them, and Sales and
 * Statuses turn the answer into lists in the order the server gave, so whole results can be
 * compared at once. Each test first needs the ddHash of a logged-in device, which decides whose
 * sales it may see and pay.
 */
using System.Text.Json;
using Dealer.Server;

namespace Dealer.Tests.Server;

/// <summary>The legacy server's voucher sales: the unpaid list and paying chosen sales.</summary>
public class LegacySalesTests : StandInTest
{
    private Task<JsonElement> Orders(string body) => S.Post(S.Server.LegacyUrl + "/ordersServlet", body);

    private Task<JsonElement> Unpaid(string ddHash) => Orders(StandIn.Envelope("getUnPaidSales", ("ddHash", ddHash)));

    /// <summary>
    /// The body is put together by hand because sales is an array of objects with numeric fields.
    /// The invariant culture keeps the decimal point: a comma would break the JSON.
    /// </summary>
    private Task<JsonElement> Pay(string ddHash, params (decimal Sum, int Id)[] sales) => Orders(
        "{\"info\":{\"reqType\":\"paySales\"},\"details\":{\"ddHash\":\"" + ddHash + "\",\"sales\":["
        + string.Join(",", sales.Select(s => "{\"paidSum\":" + s.Sum.ToString(System.Globalization.CultureInfo.InvariantCulture)
            + ",\"id\":" + s.Id + "}")) + "]}}");

    private static List<(int Id, decimal Sum)> Sales(JsonElement details) =>
        [.. details.GetProperty("sales").EnumerateArray().Select(s => (s.GetProperty("id").GetInt32(), s.GetProperty("sum").GetDecimal()))];

    private static List<string> Statuses(JsonElement details) =>
        [.. details.GetProperty("sales").EnumerateArray().Select(s => s.GetProperty("status").GetString()!)];

    [Fact]
    public async Task Three_sales_are_paid_once_and_a_repeat_pays_none_of_them_again()
    {
        var ddHash = await ResellerAccountTests.ResellerDevice(S);
        var listed = Sales(await Unpaid(ddHash));
        Assert.Equal(24, listed.Count);
        // Sales yields (Id, Sum) while Pay takes (Sum, Id), so the pair is turned round here.
        var three = listed.Take(3).Select(s => (s.Sum, s.Id)).ToArray();

        var paid = await Pay(ddHash, three);
        var repeat = await Pay(ddHash, three);

        Assert.Equal(["paid", "paid", "paid"], Statuses(paid));
        Assert.Equal(three.Select(s => (s.Id, s.Sum)), Sales(paid));
        Assert.Equal(["alreadyPaid", "alreadyPaid", "alreadyPaid"], Statuses(repeat));
        Assert.Equal(listed.Skip(3), Sales(await Unpaid(ddHash)));
    }

    [Fact]
    public async Task Each_sale_gets_its_own_result_and_the_payable_ones_are_paid_all_the_same()
    {
        var ddHash = await ResellerAccountTests.ResellerDevice(S);
        var bulk = S.Server.Store.LegacySales.Unpaid(DemoData.BulkResellerUserName)[0];
        var (id, sum) = Sales(await Unpaid(ddHash))[0];
        var (second, secondSum) = Sales(await Unpaid(ddHash))[1];

        // The results follow the order sent: the first sale is paid, its repeat in the same
        // request is already paid, 99999 does not exist, another reseller's sale counts as
        // unknown, and a sum one too high is wrong.
        var answer = await Pay(ddHash, (sum, id), (sum, id), (999, 99999), (bulk.Sum, bulk.Id), (secondSum + 1, second));

        Assert.Equal(["paid", "alreadyPaid", "unknown", "unknown", "wrongSum"], Statuses(answer));
        Assert.NotNull(S.Server.Store.LegacySales.Find(id)!.PaidAt);
        Assert.Null(S.Server.Store.LegacySales.Find(bulk.Id)!.PaidAt);
        Assert.Null(S.Server.Store.LegacySales.Find(second)!.PaidAt);
    }

    [Fact]
    public async Task The_bulk_reseller_has_thousands_of_sales_and_a_device_without_a_reseller_gets_none()
    {
        Assert.Equal(5000, Sales(await Unpaid(await ResellerAccountTests.ResellerDevice(S, DemoData.BulkResellerUserName))).Count);

        // This device logs in with a PIN and has no reseller, so both kinds are refused as a whole
        // with "wrong".
        var pos = await S.LoggedInDevice(DemoData.PinAllPermissions, imei: "490154203237518");
        Assert.Equal("wrong", (await Unpaid(pos)).Status());
        Assert.Equal("wrong", (await Pay(pos, (5, 701))).Status());
    }
}
