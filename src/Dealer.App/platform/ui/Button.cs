namespace Dealer.Platform.UI;

public class Button : Selectable
{
    private string _caption;
    private Color32 _normalColor = new(0x1E, 0x6F, 0xD9);
    private Color32 _disabledColor = DefaultDisabledColor;

    /// <summary>The tint of a non-interactable button until the logic sets another.</summary>
    public static readonly Color32 DefaultDisabledColor = new(0xB8, 0xC0, 0xCC);

    public Button(string name, string caption = "") : base(name)
    {
        _caption = caption;
    }

    /// <summary>Runs on a user's click (never on a click of a hidden or non-interactable button).</summary>
    public event Action? onClick;

    public string Caption
    {
        get => _caption;
        set => SetField(ref _caption, value ?? "");
    }

    public Color32 normalColor
    {
        get => _normalColor;
        set => SetField(ref _normalColor, value);
    }

    /// <summary>The tint of a non-interactable button; the login answer turns some of them white.</summary>
    public Color32 disabledColor
    {
        get => _disabledColor;
        set => SetField(ref _disabledColor, value);
    }

    /// <summary>
    /// The menu tab of the panel shown now: shut, because it would open what is open, yet it reads as the
    /// current tab rather than as a disabled one.
    /// </summary>
    public bool Current
    {
        get => _current;
        set => SetField(ref _current, value);
    }

    private bool _current;

    /// <summary>The colour a renderer paints now.</summary>
    public Color32 color => interactable ? normalColor : disabledColor;

    /// <summary>The user door: a click counts only where a toolkit would let it through.</summary>
    public bool UserClick()
    {
        if (!AcceptsUser) return false;
        Touched();
        onClick?.Invoke();
        return true;
    }

    /// <summary>The pointer came over the button (a mouse; a touch screen has no hover).</summary>
    public event Action? onHover;

    /// <summary>The user door of a hover: only a button the user could reach hears it.</summary>
    public bool UserHover()
    {
        if (!ReachableByUser || onHover is null) return false;
        onHover();
        return true;
    }

    protected internal override bool TakesTabFocus => true;

    /// <summary>Enter or Space on the focused button presses it.</summary>
    public override bool UserKey(Key key) => key is Key.Enter or Key.Space && UserClick();
}
