/*
 * Serves the version text, the package and its signature as GET downloads. Map registers the three
 * routes through MapFile, whose shared handler journals the request, lets a fault take it over,
 * and otherwise sends the bytes. The content delegates run on each request, so a changed
 * UpdateVersion or TamperedPackage in the store shows in the next download without mapping again.
 */
using Dealer.Server.Faults;
using Dealer.Server.Journal;
using Dealer.Server.Store;
using Dealer.Server.Update;

namespace Dealer.Server.Hosting;

/// <summary>
/// The update server's plain downloads. A fault whose kind is a file name ("version.txt", "korvel.apk")
/// applies to that download.
/// </summary>
internal static class UpdateEndpoints
{
    public static void Map(WebApplication app, ServerStore store, UpdatePackage package, FaultInjector faults,
        RequestJournal journal, CancellationToken stopping)
    {
        MapFile(app, "version.txt", "text/plain; charset=utf-8",
            () => System.Text.Encoding.UTF8.GetBytes(store.UpdateVersion), faults, journal, stopping);
        MapFile(app, "korvel.apk", "application/vnd.android.package-archive",
            () => store.TamperedPackage ? package.Tampered : package.Genuine, faults, journal, stopping);
        // Does not depend on TamperedPackage: the same signature property is served beside either
        // package.
        MapFile(app, "korvel.apk.sig", "application/octet-stream",
            () => package.Signature, faults, journal, stopping);
    }

    private static void MapFile(WebApplication app, string name, string contentType, Func<byte[]> content,
        FaultInjector faults, RequestJournal journal, CancellationToken stopping)
    {
        app.MapGet("/update/download/" + name, async (HttpContext http) =>
        {
            journal.Add("update", http.Request.Path.Value ?? "", null, ReadOnlyMemory<byte>.Empty);
            var fault = faults.Take(name);
            // A fault that returns false, such as a delay that ran its full time, still gets the
            // real file.
            if (fault is not null && await FaultResponses.Apply(fault, http, stopping).ConfigureAwait(false)) return;

            var bytes = content();
            http.Response.ContentType = contentType;
            http.Response.ContentLength = bytes.Length;
            await http.Response.Body.WriteAsync(bytes, http.RequestAborted).ConfigureAwait(false);
        });
    }
}
