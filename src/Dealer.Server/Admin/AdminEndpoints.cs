/*
 * Registers the admin routes on the web application, all in one group whose filter decides whether
 * a request reaches its handler. The handlers work directly on the journal, fault injector and
 * store passed to Map, so a change made here acts on those same instances. POST bodies go through
 * ReadJson and then to FaultJson or SettingsJson, which report a bad value as an error text that
 * is answered with 400.
 */
using System.Text.Json;
using Dealer.Server.Faults;
using Dealer.Server.Journal;
using Dealer.Server.Store;

namespace Dealer.Server.Admin;

/// <summary>
/// /admin/: the journal, fault injection and settings over HTTP, for tests and people driving the app
/// from outside the process. Loopback callers only.
/// </summary>
internal static class AdminEndpoints
{
    public static void Map(WebApplication app, ServerStore store, FaultInjector faults, RequestJournal journal)
    {
        // Runs before the handler, so a refused request gets 403 and changes nothing. The peer
        // address and the host named in the request must both be loopback, since a local
        // connection can still carry another host name. Only POST has its content type checked, as
        // the other routes read no body.
        var admin = app.MapGroup("/admin").AddEndpointFilter(async (context, next) =>
        {
            var request = context.HttpContext.Request;
            bool allowed = LoopbackGuard.IsLoopback(context.HttpContext.Connection.RemoteIpAddress)
                && LoopbackGuard.IsLoopbackHost(request.Host.Host)
                && (!HttpMethods.IsPost(request.Method) || LoopbackGuard.IsJson(request.ContentType));
            return allowed ? await next(context).ConfigureAwait(false) : Results.StatusCode(StatusCodes.Status403Forbidden);
        });

        admin.MapGet("/journal", () => Results.Json(journal.Entries.Select(e => new
        {
            sequence = e.Sequence,
            server = e.Server,
            path = e.Path,
            kind = e.Kind,
            body = e.BodyText,
        })));
        admin.MapDelete("/journal", () =>
        {
            journal.Clear();
            return Results.NoContent();
        });

        admin.MapGet("/faults", () => Results.Json(faults.Rules.Select(FaultJson.Describe)));
        admin.MapPost("/faults", async (HttpRequest request) =>
        {
            using var document = await ReadJson(request).ConfigureAwait(false);
            if (document is null) return Results.BadRequest("body is not JSON");
            // Parsing finishes before Set is called, so a rejected rule leaves the current ones as
            // they were.
            var parsed = FaultJson.Parse(document.RootElement, out var error);
            if (parsed is null) return Results.BadRequest(error);
            faults.Set(parsed);
            return Results.NoContent();
        });
        admin.MapDelete("/faults", () =>
        {
            faults.Clear();
            return Results.NoContent();
        });

        admin.MapGet("/settings", () => Results.Json(SettingsJson.Describe(store)));
        admin.MapPost("/settings", async (HttpRequest request) =>
        {
            using var document = await ReadJson(request).ConfigureAwait(false);
            if (document is null) return Results.BadRequest("body is not JSON");
            var error = SettingsJson.Apply(document.RootElement, store);
            // Success answers with the settings read back from the store, not with an echo of the
            // request.
            return error is null ? Results.Json(SettingsJson.Describe(store)) : Results.BadRequest(error);
        });
    }

    /// <summary>
    /// Null means malformed JSON, an empty body included. A body of just null is valid JSON and
    /// yields a document, so the callers' parsers have to deal with its kind. Other failures, such
    /// as an aborted request, pass through to the caller.
    /// </summary>
    private static async Task<JsonDocument?> ReadJson(HttpRequest request)
    {
        try
        {
            return await JsonDocument.ParseAsync(request.Body, cancellationToken: request.HttpContext.RequestAborted)
                .ConfigureAwait(false);
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
