namespace Dealer.Platform.UI;

/// <summary>
/// What a form (a working panel or a dialog) tells the keyboard: the field that takes the focus when the
/// form is shown, the button Enter presses and, for a dialog, the button Escape presses. Each is a widget
/// name inside the form; one left null falls back to the form's first field that takes typing, its first
/// primary button and (in a dialog) its last secondary button.
/// </summary>
public sealed class FormKeys
{
    public string? FirstField { get; init; }

    public string? MainAction { get; init; }

    public string? CancelAction { get; init; }
}

/// <summary>
/// The forms' side of the keyboard: focusing a form's first field once it can take it, Enter for its main
/// action, Escape for a dialog. Every form gets it by being a form; nothing here knows a feature.
/// </summary>
internal sealed class FocusKeeper(UiRoot root)
{
    // Forms shown whose first field has not had the focus yet (it may still be shut, or under a dialog).
    private readonly List<Panel> pending = [];
    // What had the focus when a dialog took it, to give back when the dialog closes.
    private readonly Dictionary<Panel, Selectable?> before = [];

    public void Shown(Panel form)
    {
        pending.Remove(form);
        pending.Add(form);
        if (form.Modal && !before.ContainsKey(form)) before[form] = root.Focused;
    }

    public void Hidden(Panel form)
    {
        pending.Remove(form);
        if (!form.Modal) return;
        before.Remove(form, out var back);
        if (root.Focused is not null && root.Focused.activeInHierarchy) return;
        if (back is { AcceptsUser: true }) root.SetFocus(back);
        else
            foreach (var f in Forms(root.Screen))
                if (f.activeInHierarchy && !pending.Contains(f)) pending.Add(f);
    }

    /// <summary>Runs at the end of a frame, when the logic has opened what it opens.</summary>
    public void Settle()
    {
        for (int i = pending.Count - 1; i >= 0; i--)
        {
            if (i >= pending.Count) continue;
            var form = pending[i];
            if (!form.activeInHierarchy || Inside(root.Focused, form))
            {
                pending.RemoveAt(i);
                continue;
            }
            if (!form.ReachableByUser) continue;
            // The user or the logic put the focus somewhere else they can reach: that choice stands. A menu
            // entry that opened the panel is no such choice: the panel's first field takes the keyboard.
            if (root.Focused is { ReachableByUser: true } chosen && chosen.Layout.Style != "menu") { pending.RemoveAt(i); continue; }
            if (FirstFieldOf(form) is { } target)
            {
                pending.RemoveAt(i);
                root.SetFocus(target);
            }
            // A panel of buttons opened from the menu starts on its first one, so the keyboard goes on in it.
            else if (root.Focused is { Layout.Style: "menu" }
                     && form.Descendants().OfType<Selectable>().FirstOrDefault(s => s.TakesTabFocus && s.AcceptsUser) is { } first)
            {
                pending.RemoveAt(i);
                root.SetFocus(first);
            }
        }
    }

    /// <summary>A key the focused control left: Enter for the form's main action, Escape for the dialog or the back key.</summary>
    public bool Unhandled(Key key)
    {
        switch (key)
        {
            case Key.Enter:
                return RunMainAction(root.Focused is { AcceptsUser: true } f ? f : TopDialog());
            case Key.Escape:
                if (TopDialog() is not { } dialog)
                {
                    root.Input.PressBack();
                    return true;
                }
                // A dialog answers Escape itself, even one without a way out: never the back key behind it.
                return CancelOf(dialog) is { AcceptsUser: true } cancel && cancel.UserClick();
            default:
                return false;
        }
    }

    /// <summary>Presses the main action of the innermost form around a widget, when it is open.</summary>
    public bool RunMainAction(Widget? from)
    {
        for (var at = from; at is not null; at = at.Parent)
            if (at is Panel form && IsForm(form))
                return MainActionOf(form) is { AcceptsUser: true } main && main.UserClick();
        return false;
    }

    /// <summary>The button Enter presses in a form, whether or not it is open now.</summary>
    public static Button? MainActionOf(Panel form) =>
        Named<Button>(form, form.Form?.MainAction)
        // A form of several panels shown in turn has one main action in each: the one on screen wins.
        ?? form.Descendants().OfType<Button>().FirstOrDefault(b => b.activeInHierarchy && b.Layout.Style == "primary")
        ?? form.Descendants().OfType<Button>().FirstOrDefault(b => b.activeSelf && b.Layout.Style == "primary");

    public static Button? CancelOf(Panel dialog) =>
        Named<Button>(dialog, dialog.Form?.CancelAction)
        ?? dialog.Descendants().OfType<Button>().LastOrDefault(b => b.activeInHierarchy && b.Layout.Style == "secondary");

    /// <summary>The control a form's focus starts on, once the user can reach it; null while none can.</summary>
    public static Selectable? FirstFieldOf(Panel form)
    {
        if (Named<Selectable>(form, form.Form?.FirstField) is { } named) return named.AcceptsUser ? named : null;
        var field = form.Descendants().OfType<Selectable>().FirstOrDefault(TakesTyping);
        if (field is not null) return field;
        // A dialog without fields starts on its default button, so Space presses it and the ring shows it.
        return form.Modal && MainActionOf(form) is { AcceptsUser: true } main ? main : null;
    }

    private static bool TakesTyping(Selectable s) => s is InputField { AcceptsTyping: true } or ComboBox { AcceptsUser: true };

    /// <summary>The shown dialog the user is in: the last modal form in tree order, as drawn on top.</summary>
    private Panel? TopDialog()
    {
        Panel? top = null;
        foreach (var w in root.Screen.Descendants())
            if (w is Panel { Modal: true } p && p.activeInHierarchy) top = p;
        return top;
    }

    /// <summary>A working panel that says it is a form, or any dialog.</summary>
    public static bool IsForm(Panel p) => p.Form is not null || p.Modal;

    private static IEnumerable<Panel> Forms(Widget under) => under.Descendants().OfType<Panel>().Where(p => p.Form is not null && !p.Modal);

    private static bool Inside(Widget? w, Panel form)
    {
        for (var at = w; at is not null; at = at.Parent)
            if (at == form) return true;
        return false;
    }

    private static T? Named<T>(Panel form, string? name) where T : Widget =>
        name is null ? null : form.Descendants().OfType<T>().FirstOrDefault(w => w.Name == name);
}
