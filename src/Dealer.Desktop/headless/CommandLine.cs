using System.Text;
using System.Text.Json;

namespace Dealer.Desktop.Headless;

/// <summary>
/// Splits a driver command into words. A word that starts with a quotation mark is read as a JSON string,
/// so texts with spaces, quotes and line breaks can be typed; the rest of the line after the last fixed
/// word may also be plain text with spaces.
/// </summary>
public static class CommandLine
{
    public static List<string> Split(string line)
    {
        var words = new List<string>();
        int i = 0;
        while (i < line.Length)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            if (i >= line.Length) break;
            if (line[i] == '"')
            {
                int end = JsonStringEnd(line, i);
                words.Add(JsonSerializer.Deserialize<string>(line.AsSpan(i, end - i + 1))!);
                i = end + 1;
                continue;
            }
            int start = i;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
            words.Add(line[start..i]);
        }
        return words;
    }

    /// <summary>The text after the first <paramref name="skip"/> words: one JSON string, or the plain rest.</summary>
    public static string Rest(string line, int skip)
    {
        int i = 0;
        for (int w = 0; w < skip; w++)
        {
            while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
            while (i < line.Length && !char.IsWhiteSpace(line[i])) i++;
        }
        while (i < line.Length && char.IsWhiteSpace(line[i])) i++;
        var rest = line[i..];
        if (rest.StartsWith('"')) return JsonSerializer.Deserialize<string>(rest.TrimEnd())!;
        return rest;
    }

    private static int JsonStringEnd(string line, int start)
    {
        for (int i = start + 1; i < line.Length; i++)
        {
            if (line[i] == '\\') { i++; continue; }
            if (line[i] == '"') return i;
        }
        throw new FormatException("unterminated string");
    }

    public static string Quote(string s)
    {
        var sb = new StringBuilder();
        sb.Append(JsonSerializer.Serialize(s));
        return sb.ToString();
    }
}
