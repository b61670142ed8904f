namespace Dealer.Platform.UI;

/// <summary>
/// What a part of the tree showed when it was built: shown or hidden, texts, pictures, switches, and what
/// takes the user. Putting it back gives the next user the panels as built, whatever the last one typed,
/// scanned or unlocked, without a list of what to clear. Values go back through the ordinary setters, so
/// the controllers hear the change as they would hear the logic make it.
/// </summary>
public sealed class WidgetSnapshot
{
    private readonly List<Action> restore = [];

    private WidgetSnapshot()
    {
    }

    /// <summary>The state of every widget of the tree as it is now, but for the subtrees <paramref name="kept"/> names.</summary>
    public static WidgetSnapshot Of(Widget top, Func<Widget, bool> kept)
    {
        ArgumentNullException.ThrowIfNull(top);
        ArgumentNullException.ThrowIfNull(kept);
        var snapshot = new WidgetSnapshot();
        var off = new List<Action>();
        var on = new List<Action>();
        var rest = new List<Action>();
        Walk(top);
        // The switches first, those of a group that go off before the one that comes on: their listeners
        // reshape the form (labels, what a field accepts), and the texts and locks then go over what they did.
        snapshot.restore.AddRange(off);
        snapshot.restore.AddRange(on);
        snapshot.restore.AddRange(rest);
        return snapshot;

        void Walk(Widget w)
        {
            // A list's rows are its items', not the build's: the list empties them.
            if (kept(w) || w is ListRow) return;
            Take(w, w is Toggle { isOn: true } ? on : off, rest);
            foreach (var child in w.Children) Walk(child);
        }
    }

    /// <summary>Puts every widget back as it was taken.</summary>
    public void Restore()
    {
        foreach (var put in restore) put();
    }

    private static void Take(Widget w, List<Action> toggles, List<Action> rest)
    {
        bool active = w.activeSelf;
        rest.Add(() => w.SetActive(active));
        switch (w)
        {
            case Toggle t:
                bool on = t.isOn, tInteractable = t.interactable;
                toggles.Add(() =>
                {
                    t.isOn = on;
                    t.interactable = tInteractable;
                });
                break;
            case InputField f:
                string text = f.text;
                bool readOnly = f.readOnly, fInteractable = f.interactable;
                rest.Add(() =>
                {
                    f.text = text;
                    f.readOnly = readOnly;
                    f.interactable = fInteractable;
                });
                break;
            case Picture p:
                var image = p.image;
                var source = p.source;
                bool shown = p.interactable;
                rest.Add(() =>
                {
                    p.SetImage(image, source);
                    p.interactable = shown;
                });
                break;
            case Selectable s:
                bool interactable = s.interactable;
                rest.Add(() => s.interactable = interactable);
                break;
            case Label l:
                string caption = l.text;
                var color = l.color;
                rest.Add(() =>
                {
                    l.text = caption;
                    l.color = color;
                });
                break;
        }
        if (w is Button b)
        {
            var disabled = b.disabledColor;
            bool current = b.Current;
            string buttonCaption = b.Caption;
            rest.Add(() =>
            {
                b.disabledColor = disabled;
                b.Current = current;
                b.Caption = buttonCaption;
            });
        }
        // A list comes back empty, and its rows keep nothing of the items they showed.
        if (w is ListView list) rest.Add(list.Empty);
    }
}
