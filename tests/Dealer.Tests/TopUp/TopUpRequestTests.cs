/*
 * Drives the top-up panel through a test harness with scripted server replies and a clock the
 * tests move on by hand. Most tests script the replies, confirm a top-up through TopUpScreen, run
 * the clock and then compare the bodies sent, the panel, the booked sums and the journal. Replies
 * must be scripted before the confirmation, and time must pass before a result can be checked. The
 * TID ties it together: it is made from the clock at the confirmation, and the tests check when it
 * is reused and when a new one is made.
 */
using Dealer.Core;
using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.TopUp;

public class TopUpRequestTests
{
    /// <summary>
    /// The toast for a "wait" reply, without a number. A time-out shows a different text with the
    /// number of the attempt, which its own test spells out.
    /// </summary>
    private const string Wait = "Забавена обработка! Моля почакайте!";

    [Fact]
    public void Five_waits_and_an_ok_send_six_identical_bodies_three_seconds_apart_and_empty_the_panel()
    {
        var h = TopUpScreen.Open();
        // The replies are used in order, one per request, so five waits and one ok account for six
        // requests.
        h.Http.Script("topUp", [.. Enumerable.Repeat(FakeReply.Status("wait"), 5), FakeReply.Status("ok")]);

        string tid = h.Confirm("0888123456", "20");
        Assert.False(h.Shown("ConfirmDialog"));
        // One body after 3.0 s and two after 3.1 s pin down the pause before a resend. While it
        // lasts the button stays disabled and the device stays busy and awake.
        h.Run(3.0);
        Assert.Single(h.TopUps());
        h.Run(0.1);
        Assert.Equal(2, h.TopUps().Length);
        Assert.False(h.Enabled("SetSumButton"));
        Assert.Equal(1, h.Device.BusyDepth);
        Assert.Equal(SleepTimeout.NeverSleep, h.Device.sleepTimeout);
        // Four more resends at about 3 s each need some 12 s, so 20 s reaches the final ok with
        // time to spare.
        h.Run(20);

        // Comparing all six with one body built from one TID shows that a resend makes no new TID.
        Assert.Equal(Enumerable.Repeat(TopUpScreen.Body("0888123456", "20", "EUR", tid), 6), h.TopUps());
        Assert.Equal(tid, h.Main.TID);
        Assert.Equal(Enumerable.Repeat(Wait, 5), h.Toasts());
        Assert.Equal(5, h.Log.Lines.Count(l => l == "Waiting"));
        Assert.Equal("Вие успешно заредихте номер 0888123456 със сумата 20 €", h.Status);
        Assert.Equal(h.Main.PositiveMessageColor, h.Main.InfoMessage.color);
        Assert.Equal(("", "", ""), (h.Get<InputField>("Phone").text, h.Get<InputField>("Amount").text,
            h.Get<InputField>("AmountCurrenty").text));
        Assert.Equal("", h.Get<Label>("ConfirmMessage").text);
        // Nothing is running any more; the button is disabled because the panel is now empty.
        Assert.False(h.Enabled("SetSumButton"));
        Assert.Equal((0, SleepTimeout.SystemSetting, 0), (h.Device.BusyDepth, h.Device.sleepTimeout, h.Main.retryCounter));
    }

    [Fact]
    public void Time_outs_are_retried_under_the_same_tid_with_a_numbered_notice()
    {
        // This day gives BGN in the body and "лв." in the message, where the default day gives EUR
        // and €. The clock starts at 23:59:00 and the runs below add 26.2 s, so the date does not
        // change during the test.
        var h = TopUpScreen.Open(TopUpScreen.LevaDay);
        h.Http.Script("topUp", FakeReply.Hanging, FakeReply.Hanging, FakeReply.Status("ok"));

        string tid = h.Confirm("0888123456", "20");
        // The first request is still the only one at 10.0 s and the second is out by 11.2 s, so
        // the time-out and the resend both fall in between. The next 15 s leave room for the
        // second time-out and the ok.
        h.Run(10.0);
        Assert.Single(h.TopUps());
        h.Run(1.2);
        Assert.Equal(2, h.TopUps().Length);
        Assert.Equal(1, h.Main.retryCounter);
        h.Run(15);

        Assert.Equal(Enumerable.Repeat(TopUpScreen.Body("0888123456", "20", "BGN", tid), 3), h.TopUps());
        Assert.Equal(["Забавена обработка! Моля почакайте, Повторен опит: 1", "Забавена обработка! Моля почакайте, Повторен опит: 2"],
            h.Toasts());
        Assert.Equal("Вие успешно заредихте номер 0888123456 със сумата 20 лв.", h.Status);
        Assert.Equal((0, 0), (h.Main.retryCounter, h.Device.BusyDepth));
    }

