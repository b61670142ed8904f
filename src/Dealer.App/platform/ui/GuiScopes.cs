namespace Dealer.Platform.UI;

/// <summary>
/// The scroll areas open in one immediate-mode pass: where an element lands on screen and whether any of
/// it shows. An element wholly outside the innermost area is culled, neither drawn nor hit-tested, so a
/// list of thousands drawn in a scroll area costs what its visible rows cost.
/// </summary>
public sealed class GuiScopes
{
    private readonly Stack<(GuiRect Clip, float Dx, float Dy)> open = new();
    private GuiRect screen;

    public void Reset(float width, float height) => Reset(new GuiRect(0, 0, width, height));

    /// <summary>A pass measured in an area of the screen: its rectangles start at the area's corner and are clipped to it.</summary>
    public void Reset(GuiRect area)
    {
        open.Clear();
        screen = area;
    }

    /// <summary>The visible rectangle elements are clipped to now, in screen units.</summary>
    public GuiRect Clip => open.Count > 0 ? open.Peek().Clip : screen;

    /// <summary>An element's rectangle moved by the open areas' offsets and scrolls.</summary>
    public GuiRect Place(GuiRect r)
    {
        if (open.Count == 0) return r with { x = r.x + screen.x, y = r.y + screen.y };
        var (_, dx, dy) = open.Peek();
        return r with { x = r.x + dx, y = r.y + dy };
    }

    /// <summary>Whether any of a placed rectangle is inside the clip.</summary>
    public bool Shows(GuiRect placed) => Overlap(placed, Clip) is not null;

    /// <summary>The part of a rectangle (before placing) that shows on screen; empty when none does.</summary>
    public GuiRect VisibleArea(GuiRect position)
    {
        var placed = Place(position);
        return Overlap(placed, Clip) ?? new GuiRect(placed.x, placed.y, 0, 0);
    }

    /// <summary>Opens a scroll area: its content is offset by the area's place and the scroll, and clipped to it.</summary>
    public void Push(GuiRect position, GuiVector scroll, GuiRect view)
    {
        var placed = Place(position);
        open.Push((VisibleArea(position), placed.x - view.x - scroll.x, placed.y - view.y - scroll.y));
    }

    public void Pop()
    {
        if (open.Count > 0) open.Pop();
    }

    private static GuiRect? Overlap(GuiRect a, GuiRect b)
    {
        float x0 = Math.Max(a.x, b.x), y0 = Math.Max(a.y, b.y);
        float x1 = Math.Min(a.x + a.width, b.x + b.width), y1 = Math.Min(a.y + a.height, b.y + b.height);
        return x1 > x0 && y1 > y0 ? new GuiRect(x0, y0, x1 - x0, y1 - y0) : null;
    }
}
