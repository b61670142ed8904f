using System.Globalization;
using System.Text.Json;

namespace Dealer.Platform.Json;

/// <summary>
/// A lenient view of one JSON value. It never throws at its callers: a missing key, a wrong type or a
/// body that is no JSON at all reads as absent, which is null as text and 0 as a number.
/// </summary>
public readonly struct JsonItem
{
    private readonly JsonElement element;
    private readonly bool present;

    private JsonItem(JsonElement element)
    {
        this.element = element;
        present = element.ValueKind != JsonValueKind.Undefined;
    }

    public static readonly JsonItem Absent;

    /// <summary>Parses a text; anything that is not JSON is absent.</summary>
    public static JsonItem Parse(string? text)
    {
        if (string.IsNullOrEmpty(text)) return Absent;
        try
        {
            using var doc = JsonDocument.Parse(text);
            return new JsonItem(doc.RootElement.Clone());
        }
        catch (JsonException)
        {
            return Absent;
        }
    }

    /// <summary>False for a missing key and for JSON null.</summary>
    public bool Exists => present && element.ValueKind != JsonValueKind.Null;

    public bool IsObject => present && element.ValueKind == JsonValueKind.Object;

    /// <summary>A JSON string (a number or an object that would read as text is none).</summary>
    public bool IsString => present && element.ValueKind == JsonValueKind.String;

    public bool IsArray => present && element.ValueKind == JsonValueKind.Array;

    public JsonItem this[string key] =>
        IsObject && element.TryGetProperty(key, out var v) ? new JsonItem(v) : Absent;

    public JsonItem this[int index] =>
        IsArray && index >= 0 && index < element.GetArrayLength() ? new JsonItem(element[index]) : Absent;

    /// <summary>Elements of an array, keys of an object; 0 otherwise.</summary>
    public int Count => !present ? 0 : element.ValueKind switch
    {
        JsonValueKind.Array => element.GetArrayLength(),
        JsonValueKind.Object => element.EnumerateObject().Count(),
        _ => 0,
    };

    public IEnumerable<JsonItem> Items =>
        IsArray ? element.EnumerateArray().Select(e => new JsonItem(e)) : [];

    public IEnumerable<KeyValuePair<string, JsonItem>> Properties =>
        IsObject ? element.EnumerateObject().Select(p => KeyValuePair.Create(p.Name, new JsonItem(p.Value))) : [];

    /// <summary>
    /// The value as text: a string's content, a number's or literal's text, an object's or array's JSON;
    /// null when absent.
    /// </summary>
    public string? Text => !Exists ? null : element.ValueKind switch
    {
        JsonValueKind.String => element.GetString(),
        _ => element.GetRawText(),
    };

    /// <summary>The number it holds or spells; 0 for anything that is no number.</summary>
    public double AsDouble =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : 0;

    /// <summary>The whole number it holds or spells (a fraction is cut off); 0 for anything else.</summary>
    public int AsInt
    {
        get
        {
            if (int.TryParse(Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out var i)) return i;
            double d = AsDouble;
            return d is >= int.MinValue and <= int.MaxValue ? (int)d : 0;
        }
    }

    /// <summary>A "parsed" decimal: the raw value text read with the invariant culture, or null when it is
    /// absent or no number (callers then keep their old value).</summary>
    public double? ParsedDouble =>
        double.TryParse(Text, NumberStyles.Float, CultureInfo.InvariantCulture, out var d) && double.IsFinite(d) ? d : null;

    public override string ToString() => Text ?? "";
}
