/*
 * Runs ClientHttp over real sockets against a StandInServer whose faults make it fail, redirect,
 * delay, hang or drop a request. A test sets a FaultRule first, then posts, then waits through
 * Finish or AwaitArrivals, and reads the outcome from the request itself. The server's Journal
 * shows what arrived, and Faults.Holding shows what it is keeping unanswered. The tests of the
 * size limit use an in-process BodyHandler instead of the server. Server and client are created
 * anew for each test, so no rule or journal entry carries over.
 */
using System.Text;
using Dealer.Platform.Http;
using Dealer.Server;
using Dealer.Server.Faults;

namespace Dealer.Tests.Platform;

/// <summary>The real HTTP client, polled as the frame loop polls it, against the stand-in server.</summary>
public sealed class ClientHttpTests : IAsyncLifetime, IDisposable
{
    /// <summary>
    /// The reqType in this body is the kind that the fault rules and the journal lookups below name
    /// as login.
    /// </summary>
    private static readonly byte[] Login = Encoding.UTF8.GetBytes("{\"info\":{\"reqType\":\"login\"},\"details\":{\"ddHash\":\"x\",\"pin\":\"1\",\"currentVersion\":\"1.0.68\"}}");
    /// <summary>
    /// Filled by InitializeAsync, which xUnit awaits after the constructor and before the test
    /// method. It is null before that.
    /// </summary>
    private StandInServer server = null!;
    private readonly ClientHttp http = new();

    public async Task InitializeAsync() => server = await StandInServer.StartAsync();

    /// <summary>
    /// xUnit calls this before Dispose, so the server stops first and the client is released after
    /// it.
    /// </summary>
    public async Task DisposeAsync() => await server.DisposeAsync();

    public void Dispose() => http.Dispose();

    private static IHttpRequest Finish(IHttpRequest request)
    {
        // The 20 seconds are a ceiling, not a delay: the wait ends as soon as isDone turns true,
        // and an exchange that never ends fails the test instead of blocking the run.
        Assert.True(SpinWait.SpinUntil(() => request.isDone, TimeSpan.FromSeconds(20)), "the exchange ended");
        return request;
    }

    [Theory]
    [InlineData(500, "HTTP/1.1 500 Internal Server Error")]
    [InlineData(404, "HTTP/1.1 404 Not Found")]
    [InlineData(503, "HTTP/1.1 503 Service Unavailable")]
    public void An_http_status_of_400_or_more_is_an_error_text_of_its_status_line(int status, string error)
    {
        server.Faults.Set(new FaultRule("login", FaultMode.HttpError) { HttpStatus = status });

        var request = Finish(http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json));

