using System.Globalization;
using Dealer.Desktop.Native.SignaturePad;

namespace Dealer.Desktop.Headless;

/// <summary>
/// The driver's hand on the signature pad: <c>pad stroke X,Y X,Y ...</c> draws one stroke through points
/// given from the pad's top left as fractions of its width and height, <c>pad undo</c>, <c>pad clear</c>,
/// <c>pad done</c> and <c>pad cancel</c> press its buttons, and <c>get SignaturePad</c> tells whether it is
/// open, its title and how many strokes it holds.
/// </summary>
internal static class PadCommands
{
    public const string Name = "SignaturePad";

    public static Dictionary<string, object?> Run(DesktopSignaturePad pad, IReadOnlyList<string> words)
    {
        if (words.Count < 2) throw new ArgumentException("pad stroke|undo|clear|done|cancel");
        if (words[1] != "stroke" && words.Count > 2) throw new ArgumentException($"pad {words[1]} takes no argument");
        if (!pad.IsOpen) throw new ArgumentException("the signature pad is not open");
        switch (words[1])
        {
            case "stroke":
                if (words.Count < 3) throw new ArgumentException("pad stroke needs at least one point X,Y");
                pad.Stroke([.. words.Skip(2).Select(Point)]);
                break;
            case "undo": pad.Undo(); break;
            case "clear": pad.Clear(); break;
            case "done": pad.Done(); break;
            case "cancel": pad.Cancel(); break;
            default: throw new ArgumentException($"unknown pad command {words[1]}");
        }
        return Describe(pad);
    }

    public static Dictionary<string, object?> Describe(DesktopSignaturePad pad) => new()
    {
        ["open"] = pad.IsOpen,
        ["title"] = pad.Title,
        ["strokes"] = pad.Strokes.Count,
    };

    private static (float X, float Y) Point(string text)
    {
        var parts = text.Split(',');
        if (parts.Length != 2 || !TryFraction(parts[0], out var x) || !TryFraction(parts[1], out var y))
            throw new ArgumentException($"not a pad point X,Y with both from 0 to 1: {text}");
        return (x * DesktopSignaturePad.Width, y * DesktopSignaturePad.Height);
    }

    private static bool TryFraction(string text, out float value) =>
        float.TryParse(text, NumberStyles.Float, CultureInfo.InvariantCulture, out value) && value is >= 0 and <= 1;
}
