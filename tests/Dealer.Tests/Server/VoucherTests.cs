/*
 * Checks voucher sales on the legacy server. A device registers and logs in through the dealer
 * server, and its hash is then used at the legacy address, so both have to share their devices.
 * Answers are compared with the voucher stock and the legacy sales in the store.
 */
using System.Text.Json;
using Dealer.Server;

namespace Dealer.Tests.Server;

public class VoucherTests : StandInTest
{
    private Task<JsonElement> Legacy(string kind, params (string, string)[] fields) =>
        S.Post(S.Server.LegacyUrl + "/vouchersServlet", StandIn.Envelope(kind, fields));

    private Task<JsonElement> Voucher(string ddHash, string op, string amount) =>
        Legacy("getVoucher", ("ddHash", ddHash), ("operator", op), ("amount", amount));

    [Fact]
    public async Task The_list_names_an_operator_once_per_face_value_in_offer_order()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);

        var details = await Legacy("getOperatorsList", ("ddHash", ddHash));

        Assert.Equal("ok", details.Status());
        // GetInt32 throws on a quoted value, so the amounts must be JSON numbers.
        var listed = details.GetProperty("operators").EnumerateArray()
            .Select(o => (o.GetProperty("operator").GetString(), o.GetProperty("amount").GetInt32())).ToList();
        // Compares element by element, so the order counts as well as the content.
        Assert.Equal(S.Server.Store.Vouchers.Offers.Select(o => ((string?)o.Operator, o.Amount)), listed);
        Assert.Equal(3, listed.Count(o => o.Item1 == "Телфа"));
    }

    [Fact]
    public async Task Every_voucher_is_a_fresh_code_recorded_for_the_point_of_sale()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);

        var first = await Voucher(ddHash, "Телфа", "10");
        var second = await Voucher(ddHash, "Телфа", "10");

        Assert.Equal(("ok", "ok"), (first.Status(), second.Status()));
        Assert.NotEqual(first.Text("code"), second.Text("code"));
        Assert.Matches("^[0-9]{14}$", first.Text("code"));
        var sales = S.Server.Store.Vouchers.Sales;
        // Sales keeps the codes in the order they were sold.
        Assert.Equal([first.Text("code"), second.Text("code")], sales.Select(s => s.Code));
        Assert.All(sales, s => Assert.Equal((1, "Телфа", 10), (s.PointOfSaleId, s.Operator, s.Amount)));
    }

    [Fact]
    public async Task A_voucher_sold_is_owed_by_the_point_of_sales_reseller_on_the_legacy_server()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        // The reseller may owe for earlier sales already, so the test looks for one more and not
        // for exactly one.
        var owed = S.Server.Store.LegacySales.Unpaid(DemoData.ResellerUserName).Count;

        Assert.Equal("ok", (await Voucher(ddHash, "Мобинет", "25")).Status());

        var unpaid = S.Server.Store.LegacySales.Unpaid(DemoData.ResellerUserName);
        Assert.Equal(owed + 1, unpaid.Count);
        // Relies on the newest sale being last in the list.
        Assert.Equal(25m, unpaid[^1].Sum);
    }

    /// <summary>
    /// The amount 15 gets "bad request" for one operator and a status of its own for another, so
    /// the wording depends on the operator too. No refusal may leave a sale behind.
    /// </summary>
    [Theory]
    [InlineData("Непознат", "10", "bad request")]
    [InlineData("Телфа", "15", "bad request")]
    [InlineData("Телфа", "ten", "bad request")]
    [InlineData("Глобус Карт", "15", "there is no voucher for that operator")]
    public async Task Refusals_carry_the_legacy_status_words(string op, string amount, string status)
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);

        Assert.Equal(status, (await Voucher(ddHash, op, amount)).Status());
        Assert.Empty(S.Server.Store.Vouchers.Sales);
    }

    [Fact]
    public async Task A_point_of_sale_past_its_daily_voucher_limit_is_told_so()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        // Fills the day with vouchers of 25. The division drops any remainder, so the limit must
        // leave less than 5 after the last of them; a limit of 110 would leave 10 and let the next
        // voucher through.
        for (int i = 0; i < Dealer.Server.Store.VoucherStock.DailyLimit / 25; i++)
            Assert.Equal("ok", (await Voucher(ddHash, "Мобинет", "25")).Status());

        Assert.Equal("limit reached", (await Voucher(ddHash, "Телфа", "5")).Status());
    }
}