        Assert.Equal(error, request.error);
    }

    [Theory]
    [InlineData(301, "HTTP/1.1 301 Moved Permanently")]
    [InlineData(302, "HTTP/1.1 302 Found")]
    [InlineData(303, "HTTP/1.1 303 See Other")]
    [InlineData(307, "HTTP/1.1 307 Temporary Redirect")]
    [InlineData(308, "HTTP/1.1 308 Permanent Redirect")]
    public void A_redirect_is_never_followed_and_ends_as_an_error_text_of_its_status_line(int status, string error)
    {
        // Once: a client that followed it would post again and reach the real handler.
        server.Faults.Set(new FaultRule("login", FaultMode.Redirect) { HttpStatus = status, Count = 1 });
        // A second rule beside the one for login: both must be in force at once, since the post
        // and the get below each expect their redirect.
        server.Faults.Set(new FaultRule("version.txt", FaultMode.Redirect) { HttpStatus = status, Count = 1 });

        var posted = Finish(http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json));
        var got = Finish(http.Get(server.UpdateUrl + "/download/version.txt"));

        Assert.Equal((error, error), (posted.error, got.error));
        Assert.Equal(("", ""), (posted.text, got.text));
        // A redirect is an answer, so the request did reach the server and must not be reported as
        // unsent.
        Assert.False(posted.notSent);
        // One entry per request is the proof. A followed redirect would come back as a second
        // entry of the same kind or path.
        Assert.Single(server.Journal.OfKind("login"));
        Assert.Single(server.Journal.Entries, e => e.Path.EndsWith("version.txt", StringComparison.Ordinal));
    }

    [Fact]
    public void An_answer_is_read_as_text_and_a_dropped_connection_is_an_error()
    {
        var answered = Finish(http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json));
        Assert.Null(answered.error);
        Assert.Contains("\"status\"", answered.text);
        // The count falls when an exchange ends, without the request being disposed.
        Assert.Equal(0, http.InFlight);

        server.Faults.Set(new FaultRule("login", FaultMode.Drop));
        var dropped = Finish(http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json));
        Assert.False(string.IsNullOrEmpty(dropped.error));
        // A failed exchange still has a text, empty and not null, so a caller can read it before
        // looking at the error.
        Assert.Equal("", dropped.text);
    }

    [Fact]
    public void A_request_is_not_done_before_its_answer_and_disposing_a_hung_one_frees_it()
    {
        server.Faults.Set(new FaultRule("login", FaultMode.Hang));

        var hung = http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json);
        // The server holds the request it has received: from then on, only an answer could end the exchange.
        Assert.True(SpinWait.SpinUntil(() => server.Journal.Entries.Count > 0, TimeSpan.FromSeconds(20)), "the server has the request");
        Assert.False(hung.isDone);
        Assert.True(hung.keepWaiting);
        Assert.Equal(1, http.InFlight);

        hung.Dispose();
        // Finish polls for the end, so the test does not rely on the disposal taking effect at
        // once. Only then is the count read.
        Finish(hung);
        Assert.Equal(0, http.InFlight);
    }

    [Fact]
    public void Awaiting_arrivals_waits_for_a_slow_answer_and_gives_a_hung_exchange_only_its_grace()
    {
        server.Faults.Set(new FaultRule("login", FaultMode.Delay) { DelayMs = 300 });
        var slow = http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json);
        // The reply comes after about 300 ms and the grace is 20 seconds, so the wait has to end
        // by the arrival and not by the limit.
        http.AwaitArrivals(TimeSpan.FromSeconds(20));
        Assert.True(slow.isDone);
        Assert.Contains("\"status\"", slow.text);

        server.Faults.Set(new FaultRule("login", FaultMode.Hang));
        // Started before the post, so the measured time covers the whole grace and cannot come out
        // shorter than it.
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var hung = http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json);
        http.AwaitArrivals(TimeSpan.FromMilliseconds(200));
        Assert.True(watch.ElapsedMilliseconds >= 200, watch.ElapsedMilliseconds + " ms");
        Assert.False(hung.isDone);
        // Its grace is spent: later frames no longer wait for it.
        http.AwaitArrivals(TimeSpan.FromMilliseconds(200));
        Assert.False(hung.isDone);
        hung.Dispose();
    }

    [Fact]
    public void Awaiting_arrivals_spends_no_grace_on_an_exchange_the_server_holds_but_waits_for_one_sent_after_its_hold()
    {
        // Count = 1 lets this rule catch only the first post, so the later one can get its delayed
        // answer.
        server.Faults.Set(new FaultRule("login", FaultMode.Hang) { Count = 1 });
        var watch = System.Diagnostics.Stopwatch.StartNew();
        var hung = http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json);
        // The holds are passed as a function, so they can be read during the wait: the server may
        // take the request only after the wait has begun. The 30 second grace is so long that
        // returning sooner shows it was not spent.
        http.AwaitArrivals(TimeSpan.FromSeconds(30), () => server.Faults.Holding);
        Assert.True(watch.Elapsed < TimeSpan.FromSeconds(30), "waited out the grace of a held exchange");
        Assert.Single(server.Faults.Holding);
        Assert.False(hung.isDone);

        // The hold began before this one was sent, so it cannot stand for it: its answer is waited for.
        server.Faults.Set(new FaultRule("login", FaultMode.Delay) { DelayMs = 300 });
        var slow = http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json);
        http.AwaitArrivals(TimeSpan.FromSeconds(30), () => server.Faults.Holding);
        Assert.True(slow.isDone);
        // The wait ended for the slow exchange alone. The held one is still open and has to be
        // disposed by the test.
        Assert.False(hung.isDone);
        hung.Dispose();
    }

    [Fact]
    public void A_server_that_tells_its_holds_has_an_answer_it_does_not_hold_waited_for_past_the_grace()
    {
        server.Faults.Set(new FaultRule("login", FaultMode.Delay) { DelayMs = 600, Count = 1 });
        var late = http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json);

        // The answer takes 600 ms against a grace of 50. Without the holds the wait could end at
        // 50 ms. With them, an exchange the server does not list as held is known to be on its
        // way, and the wait goes on.
        http.AwaitArrivals(TimeSpan.FromMilliseconds(50), () => server.Faults.Holding);

        Assert.True(late.isDone, "the answer came after the grace and was still waited for");
        Assert.Contains("\"status\"", late.text);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void An_answer_over_the_limit_is_dropped_as_a_transport_error_whether_or_not_its_length_is_declared(bool declared)
    {
        // 20 << 20 is 20 MiB against a limit of 16 << 20, or 16,777,216 bytes. The second client
        // gets exactly the limit, which must still pass: only more than it is too large.
        using var limited = new ClientHttp(new BodyHandler(20 << 20, declared), maxAnswerBytes: 16 << 20);
        using var fits = new ClientHttp(new BodyHandler(16 << 20, declared), maxAnswerBytes: 16 << 20);

        // The handler replies in process, so this address is never looked up or connected to.
        var large = Finish(limited.Post("http://answers.test/", Login, Headers.Json));
        var exact = Finish(fits.Post("http://answers.test/", Login, Headers.Json));

        Assert.Equal("Answer too large: more than 16 MiB", large.error);
        // No part of the body is handed over, not even the 16 MiB that would have fitted.
        Assert.Empty(large.bytes);
        Assert.Null(exact.error);
        Assert.Equal(16 << 20, exact.bytes.Length);
    }

    [Fact]
    public void A_refused_connection_is_known_not_to_have_reached_the_server_and_a_dropped_one_may_have()
    {
        var port = FreePort();
        var refused = Finish(http.Post($"http://127.0.0.1:{port}/dealer/vouchersServlet", Login, Headers.Json));
        server.Faults.Set(new FaultRule("login", FaultMode.Drop));
        var dropped = Finish(http.Post(server.DealerUrl + "/credentialsServlet", Login, Headers.Json));

        Assert.NotNull(refused.error);
        // No connection was made, so the server cannot have acted on the request. After a drop
        // this is unknown, and a caller that simply repeated the request might have it carried out
        // twice.
        Assert.True(refused.notSent);
        Assert.NotNull(dropped.error);
        Assert.False(dropped.notSent);
    }

    private static int FreePort()
    {
        // Port 0 lets the system choose a free port, which can be read only after Start. The
        // listener is closed on return, so a connection to that port finds nobody listening and is
        // refused.
        using var listener = new System.Net.Sockets.TcpListener(System.Net.IPAddress.Loopback, 0);
        listener.Start();
        return ((System.Net.IPEndPoint)listener.LocalEndpoint).Port;
    }

    // Answers every request with a body of the given size, with or without a Content-Length.
    private sealed class BodyHandler(int size, bool declared) : HttpMessageHandler
    {
        protected override Task<HttpResponseMessage> SendAsync(HttpRequestMessage request, CancellationToken cancellationToken)
        {
            var stream = new MemoryStream(new byte[size]);
            // ByteArrayContent knows its length and declares it, so the limit can be checked from
            // the header. UnsizedContent makes the client find out by reading.
            HttpContent content = declared ? new ByteArrayContent(stream.ToArray()) : new UnsizedContent(stream);
            return Task.FromResult(new HttpResponseMessage(System.Net.HttpStatusCode.OK) { Content = content });
        }
    }

    private sealed class UnsizedContent(Stream stream) : HttpContent
    {
        protected override Task SerializeToStreamAsync(Stream target, System.Net.TransportContext? context) => stream.CopyToAsync(target);

        /// <summary>
        /// Hands out the stream itself. The base method would first copy the whole body into a
        /// buffer, and the client would no longer be reading a body as it arrives.
        /// </summary>
        protected override Task<Stream> CreateContentReadStreamAsync() => Task.FromResult(stream);

        protected override bool TryComputeLength(out long length)
        {
            // Returning false leaves Content-Length unset, and the value of length is then
            // ignored.
            length = 0;
            return false;
        }
    }
}
