namespace Dealer.Server.Journal;

/// <summary>
/// Every request the stand-in received, in order of arrival, so that tests can compare the client's
/// bodies byte for byte. A development tool: it holds device hashes and PIN texts as sent, so it is only
/// reachable in process and through the loopback-only admin endpoints, and is never printed.
/// </summary>
public sealed class RequestJournal
{
    // Enough for any test and for a long demo session; the oldest entries go first.
    private const int Capacity = 10_000;

    private readonly Lock sync = new();
    private readonly Queue<JournalEntry> entries = new();
    private long sequence;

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
        lock (sync) { entries.Clear(); }
    }

    internal void Add(string server, string path, string? kind, ReadOnlyMemory<byte> body)
    {
        lock (sync)
        {
            if (entries.Count == Capacity) entries.Dequeue();
            entries.Enqueue(new JournalEntry(++sequence, server, path, kind, body));
        }
    }
}
