using Dealer.Platform.Tasks;

namespace Dealer.Platform.Http;

/// <summary>
/// Gives every exchange an end: one still running after the transport time-out, counted on the app's
/// clock, is abandoned and reported as a transport error, so the request task's retries and messages
/// apply as for any lost connection. The time-out wrapper of a kind is shorter and fires first; this
/// catches the plain requests and downloads, which would otherwise wait on a silent server for good.
/// </summary>
public sealed class DeadlineHttp : IHttp
{
    /// <summary>The error text of an exchange that ran out of time.</summary>
    public const string TimedOut = "Request timeout";

    private readonly IHttp inner;
    private readonly IClock clock;
    private readonly double seconds;

    public DeadlineHttp(IHttp inner, IClock clock, double seconds)
    {
        this.inner = inner;
        this.clock = clock;
        this.seconds = seconds;
    }

    public int InFlight => inner.InFlight;

    public IHttpRequest Get(string url) => new Exchange(inner.Get(url), clock, clock.Seconds + seconds);

    public IHttpRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string> headers) =>
        new Exchange(inner.Post(url, body, headers), clock, clock.Seconds + seconds);

    private sealed class Exchange(IHttpRequest inner, IClock clock, double deadline) : IHttpRequest
    {
        private bool expired;

        public string Url => inner.Url;

        public bool isDone => inner.isDone || Expired();

        public string? error => expired ? TimedOut : inner.error;

        public string text => expired ? "" : inner.text;

        public byte[] bytes => expired ? [] : inner.bytes;

        public bool notSent => !expired && inner.notSent;

        public bool keepWaiting => !isDone;

        public void Dispose() => inner.Dispose();

        private bool Expired()
        {
            if (expired) return true;
            if (clock.Seconds < deadline) return false;
            expired = true;
            // Frees the connection; the answer, should it still come, is not read.
            inner.Dispose();
            return true;
        }
    }
}
