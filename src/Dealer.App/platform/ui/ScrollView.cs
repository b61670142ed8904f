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

    public void UserScroll(float delta)
    {
        if (!ReachableByUser) return;
        Touched();
        scrollY += delta;
    }
}
