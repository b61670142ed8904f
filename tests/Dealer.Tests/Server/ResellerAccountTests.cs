/*
 * Follows a reseller's account through payments and limit changes, comparing the server's answers
 * with the books in its store. ResellerDevice registers a device and logs the reseller in on it;
 * the hash it returns is what Pay, Lift and UnpaidSales send. Pay and Lift also carry the user
 * name and the password hash again, so a logged-in device alone does not authorise them. The
 * expected figures rest on the seeded account: consumption 1830.4, limit 5000 and eleven unpaid
 * sales.
 */
using System.Security.Cryptography;
using System.Text;
using System.Text.Json;
using Dealer.Server;

namespace Dealer.Tests.Server;

/// <summary>The dealer server's reseller requests: unpaid sales, consumption payments and the credit limit.</summary>
public class ResellerAccountTests : StandInTest
{
    private const string Imei = "356938035643809";

    /// <summary>
    /// The password goes in three times, between four salts, and the UTF-8 bytes are digested with
    /// SHA-256 into 64 lowercase hex digits. Order and letter case both shape the text that is
    /// sent, so changing either gives another hash.
    /// </summary>
    internal static string Hash(string password) => Convert.ToHexStringLower(SHA256.HashData(Encoding.UTF8.GetBytes(
        DemoSecrets.PASS_PREFIX_A + password + DemoSecrets.PASS_PREFIX_B + password + DemoSecrets.PASS_SUFFIX_A + password
        + DemoSecrets.PASS_SUFFIX_B)));

    /// <summary>A device on which a reseller logged in; returns its device hash.</summary>
    internal static async Task<string> ResellerDevice(StandIn s, string userName = DemoData.ResellerUserName, string imei = Imei)
    {
        // Registration has to come first, because the reseller login is sent with the device hash.
        // The status is asserted here so that a failed login stops the test at its cause and not
        // at a later payment.
        var ddHash = await s.Register(imei);
        var login = await s.Credentials("loginAdmin", ("ddHash", ddHash), ("userName", userName),
            ("userPass", Hash(DemoData.ResellerPassword)), ("currentVersion", "1.0.68"));
        Assert.Equal("ok", login.Status());
        return ddHash;
    }

    private Task<JsonElement> Admin(string kind, params (string, string)[] fields) =>
        S.Post(S.Server.DealerUrl + "/adminServlet", StandIn.Envelope(kind, fields));

    /// <summary>
    /// The amount is passed as text so that tests can send an empty or fractional one. The TID
    /// names the payment: sending it again means a repeat, not a second payment.
    /// </summary>
    private Task<JsonElement> Pay(string ddHash, string amount, string tid, string password = DemoData.ResellerPassword) =>
        Admin("clearConsumption", ("ddHash", ddHash), ("userName", DemoData.ResellerUserName), ("userPass", Hash(password)),
            ("amount", amount), ("TID", tid));

    private Task<JsonElement> Lift(string ddHash, string newLimit, string password = DemoData.ResellerPassword) =>
        Admin("liftLimit", ("ddHash", ddHash), ("userName", DemoData.ResellerUserName), ("userPass", Hash(password)),
            ("newLimit", newLimit));

    private Task<JsonElement> UnpaidSales(string ddHash) =>
        S.Post(S.Server.DealerUrl + "/ordersServlet", StandIn.Envelope("getUnPaidSales", ("ddHash", ddHash)));

    /// <summary>
    /// Looks the reseller up in the store at each use, so asserts see the state after the latest
    /// request; tests that need the earlier figure copy it into a local first.
    /// </summary>
    private Dealer.Server.Store.Reseller Account => S.Server.Store.FindReseller(DemoData.ResellerUserName)!;

    private static decimal Total(JsonElement details) =>
        details.GetProperty("sales").EnumerateArray().Sum(s => s.GetProperty("sum").GetDecimal());

