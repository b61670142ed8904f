using Dealer.Tests.Support;

namespace Dealer.Tests.Reseller;

/// <summary>A reseller logged in against a scripted server, on the payment panel.</summary>
internal static class ResellerScreen
{
    public const string UserPass = "bbf1cbf391d02c09d20749476bcd8ec5eb5b6a29e026fcaa65f788dde425c57f";

    /// <summary>Logs the demo reseller in with these figures; <paramref name="before"/> scripts what follows.</summary>
    public static AppHarness LoggedIn(double limit, double consumption, Action<AppHarness>? before = null,
        Dealer.Core.IMoneyJournal? journal = null)
    {
        var h = DemoSalted.Registered(x =>
        {
            x.Http.Script("loginAdmin", FakeReply.Status("ok", "\"accountStatus\":\"Активен\",\"limit\":"
                + limit.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"consumption\":"
                + consumption.ToString(System.Globalization.CultureInfo.InvariantCulture) + ",\"kioskMode\":\"false\""));
            if (journal is not null) x.Journal = journal;
            before?.Invoke(x);
        });
        DemoSalted.SendLogin(h);
        h.Run(0.5);
        Assert.True(h.Shown("Reseller"));
        return h;
    }

    /// <summary>An unpaid sales answer with these sums.</summary>
    public static FakeReply Sales(params string[] sums) => FakeReply.Status("ok",
        "\"sales\":[" + string.Join(",", sums.Select((s, i) => "{\"id\":" + (500 + i) + ",\"dateCreated\":\"2026-03-01 10:00:00\",\"sum\":" + s + ",\"unPaidSum\":" + s + "}")) + "]");
}
