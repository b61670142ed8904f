/*
 * Checks how a device identifier becomes a device hash, and how the admin settings can stop or
 * delay that. With automatic approval a registration answers at once with a stable hash of 32
 * lowercase hex digits; a blocked identifier gets none. The second class starts its server with
 * approval switched off, so a device first waits in the store's pending list until a post to
 * /admin/settings names it. The tests read both the JSON answers and the store behind them.
 */
using System.Text.Json;
using Dealer.Server;

namespace Dealer.Tests.Server;

public class RegistrationTests : StandInTest
{
    [Fact]
    public async Task An_approved_device_keeps_one_hash_and_two_devices_get_different_ones()
    {
        var first = await S.Credentials("registration", ("imei", "356938035643809"), ("currentVersion", "1.0.68"));
        Assert.Equal("successful authentication", first.Status());
        Assert.Matches("^[0-9a-f]{32}$", first.Text("ddHash"));
        Assert.False(string.IsNullOrEmpty(first.Text("accountStatus")));
        Assert.Equal(JsonValueKind.Number, first.GetProperty("yararchyId").ValueKind);
        Assert.Equal(JsonValueKind.Number, first.GetProperty("parentId").ValueKind);
        Assert.Matches("\\p{IsCyrillic}", first.Text("parentName"));

        Assert.Equal(first.Text("ddHash"), await S.Register("356938035643809"));
        Assert.NotEqual(first.Text("ddHash"), await S.Register("490154203237518"));
    }

    [Fact]
    public async Task A_blocked_device_is_refused_even_if_it_was_registered_before()
    {
        // The device is known before it is blocked, so the refusal below shows that the block
        // outweighs an earlier registration.
        await S.Register("356938035643809");
        using var response = await S.Http.PostAsync("/admin/settings", StandIn.Json("""{"blockedImeis":["356938035643809"]}"""));
        Assert.True(response.IsSuccessStatusCode);

        var details = await S.Credentials("registration", ("imei", "356938035643809"), ("currentVersion", "1.0.68"));
        Assert.Equal("bad request", details.Status());
        Assert.False(details.TryGetProperty("ddHash", out _));
    }
}

public class PendingRegistrationTests : StandInTest
{
    /// <summary>
    /// Without automatic approval an unknown device is answered "wait" instead of receiving a hash.
    /// </summary>
    protected override StandInOptions Options => new() { ApproveNewDevices = false };

    [Fact]
    public async Task A_new_device_waits_until_approved_through_admin_and_only_then_gets_a_hash()
    {
        // One envelope is sent three times unchanged, so only the admin call in between can
        // account for the different last answer.
        var registration = StandIn.Envelope("registration", ("imei", "356938035643809"), ("currentVersion", "1.0.68"));
        var url = S.Server.DealerUrl + "/credentialsServlet";

        Assert.Equal("wait", (await S.Post(url, registration)).Status());
        Assert.Equal("wait", (await S.Post(url, registration)).Status());
        // Two requests leave one entry: the list is compared whole, so a duplicate would fail.
        Assert.Equal(["356938035643809"], S.Server.Store.PendingImeis);

        using var approve = await S.Http.PostAsync("/admin/settings", StandIn.Json("""{"approveImei":"356938035643809"}"""));
        Assert.True(approve.IsSuccessStatusCode);

        var approved = await S.Post(url, registration);
        Assert.Equal("successful authentication", approved.Status());
        Assert.Matches("^[0-9a-f]{32}$", approved.Text("ddHash"));
        Assert.Empty(S.Server.Store.PendingImeis);
    }

    [Fact]
    public async Task Approving_an_identifier_that_is_not_pending_is_refused()
    {
        // This identifier was not registered in the test, so there is nothing pending to approve
        // and the call itself fails with status 400.
        using var response = await S.Http.PostAsync("/admin/settings", StandIn.Json("""{"approveImei":"000"}"""));
        Assert.Equal(System.Net.HttpStatusCode.BadRequest, response.StatusCode);
    }
}
