using Microsoft.Xna.Framework;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// The mouse read as a finger: a press that travels further than a tap becomes a drag, which scrolls and
/// must not also click what it started on.
/// </summary>
internal sealed class TouchTracker
{
    private const int TapSlop = 14;

    private Point pressedAt;
    private Point last;
    private bool down;

    /// <summary>The current (or last) press moved far enough to count as a drag.</summary>
    public bool IsDrag { get; private set; }

    /// <summary>Vertical movement of a drag in this frame (positive: the finger went up).</summary>
    public int DragDelta { get; private set; }

    /// <summary>How far the finger moved in this frame of a drag (zero when it is no drag).</summary>
    public Point DragMoved { get; private set; }

    public Point PressedAt => pressedAt;

    public bool JustPressed { get; private set; }

    public void Update(Point position, bool isDown)
    {
        DragDelta = 0;
        DragMoved = Point.Zero;
        JustPressed = isDown && !down;
        if (JustPressed)
        {
            pressedAt = position;
            IsDrag = false;
        }
        else if (isDown && down)
        {
            if (!IsDrag && Math.Abs(position.Y - pressedAt.Y) + Math.Abs(position.X - pressedAt.X) > TapSlop)
            {
                IsDrag = true;
                DragDelta = pressedAt.Y - position.Y;
                DragMoved = position - pressedAt;
            }
            else if (IsDrag)
            {
                DragDelta = last.Y - position.Y;
                DragMoved = position - last;
            }
        }
        down = isDown;
        last = position;
    }
}
