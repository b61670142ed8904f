/*
 * Runs reseller payments through ClientHttp against a StandInServer, so that time-outs, redirects
 * and cut answers happen on a real connection. LoggedIn connects the two and waits for the offered
 * sum. A test then sets a fault for one kind of request, pays, and compares the client's figures
 * with the server's books and its journal of requests. The rule under test is that a payment is
 * applied at most once: consumption payments rest on resending the same TID, legacy sales on the
 * server not paying a sale twice.
 */
using Dealer.Desktop.Headless;
using Dealer.Platform.Http;
using Dealer.Platform.UI;
using Dealer.Server;
using Dealer.Server.Faults;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reseller;

/// <summary>The reseller's payments with the real HttpClient against the stand-in server.</summary>
public sealed class PaymentLoopbackTests
{
    private static AppHarness LoggedIn(StandInServer server, ClientHttp http)
    {
        var h = DemoSalted.Against(server, http);
        DemoSalted.SendLogin(h);
        // The field is filled when the list of unpaid sales arrives. Waiting for it keeps that
        // answer from overwriting a sum the test types later.
        h.RunUntil(() => h.Get<InputField>("SumToPay").text.Length > 0, 30);
        return h;
    }

    [Fact]
    public async Task A_payment_whose_first_two_tries_time_out_is_applied_once()
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new ClientHttp();
        var h = LoggedIn(server, http);
        Assert.Equal("1830", h.Get<InputField>("SumToPay").text);

        // The first two requests get no answer and the third is handled normally.
        server.Faults.Set(new FaultRule("clearConsumption", FaultMode.Hang) { Count = 2 });
        h.Get<InputField>("SumToPay").text = "";
        h.Type("SumToPay", "100");
        h.Click("PaySumButton");
        // Taken right after the click, so that it can be compared with the TID in each later try
        // and in the books.
        string tid = h.Main.TID!;
        h.RunUntil(() => h.Status.Length > 0, 60);

