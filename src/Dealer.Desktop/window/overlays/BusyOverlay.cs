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
            float r = Math.Min(b.Width, b.Height) / 2f - 12;
            // Twelve dots, brightest at the head, fading behind it as it turns.
            for (int i = 0; i < 12; i++)
            {
                float a = Angle - i * MathF.PI / 6;
                var at = centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * r;
                context.FillRectangle(new Vector2(at.X - 7, at.Y - 7), new Vector2(14, 14), Color.White * (1f - i / 13f));
            }
        }
    }
}
