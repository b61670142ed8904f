using Dealer.Core;
using Dealer.Platform.Native;
using Dealer.Platform.UI;
using Dealer.Tests.Reseller;
using Dealer.Tests.Support;
using Dealer.Tests.TopUp;

namespace Dealer.Tests.Core;

/// <summary>
/// Every request kind under every way an exchange can go wrong: the kind's own message, its controls
/// usable again, the busy indicator and the sleep setting given back, the session kept, no task that
/// throws, and for money kinds one TID at most and an outcome that is not known kept open (a booking whose
/// answer was cut reaches the client as a dropped connection). A kind is one row: how to bring the app to
/// the point of sending it, and what its texts are.
/// </summary>
public partial class FaultMatrixTests
{
    private const string Unknown = "Неизвестен статус!";
    private const string Connection = "Неуспено свързване със сървъра";

    /// <param name="Kind">The request kind.</param>
    /// <param name="Start">Brings a fresh app to the kind's sending with the replies scripted, and sends it.</param>
    /// <param name="Usable">The kind's controls are usable again after this fault.</param>
    /// <param name="Texts">The kind's message begins so, by fault; null: the kind shows nothing.</param>
    public sealed record Row(string Kind, Func<FakeReply[], AppHarness> Start, Func<AppHarness, Fault, bool> Usable,
        Func<Fault, string?> Texts, bool Money = false)
    {
        /// <summary>The rule it is sent under; two servers take a "getUnPaidSales", each with its own.</summary>
        public RetryRule Rule { get; init; } = RetryRules.All.First(r => r.Kind == Kind);

        /// <summary>Where the kind says what happened, for screens with a status of their own (null: the
        /// status line, in the negative colour).</summary>
        public Func<AppHarness, string>? Said { get; init; }

        /// <summary>The line that ends the message of a money operation whose outcome is not known.</summary>
        public string UnknownLine { get; init; } = Registration.UnknownOutcomeLine;

        public string Name { get; init; } = Kind;

        /// <summary>What a "wait" answer shows for a kind that knows the word (null: an unknown status).</summary>
        public string? WaitText { get; init; }

        public override string ToString() => Name;
    }

    public enum Fault { TimeOut, Refused, Dropped, Http500, Redirect, EmptyBody, NonJson, NoDetails, UnknownStatus, NumberStatus, HugeBody, WaitForEver }

    private static FakeReply Reply(Fault fault) => fault switch
    {
        Fault.TimeOut => FakeReply.Hanging,
        Fault.Refused => FakeReply.Refused(),
        Fault.Dropped => FakeReply.Fail("Connection reset by peer"),
        Fault.Http500 => FakeReply.Fail("HTTP/1.1 500 Internal Server Error"),
        // What the HTTP client reports of a redirect, which it never follows (ClientHttpTests).
        Fault.Redirect => FakeReply.Fail("HTTP/1.1 307 Temporary Redirect"),
        Fault.EmptyBody => FakeReply.Json(""),
        Fault.NonJson => FakeReply.Json("<html><body><h1>502 Bad Gateway</h1></body></html>"),
        Fault.NoDetails => FakeReply.Json("{\"status\":\"ok\"}"),
        Fault.UnknownStatus => FakeReply.Status("maybe"),
        Fault.NumberStatus => FakeReply.Json("{\"details\":{\"status\":7}}"),
        // What the HTTP client reports of an answer over its limit (the limit itself: ClientHttpTests).
        Fault.HugeBody => FakeReply.Fail("Answer too large: more than 16 MiB"),
        // A server that answers "wait" to every try.
        Fault.WaitForEver => FakeReply.Status("wait"),
        _ => throw new ArgumentOutOfRangeException(nameof(fault)),
    };

    private static bool Transport(Fault f) => f is Fault.TimeOut or Fault.Refused or Fault.Dropped or Fault.Http500 or Fault.Redirect or Fault.HugeBody;

    private static bool NoStatus(Fault f) => f is Fault.NonJson or Fault.NoDetails;

