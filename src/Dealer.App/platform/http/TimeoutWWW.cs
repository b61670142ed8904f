using Dealer.Platform.Tasks;

namespace Dealer.Platform.Http;

/// <summary>
/// A request with a time limit, counted in frame time: the waiting task resumes on the first frame on
/// which more than <see cref="timeout"/> seconds have been counted, with <see cref="timedOut"/> set. It
/// does not cancel the exchange; the task disposes it.
/// </summary>
public sealed class TimeoutWWW : IYieldInstruction, IDisposable
{
    private readonly FrameTime time;

    public TimeoutWWW(IHttp http, FrameTime time, string url, byte[] postData,
        IReadOnlyDictionary<string, string> headers, float timeout)
        : this(http.Post(url, postData, headers), time, timeout)
    {
    }

    private TimeoutWWW(IHttpRequest request, FrameTime time, float timeout)
    {
        Request = request;
        this.time = time;
        this.timeout = timeout;
    }

    public float timeout { get; }

    public float elapsedTime { get; private set; }

    public bool timedOut { get; set; }

    public IHttpRequest Request { get; }

    public bool keepWaiting
    {
        get
        {
            if (timeout < elapsedTime)
            {
                timedOut = true;
                return false;
            }
            elapsedTime += time.deltaTime;
            return !Request.isDone;
        }
    }

    public void Dispose() => Request.Dispose();
}
