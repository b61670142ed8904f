using System.Text;
using System.Text.RegularExpressions;

namespace Dealer.Desktop.Window.Text;

/// <summary>
/// Turns the model's rich text (<c>&lt;color=#RRGGBB&gt;</c>, <c>&lt;color=name&gt;</c>, <c>&lt;b&gt;</c>) into
/// Myra's label markup. Myra parses every label, so each literal slash is doubled; colours nest on a
/// stack because Myra has only "set colour" and "back to default".
/// </summary>
public static partial class RichText
{
    /// <summary>The colour names the model's texts may use, as hex, so an unknown name never reaches Myra.</summary>
    private static readonly Dictionary<string, string> Names = new(StringComparer.OrdinalIgnoreCase)
    {
        ["aqua"] = "#00FFFF", ["black"] = "#000000", ["blue"] = "#0000FF", ["brown"] = "#A52A2A",
        ["cyan"] = "#00FFFF", ["darkblue"] = "#0000A0", ["fuchsia"] = "#FF00FF", ["green"] = "#008000",
        ["grey"] = "#808080", ["gray"] = "#808080", ["lightblue"] = "#ADD8E6", ["lime"] = "#00FF00",
        ["magenta"] = "#FF00FF", ["maroon"] = "#800000", ["navy"] = "#000080", ["olive"] = "#808000",
        ["orange"] = "#FFA500", ["purple"] = "#800080", ["red"] = "#FF0000", ["silver"] = "#C0C0C0",
        ["teal"] = "#008080", ["white"] = "#FFFFFF", ["yellow"] = "#FFFF00",
    };

    [GeneratedRegex("<(/?)(b|color)(?:=([^>]*))?>", RegexOptions.IgnoreCase)]
    private static partial Regex Tag();

    /// <summary>
    /// Converts a text. <paramref name="boldFont"/> is the font id Myra's resolver maps to the bold face
    /// of the label's size.
    /// </summary>
    public static string ToMyra(string text, string boldFont)
    {
        var result = new StringBuilder(text.Length + 16);
        var colours = new Stack<string?>();
        int bold = 0;
        int at = 0;
        foreach (Match m in Tag().Matches(text))
        {
            Escape(text.AsSpan(at, m.Index - at), result);
            at = m.Index + m.Length;
            bool closing = m.Groups[1].Length > 0;
            bool isBold = m.Groups[2].Value.Equals("b", StringComparison.OrdinalIgnoreCase);
            if (isBold)
            {
                if (!closing && bold++ == 0) result.Append("/f[").Append(boldFont).Append(']');
                else if (closing && bold > 0 && --bold == 0) result.Append("/fd");
            }
            else if (!closing)
            {
                var colour = ColourOf(m.Groups[3].Value.Trim().Trim('"'));
                colours.Push(colour);
                Colour(colour, result);
            }
            else if (colours.Count > 0)
            {
                colours.Pop();
                Colour(colours.Count > 0 ? colours.Peek() : null, result);
            }
        }
        Escape(text.AsSpan(at), result);
        return result.ToString();
    }

    /// <summary>The text without its tags, as a text box or a measurement needs it.</summary>
    public static string Plain(string text) => Tag().Replace(text, "");

    /// <summary>A literal text (a path, a permission name) as Myra markup: nothing in it is read as markup.</summary>
    public static string Literal(string text)
    {
        var result = new StringBuilder(text.Length + 8);
        Escape(text, result);
        return result.ToString();
    }

    private static string? ColourOf(string value)
    {
        if (Names.TryGetValue(value, out var hex)) return hex;
        if (value.Length is 7 or 9 && value[0] == '#' && value.Skip(1).All(char.IsAsciiHexDigit)) return value[..7].ToUpperInvariant();
        return null;
    }

    private static void Colour(string? colour, StringBuilder result) =>
        result.Append(colour is null ? "/cd" : "/c[" + colour + "]");

    private static void Escape(ReadOnlySpan<char> text, StringBuilder result)
    {
        foreach (var c in text)
        {
            if (c == '/') result.Append("//");
            else if (c == '\n') result.Append("/n");
            else if (c != '\r') result.Append(c);
        }
    }
}
