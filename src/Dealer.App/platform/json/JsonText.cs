using System.Globalization;
using System.Text;

namespace Dealer.Platform.Json;

public static class JsonText
{
    /// <summary>
    /// The content of a JSON string for a value: a quotation mark, a backslash and control characters are
    /// escaped as JSON requires and nothing else is changed (no trimming, no case change, no escaping of
    /// non-ASCII letters), so the server receives the value exactly as typed.
    /// </summary>
    public static string Escape(string? value)
    {
        if (string.IsNullOrEmpty(value)) return "";
        StringBuilder? sb = null;
        for (int i = 0; i < value.Length; i++)
        {
            char c = value[i];
            string? esc = c switch
            {
                '"' => "\\\"",
                '\\' => "\\\\",
                '\n' => "\\n",
                '\r' => "\\r",
                '\t' => "\\t",
                '\b' => "\\b",
                '\f' => "\\f",
                < ' ' => "\\u" + ((int)c).ToString("x4", CultureInfo.InvariantCulture),
                _ => null,
            };
            if (esc is null)
            {
                sb?.Append(c);
                continue;
            }
            sb ??= new StringBuilder(value, 0, i, value.Length + 8);
            sb.Append(esc);
        }
        return sb?.ToString() ?? value;
    }
}
