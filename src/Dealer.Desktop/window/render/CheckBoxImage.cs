using Dealer.Desktop.Window.Look;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// The box of a toggle, drawn in the app's palette: an empty framed square when off, a filled one with
/// a white tick when on; muted while the toggle is not interactable. Myra's own box is a dark theme's.
/// </summary>
internal sealed class CheckBoxImage(bool isChecked, bool enabled, int size = 44) : IImage
{
    private const float Frame = 3;

    public Point Size => new(size, size);

    public void Draw(RenderContext context, Rectangle dest, Color color)
    {
        var ink = enabled ? Looks.Brand : Looks.Line;
        if (!isChecked)
        {
            context.FillRectangle(dest, enabled ? Color.White : Looks.Track);
            context.DrawRectangle(dest, ink, Frame);
            return;
        }
        context.FillRectangle(dest, ink);
        float x = dest.X, y = dest.Y, w = dest.Width, h = dest.Height, t = Math.Max(3, w / 9f);
        context.DrawLine(x + w * 0.22f, y + h * 0.52f, x + w * 0.42f, y + h * 0.72f, Color.White, t);
        context.DrawLine(x + w * 0.40f, y + h * 0.72f, x + w * 0.80f, y + h * 0.30f, Color.White, t);
    }
}
