using Dealer.Server;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reseller;

/// <summary>A registered device whose settings carry the demo salts, as the desktop host gives them.</summary>
internal static class DemoSalted
{
    public static void Apply(AppHarness h) => h.Config = h.Config with
    {
        PassPrefixA = DemoSecrets.PASS_PREFIX_A,
        PassPrefixB = DemoSecrets.PASS_PREFIX_B,
        PassSuffixA = DemoSecrets.PASS_SUFFIX_A,
        PassSuffixB = DemoSecrets.PASS_SUFFIX_B,
    };

    public static AppHarness Registered(Action<AppHarness>? before = null)
    {
        var h = new AppHarness(x =>
        {
            Apply(x);
            x.Registers();
            before?.Invoke(x);
        });
        h.Run(0.5);
        return h;
    }

    /// <summary>The real HttpClient against a stand-in server, the device registered and the login panel ready.</summary>
    public static AppHarness Against(StandInServer server, Dealer.Platform.Http.ClientHttp http, double waitLimitSeconds = 600)
    {
        var h = new AppHarness(x =>
        {
            Apply(x);
            x.Config = x.Config with
            {
                DealerUrl = server.DealerUrl, LegacyUrl = server.LegacyUrl, LogUrl = server.LogUrl, UpdateUrl = server.UpdateUrl,
                WaitLimitSeconds = waitLimitSeconds,
            };
        }, transport: http);
        h.Holding = () => server.Faults.Holding;
        h.RunUntil(() => h.Get<Dealer.Platform.UI.Button>("LoginButton").interactable, 30);
        return h;
    }

    /// <summary>Opens the reseller login from the login block and sends it, as a user would.</summary>
    public static void SendLogin(AppHarness h, string user = DemoData.ResellerUserName, string password = DemoData.ResellerPassword)
    {
        Assert.True(h.Click("EnterLoginResselerButton"));
        h.Type("EnterUsername", user);
        h.Type("EnterPassword", password);
        Assert.True(h.Click("LoginResellerButton"));
    }
}
