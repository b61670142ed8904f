using System.Text.Encodings.Web;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Dealer.Server.Protocol;

/// <summary>
/// The "details" object of one answer, status first and the other keys in the order they are added.
/// Flags go out as the texts "true"/"false" and money as JSON numbers, which is how the client reads them.
/// </summary>
internal sealed class Answer
{
    private static readonly JsonWriterOptions WriterOptions = new()
    {
        // Bulgarian texts stay readable in the journal and in a browser; JSON does not need \u escapes.
        Encoder = JavaScriptEncoder.UnsafeRelaxedJsonEscaping,
    };

    private readonly JsonObject details;

    public Answer(string status)
    {
        Status = status;
        details = new JsonObject { ["status"] = status };
    }

    public string Status { get; }

    public static Answer BadRequest() => new(Statuses.BadRequest);

    public Answer With(string key, string value)
    {
        details[key] = value;
        return this;
    }

    public Answer With(string key, int value)
    {
        details[key] = value;
        return this;
    }

    // Doubles print in their shortest form (500, 120.5), which a decimal with trailing zeros would not.
    public Answer With(string key, decimal value)
    {
        details[key] = (double)value;
        return this;
    }

    public Answer WithFlag(string key, bool value) => With(key, value ? "true" : "false");

    public Answer With(string key, JsonNode value)
    {
        details[key] = value;
        return this;
    }

    public byte[] ToUtf8()
    {
        using var buffer = new MemoryStream();
        using (var writer = new Utf8JsonWriter(buffer, WriterOptions))
        {
            writer.WriteStartObject();
            writer.WritePropertyName("details");
            details.WriteTo(writer);
            writer.WriteEndObject();
        }
        return buffer.ToArray();
    }

    public override string ToString() => Status;
}
