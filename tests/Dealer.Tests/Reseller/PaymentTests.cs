/*
 * Covers the payment of a reseller's consumption on the main reseller panel, with scripted answers
 * in place of a server. The tests follow the sum from the offer made by the unpaid list, through
 * the check against the consumption, to the request and its answer. A payment gets a TID when the
 * button is pressed, and resends keep it. When no clear answer comes, the journal keeps the
 * payment open, and the next attempt at the same sum, or a check after the next login, goes out
 * under that TID again. The session's figures are lowered by an ok and by nothing else the tests
 * send.
 */
using Dealer.Core;
using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Reseller;

public class PaymentTests
{
    /// <summary>
    /// Added as a last line to the message when it is not known whether the payment was booked.
    /// </summary>
    private const string UnknownLine = "Резултатът от операцията е неизвестен! Потвърдете отново за проверка.";

    /// <summary>
    /// The whole body is compared as text, so the order of the fields counts, and the amount is a
    /// quoted string as typed.
    /// </summary>
    private static string PayBody(string amount, string tid) =>
        "{\"info\":{\"reqType\":\"clearConsumption\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
        + "\",\"userName\":\"reseller\",\"userPass\":\"" + ResellerScreen.UserPass + "\",\"amount\":\"" + amount
        + "\",\"TID\":\"" + tid + "\"}}";

    /// <summary>
    /// The TIDs in sending order, one for each request, so a resend shows up as a repeated entry.
    /// </summary>
    private static List<string?> Tids(AppHarness h) => [.. h.Http.OfKind("clearConsumption").Select(r => r.Details["TID"].Text)];

    [Theory]
    [InlineData("99", true)]
    [InlineData("1", true)]
    [InlineData("100", false)] // above the consumption of 99.8 cut to 99
    [InlineData("0", false)]
    public void A_sum_is_payable_from_1_to_the_whole_part_of_the_consumption(string sum, bool valid)
    {
        var h = ResellerScreen.LoggedIn(500, 99.8);

        h.Type("SumToPay", sum);

        Assert.Equal(valid, h.Get<Button>("PaySumButton").interactable);
        Assert.Equal(!valid, h.Shown("WrongSumToPay"));
    }

    [Fact]
    public void The_next_visit_of_the_panel_starts_without_the_warning_and_checks_the_sum_anew()
    {
        // No list, so the typed sum stays as it was.
        var h = ResellerScreen.LoggedIn(500, 99.8, x => x.Http.Script("getUnPaidSales", Enumerable.Repeat(FakeReply.Fail(), 20).ToArray()));
        h.Type("SumToPay", "150");
        // Emptying does not take the warning away, so it is still up when the panel is left.
        // Coming back has to clear it.
        h.Get<InputField>("SumToPay").text = "";
        Assert.True(h.Shown("WrongSumToPay"));
        Assert.True(h.Click("LimitButton"));
        Assert.True(h.Click("LimitSet/BackButton"));
        Assert.True(h.Shown("Reseller"));
        Assert.False(h.Shown("WrongSumToPay"));

        h.Type("SumToPay", "50");
        // 50 is fine against 99.8. After the consumption drops to 20 the text is the same, so the
        // sum has to be checked again on showing the panel and not just on typing.
        Assert.True(h.Get<Button>("PaySumButton").interactable);
        Assert.True(h.Click("LimitButton"));
        // Paid down elsewhere meanwhile (the next login's figures): 50 is more than is owed now.
        h.Main.consumption = 20;
        Assert.True(h.Click("LimitSet/BackButton"));
        Assert.False(h.Get<Button>("PaySumButton").interactable);
        Assert.True(h.Shown("WrongSumToPay"));
    }

    [Fact]
    public void An_emptied_sum_shuts_the_button_and_leaves_the_warning_as_it_was()
    {
        var h = ResellerScreen.LoggedIn(500, 99.8);
        h.Type("SumToPay", "150");
        Assert.True(h.Shown("WrongSumToPay"));

        h.Get<InputField>("SumToPay").text = "";

        Assert.False(h.Get<Button>("PaySumButton").interactable);
        // Here an emptied field keeps the warning, whereas on the limit panel it goes away.
        Assert.True(h.Shown("WrongSumToPay"));
    }

