using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.TopUp;

/// <summary>A logged-in point of sale on the top-up panel, and what a user does there.</summary>
internal static class TopUpScreen
{
    public static readonly DateTimeOffset EuroDay = new(2026, 3, 2, 10, 0, 0, TimeSpan.FromHours(2));
    public static readonly DateTimeOffset LevaDay = new(2025, 12, 31, 23, 59, 0, TimeSpan.FromHours(2));

    public const string Login = "\"canTopUp\":\"true\",\"canRegister\":\"true\",\"limit\":500,\"consumption\":120.5";

    public static AppHarness Open(DateTimeOffset? now = null, string login = Login)
    {
        var h = new AppHarness(x => x.Registers(), now ?? EuroDay);
        h.Run(0.5);
        h.LogIn(login);
        Assert.True(h.Shown("TopUp"));
        return h;
    }

    /// <summary>Types a number and an amount and presses the top-up button (the dialog opens).</summary>
    public static void Fill(this AppHarness h, string phone, string amount)
    {
        h.Type("Phone", phone);
        h.Type("Amount", amount);
        Assert.True(h.Click("SetSumButton"));
    }

    /// <summary>Fills the panel and accepts the dialog; returns the TID the top-up is sent under.</summary>
    public static string Confirm(this AppHarness h, string phone = "0888123456", string amount = "20")
    {
        h.Fill(phone, amount);
        string tid = "unique-device-42_" + h.Clock.Now.ToUnixTimeMilliseconds();
        Assert.True(h.Click("ConfirmYesButton"));
        return tid;
    }

    public static string Body(string phone, string amount, string currency, string tid) =>
        "{\"info\":{\"reqType\":\"topUp\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash + "\",\"phone\":\"" + phone
        + "\",\"amount\":\"" + amount + "\",\"currency\":\"" + currency + "\",\"TID\":\"" + tid + "\"}}";

    public static string[] TopUps(this AppHarness h) => [.. h.Http.OfKind("topUp").Select(r => r.Body)];

    public static string[] Toasts(this AppHarness h) =>
        [.. h.Bridge.Calls.Where(c => c.Method == "ShowLongMessage").Select(c => c.Args[0])];

    public static bool Enabled(this AppHarness h, string button) => h.Get<Button>(button).interactable;
}
