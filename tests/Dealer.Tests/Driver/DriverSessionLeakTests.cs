/*
 * Checks that rights do not carry over when a second point of sale logs in on the same running
 * app. The first login has every right and sets the baseline; after logging out, a PIN without
 * rights logs in within the same session, so anything left behind would show. The shut menus are
 * checked through the driver, then requests are posted straight to the server to show that it
 * refuses by itself.
 */
using System.Text.Json;
using Dealer.Server;
using Dealer.Tests.Server;

namespace Dealer.Tests.Driver;

/// <summary>Two points of sale one after the other on one device, driven as a script would.</summary>
public class DriverSessionLeakTests
{
    [Fact]
    public async Task After_a_session_with_every_right_a_point_of_sale_with_none_finds_its_menus_shut_and_the_server_refuses_its_SIM_registration()
    {
        await using var s = await DriverSession.LoggedInAsync("driver-shared", DemoData.PinAllPermissions);
        s.Do("key escape");
        // Both buttons must work now, otherwise finding them shut later would prove nothing about
        // the change of login.
        Assert.True(s.Interactable("RegisterButton") && s.Interactable("ServicesPosButton"));
        s.Do("click LogOutButton");
        Assert.False(s.Shown("TopPosFigures"));

        s.LogIn(DemoData.PinNoPermissions);

        // The visible reports menu shows that the second login succeeded, so the buttons are shut
        // for want of rights and not because the login panel is still up.
        Assert.True(s.Shown("ReportsMenu"));
        Assert.False(s.Interactable("RegisterButton"));
        Assert.False(s.Interactable("ServicesPosButton"));
        Assert.False(s.Try("click RegisterButton").GetProperty("ok").GetBoolean());
        // The stand-in books nothing for a point of sale without the right, and says why.
        using var http = new HttpClient();
        // Goes around the app's shut buttons but uses the ddHash the app holds at that moment, and
        // returns the "details" part of the answer.
        async Task<JsonElement> Send(string servlet, string kind, params (string, string)[] fields)
        {
            var body = StandIn.Envelope(kind, [("ddHash", s.Host.App.Registration.ddHash), .. fields]);
            using var answer = await http.PostAsync(s.Host.Server!.DealerUrl + servlet, StandIn.Json(body));
            return JsonDocument.Parse(await answer.Content.ReadAsStringAsync()).RootElement.GetProperty("details").Clone();
        }
        var sim = await Send("/registrationsServlet", "registerSIM", ("phone", "0888123456"), ("uid", "8001010000"),
            ("country", "България"), ("TID", "driver-shared_1"));
        Assert.Equal(("error", "Търговският обект няма право да регистрира SIM карти."),
            (sim.GetProperty("status").GetString(), sim.GetProperty("message").GetString()));
        // Topping up is refused with a message of its own, and the request carries a different TID
        // from the registration's.
        var topUp = await Send("/vouchersServlet", "topUp", ("phone", "0888123456"), ("amount", "10"), ("currency", "EUR"),
            ("TID", "driver-shared_2"));
        Assert.Equal(("error", "Търговският обект няма право да зарежда номера."),
            (topUp.GetProperty("status").GetString(), topUp.GetProperty("message").GetString()));
    }
}
