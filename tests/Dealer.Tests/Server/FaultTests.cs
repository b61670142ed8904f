/*
 * Checks the faults the server can be told to act out for one kind of request: hanging, dropping
 * the connection, delaying, or answering with a chosen status or body. A test puts a rule in
 * place, either in process through S.Server.Faults or by a POST to /admin/faults, then sends
 * requests and looks at what the client gets and which rules are left. Login is the usual kind,
 * sent by PostLogin. Once a rule is used up or cleared, the real handler answers again.
 */
using System.Net;
using Dealer.Server;
using Dealer.Server.Faults;

namespace Dealer.Tests.Server;

public class FaultTests : StandInTest
{
    /// <summary>
    /// The default hash has the form of a real one but belongs to no device, so the real handler
    /// answers this login with "bad request". That tells its answers from those made by a fault.
    /// </summary>
    private string LoginBody(string ddHash = "0123456789abcdef0123456789abcdef") =>
        StandIn.Envelope("login", ("ddHash", ddHash), ("pin", DemoData.PinAllPermissions), ("currentVersion", "1.0.68"));

    private Task<HttpResponseMessage> PostLogin(string? ddHash = null) =>
        S.PostRaw(S.Server.DealerUrl + "/credentialsServlet", ddHash is null ? LoginBody() : LoginBody(ddHash));

