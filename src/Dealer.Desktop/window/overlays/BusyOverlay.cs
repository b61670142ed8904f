using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Overlays;

/// <summary>
/// The busy indicator: a modal layer over the whole screen with a turning arc. While it shows, the
/// toolkit lets no click through to the controls under it.
/// </summary>
public sealed class BusyOverlay
{
    private readonly Spinner spinner = new() { Width = 120, Height = 120 };

    internal BusyOverlay()
    {
        Layer = new M.Panel
        {
            Background = new SolidBrush(new Color(0, 0, 0, 90)),
            IsModal = true,
            Visible = false,
        };
        spinner.HorizontalAlignment = M.HorizontalAlignment.Center;
        spinner.VerticalAlignment = M.VerticalAlignment.Center;
        Layer.Widgets.Add(spinner);
    }

    internal M.Panel Layer { get; }

    public bool IsShowing => Layer.Visible;

    public void SetBusy(bool busy) => Layer.Visible = busy;

    /// <summary>Moves the arc on; the host redraws while it shows.</summary>
    internal void Tick(double now) => spinner.Angle = (float)(now * 5.0 % (Math.PI * 2));

    private sealed class Spinner : M.Widget
    {
        public float Angle { get; set; }

        public override void InternalRender(RenderContext context)
        {
            var b = ActualBounds;
            var centre = new Vector2(b.X + b.Width / 2f, b.Y + b.Height / 2f);
            float r = Math.Min(b.Width, b.Height) / 2f - 8;
            context.DrawCircle(centre, r, 48, new Color(255, 255, 255, 70), 10);
            context.DrawArc(centre, r, 32, Color.White, Angle, Angle + MathF.PI * 1.2f, 10);
        }
    }
}
