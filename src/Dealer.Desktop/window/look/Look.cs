using Dealer.Platform.UI;
using Microsoft.Xna.Framework;

namespace Dealer.Desktop.Window.Look;

/// <summary>What a named style means on screen. Null members leave the model's own value or the default.</summary>
public sealed record Style
{
    public float FontSize { get; init; } = 30;
    public bool Bold { get; init; }
    /// <summary>Text colour used where the model leaves its colour at the default black.</summary>
    public Color? Text { get; init; }
    /// <summary>Background of a container whose model sets none.</summary>
    public Color? Background { get; init; }
    public Color? Border { get; init; }
    public int MinHeight { get; init; }
    public int Padding { get; init; }
}

/// <summary>
/// The look of a portrait point-of-sale frame: large touch targets, readable type, one brand colour.
/// Layouts name a style in <see cref="LayoutHints.Style"/>; a name the look does not know gets the default.
/// </summary>
public static class Looks
{
    public static readonly Color Brand = new(0x0B, 0x4F, 0x9C);
    public static readonly Color Page = new(0xF3, 0xF5, 0xF8);
    public static readonly Color Ink = new(0x1F, 0x29, 0x33);
    public static readonly Color Muted = new(0x52, 0x60, 0x6D);
    public static readonly Color Line = new(0x9A, 0xA5, 0xB1);
    public static readonly Color DisabledInk = new(0x6B, 0x72, 0x80);
    /// <summary>The ring around the control the keyboard is on: amber reads on the brand blue and on white.</summary>
    public static readonly Color Focus = new(0xF5, 0x9E, 0x0B);
    /// <summary>The empty part of a bar, the frame of an unchecked box.</summary>
    public static readonly Color Track = new(0xDD, 0xE2, 0xE8);

    private static readonly Style Default = new() { Text = Ink };

    private static readonly Dictionary<string, Style> Named = new(StringComparer.OrdinalIgnoreCase)
    {
        // As tall as a secondary button, so a header row of a title and its buttons lines up.
        ["title"] = new() { FontSize = 40, Bold = true, Text = Color.White, Background = Brand, Padding = 20, MinHeight = 96 },
        // The header's title shares its row with two buttons, in a column a third of a landscape desk wide:
        // smaller, so that its words wrap whole rather than lose their ends.
        ["headertitle"] = new() { FontSize = 30, Bold = true, Text = Color.White, Background = Brand, Padding = 12 },
        ["topbar"] = new() { Background = Color.White, Border = Line, Padding = 16 },
        ["menu"] = new() { FontSize = 26, Bold = true, Text = Color.White, Background = new Color(0xE4, 0xE7, 0xEB), MinHeight = 120, Padding = 8 },
        ["primary"] = new() { FontSize = 34, Bold = true, Text = Color.White, MinHeight = 110, Padding = 16 },
        ["secondary"] = new() { FontSize = 30, Text = Color.White, MinHeight = 96, Padding = 14 },
        ["status"] = new() { FontSize = 30, Bold = true, Text = Ink, Padding = 16, Background = Color.White, Border = Line },
        ["dialog"] = new() { FontSize = 32, Text = Ink, Background = Color.White, Border = Line, Padding = 32 },
        ["field"] = new() { FontSize = 32, Text = Ink, Background = Color.White, Border = Line, MinHeight = 92, Padding = 16 },
        ["caption"] = new() { FontSize = 28, Text = Muted },
        ["figure"] = new() { FontSize = 30, Bold = true, Text = Ink },
        ["dialogtext"] = new() { FontSize = 32, Text = Ink },
        ["progress"] = new() { Text = Brand, Background = Track },
        // A report chart's bar is as tall as its figure, and a calendar's day as small as a week row allows.
        ["bar"] = new() { MinHeight = 1, Padding = 1 },
        ["day"] = new() { FontSize = 30, Bold = true, Text = Color.White, MinHeight = 80, Padding = 4 },
        // The demo's marks: loud enough that nobody takes the stand-in for the real servers.
        ["demo"] = new() { FontSize = 30, Bold = true, Text = Color.White, Background = new Color(0xB4, 0x53, 0x09), Padding = 8 },
        ["demohint"] = new() { FontSize = 28, Bold = true, Text = new Color(0xB4, 0x53, 0x09) },
    };

    /// <summary>The style of a name; the default for null or an unknown name.</summary>
    public static Style Of(string? name) => name is not null && Named.TryGetValue(name, out var s) ? s : Default;

    /// <summary>A widget's style: its own name, else what an ancestor's style says about text on it.</summary>
    public static Style For(Widget widget) => Of(widget.Layout.Style);

    /// <summary>The text colour for a widget left at the default black: the nearest styled container's.</summary>
    public static Color InheritedText(Widget widget)
    {
        for (var at = widget; at is not null; at = at.Parent)
            if (at.Layout.Style is { } name && Named.TryGetValue(name, out var s) && s.Text is { } c) return c;
        return Ink;
    }

    /// <summary>White or ink, whichever reads better on a background.</summary>
    public static Color TextOn(Color background)
    {
        double l = 0.2126 * background.R + 0.7152 * background.G + 0.0722 * background.B;
        return l < 150 ? Color.White : Ink;
    }

    public static Color ToXna(this Color32 c) => new(c.r, c.g, c.b, c.a);
}
