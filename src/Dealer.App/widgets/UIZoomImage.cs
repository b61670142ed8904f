using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>
/// Zooms a picture with the wheel or a two-finger pinch, never below the scale it had when it was made
/// nor past <see cref="maxZoom"/> times that. While two fingers pinch, the scroll view around it holds still.
/// A zoomed picture pans under one finger (a drag, the mouse) or the arrow keys, never so far that its box
/// shows past the picture's edge.
/// </summary>
public sealed class UIZoomImage : Component, IWheelTaker, IPanTaker
{
    public float initialScale = 1;
    public float zoomSpeed = 0.1f;
    public float maxZoom = 10;
    public ScrollView? scrollRect { get; set; }

    public bool _isPinching;
    public float _startPinchDist;

    protected internal override void Awake() => initialScale = widget.scale;

    public bool OnWheel(float up)
    {
        Grow(up * zoomSpeed);
        return true;
    }

    protected internal override void Update()
    {
        var touches = Root.Input.touches;
        if (touches.Count == 2)
        {
            if (scrollRect is not null) scrollRect.vertical = false;
            float distance = Distance(touches[0], touches[1]);
            if (!_isPinching)
            {
                _isPinching = true;
                _startPinchDist = distance;
            }
            // Fingers held apart keep growing the picture frame after frame, as on the device.
            Grow((distance - _startPinchDist) * zoomSpeed);
            return;
        }
        if (!_isPinching) return;
        _isPinching = false;
        if (scrollRect is not null) scrollRect.vertical = true;
    }

    public bool CanPan => widget.scale > Math.Max(1, initialScale) + 0.001f;

    public void OnPan(float dx, float dy) => MoveTo(widget.localPosition.x + dx, widget.localPosition.y + dy);

    private void Grow(float by)
    {
        widget.scale = Math.Clamp(widget.scale + by, initialScale, initialScale * maxZoom);
        // Zooming out pulls a panned picture back inside its bounds.
        MoveTo(widget.localPosition.x, widget.localPosition.y);
    }

    private void MoveTo(float x, float y)
    {
        var size = Root.RectOf(widget) ?? Geometry.Estimate(widget) ?? default;
        widget.localPosition = ZoomPan.Bounded(widget.scale, x, y, size.width, size.height);
    }

    private static float Distance(UiPoint a, UiPoint b) => MathF.Sqrt((a.x - b.x) * (a.x - b.x) + (a.y - b.y) * (a.y - b.y));
}
