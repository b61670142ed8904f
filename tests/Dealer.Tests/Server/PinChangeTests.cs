/*
 * Checks that a PIN change replaces the device hash together with the PIN, and that a refused
 * change alters neither. Each test gets a hash from S, sends the change through the PinChange
 * helper, and then logs in again, since a later login shows which hash and PIN the server now
 * holds. The change is tied to the point of sale logged in on the device, so knowing another one's
 * PIN is not enough.
 */
using Dealer.Server;

namespace Dealer.Tests.Server;

public class PinChangeTests : StandInTest
{
    private Task<System.Text.Json.JsonElement> PinChange(string ddHash, string pin, string newPin) =>
        S.Credentials("pinChange", ("ddHash", ddHash), ("pin", pin), ("newPin", newPin));

    [Fact]
    public async Task A_pin_change_issues_a_new_hash_and_retires_the_old_hash_and_the_old_pin()
    {
        var oldHash = await S.LoggedInDevice(DemoData.PinAllPermissions);

        var details = await PinChange(oldHash, DemoData.PinAllPermissions, "4321");

        Assert.Equal("ok", details.Status());
        var newHash = details.Text("ddHash")!;
        Assert.Matches("^[0-9a-f]{32}$", newHash);
        Assert.NotEqual(oldHash, newHash);
        // The three logins tell the two effects apart: the old hash fails even with the new PIN,
        // the new hash fails with the old PIN, and only the new pair works.
        Assert.Equal("bad request", (await S.Login(oldHash, "4321")).Status());
        Assert.Equal("wrong", (await S.Login(newHash, DemoData.PinAllPermissions)).Status());
        Assert.Equal("ok", (await S.Login(newHash, "4321")).Status());
        // The device keeps its new hash when it registers again at the next start.
        Assert.Equal(newHash, await S.Register("356938035643809"));
    }

    [Theory]
    [InlineData("9999", "4321")]                        // current PIN wrong
    [InlineData(DemoData.PinAllPermissions, "")]        // empty new PIN
    [InlineData(DemoData.PinAllPermissions, "12a4")]    // not digits
    [InlineData(DemoData.PinAllPermissions, DemoData.PinTopUpOnly)] // another point of sale's PIN
    public async Task A_refused_change_is_wrong_and_leaves_pin_and_hash_as_they_were(string pin, string newPin)
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinAllPermissions);

        Assert.Equal("wrong", (await PinChange(ddHash, pin, newPin)).Status());
        // One login with the original hash and PIN covers both halves: it would answer "bad
        // request" had the hash been replaced, and "wrong" had the PIN changed.
        Assert.Equal("ok", (await S.Login(ddHash, DemoData.PinAllPermissions)).Status());
    }

    [Fact]
    public async Task Only_the_point_of_sale_logged_in_on_the_device_can_have_its_pin_changed()
    {
        var topUpOnly = await S.LoggedInDevice(DemoData.PinTopUpOnly);
        var neverLoggedIn = await S.Register("356938035643810");

        // Both know the PIN of the point of sale with every permission, but it is not theirs.
        Assert.Equal("wrong", (await PinChange(topUpOnly, DemoData.PinAllPermissions, "4321")).Status());
        Assert.Equal("wrong", (await PinChange(neverLoggedIn, DemoData.PinAllPermissions, "4321")).Status());
        // Had either refused request set the PIN to 4321, this login with the old PIN would fail.
        Assert.Equal("ok", (await S.Login(neverLoggedIn, DemoData.PinAllPermissions)).Status());
    }
}
