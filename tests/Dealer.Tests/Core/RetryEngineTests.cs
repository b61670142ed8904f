/*
 * Sends one request kind at a time through Requests.Post and Requests.Run on a virtual clock and
 * checks tries, pauses, notices, outcomes and clean-up. Bench does the whole run inside its
 * constructor: it builds a platform with scripted replies, sends, and steps frames until the
 * scheduler is empty, so a test only reads the recorded results afterwards. A retry comes back
 * through the handlers' Retry into Send, which posts again under the same rule and counter.
 * Expected values come from the RetryRules rows, so these tests check that the engine obeys a row,
 * not that the row is right.
 */
using System.Globalization;
using Dealer.Core;
using Dealer.Platform;
using Dealer.Platform.Native;
using Dealer.Platform.Storage;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Tests.Support;

namespace Dealer.Tests.Core;

public class RetryEngineTests
{
    /// <summary>Frames of 1/32 s: every time in these tests is counted exactly, in floats and doubles alike.</summary>
    private const double FrameSeconds = 1.0 / 32;

    /// <summary>One request kind sent by a stand-in sender, with what its request task did.</summary>
    private sealed class Bench
    {
        private readonly RetryRule rule;
        private readonly VirtualClock clock = new();
        private readonly AppPlatform platform;
        private readonly UiRoot root;
        private readonly Registration screen;
        private readonly RequestHandlers handlers;
        /// <summary>
        /// Run works on this field by reference, so it outlives the single try and links the tries
        /// of one Bench.
        /// </summary>
        private int counter;
        /// <summary>
        /// Created on the first send of a money kind and kept, so that each resend belongs to the
        /// same journalled operation.
        /// </summary>
        private MoneyOperation? money;

        public Bench(RetryRule rule, FakeReply otherwise, params FakeReply[] replies)
            : this(rule, null, otherwise, replies)
        {
        }

        /// <param name="own">The sender's handlers; null: the recording set that fills every outcome.</param>
        public Bench(RetryRule rule, Func<Bench, RequestHandlers>? own, FakeReply otherwise, params FakeReply[] replies)
        {
            this.rule = rule;
            Http = new FakeHttp(clock) { Handler = _ => otherwise };
            // The scripted replies are served first, in order, and the "otherwise" reply answers
            // whatever comes after them. With two "wait" replies scripted, the third request gets
            // "otherwise".
            Http.Script(rule.Kind, replies);
            platform = new AppPlatform(clock, Http, Bridge, Device, new MemoryPreferences(), Log, new AppConfig());
            root = new UiRoot(platform.Time, platform.Scheduler);
            screen = new Registration(platform) { InfoMessage = StatusLine, InfoMessageBlock = new Panel("InfoMessageBlock") };
            // The factory receives this Bench before its handlers are set, so it may capture
            // StatusLine or Resend in its lambdas but must not send anything itself.
            handlers = own?.Invoke(this) ?? new RequestHandlers
            {
                Retry = Send,
                ConnectionFailure = error => Outcomes.Add("failure:" + error),
                EmptyBody = () => Outcomes.Add("empty"),
                NoStatus = () => Outcomes.Add("no status"),
                Answers = { ["ok"] = details => Outcomes.Add("ok " + details["n"].Text) },
                UnknownStatus = status => Outcomes.Add("unknown:" + status),
                Finally = () => Outcomes.Add("finally"),
            };
            // One frame first, so that every try starts with the same frame behind it.
            Frame();
            Send();
            Frame();
            // Both readings are taken one frame after the post, because even an immediate reply is
            // seen only on the second frame. Later the clean-up would already have put them back.
            SleepWhileWaiting = Device.sleepTimeout;
            // The loop after this ends when no task is left. The cap of 20000 virtual seconds
            // stops a run that would never finish, and leaves room for the longest one: 1001 tries
            // of a payment at about 11.03 s each, some 11042 s.
            BusyWhileWaiting = Device.BusyDepth;
            while (platform.Scheduler.Count > 0 && clock.Seconds < 20000) Frame();
        }

