using System.Text.Json;
using Dealer.Server.Store;

namespace Dealer.Server.Protocol;

/// <summary>What a handler gets: the request's details and the server's state.</summary>
internal sealed class RequestContext(RequestEnvelope envelope, ServerStore store, StandInOptions options, string publicBase = "")
{
    /// <summary>This server's address as the client reached it ("http://127.0.0.1:PORT/dealer"), for links in answers.</summary>
    public string PublicBase => publicBase;

    /// <summary>A top-level object of the body beside "details", or null when the body has none.</summary>
    public JsonElement? Part(string name) =>
        envelope.Root.ValueKind == JsonValueKind.Object && envelope.Root.TryGetProperty(name, out var part)
        && part.ValueKind == JsonValueKind.Object ? part : null;

    /// <summary>A quoted field of the details, or empty when it is absent or not a string.</summary>
    public string StrOrEmpty(string name) =>
        envelope.Details.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String ? value.GetString()! : "";

    /// <summary>
    /// Every value the request carries but the named fields of its details, as one text: the details'
    /// fields and the objects beside them, in the order sent. Equal texts are the same operation.
    /// </summary>
    public string ValuesBut(params string[] names)
    {
        var text = new System.Text.StringBuilder();
        foreach (var field in envelope.Details.EnumerateObject())
            if (!names.Contains(field.Name, StringComparer.Ordinal))
                text.Append(JsonSerializer.Serialize(field.Name)).Append(':').Append(field.Value.GetRawText()).Append(',');
        if (envelope.Root.ValueKind == JsonValueKind.Object)
            foreach (var part in envelope.Root.EnumerateObject())
                if (part.Name is not ("info" or "details"))
                    text.Append(JsonSerializer.Serialize(part.Name)).Append(':').Append(part.Value.GetRawText()).Append(',');
        return text.ToString();
    }

    /// <summary>Whether the details carry a field of this name at all.</summary>
    public bool Has(string name) => envelope.Details.TryGetProperty(name, out _);

    public string Kind => envelope.Kind;

    /// <summary>The server's wall clock now.</summary>
    public DateTimeOffset Now => options.Clock();
    public ServerStore Store => store;
    public StandInOptions Options => options;

    /// <summary>A quoted field of the details; absent or not a string is a bad request.</summary>
    public string Str(string name)
    {
        if (envelope.Details.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.String)
            return value.GetString()!;
        throw new BadRequestException($"field {name} missing or not a string");
    }

    /// <summary>An array field of the details; absent or not an array is a bad request.</summary>
    public JsonElement Array(string name)
    {
        if (envelope.Details.TryGetProperty(name, out var value) && value.ValueKind == JsonValueKind.Array) return value;
        throw new BadRequestException($"field {name} missing or not an array");
    }

    /// <summary>The approved device that this hash identifies; an unknown or replaced hash is a bad request.</summary>
    public Device Device()
    {
        return store.FindDeviceByHash(Str("ddHash")) ?? throw new BadRequestException("unknown device hash");
    }
}