        Assert.StartsWith("Успешно плащане на 100 лв.", h.Status);
        var clearance = Assert.Single(server.Store.ResellerBooks.Clearances);
        Assert.Equal((tid, 100m), (clearance.Tid, clearance.Amount));
        // 1830.4 - 100 = 1730.4. The server counts in decimal and the client in double, hence the
        // six places of precision on the next line.
        Assert.Equal(1730.4m, server.Store.FindReseller(DemoData.ResellerUserName)!.Consumption);
        Assert.Equal(1730.4, h.Main.consumption, 6);
        var sent = server.Journal.OfKind("clearConsumption").Select(e => e.BodyText).ToArray();
        // Two hung tries and the answered one make at least three. The same TID in all of them
        // lets the server see them as one payment.
        Assert.True(sent.Length >= 3, sent.Length + " tries");
        Assert.All(sent, body => Assert.Contains("\"TID\":\"" + tid + "\"", body, StringComparison.Ordinal));
    }

    [Theory]
    [InlineData("redirect")]
    [InlineData("wait for ever")]
    public async Task A_payment_redirected_or_kept_waiting_is_not_applied_is_left_open_and_is_applied_once_when_checked(string fault)
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new ClientHttp();
        // A waiting limit of 30 seconds ends the "wait for ever" case well inside the 120 seconds
        // allowed below.
        var h = DemoSalted.Against(server, http, waitLimitSeconds: 30);
        DemoSalted.SendLogin(h);
        h.RunUntil(() => h.Get<InputField>("SumToPay").text.Length > 0, 30);

        server.Faults.Set(fault == "redirect"
            ? new FaultRule("clearConsumption", FaultMode.Redirect) { Count = 1 }
            : new FaultRule("clearConsumption", FaultMode.Statuses) { Statuses = [.. Enumerable.Repeat("wait", 1000)] });
        h.Get<InputField>("SumToPay").text = "";
        h.Type("SumToPay", "100");
        h.Click("PaySumButton");
        string tid = h.Main.TID!;
        h.RunUntil(() => h.Status.Length > 0, 120);
        // Counted before a further minute runs and compared afterwards: once the client has given
        // up, it must not go on sending by itself.
        int sent = server.Journal.OfKind("clearConsumption").Count;
        h.Run(60);

        // The redirect is reported as a failed connection and not followed. In both cases the line
        // about the unknown outcome comes last.
        Assert.StartsWith(fault == "redirect" ? "Неуспено свързване със сървъра.\n HTTP/1.1 307" : Dealer.Core.Requests.WaitGaveUp, h.Status);
        Assert.EndsWith(Registration.UnknownOutcomeLine, h.Status);
        Assert.Empty(server.Store.ResellerBooks.Clearances);
        Assert.Equal(sent, server.Journal.OfKind("clearConsumption").Count);
        // A redirect ends the payment after one request, while waits are repeated, but within the
        // limit and at most 12 times.
        Assert.InRange(sent, 1, fault == "redirect" ? 1 : 12);
        Assert.Equal(1830.4, h.Main.consumption, 6);

        server.Faults.Clear();
        h.Get<InputField>("SumToPay").text = "";
        // The same sum again counts as a check of the open payment, so it goes out under the old
        // TID. The single clearance bearing that TID proves both that it was reused and that
        // nothing was booked before.
        h.Type("SumToPay", "100");
        h.Click("PaySumButton");
        h.RunUntil(() => h.Status.StartsWith("Успешно", StringComparison.Ordinal), 30);
        Assert.Equal(tid, Assert.Single(server.Store.ResellerBooks.Clearances).Tid);
    }

    [Fact]
    public async Task A_payment_booked_whose_answer_was_cut_and_confirmed_again_is_booked_once()
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new ClientHttp();
        var h = LoggedIn(server, http);

        // The server books the payment and then drops the connection, so the client cannot know
        // that it was applied.
        server.Faults.Set(new FaultRule("clearConsumption", FaultMode.ApplyDrop) { Count = 1 });
        h.Get<InputField>("SumToPay").text = "";
        h.Type("SumToPay", "100");
        h.Click("PaySumButton");
        h.RunUntil(() => h.Status.Length > 0, 30);
        Assert.EndsWith("Резултатът от операцията е неизвестен! Потвърдете отново за проверка.", h.Status);
        // The client keeps its old figure as long as it has no ok, although the server already
        // stands at 1730.4.
        Assert.Equal(1830.4, h.Main.consumption, 6);

        h.Type("SumToPay", "100");
        h.Click("PaySumButton");
        h.RunUntil(() => h.Status.StartsWith("Успешно", StringComparison.Ordinal), 30);

        var clearance = Assert.Single(server.Store.ResellerBooks.Clearances);
        // The request arrived twice under one TID, yet the 100 was taken off once, on the server
        // and in the client alike. A second booking would leave 1630.4.
        Assert.Equal(1730.4m, server.Store.FindReseller(DemoData.ResellerUserName)!.Consumption);
        Assert.Equal(1730.4, h.Main.consumption, 6);
        Assert.Equal(2, server.Journal.OfKind("clearConsumption").Count(e => e.BodyText.Contains(clearance.Tid, StringComparison.Ordinal)));
    }

    [Fact]
    public async Task Three_marked_legacy_sales_are_paid_and_the_same_three_again_pay_none()
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new ClientHttp();
        var h = LoggedIn(server, http);
        var gui = new HeadlessGui(1020, 1920);
        h.Gui = gui;
        Assert.True(h.Click("ResellerOldButton"));
        h.RunUntil(() => h.Shown("ResellerOld") && h.Main.ScreenState<LegacySales>().receivedSales.Count > 0, 30);
        // The ids are fixed in a list before the presses, so the loop does not depend on the sales
        // list while the screen changes it.
        var three = h.Main.ScreenState<LegacySales>().receivedSales.Take(3).Select(s => s.ButtonId).ToList();
        foreach (var id in three)
        {
            h.Run(1.0 / 60);
            // A press needs a drawn element, so this stops early with the state of the screen in
            // its message, instead of at a wait that runs out later.
            Assert.True(gui.IsDrawn("ResellerOld"), "not drawn: shown " + h.Shown("ResellerOld") + ", reseller "
                + h.Main.isReseller + ", status " + h.Main.ScreenState<LegacySales>().processStatus + ", " + h.Status);
            gui.Press("ResellerOld", id);
            h.Run(1.0 / 60);
        }

        h.Click("paytButton");
        h.RunUntil(() => h.Main.ScreenState<LegacySales>().paidSales.Count > 0, 30);

        Assert.Equal(["Платена", "Платена", "Платена"], h.Main.ScreenState<LegacySales>().paidSales.Select(s => s.status));
        // 21 unpaid are left besides the three just paid. The same number after the second payment
        // shows that nothing more was taken.
        Assert.Equal(21, server.Store.LegacySales.Unpaid(DemoData.ResellerUserName).Count);

        // The same three once more, as a resent payment would name them: none is paid a second time.
        var paidIds = h.Main.ScreenState<LegacySales>().paidSales.Select(s => s.id).ToList();
        // The paid sales are put back as unpaid and marked, since the screen would not offer them
        // again.
        h.Main.ScreenState<LegacySales>().receivedSales = [.. h.Main.ScreenState<LegacySales>().paidSales.Select(p => new Dealer.Sale(p.id, p.name, p.numberSale, p.dateCreated,
            p.iconUnpaid, p.iconPaid, p.sum, p.unPaidSum, "Неплатена", true))];
        // Emptied, so that the wait below ends with the new answer and not at once on the old
        // result.
        h.Main.ScreenState<LegacySales>().paidSales = [];
        // Called directly, because the pay button is hidden once a payment has been answered.
        h.Get<Panel>("ResellerOld").Components.OfType<ResellerOld>().Single().PaySelected();
        h.RunUntil(() => h.Main.ScreenState<LegacySales>().paidSales.Count > 0, 30);

        Assert.Equal(paidIds, h.Main.ScreenState<LegacySales>().paidSales.Select(s => s.id));
        // The request is answered in full, but each sale in it is reported as a failure, because
        // it was paid before.
        Assert.Equal(["Грешка при плащане", "Грешка при плащане", "Грешка при плащане"], h.Main.ScreenState<LegacySales>().paidSales.Select(s => s.status));
        Assert.Equal(21, server.Store.LegacySales.Unpaid(DemoData.ResellerUserName).Count);
        Assert.Equal(3, server.Store.LegacySales.All.Count(s => s.PaidAt is not null));
    }

    [Theory]
    [InlineData("redirect")]
    [InlineData("wait for ever")]
    public async Task Legacy_sales_whose_payment_is_redirected_or_answered_wait_are_not_paid_and_the_payment_is_left_open(string fault)
    {
        await using var server = await StandInServer.StartAsync();
        using var http = new ClientHttp();
        var h = LoggedIn(server, http);
        var gui = new HeadlessGui(1020, 1920);
        h.Gui = gui;
        Assert.True(h.Click("ResellerOldButton"));
        h.RunUntil(() => h.Shown("ResellerOld") && h.Main.ScreenState<LegacySales>().receivedSales.Count > 0, 30);
        // Taken before the payment, so the check needs no fixed count of demo sales.
        int unpaid = server.Store.LegacySales.Unpaid(DemoData.ResellerUserName).Count;
        foreach (var id in h.Main.ScreenState<LegacySales>().receivedSales.Take(3).Select(s => s.ButtonId).ToList())
        {
            h.Run(1.0 / 60);
            gui.Press("ResellerOld", id);
            h.Run(1.0 / 60);
        }

        // A redirect back to the servlet: a client that followed it would have the sales paid by the real handler.
        server.Faults.Set(fault == "redirect"
            ? new FaultRule("paySales", FaultMode.Redirect) { Count = 1 }
            : new FaultRule("paySales", FaultMode.Statuses) { Statuses = [.. Enumerable.Repeat("wait", 100)] });
        h.Click("paytButton");
        // Waits for the journal and not for a text on the screen: the payment counts as ended here
        // when its outcome is recorded as Unknown.
        h.RunUntil(() => h.Platform.Journal.Open().Any(o => o.Kind == "paySales" && o.Outcome == Dealer.Core.MoneyOutcome.Unknown), 60);
        // Ten seconds more, so that a late resend would show up in the counts below.
        h.Run(10);

        Assert.Equal(unpaid, server.Store.LegacySales.Unpaid(DemoData.ResellerUserName).Count);
        // Unlike a consumption payment, a legacy payment answered "wait" is not sent again: one
        // request in both cases.
        Assert.Single(server.Journal.OfKind("paySales"));
        Assert.Single(h.Platform.Journal.Open(), o => o.Kind == "paySales");
    }
}