    [Fact]
    public void The_panel_offers_the_unpaid_sales_total_counted_afresh_for_each_list()
    {
        var h = ResellerScreen.LoggedIn(500, 150, x => x.Http.Script("getUnPaidSales", ResellerScreen.Sales("40", "60.5"),
            ResellerScreen.Sales("40", "60.5")));

        var fetch = Assert.Single(h.Http.OfKind("getUnPaidSales"));
        Assert.Equal("https://dealer.test/dealer/ordersServlet", fetch.Url);
        Assert.Equal("{\"info\":{\"reqType\":\"getUnPaidSales\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash + "\"}}", fetch.Body);
        // 40 + 60.5 = 100.5, fraction included, although a typed sum is checked as a whole number.
        Assert.Equal("100.5", h.Get<InputField>("SumToPay").text);

        // Shown again: the same sales are offered once, not added to the first answer's total.
        h.Click("LimitButton");
        h.Click("ResellerButton");
        h.Run(0.5);
        Assert.Equal(2, h.Http.OfKind("getUnPaidSales").Count());
        // Adding the second list to the first would give 201.
        Assert.Equal("100.5", h.Get<InputField>("SumToPay").text);
        Assert.Equal(100.5f, h.Component<Dealer.Reseller>().totalUnPaid);
    }

    [Fact]
    public void A_list_that_cannot_be_had_is_tried_four_times_quietly_and_leaves_the_sum()
    {
        // Four failures are one full round: the first try and three repeats, after which the panel
        // gives up.
        var h = ResellerScreen.LoggedIn(500, 150, x => x.Http.Script("getUnPaidSales",
            FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail(), FakeReply.Fail()));
        h.Type("SumToPay", "20");

        h.Run(10);

        Assert.Equal(4, h.Http.OfKind("getUnPaidSales").Count());
        Assert.Equal("20", h.Get<InputField>("SumToPay").text);
        // The list is a convenience, so its failure leaves no message, and the sum typed meanwhile
        // stays.
        Assert.Equal("", h.Status);
        Assert.Equal(0, h.Component<Dealer.Reseller>().retryCounter);
    }

    [Fact]
    public void A_payment_is_resent_under_one_tid_through_time_outs_and_waits_and_ok_lowers_the_consumption()
    {
        var h = ResellerScreen.LoggedIn(500, 150);
        // A time-out and two waits each lead to a resend, so four requests go out before the ok.
        h.Http.Script("clearConsumption", FakeReply.Hanging, FakeReply.Status("wait"), FakeReply.Status("wait"),
            FakeReply.Status("ok", "\"message\":\"Успешно плащане\""));
        h.Type("SumToPay", "100");

        Assert.True(h.Click("PaySumButton"));
        var tid = h.Main.TID!;
        // The TID exists as soon as the button is pressed, ahead of any answer, and starts with
        // the device's iMEI.
        Assert.StartsWith(h.Main.iMEI + "_", tid);
        Assert.False(h.Get<Button>("PaySumButton").interactable);
        Assert.False(h.Get<Button>("BackButton").interactable);
        Assert.False(h.Get<InputField>("SumToPay").interactable);
        // While the payment runs the device counts as busy and its screen may not go to sleep.
        // Both must be undone at the end, or the device would stay awake.
        Assert.Equal(1, h.Device.BusyDepth);
        Assert.Equal(SleepTimeout.NeverSleep, h.Device.sleepTimeout);

        h.Run(20);

        // All four bodies are equal, TID included. A new TID in a resend could have the sum booked
        // twice.
        Assert.Equal([PayBody("100", tid), PayBody("100", tid), PayBody("100", tid), PayBody("100", tid)],
            h.Http.OfKind("clearConsumption").Select(r => r.Body));
        Assert.Equal("https://dealer.test/dealer/adminServlet", h.Http.OfKind("clearConsumption").First().Url);
        // The time-out is announced as a numbered repeat, while the waits bring a message without
        // a number.
        Assert.Equal(["Забавена обработка! Моля почакайте, Повторен опит: 1", "Забавена обработка! Моля почакайте!",
            "Забавена обработка! Моля почакайте!"], h.Bridge.Calls.Where(c => c.Method == "ShowLongMessage").Select(c => c.Args[0]));
        Assert.Equal(50, h.Main.consumption);
        // The limit of 500 less the remaining 50 leaves 450.
        Assert.Equal(450, h.Main.availableSum);
        Assert.Equal("Успешно плащане", h.Status);
        Assert.Equal(h.Main.PositiveMessageColor, h.Main.InfoMessage.color);
        Assert.Equal("", h.Get<InputField>("SumToPay").text);
        Assert.False(h.Get<Button>("PaySumButton").interactable);
        Assert.True(h.Get<Button>("BackButton").interactable);
        Assert.True(h.Get<InputField>("SumToPay").interactable);
        Assert.Equal(0, h.Device.BusyDepth);
        Assert.Equal(SleepTimeout.SystemSetting, h.Device.sleepTimeout);
        Assert.Equal("450", h.Get<Label>("TopResellerBlock/AvailableSum").text);
        Assert.Equal("50", h.Get<Label>("TopResellerBlock/Consumption").text);

        // A new press is a new payment.
        h.Clock.Advance(1);
        h.Http.Script("clearConsumption", FakeReply.Status("ok", "\"message\":\"Успешно плащане\""));
        h.Type("SumToPay", "10");
        h.Click("PaySumButton");
        h.Run(0.5);
        // The last request carries a TID of its own, because the first payment was settled by its
        // ok. 50 - 10 = 40 is left.
        Assert.NotEqual(tid, Tids(h)[^1]);
        Assert.Equal(40, h.Main.consumption);
    }

