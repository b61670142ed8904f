namespace Dealer.Platform.UI;

/// <summary>A vertically scrolling container. Its children are the scrolled content.</summary>
public class ScrollView : Panel
{
    private float _scrollY;

    public ScrollView(string name) : base(name)
    {
    }

    /// <summary>Offset of the content from its top, in layout pixels; the renderer clamps it.</summary>
    public float scrollY
    {
        get => _scrollY;
        set => SetField(ref _scrollY, Math.Max(0, value));
    }

    /// <summary>Whether the user may scroll it now (a pinch on a picture inside holds it still).</summary>
    public bool vertical { get; set; } = true;

    public void UserScroll(float delta)
    {
        if (!ReachableByUser || !vertical) return;
        Touched();
        scrollY += delta;
    }
}
