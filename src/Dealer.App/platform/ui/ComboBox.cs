namespace Dealer.Platform.UI;

/// <summary>
/// An auto-complete combo box: a text box over a list of options. Typing filters the options shown in
/// the drop-down; picking one sets the text. Lists may hold thousands of options (streets), so the
/// drop-down only ever asks for a bounded page of matches.
/// </summary>
public class ComboBox : Selectable
{
    private readonly List<string> _options = [];
    private string _text = "";
    private int _optionsRevision;

    public ComboBox(string name) : base(name)
    {
    }

    /// <summary>Raised on every change of the text, by the user or by the logic.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised when an option is picked, by the user or by <see cref="SelectItemByText"/>.</summary>
    public event Action<string>? onItemSelected;

    public IReadOnlyList<string> options => _options;

    /// <summary>How many rows the drop-down shows at once.</summary>
    public int itemsToDisplay { get; set; } = 6;

    /// <summary>Bumped when the option list changes, so a renderer refills its drop-down only then.</summary>
    public int OptionsRevision => _optionsRevision;

    public string text
    {
        get => _text;
        set
        {
            value ??= "";
            if (_text == value) return;
            _text = value;
            Changed();
            onValueChanged?.Invoke(value);
        }
    }

    /// <summary>The picked option's position, or -1 when the text is not one of the options.</summary>
    public int selectedIndex => _options.IndexOf(_text);

    public void SetAvailableOptions(IEnumerable<string> values)
    {
        _options.Clear();
        _options.AddRange(values);
        _optionsRevision++;
        Changed();
    }

    /// <summary>Picks the option with exactly this text; false (and nothing changes) when there is none.</summary>
    public bool SelectItemByText(string value)
    {
        if (!_options.Contains(value)) return false;
        text = value;
        onItemSelected?.Invoke(value);
        return true;
    }

    /// <summary>Asks the renderer to rebuild the drop-down from the current options.</summary>
    public void RebuildPanel()
    {
        _optionsRevision++;
        Changed();
    }

    /// <summary>
    /// The options that match the typed text (those that contain it, case-insensitively, starting ones
    /// first), at most <paramref name="max"/> of them.
    /// </summary>
    public IReadOnlyList<string> Matches(int max)
    {
        var result = new List<string>(Math.Min(max, 64));
        if (_text.Length == 0)
        {
            for (int i = 0; i < _options.Count && result.Count < max; i++) result.Add(_options[i]);
            return result;
        }
        foreach (var o in _options)
        {
            if (result.Count >= max) break;
            if (o.StartsWith(_text, StringComparison.CurrentCultureIgnoreCase)) result.Add(o);
        }
        foreach (var o in _options)
        {
            if (result.Count >= max) break;
            if (!o.StartsWith(_text, StringComparison.CurrentCultureIgnoreCase)
                && o.Contains(_text, StringComparison.CurrentCultureIgnoreCase)) result.Add(o);
        }
        return result;
    }

    protected internal override bool TakesTabFocus => true;

    /// <summary>The user typed into the box (replacing its text).</summary>
    public bool UserType(string typed)
    {
        if (!AcceptsUser) return false;
        Touched();
        text = typed;
        return true;
    }

    /// <summary>The user picked a row of the drop-down.</summary>
    public bool UserSelect(string option)
    {
        if (!AcceptsUser) return false;
        Touched();
        return SelectItemByText(option);
    }
}
