/*
 * Drives the voucher sale in a headless harness, from the operators list through the purchase to
 * the print. The tests script a server reply, click or press, and then run the harness briefly so
 * that the request, the answer and the redraw can happen before they assert. Named buttons are
 * clicked through the harness, while operators and amounts are drawn by the screen and pressed by
 * caption through the shared headless GUI. Results are read from the status label, the drawn
 * captions, the shown buttons, the requests sent, the screen state and the money journal.
 */
using Dealer.Desktop.Headless;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Sales;

using Sales = Dealer.Sales;

/// <summary>The voucher screen against a scripted legacy server and printer.</summary>
public sealed class VoucherScreenTests
{
    /// <summary>
    /// A bare JSON property without outer braces, because the tests splice it into a reply's
    /// details. Телфа comes twice with Мобинет between its two entries, so grouping by operator and
    /// keeping the answer's order can both be seen: Телфа must give 5, 20 and Мобинет 25.
    /// </summary>
    private const string TwoOperators =
        "\"operators\":[{\"operator\":\"Телфа\",\"amount\":5},{\"operator\":\"Мобинет\",\"amount\":25},{\"operator\":\"Телфа\",\"amount\":20}]";

    private readonly AppHarness h;
    private readonly HeadlessGui gui = new(1020, 1920);

    /// <summary>
    /// The GUI has to be in place before the first run, since the tests read what was drawn from
    /// this same instance. xUnit builds the class anew for each test, so scripts, journal and log
    /// start afresh.
    /// </summary>
    public VoucherScreenTests()
    {
        h = new AppHarness(x => x.Registers());
        h.Gui = gui;
        h.Run(0.2);
        h.LogIn("\"canTopUp\":\"true\",\"canSalesLead\":\"true\"");
    }

    /// <summary>
    /// The reply is scripted before the clicks because opening the screen sends the request; the
    /// 0.3 s run leaves time for the answer to arrive and be drawn.
    /// </summary>
    private void Open(FakeReply operators)
    {
        h.Http.Script("getOperatorsList", operators);
        h.Click("ServicesPosButton");
        h.Click("VouchersButton");
        h.Run(0.3);
    }

    /// <summary>
    /// Captions drawn for the Sales screen, in drawing order; a screen with no entry counts as an
    /// empty list, so a test can assert that nothing was drawn.
    /// </summary>
    private IReadOnlyList<string> Drawn => gui.Drawn.GetValueOrDefault("Sales") ?? [];

    private void Press(string caption)
    {
        gui.Press("Sales", caption);
        h.Run(0.05);
    }

    /// <summary>
    /// The result follows the order of this array and not the layout on screen, so expected lists
    /// must name backOperatorsButton before printButton or connectButton.
    /// </summary>
    private string[] Offered => new[] { "tryAgainOperatorsButton", "tryAgainVauchersButton", "backOperatorsButton", "printButton", "connectButton" }
        .Where(h.Shown).ToArray();

    private string Status => h.Get<Label>("StatusOperators").text;

    [Fact]
    public void An_operator_offered_twice_is_one_button_and_its_amounts_come_in_answer_order()
    {
        Open(FakeReply.Status("ok", TwoOperators));

        Assert.False(h.Shown("Frame"));
        Assert.Equal("Изберете оператор!", Status);
        Assert.Equal(["Телфа", "Мобинет"], Drawn);
        Assert.Empty(Offered);

        // Choosing an operator replaces the operator buttons with its amounts: the 25 of Мобинет,
        // which stood between 5 and 20 in the answer, must not appear.
        Press("Телфа");
        Assert.Equal(["5", "20"], Drawn);
        Assert.Equal("Изберете сума на ваучера!", Status);
        Assert.Equal(["backOperatorsButton"], Offered);

        h.Http.Script("getVoucher", FakeReply.Status("ok", "\"code\":\"12345678901234\""));
        Press("20");
        var sent = Assert.Single(h.Http.OfKind("getVoucher"));
        // The whole body is compared as text, so property order counts, and the amount goes out as
        // the string "20" although the list gave a number.
        Assert.Equal("{\"info\":{\"reqType\":\"getVoucher\"},\"details\":{\"ddHash\":\"" + AppHarness.DeviceHash
            + "\",\"operator\":\"Телфа\",\"amount\":\"20\"}}", sent.Body);
        Assert.EndsWith("/legacy/vouchersServlet", sent.Url, StringComparison.Ordinal);
    }