    [Fact]
    public async Task The_unpaid_sales_are_the_logged_in_resellers_and_a_payment_settles_the_oldest()
    {
        // A device logged in with a PIN belongs to a point of sale, not to a reseller, so it has
        // no unpaid sales to ask for.
        var pos = await S.LoggedInDevice(DemoData.PinAllPermissions, imei: "490154203237518");
        Assert.Equal("wrong", (await UnpaidSales(pos)).Status());

        var ddHash = await ResellerDevice(S);
        var before = await UnpaidSales(ddHash);
        Assert.Equal("ok", before.Status());
        // The listed sales add up to whole units while the consumption keeps its fraction: 1830.4
        // truncates to 1830, the sum of the list.
        Assert.Equal(decimal.Truncate(Account.Consumption), Total(before));
        Assert.Equal((11, 1830m, 1830.4m, 5000m), (before.GetProperty("sales").GetArrayLength(), Total(before), Account.Consumption, Account.Limit));

        // 150 + 220 are the two oldest: the first is settled, the second keeps 170 owed.
        Assert.Equal("ok", (await Pay(ddHash, "200", "t1")).Status());
        var after = (await UnpaidSales(ddHash)).GetProperty("sales").EnumerateArray().ToList();
        Assert.Equal(before.GetProperty("sales").GetArrayLength() - 1, after.Count);
        Assert.Equal(170m, after[0].GetProperty("sum").GetDecimal());
        // The payment is spread without loss: 1830 - 200 = 1630, with ten sales left of eleven.
        Assert.Equal(1630m, after.Sum(s => s.GetProperty("sum").GetDecimal()));
    }

    [Fact]
    public async Task A_payment_repeated_under_its_tid_is_applied_once_and_a_changed_repeat_is_refused()
    {
        var ddHash = await ResellerDevice(S);
        var consumption = Account.Consumption;

        var first = await Pay(ddHash, "100", "t1");
        var again = await Pay(ddHash, "100", "t1");
        var changed = await Pay(ddHash, "300", "t1");

        Assert.Equal("ok", first.Status());
        // The repeat must get the very same JSON text, so a client that lost the first answer
        // learns the same outcome from the second.
        Assert.Equal(first.GetRawText(), again.GetRawText());
        Assert.Equal("wrong", changed.Status());
        // Only one hundred is taken off, 1830.4 to 1730.4: neither the repeat nor the refused 300
        // touches the consumption.
        Assert.Equal(consumption - 100, Account.Consumption);
        var clearance = Assert.Single(S.Server.Store.ResellerBooks.Clearances);
        Assert.Equal(("t1", DemoData.ResellerUserName, 100m, consumption, consumption - 100),
            (clearance.Tid, clearance.UserName, clearance.Amount, clearance.ConsumptionBefore, clearance.ConsumptionAfter));
    }

    /// <summary>
    /// A payment must be a whole number above zero and within the consumption. Of 1830.4 the
    /// largest such sum is 1830, so 1831 is the first one too many.
    /// </summary>
    [Theory]
    [InlineData("0")]
    [InlineData("-5")]
    [InlineData("1.5")]
    [InlineData("")]
    [InlineData("1831")] // above the consumption of 1830.4
    public async Task A_sum_that_is_not_a_whole_part_of_the_consumption_is_wrong_with_a_reason(string amount)
    {
        var ddHash = await ResellerDevice(S);
        var consumption = Account.Consumption;

        var details = await Pay(ddHash, amount, "t-" + amount);

        Assert.Equal("wrong", details.Status());
        Assert.Matches("\\p{IsCyrillic}", details.Text("message"));
        Assert.Equal(consumption, Account.Consumption);
        // A refused payment leaves no record in the books either.
        Assert.Empty(S.Server.Store.ResellerBooks.Clearances);
    }

    [Fact]
    public async Task Wrong_credentials_neither_pay_nor_change_the_limit()
    {
        var ddHash = await ResellerDevice(S);
        var before = Account;

        // The guess is salted and hashed like a real password, so the request is well formed and
        // only the password is wrong.
        Assert.Equal("wrong", (await Pay(ddHash, "10", "t1", password: "guess")).Status());
        Assert.Equal("wrong", (await Lift(ddHash, "6000", password: "guess")).Status());
        Assert.Equal(before, Account);
    }

    /// <summary>
    /// The last column is the limit expected afterwards, so 5000 means unchanged. With a
    /// consumption of 1830.4, 1831 is the lowest whole number accepted and 1830 is already too low.
    /// </summary>
    [Theory]
    [InlineData("6000", "ok", 6000)]
    [InlineData("1831", "ok", 1831)]
    [InlineData("1830", "wrong", 5000)] // below the consumption of 1830.4
    [InlineData("0", "wrong", 5000)]
    [InlineData("abc", "wrong", 5000)]
    public async Task The_limit_is_changed_only_to_a_whole_number_not_below_the_consumption(string newLimit, string status, int limit)
    {
        var ddHash = await ResellerDevice(S);

        var details = await Lift(ddHash, newLimit);

        Assert.Equal(status, details.Status());
        Assert.Matches("\\p{IsCyrillic}", details.Text("message"));
        Assert.Equal(limit, Account.Limit);
        // An accepted change is written to the books once; a refused one leaves them empty.
        Assert.Equal(status == "ok" ? 1 : 0, S.Server.Store.ResellerBooks.LimitChanges.Count);
    }
}
