using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Text;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Overlays;

/// <summary>
/// The pieces the window's own sheets share (what the phone's system drew over the app): a dimmed modal
/// layer, a white framed box, wrapped texts and flat buttons. Texts and captions carry their plain text as
/// the widget's tag, so a sheet can list what it shows.
/// </summary>
internal static class SheetParts
{
    public static M.Panel Layer(M.Widget box)
    {
        var layer = new M.Panel { Background = new SolidBrush(new Color(0, 0, 0, 120)), IsModal = true, Visible = false };
        layer.Widgets.Add(box);
        return layer;
    }

    public static M.VerticalStackPanel Box(int padding, int spacing, int margin) => new()
    {
        Background = new SolidBrush(Color.White),
        Border = new SolidBrush(Looks.Line),
        BorderThickness = new Thickness(2),
        Padding = new Thickness(padding),
        Spacing = spacing,
        Margin = new Thickness(margin, 0),
        HorizontalAlignment = M.HorizontalAlignment.Stretch,
        VerticalAlignment = M.VerticalAlignment.Center,
    };

    public static M.Label Text(Fonts fonts, string text, float size, bool bold, Color colour) => new()
    {
        Text = RichText.Literal(text),
        Font = fonts.Get(size, bold),
        TextColor = colour,
        Wrap = true,
        Tag = text,
    };

    public static M.Button Button(Fonts fonts, string caption, bool primary, Action action, int minHeight, float size = 30)
    {
        var fill = primary ? Looks.Brand : new Color(0xE4, 0xE7, 0xEB);
        var label = Text(fonts, caption, size, primary, Looks.TextOn(fill));
        label.HorizontalAlignment = M.HorizontalAlignment.Center;
        label.VerticalAlignment = M.VerticalAlignment.Center;
        var button = new M.Button
        {
            Content = label,
            Background = new SolidBrush(fill),
            OverBackground = new SolidBrush(fill * 0.9f),
            PressedBackground = new SolidBrush(fill * 0.75f),
            FocusedBackground = new SolidBrush(fill),
            MinHeight = minHeight,
            HorizontalAlignment = M.HorizontalAlignment.Stretch,
            Tag = caption,
        };
        button.Click += (_, _) => action();
        return button;
    }

    /// <summary>The texts of a sheet's widgets, in order.</summary>
    public static IEnumerable<string> Captions(M.Widget w) => w switch
    {
        M.Label { Tag: string t } => [t],
        M.Button { Tag: string t } => [t],
        M.Container c => c.Widgets.SelectMany(Captions),
        M.ScrollViewer { Content: { } content } => Captions(content),
        _ => [],
    };
}