        public FakeHttp Http { get; }

        public FakeDevice Device { get; } = new();

        public RecordingBridge Bridge { get; } = new();

        public DiagnosticLog Log { get; } = DiagnosticLog.InMemory();

        public int Counter => counter;

        public Label StatusLine { get; } = new("InfoMessage");

        /// <summary>
        /// Gives handlers built outside this class a way to the private Send for their Retry.
        /// </summary>
        public void Resend() => Send();

        public List<string> Outcomes { get; } = [];

        public List<double> PostedAt { get; } = [];

        /// <summary>
        /// The retry count as it stood when each try left: 0, 1, 2 for counted retries, but 0, 0, 0
        /// when a payment is resent after "wait".
        /// </summary>
        public List<int> CounterAtPost { get; } = [];

        public SleepTimeout SleepWhileWaiting { get; }

        public int BusyWhileWaiting { get; }

        /// <summary>
        /// Gaps between one post and the next, so each includes the time spent waiting for the
        /// reply as well as the rule's pause. A single post gives no gaps, and a check over them
        /// then passes with nothing to compare.
        /// </summary>
        public IEnumerable<double> Pauses => PostedAt.Zip(PostedAt.Skip(1), (a, b) => b - a);

        public IEnumerable<string> Notices => Bridge.Calls.Where(c => c.Method == "ShowLongMessage").Select(c => c.Args[0]);

        /// <summary>
        /// The clock moves before the root runs, so the tasks of this frame see the new time.
        /// </summary>
        private void Frame()
        {
            clock.Advance(FrameSeconds);
            root.Frame();
        }

        /// <summary>
        /// Time and counter are noted before the post, so they describe the try that is about to
        /// leave. The first call comes from the constructor, later ones from the request task
        /// through Retry or Resend.
        /// </summary>
        private void Send()
        {
            PostedAt.Add(clock.Seconds);
            CounterAtPost.Add(counter);
            var envelope = Envelope.Of(rule.Kind).Str("ddHash", "h");
            // A money kind leaves only with its row in the journal.
            if (money is null && MoneyKinds.All.Contains(rule.Kind))
            {
                money = new MoneyOperation("dev_1", rule.Kind, "posd:x", "{}", 10, null, rule.Kind, clock.Now);
                platform.Journal.Record(money);
            }
            var request = Requests.Post(platform, "https://dealer.test/dealer/x", envelope, rule, money);
            // The lambda hands out the field itself and not a copy; what Run writes to it shows in
            // CounterAtPost at the next try and in Counter at the end.
            platform.Scheduler.Start(Requests.Run(screen, request, () => ref counter, handlers));
        }
    }

    public enum Path { TimeOut, TransportError, SuccessOnThirdTry }

    /// <summary>
    /// The index travels with the kind because a kind does not identify a rule: "signDocument" and
    /// "getUnPaidSales" each belong to two rows.
    /// </summary>
    public static TheoryData<string, int, Path> Rules()
    {
        var data = new TheoryData<string, int, Path>();
        for (int i = 0; i < RetryRules.All.Count; i++)
        {
            var rule = RetryRules.All[i];
            // A rule without a time-out gets no such case, since the expected moment of the miss
            // is worked out from that value.
            if (rule.Timeout is not null) data.Add(rule.Kind, i, Path.TimeOut);
            data.Add(rule.Kind, i, Path.TransportError);
            data.Add(rule.Kind, i, Path.SuccessOnThirdTry);
        }
        return data;
    }

