namespace Dealer.Platform.UI;

public readonly record struct GuiRect(float x, float y, float width, float height);

public readonly record struct GuiVector(float x, float y);

/// <summary>The look of one immediate-mode element.</summary>
public sealed record GuiStyle
{
    public float fontSize { get; init; } = 28;
    public Align alignment { get; init; } = Align.Center;
    public Color32 color { get; init; } = Color32.black;
    public Color32? background { get; init; }
    public bool bold { get; init; }
    public bool wordWrap { get; init; } = true;

    /// <summary>Encoded PNG or JPEG bytes drawn fitted into the element, under its text (null: none).</summary>
    public byte[]? image { get; init; }
}

/// <summary>
/// Immediate-mode drawing, called from <see cref="Component.OnGUI"/>: elements exist only for the pass
/// that draws them; a button answers true in the pass in which it was pressed.
/// </summary>
public interface IImmediateGui
{
    float ScreenWidth { get; }

    float ScreenHeight { get; }

    /// <param name="id">Tells this button apart from others with the same caption (row icons, a "Купи" per row).</param>
    bool Button(GuiRect position, string text, GuiStyle? style = null, string? id = null);

    void Label(GuiRect position, string text, GuiStyle? style = null, string? id = null);

    void Box(GuiRect position, string text, GuiStyle? style = null, string? id = null);

    /// <summary>Starts a clipped area whose content (<paramref name="view"/>) scrolls; returns the new scroll.</summary>
    GuiVector BeginScrollView(GuiRect position, GuiVector scroll, GuiRect view);

    void EndScrollView();

    /// <summary>Told once per frame before the first component's pass.</summary>
    void StartPass()
    {
    }

    /// <summary>Told before each component's pass, so a recorder knows whose buttons it sees.</summary>
    void BeginComponent(Component component)
    {
    }
}
