using System.Net;
using Dealer.Server.Admin;

namespace Dealer.Tests.Server;

public class LoopbackGuardTests
{
    [Theory]
    [InlineData("127.0.0.1", true)]
    [InlineData("127.8.9.10", true)]
    [InlineData("::1", true)]
    [InlineData("::ffff:127.0.0.1", true)]
    [InlineData("192.168.1.20", false)]
    [InlineData("10.0.0.1", false)]
    [InlineData("::ffff:10.0.0.1", false)]
    [InlineData("fe80::1", false)]
    [InlineData("0.0.0.0", false)]
    public void Only_loopback_callers_pass(string address, bool allowed) =>
        Assert.Equal(allowed, LoopbackGuard.IsLoopback(IPAddress.Parse(address)));

    [Fact]
    public void A_caller_without_a_known_address_is_refused() => Assert.False(LoopbackGuard.IsLoopback(null));
}

public class SettingsTests : StandInTest
{
    [Fact]
    public async Task Settings_posted_through_admin_reach_the_store_and_read_back()
    {
        using var response = await S.Http.PostAsync("/admin/settings", StandIn.Json(
            """{"approveNewDevices":false,"blockedImeis":["111","222"],"updateVersion":"1.0.69","tamperedPackage":true}"""));
        Assert.Equal(HttpStatusCode.OK, response.StatusCode);

        var store = S.Server.Store;
        Assert.Equal((false, "1.0.69", true), (store.ApproveNewDevices, store.UpdateVersion, store.TamperedPackage));
        Assert.Equal(["111", "222"], store.BlockedImeis);
        using var read = System.Text.Json.JsonDocument.Parse(await S.Http.GetStringAsync("/admin/settings"));
        Assert.Equal("1.0.69", read.RootElement.GetProperty("updateVersion").GetString());
    }

    [Theory]
    [InlineData("""{"approveNewDevices":"yes","updateVersion":"9.9.9"}""")]
    [InlineData("""{"updateVersion":"9.9.9","colour":"red"}""")]
    [InlineData("""{"updateVersion":"9.9.9","blockedImeis":[1]}""")]
    [InlineData("""[]""")]
    public async Task A_bad_settings_request_is_refused_whole(string body)
    {
        using var response = await S.Http.PostAsync("/admin/settings", StandIn.Json(body));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        // 1.0.68 is the value before the request. Three of the bodies carry a valid updateVersion
        // beside their bad part, so 9.9.9 here would mean a half-applied request.
        Assert.Equal("1.0.68", S.Server.Store.UpdateVersion);
    }
}