    [Theory]
    [MemberData(nameof(Rules))]
    public void Each_rule_retries_pauses_notifies_and_cleans_up_as_its_row_says(string kind, int index, Path path)
    {
        var rule = RetryRules.All[index];
        Assert.Equal(kind, rule.Kind);
        // A rule retries on one sort of miss only, so a rule that retries on errors gives up at
        // its first time-out and the other way round.
        bool retries = path switch
        {
            Path.TimeOut => rule.RetryOn == RetryOn.TimeOut,
            Path.TransportError => rule.RetryOn == RetryOn.Error,
            _ => rule.RetryOn != RetryOn.Never,
        };
        // The third-try path must fail in the way the rule retries on: a hanging reply for
        // time-out rules, a transport error for the others.
        var miss = path == Path.TimeOut || (path == Path.SuccessOnThirdTry && rule.RetryOn == RetryOn.TimeOut)
            ? FakeReply.Hanging
            : FakeReply.Fail();
        var ok = FakeReply.Status("ok", "\"n\":3");
        var bench = path == Path.SuccessOnThirdTry
            ? new Bench(rule, ok, retries ? [miss, miss, ok] : [ok])
            : new Bench(rule, miss);

        // The limit counts retries, not tries. With a limit of 2, a request that keeps failing is
        // posted 3 times, and a success on the third try uses the last one allowed.
        int tries = path == Path.SuccessOnThirdTry ? (retries ? 3 : 1) : (retries ? rule.Limit + 1 : 1);
        Assert.Equal(tries, bench.Http.Requests.Count);
        Assert.Equal(Enumerable.Range(0, tries), bench.CounterAtPost);
        Assert.Equal(0, bench.Counter);
        // Every try is disposed, the ones retried as well as the last.
        Assert.Equal(0, bench.Http.Undisposed);

        // The pause is counted from the frame that saw the miss: the time-out fires on the first frame that
        // finds more than the limit counted (one frame past it), a failure is seen on the frame after it came.
        double missSeen = miss.Hang ? rule.Timeout!.Value + FrameSeconds : 2 * FrameSeconds;
        // The comparison is exact because 1/32 has an exact binary form. A 30 s time-out with a 1
        // s pause gives 30 + 1/32 + 1 = 31.03125 s; a transport error with a 2 s pause gives 2/32
        // + 2 = 2.0625 s.
        Assert.All(bench.Pauses, pause => Assert.Equal(missSeen + rule.Pause, pause));

        int retried = tries - 1;
        // Only time-outs are announced to the user, with the number of the retry added to the
        // text. Two retries end in 1 and 2; a rule that never retries yields an empty list.
        var notices = miss.Hang && rule.Notice is not null
            ? Enumerable.Range(1, retried).Select(n => rule.Notice + n.ToString(CultureInfo.InvariantCulture))
            : [];
        Assert.Equal(notices, bench.Notices);
        Assert.Equal(Enumerable.Range(1, retried).Select(n => "Retrying:" + n.ToString(CultureInfo.InvariantCulture)),
            bench.Log.Lines.Where(l => l.StartsWith("Retrying:", StringComparison.Ordinal)));

        // The rule's own time-out reports an empty error text, while a transport error passes its
        // message on.
        string ending = path == Path.SuccessOnThirdTry ? "ok 3"
            : miss.Hang ? "failure:" : "failure:Cannot connect to destination host";
        Assert.Equal([ending, "finally"], bench.Outcomes);

        Assert.Equal(rule.Busy ? 1 : 0, bench.BusyWhileWaiting);
        // The busy display is started anew for each try, so the starts equal the tries, and the
        // depth of 0 below shows that each start was matched by an end.
        Assert.Equal(rule.Busy ? tries : 0, bench.Device.BusyStarts);
        Assert.Equal(0, bench.Device.BusyDepth);
        Assert.Equal(rule.KeepScreenOn ? SleepTimeout.NeverSleep : SleepTimeout.SystemSetting, bench.SleepWhileWaiting);
        Assert.Equal(SleepTimeout.SystemSetting, bench.Device.sleepTimeout);
    }

