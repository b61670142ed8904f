using Dealer.Platform.Tasks;

namespace Dealer.Platform.UI;

/// <summary>
/// One screen: the widget tree, its components' lifecycle, the input focus, and the frame that drives
/// them. The host calls <see cref="Frame"/> once per frame; everything runs on that one thread.
/// </summary>
public sealed class UiRoot
{
    private readonly List<Component> components = [];
    private readonly FocusKeeper keys;
    private double fixedTime;

    public UiRoot(FrameTime time, Scheduler scheduler, float width = 1020, float height = 1920)
    {
        keys = new FocusKeeper(this);
        Time = time;
        Scheduler = scheduler;
        Screen = new Panel("Screen", Arrange.Overlay);
        Screen.Layout.Width = width;
        Screen.Layout.Height = height;
        Screen.Attach(this);
    }

    /// <summary>The screen's size changed (a window resized or zoomed): the layout follows on this frame.</summary>
    public void Resize(float width, float height)
    {
        if (Screen.Layout.Width == width && Screen.Layout.Height == height) return;
        Screen.Layout.Width = width;
        Screen.Layout.Height = height;
        Screen.Relayout();
    }

    /// <summary>The top of the tree; the host's layout adds the screen's panels under it.</summary>
    public Panel Screen { get; }

    /// <summary>
    /// The application this screen belongs to: its components reach their own app's objects through it,
    /// so two apps in one process never share anything.
    /// </summary>
    public object? Owner { get; set; }

    public FrameTime Time { get; }

    public Scheduler Scheduler { get; }

    /// <summary>The fixed step, in seconds.</summary>
    public const float FixedDeltaTime = 0.02f;

    /// <summary>Bumped on every visible change anywhere in the tree; a renderer draws only when it moved.</summary>
    public int Revision { get; private set; }

    public Selectable? Focused { get; private set; }

    public FrameInput Input { get; } = new();

    /// <summary>The running tweens of position and scale, stepped once per frame.</summary>
    public Tweens Tweens { get; } = new();

    /// <summary>
    /// Where a shown widget lies on screen, in layout units. A window sets what its toolkit laid out;
    /// without one the tree's own estimate serves.
    /// </summary>
    public Func<Widget, UiRect?> RectOf { get; set; } = Geometry.Estimate;

    /// <summary>Raised on every user touch of a control, before the control acts.</summary>
    public event Action<Widget>? UserTouch;

    /// <summary>A shown widget by name: the first in tree order, or a "Parent/Child" path.</summary>
    public Widget? FindShown(string nameOrPath) => FindAll(nameOrPath).FirstOrDefault(w => w.activeInHierarchy);

    /// <summary>Every widget that answers to a name or a "Parent/Child" path, in tree order.</summary>
    public IEnumerable<Widget> FindAll(string nameOrPath) => Screen.FindAll(nameOrPath);

    public void SetFocus(Selectable? target)
    {
        // A combo box is typed into through its input.
        if (target is ComboBox combo) target = combo.input;
        if (Focused == target) return;
        var left = Focused;
        Focused = target;
        left?.FocusChanged();
        target?.FocusChanged();
        if (left is InputField field)
        {
            (field.Parent as ComboBox)?.FocusLeft();
            field.UserLeave();
        }
    }

    /// <summary>
    /// A key as the window's keyboard and the driver deliver it. Tab and Shift+Tab walk the fields,
    /// toggles, buttons and lists the user can reach. Every other key goes to the focused control first
    /// (Enter in a field submits it, a focused button takes Enter and Space, a toggle Space, a list its
    /// arrows); what it leaves goes to the shown components (a drawn list's arrows and Enter), and then to
    /// the screen: Enter runs the main action of the form around the focus
    /// when it is open, and Escape cancels the dialog on top (a dialog never lets it through) or, without
    /// one, is the back key. True when something acted.
    /// </summary>
    public bool UserKey(Key key)
    {
        if (key is Key.Tab or Key.ShiftTab) return MoveFocus(key == Key.Tab ? 1 : -1);
        if (Focused is { AcceptsUser: true } f && f.UserKey(key)) return true;
        foreach (var c in Snapshot())
            if (c.Started && c.widget.activeInHierarchy && c.OnKey(key)) return true;
        return keys.Unhandled(key);
    }

    /// <summary>The button Enter presses in a form or dialog (a renderer marks a dialog's as the default).</summary>
    public static Button? MainActionOf(Panel form) => FocusKeeper.MainActionOf(form);

    /// <summary>Presses the main action of the form around a widget, when it is open (Enter in a field).</summary>
    internal bool RunMainAction(Widget from) => keys.RunMainAction(from);