    [Fact]
    public async Task A_hung_request_gets_no_answer_until_the_client_gives_up_and_the_next_one_is_answered()
    {
        // Count = 1 spends the rule on the first login, so the second one reaches the real
        // handler.
        S.Server.Faults.Set(new FaultRule("login", FaultMode.Hang) { Count = 1 });
        // Without a timeout of its own, this client can end the request only through the token.
        using var client = new HttpClient { BaseAddress = S.Server.BaseAddress, Timeout = Timeout.InfiniteTimeSpan };
        using var giveUp = new CancellationTokenSource();

        // The client gives up once the server holds its request, not after a time a loaded machine could outrun.
        var hung = client.PostAsync(S.Server.DealerUrl + "/credentialsServlet", StandIn.Json(LoginBody()), giveUp.Token);
        // Once the server holds the request, an unfinished task means that the server is silent
        // and not that the request is still on its way.
        await Until(() => S.Server.Faults.Holding.Count == 1);
        Assert.False(hung.IsCompleted);
        await giveUp.CancelAsync();
        await Assert.ThrowsAnyAsync<OperationCanceledException>(() => hung);
        // Cancelling ends the call on the client at once, but the server notices the broken
        // connection a little later, so its release has to be waited for.
        await Until(() => S.Server.Faults.Holding.Count == 0);

        using var next = await PostLogin();
        Assert.Contains("bad request", await next.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        // The hung login is journaled like the answered one, which makes two.
        Assert.Equal(2, S.Server.Journal.OfKind("login").Count);
    }

    private static async Task Until(Func<bool> done)
    {
        // The limit turns a condition that never comes true into a failed test instead of an
        // endless loop.
        var limit = DateTime.UtcNow.AddSeconds(30);
        while (!done())
        {
            Assert.True(DateTime.UtcNow < limit, "not reached in 30 s");
            await Task.Delay(5);
        }
    }

    [Fact]
    public async Task Stopping_the_server_lets_a_hung_request_go_without_an_answer()
    {
        // This test stops its server, so it starts one of its own and leaves the shared S running.
        await using var own = await StandIn.Start();
        own.Server.Faults.Set(new FaultRule("login", FaultMode.Hang));
        // Not awaited, since no answer will come. The loop below waits until the journal shows the
        // request; stopping the server earlier could test a refused connection instead of a hung
        // request.
        var hung = own.PostRaw(own.Server.DealerUrl + "/credentialsServlet", LoginBody());
        while (own.Server.Journal.Entries.Count == 0) await Task.Delay(10);

        await own.Server.DisposeAsync();

        await Assert.ThrowsAnyAsync<HttpRequestException>(() => hung);
    }

    [Fact]
    public async Task A_dropped_connection_is_a_transport_error()
    {
        S.Server.Faults.Set(new FaultRule("login", FaultMode.Drop));
        await Assert.ThrowsAnyAsync<HttpRequestException>(() => PostLogin());
    }

    [Theory]
    [InlineData(500)]
    [InlineData(503)]
    public async Task An_http_error_carries_the_chosen_status_and_no_body(int code)
    {
        S.Server.Faults.Set(new FaultRule("login", FaultMode.HttpError) { HttpStatus = code });
        using var response = await PostLogin();
        Assert.Equal(code, (int)response.StatusCode);
        Assert.Empty(await response.Content.ReadAsByteArrayAsync());
    }

    [Fact]
    public async Task An_empty_answer_and_a_non_json_answer_come_with_status_200()
    {
        // Each rule here lasts for one request, so the first is gone before the second is set.
        S.Server.Faults.Set(new FaultRule("login", FaultMode.Empty) { Count = 1 });
        using var empty = await PostLogin();
        Assert.Equal(HttpStatusCode.OK, empty.StatusCode);
        Assert.Empty(await empty.Content.ReadAsByteArrayAsync());

        S.Server.Faults.Set(new FaultRule("login", FaultMode.NonJson) { Count = 1 });
        using var html = await PostLogin();
        Assert.Equal(HttpStatusCode.OK, html.StatusCode);
        // ThrowsAny is needed because the parser throws a type derived from JsonException, which
        // an exact match would reject.
        Assert.ThrowsAny<System.Text.Json.JsonException>(() => System.Text.Json.JsonDocument.Parse(html.Content.ReadAsStream()));
    }

    [Fact]
    public async Task A_count_limits_a_fault_to_that_many_requests_of_its_kind_only()
    {
        S.Server.Faults.Set(new FaultRule("login", FaultMode.HttpError) { Count = 2 });

        // A request of another kind passes untouched and does not use up the count: the two logins
        // after it still fail, and the third is answered.
        using var registration = await S.PostRaw(S.Server.DealerUrl + "/credentialsServlet",
            StandIn.Envelope("registration", ("imei", "1"), ("currentVersion", "1.0.68")));
        Assert.Equal(HttpStatusCode.OK, registration.StatusCode);
        using var first = await PostLogin();
        using var second = await PostLogin();
        using var third = await PostLogin();

        Assert.Equal([HttpStatusCode.InternalServerError, HttpStatusCode.InternalServerError, HttpStatusCode.OK],
            new[] { first.StatusCode, second.StatusCode, third.StatusCode });
        // A rule whose count has run out is removed, not kept at zero.
        Assert.Empty(S.Server.Faults.Rules);
    }

    [Fact]
    public async Task A_scripted_wait_wait_ok_top_up_is_applied_once_by_the_real_handler_on_ok()
    {
        var ddHash = await S.LoggedInDevice(DemoData.PinTopUpOnly);
        // The two "wait" answers are sent without booking anything, and "ok" lets the real handler
        // run. The fourth post finds the script used up and repeats a TID already booked, so the
        // handler answers "ok" without booking again: four requests in the journal, one top-up in
        // the store.
        S.Server.Faults.Script("topUp", "wait", "wait", "ok");
        var body = StandIn.Envelope("topUp", ("ddHash", ddHash), ("phone", "0888123456"), ("amount", "10"),
            ("currency", "EUR"), ("TID", "356938035643809_1"));
        var url = S.Server.DealerUrl + "/vouchersServlet";

        var statuses = new List<string?>();
        for (var i = 0; i < 4; i++) statuses.Add((await S.Post(url, body)).Status());

        Assert.Equal(["wait", "wait", "ok", "ok"], statuses);
        Assert.Single(S.Server.Store.TopUps);
        Assert.Equal(4, S.Server.Journal.OfKind("topUp").Count);
    }

    [Fact]
    public async Task A_scripted_status_other_than_ok_is_sent_as_the_only_key()
    {
        // Only lower-case "ok" hands over to the real handler. "OK" is sent as it stands; the
        // handler would have answered this login with "bad request".
        S.Server.Faults.Script("login", "OK", "error");
        using var first = await PostLogin();
        using var second = await PostLogin();
        Assert.Equal("""{"details":{"status":"OK"}}""", await first.Content.ReadAsStringAsync());
        Assert.Equal("""{"details":{"status":"error"}}""", await second.Content.ReadAsStringAsync());
    }

    [Fact]
    public async Task A_delay_answers_for_real_after_the_wait()
    {
        S.Server.Faults.Set(new FaultRule("registration", FaultMode.Delay) { DelayMs = 200 });
        // A hash of 32 hex digits can only come from the real handler, so the delay postponed the
        // answer and did not replace it.
        Assert.Matches("^[0-9a-f]{32}$", await S.Register("356938035643809"));
    }

    [Fact]
    public async Task Faults_set_and_cleared_through_admin_behave_as_in_process()
    {
        using var set = await S.Http.PostAsync("/admin/faults", StandIn.Json(
            """{"kind":"login","mode":"statuses","statuses":["wait","wait","ok"]}"""));
        Assert.Equal(HttpStatusCode.NoContent, set.StatusCode);
        using (var first = await PostLogin())
            Assert.Contains("\"wait\"", await first.Content.ReadAsStringAsync(), StringComparison.Ordinal);
        var left = Assert.Single(S.Server.Faults.Rules);
        // The first "wait" has been spent, so the rule keeps just the answers still to come.
        Assert.Equal(["wait", "ok"], left.Statuses);

        using var cleared = await S.Http.DeleteAsync("/admin/faults");
        Assert.True(cleared.IsSuccessStatusCode);
        // Two scripted answers were left when the rules were cleared; "bad request" shows that
        // they went too.
        using var after = await PostLogin();
        Assert.Contains("bad request", await after.Content.ReadAsStringAsync(), StringComparison.Ordinal);
    }

    [Fact]
    public async Task An_admin_http_error_fault_uses_its_status_and_count()
    {
        using var set = await S.Http.PostAsync("/admin/faults", StandIn.Json(
            """{"kind":"login","mode":"http-error","httpStatus":502,"count":1}"""));
        Assert.Equal(HttpStatusCode.NoContent, set.StatusCode);

        using var first = await PostLogin();
        using var second = await PostLogin();
        Assert.Equal((HttpStatusCode.BadGateway, HttpStatusCode.OK), (first.StatusCode, second.StatusCode));
    }

    /// <summary>
    /// Beside missing or unknown names, these values are refused: an empty status list, a count of
    /// 0 and an HTTP error with status 200.
    /// </summary>
    [Theory]
    [InlineData("""{"mode":"hang"}""")]
    [InlineData("""{"kind":"login","mode":"explode"}""")]
    [InlineData("""{"kind":"login","mode":"statuses"}""")]
    [InlineData("""{"kind":"login","mode":"statuses","statuses":[]}""")]
    [InlineData("""{"kind":"login","mode":"hang","count":0}""")]
    [InlineData("""{"kind":"login","mode":"http-error","httpStatus":200}""")]
    [InlineData("not json")]
    public async Task A_malformed_admin_fault_is_refused_and_sets_nothing(string body)
    {
        using var response = await S.Http.PostAsync("/admin/faults", StandIn.Json(body));
        Assert.Equal(HttpStatusCode.BadRequest, response.StatusCode);
        Assert.Empty(S.Server.Faults.Rules);
    }
}
