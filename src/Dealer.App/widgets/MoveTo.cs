using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>
/// A panel that slides in by its own height each time it is shown and, when it hides by itself, slides
/// back out first. Positions are the widget's offsets from its laid-out place.
/// </summary>
public sealed class MoveTo : Component
{
    private const string Channel = "slide";

    public float height;
    public UiPoint startPosition, startPositionReal;
    public UiPoint endPosition, endPositionReal;
    public float seconds = 0.5f;
    public bool isFallingDown;
    public bool isAutoHide;
    public float secondsToShow = 2;

    /// <summary>
    /// The layout's place is where the panel shows, and it rests one height beyond it (a status line that
    /// rises from behind the menu into its place) rather than resting in place and showing beside it.
    /// </summary>
    public bool slidesIntoPlace;

    private bool known;
    private double hideAt = double.NaN;

    protected internal override void Start()
    {
        var at = widget.localPosition;
        height = Root.RectOf(widget)?.height ?? Geometry.HeightOf(widget);
        // Up on the screen is a smaller y here.
        float towardsShown = isFallingDown ? height : -height;
        if (slidesIntoPlace)
        {
            endPosition = at;
            startPosition = at with { y = at.y - towardsShown };
        }
        else
        {
            startPosition = at;
            endPosition = at with { y = at.y + towardsShown };
        }
        startPositionReal = startPosition;
        endPositionReal = endPosition;
        known = true;
        widget.localPosition = startPosition;
        SlideIn();
    }

    protected internal override void OnEnable()
    {
        // The first showing slides from Start, once the positions are taken.
        if (known) SlideIn();
    }

    protected internal override void OnDisable()
    {
        hideAt = double.NaN;
        if (!known) return;
        Root.Tweens.Kill(widget, Channel);
        widget.localPosition = startPosition;
    }

    protected internal override void Update()
    {
        if (!double.IsNaN(hideAt) && Time.time >= hideAt)
        {
            hideAt = double.NaN;
            Close();
        }
    }

    private void SlideIn()
    {
        hideAt = double.NaN;
        Slide(endPositionReal.y, Shown);
    }

    /// <summary>Slides back to the rest position, then hides the panel there.</summary>
    public void Close()
    {
        hideAt = double.NaN;
        Slide(startPositionReal.y, Hide);
    }

    private void Shown()
    {
        widget.localPosition = endPosition;
        if (isAutoHide) hideAt = Time.time + secondsToShow;
    }

    private void Hide()
    {
        widget.localPosition = startPosition;
        widget.SetActive(false);
    }

    private void Slide(float toY, Action completed)
    {
        var w = widget;
        Root.Tweens.Start(w, Channel, w.localPosition.y, toY, seconds, Ease.InOutExpo,
            y => w.localPosition = w.localPosition with { y = y }, completed);
    }
}
