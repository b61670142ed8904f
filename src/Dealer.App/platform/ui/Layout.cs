namespace Dealer.Platform.UI;

/// <summary>How a container places its children.</summary>
public enum Arrange
{
    /// <summary>One under the other.</summary>
    Vertical,
    /// <summary>Side by side.</summary>
    Horizontal,
    /// <summary>On top of each other, each filling the container (dialogs, overlays).</summary>
    Overlay,
    /// <summary>In the cells of <see cref="Panel.Columns"/> and <see cref="Panel.Rows"/>, each child where its <see cref="LayoutHints.Cell"/> says.</summary>
    Grid,
}

/// <summary>A column or a row of a grid: sized by its content, fixed, or a share of what is left.</summary>
public readonly record struct Track(float Size, bool Share)
{
    public static readonly Track Auto = new(0, false);

    public static Track Fixed(float size) => new(size, false);

    public static Track Fill(float share = 1) => new(share, true);
}

/// <summary>Where a child of a grid sits: its row and column, and how many of each it spans.</summary>
public readonly record struct Cell(int Row, int Column, int RowSpan = 1, int ColumnSpan = 1);

/// <summary>Where a widget sits inside the space its container gives it.</summary>
public enum Align
{
    Stretch,
    Start,
    Center,
    End,
}

/// <summary>
/// Layout hints a renderer reads. The logic never looks at them; the layout files set them once, so the
/// look lives beside the widget tree and not in the controllers.
/// </summary>
public sealed class LayoutHints
{
    /// <summary>Fixed width in layout pixels, or null to size by content or stretch.</summary>
    public float? Width { get; set; }

    /// <summary>Fixed height in layout pixels, or null to size by content.</summary>
    public float? Height { get; set; }

    /// <summary>Takes the space left over in its container's direction.</summary>
    public bool Fill { get; set; }

    public Align HorizontalAlign { get; set; } = Align.Stretch;

    public Align VerticalAlign { get; set; } = Align.Start;

    /// <summary>Inner space around the children of a container.</summary>
    public float Padding { get; set; }

    /// <summary>Space between the children of a container.</summary>
    public float Spacing { get; set; }

    /// <summary>Text size in layout pixels; null for the renderer's default.</summary>
    public float? FontSize { get; set; }

    /// <summary>A named style ("title", "primary", "menu", "dialog"...) the renderer maps to its look.</summary>
    public string? Style { get; set; }

    /// <summary>Where the widget sits when its container is a grid.</summary>
    public Cell Cell { get; set; }

    /// <summary>The most the widget may take, in layout pixels (a dialog's box on a low screen); null for no bound.</summary>
    public float? MaxHeight { get; set; }
}
