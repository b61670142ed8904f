namespace Dealer.Platform.UI;

/// <summary>A control the user can operate: it can be made non-interactable and takes the input focus.</summary>
public abstract class Selectable : Widget
{
    private bool _interactable = true;

    protected Selectable(string name) : base(name)
    {
    }

    public bool interactable
    {
        get => _interactable;
        set => SetField(ref _interactable, value);
    }

    /// <summary>
    /// The toolkit ignores a user on a hidden, covered or non-interactable control, and on a part of a
    /// non-interactable one (the input of a disabled combo box).
    /// </summary>
    public bool AcceptsUser => interactable && ReachableByUser && Parent is not Selectable { interactable: false };

    /// <summary>Puts the input focus here, as the logic asks for (e.g. the user name field of a login).</summary>
    public void Select() => Root?.SetFocus(this);

    public bool isFocused => Root?.Focused == this;

    /// <summary>Whether Tab stops here.</summary>
    protected internal virtual bool TakesTabFocus => false;

    /// <summary>A key while this control has the focus; false when the control does nothing with it.</summary>
    public virtual bool UserKey(Key key) => false;

    /// <summary>A renderer draws a focused control differently, so gaining or losing the focus is a change.</summary>
    internal void FocusChanged() => Changed();
}