    [Fact]
    public void A_retry_resends_what_was_confirmed_even_if_the_panel_changed_meanwhile()
    {
        var h = TopUpScreen.Open();
        h.Http.Script("topUp", FakeReply.Status("wait"), FakeReply.Status("ok"));
        string tid = h.Confirm("0888123456", "20");
        h.Run(0.5);

        // Typed during the pause between the wait and the resend. Both values could be sent, yet
        // the button stays disabled because a top-up is under way.
        h.Type("Phone", "0899111222");
        h.Type("Amount", "50");
        Assert.False(h.Enabled("SetSumButton"));
        h.Run(4);

        Assert.Equal(Enumerable.Repeat(TopUpScreen.Body("0888123456", "20", "EUR", tid), 2), h.TopUps());
        Assert.Equal("Вие успешно заредихте номер 0888123456 със сумата 20 €", h.Status);
        // 120.5 from the login plus the confirmed 20; booking the 50 typed later would give 170.5.
        Assert.Equal(140.5, h.Main.consumption);
    }

    [Fact]
    public void Another_confirmation_after_a_refusal_is_a_new_top_up_under_a_new_tid()
    {
        var h = TopUpScreen.Open();
        h.Http.Script("topUp", FakeReply.Status("error", "\"message\":\"Невалидна сума за зареждане.\""), FakeReply.Status("ok"));
        string first = h.Confirm("0888123456", "20");
        h.Run(0.5);
        Assert.Equal("Неуспешно зареждане.\nНевалидна сума за зареждане.", h.Status);
        Assert.True(h.Enabled("SetSumButton"));

        // The TID ends in the clock's milliseconds, so the second confirmation, 1.5 s after the
        // first, gets a different one.
        h.Run(1);
        Assert.True(h.Click("SetSumButton"));
        // Worked out after the dialog opens and before it is accepted; the clock stands still in
        // between, so this is the TID the request will carry.
        string second = "unique-device-42_" + h.Clock.Now.ToUnixTimeMilliseconds();
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(0.5);

        Assert.NotEqual(first, second);
        Assert.Equal([TopUpScreen.Body("0888123456", "20", "EUR", first), TopUpScreen.Body("0888123456", "20", "EUR", second)],
            h.TopUps());
        Assert.StartsWith("Вие успешно заредихте", h.Status, StringComparison.Ordinal);
    }

    /// <summary>
    /// Each row spoils one value and leaves the other good: a number that is too short, then an
    /// empty amount.
    /// </summary>
    [Theory]
    [InlineData("08991", "20")]
    [InlineData("0888123456", "")]
    public void After_a_refusal_the_top_up_button_comes_back_only_for_values_that_may_be_sent(string phone, string amount)
    {
        var h = TopUpScreen.Open();
        h.Http.Script("topUp", FakeReply.Status("error", "\"message\":\"Невалидна сума за зареждане.\""));
        h.Confirm("0888123456", "20");
        // Changed while the top-up was under way.
        h.Type("Phone", phone);
        h.Type("Amount", amount);
        h.Run(0.5);

        Assert.Equal("Неуспешно зареждане.\nНевалидна сума за зареждане.", h.Status);
        // The values confirmed were good, so the button must depend on what the panel holds when
        // the refusal arrives.
        Assert.False(h.Enabled("SetSumButton"));
    }

    /// <summary>
    /// Starts with a line break because it follows another failure text. The last two rows of
    /// Endings have no such text and expect the line alone.
    /// </summary>
    private const string NotKnown = "\n" + Registration.UnknownOutcomeLine;

    // Only a refusal by the server or a connection never made is a known outcome; every other ending may
    // have booked the top-up, so it stays open and says so.
    public static TheoryData<FakeReply, string, MoneyOutcome> Endings => new()
    {
        { FakeReply.Status("error"), "Неуспешно зареждане.\n", MoneyOutcome.Refused },
        { FakeReply.Refused(), "Неуспено свързване със сървъра.\n Connection refused", MoneyOutcome.Refused },
        { FakeReply.Fail("Connection reset by peer"), "Неуспено свързване със сървъра.\n Connection reset by peer" + NotKnown, MoneyOutcome.Unknown },
        { FakeReply.Json(""), "Неизвестен статус! \n Опитайте отново!" + NotKnown, MoneyOutcome.Unknown },
        { FakeReply.Status("OK"), "Неизвестен статус! OK\n Опитайте отново!" + NotKnown, MoneyOutcome.Unknown },
        { FakeReply.Json("{\"details\":{\"message\":\"x\"}}"), Registration.UnknownOutcomeLine, MoneyOutcome.Unknown },
        { FakeReply.Json("<html>502</html>"), Registration.UnknownOutcomeLine, MoneyOutcome.Unknown },
    };

