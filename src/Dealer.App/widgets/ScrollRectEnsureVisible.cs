using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>
/// Scrolls a form so that the field being edited comes to a fixed height, well above the bottom where a
/// phone's keyboard opens, easing towards it over <see cref="_AnimTime"/>.
/// </summary>
public sealed class ScrollRectEnsureVisible : Component
{
    /// <summary>How far above the middle of the visible window a field is brought, normally and with the form stretched over the screen.</summary>
    public const float AimAbove = 290, AimAboveFullScreen = 660;

    /// <summary>Smaller differences are left alone: the field is near enough.</summary>
    public const float Threshold = 80;

    // Fields low on the form that a keyboard would not cover: they are only ever brought down, never up.
    private static readonly HashSet<string> LeftLow = ["IDNew", "PhoneNew"];

    public float _AnimTime = 0.5f;
    public bool _Snap;
    public Widget? _MaskTransform { get; set; }

    public ScrollView mScrollRect { get; private set; } = null!;
    public float newAnchoredPosition;
    public float t;
    public bool startMoving;

    protected internal override void Awake()
    {
        mScrollRect = widget as ScrollView ?? throw new InvalidOperationException($"{widget.Path} is not a scroll view");
        _MaskTransform ??= mScrollRect;
    }

    /// <summary>Starts bringing <paramref name="target"/> to the aim height (see the class).</summary>
    public void CenterOnItem(Widget target, bool isFullScreen)
    {
        if (Root.RectOf(target) is not { } item || Root.RectOf(_MaskTransform ?? widget) is not { } mask) return;
        float aim = mask.centerY - (isFullScreen ? AimAboveFullScreen : AimAbove);
        // Positive: the field lies below the aim, and the content must scroll on by that much.
        float difference = item.centerY - aim;
        // The view cannot scroll above its top; aiming there would never arrive.
        newAnchoredPosition = Math.Max(0, mScrollRect.scrollY + difference);
        if (!_Snap || Math.Abs(difference) <= Threshold) return;
        if (difference > 0 && LeftLow.Contains(target.Name)) return;
        t = 0;
        startMoving = true;
    }

    protected internal override void Update()
    {
        if (!startMoving) return;
        float from = mScrollRect.scrollY;
        mScrollRect.scrollY = from + (newAnchoredPosition - from) * Math.Min(1, t);
        if (t < 1) t += Time.deltaTime / _AnimTime;
        if (mScrollRect.scrollY != newAnchoredPosition) return;
        t = 0;
        startMoving = false;
    }
}
