using Dealer.Server.Faults;
using Dealer.Server.Journal;
using Dealer.Server.Protocol;
using Dealer.Server.Store;

namespace Dealer.Server.Hosting;

/// <summary>
/// The POST endpoints of one envelope server (dealer, legacy or log): journal the body, apply any fault
/// of its kind, then answer from the kind's handler.
/// </summary>
internal sealed class EnvelopeEndpoint(
    string server,
    IReadOnlySet<string> servlets,
    HandlerTable kinds,
    ServerStore store,
    StandInOptions options,
    FaultInjector faults,
    RequestJournal journal)
{
    public void Map(WebApplication app, CancellationToken stopping) =>
        app.MapPost($"/{server}/{{servlet}}", (HttpContext http, string servlet) => Handle(http, servlet, stopping));

    private async Task Handle(HttpContext http, string servlet, CancellationToken stopping)
    {
        var body = await ReadBody(http).ConfigureAwait(false);
        // Bytes that are not UTF-8 are no envelope: "bad request", like any other body that is none.
        var envelope = System.Text.Unicode.Utf8.IsValid(body) ? RequestEnvelope.TryParse(body) : null;
        journal.Add(server, http.Request.Path.Value ?? "", envelope?.Kind, body);

        if (!servlets.Contains(servlet))
        {
            http.Response.StatusCode = StatusCodes.Status404NotFound;
            return;
        }
        var publicBase = http.Request.Scheme + "://" + http.Request.Host.Value + "/" + server;
        var fault = faults.Take(envelope?.Kind);
        if (fault is { Mode: FaultMode.ApplyDrop or FaultMode.ApplyHang })
        {
            // Booked, and the answer lost on the way or held back: what a client must never take for a failure.
            _ = Respond(envelope, publicBase);
            if (fault.Mode == FaultMode.ApplyHang) await FaultResponses.Apply(fault with { Mode = FaultMode.Hang }, http, stopping).ConfigureAwait(false);
            else http.Abort();
            return;
        }
        if (fault is not null && await FaultResponses.Apply(fault, http, stopping).ConfigureAwait(false)) return;

        await AnswerWriter.Write(http, Respond(envelope, publicBase)).ConfigureAwait(false);
    }

    private Answer Respond(RequestEnvelope? envelope, string publicBase)
    {
        if (envelope is null) return Answer.BadRequest();
        var handler = kinds.Find(envelope.Kind);
        if (handler is null) return Answer.BadRequest();
        lock (store.Sync)
        {
            try
            {
                return handler(new RequestContext(envelope, store, options, publicBase));
            }
            catch (BadRequestException)
            {
                return Answer.BadRequest();
            }
        }
    }

    private static async Task<byte[]> ReadBody(HttpContext http)
    {
        using var buffer = new MemoryStream();
        await http.Request.Body.CopyToAsync(buffer, http.RequestAborted).ConfigureAwait(false);
        return buffer.ToArray();
    }
}