    private static readonly Row[] SessionRows =
    [
        new("registration",
            replies => new AppHarness(x => x.Http.Script("registration", replies)),
            (h, _) => h.Shown("RegistrationTryAgainButton") && h.Get<Button>("RegistrationTryAgainButton").interactable,
            f => Transport(f) ? "Неуспено свързване със сървъра! Опитайте отново!" : Unknown)
        {
            WaitText = "Вашата заявка за регистрация е изпратена.",
        },
        new("login",
            replies =>
            {
                var h = Registered();
                h.Http.Script("login", replies);
                h.Type("EnterPin", "1234");
                h.Click("LoginButton");
                return h;
            },
            (h, _) => h.Get<Button>("LoginButton").interactable && h.Get<InputField>("EnterPin").interactable,
            f => Transport(f) ? "Неуспено свързване със сървъра! Опитайте отново!" : NoStatus(f) ? null : Unknown),
        new("loginAdmin",
            replies =>
            {
                var h = DemoSalted.Registered();
                h.Http.Script("loginAdmin", replies);
                DemoSalted.SendLogin(h);
                return h;
            },
            (h, _) => h.Get<Button>("LoginResellerButton").interactable && h.Get<InputField>("EnterPassword").interactable,
            f => Transport(f) ? "Неуспено свързване със сървъра! Опитайте отново!" : NoStatus(f) ? null : Unknown),
        new("pinChange",
            replies =>
            {
                var h = Registered();
                h.Click("SettingsButton");
                h.Click("EnterChangePinButton");
                h.Http.Script("pinChange", replies);
                h.Type("CurrentPin", "1234");
                h.Type("NewPin", "4321");
                h.Click("ChangePinButton");
                return h;
            },
            (h, _) => h.Get<Button>("ChangePinButton").interactable && h.Get<InputField>("NewPin").interactable,
            f => Transport(f) ? Connection : Unknown),
        new("topUp",
            replies =>
            {
                var h = TopUpScreen.Open();
                h.Http.Script("topUp", replies);
                h.Confirm();
                return h;
            },
            (h, _) => h.Get<Button>("SetSumButton").interactable,
            f => NoStatus(f) ? Registration.UnknownOutcomeLine : Transport(f) ? Connection : Unknown, Money: true),
        new("isSameRegistration",
            replies =>
            {
                var h = TopUpScreen.Open();
                h.Http.Script("isSameRegistration", replies);
                h.Type("Phone", "0888123456");
                return h;
            },
            (h, _) => !h.Get<Toggle>("isSameAsRegistration").isOn && h.Get<InputField>("Phone").interactable,
            _ => null),
        new("clearConsumption",
            replies =>
            {
                var h = ResellerScreen.LoggedIn(500, 150);
                h.Http.Script("clearConsumption", replies);
                h.Type("SumToPay", "100");
                h.Click("PaySumButton");
                return h;
            },
            (h, _) => h.Get<Button>("PaySumButton").interactable && h.Get<InputField>("SumToPay").interactable,
            f => Transport(f) ? Connection : Unknown, Money: true),
        new("liftLimit",
            replies =>
            {
                var h = ResellerScreen.LoggedIn(1000, 100);
                h.Click("LimitButton");
                h.Http.Script("liftLimit", replies);
                h.Type("NewLimit", "2000");
                h.Click("ChangeLimitButton");
                return h;
            },
            (h, _) => h.Get<Button>("ChangeLimitButton").interactable && h.Get<InputField>("NewLimit").interactable,
            f => Transport(f) ? Connection : Unknown),
        new("registerSIM",
            replies =>
            {
                var h = Dealer.Tests.SimReg.SimRegScreen.Open();
                h.Http.Script("registerSIM", replies);
                Dealer.Tests.SimReg.SimRegScreen.Confirm(h);
                return h;
            },
            (h, _) => h.Get<Button>("RegisterSimButton").interactable && h.Get<InputField>("PhoneSim").interactable,
            f => Transport(f) ? Connection : Unknown),
        new("requestForSalesLead",
            replies =>
            {
                var h = new AppHarness(x => x.Registers());
                h.Run(0.5);
                h.LogIn("\"canTopUp\":\"true\",\"canSalesLead\":\"true\"");
                h.Click("ServicesPosButton");
                h.Click("SalesLeadButton");
                h.Http.Script("requestForSalesLead", replies);
                h.Type("FirstName", "Мария");
                h.Type("LastName", "Петрова");
                h.Type("ContactPhone", "0888123456");
                h.Get<Toggle>("Data").UserToggle(true);
                h.Click("RequestButton");
                h.Click("ConfirmYesButton");
                return h;
            },
            (h, _) => h.Get<Button>("RequestButton").interactable && h.Get<InputField>("FirstName").interactable,
            f => Transport(f) ? Connection : Unknown),
        new("reportTopUps",
            replies =>
            {
                var h = Registered();
                h.LogIn();
                h.Click("ReportPosButton");
                h.Http.Script("reportTopUps", replies);
                h.Click("TopUpReportButton");
                return h;
            },
            (h, _) => h.Get<Button>("DoReportButton").interactable && h.Get<InputField>("PhoneTopUp").interactable,
            f => Transport(f) ? Connection : Unknown),
        new("getUnPaidSales",
            replies => ResellerScreen.LoggedIn(500, 150, x => x.Http.Script("getUnPaidSales", replies)),
            (h, _) => h.Get<InputField>("SumToPay").interactable && h.Get<Button>("BackButton").interactable,
            _ => null),
    ];

