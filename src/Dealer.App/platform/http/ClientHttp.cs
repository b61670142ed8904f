using System.Collections.Concurrent;
using System.Diagnostics;
using System.Net.Http.Headers;
using System.Text;

namespace Dealer.Platform.Http;

/// <summary>
/// HTTP on <see cref="HttpClient"/>. Each exchange runs as a background task; the frame loop polls
/// <see cref="IHttpRequest.isDone"/>, so the UI thread never waits and no callback crosses threads.
/// </summary>
public sealed class ClientHttp : IHttp, IDisposable
{
    private readonly HttpClient client;
    private int inFlight;

    // When each exchange on the wire was sent, in real time, for hosts that give it a grace.
    private readonly ConcurrentDictionary<Exchange, long> sentAt = new();

    /// <summary>The default limit of an answer's size: 16 MiB.</summary>
    public const long DefaultMaxAnswerBytes = 16L << 20;

    private readonly long maxAnswerBytes;

    /// <summary>The largest limit of an answer's size, whatever the settings say: 256 MiB.</summary>
    public const long MaxAnswerBytesCap = 256L << 20;

    /// <param name="handler">The transport; a socket handler without cookies or redirects by default.</param>
    /// <param name="maxAnswerBytes">An answer larger than this is dropped as a transport error, so a
    /// runaway or hostile server cannot fill the memory.</param>
    public ClientHttp(HttpMessageHandler? handler = null, long maxAnswerBytes = DefaultMaxAnswerBytes)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(maxAnswerBytes);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(maxAnswerBytes, MaxAnswerBytesCap);
        this.maxAnswerBytes = maxAnswerBytes;
        // No overall client time-out: the request tasks own their limits (TimeoutWWW) and a plain request
        // waits as long as the server takes, as the retry rules expect.
        client = new HttpClient(handler ?? NewHandler())
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.ExpectContinue = false;
    }

    public int InFlight => Volatile.Read(ref inFlight);

    /// <summary>
    /// The transport every client of the app uses: no cookies, and no redirect followed, since a followed
    /// one would post the whole envelope (device hash, PIN, TID) to whatever host the answer names and
    /// take that host's word for the outcome.
    /// </summary>
    public static SocketsHttpHandler NewHandler() => new()
    {
        UseCookies = false,
        AllowAutoRedirect = false,
        ConnectTimeout = TimeSpan.FromSeconds(30),
    };

    /// <summary>The error text of an answer that is not a plain one (a redirect, or a status of 400 or
    /// more), as its status line; null for a 1xx or 2xx.</summary>
    public static string? StatusError(HttpResponseMessage response)
    {
        ArgumentNullException.ThrowIfNull(response);
        int status = (int)response.StatusCode;
        return status is >= 300
            ? $"HTTP/{response.Version.Major}.{response.Version.Minor} {status} {response.ReasonPhrase}"
            : null;
    }

    /// <summary>
    /// For a host that runs the app on a virtual clock against a real server (the headless driver, the
    /// loopback tests): waits in real time until every exchange on the wire has its answer or has been on
    /// it for <paramref name="grace"/>. Run before each virtual frame, it lets an answer that comes within
    /// the grace arrive before the virtual clock can count a time-out for it, however slow the machine,
    /// while a server that never answers holds the clock for the grace only, once per exchange, after
    /// which its time-out passes in virtual time.
    /// </summary>
    /// <param name="holding">For a server in this process that holds requests unanswered on purpose: when it
    /// took each one it holds now into the hold (<see cref="Stopwatch"/> timestamps). An exchange that such a
    /// hold can account for is not waited for, so a hang costs no real time and a short grace is not needed
    /// (one that a loaded machine could outrun). Every other exchange with such a server will be answered,
    /// so it is waited for beyond the grace, up to <see cref="AccountedLimit"/>: a loaded machine that
    /// takes longer than the grace to answer does not turn the answer into a time-out.</param>
    public void AwaitArrivals(TimeSpan grace, Func<IReadOnlyCollection<long>>? holding = null)
    {
        var limit = holding is null || grace > AccountedLimit ? grace : AccountedLimit;
        while (true)
        {
            var waiting = sentAt.Values.Where(at => Stopwatch.GetElapsedTime(at) < limit).ToArray();
            if (waiting.Length == 0 || (holding is not null && AllHeld(waiting, holding()))) return;
            Thread.Sleep(1);
        }
    }

    /// <summary>
    /// How long an exchange with a server that tells what it holds is waited for at most: only a fault of
    /// that server leaves one unanswered and unheld, and this bounds what such a fault costs.
    /// </summary>
    public static readonly TimeSpan AccountedLimit = TimeSpan.FromMinutes(2);

    /// <summary>
    /// Whether each exchange has a hold of its own that began after it was sent. A hold can only be of a
    /// request already sent, so with the latest sent first, the k-th needs k holds begun after it.
    /// </summary>
    private static bool AllHeld(long[] sent, IReadOnlyCollection<long> holds)
    {
        if (holds.Count < sent.Length) return false;
        Array.Sort(sent);
        for (int k = 1; k <= sent.Length; k++)
        {
            long since = sent[^k];
            if (holds.Count(began => began >= since) < k) return false;
        }
        return true;
    }

    public IHttpRequest Get(string url) => Send(url, () => new HttpRequestMessage(HttpMethod.Get, url));

    public IHttpRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string> headers) =>
        Send(url, () =>
        {
            var message = new HttpRequestMessage(HttpMethod.Post, url) { Content = new ByteArrayContent(body) };
            foreach (var (name, value) in headers)
            {
                if (name.Equals("Content-Type", StringComparison.OrdinalIgnoreCase))
                    message.Content.Headers.ContentType = MediaTypeHeaderValue.Parse(value);
                else
                    message.Headers.TryAddWithoutValidation(name, value);
            }
            return message;
        });

    public void Dispose() => client.Dispose();

    private Exchange Send(string url, Func<HttpRequestMessage> build)
    {
        var exchange = new Exchange(url);
        Interlocked.Increment(ref inFlight);
        sentAt[exchange] = Stopwatch.GetTimestamp();
        _ = RunAsync(exchange, build);
        return exchange;
    }

    private async Task RunAsync(Exchange exchange, Func<HttpRequestMessage> build)
    {
        try
        {
            using var message = build();
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseHeadersRead,
                exchange.Cancel.Token).ConfigureAwait(false);
            var bytes = await ReadBounded(response.Content, exchange.Cancel.Token).ConfigureAwait(false);
            // A redirect is a transport error like any answer that is not the server's own: its body is
            // not read as one, and the address it names is not asked.
            string? error = bytes is null ? TooLarge() : StatusError(response);
            exchange.Finish(bytes ?? [], error);
        }
        catch (OperationCanceledException) when (exchange.Cancel.IsCancellationRequested)
        {
            exchange.Finish([], "Request aborted");
        }
        catch (HttpRequestException e) when (e.HttpRequestError is HttpRequestError.ConnectionError
            or HttpRequestError.NameResolutionError or HttpRequestError.SecureConnectionError)
        {
            // No connection was made, so nothing of the request reached a server.
            exchange.Finish([], Describe(e), notSent: true);
        }
        catch (Exception e)
        {
            exchange.Finish([], Describe(e));
        }
        finally
        {
            sentAt.TryRemove(exchange, out _);
            Interlocked.Decrement(ref inFlight);
        }
    }

    // Reads the body up to the limit; null when it is larger. A declared length over the limit is
    // refused before a byte of the body is read.
    private async Task<byte[]?> ReadBounded(HttpContent content, CancellationToken cancel)
    {
        if (content.Headers.ContentLength is long declared && declared > maxAnswerBytes) return null;
        using var stream = await content.ReadAsStreamAsync(cancel).ConfigureAwait(false);
        using var buffer = new MemoryStream();
        var chunk = new byte[81920];
        int read;
        while ((read = await stream.ReadAsync(chunk, cancel).ConfigureAwait(false)) > 0)
        {
            if (buffer.Length + read > maxAnswerBytes) return null;
            buffer.Write(chunk, 0, read);
        }
        return buffer.ToArray();
    }

    private string TooLarge() => "Answer too large: more than " + (maxAnswerBytes % (1 << 20) == 0
        ? (maxAnswerBytes >> 20).ToString(System.Globalization.CultureInfo.InvariantCulture) + " MiB"
        : maxAnswerBytes.ToString(System.Globalization.CultureInfo.InvariantCulture) + " bytes");

    private static string Describe(Exception e)
    {
        var inner = e;
        while (inner.InnerException is not null) inner = inner.InnerException;
        return inner.Message;
    }

    private sealed class Exchange : IHttpRequest
    {
        private volatile bool done;
        private byte[] body = [];
        private string? failure;
        private string? decoded;

        public Exchange(string url)
        {
            Url = url;
        }

        public CancellationTokenSource Cancel { get; } = new();

        public string Url { get; }

        public bool isDone => done;

        public string? error => done ? failure : null;

        // Decoded once: a long answer would cost the frame that reads it a copy of its whole text.
        public string text => done ? decoded ??= Encoding.UTF8.GetString(body) : "";

        public byte[] bytes => done ? body : [];

        public bool keepWaiting => !done;

        public bool notSent { get; private set; }

        public void Finish(byte[] result, string? err, bool notSent = false)
        {
            body = result;
            failure = err;
            this.notSent = notSent;
            // A long answer is decoded here, on the transport's thread, before anything waits on it.
            if (result.Length >= 64 * 1024 && IsText(result)) decoded = Encoding.UTF8.GetString(result);
            done = true;
        }

        // A JSON answer starts with a brace or a bracket, perhaps after white space; a picture never does.
        private static bool IsText(byte[] body)
        {
            foreach (var b in body.AsSpan(0, Math.Min(body.Length, 16)))
                if (b is (byte)' ' or (byte)'\n' or (byte)'\r' or (byte)'\t') continue;
                else return b is (byte)'{' or (byte)'[';
            return false;
        }

        /// <summary>Disposing abandons an exchange still running (a timed-out one).</summary>
        public void Dispose()
        {
            if (!done) Cancel.Cancel();
        }
    }
}
