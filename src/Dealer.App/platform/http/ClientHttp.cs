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

    public ClientHttp(HttpMessageHandler? handler = null)
    {
        // No overall client time-out: the request tasks own their limits (TimeoutWWW) and a plain request
        // waits as long as the server takes, as the retry rules expect.
        client = new HttpClient(handler ?? new SocketsHttpHandler { UseCookies = false, ConnectTimeout = TimeSpan.FromSeconds(30) })
        {
            Timeout = Timeout.InfiniteTimeSpan,
        };
        client.DefaultRequestHeaders.ExpectContinue = false;
    }

    public int InFlight => Volatile.Read(ref inFlight);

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
        _ = RunAsync(exchange, build);
        return exchange;
    }

    private async Task RunAsync(Exchange exchange, Func<HttpRequestMessage> build)
    {
        try
        {
            using var message = build();
            using var response = await client.SendAsync(message, HttpCompletionOption.ResponseContentRead,
                exchange.Cancel.Token).ConfigureAwait(false);
            var bytes = await response.Content.ReadAsByteArrayAsync(exchange.Cancel.Token).ConfigureAwait(false);
            string? error = (int)response.StatusCode >= 400
                ? $"HTTP/{response.Version.Major}.{response.Version.Minor} {(int)response.StatusCode} {response.ReasonPhrase}"
                : null;
            exchange.Finish(bytes, error);
        }
        catch (OperationCanceledException) when (exchange.Cancel.IsCancellationRequested)
        {
            exchange.Finish([], "Request aborted");
        }
        catch (Exception e)
        {
            exchange.Finish([], Describe(e));
        }
        finally
        {
            Interlocked.Decrement(ref inFlight);
        }
    }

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

        public Exchange(string url)
        {
            Url = url;
        }

        public CancellationTokenSource Cancel { get; } = new();

        public string Url { get; }

        public bool isDone => done;

        public string? error => done ? failure : null;

        public string text => done ? Encoding.UTF8.GetString(body) : "";

        public byte[] bytes => done ? body : [];

        public bool keepWaiting => !done;

        public void Finish(byte[] result, string? err)
        {
            body = result;
            failure = err;
            done = true;
        }

        /// <summary>Disposing abandons an exchange still running (a timed-out one).</summary>
        public void Dispose()
        {
            if (!done) Cancel.Cancel();
        }
    }
}
