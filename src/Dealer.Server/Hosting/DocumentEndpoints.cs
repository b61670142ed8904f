using Dealer.Server.Faults;
using Dealer.Server.Journal;
using Dealer.Server.Store;

namespace Dealer.Server.Hosting;

/// <summary>
/// The registration documents that "registerSIM" and its kin point to, and the consent documents of the
/// sales leads, as PNG pictures. A fault of the
/// kind "document" applies to these downloads.
/// </summary>
internal static class DocumentEndpoints
{
    public static void Map(WebApplication app, ServerStore store, FaultInjector faults, RequestJournal journal,
        CancellationToken stopping)
    {
        app.MapGet("/dealer/documents/{file}", async (HttpContext http, string file) =>
        {
            journal.Add("dealer", http.Request.Path.Value ?? "", null, ReadOnlyMemory<byte>.Empty);
            var fault = faults.Take("document");
            if (fault is not null && await FaultResponses.Apply(fault, http, stopping).ConfigureAwait(false)) return;

            var id = file.EndsWith(".png", StringComparison.Ordinal) ? file[..^4] : "";
            if ((store.FindSimRegistration(id)?.Document ?? store.SalesLeads.FindByFile(file)?.Document) is not { Length: > 0 } png)
            {
                http.Response.StatusCode = StatusCodes.Status404NotFound;
                return;
            }
            http.Response.ContentType = "image/png";
            http.Response.ContentLength = png.Length;
            await http.Response.Body.WriteAsync(png, http.RequestAborted).ConfigureAwait(false);
        });
    }
}