    /// <summary>
    /// Only "wrong" is a definite refusal and comes without the unknown-outcome line. "OK" in
    /// capitals is not taken for "ok", and like an empty body or a broken connection it leaves open
    /// whether the sum was booked.
    /// </summary>
    public static TheoryData<FakeReply, string> Refusals => new()
    {
        { FakeReply.Status("wrong", "\"message\":\"Сумата надвишава консумацията\""), "Сумата надвишава консумацията" },
        { FakeReply.Status("OK"), "Неизвестен статус! Опитайте отново!\n" + UnknownLine },
        { FakeReply.Json(""), "Неизвестен статус! Опитайте отново!\n" + UnknownLine },
        { FakeReply.Fail("Connection reset"), "Неуспено свързване със сървъра.\n Connection reset\n" + UnknownLine },
    };

    [Theory]
    [MemberData(nameof(Refusals))]
    public void A_payment_without_ok_keeps_the_figures_and_gives_the_controls_back(FakeReply reply, string message)
    {
        var h = ResellerScreen.LoggedIn(500, 150);
        h.Http.Script("clearConsumption", reply);
        h.Type("SumToPay", "100");

        h.Click("PaySumButton");
        h.Run(1);

        // A connection error is not repeated by itself here, unlike a change of the limit: the
        // user decides whether to check.
        Assert.Single(h.Http.OfKind("clearConsumption"));
        Assert.Equal(message, h.Status);
        Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(150, h.Main.consumption);
        // The sum stays in the field, so the next press is for the same sum and can serve as the
        // check.
        Assert.Equal("100", h.Get<InputField>("SumToPay").text);
        Assert.True(h.Get<Button>("PaySumButton").interactable);
        Assert.True(h.Get<Button>("BackButton").interactable);
        Assert.True(h.Get<InputField>("SumToPay").interactable);
        Assert.Equal(0, h.Device.BusyDepth);
    }