    /// <summary>
    /// Runs every ending twice over: first the failure and what it leaves on the panel and in the
    /// journal, then the same top-up confirmed again and accepted.
    /// </summary>
    [Theory]
    [MemberData(nameof(Endings))]
    public void A_top_up_that_fails_keeps_the_values_says_why_and_stays_open_unless_its_outcome_is_known(FakeReply reply, string status,
        MoneyOutcome outcome)
    {
        var h = TopUpScreen.Open();
        h.Http.Script("topUp", reply);
        string tid = h.Confirm("0888123456", "20");
        h.Run(0.5);

        Assert.Equal(status, h.Status);
        Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        Assert.True(h.Enabled("SetSumButton"));
        Assert.Equal(("0888123456", "20"), (h.Get<InputField>("Phone").text, h.Get<InputField>("Amount").text));
        Assert.False(h.Shown("ConfirmDialog"));
        Assert.Equal("", h.Get<Label>("ConfirmMessage").text);
        // Consumption stays at the login's 120.5 even when the outcome is unknown; only an ok adds
        // the amount.
        Assert.Equal((120.5, 0, 0, SleepTimeout.SystemSetting), (h.Main.consumption, h.Main.retryCounter,
            h.Device.BusyDepth, h.Device.sleepTimeout));
        // The journal entry is found by TID and holds the values that a later confirmation can be
        // matched with.
        var journaled = h.Platform.Journal.Find(tid)!;
        Assert.Equal((outcome, "0888123456", "20", "EUR"), (journaled.Outcome, journaled.Value("phone"), journaled.Value("amount"),
            journaled.Value("currency")));

        // The same top-up confirmed again: under its first TID while its outcome is not known, else a new one.
        h.Http.Script("topUp", FakeReply.Status("ok"));
        h.Run(1);
        Assert.True(h.Click("SetSumButton"));
        Assert.True(h.Click("ConfirmYesButton"));
        h.Run(0.5);
        var tids = h.Http.OfKind("topUp").Select(r => r.Details["TID"].Text).ToList();
        // Two requests were sent in all. One distinct TID means the open top-up was resent; two
        // mean the refused one was closed and a new one begun.
        Assert.Equal(outcome == MoneyOutcome.Unknown ? 1 : 2, tids.Distinct().Count());
        // For an unknown outcome this is the same entry that was checked above, now turned from
        // Unknown to Booked.
        Assert.Equal(MoneyOutcome.Booked, h.Platform.Journal.Find(tids[^1]!)!.Outcome);
        Assert.Equal("Вие успешно заредихте номер 0888123456 със сумата 20 €", h.Status);
    }

    [Fact]
    public void An_open_top_up_is_resent_only_for_the_same_number_and_amount()
    {
        var h = TopUpScreen.Open();
        // The broken connection leaves the top-up of 20 open. The 21 does not match it and gets
        // its own TID; the second 20 matches and goes out under the first TID.
        h.Http.Script("topUp", FakeReply.Fail("Connection reset by peer"), FakeReply.Status("ok"), FakeReply.Status("ok"));
        string first = h.Confirm("0888123456", "20");
        h.Run(0.5);

        h.Confirm("0888123456", "21");
        h.Run(0.5);
        // The value Confirm returns is not used here: it is worked out from the clock, while this
        // request carries the older TID. That is why the TIDs are read from the requests below.
        h.Confirm("0888123456", "20");
        h.Run(0.5);

        var tids = h.Http.OfKind("topUp").Select(r => r.Details["TID"].Text).ToList();
        Assert.Equal(first, tids[0]);
        Assert.NotEqual(first, tids[1]);
        Assert.Equal(first, tids[2]);
        // Both top-ups ended with ok, so the resend also closed the one left open by the broken
        // connection.
        Assert.Empty(h.Platform.Journal.Open());
    }

