/*
 * Runs the app's login and PIN change over real HTTP against a StandInServer started by each test.
 * Because replies arrive in their own time, the tests wait with RunUntil on a visible result
 * instead of running a fixed span. The server's store supplies the expected figures and its
 * journal shows what was received. Each test ends by searching the log for the hashes it collected
 * on the way.
 */
using System.Text;
using Dealer.Platform.Http;
using Dealer.Platform.UI;
using Dealer.Server;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reseller;

/// <summary>The real HttpClient against the stand-in server, which checks the hash with the same salts.</summary>
public sealed class ResellerLoopbackTests
{
    private static AppHarness Start(StandInServer server, ClientHttp http) => DemoSalted.Against(server, http);

    /// <summary>
    /// Nothing of the run leaked, and neither would a later line that quotes what went over the wire: every
    /// body the server received is written to the log, then the log is searched.
    /// </summary>
    private static void AssertLogHoldsNone(AppHarness h, StandInServer server, params string[] secrets)
    {
        foreach (var entry in server.Journal.Entries) h.Platform.Log.Write(entry.BodyText);
        // Every log line is checked against every secret, so hashes replaced during a test have to
        // be passed in as well.
        Assert.All(h.Log.Lines, line => Assert.All(secrets, s => Assert.DoesNotContain(s, line, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task The_demo_reseller_logs_in_and_a_wrong_password_shows_the_servers_reason()
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new ClientHttp();
        var h = Start(server, http);
        string deviceHash = h.Main.ddHash;

        DemoSalted.SendLogin(h);
        h.RunUntil(() => h.Shown("Reseller"), 30);

        // The expected figures come from the server's own record, so a change of the demo data
        // does not break the test.
        var seeded = server.Store.FindReseller(DemoData.ResellerUserName)!;
        Assert.Equal((double)seeded.Limit, h.Main.limit);
        Assert.Equal((double)(seeded.Limit - seeded.Consumption), h.Main.availableSum);
        Assert.Equal(seeded.AccountStatus, h.Main.accountStatus);
        Assert.True(h.Shown("TopResellerBlock"));
        // Kept now because the next login, although refused, overwrites resellerUserPass with its
        // own hash.
        string goodHash = h.Main.resellerUserPass;

        h.Click("BackToLoginButton");
        DemoSalted.SendLogin(h, password: "Demo2025!");
        h.RunUntil(() => h.Status.Length > 0, 30);

        Assert.Equal("Неуспешен вход!\nГрешно потребителско име или парола", h.Status);
        Assert.True(h.Shown("LoginReseller"));
        // One request per login: a refusal is an answer, so it is not retried.
        Assert.Equal(2, server.Journal.OfKind("loginAdmin").Count);
        AssertLogHoldsNone(h, server, goodHash, h.Main.resellerUserPass, deviceHash);
    }

    [Fact]
    public async Task A_pin_change_moves_the_device_to_a_new_hash_and_the_server_refuses_the_old_one()
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new ClientHttp();
        var h = Start(server, http);
        // Read before the PIN change, which replaces Main.ddHash.
        string oldHash = h.Main.ddHash;
        h.Type("EnterPin", DemoData.PinAllPermissions);
        h.Click("LoginButton");
        h.RunUntil(() => h.Shown("PosBlock"), 30);
        h.Click("CloseButton");
        h.Click("LogOutButton");

        h.Click("SettingsButton");
        h.Click("EnterChangePinButton");
        h.Type("CurrentPin", DemoData.PinAllPermissions);
        h.Type("NewPin", "4321");
        h.Click("ChangePinButton");
        h.RunUntil(() => h.Status.Length > 0, 30);

        Assert.Equal("Вашия ПИН код е успешно сменен", h.Status);
        string newHash = h.Main.ddHash;
        Assert.NotEqual(oldHash, newHash);
        // The old hash is sent with the new PIN, so the refusal comes from the hash and not from
        // an outdated PIN.
        Assert.Equal("bad request", await LoginStatus(server, oldHash, "4321"));

        h.Click("BackButton");
        h.Click("BackToLoginButton");
        h.Type("EnterPin", "4321");
        h.Click("LoginButton");
        h.RunUntil(() => h.Shown("PosBlock"), 30);

        // The last login entry is the app's own; the one before it is the direct request with the
        // old hash.
        Assert.Contains("\"ddHash\":\"" + newHash + "\"", server.Journal.OfKind("login")[^1].BodyText, StringComparison.Ordinal);
        AssertLogHoldsNone(h, server, oldHash, newHash);
    }

    /// <summary>
    /// Posts a login without going through the app, which no longer holds the old hash, and returns
    /// the status text from the answer's details.
    /// </summary>
    private static async Task<string?> LoginStatus(StandInServer server, string ddHash, string pin)
    {
        using var client = new HttpClient();
        var body = "{\"info\":{\"reqType\":\"login\"},\"details\":{\"ddHash\":\"" + ddHash + "\",\"pin\":\"" + pin
            + "\",\"currentVersion\":\"1.0.70\"}}";
        using var content = new StringContent(body, Encoding.UTF8, "application/json");
        using var response = await client.PostAsync(new Uri(server.DealerUrl + "/credentialsServlet"), content);
        return Dealer.Platform.Json.JsonItem.Parse(await response.Content.ReadAsStringAsync())["details"]["status"].Text;
    }
}
