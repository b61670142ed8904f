namespace Dealer.Platform.UI;

/// <summary>A rectangle in layout units from the screen's top left (y grows downwards).</summary>
public readonly record struct UiRect(float x, float y, float width, float height)
{
    public float centerY => y + height / 2;
}

/// <summary>
/// Where a widget lies on the screen. A window reports what its toolkit laid out; without one (the
/// headless driver, the tests) <see cref="Estimate"/> stacks the tree by its layout hints and a typical
/// height per control, which keeps the helpers that aim at places on screen deterministic.
/// </summary>
public static class Geometry
{
    private const float LabelHeight = 40, FieldHeight = 100, ButtonHeight = 110, ToggleHeight = 80, OtherHeight = 60;

    /// <summary>The estimated rectangle of a shown widget; null while it is hidden.</summary>
    public static UiRect? Estimate(Widget widget)
    {
        if (!widget.activeInHierarchy) return null;
        if (widget.Parent is null)
            return new UiRect(0, 0, widget.Layout.Width ?? 1020, widget.Layout.Height ?? 1920);
        var parent = Estimate(widget.Parent)!.Value;
        var p = widget.Parent;
        float pad = p.Layout.Padding;
        float x = parent.x + pad, y = parent.y + pad, w = parent.width - 2 * pad;
        float scrolled = p is ScrollView view ? view.scrollY : 0;
        if (p is Panel { Arrange: Arrange.Overlay } && p is not ScrollView)
            return Offset(new UiRect(x, y, w, widget.Layout.Height ?? parent.height - 2 * pad), widget);
        if (p is Panel { Arrange: Arrange.Horizontal })
        {
            var shown = p.Children.Where(c => c.activeSelf).ToList();
            float each = shown.Count == 0 ? w : (w - p.Layout.Spacing * (shown.Count - 1)) / shown.Count;
            int at = shown.IndexOf(widget);
            return Offset(new UiRect(x + at * (each + p.Layout.Spacing), y, each, HeightOf(widget)), widget);
        }
        // A vertical stack: the shown siblings above, each with its height and the spacing; filling
        // children of a stack that is not scrolled share what is left. A grid is taken as a stack of its
        // rows (a portrait screen's grid has one column), its shared rows filling.
        bool grid = p is Panel { Arrange: Arrange.Grid };
        var siblings = p.Children.Where(c => c.activeSelf).ToList();
        if (grid) siblings = [.. siblings.OrderBy(c => c.Layout.Cell.Row)];
        bool Fills(Widget c) => grid
            ? ((Panel)p).Rows.ElementAtOrDefault(c.Layout.Cell.Row).Share
            : c.Layout.Fill && p is not ScrollView;
        float fixedSum = siblings.Where(c => !Fills(c)).Sum(HeightOf)
            + p.Layout.Spacing * Math.Max(0, siblings.Count - 1);
        int fills = siblings.Count(Fills);
        float fillHeight = fills == 0 ? 0 : Math.Max(0, (parent.height - 2 * pad - fixedSum) / fills);
        float Height(Widget c) => Fills(c) ? fillHeight : HeightOf(c);
        foreach (var c in siblings)
        {
            if (c == widget) return Offset(new UiRect(x, y - scrolled, w, Height(c)), widget);
            y += Height(c) + p.Layout.Spacing;
        }
        return null;
    }

    private static UiRect Offset(UiRect r, Widget w) => r with { x = r.x + w.localPosition.x, y = r.y + w.localPosition.y };

    /// <summary>A widget's own height: its hint, or its content's for a container, or a typical control's.</summary>
    public static float HeightOf(Widget w)
    {
        if (w.Layout.Height is { } h) return h;
        switch (w)
        {
            case ComboBox: return FieldHeight;
            case Panel { Arrange: Arrange.Horizontal } row:
                return row.Children.Where(c => c.activeSelf).Select(HeightOf).DefaultIfEmpty(0).Max() + 2 * row.Layout.Padding;
            case Panel { Arrange: Arrange.Overlay } overlay:
                return overlay.Children.Where(c => c.activeSelf).Select(HeightOf).DefaultIfEmpty(0).Max() + 2 * overlay.Layout.Padding;
            case Panel stack:
                var shown = stack.Children.Where(c => c.activeSelf).ToList();
                return shown.Sum(HeightOf) + stack.Layout.Spacing * Math.Max(0, shown.Count - 1) + 2 * stack.Layout.Padding;
            case InputField: return FieldHeight;
            case Button: return ButtonHeight;
            case Toggle: return ToggleHeight;
            case Label: return LabelHeight;
            default: return OtherHeight;
        }
    }
}