    [Fact]
    public void A_double_click_of_the_accept_button_and_a_second_confirmation_start_one_top_up()
    {
        var h = TopUpScreen.Open();
        // One top-up uses only the first two replies. The third is there for a second top-up,
        // which would then show up as a third body and a second booking.
        h.Http.Script("topUp", FakeReply.Status("wait"), FakeReply.Status("ok"), FakeReply.Status("ok"));
        h.Fill("0888123456", "20");
        var yes = h.Get<Button>("ConfirmYesButton");

        Assert.True(yes.UserClick());
        yes.UserClick();
        // Calls the handler directly, so the guard is tested even where no button state stands in
        // the way.
        h.Main.confirmYes();
        h.Run(0.5);
        // The dialog opened again by the logic while the top-up waits confirms nothing new either.
        h.Main.instanceTopUp!.confirmShow();
        h.Main.confirmYes();
        h.Run(4);

        // The two bodies are the first request and its resend after the wait. They are identical,
        // and 20 is booked once: 120.5 + 20 = 140.5.
        Assert.Equal(2, h.TopUps().Length);
        Assert.Single(h.TopUps().Distinct());
        Assert.Equal(140.5, h.Main.consumption);
    }

    /// <summary>
    /// The pools pay only if together they cover the whole amount. In the first row 12 takes the 5
    /// of the campaign and 7 of the 10 from the sales lead, leaving 3. An amount of 25 empties all
    /// three pools exactly, but 26 is more than 5 + 10 + 10, so the pools stay untouched and
    /// consumption rises from 100 to 126.
    /// </summary>
    [Theory]
    // campaign, sales lead, bonus, consumption, amount -> campaign, sales lead, bonus, consumption
    [InlineData(5, 10, 0, 100, 12, 0, 3, 0, 100)]
    [InlineData(20, 10, 10, 100, 12, 8, 10, 10, 100)]
    [InlineData(12, 10, 10, 100, 12, 0, 10, 10, 100)]
    [InlineData(5, 10, 10, 100, 20, 0, 0, 5, 100)]
    [InlineData(5, 10, 10, 100, 25, 0, 0, 0, 100)]
    [InlineData(5, 10, 10, 100, 26, 5, 10, 10, 126)]
    [InlineData(0, 0, 0, 100, 0, 0, 0, 0, 100)]
    public void A_top_up_is_taken_from_the_bonus_pools_in_turn_and_else_from_the_credit_line(
        double campaign, double salesLead, double bonus, double consumption, double amount,
        double campaignAfter, double salesLeadAfter, double bonusAfter, double consumptionAfter)
    {
        // No login or panel is needed, because BookTopUp is called directly on sums set by hand.
        var h = new AppHarness();
        (h.Main.bonusCampaign, h.Main.bonusSalesLead, h.Main.bonus) = (campaign, salesLead, bonus);
        (h.Main.limit, h.Main.consumption) = (500, consumption);

        h.Main.instanceTopUp!.BookTopUp(amount);

        Assert.Equal((campaignAfter, salesLeadAfter, bonusAfter, consumptionAfter),
            (h.Main.bonusCampaign, h.Main.bonusSalesLead, h.Main.bonus, h.Main.consumption));
        // Only the row paid from the credit line gets here: 500 - 126 leaves 374 available.
        if (consumptionAfter != consumption) Assert.Equal(500 - consumptionAfter, h.Main.availableSum);
    }

    [Fact]
    public void The_campaign_and_sales_lead_bonuses_shown_follow_a_top_up()
    {
        // Adds the pools to the default login fields; the label shows their sum, 5 + 10 = 15. The
        // top-up of 12 leaves 3, and consumption keeps its 120.5.
        var h = TopUpScreen.Open(login: TopUpScreen.Login + ",\"bonusCampaign\":5,\"bonusSalesLead\":10,\"bonus\":0");
        Assert.Equal("15", h.Get<Label>("Bonus").text);
        h.Http.Script("topUp", FakeReply.Status("ok"));

        h.Confirm("0888123456", "12");
        h.Run(0.5);

        Assert.Equal((0, 3, 120.5), (h.Main.bonusCampaign, h.Main.bonusSalesLead, h.Main.consumption));
        Assert.Equal("3", h.Get<Label>("Bonus").text);
    }

    [Fact]
    public void Cancelling_the_dialog_sends_nothing()
    {
        var h = TopUpScreen.Open();
        h.Fill("0888123456", "20");

        Assert.True(h.Click("ConfirmNoButton"));
        // Gives a request that was wrongly started the time to show up before the list is checked.
        h.Run(0.5);

        Assert.False(h.Shown("ConfirmDialog"));
        Assert.Empty(h.TopUps());
        Assert.True(h.Enabled("SetSumButton"));
    }
}
