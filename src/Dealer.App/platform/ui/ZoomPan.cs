namespace Dealer.Platform.UI;

/// <summary>
/// How far a picture drawn about its middle may zoom and pan: never below its natural scale nor past
/// <see cref="MaxZoom"/> times it, and never so far that its box shows past the picture's edge. The
/// model's zooming pictures and the document reader's preview, which lives outside the model, keep to
/// the same rule; the preview keeps its scale, offset and focus here.
/// </summary>
public sealed class ZoomPan(float step = 0.1f, float maxZoom = 10)
{
    public float Step { get; } = step;

    public float MaxZoom { get; } = maxZoom;

    /// <summary>Times the natural size, 1 to <see cref="MaxZoom"/>.</summary>
    public float Scale { get; private set; } = 1;

    /// <summary>Where the picture's middle is moved from its box's middle, in layout units.</summary>
    public UiPoint Offset { get; private set; }

    /// <summary>The keyboard is on the picture: Plus, Minus and the arrows are its own.</summary>
    public bool Focused { get; set; }

    public bool CanPan => Scale > 1.001f;

    /// <summary>Grows (or shrinks) by <paramref name="by"/> times the natural size, a panned picture pulled back inside.</summary>
    public void Grow(float by, float width, float height)
    {
        Scale = Math.Clamp(Scale + by, 1, MaxZoom);
        Offset = Bounded(Scale, Offset.x, Offset.y, width, height);
    }

    /// <summary>Wheel notches, positive zooming in.</summary>
    public void Wheel(float up, float width, float height) => Grow(up * Step, width, height);

    public bool Pan(float dx, float dy, float width, float height)
    {
        if (!CanPan) return false;
        Offset = Bounded(Scale, Offset.x + dx, Offset.y + dy, width, height);
        return true;
    }

    /// <summary>The keys of a focused picture: an arrow shows more on its side, Plus and Minus zoom.</summary>
    public bool Key(Key key, float width, float height)
    {
        switch (key)
        {
            case UI.Key.Plus: Wheel(1, width, height); return true;
            case UI.Key.Minus: Wheel(-1, width, height); return true;
        }
        var (dx, dy) = ArrowPan(key);
        return (dx != 0 || dy != 0) && Pan(dx, dy, width, height);
    }

    /// <summary>Where an arrow moves a zoomed picture: the other way from the side it shows more of.</summary>
    public static (float Dx, float Dy) ArrowPan(Key key) => key switch
    {
        UI.Key.Left => (Picture.ArrowStep, 0),
        UI.Key.Right => (-Picture.ArrowStep, 0),
        UI.Key.Up => (0, Picture.ArrowStep),
        UI.Key.Down => (0, -Picture.ArrowStep),
        _ => (0, 0),
    };

    /// <summary>
    /// A picture drawn larger than its box about its middle overhangs it by half the growth on each side:
    /// that far, and no further, it may move.
    /// </summary>
    public static UiPoint Bounded(float scale, float x, float y, float width, float height)
    {
        float grown = Math.Max(0, scale - 1);
        float spareX = grown * width / 2, spareY = grown * height / 2;
        return new UiPoint(Math.Clamp(x, -spareX, spareX), Math.Clamp(y, -spareY, spareY));
    }
}
