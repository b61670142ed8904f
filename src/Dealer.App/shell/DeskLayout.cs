using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>
/// The main screen follows the shape of its window. Taller than wide (a phone, a portrait monitor): the
/// header on top, the working panel, the status line, the menu at the bottom. Wider than tall (a desk):
/// the header and the menu stand in a column at the left, the working panel and its status line to
/// their right, and a menu's row of buttons becomes a column.
/// </summary>
public sealed class DeskLayout : Component
{
    /// <summary>The left column's share of a landscape screen, and its bounds in layout pixels.</summary>
    public const float SideShare = 0.38f, SideMin = 520, SideMax = 760;

    private bool? landscape;
    private float sideShown, heightShown;

    /// <summary>What a dialog's box leaves of the screen's height above and below it, in layout pixels.</summary>
    public const float DialogMargin = 24;

    /// <summary>Whether the screen is laid out as a desk's (wider than tall).</summary>
    public bool Landscape => landscape ?? false;

    /// <summary>The width of the left column in landscape.</summary>
    public static float SideWidth(float screenWidth) => Math.Clamp(screenWidth * SideShare, SideMin, SideMax);

    protected internal override void Start() => Follow();

    protected internal override void Update() => Follow();

    private void Follow()
    {
        var size = Root.Screen.Layout;
        float width = size.Width ?? 1020, height = size.Height ?? 1920;
        bool wide = width > height;
        float side = wide ? SideWidth(width) : 0;
        if (wide == landscape && side == sideShown && height == heightShown) return;
        landscape = wide;
        sideShown = side;
        heightShown = height;
        var screen = (Panel)widget;
        // A dialog's box is never taller than the screen: what it holds scrolls inside it, its buttons stay.
        foreach (var dialog in Root.Screen.Descendants().OfType<Panel>().Where(p => p.Modal))
            foreach (var box in dialog.Children)
            {
                box.Layout.MaxHeight = height - 2 * DialogMargin;
                box.Relayout();
            }
        var frame = screen.Find<Panel>("/Frame");
        var panels = frame.Find<Panel>("/Panels");
        var status = frame.Find<Panel>("/InfoMessageBlock");
        var top = frame.Find<Panel>("/TopBlocks");
        var bottom = frame.Find<Panel>("/BottomBlocks");
        if (wide)
        {
            frame.Columns = [Track.Fixed(side), Track.Fill()];
            frame.Rows = [Track.Auto, Track.Fill(), Track.Auto];
            Place(top, new Cell(0, 0));
            Place(bottom, new Cell(1, 0));
            Place(panels, new Cell(0, 1, RowSpan: 2));
            Place(status, new Cell(2, 1));
        }
        else
        {
            frame.Columns = [Track.Fill()];
            frame.Rows = [Track.Auto, Track.Fill(), Track.Auto, Track.Auto];
            Place(top, new Cell(0, 0));
            Place(panels, new Cell(1, 0));
            Place(status, new Cell(2, 0));
            Place(bottom, new Cell(3, 0));
        }
        // Each menu block is a row of buttons under the panel, a column of them beside it.
        foreach (var block in bottom.Children.OfType<Panel>())
        {
            block.Arrange = wide ? Arrange.Vertical : Arrange.Horizontal;
            block.Layout.Spacing = wide ? 12 : 16;
            block.Relayout();
        }
        // The header's figures stand two to a line over a phone's width, one to a line in the narrower
        // column beside the panel, so that a long sum with its unit ("120.5 лв.") is drawn whole.
        foreach (var line in top.Descendants().OfType<Panel>().Where(p => FigureLines.Contains(p.Name)))
        {
            line.Arrange = wide ? Arrange.Vertical : Arrange.Horizontal;
            // One under another as the lines of the block are, not a row's gap apart.
            line.Layout.Spacing = wide ? line.Parent?.Layout.Spacing ?? 0 : 16;
            foreach (var figure in line.Children)
            {
                figure.Layout.Fill = !wide;
                figure.Relayout();
            }
            line.Relayout();
        }
        // The voucher screen draws its buttons in an area of its own: over the whole screen on a phone (its
        // box at the bottom), beside its box on a desk, so that the two never overlap.
        if (screen.FindAll("/Sales").FirstOrDefault() is Panel sales && sales.FindAll("/SalesBox").FirstOrDefault() is Panel salesBox)
        {
            sales.Arrange = wide ? Arrange.Horizontal : Arrange.Overlay;
            salesBox.Layout.Width = wide ? side : null;
            salesBox.Relayout();
            sales.Relayout();
        }
        Root.Screen.Relayout();
    }

    private static readonly HashSet<string> FigureLines = ["TopPosFigures", "TopPosAccount", "TopResellerFigures", "TopResellerAccount"];

    private static void Place(Widget widget, Cell cell)
    {
        widget.Layout.Cell = cell;
        widget.Relayout();
    }
}

/// <summary>
/// F1 to F5 press the bottom menu's five entries from anywhere on the main screen, as a desk keyboard's
/// shortcuts, unless a dialog is up or the entry is shut.
/// </summary>
public sealed class MenuKeys : Component
{
    protected internal override bool OnKey(Key key)
    {
        if (key is not (Key.F1 or Key.F2 or Key.F3 or Key.F4 or Key.F5)) return false;
        var bottom = widget.Find<Panel>("BottomBlocks");
        var block = bottom.Children.OfType<Panel>().FirstOrDefault(b => b.activeInHierarchy);
        var entries = block?.Children.OfType<Button>().Where(b => b.activeSelf).ToList() ?? [];
        int index = key - Key.F1;
        return index < entries.Count && entries[index].AcceptsUser && entries[index].UserClick();
    }
}

/// <summary>
/// A part of a dialog that gives way on a low screen: a scrolling part at most as tall as the screen leaves
/// beside what the dialog needs around it, or one of several equal parts (a calendar's weeks) sized to it.
/// </summary>
public sealed class FitToScreen : Component
{
    /// <summary>The screen's height the rest of the dialog takes, in layout pixels.</summary>
    public float Reserve { get; init; }

    /// <summary>The least the part keeps, however low the screen.</summary>
    public float Least { get; init; } = 200;

    /// <summary>With a value, the part's own height: its share of what is left (of <see cref="Parts"/>), at most this.</summary>
    public float? Most { get; init; }

    public int Parts { get; init; } = 1;

    protected internal override void Start() => Fit();

    protected internal override void Update() => Fit();

    private void Fit()
    {
        float room = ((Root.Screen.Layout.Height ?? 1920) - Reserve) / Math.Max(1, Parts);
        if (Most is { } most)
        {
            float height = Math.Clamp(room, Least, Math.Max(Least, most));
            if (widget.Layout.Height == height) return;
            widget.Layout.Height = height;
        }
        else
        {
            float bound = Math.Max(Least, room);
            if (widget.Layout.MaxHeight == bound) return;
            widget.Layout.MaxHeight = bound;
        }
        widget.Relayout();
    }
}
