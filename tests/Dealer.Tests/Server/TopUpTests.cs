using Dealer.Server;
using Dealer.Server.Store;

namespace Dealer.Tests.Server;

public class TopUpTests : StandInTest
{
    /// <summary>
    /// Amount and currency are strings, so that tests can send values such as "12.5", " 10" or
    /// nothing at all unaltered.
    /// </summary>
    private string TopUpBody(string ddHash, string phone, string amount, string currency, string tid) =>
        StandIn.Envelope("topUp", ("ddHash", ddHash), ("phone", phone), ("amount", amount), ("currency", currency), ("TID", tid));

    /// <summary>
    /// Returns the whole answer as text without checking the HTTP status. Post would return only
    /// the parsed "details", which is not enough to compare two complete answers.
    /// </summary>
    private async Task<string> TopUpText(string body)
    {
        using var response = await S.PostRaw(S.Server.DealerUrl + "/vouchersServlet", body);
        return await response.Content.ReadAsStringAsync();
    }

    /// <summary>
    /// For tests that need only the parsed details; Post also asserts that the HTTP status is OK,
    /// even for a refused top-up.
    /// </summary>
    private Task<System.Text.Json.JsonElement> TopUp(string ddHash, string phone, string amount, string currency, string tid) =>
        S.Post(S.Server.DealerUrl + "/vouchersServlet", TopUpBody(ddHash, phone, amount, currency, tid));

    /// <summary>
    /// Looks the point of sale up anew on each call, so a test must call it again after a top-up to
    /// see the new figures. The PIN must exist in the store, since the null check is suppressed.
    /// </summary>
    private PointOfSale Pos(string pin) => S.Server.Store.FindPointOfSaleByPin(pin)!;

