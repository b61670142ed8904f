using Dealer.Platform.UI;

namespace Dealer.Screens;

/// <summary>
/// One link of a chain of fields: Enter in <see cref="currentInput"/> moves the focus to
/// <see cref="inputToFocusOn"/>. On the reseller login the password field sends the login instead, and on
/// the new customer's screen the next field is enabled and brought into view first. The focus merely
/// leaving a field starts nothing.
/// </summary>
public sealed class InputFieldControler : Component
{
    // References set by the layout in code, not bound by name.
    public InputField? inputToFocusOn { get; set; }

    public InputField? currentInput { get; set; }

    private bool listening;

    // From the moment the field is first shown: an Enter typed before the next frame already finds the chain.
    protected internal override void Awake() => Listen();

    protected internal override void Start() => Listen();

    private void Listen()
    {
        currentInput ??= widget as InputField;
        if (currentInput is null || listening) return;
        listening = true;
        // Enter only: the field's own submit, which also keeps the form's main action from running twice.
        currentInput.onSubmit += _ => Finished();
    }

    /// <summary>Puts the focus on the next field.</summary>
    public void switchToInput() => inputToFocusOn?.Select();

    private void Finished()
    {
        var main = MainScreen.Find(this);
        if (main is not null && main.Navigation.LoginReseller.activeInHierarchy)
        {
            switch (currentInput!.Name)
            {
                case "EnterUsername":
                    switchToInput();
                    break;
                case "EnterPassword":
                    main.ResellerLogin.loginReseller();
                    break;
            }
            return;
        }
        var next = NextShown();
        var address = main?.instanceRegisterNewSimControler;
        if (next is not null && address is not null && address.widget.activeInHierarchy && Inside(currentInput!, address.widget))
        {
            next.interactable = true;
            address.RegisterNewSimcroll.GetComponent<ScrollRectEnsureVisible>()?.CenterOnItem(next, false);
            next.Select();
            return;
        }
        if (next is not null)
        {
            next.Select();
            return;
        }
        // The end of a chain: Enter is the form's, as in any other field.
        Root.RunMainAction(currentInput!);
    }

    /// <summary>The next field of the chain that is shown: a hidden one (the other language's) is passed over.</summary>
    private InputField? NextShown()
    {
        var at = inputToFocusOn;
        for (int guard = 0; at is not null && guard < 64; guard++)
        {
            if (at.activeInHierarchy) return at;
            at = at.GetComponent<InputFieldControler>()?.inputToFocusOn;
        }
        return null;
    }

    private static bool Inside(Widget w, Widget panel)
    {
        for (var at = w; at is not null; at = at.Parent)
            if (at == panel) return true;
        return false;
    }
}
