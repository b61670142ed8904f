using Dealer.Platform.Tasks;

namespace Dealer.Platform.Http;

/// <summary>
/// An HTTP exchange in the background. It is polled from the frame loop: nothing blocks the frame and
/// nothing calls back on another thread.
/// </summary>
public interface IHttpRequest : IYieldInstruction, IDisposable
{
    string Url { get; }

    /// <summary>The exchange has ended, with an answer or an error.</summary>
    bool isDone { get; }

    /// <summary>Null when there is none; otherwise a transport failure, or an HTTP status of 300 or more
    /// (a redirect is never followed) as its status line ("HTTP/1.1 500 Internal Server Error").</summary>
    string? error { get; }

    /// <summary>
    /// True when the exchange failed before any byte of the request left (no connection could be made),
    /// so the server cannot have seen it; false when it may have arrived, which is all a money operation
    /// may assume of a cut connection or a time-out.
    /// </summary>
    bool notSent => false;

    /// <summary>The body as UTF-8 text; empty until done.</summary>
    string text { get; }

    /// <summary>The body's bytes (pictures, packages); empty until done.</summary>
    byte[] bytes { get; }
}

/// <summary>Starts HTTP exchanges. The desktop uses HttpClient; tests use a scripted fake.</summary>
public interface IHttp
{
    IHttpRequest Get(string url);

    IHttpRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string> headers);

    /// <summary>Exchanges started and not yet done (the headless driver gives them real time to arrive).</summary>
    int InFlight { get; }
}