    /// <summary>
    /// The amounts of the first operator must not pile up: a list that was not emptied would show
    /// 5, 20, 25 here instead of 25.
    /// </summary>
    [Fact]
    public void Going_back_empties_the_amounts_so_the_next_operator_shows_only_its_own()
    {
        Open(FakeReply.Status("ok", TwoOperators));
        Press("Телфа");

        h.Click("backOperatorsButton");
        h.Run(0.05);
        Press("Мобинет");

        Assert.Equal(["25"], Drawn);
    }

    [Fact]
    public void The_keyboard_walks_the_drawn_buttons_and_Escape_steps_back_then_out()
    {
        Open(FakeReply.Status("ok", TwoOperators));
        h.Http.Script("getVoucher", FakeReply.Status("ok", "\"code\":\"77\""));

        // With no highlight at first, the first Down lands on Телфа and the second on Мобинет. The
        // third stays on that last button; wrapping round would have chosen Телфа.
        foreach (var key in new[] { Key.Down, Key.Down, Key.Down, Key.Enter }) Assert.True(h.Root.UserKey(key));
        h.Run(0.05);
        Assert.Equal("Мобинет", h.Main.ScreenState<VoucherState>().operatorName);
        Assert.Equal(["25"], Drawn);
        // A new list starts without a highlight: Enter buys nothing yet.
        h.Root.UserKey(Key.Enter);
        h.Run(0.05);
        Assert.Empty(h.Http.OfKind("getVoucher"));

        // While amounts are shown and nothing has been bought, Escape goes back one step, to the
        // operators.
        Assert.True(h.Root.UserKey(Key.Escape));
        h.Run(0.05);
        Assert.Equal(["Телфа", "Мобинет"], Drawn);

        Assert.True(h.Root.UserKey(Key.Down));
        Assert.True(h.Root.UserKey(Key.Enter));
        h.Run(0.05);
        Assert.True(h.Root.UserKey(Key.Down));
        Assert.True(h.Root.UserKey(Key.Enter));
        h.Run(0.3);
        Assert.Equal(("Телфа", 5), (h.Main.ScreenState<VoucherState>().operatorName, h.Main.ScreenState<VoucherState>().operatorAmount));
        Assert.Equal("Ваучера е успешно получен!\n77", Status);

        // Once a voucher has been received, the same key leaves the screen for the service menu
        // instead of returning to the operators.
        Assert.True(h.Root.UserKey(Key.Escape));
        h.Run(0.05);
        Assert.False(h.Shown("Sales"));
        Assert.True(h.Shown("ServiceMenu"));
    }

    /// <summary>
    /// A missing list in an ok answer is treated as an empty one, not as a failure, so no retry is
    /// asked for.
    /// </summary>
    [Fact]
    public void An_ok_without_operators_asks_for_a_choice_and_draws_nothing()
    {
        Open(FakeReply.Status("ok"));

        Assert.Equal("Изберете оператор!", Status);
        Assert.Empty(Drawn);
    }

    /// <summary>
    /// A null status scripts a failed connection, where the error text itself is shown after a line
    /// break.
    /// </summary>
    [Theory]
    [InlineData("bad request", "Неуспешено получаване на списък с наличните оператори")]
    [InlineData("what", "Неизвестен статус! Опитайте отново!")]
    [InlineData(null, "Неизвестен статус! Опитайте отново!")]
    public void A_failed_operators_list_offers_only_to_try_again(string? status, string text)
    {
        Open(status is null ? FakeReply.Fail("Connection refused") : FakeReply.Status(status));

        Assert.Equal(status is null ? "Неуспено свързване със сървъра.\n Connection refused" : text, Status);
        Assert.Equal(["tryAgainOperatorsButton"], Offered);
    }

    [Fact]
    public void A_second_press_while_the_voucher_is_on_its_way_buys_nothing_more()
    {
        Open(FakeReply.Status("ok", TwoOperators));
        Press("Телфа");
        // The answer takes 1 s, while the three presses take 0.15 s together, so the second and
        // third fall within the wait. The 1.5 s run then outlasts the delay, and the amount kept
        // must be that of the first press.
        h.Http.Script("getVoucher", FakeReply.Json("{\"details\":{\"status\":\"ok\",\"code\":\"1\"}}", delay: 1));

        Press("5");
        Press("5");
        Press("20");
        h.Run(1.5);

        Assert.Single(h.Http.OfKind("getVoucher"));
        Assert.Equal(5, h.Main.ScreenState<VoucherState>().operatorAmount);
        Assert.Equal("Ваучера е успешно получен!\n1", Status);
    }

