/*
 * Copies the model's value and style colours into a small private Myra widget, which paints them
 * as two rectangles whenever the toolkit renders it.
 */
using Dealer.Desktop.Window.Look;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>A bar filled from the left to the model's value, in the brand colour on a light track.</summary>
internal sealed class ProgressBarView : View
{
    private const int DefaultHeight = 32;

    private readonly Bar bar = new();

    public ProgressBarView(Dealer.Platform.UI.ProgressBar model, RenderEnv env) : base(model, env)
    {
    }

    public override M.Widget Ui => bar;

    protected override void Apply()
    {
        bar.Value = ((Dealer.Platform.UI.ProgressBar)Model).value;
        // Used only when the model's layout gives no height of its own.
        if (Model.Layout.Height is null) bar.Height = DefaultHeight;
        var style = Looks.For(Model);
        // The style's text colour doubles as the fill; the brand colour is only the fallback.
        bar.Fill = style.Text ?? Looks.Brand;
        bar.Track = style.Background ?? Looks.Track;
    }

    private sealed class Bar : M.Widget
    {
        public float Value { get; set; }

        public Color Fill { get; set; }

        public Color Track { get; set; }

        public override void InternalRender(RenderContext context)
        {
            var b = ActualBounds;
            context.FillRectangle(new Rectangle(b.X, b.Y, b.Width, b.Height), Track);
            // Value is a fraction of the width: 0.25 of 200 pixels fills 50. Halves round to even,
            // so 0.5 of 101 also gives 50.
            int filled = (int)MathF.Round(b.Width * Value);
            if (filled > 0) context.FillRectangle(new Rectangle(b.X, b.Y, filled, b.Height), Fill);
        }
    }
}