    /// <summary>The controls Tab walks, in tree order: what the user may type in or move through.</summary>
    private bool MoveFocus(int step)
    {
        var order = Screen.Descendants()
            .OfType<Selectable>()
            .Where(s => s.TakesTabFocus && s.AcceptsUser)
            .ToList();
        if (order.Count == 0) return false;
        int at = Focused is null ? -1 : order.IndexOf(Focused);
        int next = at < 0 ? (step > 0 ? 0 : order.Count - 1) : (at + step + order.Count) % order.Count;
        SetFocus(order[next]);
        return true;
    }

    /// <summary>
    /// Runs one frame: the time moves on, new components start, the fixed steps due run, then the
    /// per-frame updates, the tasks, and the immediate-mode pass.
    /// </summary>
    public void Frame(IImmediateGui? gui = null)
    {
        Time.Advance();
        Input.BeginFrame();
        foreach (var c in Snapshot())
        {
            if (!c.Started && c.widget.activeInHierarchy)
            {
                c.Started = true;
                c.Start();
            }
        }
        int steps = 0;
        while (fixedTime + FixedDeltaTime <= Time.time && steps++ < 50)
        {
            fixedTime += FixedDeltaTime;
            foreach (var c in Snapshot()) if (c.Started && c.widget.activeInHierarchy) c.FixedUpdate();
        }
        // A long stall (a suspended laptop) must not replay minutes of fixed steps.
        if (fixedTime + FixedDeltaTime <= Time.time) fixedTime = Time.time;
        foreach (var c in Snapshot()) if (c.Started && c.widget.activeInHierarchy) c.Update();
        Tweens.Step(Time.deltaTime);
        Scheduler.Tick();
        gui?.StartPass();
        if (gui is not null)
            foreach (var c in Snapshot())
            {
                if (!c.Started || !c.widget.activeInHierarchy) continue;
                gui.BeginComponent(c);
                c.OnGUI(gui);
            }
        keys.Settle();
    }

    /// <summary>Whether the user can reach a shown widget: no shown modal panel outside it covers it.</summary>
    internal bool IsReachable(Widget widget)
    {
        Panel? topModal = null;
        foreach (var w in Screen.Descendants())
            if (w is Panel { Modal: true } p && p.activeInHierarchy) topModal = p;
        if (topModal is null) return true;
        for (var at = widget; at is not null; at = at.Parent)
            if (at == topModal) return true;
        return false;
    }

    internal void MarkDirty() => Revision++;

    /// <summary>A form already shown when it joins the tree counts as shown now.</summary>
    internal void OnAttached(Widget widget)
    {
        if (widget is Panel form && FocusKeeper.IsForm(form) && form.activeInHierarchy) keys.Shown(form);
    }

    internal void OnUserTouch(Widget widget)
    {
        if (widget is Selectable s && s is not InputField && s is not ComboBox) SetFocus(s);
        UserTouch?.Invoke(widget);
    }

    internal void OnComponentAdded(Component component)
    {
        if (components.Contains(component)) return;
        components.Add(component);
        if (component.widget.activeInHierarchy) Show(component);
    }

    internal void OnShownChanged(Widget changed, bool shown)
    {
        foreach (var w in changed.Descendants())
        {
            if (!ActiveUpTo(w, changed)) continue;
            foreach (var c in w.Components)
            {
                if (shown) Show(c);
                else c.OnDisable();
            }
            if (w is Panel form && FocusKeeper.IsForm(form))
            {
                if (shown) keys.Shown(form);
                else keys.Hidden(form);
            }
        }
        if (!shown && Focused is not null && !Focused.activeInHierarchy)
        {
            // A control that hid itself once it was done (a printer connected) hands the keyboard to the
            // next useful control of its form, rather than to nothing.
            var lost = Focused;
            SetFocus(null);
            if (FormAround(lost) is { activeInHierarchy: true } form && NextStop(form, lost) is { } next) SetFocus(next);
        }
    }

    private static Panel? FormAround(Widget widget)
    {
        for (var at = widget.Parent; at is not null; at = at.Parent)
            if (at is Panel p && FocusKeeper.IsForm(p)) return p;
        return null;
    }

    private static Selectable? NextStop(Panel form, Widget after)
    {
        var order = form.Descendants().ToList();
        int at = order.IndexOf(after);
        bool Stop(Widget w) => w is Selectable { TakesTabFocus: true, AcceptsUser: true };
        return (order.Skip(at + 1).FirstOrDefault(Stop) ?? order.FirstOrDefault(Stop)) as Selectable;
    }

    private static void Show(Component c)
    {
        if (!c.Awoken)
        {
            c.Awoken = true;
            c.Awake();
        }
        c.OnEnable();
    }

    private static bool ActiveUpTo(Widget w, Widget top)
    {
        for (var at = w; at != top; at = at.Parent!)
            if (!at.activeSelf) return false;
        return true;
    }

    private Component[] Snapshot() => [.. components];
}
