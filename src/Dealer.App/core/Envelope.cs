using System.Text;
using Dealer.Platform.Json;

namespace Dealer.Core;

/// <summary>
/// Writes a request envelope: <c>{"info":{"reqType":KIND},"details":{FIELDS}}</c> with no white space,
/// fields in the order they are added. Texts are escaped as JSON strings require and nothing else;
/// numbers and fixed words go in bare, as they are.
/// </summary>
public sealed class Envelope
{
    private readonly StringBuilder text = new(160);
    private readonly StringBuilder beside = new();
    private bool first = true;

    private Envelope(string kind)
    {
        Kind = kind;
        text.Append("{\"info\":{\"reqType\":\"").Append(JsonText.Escape(kind)).Append("\"},\"details\":{");
    }

    public string Kind { get; }

    public static Envelope Of(string kind) => new(kind);

    /// <summary>A quoted value.</summary>
    public Envelope Str(string name, string? value)
    {
        Name(name);
        text.Append('"').Append(JsonText.Escape(value)).Append('"');
        return this;
    }

    /// <summary>A bare value: a number or a fixed word, written exactly as given.</summary>
    public Envelope Num(string name, string value)
    {
        Name(name);
        text.Append(value);
        return this;
    }

    /// <summary>
    /// A second top-level object after "details", of quoted values in the order given
    /// (<c>...},"originalValues":{"area":"x"}}</c>); it may be empty.
    /// </summary>
    public Envelope Beside(string name, IEnumerable<(string Key, string Value)> fields)
    {
        beside.Append(",\"").Append(JsonText.Escape(name)).Append("\":{");
        bool firstField = true;
        foreach (var (key, value) in fields)
        {
            if (!firstField) beside.Append(',');
            firstField = false;
            beside.Append('"').Append(JsonText.Escape(key)).Append("\":\"").Append(JsonText.Escape(value)).Append('"');
        }
        beside.Append('}');
        return this;
    }

    public override string ToString() => text.ToString() + "}" + beside + "}";

    public byte[] ToBytes() => Encoding.UTF8.GetBytes(ToString());

    private void Name(string name)
    {
        if (!first) text.Append(',');
        first = false;
        text.Append('"').Append(JsonText.Escape(name)).Append("\":");
    }
}