    /// <summary>
    /// These answers are definite refusals, so the journal closes the sale as Refused with the
    /// shown text as its note. A bad request may be tried again with the same choice, while a
    /// missing voucher or a reached limit leads back to the operators.
    /// </summary>
    [Theory]
    [InlineData("bad request", "Неуспешено получаване Ваучер", "tryAgainVauchersButton")]
    [InlineData("there is no voucher for that operator", "Няма наличен ваучер за този оператор", "backOperatorsButton")]
    [InlineData("limit reached", "Неуспешено получаване Ваучер! Достигнат Лимит!", "backOperatorsButton")]
    public void A_refused_voucher_offers_the_retry_or_the_way_back(string status, string text, string offered)
    {
        Open(FakeReply.Status("ok", TwoOperators));
        Press("Телфа");
        h.Http.Script("getVoucher", FakeReply.Status(status));

        Press("5");
        h.Run(0.2);

        Assert.Equal(text, Status);
        Assert.Equal([offered], Offered);
        Assert.Equal(("Телфа", 5), (h.Main.ScreenState<VoucherState>().operatorName, h.Main.ScreenState<VoucherState>().operatorAmount));
        // The widest possible time range returns the whole journal, so Single also proves that one
        // sale made one entry.
        var journaled = Assert.Single(h.Platform.Journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue));
        Assert.Equal((Dealer.Core.MoneyOutcome.Refused, text), (journaled.Outcome, journaled.Note));
    }

    /// <summary>
    /// Money may have been taken in each of these cases. An ok counts as a sale when its code is
    /// non-blank text: an object, a number, an empty or blank string, null or no code at all leaves
    /// the outcome unknown.
    /// </summary>
    [Theory]
    [InlineData("\"status\":\"odd\"", "Неизвестен статус! Опитайте отново!")]
    [InlineData(null, "Неуспено свързване със сървъра.\n Connection reset by peer")]
    [InlineData("\"status\":\"ok\",\"code\":{\"pin\":\"1234\"}", "Неизвестен статус! Опитайте отново!")]
    [InlineData("\"status\":\"ok\",\"code\":12345678", "Неизвестен статус! Опитайте отново!")]
    [InlineData("\"status\":\"ok\",\"code\":\"\"", "Неизвестен статус! Опитайте отново!")]
    [InlineData("\"status\":\"ok\",\"code\":\"  \"", "Неизвестен статус! Опитайте отново!")]
    [InlineData("\"status\":\"ok\",\"code\":null", "Неизвестен статус! Опитайте отново!")]
    [InlineData("\"status\":\"ok\"", "Неизвестен статус! Опитайте отново!")]
    public void A_voucher_without_a_definite_answer_or_a_code_stays_open_may_have_been_sold_and_is_not_offered_again(string? details, string text)
    {
        Open(FakeReply.Status("ok", TwoOperators));
        Press("Телфа");
        h.Http.Script("getVoucher", details is null ? FakeReply.Fail("Connection reset by peer") : FakeReply.Json("{\"details\":{" + details + "}}"));

        Press("5");
        h.Run(0.2);

        // Sales is the Dealer.Sales class here thanks to the alias inside the namespace; without
        // it the name would mean the Dealer.Tests.Sales namespace.
        Assert.Equal(text + "\n" + Sales.UnknownVoucherLine, Status);
        // Only the way back: no button of this step buys again, and the amounts are not drawn.
        Assert.Equal(["backOperatorsButton"], Offered);
        Assert.Empty(Drawn);
        Assert.Null(h.Main.ScreenState<VoucherState>().voucher);
        // The entry stays open with no detail, but keeps operator and amount, so the doubtful sale
        // can still be identified later.
        var open = Assert.Single(h.Platform.Journal.Open());
        Assert.Equal(("getVoucher", Dealer.Core.MoneyOutcome.Unknown, "{\"operator\":\"Телфа\",\"amount\":\"5\"}", (string?)null),
            (open.Kind, open.Outcome, open.Values, open.Detail));
        Assert.Single(h.Http.OfKind("getVoucher"));
    }

    /// <summary>
    /// The bodies are passed raw so the logged line can be compared exactly. The first holds a
    /// code, which must appear as ***; the others, down to the empty body, are logged unchanged.
    /// </summary>
    [Theory]
    [InlineData("{\"details\":{\"status\":\"ok\",\"code\":\"7391845520163\"}}")]
    [InlineData("{\"details\":{\"status\":\"bad request\"}}")]
    [InlineData("{\"details\":{\"status\":\"there is no voucher for that operator\"}}")]
    [InlineData("{\"details\":{\"status\":\"limit reached\"}}")]
    [InlineData("{\"details\":{\"status\":\"odd\"}}")]
    [InlineData("{\"details\":{}}")]
    [InlineData("")]
    public void Every_voucher_answer_goes_to_the_log_with_the_code_masked(string body)
    {
        Open(FakeReply.Json("{\"details\":{\"status\":\"ok\"," + TwoOperators + "}}"));
        Press("Телфа");
        h.Http.Script("getVoucher", FakeReply.Json(body));

        Press("5");
        h.Run(0.2);

        Assert.Contains(h.Log.Lines, l => l.StartsWith("getOperatorsList answer: {", StringComparison.Ordinal));
        var logged = Assert.Single(h.Log.Lines, l => l.StartsWith("getVoucher answer: ", StringComparison.Ordinal));
        Assert.Equal("getVoucher answer: " + body.Replace("7391845520163", "***", StringComparison.Ordinal), logged);
    }

    [Fact]
    public void A_broken_printer_never_keeps_the_clerk_from_the_next_sale()
    {
        // The bridge answer below reads this variable at each call, so assigning a new text
        // changes the result of the next printer test.
        string printer = "Няма връзка с принтер: няма устройство.";
        h.Bridge.Answers["testUSB"] = _ => printer;
        h.Bridge.Answers["Print"] = _ => "Неуспешно принтиране: няма хартия.";
        Open(FakeReply.Status("ok", TwoOperators));
        Press("Телфа");
        h.Http.Script("getVoucher", FakeReply.Status("ok", "\"code\":\"555\""));
        Press("5");
        h.Run(0.2);
        Assert.Equal(["backOperatorsButton", "connectButton"], Offered);
        var bought = Assert.Single(h.Platform.Journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue));
        // The sale is booked with its code although nothing was printed; a printer failure must
        // not undo or hide a paid voucher.
        Assert.Equal((Dealer.Core.MoneyOutcome.Booked, "555", false), (bought.Outcome, bought.Detail, bought.Printed));

        h.Click("connectButton");
        h.Run(0.05);
        Assert.Equal(printer, Status);
        Assert.Equal(["backOperatorsButton", "connectButton"], Offered);

        printer = "Успешна връзка с принтер.";
        h.Click("connectButton");
        h.Run(0.05);
        Assert.Equal(["backOperatorsButton", "printButton"], Offered);

        // A test that fails now offers the test again, however an earlier one went.
        var sales = h.Get<Panel>("Sales").GetComponent<Dealer.Sales>()!;
        printer = "Няма връзка с принтер: няма устройство.";
        // Called directly because connectButton is hidden at this point, printButton having taken
        // its place.
        sales.connect();
        Assert.Equal(["backOperatorsButton", "connectButton"], Offered);
        printer = "Успешна връзка с принтер.";
        h.Click("connectButton");
        h.Run(0.05);
        Assert.Equal(["backOperatorsButton", "printButton"], Offered);

        h.Click("printButton");
        h.Run(0.05);
        Assert.Equal("Неуспешно принтиране: няма хартия.", Status);
        // A failed print drops the connected flag yet leaves printButton, so the clerk can print
        // again without a new test.
        Assert.False(h.Main.ScreenState<VoucherState>().isConnected);
        Assert.Equal(["backOperatorsButton", "printButton"], Offered);
        var print = h.Bridge.Calls.Last(c => c.Method == "Print");
        Assert.Equal("555", print.Args[0]);
        // The second print argument is the harness clock's time to the second, formatted
        // independently of the culture.
        Assert.Equal(h.Clock.Now.ToString("yyyy-MM-dd_HH-mm-ss", System.Globalization.CultureInfo.InvariantCulture), print.Args[1]);

        h.Bridge.Answers["Print"] = _ => "Успешно принтиране!";
        h.Click("printButton");
        h.Run(0.05);
        Assert.True(h.Main.ScreenState<VoucherState>().isConnected);
        Assert.Equal(["backOperatorsButton"], Offered);
        // Looked up again by Tid, to show that the successful print marked the entry of this very
        // sale.
        Assert.True(h.Platform.Journal.Find(bought.Tid)!.Printed);

        h.Click("backOperatorsButton");
        h.Run(0.05);
        Assert.Equal(["Телфа", "Мобинет"], Drawn);
    }

    /// <summary>
    /// Logging out in the middle of a sale must hide the voucher screen as well as bring up the
    /// login panel.
    /// </summary>
    [Fact]
    public void A_logout_gives_the_screen_back_to_the_login_panel()
    {
        Open(FakeReply.Status("ok", TwoOperators));

        h.Main.Navigation.logOut();
        h.Run(0.05);

        Assert.False(h.Shown("Sales"));
        Assert.True(h.Shown("LoginPanel"));
    }
}
