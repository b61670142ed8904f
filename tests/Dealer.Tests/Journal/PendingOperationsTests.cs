using Dealer.Core;
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using Dealer.Tests.TopUp;

namespace Dealer.Tests.Journal;

public sealed class PendingOperationsTests
{
    private static AppHarness Restart(IMoneyJournal journal, string pin = "1234")
    {
        var h = new AppHarness(x =>
        {
            x.Journal = journal;
            x.Registers();
        }, TopUpScreen.EuroDay.AddHours(1));
        h.Run(0.5);
        h.Http.Script("login", FakeReply.Status("ok", TopUpScreen.Login));
        h.Type("EnterPin", pin);
        h.Click("LoginButton");
        h.Run(0.5);
        return h;
    }

    // A top-up whose answer was cut: booked or not, nobody knows.
    private static (IMoneyJournal Journal, string Tid) CutTopUp(string phone = "0888123456", string amount = "20")
    {
        var first = TopUpScreen.Open();
        first.Http.Script("topUp", FakeReply.Fail("Connection reset by peer"));
        var tid = first.Confirm(phone, amount);
        first.Run(0.5);
        Assert.Equal(MoneyOutcome.Unknown, first.Platform.Journal.Find(tid)!.Outcome);
        return (first.Platform.Journal, tid);
    }

    [Fact]
    public void The_next_login_of_the_same_point_of_sale_offers_the_open_top_up_and_a_check_resends_it_under_its_tid()
    {
        var (journal, tid) = CutTopUp();

        var h = Restart(journal);
        Assert.True(h.Shown("PendingOperations"));
        var text = h.Get<Label>("PendingText").text;
        Assert.Contains("0888123456", text, StringComparison.Ordinal);
        Assert.Contains("20 €", text, StringComparison.Ordinal);
        Assert.Contains("02.03.2026 10:00", text, StringComparison.Ordinal);

        h.Http.Script("topUp", FakeReply.Status("ok"));
        Assert.True(h.Click("PendingCheckButton"));
        h.Run(0.5);

        Assert.Equal([TopUpScreen.Body("0888123456", "20", "EUR", tid)], h.TopUps());
        Assert.Equal("Вие успешно заредихте номер 0888123456 със сумата 20 €", h.Status);
        Assert.False(h.Shown("PendingOperations"));
        Assert.Equal(MoneyOutcome.Booked, journal.Find(tid)!.Outcome);
        // The login's figures are the server's, with the top-up in them if it was booked before.
        Assert.Equal(120.5, h.Main.consumption);
    }

    [Fact]
    public void A_check_that_cannot_connect_leaves_the_top_up_unknown_and_the_next_check_resends_the_same_tid()
    {
        var (journal, tid) = CutTopUp();
        var h = Restart(journal);

        // The first try may have been booked: a resend that never reaches the server proves nothing.
        h.Http.Script("topUp", FakeReply.Refused());
        Assert.True(h.Click("PendingCheckButton"));
        h.Run(0.5);
        Assert.Equal(MoneyOutcome.Unknown, journal.Find(tid)!.Outcome);
        Assert.EndsWith(Registration.UnknownOutcomeLine, h.Status, StringComparison.Ordinal);

        var again = Restart(journal);
        again.Http.Script("topUp", FakeReply.Status("ok"));
        Assert.True(again.Click("PendingCheckButton"));
        again.Run(0.5);
        Assert.Equal([TopUpScreen.Body("0888123456", "20", "EUR", tid)], again.TopUps());
        Assert.Equal(MoneyOutcome.Booked, journal.Find(tid)!.Outcome);
    }

    [Fact]
    public void A_check_in_flight_holds_the_logout_until_its_answer()
    {
        var (journal, tid) = CutTopUp();
        var h = Restart(journal);
        h.Http.Script("topUp", FakeReply.Hanging);
        Assert.True(h.Click("PendingCheckButton"));
        h.Run(1);

        Assert.Equal(MoneyOutcome.Pending, journal.Find(tid)!.Outcome);
        Assert.True(h.Click("TopPosBlock/LogOutButton"));
        h.Run(1);
        Assert.Contains(Registration.LogoutWaitsNotice, h.Toasts());
        Assert.True(h.Main.isLogged);
    }

