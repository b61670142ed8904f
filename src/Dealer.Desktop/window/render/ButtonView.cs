using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Text;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// A button painted in the model's current colour. A non-interactable one is disabled in the toolkit
/// too, with muted text and an outline, so it reads as "not now" even when its tint is white.
/// </summary>
internal sealed class ButtonView : View
{
    private const int DefaultMinHeight = 96;

    private readonly M.Button button = new();
    private readonly M.Label caption = new()
    {
        HorizontalAlignment = M.HorizontalAlignment.Center,
        VerticalAlignment = M.VerticalAlignment.Center,
        TextAlign = FontStashSharp.RichText.TextHorizontalAlignment.Center,
        Wrap = true,
    };

    public ButtonView(Dealer.Platform.UI.Button model, RenderEnv env) : base(model, env)
    {
        button.Content = caption;
        // A drag that started on the button scrolled its list; it is not a click.
        button.Click += (_, _) =>
        {
            if (!Env.Touch.IsDrag) model.UserClick();
        };
        button.MouseEntered += (_, _) => model.UserHover();
    }

    public override M.Widget Ui => button;

    private Dealer.Platform.UI.Button Model_ => (Dealer.Platform.UI.Button)Model;

    protected override void Apply()
    {
        var style = Looks.For(Model);
        float size = Env.TextSize(Model.Layout.FontSize ?? style.FontSize);
        var bg = Model_.color.ToXna();
        bool on = Model_.interactable;
        // The tab of the panel shown is shut but current: white with the brand's ink and frame, never muted.
        bool current = Model_.Current && !on;
        if (current) bg = Color.White;
        caption.Font = Env.Fonts.Get(size, style.Bold || current);
        caption.Text = RichText.ToMyra(Model_.Caption, Fonts.BoldId(size));
        var ink = Looks.TextOn(bg);
        caption.TextColor = current ? Looks.Brand : on ? ink : ink == Color.White ? new Color(0xD5, 0xDA, 0xE1) : Looks.DisabledInk;
        caption.DisabledTextColor = caption.TextColor;
        var brush = new SolidBrush(bg);
        button.Background = brush;
        button.FocusedBackground = brush;
        button.DisabledBackground = brush;
        button.OverBackground = new SolidBrush(Shade(bg, 0.9f));
        button.PressedBackground = new SolidBrush(Shade(bg, 0.75f));
        button.Border = on ? null : new SolidBrush(current ? Looks.Brand : Looks.Line);
        // The current tab stands on a bar of the brand's colour, as tabs do.
        button.BorderThickness = on ? Thickness.Zero : current ? new Thickness(0, 0, 0, 8) : new Thickness(2);
        button.Enabled = on;
        button.MinHeight = style.MinHeight > 0 ? style.MinHeight : DefaultMinHeight;
        int pad = style.Padding > 0 ? style.Padding : 12;
        // Five menu tabs share a row: their captions get the width, not their sides.
        button.Padding = new Thickness(Model.Layout.Style == "menu" ? pad : pad * 2, pad);
    }

    private static Color Shade(Color c, float f) => new((int)(c.R * f), (int)(c.G * f), (int)(c.B * f), c.A);
}