    private static Row[] AllRows => [.. SessionRows, .. SimRegRows, .. ServiceRows, .. LegacyRows];

    /// <summary>
    /// The rows of a group under the time-out alone, or under every other fault. Rows go to xunit by name,
    /// so that each case is listed, run and reported as a test of its own.
    /// </summary>
    public static TheoryData<string, Fault> Cases(string group, bool timeOut)
    {
        var rows = group switch
        {
            "session" => SessionRows,
            "simreg" => SimRegRows,
            "services" => ServiceRows,
            _ => LegacyRows,
        };
        var cases = new TheoryData<string, Fault>();
        foreach (var row in rows)
            foreach (var fault in Enum.GetValues<Fault>().Where(f => (f == Fault.TimeOut) == timeOut))
                cases.Add(row.Name, fault);
        return cases;
    }

    internal static void Every_kind_ends_every_fault_with_its_message_and_its_controls_back(string name, Fault fault)
    {
        var row = AllRows.Single(r => r.Name == name);
        var rule = row.Rule;
        var h = row.Start([.. Enumerable.Repeat(Reply(fault), rule.Limit + 1)]);
        string hash = h.Main.ddHash;
        bool logged = h.Main.isLogged;

        // Long enough for every try to fail and every pause to pass, in frames of a quarter or half a second; the clerk
        // stays at the device meanwhile, so no inactivity logout comes between.
        double perTry = (fault == Fault.TimeOut ? rule.Timeout ?? h.Config.RequestTimeoutSeconds : 0.05) + rule.Pause + 0.5;
        double frame = fault == Fault.TimeOut ? 0.5 : 0.25;
        for (double t = 0; t < 1 || t < (rule.Limit + 1) * perTry + 2 && h.Platform.Scheduler.Count > 0; t += frame)
        {
            h.Clock.Advance(frame);
            h.App.Frame();
            h.Main.Navigation.resetTimeToLogout();
        }
        // What the user sees: a screen that draws its status from the last outcome does so in its next frame.
        h.Clock.Advance(frame);
        h.App.Frame();

        Assert.True(h.Platform.Scheduler.Count == 0, "the exchange ended");
        Assert.True(row.Usable(h, fault), "controls usable again");
        Assert.Equal((0, SleepTimeout.SystemSetting), (h.Device.BusyDepth, h.Device.sleepTimeout));
        if (row.Kind != "registration") Assert.Equal((hash, logged), (h.Main.ddHash, h.Main.isLogged));

        // "wait" is one more unknown status to a kind that does not resend on it; one that does gives up
        // after the bound and says so.
        bool gaveUp = fault == Fault.WaitForEver && rule.WaitResend is not null;
        var text = gaveUp ? Requests.WaitGaveUp
            : fault == Fault.WaitForEver ? row.WaitText ?? row.Texts(Fault.UnknownStatus) : row.Texts(fault);
        string said = row.Said?.Invoke(h) ?? h.Status;
        if (text is null) Assert.False(h.Main.InfoMessageBlock.activeSelf && h.Main.InfoMessage.text.Length > 0, h.Main.InfoMessage.text);
        else
        {
            Assert.StartsWith(text, said, StringComparison.Ordinal);
            // A "wait" the kind knows is no failure of it, whatever its colour.
            if (row.Said is null && !(fault == Fault.WaitForEver && row.WaitText is not null))
                Assert.Equal(h.Main.NegativeMessageColor, h.Main.InfoMessage.color);
        }

        if (!row.Money) return;
        // The legacy server's kinds carry no TID: the journal's own is the one that counts.
        var operation = Assert.Single(h.Platform.Journal.Between(DateTimeOffset.MinValue, DateTimeOffset.MaxValue),
            o => o.Kind == row.Kind);
        var tids = h.Http.OfKind(row.Kind).Select(r => r.Details["TID"].Text).OfType<string>().Distinct();
        Assert.All(tids, tid => Assert.Equal(operation.Tid, tid));
        if (fault == Fault.Refused) Assert.Equal(MoneyOutcome.Refused, operation.Outcome);
        else
        {
            Assert.Equal(MoneyOutcome.Unknown, operation.Outcome);
            Assert.EndsWith(row.UnknownLine, said, StringComparison.Ordinal);
        }
    }

    private static AppHarness Registered()
    {
        var h = new AppHarness(x => x.Registers());
        h.Run(0.5);
        return h;
    }
}