    [Fact]
    public async Task A_repeated_tid_is_applied_once_and_answered_with_the_first_answer_byte_for_byte()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);
        // Taken before the first send. The comparison below relies on this value keeping its old
        // figures while the store moves on to new ones.
        var before = Pos(DemoData.PinTopUpOnly);
        var body = TopUpBody(ddHash, "0888123456", "20", "EUR", "356938035643809_1767225600000");

        var first = await TopUpText(body);
        var second = await TopUpText(body);

        Assert.Contains("\"status\":\"ok\"", first, StringComparison.Ordinal);
        Assert.Equal(first, second);
        var after = Pos(DemoData.PinTopUpOnly);
        // 2.5 of campaign bonus cannot cover 20, so the credit line takes all of it, once.
        Assert.Equal(before with { Consumption = before.Consumption + 20m }, after);
        // Fails on two records as well as on none, so a repeat that was booked again would show
        // here.
        var record = Assert.Single(S.Server.Store.TopUps);
        Assert.Equal(("0888123456", 20m, "EUR", after.Id), (record.Phone, record.Amount, record.Currency, record.PointOfSaleId));
    }

    [Fact]
    public async Task A_repeated_tid_of_a_refused_top_up_stays_refused_and_a_new_tid_is_a_new_top_up()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);
        // 100 is one above the highest EUR amount accepted, which makes this a refusal that has
        // nothing to do with credit.
        var refused = await TopUpText(TopUpBody(ddHash, "0888123456", "100", "EUR", "t1"));

        // The repeat must match the refusal in full, message included, not merely be refused
        // again.
        Assert.Equal(refused, await TopUpText(TopUpBody(ddHash, "0888123456", "100", "EUR", "t1")));
        Assert.Equal("ok", (await TopUp(ddHash, "0888123456", "10", "EUR", "t2")).Status());
        Assert.Equal("ok", (await TopUp(ddHash, "0888123456", "10", "EUR", "t3")).Status());
        // t2 and t3 carry identical values and both count, so it is the TID and not the content
        // that marks a repeat. The refused t1 left no record.
        Assert.Equal(2, S.Server.Store.TopUps.Count);
    }

    [Fact]
    public async Task The_same_tid_from_another_device_is_that_devices_own_top_up()
    {
        var first = await S.LoggedInDevice(DemoData.PinTopUpOnly);
        // Another IMEI gives a second device, logged in with the same PIN as the first.
        var second = await S.LoggedInDevice(DemoData.PinTopUpOnly, imei: "490154203237518");

        Assert.Equal("ok", (await TopUp(first, "0888123456", "10", "EUR", "same")).Status());
        Assert.Equal("ok", (await TopUp(second, "0888123456", "10", "EUR", "same")).Status());

        Assert.Equal(2, S.Server.Store.TopUps.Count);
        // Both devices act for one point of sale, so both top-ups show in its single consumption
        // figure.
        Assert.Equal(65m, Pos(DemoData.PinTopUpOnly).Consumption);
    }

    /// <summary>
    /// The rows sit on the edges: EUR takes 5 and 99 but not 4 or 100, BGN takes 9 and 98 but not 8
    /// or 99. BGN 93 is refused between an accepted 92 and 94, so the BGN rule is not a plain
    /// range. A fraction, a sign, a leading space, an empty text and another currency are refused
    /// as well.
    /// </summary>
    [Theory]
    [InlineData("BGN", "9", true)]
    [InlineData("BGN", "92", true)]
    [InlineData("BGN", "94", true)]
    [InlineData("BGN", "98", true)]
    [InlineData("BGN", "93", false)]
    [InlineData("BGN", "99", false)]
    [InlineData("BGN", "8", false)]
    [InlineData("EUR", "5", true)]
    [InlineData("EUR", "99", true)]
    [InlineData("EUR", "4", false)]
    [InlineData("EUR", "100", false)]
    [InlineData("EUR", "12.5", false)]
    [InlineData("EUR", "-10", false)]
    [InlineData("EUR", " 10", false)]
    [InlineData("EUR", "", false)]
    [InlineData("USD", "10", false)]
    public async Task The_amount_must_be_a_whole_number_within_its_currencys_range(string currency, string amount, bool accepted)
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        var details = await TopUp(ddHash, "0888123456", amount, currency, "tid-" + currency + amount);

        Assert.Equal(accepted ? "ok" : "error", details.Status());
        // Asks for at least one Cyrillic letter, which pins the language of the message but leaves
        // its wording free. A missing message fails too.
        if (!accepted) Assert.Matches("\\p{IsCyrillic}", details.Text("message"));
        Assert.Equal(accepted ? 1 : 0, S.Server.Store.TopUps.Count);
    }

    /// <summary>
    /// Nine, eleven and zero characters; the amount and currency are valid, so the number is the
    /// only reason to refuse.
    /// </summary>
    [Theory]
    [InlineData("088812345")]
    [InlineData("08881234567")]
    [InlineData("")]
    public async Task A_number_that_is_not_ten_characters_is_refused(string phone)
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        Assert.Equal("error", (await TopUp(ddHash, phone, "10", "EUR", "t")).Status());
        Assert.Empty(S.Server.Store.TopUps);
    }

    [Fact]
    public async Task Only_a_logged_in_point_of_sale_that_may_top_up_can_top_up()
    {
        // Registered but never logged in, so the device is known and has no point of sale yet.
        var notLoggedIn = await S.Register("490154203237518");
        Assert.Equal("error", (await TopUp(notLoggedIn, "0888123456", "10", "EUR", "a")).Status());

        var noPermission = await S.LoggedInDevice(DemoData.PinNoPermissions);
        Assert.Equal("error", (await TopUp(noPermission, "0888123456", "10", "EUR", "b")).Status());

        // A device hash that was not registered gets "bad request", where a known device that may
        // not top up gets "error".
        Assert.Equal("bad request", (await TopUp("ffffffffffffffffffffffffffffffff", "0888123456", "10", "EUR", "c")).Status());
        Assert.Empty(S.Server.Store.TopUps);
    }

    [Fact]
    public async Task Pools_change_for_the_point_of_sale_the_device_last_logged_in_as()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        // Logs in again on the same device without registering anew; from here on the second point
        // of sale is the one that pays.
        Assert.Equal("ok", (await S.Login(ddHash, DemoData.PinTopUpOnly)).Status());
        // Read after both logins, so the later comparison shows the effect of the top-up alone.
        var full = Pos(DemoData.PinAllPermissions);

        Assert.Equal("ok", (await TopUp(ddHash, "0888123456", "10", "EUR", "t")).Status());

        Assert.Equal(full, Pos(DemoData.PinAllPermissions));
        Assert.Equal(Pos(DemoData.PinTopUpOnly).Id, S.Server.Store.TopUps.Single().PointOfSaleId);
    }

    [Fact]
    public async Task The_next_login_reports_the_figures_the_top_up_left()
    {
        // 1234 starts with campaign 5, sales lead 10: a top-up of 12 leaves 0 and 3.
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        // The campaign gives its 5 and the sales lead the other 7 of its 10. The pools cover the
        // 12 whole, so consumption stays at 120.5.
        Assert.Equal("ok", (await TopUp(ddHash, "0888123456", "12", "EUR", "t")).Status());

        // The figures come with the login answer, so the device logs in once more to get them.
        // GetDouble also requires them to be JSON numbers, unlike the quoted values of a request.
        var login = await S.Login(ddHash, DemoData.PinAllPermissions);
        Assert.Equal(0, login.GetProperty("bonusCampaign").GetDouble());
        Assert.Equal(3, login.GetProperty("bonusSalesLead").GetDouble());
        Assert.Equal(120.5, login.GetProperty("consumption").GetDouble());
    }

    [Fact]
    public async Task A_top_up_beyond_the_available_credit_is_refused()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);
        // Consumption goes 120.5, 219.5, 318.5, 417.5; another 99 would make 516.5, above 500, and
        // the loop ends.
        var pos = Pos(DemoData.PinAllPermissions);
        // 500 limit, 120.5 used: three top-ups of 99 fit, the fourth does not.
        for (var i = 0; pos.Consumption + 99 <= pos.Limit; i++)
        {
            // Each pass needs its own TID, or it would get the first answer again and book
            // nothing.
            Assert.Equal("ok", (await TopUp(ddHash, "0888123456", "99", "EUR", "fill" + i)).Status());
            // Without this fresh read the loop condition would never change.
            pos = Pos(DemoData.PinAllPermissions);
        }

        Assert.Equal("error", (await TopUp(ddHash, "0888123456", "99", "EUR", "over")).Status());
        // The refused top-up must leave every figure as it was, the bonus pools included.
        Assert.Equal(pos, Pos(DemoData.PinAllPermissions));
    }

    /// <summary>
    /// The result is the text "true" or "false" in "message"; the status is "ok" either way.
    /// </summary>
    [Theory]
    [InlineData("0888123456", "true")]
    [InlineData("0899111222", "true")]
    [InlineData("0888000000", "false")]
    public async Task Same_registration_is_true_only_for_numbers_of_stored_sim_registrations(string phone, string expected)
    {
        // Registration is enough for this question; no login is needed.
        var ddHash = await S.Register("356938035643809");
        var details = await S.Vouchers("isSameRegistration", ("ddHash", ddHash), ("phone", phone));

        Assert.Equal("ok", details.Status());
        Assert.Equal(expected, details.Text("message"));
    }

    [Fact]
    public async Task A_sim_registration_added_in_process_counts_at_once()
    {
        var ddHash = await S.Register("356938035643809");
        // Added straight to the running server's store, without a request, and the next question
        // must already find it.
        S.Server.Store.AddSimRegistration(new SimRegistration("0877555444", "Тест", 1, "Успешна", new DateTimeOffset(2026, 3, 1, 12, 0, 0, TimeSpan.FromHours(2))));
        var details = await S.Vouchers("isSameRegistration", ("ddHash", ddHash), ("phone", "0877555444"));
        Assert.Equal("true", details.Text("message"));
    }
}