    [Fact]
    public void A_voucher_of_unknown_outcome_is_offered_no_check_and_closed_as_not_received_is_kept_with_the_time_and_offered_no_more()
    {
        var first = new AppHarness(x => x.Registers(), TopUpScreen.EuroDay);
        var gui = new Dealer.Desktop.Headless.HeadlessGui(1020, 1920);
        first.Gui = gui;
        first.Run(0.2);
        first.LogIn("\"canTopUp\":\"true\",\"canSalesLead\":\"true\"");
        first.Http.Script("getOperatorsList", FakeReply.Status("ok", "\"operators\":[{\"operator\":\"Телфа\",\"amount\":5}]"));
        first.Click("ServicesPosButton");
        first.Click("VouchersButton");
        first.Run(0.3);
        gui.Press("Sales", "Телфа");
        first.Run(0.05);
        first.Http.Script("getVoucher", FakeReply.Fail("Connection reset by peer"));
        gui.Press("Sales", "5");
        first.Run(0.3);
        var journal = first.Platform.Journal;
        var voucher = Assert.Single(journal.Open());

        var h = Restart(journal);
        Assert.True(h.Shown("PendingOperations"));
        Assert.EndsWith(OpenOperations.PendingCannotCheck, h.Get<Label>("PendingText").text, StringComparison.Ordinal);
        Assert.False(h.Shown("PendingCheckButton"));
        Assert.True(h.Click("PendingNotReceivedButton"));

        Assert.False(h.Shown("PendingOperations"));
        var closed = journal.Find(voucher.Tid)!;
        Assert.Equal((MoneyOutcome.NotReceived, OpenOperations.NotReceivedNote + "02.03.2026 11:00:01"), (closed.Outcome, closed.Note));
        Assert.Empty(journal.Open());
        Assert.Equal("Не е получено", Dealer.SalesJournal.OutcomeText(closed));
        Assert.Empty(h.Http.OfKind("getVoucher"));
        Assert.False(Restart(journal).Shown("PendingOperations"));
    }

    [Fact]
    public void Another_point_of_sale_is_offered_nothing_and_leaving_one_open_offers_the_next_and_keeps_it_for_later()
    {
        var (journal, first) = CutTopUp("0888123456", "20");
        var second = new AppHarness(x => { x.Journal = journal; x.Registers(); }, TopUpScreen.EuroDay.AddMinutes(5));
        second.Run(0.5);
        second.LogIn(TopUpScreen.Login);
        // The earlier top-up is offered to this login too; leave it, and cut another one.
        Assert.True(second.Click("PendingLeaveButton"));
        second.Http.Script("topUp", FakeReply.Fail("Connection reset by peer"));
        var later = second.Confirm("0899111222", "10");
        second.Run(0.5);

        var other = Restart(journal, pin: "2222");
        Assert.False(other.Shown("PendingOperations"));

        var h = Restart(journal);
        Assert.Contains("0888123456", h.Get<Label>("PendingText").text, StringComparison.Ordinal);
        Assert.True(h.Click("PendingLeaveButton"));
        Assert.Contains("0899111222", h.Get<Label>("PendingText").text, StringComparison.Ordinal);
        Assert.True(h.Click("PendingLeaveButton"));
        Assert.False(h.Shown("PendingOperations"));
        Assert.Empty(h.TopUps());
        Assert.Equal([first, later], journal.Open().Select(o => o.Tid));
    }

    [Fact]
    public void A_logout_while_a_top_up_is_retrying_waits_for_its_answer_then_logs_out()
    {
        var h = TopUpScreen.Open();
        h.Http.Script("topUp", FakeReply.Hanging, FakeReply.Status("wait"), FakeReply.Status("ok"));
        var tid = h.Confirm();
        h.Run(2);

        var session = h.Main.Session;
        Assert.True(h.Click("TopPosBlock/LogOutButton"));
        h.Run(1);
        Assert.Contains(Registration.LogoutWaitsNotice, h.Toasts());
        Assert.False(h.Shown("LoginPanel"));
        Assert.True(h.Main.isLogged);

        h.Run(15);
        Assert.Equal(3, h.TopUps().Length);
        Assert.True(h.TopUps().All(b => b.Contains(tid, StringComparison.Ordinal)));
        Assert.Equal(MoneyOutcome.Booked, h.Platform.Journal.Find(tid)!.Outcome);
        Assert.True(h.Shown("LoginPanel"));
        Assert.False(h.Main.isLogged);
        // Booked in the session it was sent from, which ended only after it.
        Assert.Equal(140.5, session.consumption);
    }
}
