namespace Dealer.Platform.UI;

/// <summary>
/// An auto-complete combo box: a text input (its child, with a name of its own, such as <c>Street</c> in
/// <c>StreetComboBox</c>) over a list of options. Each keystroke of the user filters the options once, into
/// a drop-down of at most <see cref="MaxShown"/> matches; nothing is filtered per frame. Lists may hold
/// thousands of options (the streets of a big town), so the options are indexed once when they are set.
/// </summary>
public class ComboBox : Selectable
{
    /// <summary>The most matches the drop-down ever holds.</summary>
    public const int MaxShown = 50;

    private string[] _options = [];
    private string[] folded = [];
    private List<string> shown = [];
    private int _optionsRevision;
    private int _dropDownRevision;
    private bool _isOpen;
    private int _highlighted = -1;

    /// <param name="inputName">The name of the text input inside; by default the combo's name and "Input".</param>
    public ComboBox(string name, string? inputName = null) : base(name)
    {
        input = Add(new InputField(inputName ?? name + "Input"));
        input.UserEdited += () => Filter(open: true);
        input.KeyHook = UserKey;
        input.onValueChanged += v => onValueChanged?.Invoke(v);
    }

    /// <summary>The text input the user types in; its validators and keyboard apply to the typing.</summary>
    public InputField input { get; }

    /// <summary>Raised on every change of the text, by the user or by the logic.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised when an option is picked, by the user or by <see cref="SelectItemByText"/>.</summary>
    public event Action<string>? onItemSelected;

    public IReadOnlyList<string> options => _options;

    /// <summary>How many rows the drop-down shows at once (the layout's and the logic's setting).</summary>
    public int itemsToDisplay { get; set; } = 6;

    /// <summary>
    /// The select-first-item setting: whether the screen picks the first option by itself when the options
    /// arrive or it comes back to its default. The logic that offers the options reads it.
    /// </summary>
    public bool selectFirstItem { get; set; }

    /// <summary>Bumped when the option list changes or the logic asks for a rebuild.</summary>
    public int OptionsRevision => _optionsRevision;

    /// <summary>Bumped when the drop-down's matches, its highlight or its being open change.</summary>
    public int DropDownRevision => _dropDownRevision;

    public string text
    {
        get => input.text;
        set => input.text = value;
    }

    /// <summary>The matches the drop-down holds now (at most <see cref="MaxShown"/>), best first.</summary>
    public IReadOnlyList<string> shownOptions => shown;

    /// <summary>The drop-down is open under the input.</summary>
    public bool isOpen => _isOpen;

    /// <summary>The match Up and Down moved to, which Enter picks; -1 for none.</summary>
    public int highlightedIndex => _highlighted;

    /// <summary>The picked option's position, or -1 when the text is not one of the options.</summary>
    public int selectedIndex => Array.IndexOf(_options, input.text);

    public void SetAvailableOptions(IEnumerable<string> values)
    {
        _options = [.. values];
        folded = new string[_options.Length];
        for (int i = 0; i < _options.Length; i++) folded[i] = Fold(_options[i]);
        _optionsRevision++;
        Changed();
        if (_isOpen) Filter(open: true);
    }

    /// <summary>Picks the option with exactly this text; false (and nothing changes) when there is none.</summary>
    public bool SelectItemByText(string value)
    {
        if (Array.IndexOf(_options, value) < 0) return false;
        input.text = value;
        Close();
        onItemSelected?.Invoke(value);
        return true;
    }

    /// <summary>Asks for the drop-down to be built again from the current options.</summary>
    public void RebuildPanel()
    {
        _optionsRevision++;
        Changed();
        if (_isOpen) Filter(open: true);
    }

    /// <summary>
    /// The options that match the typed text: those that start with it first, then those that contain it,
    /// case-insensitively and in the options' order, at most <paramref name="max"/> of them.
    /// </summary>
    public IReadOnlyList<string> Matches(int max)
    {
        var result = new List<string>(Math.Min(max, MaxShown));
        var needle = Fold(input.text);
        if (needle.Length == 0)
        {
            for (int i = 0; i < _options.Length && result.Count < max; i++) result.Add(_options[i]);
            return result;
        }
        for (int i = 0; i < folded.Length && result.Count < max; i++)
            if (folded[i].StartsWith(needle, StringComparison.Ordinal)) result.Add(_options[i]);
        for (int i = 0; i < folded.Length && result.Count < max; i++)
            if (folded[i].Length > needle.Length && !folded[i].StartsWith(needle, StringComparison.Ordinal)
                && folded[i].IndexOf(needle, 1, StringComparison.Ordinal) > 0)
                result.Add(_options[i]);
        return result;
    }

    /// <summary>The user typed into the box (replacing its text).</summary>
    public bool UserType(string typed) => input.UserType(typed);

    /// <summary>The user picked a row of the drop-down (or a script named an option).</summary>
    public bool UserSelect(string option)
    {
        if (!AcceptsUser || !input.interactable) return false;
        Touched();
        return SelectItemByText(option);
    }

    /// <summary>
    /// Keys of the input while it has the focus: Down opens the drop-down and moves the highlight, Up moves
    /// it back, Enter picks the highlighted match and Escape closes the drop-down. Other keys (and Enter or
    /// Escape with nothing to pick or close) are left to the input and its form.
    /// </summary>
    public override bool UserKey(Key key)
    {
        if (!AcceptsUser) return false;
        switch (key)
        {
            case Key.Down:
                if (!_isOpen) Filter(open: true);
                if (shown.Count == 0) return false;
                Highlight(Math.Min(_highlighted + 1, shown.Count - 1));
                return true;
            case Key.Up when _isOpen && shown.Count > 0:
                Highlight(Math.Max(_highlighted - 1, 0));
                return true;
            case Key.Enter when _isOpen && _highlighted >= 0:
                Touched();
                SelectItemByText(shown[_highlighted]);
                return true;
            case Key.Enter:
                // Nothing to pick: the list closes and Enter is the field's (its form's main action).
                Close();
                return false;
            case Key.Escape when _isOpen:
                Close();
                return true;
            default:
                return false;
        }
    }

    /// <summary>Closes the drop-down (the focus left, a pick, Escape).</summary>
    public void Close()
    {
        if (!_isOpen && _highlighted < 0) return;
        _isOpen = false;
        _highlighted = -1;
        _dropDownRevision++;
        Changed();
    }

    protected internal override bool TakesTabFocus => false;

    private protected override void ChildChanged() => Changed();

    internal void FocusLeft() => Close();

    private void Filter(bool open)
    {
        shown = (List<string>)Matches(MaxShown);
        _highlighted = -1;
        _isOpen = open && shown.Count > 0;
        _dropDownRevision++;
        Changed();
    }

    private void Highlight(int index)
    {
        if (_highlighted == index) return;
        _highlighted = index;
        _dropDownRevision++;
        Changed();
    }

    // One folding for the options and the typed text, so matching is an ordinal search.
    private static string Fold(string s) => s.ToLowerInvariant();
}
