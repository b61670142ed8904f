using System.Text.Json;

namespace Dealer.Server.Protocol;

/// <summary>A posted body read as <c>{"info":{"reqType":KIND},"details":{...}}</c>.</summary>
internal sealed record RequestEnvelope(string Kind, JsonElement Details)
{
    /// <summary>The whole body, for the kinds that send an object beside "details" ("originalValues").</summary>
    public JsonElement Root { get; init; }

    /// <summary>The envelope, or null when the body is not one (not JSON, or info, reqType or details missing).</summary>
    public static RequestEnvelope? TryParse(ReadOnlyMemory<byte> body)
    {
        try
        {
            using var document = JsonDocument.Parse(body);
            var root = document.RootElement;
            if (root.ValueKind != JsonValueKind.Object) return null;
            if (!root.TryGetProperty("info", out var info) || info.ValueKind != JsonValueKind.Object) return null;
            if (!info.TryGetProperty("reqType", out var kind) || kind.ValueKind != JsonValueKind.String) return null;
            if (!root.TryGetProperty("details", out var details) || details.ValueKind != JsonValueKind.Object) return null;
            return new RequestEnvelope(kind.GetString()!, details.Clone()) { Root = root.Clone() };
        }
        catch (JsonException)
        {
            return null;
        }
    }
}
