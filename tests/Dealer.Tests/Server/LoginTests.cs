/*
 * Checks the point-of-sale login through its JSON answers. A test first registers a device
 * identifier to get a hash, then sends that hash with a PIN, because a hash the server has not
 * issued is refused before the PIN can matter. Refusals come in two kinds that must stay apart:
 * "wrong" for a PIN that does not match, and "bad request" for an unknown hash or a missing field.
 * The server is reached through S, inherited from StandInTest.
 */
using System.Text.Json;
using Dealer.Server;

namespace Dealer.Tests.Server;

public class LoginTests : StandInTest
{
    [Theory]
    [InlineData(DemoData.PinAllPermissions, "true", "true", "true", "true")]
    [InlineData(DemoData.PinTopUpOnly, "false", "false", "false", "true")]
    [InlineData(DemoData.PinNoPermissions, "false", "false", "false", "false")]
    public async Task Each_seeded_pin_logs_in_with_its_permissions_as_texts_and_figures_as_numbers(
        string pin, string canRegister, string canSalesLead, string idScan, string canTopUp)
    {
        var ddHash = await S.Register("356938035643809");
        var details = await S.Login(ddHash, pin);

        Assert.Equal("ok", details.Status());
        Assert.Equal(canRegister, details.Text("canRegister"));
        Assert.Equal(canSalesLead, details.Text("canSalesLead"));
        Assert.Equal(idScan, details.Text("idScan"));
        Assert.Equal(canTopUp, details.Text("canTopUp"));
        Assert.Equal("false", details.Text("kioskMode"));
        Assert.False(string.IsNullOrEmpty(details.Text("accountStatus")));
        // Permissions travel as the texts "true" and "false", but these figures must be JSON
        // numbers; a quoted "500" would fail here.
        foreach (var key in new[] { "limit", "consumption", "bonus", "bonusCampaign", "bonusSalesLead" })
            Assert.Equal(JsonValueKind.Number, details.GetProperty(key).ValueKind);
        Assert.Equal(JsonValueKind.Array, details.GetProperty("messages").ValueKind);
    }

    [Fact]
    public async Task The_full_point_of_sale_gets_its_figures_and_two_bulgarian_messages_in_order()
    {
        var details = await S.Login(await S.Register("356938035643809"), DemoData.PinAllPermissions);

        Assert.Equal(500, details.GetProperty("limit").GetDouble());
        Assert.Equal(120.5, details.GetProperty("consumption").GetDouble());
        var messages = details.GetProperty("messages").EnumerateArray().ToList();
        // Sequences are compared position by position, so 102 ahead of 101 fails as surely as a
        // missing message.
        Assert.Equal([101, 102], messages.Select(m => m.GetProperty("id").GetInt32()));
        Assert.All(messages, m => Assert.Matches("\\p{IsCyrillic}", m.GetProperty("text").GetString()));
    }

    [Fact]
    public async Task A_wrong_pin_is_wrong_and_an_unknown_device_hash_is_a_bad_request()
    {
        var ddHash = await S.Register("356938035643809");
        Assert.Equal("wrong", (await S.Login(ddHash, "9999")).Status());
        // An empty PIN counts as a wrong PIN, whereas an empty hash, two lines on, makes the whole
        // request bad.
        Assert.Equal("wrong", (await S.Login(ddHash, "")).Status());
        Assert.Equal("bad request", (await S.Login("0123456789abcdef0123456789abcdef", DemoData.PinAllPermissions)).Status());
        Assert.Equal("bad request", (await S.Login("", DemoData.PinAllPermissions)).Status());
    }

    [Fact]
    public async Task A_login_without_its_version_field_is_a_bad_request()
    {
        var ddHash = await S.Register("356938035643809");
        // Hash and PIN are both valid here, which leaves the absent version as the ground for
        // refusal.
        var details = await S.Credentials("login", ("ddHash", ddHash), ("pin", DemoData.PinAllPermissions));
        Assert.Equal("bad request", details.Status());
    }
}
