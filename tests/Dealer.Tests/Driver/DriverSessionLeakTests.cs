using System.Text.Json;
using Dealer.Server;
using Dealer.Tests.Server;

namespace Dealer.Tests.Driver;

/// <summary>Two points of sale one after the other on one device, driven as a script would.</summary>
[Collection("Session")]
public class DriverSessionLeakTests
{
    [Fact]
    public async Task After_a_session_with_every_right_a_point_of_sale_with_none_finds_its_menus_shut_and_the_server_refuses_it()
    {
        await using var s = await DriverSession.StartAsync("--device-id", "driver-shared", "--today", "2026-03-02");
        s.Do("idle 10");
        s.Do("type EnterPin " + DemoData.PinAllPermissions);
        s.Do("click LoginButton");
        s.Do("idle 40");
        s.Do("key escape");
        Assert.True(s.Interactable("RegisterButton") && s.Interactable("ServicesPosButton"));
        s.Do("click LogOutButton");
        Assert.False(s.Shown("TopPosFigures"));

        s.Do("type EnterPin " + DemoData.PinNoPermissions);
        s.Do("click LoginButton");
        s.Do("idle 40");

        Assert.True(s.Shown("ReportsMenu"));
        Assert.False(s.Interactable("RegisterButton"));
        Assert.False(s.Interactable("ServicesPosButton"));
        Assert.False(s.Try("click RegisterButton").GetProperty("ok").GetBoolean());
        // The stand-in books nothing for a point of sale without the right, and says why.
        var body = StandIn.Envelope("topUp", ("ddHash", Registration.ddHash), ("phone", "0888123456"), ("amount", "10"),
            ("currency", "EUR"), ("TID", "driver-shared_1"));
        using var http = new HttpClient();
        using var answer = await http.PostAsync(s.Host.Server!.DealerUrl + "/vouchersServlet", StandIn.Json(body));
        var details = JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("details");
        Assert.Equal("error", details.GetProperty("status").GetString());
        Assert.Equal("Търговският обект няма право да зарежда номера.", details.GetProperty("message").GetString());
    }
}
