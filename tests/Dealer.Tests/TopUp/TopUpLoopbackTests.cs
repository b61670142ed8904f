using Dealer.Core;
using Dealer.Platform;
using Dealer.Platform.Http;
using Dealer.Server;
using Dealer.Server.Faults;
using Dealer.Tests.Support;

namespace Dealer.Tests.TopUp;

/// <summary>The real HttpClient against the stand-in server, with the app on a virtual clock.</summary>
public sealed class TopUpLoopbackTests
{
    [Fact]
    public async Task A_top_up_whose_first_two_tries_hang_is_booked_once_by_the_server_and_the_session()
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new ClientHttp();
        // The addresses are set in the callback because the constructor hands Config to the
        // platform right after it. Passing the client makes RunUntil wait in real time for
        // answers, except those the server reports as held.
        var h = new AppHarness(x => x.Config = new AppConfig
        {
            DealerUrl = server.DealerUrl, LegacyUrl = server.LegacyUrl, LogUrl = server.LogUrl, UpdateUrl = server.UpdateUrl,
        }, TopUpScreen.EuroDay, http) { Holding = () => server.Faults.Holding };

        h.RunUntil(() => h.Enabled("LoginButton"), 30);
        h.Type("EnterPin", DemoData.PinTopUpOnly);
        h.Click("LoginButton");
        h.RunUntil(() => h.Shown("TopUp"), 30);
        // The starting figures for the sums below: 45 + 12 = 57 used, and 300 - 57 = 243 left.
        Assert.Equal((45, 300), (h.Main.consumption, h.Main.limit));

        // The server tells which tries it holds, so the hung ones cost no real time and the third keeps the
        // whole grace to be answered in, however loaded the machine.
        server.Faults.Set(new FaultRule("topUp", FaultMode.Hang) { Count = 2 });
        string tid = h.Confirm("0888123456", "12");
        // Status is empty while the info block is hidden, so the first message ends the wait.
        h.RunUntil(() => h.Status.Length > 0, 60);

        Assert.Equal("Вие успешно заредихте номер 0888123456 със сумата 12 €", h.Status);
        var booked = Assert.Single(server.Store.TopUps);
        Assert.Equal((tid, "0888123456", 12m, "EUR"), (booked.Tid, booked.Phone, booked.Amount, booked.Currency));
        Assert.Equal((57, 243, 2.5), (h.Main.consumption, h.Main.availableSum, h.Main.bonusCampaign));
        Assert.Equal(57m, server.Store.FindPointOfSaleByPin(DemoData.PinTopUpOnly)!.Consumption);

        // Two hung tries and the one answered; a slow machine may add a try, which the TID keeps harmless.
        var sent = server.Journal.OfKind("topUp").Select(e => e.BodyText).ToArray();
        Assert.True(sent.Length >= 3, sent.Length + " tries");
        // Every try must repeat the same body, TID included. The expected body is built with the
        // harness's own device hash, so that is swapped for the one this session holds.
        Assert.All(sent, body => Assert.Equal(TopUpScreen.Body("0888123456", "12", "EUR", tid).Replace(
            AppHarness.DeviceHash, h.Main.ddHash, StringComparison.Ordinal), body));
        Assert.Equal(["Забавена обработка! Моля почакайте, Повторен опит: 1", "Забавена обработка! Моля почакайте, Повторен опит: 2"],
            h.Toasts().Take(2));
    }

    /// <summary>
    /// The test compares with "redirect" and treats any other name as endless waiting.
    /// </summary>
    public static TheoryData<string> Unanswered() => ["redirect", "wait for ever"];

    [Theory]
    [MemberData(nameof(Unanswered))]
    public async Task A_top_up_redirected_or_kept_waiting_is_not_booked_is_left_open_and_is_booked_once_when_checked(string fault)
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new ClientHttp();
        var h = new AppHarness(x => x.Config = new AppConfig
        {
            DealerUrl = server.DealerUrl, LegacyUrl = server.LegacyUrl, LogUrl = server.LogUrl, UpdateUrl = server.UpdateUrl,
            WaitLimitSeconds = 30,
        }, TopUpScreen.EuroDay, http) { Holding = () => server.Faults.Holding };
        h.RunUntil(() => h.Enabled("LoginButton"), 30);
        h.Type("EnterPin", DemoData.PinTopUpOnly);
        h.Click("LoginButton");
        h.RunUntil(() => h.Shown("TopUp"), 30);

        // A redirect back to the servlet itself: a client that followed it would be booked by the real handler.
        server.Faults.Set(fault == "redirect"
            ? new FaultRule("topUp", FaultMode.Redirect) { Count = 1 }
            : new FaultRule("topUp", FaultMode.Statuses) { Statuses = [.. Enumerable.Repeat("wait", 1000)] });
        h.Confirm("0888123456", "12");
        // Read before the wait for a status, while the outcome is open; the booking at the end
        // must carry this TID.
        string tid = Assert.Single(h.Platform.Journal.Open()).Tid;
        h.RunUntil(() => h.Status.Length > 0, 120);
        int sent = server.Journal.OfKind("topUp").Count;
        // Another 60 virtual seconds must leave the count of requests unchanged: nothing is resent
        // once the status is up.
        h.Run(60);

        Assert.StartsWith(fault == "redirect" ? "Неуспено свързване със сървъра.\n HTTP/1.1 307" : Requests.WaitGaveUp, h.Status);
        Assert.EndsWith(Registration.UnknownOutcomeLine, h.Status);
        Assert.Empty(server.Store.TopUps);
        Assert.Equal(sent, server.Journal.OfKind("topUp").Count);
        Assert.InRange(sent, 1, fault == "redirect" ? 1 : 12);
        Assert.Equal(MoneyOutcome.Unknown, h.Platform.Journal.Find(tid)!.Outcome);
        Assert.False(h.Main.MoneyInFlight);

        // With the fault gone, the same number and sum are confirmed again. The app must take up
        // the open entry with its first TID instead of starting a second top-up.
        server.Faults.Clear();
        h.Confirm("0888123456", "12");
        // Waits for the success text and not for any text, since the earlier message may still be
        // showing.
        h.RunUntil(() => h.Status.StartsWith("Вие успешно", StringComparison.Ordinal), 30);
        Assert.Equal(tid, Assert.Single(server.Store.TopUps).Tid);
    }
}
