using System.Text;

namespace Dealer.Server.Journal;

/// <summary>One received request, its body exactly as it arrived.</summary>
/// <param name="Sequence">Position in the order of arrival, from 1; not reset by clearing.</param>
/// <param name="Server">"dealer", "legacy", "log" or "update".</param>
/// <param name="Path">The request path, base path included ("/dealer/credentialsServlet").</param>
/// <param name="Kind">The envelope's request kind; null when the body is not an envelope or for a GET.</param>
/// <param name="Body">The raw body bytes; empty for a GET.</param>
public sealed record JournalEntry(long Sequence, string Server, string Path, string? Kind, ReadOnlyMemory<byte> Body)
{
    /// <summary>The body decoded as UTF-8.</summary>
    public string BodyText => Encoding.UTF8.GetString(Body.Span);
}
