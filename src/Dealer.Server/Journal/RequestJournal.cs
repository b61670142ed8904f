using System.Text;

namespace Dealer.Server.Journal;

/// <summary>
/// Every request the stand-in received, in order of arrival, so that tests can compare the client's
/// bodies byte for byte. A development tool: it holds device hashes and PIN texts as sent, so it is only
/// reachable in process and through the loopback-only admin endpoints, and is never printed.
/// </summary>
public sealed class RequestJournal
{
    /// <summary>Entries kept; the oldest go first. Enough for any test and for a long demo session.</summary>
    public const int Capacity = 10_000;

    /// <summary>Bytes of bodies kept, however few the entries: large bodies cannot fill the memory.</summary>
    public const long BodyCapacity = 64L << 20;

    private static readonly string[] SecretFields = ["pin", "newPin", "userPass"];

    // Masked bodies are written again: keep their letters as sent rather than as \u escapes.
    private static readonly System.Text.Json.JsonSerializerOptions Relaxed =
        new() { Encoder = System.Text.Encodings.Web.JavaScriptEncoder.UnsafeRelaxedJsonEscaping };

    private readonly Lock sync = new();
    private readonly Queue<JournalEntry> entries = new();
    private readonly bool keepSecrets;
    private long sequence;
    private long bodyBytes;

    /// <param name="keepSecrets">False keeps PINs and password hashes out: their values are masked in the
    /// bodies kept (a run embedded in the desktop app, whose journal nobody needs them in).</param>
    public RequestJournal(bool keepSecrets = true)
    {
        this.keepSecrets = keepSecrets;
    }

    /// <summary>A snapshot of the entries, oldest first.</summary>
    public IReadOnlyList<JournalEntry> Entries
    {
        get { lock (sync) { return [.. entries]; } }
    }

    /// <summary>The entries of one request kind, oldest first.</summary>
    public IReadOnlyList<JournalEntry> OfKind(string kind)
    {
        lock (sync) { return [.. entries.Where(e => e.Kind == kind)]; }
    }

    /// <summary>Forgets every entry.</summary>
    public void Clear()
    {
        lock (sync)
        {
            entries.Clear();
            bodyBytes = 0;
        }
    }

    internal void Add(string server, string path, string? kind, ReadOnlyMemory<byte> body)
    {
        if (!keepSecrets) body = Masked(body);
        // A body that alone is over the limit is kept as its first bytes.
        if (body.Length > BodyCapacity) body = body[..(int)BodyCapacity];
        lock (sync)
        {
            while (entries.Count > 0 && (entries.Count >= Capacity || bodyBytes + body.Length > BodyCapacity))
                bodyBytes -= entries.Dequeue().Body.Length;
            entries.Enqueue(new JournalEntry(++sequence, server, path, kind, body));
            bodyBytes += body.Length;
        }
    }

    private static ReadOnlyMemory<byte> Masked(ReadOnlyMemory<byte> body)
    {
        try
        {
            if (System.Text.Json.Nodes.JsonNode.Parse(body.Span) is not System.Text.Json.Nodes.JsonObject root
                || root["details"] is not System.Text.Json.Nodes.JsonObject details
                || !SecretFields.Any(details.ContainsKey))
                return body;
            foreach (var field in SecretFields)
                if (details.ContainsKey(field)) details[field] = "***";
            return Encoding.UTF8.GetBytes(root.ToJsonString(Relaxed));
        }
        catch (System.Text.Json.JsonException)
        {
            return body;
        }
    }
}
