namespace Dealer.Server.Protocol;

/// <summary>Answers one request kind. Runs under the store's lock, so it sees and leaves a consistent store.</summary>
internal delegate Answer RequestHandler(RequestContext request);

/// <summary>The request kinds one server answers. Any endpoint of that server may receive any of them.</summary>
internal sealed class HandlerTable
{
    private readonly Dictionary<string, RequestHandler> handlers = new(StringComparer.Ordinal);

    public HandlerTable Add(string kind, RequestHandler handler)
    {
        handlers.Add(kind, handler);
        return this;
    }

    public RequestHandler? Find(string kind) => handlers.GetValueOrDefault(kind);
}
