namespace Dealer.Platform.UI;

public class Toggle : Selectable
{
    private bool _isOn;
    private string _caption;

    public Toggle(string name, string caption = "", bool isOn = false) : base(name)
    {
        _caption = caption;
        _isOn = isOn;
    }

    /// <summary>Raised on every change, by the user or by the logic (as toolkits do).</summary>
    public event Action<bool>? onValueChanged;

    public string Caption
    {
        get => _caption;
        set => SetField(ref _caption, value ?? "");
    }

    /// <summary>The group whose other toggles this one turns off, or null.</summary>
    public ToggleGroup? group { get; internal set; }

    public bool isOn
    {
        get => _isOn;
        set
        {
            if (!SetField(ref _isOn, value)) return;
            // The others go off first, so a listener of this toggle already sees the group's final state.
            if (value) group?.TurnedOn(this);
            onValueChanged?.Invoke(value);
        }
    }

    public bool UserToggle(bool on)
    {
        if (!AcceptsUser) return false;
        // A chosen option of a group is left by choosing another one.
        if (!on && _isOn && group is not null) return false;
        Touched();
        isOn = on;
        return true;
    }

    protected internal override bool TakesTabFocus => true;

    /// <summary>Space on the focused toggle flips it.</summary>
    public override bool UserKey(Key key) => key == Key.Space && UserToggle(!isOn);
}
