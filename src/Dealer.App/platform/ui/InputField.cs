namespace Dealer.Platform.UI;

/// <summary>Which on-screen keyboard a field asks for; a desktop renderer may ignore it.</summary>
public enum KeyboardType
{
    Default,
    NumberPad,
    PhonePad,
    EmailAddress,
}

/// <summary>What characters a field lets a user type.</summary>
public enum CharacterValidation
{
    None,
    /// <summary>ASCII digits, and a leading minus.</summary>
    Integer,
    /// <summary>ASCII digits, one point, a leading minus.</summary>
    Decimal,
    /// <summary>ASCII digits only.</summary>
    Digits,
    Alphanumeric,
}

/// <summary>
/// A text input. The logic sets <see cref="text"/> directly; a user's typing goes through
/// <see cref="UserType"/> and friends, which apply the validator and the character limit one character at
/// a time and raise the same events a toolkit would.
/// </summary>
public class InputField : Selectable
{
    private string _text = "";
    private bool _readOnly;
    private bool _password;
    private string _placeholder = "";

    public InputField(string name) : base(name)
    {
    }

    /// <summary>Raised whenever the text changes, by the user or by the logic.</summary>
    public event Action<string>? onValueChanged;

    /// <summary>Raised when the user finishes an edit: Enter, or the focus leaving the field.</summary>
    public event Action<string>? onEndEdit;

    /// <summary>Raised on Enter only (after <see cref="onEndEdit"/>).</summary>
    public event Action<string>? onSubmit;

    public string text
    {
        get => _text;
        set
        {
            if (SetField(ref _text, value ?? "")) onValueChanged?.Invoke(_text);
        }
    }

    /// <summary>A read-only field shows its text but takes no typing.</summary>
    public bool readOnly
    {
        get => _readOnly;
        set => SetField(ref _readOnly, value);
    }

    /// <summary>Masks the display (the text keeps the real value).</summary>
    public bool isPassword
    {
        get => _password;
        set => SetField(ref _password, value);
    }

    public string Placeholder
    {
        get => _placeholder;
        set => SetField(ref _placeholder, value ?? "");
    }

    public KeyboardType keyboardType { get; set; }

    public CharacterValidation characterValidation { get; set; }

    /// <summary>0: no limit.</summary>
    public int characterLimit { get; set; }

    /// <summary>
    /// A further filter: given the current text, the insert position and the typed character, returns the
    /// character to insert or '\0' to refuse it.
    /// </summary>
    public Func<string, int, char, char>? onValidateInput { get; set; }

    /// <summary>What a renderer shows: the text, or a mask of it.</summary>
    public string DisplayText => _password ? PasswordFilter.Display(_text) : _text;

    public bool AcceptsTyping => AcceptsUser && !_readOnly;

    /// <summary>Raised after each edit of the user (not of the logic): a combo box filters its options on it.</summary>
    internal event Action? UserEdited;

    /// <summary>Sees the keys first while the field has the focus (a combo box's drop-down keys).</summary>
    internal Func<Key, bool>? KeyHook { get; set; }

    /// <summary>Replaces the whole text as a user selecting all and typing would.</summary>
    public bool UserType(string typed)
    {
        if (!AcceptsTyping) return false;
        Touched();
        Root?.SetFocus(this);
        text = "";
        foreach (var c in typed) InsertChar(c);
        UserEdited?.Invoke();
        return true;
    }

    /// <summary>One typed character at the end; refused characters change nothing.</summary>
    public bool UserTypeChar(char c)
    {
        if (!AcceptsTyping) return false;
        Touched();
        bool typed = InsertChar(c);
        if (typed) UserEdited?.Invoke();
        return typed;
    }

    /// <summary>A user's edit through a toolkit widget: the proposed text is filtered as if typed.</summary>
    public string UserEdit(string proposed)
    {
        if (!AcceptsTyping) return _text;
        Touched();
        // Keep the part the user did not touch, then type the rest character by character.
        int common = 0;
        while (common < _text.Length && common < proposed.Length && _text[common] == proposed[common]) common++;
        var before = _text;
        text = _text[..common];
        foreach (var c in proposed[common..]) InsertChar(c);
        if (_text != before) UserEdited?.Invoke();
        return _text;
    }

    public bool UserBackspace()
    {
        if (!AcceptsTyping || _text.Length == 0) return false;
        Touched();
        text = _text[..^1];
        UserEdited?.Invoke();
        return true;
    }

    protected internal override bool TakesTabFocus => AcceptsTyping;

    public override bool UserKey(Key key) => KeyHook?.Invoke(key) == true || (key == Key.Enter && UserSubmit());

    /// <summary>
    /// Enter in the field. A field with a submit handler of its own (moving on to the next field) keeps
    /// its Enter; any other field hands it to the main action of its form.
    /// </summary>
    public bool UserSubmit()
    {
        if (!AcceptsUser) return false;
        Touched();
        onEndEdit?.Invoke(_text);
        if (onSubmit is not null) onSubmit(_text);
        else Root?.RunMainAction(this);
        return true;
    }

    /// <summary>The focus left the field after the user worked in it.</summary>
    public void UserLeave() => onEndEdit?.Invoke(_text);

    private bool InsertChar(char c)
    {
        if (characterLimit > 0 && _text.Length >= characterLimit) return false;
        if (!Passes(characterValidation, _text, c)) return false;
        if (onValidateInput is not null)
        {
            c = onValidateInput(_text, _text.Length, c);
            if (c == '\0') return false;
        }
        text = _text + c;
        return true;
    }

    private static bool Passes(CharacterValidation validation, string current, char c) => validation switch
    {
        CharacterValidation.Digits => c is >= '0' and <= '9',
        CharacterValidation.Integer => c is >= '0' and <= '9' || (c == '-' && current.Length == 0),
        CharacterValidation.Decimal => c is >= '0' and <= '9' || (c == '-' && current.Length == 0)
            || (c == '.' && !current.Contains('.', StringComparison.Ordinal)),
        CharacterValidation.Alphanumeric => char.IsLetterOrDigit(c),
        _ => !char.IsControl(c),
    };
}