    /// <summary>
    /// The status word is compared by case and by blanks, so "OK" and "ok " are unknown. An empty
    /// body has its own outcome, while text that is no JSON, or JSON of another shape, counts as
    /// having no status. The row expecting "ok " has no "n" in its details, which reads as empty
    /// text.
    /// </summary>
    [Theory]
    [InlineData("", "empty")]
    [InlineData("{\"details\":{\"status\":\"OK\"}}", "unknown:OK")]
    [InlineData("{\"details\":{\"status\":\"ok \"}}", "unknown:ok ")]
    [InlineData("{\"details\":{\"status\":\"wait\"}}", "unknown:wait")]
    [InlineData("{\"details\":{\"status\":\"ok\"}}", "ok ")]
    [InlineData("{\"details\":{}}", "no status")]
    [InlineData("{\"status\":\"ok\"}", "no status")]
    [InlineData("{\"details\":[\"ok\"]}", "no status")]
    [InlineData("[]", "no status")]
    [InlineData("Internal Server Error", "no status")]
    public void An_answer_is_read_by_its_exact_status_word(string body, string outcome)
    {
        var bench = new Bench(RetryRules.Login, FakeReply.Json(body));

        // Login retries on time-outs only, so a reply that arrives, however odd, is final.
        Assert.Single(bench.Http.Requests);
        Assert.Equal([outcome, "finally"], bench.Outcomes);
        Assert.Equal(0, bench.Device.BusyDepth);
        Assert.Equal(SleepTimeout.SystemSetting, bench.Device.sleepTimeout);
    }

    /// <summary>
    /// Distinct is needed because both "signDocument" rules retry on errors and would give the same
    /// case twice.
    /// </summary>
    public static TheoryData<string> ErrorRetryingKinds() =>
        [.. RetryRules.All.Where(r => r.RetryOn == RetryOn.Error).Select(r => r.Kind).Distinct()];

    [Theory]
    [MemberData(nameof(ErrorRetryingKinds))]
    public void A_server_silent_past_the_apps_own_time_out_gets_the_request_again_only_when_it_carries_a_tid(string kind)
    {
        var rule = RetryRules.All.First(r => r.Kind == kind);

        var bench = new Bench(rule, FakeReply.Hanging);

        // Without a TID the server could not tell a repeat from a new request (a second customer).
        Assert.Equal(rule.CarriesTid ? rule.Limit + 1 : 1, bench.Http.Requests.Count);
        // The rules tried here have no time-out of their own, so the hanging request is ended by
        // the platform's deadline and its text arrives as the error.
        Assert.Equal(["failure:" + Dealer.Platform.Http.DeadlineHttp.TimedOut, "finally"], bench.Outcomes);
        Assert.Equal(0, bench.Counter);
    }

    [Theory]
    [InlineData("topUp")]
    [InlineData("clearConsumption")]
    public void A_payment_answered_wait_for_ever_is_resent_for_ten_minutes_then_left_of_unknown_outcome(string kind)
    {
        var rule = RetryRules.All.Single(r => r.Kind == kind);
        var wait = FakeReply.Status("wait");

        var bench = new Bench(rule, wait);

        // A resend every 3 s and the frames that see each answer, for 600 s: then no more.
        double each = 2 * FrameSeconds + 3;
        // Each round takes 2/32 + 3 = 3.0625 s. 600 / 3.0625 is about 195.9, rounded up to 196
        // resends, and the first post makes 197 requests.
        Assert.Equal((int)Math.Ceiling(600 / each) + 1, bench.Http.Requests.Count);
        // Giving up calls neither an answer nor a failure handler, since the payment may have gone
        // through; only the status line tells the user.
        Assert.Equal(["finally"], bench.Outcomes);
        Assert.Equal(Requests.WaitGaveUp, bench.StatusLine.text);
        Assert.Equal(0, bench.Device.BusyDepth);
        Assert.Equal(SleepTimeout.SystemSetting, bench.Device.sleepTimeout);
    }

