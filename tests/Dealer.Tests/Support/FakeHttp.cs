using System.Text;
using Xunit.Abstractions;
using Dealer.Platform.Http;
using Dealer.Platform.Json;
using Dealer.Platform.Tasks;

namespace Dealer.Tests.Support;

/// <summary>
/// What the fake server does with one request. It is plain data to xunit, so each row of a table of
/// replies is listed, run and reported as a test of its own (as a mutation tool needs them).
/// </summary>
public sealed record FakeReply : IXunitSerializable
{
    public FakeReply(string? Body, string? Error = null, bool Hang = false, double Delay = 0.05, bool NotSent = false)
    {
        this.Body = Body;
        this.Error = Error;
        this.Hang = Hang;
        this.Delay = Delay;
        this.NotSent = NotSent;
    }

    [Obsolete("for xunit's deserialization only")]
    public FakeReply()
    {
    }

    public string? Body { get; private set; }

    public string? Error { get; private set; }

    public bool Hang { get; private set; }

    public double Delay { get; private set; } = 0.05;

    public bool NotSent { get; private set; }

    void IXunitSerializable.Serialize(IXunitSerializationInfo info)
    {
        info.AddValue(nameof(Body), Body);
        info.AddValue(nameof(Error), Error);
        info.AddValue(nameof(Hang), Hang);
        info.AddValue(nameof(Delay), Delay);
        info.AddValue(nameof(NotSent), NotSent);
    }

    void IXunitSerializable.Deserialize(IXunitSerializationInfo info)
    {
        Body = info.GetValue<string?>(nameof(Body));
        Error = info.GetValue<string?>(nameof(Error));
        Hang = info.GetValue<bool>(nameof(Hang));
        Delay = info.GetValue<double>(nameof(Delay));
        NotSent = info.GetValue<bool>(nameof(NotSent));
    }

    /// <summary>No connection could be made: the server never saw the request.</summary>
    public static FakeReply Refused() => new(null, "Connection refused", NotSent: true);

    public static FakeReply Json(string body, double delay = 0.05) => new(body, Delay: delay);

    public static FakeReply Status(string status, string extra = "") =>
        new("{\"details\":{\"status\":\"" + status + "\"" + (extra.Length > 0 ? "," + extra : "") + "}}");

    public static FakeReply Fail(string error = "Cannot connect to destination host") => new(null, error);

    public static readonly FakeReply Hanging = new(null, Hang: true);
}

public sealed record RecordedRequest(string Method, string Url, string Body, IReadOnlyDictionary<string, string> Headers)
{
    public string Kind => JsonItem.Parse(Body)["info"]["reqType"].Text ?? "";

    public JsonItem Details => JsonItem.Parse(Body)["details"];
}

/// <summary>
/// A scripted HTTP client on the virtual clock: it records every request and answers it after a small
/// delay from a per-kind script (falling back to a handler), or fails, or never answers.
/// </summary>
public sealed class FakeHttp : IHttp
{
    private readonly VirtualClock clock;
    private readonly List<Exchange> open = [];
    private readonly Dictionary<string, Queue<FakeReply>> scripts = new(StringComparer.Ordinal);

    public FakeHttp(VirtualClock clock)
    {
        this.clock = clock;
    }

    public List<RecordedRequest> Requests { get; } = [];

    /// <summary>Answers whatever no script covers; by default a file that is not there for a GET (so the
    /// update check at start changes nothing), an unknown status for a POST.</summary>
    public Func<RecordedRequest, FakeReply> Handler { get; set; } = request =>
        request.Method == "GET" ? FakeReply.Fail("HTTP/1.1 404 Not Found") : FakeReply.Status("bad request");

    public int InFlight => open.Count(e => !e.isDone);

    /// <summary>Requests made and never disposed: each holds a connection until it is.</summary>
    public int Undisposed => open.Count(e => !e.Disposed);

    public IEnumerable<RecordedRequest> OfKind(string kind) => Requests.Where(r => r.Kind == kind);

    /// <summary>Queues replies for the next requests of a kind ("login", or a GET's URL ending).</summary>
    public void Script(string kind, params FakeReply[] replies)
    {
        if (!scripts.TryGetValue(kind, out var q)) scripts[kind] = q = new Queue<FakeReply>();
        foreach (var r in replies) q.Enqueue(r);
    }

    public IHttpRequest Get(string url) => Start(new RecordedRequest("GET", url, "", new Dictionary<string, string>()));

    public IHttpRequest Post(string url, byte[] body, IReadOnlyDictionary<string, string> headers) =>
        Start(new RecordedRequest("POST", url, Encoding.UTF8.GetString(body), new Dictionary<string, string>(headers)));

    private Exchange Start(RecordedRequest request)
    {
        Requests.Add(request);
        string key = request.Method == "GET" ? request.Url[(request.Url.LastIndexOf('/') + 1)..] : request.Kind;
        var reply = scripts.TryGetValue(key, out var q) && q.Count > 0 ? q.Dequeue() : Handler(request);
        var exchange = new Exchange(request.Url, reply, clock);
        open.Add(exchange);
        return exchange;
    }

    private sealed class Exchange(string url, FakeReply reply, VirtualClock clock) : IHttpRequest
    {
        private readonly double due = clock.Seconds + reply.Delay;

        public bool Disposed { get; private set; }

        public string Url => url;

        public bool isDone => !reply.Hang && clock.Seconds >= due;

        public string? error => isDone ? reply.Error : null;

        public bool notSent => isDone && reply.NotSent;

        public string text => isDone ? reply.Body ?? "" : "";

        public byte[] bytes => Encoding.UTF8.GetBytes(text);

        public bool keepWaiting => !isDone;

        public void Dispose() => Disposed = true;
    }
}