public class BonusBookkeepingTests
{
    /// <summary>
    /// Consumption starts at 100 unless given, so anything above that in a result is what the
    /// credit line took. The limit of 500 is far from every row.
    /// </summary>
    private static PointOfSale Pos(decimal campaign, decimal salesLead, decimal bonus, decimal consumption = 100) => new()
    {
        Id = 1, Name = "t", Pin = "0000", Limit = 500, Consumption = consumption,
        BonusCampaign = campaign, BonusSalesLead = salesLead, Bonus = bonus,
    };

    /// <summary>
    /// The numbers are doubles because attribute arguments cannot be decimal; the test casts them.
    /// In the fourth row 20 takes 5 + 10 + 5 and leaves 5 of the bonus. In the sixth the pools hold
    /// 25, one short of 26, so none is touched and consumption becomes 126.
    /// </summary>
    [Theory]
    // campaign, salesLead, bonus, amount -> campaign, salesLead, bonus, consumption
    [InlineData(20, 10, 10, 12, 8, 10, 10, 100)]   // campaign alone covers it
    [InlineData(12, 10, 10, 12, 0, 10, 10, 100)]   // exactly the campaign
    [InlineData(5, 10, 10, 12, 0, 3, 10, 100)]     // campaign then sales lead
    [InlineData(5, 10, 10, 20, 0, 0, 5, 100)]      // all three pools
    [InlineData(5, 10, 10, 25, 0, 0, 0, 100)]      // exactly all three
    [InlineData(5, 10, 10, 26, 5, 10, 10, 126)]    // pools left alone, credit line takes it all
    [InlineData(0, 0, 0, 9, 0, 0, 0, 109)]
    public void Pools_are_used_in_the_clients_order_and_the_credit_line_takes_what_they_cannot_cover_whole(
        double campaign, double salesLead, double bonus, double amount,
        double campaignAfter, double salesLeadAfter, double bonusAfter, double consumptionAfter)
    {
        var after = Dealer.Server.Handlers.BonusBookkeeping.Apply(Pos((decimal)campaign, (decimal)salesLead, (decimal)bonus), (decimal)amount);

        Assert.Equal(
            ((decimal)campaignAfter, (decimal)salesLeadAfter, (decimal)bonusAfter, (decimal)consumptionAfter),
            (after.BonusCampaign, after.BonusSalesLead, after.Bonus, after.Consumption));
    }
}