    [Theory]
    [InlineData("topUp")]
    [InlineData("clearConsumption")]
    public void A_payment_answered_wait_is_sent_again_after_three_seconds_without_counting_a_retry(string kind)
    {
        var rule = RetryRules.All.Single(r => r.Kind == kind);
        Assert.NotNull(rule.WaitResend);
        var wait = FakeReply.Status("wait");
        var bench = new Bench(rule, FakeReply.Status("ok", "\"n\":1"), wait, wait);

        Assert.Equal(3, bench.Http.Requests.Count);
        Assert.Equal(0, bench.Http.Undisposed);
        // The counter stays at 0, so waiting uses up none of the retries that the rule allows for
        // time-outs.
        Assert.Equal([0, 0, 0], bench.CounterAtPost);
        Assert.All(bench.Pauses, pause => Assert.Equal(2 * FrameSeconds + 3, pause));
        Assert.Equal(["Забавена обработка! Моля почакайте!", "Забавена обработка! Моля почакайте!"], bench.Notices);
        Assert.Equal(["ok 1", "finally"], bench.Outcomes);
        Assert.Equal(3, bench.Device.BusyStarts);
        Assert.Equal(0, bench.Device.BusyDepth);
        Assert.Equal(SleepTimeout.SystemSetting, bench.Device.sleepTimeout);
    }

    [Theory]
    [InlineData("fail", "Неуспено свързване със сървъра.\n Cannot connect to destination host")]
    [InlineData("", "Неизвестен статус! \n Опитайте отново!")]
    [InlineData("{\"details\":{}}", "Неизвестен статус! Опитайте отново!")]
    [InlineData("{\"details\":{\"status\":\"OK\"}}", "Неизвестен статус! OK\n Опитайте отново!")]
    [InlineData("{\"details\":{\"status\":\"ok\"}}", "done")]
    public void Outcomes_a_sender_leaves_unset_show_the_shared_failure_texts_in_the_negative_colour(string body, string shown)
    {
        var reply = body == "fail" ? FakeReply.Fail() : FakeReply.Json(body);
        // These handlers set only Retry and the "ok" answer, so the other outcomes fall through to
        // the shared texts.
        var bench = new Bench(RetryRules.Country, b => new RequestHandlers
        {
            Retry = b.Resend,
            Answers = { ["ok"] = _ => b.StatusLine.text = "done" },
        }, reply);

        // The Country rule allows 3 retries on a transport error, which makes 4 requests; a reply
        // that arrives is not asked for again.
        Assert.Equal(body == "fail" ? 4 : 1, bench.Http.Requests.Count);
        Assert.Equal(shown, bench.StatusLine.text);
        // The "done" text is written by the sender's own handler, which sets no colour.
        if (shown != "done") Assert.Equal(Screens.MainScreenLayout.Negative, bench.StatusLine.color);
    }

    [Fact]
    public void A_sender_that_restores_its_panel_on_failure_gets_every_unset_text_through_its_own_hook()
    {
        var seen = new List<string>();
        var bench = new Bench(RetryRules.Login, _ => new RequestHandlers
        {
            Retry = () => { },
            ShowFailure = seen.Add,
        }, FakeReply.Json("{\"details\":{\"status\":\"busy\"}}"));

        Assert.Equal(["Неизвестен статус! busy\n Опитайте отново!"], seen);
        // With ShowFailure set, the text goes to the hook alone and the status line is left
        // untouched.
        Assert.Equal("", bench.StatusLine.text);
    }

    [Fact]
    public void An_envelope_posted_under_another_kinds_rule_is_refused_before_anything_is_sent()
    {
        // Built by hand because Post has to throw before there is a request for Bench to run.
        var clock = new VirtualClock();
        var http = new FakeHttp(clock);
        var platform = new AppPlatform(clock, http, new RecordingBridge(), new FakeDevice(), new MemoryPreferences(),
            DiagnosticLog.InMemory(), new AppConfig());

        var e = Assert.Throws<ArgumentException>(() =>
            Requests.Post(platform, "https://dealer.test/dealer/x", Envelope.Of("topUp"), RetryRules.ClearConsumption));
        // The message names both kinds, the envelope's and the rule's, so that the mix-up can be
        // found from the exception alone.
        Assert.Contains("topUp", e.Message);
        Assert.Contains("clearConsumption", e.Message);
        Assert.Empty(http.Requests);
    }
}