    [Fact]
    public void A_payment_of_unknown_outcome_paid_again_goes_under_its_own_tid_and_another_sum_under_a_new_one()
    {
        var h = ResellerScreen.LoggedIn(500, 150);
        // One answer each for the payment of 100, its check and the payment of 30. The last
        // payment, of 20, goes to the standing handler.
        h.Http.Script("clearConsumption", FakeReply.Fail("Connection reset"), FakeReply.Status("ok", "\"message\":\"Платено\""),
            FakeReply.Fail("Connection reset"));
        h.Type("SumToPay", "100");
        h.Click("PaySumButton");
        h.Run(1);
        var tid = Tids(h)[0];
        var open = Assert.Single(h.Platform.Journal.Open("reseller:reseller"));
        // The journal keeps the amount with the TID; the two together let a later press be
        // recognised as the same payment.
        Assert.Equal((tid, "clearConsumption", "{\"amount\":\"100\"}", MoneyOutcome.Unknown), (open.Tid, open.Kind, open.Values, open.Outcome));

        h.Clock.Advance(1);
        // Pressed without retyping: the field still holds 100, equal to the open payment, so its
        // TID is used again.
        h.Click("PaySumButton");
        h.Run(1);
        Assert.Equal([tid, tid], Tids(h));
        Assert.Equal(50, h.Main.consumption);
        Assert.Equal(MoneyOutcome.Booked, h.Platform.Journal.Find(tid!)!.Outcome);

        // Settled: the same sum once more is a payment of its own.
        h.Clock.Advance(1);
        h.Type("SumToPay", "30");
        h.Click("PaySumButton");
        h.Run(1);
        h.Clock.Advance(1);
        // The payment of 30 is still open, but 20 is another sum and must not go out under its
        // TID.
        h.Get<InputField>("SumToPay").text = "20";
        h.Click("PaySumButton");
        h.Run(1);
        Assert.Equal(4, Tids(h).Count);
        // Two requests for 100 share one TID, and 30 and 20 have one each: four requests, three
        // TIDs.
        Assert.Equal(3, Tids(h).Distinct().Count());
    }

    [Fact]
    public void Time_outs_used_up_end_the_payment_with_the_connection_message()
    {
        var h = ResellerScreen.LoggedIn(500, 150);
        h.Http.Handler = r => r.Kind == "clearConsumption" ? FakeReply.Hanging : FakeReply.Status("none");
        h.Type("SumToPay", "100");
        // Starting at 999 spares the test hundreds of time-outs: one resend is left, and the
        // second time-out ends the payment.
        h.Component<Dealer.Reseller>().retryCounter = 999;

        h.Click("PaySumButton");
        // Long enough for two time-outs in a row.
        h.Run(23);

        Assert.Equal(2, h.Http.OfKind("clearConsumption").Count());
        // A time-out has no error text, so a lone space stands where the error would be.
        Assert.Equal("Неуспено свързване със сървъра.\n \n" + UnknownLine, h.Status);
        Assert.Equal(0, h.Component<Dealer.Reseller>().retryCounter);
        Assert.True(h.Get<Button>("PaySumButton").interactable);
        Assert.Equal(0, h.Device.BusyDepth);
    }

    [Fact]
    public void A_payment_left_open_is_offered_at_the_next_login_and_a_check_resends_it_under_its_tid()
    {
        // The first session exists to leave an open payment in its journal, which is handed to the
        // second login below.
        var first = ResellerScreen.LoggedIn(500, 150);
        first.Http.Script("clearConsumption", FakeReply.Fail("Connection reset"));
        first.Type("SumToPay", "100");
        first.Click("PaySumButton");
        first.Run(1);
        var tid = Tids(first)[0]!;

        // The server booked it before the answer was cut: the next login's figures already count it.
        var h = ResellerScreen.LoggedIn(500, 50, journal: first.Platform.Journal);
        Assert.True(h.Shown("PendingOperations"));
        Assert.Contains("Плащане на консумация 100 лв.", h.Get<Label>("PendingText").text, StringComparison.Ordinal);
        h.Http.Script("clearConsumption", FakeReply.Status("ok", "\"message\":\"Платено\""));
        Assert.True(h.Click("PendingCheckButton"));
        h.Run(1);

        // The check sends the old body with the old TID, so a server that booked it can recognise
        // it.
        Assert.Equal([PayBody("100", tid)], h.Http.OfKind("clearConsumption").Select(r => r.Body));
        Assert.Equal(MoneyOutcome.Booked, h.Platform.Journal.Find(tid)!.Outcome);
        // The ok does not lower the figure this time. Taking the 100 off again would leave -50.
        Assert.Equal(50, h.Main.consumption);
        Assert.Equal("Платено", h.Status);
    }
}
