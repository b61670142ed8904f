namespace Dealer.Platform.UI;

/// <summary>Keys and touches that the logic polls per frame rather than receiving as widget events.</summary>
public sealed class FrameInput
{
    private bool backPending;
    private int touchesPending;
    private float touchMovePending;

    /// <summary>The device back key went down in this frame.</summary>
    public bool backKeyDown { get; private set; }

    /// <summary>Fingers on the screen in this frame.</summary>
    public int touchCount { get; private set; }

    /// <summary>The first finger moved since the last frame.</summary>
    public bool touchMoving { get; private set; }

    /// <summary>How far the first finger moved up since the last frame, in screen pixels (down is negative).</summary>
    public float touchDeltaY { get; private set; }

    /// <summary>Where the fingers are in this frame, in layout units (two of them pinch).</summary>
    public IReadOnlyList<UiPoint> touches { get; private set; } = [];

    private UiPoint[] touchesHeld = [];

    /// <summary>The host saw fingers at these points; they count in the next frame (none: all lifted).</summary>
    public void HoldTouches(params UiPoint[] points) => touchesHeld = points;

    /// <summary>The host saw the back key (Escape on a desktop); it counts in the next frame.</summary>
    public void PressBack() => backPending = true;

    /// <summary>The host saw a finger on the screen move up by <paramref name="up"/> pixels; it counts in the next frame.</summary>
    public void MoveTouch(float up)
    {
        touchesPending = Math.Max(touchesPending, 1);
        touchMovePending += up;
    }

    internal void BeginFrame()
    {
        backKeyDown = backPending;
        backPending = false;
        touches = touchesHeld;
        touchCount = Math.Max(touchesPending, touchesHeld.Length);
        touchDeltaY = touchMovePending;
        touchMoving = touchMovePending != 0;
        touchesPending = 0;
        touchMovePending = 0;
    }
}
