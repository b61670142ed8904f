namespace Dealer.Platform.UI;

/// <summary>
/// A node of the screen's widget tree. The logic only shows or hides, enables, colours and sets texts;
/// a renderer mirrors the tree and sends user input back through the widgets' user doors
/// (<c>User…</c> methods), which apply the same rules a toolkit would.
/// </summary>
public class Widget
{
    private readonly List<Widget> children = [];
    private readonly List<Component> components = [];
    private bool active = true;

    public Widget(string name)
    {
        Name = name;
    }

    /// <summary>The widget's object name; the native side, live labels and tests find widgets by it.</summary>
    public string Name { get; }

    public Widget? Parent { get; private set; }

    public IReadOnlyList<Widget> Children => children;

    public IReadOnlyList<Component> Components => components;

    public LayoutHints Layout { get; } = new();

    /// <summary>The tree this widget belongs to, once attached.</summary>
    public UiRoot? Root { get; private set; }

    /// <summary>Bumped on every change a renderer must show; a renderer compares it to skip work.</summary>
    public int Revision { get; private set; }

    public bool activeSelf => active;

    /// <summary>Offset from where the layout places the widget, in layout units (moves and slides set it).</summary>
    public UiPoint localPosition
    {
        get => _localPosition;
        set => SetField(ref _localPosition, value);
    }

    /// <summary>Drawn size relative to the laid-out size (1: as laid out); pop-ins and zooms set it.</summary>
    public float scale
    {
        get => _scale;
        set => SetField(ref _scale, value);
    }

    private UiPoint _localPosition;
    private float _scale = 1;

    /// <summary>Shown: this widget and all its ancestors are active.</summary>
    public bool activeInHierarchy => active && (Parent is null ? Root is not null : Parent.activeInHierarchy);

    public void SetActive(bool value)
    {
        if (active == value) return;
        bool wasShown = activeInHierarchy;
        active = value;
        Changed();
        bool isShown = activeInHierarchy;
        if (wasShown != isShown) Root?.OnShownChanged(this, isShown);
    }

    /// <summary>Adds a child at the end and returns it, so layouts read as nested calls.</summary>
    public T Add<T>(T child) where T : Widget
    {
        if (child.Parent is not null) throw new InvalidOperationException($"{child.Name} already has a parent");
        children.Add(child);
        child.Parent = this;
        if (Root is not null) child.Attach(Root);
        Changed();
        return child;
    }

    /// <summary>Attaches a component; it wakes as soon as the widget is shown in a tree.</summary>
    public T AddComponent<T>(T component) where T : Component
    {
        component.Bind(this);
        components.Add(component);
        Root?.OnComponentAdded(component);
        return component;
    }

    public T? GetComponent<T>() where T : Component => components.OfType<T>().FirstOrDefault();

    /// <summary>This widget and every descendant, in tree order (depth first, parents first).</summary>
    public IEnumerable<Widget> Descendants()
    {
        // Depth first on a stack of its own: nested iterators would hand each widget up through one iterator
        // per level and make one per widget, on walks that run many times a frame.
        var pending = new Stack<Widget>();
        pending.Push(this);
        while (pending.Count > 0)
        {
            var w = pending.Pop();
            yield return w;
            for (int i = w.children.Count - 1; i >= 0; i--) pending.Push(w.children[i]);
        }
    }

    /// <summary>
    /// Every widget under this one (or this) that answers to a name or a "Parent/Child" path, in tree
    /// order; the parts of a path name ancestors in order, not necessarily direct parents. A path that
    /// starts with "/" is anchored here and names direct children, one level per part, for a name that
    /// the same panel also uses deeper down.
    /// </summary>
    public IEnumerable<Widget> FindAll(string nameOrPath)
    {
        if (nameOrPath.StartsWith('/'))
        {
            IEnumerable<Widget> level = [this];
            foreach (var part in nameOrPath[1..].Split('/'))
                level = level.SelectMany(w => w.children).Where(w => w.Name == part).ToList();
            foreach (var w in level) yield return w;
            yield break;
        }
        var parts = nameOrPath.Split('/');
        foreach (var w in Descendants())
        {
            if (w.Name != parts[^1]) continue;
            var at = w == this ? null : w.Parent;
            bool ok = true;
            for (int i = parts.Length - 2; i >= 0 && ok; i--)
            {
                while (at is not null && at != this && at.Name != parts[i]) at = at.Parent;
                ok = at is not null && at.Name == parts[i];
                at = at == this ? null : at?.Parent;
            }
            if (ok) yield return w;
        }
    }

    /// <summary>
    /// The one widget at a name or path under this one. None, one of another type, or two that answer
    /// (a name a layout used twice) fail here, naming the paths, so a binding can never pick the wrong one.
    /// </summary>
    public T Find<T>(string nameOrPath) where T : Widget
    {
        var found = FindAll(nameOrPath).Take(2).ToList();
        if (found.Count == 0) throw new InvalidOperationException($"{Path}: nothing answers to {nameOrPath}");
        if (found.Count > 1)
            throw new InvalidOperationException($"{Path}: {nameOrPath} matches both {found[0].Path} and {found[1].Path}");
        return found[0] as T
            ?? throw new InvalidOperationException($"{found[0].Path} is a {found[0].GetType().Name}, not a {typeof(T).Name}");
    }

    /// <summary>"Parent/Child" path from the root, for messages and the driver.</summary>
    public string Path => Parent is null ? Name : Parent.Path + "/" + Name;

    /// <summary>Whether a user could reach this widget now: shown and not under a modal that covers it.</summary>
    public bool ReachableByUser => activeInHierarchy && (Root?.IsReachable(this) ?? false);

    /// <summary>A layout hint changed after the tree was shown (a box grown to its content): lay it out again.</summary>
    public void Relayout() => Changed();

    /// <summary>
    /// The user turned the wheel over this widget by <paramref name="up"/> notches, positive when rolled away
    /// from the user (towards the start of a list; into a picture). True when a component of the widget
    /// took it (a zoom); otherwise it scrolls what lies under it.
    /// </summary>
    public bool UserWheel(float up)
    {
        if (!ReachableByUser) return false;
        foreach (var c in components)
        {
            if (c is not IWheelTaker taker || !taker.OnWheel(up)) continue;
            Touched();
            return true;
        }
        return false;
    }

    /// <summary>
    /// The user dragged over this widget by (<paramref name="dx"/>, <paramref name="dy"/>) layout units, or
    /// pressed an arrow on it: true when a component of the widget took it (a zoomed picture pans), so the
    /// drag does not also scroll what lies under it.
    /// </summary>
    public bool UserPan(float dx, float dy)
    {
        if (!ReachableByUser) return false;
        foreach (var c in components)
        {
            if (c is not IPanTaker { CanPan: true } taker) continue;
            taker.OnPan(dx, dy);
            Touched();
            return true;
        }
        return false;
    }

    /// <summary>Whether a drag over this widget would move its content now (a picture zoomed in).</summary>
    public bool Pans => components.Any(c => c is IPanTaker { CanPan: true });

    /// <summary>The component that takes presses on this widget, if one does.</summary>
    public IPointerTaker? PointerTaker => components.OfType<IPointerTaker>().FirstOrDefault();

    /// <summary>Whether a component of this widget takes the wheel.</summary>
    public bool TakesWheel => components.Any(c => c is IWheelTaker);

    /// <summary>Sets a property's field and marks the widget changed, only when the value differs.</summary>
    protected bool SetField<T>(ref T field, T value)
    {
        if (EqualityComparer<T>.Default.Equals(field, value)) return false;
        field = value;
        Changed();
        return true;
    }

    protected void Changed()
    {
        Revision++;
        Root?.MarkDirty();
        Parent?.ChildChanged();
    }

    /// <summary>A child changed; a control drawn as one piece with its parts (a combo box) redraws.</summary>
    private protected virtual void ChildChanged()
    {
    }

    /// <summary>Every user touch of a control counts as activity (the inactivity logout listens).</summary>
    protected void Touched() => Root?.OnUserTouch(this);

    internal void Attach(UiRoot root)
    {
        Root = root;
        root.OnAttached(this);
        foreach (var c in components) root.OnComponentAdded(c);
        foreach (var child in children) child.Attach(root);
    }

    public override string ToString() => $"{GetType().Name} {Path}";
}

/// <summary>A component that answers the wheel over its widget instead of the scroll view around it.</summary>
public interface IWheelTaker
{
    /// <summary>Notches rolled away from the user (negative: towards).</summary>
    bool OnWheel(float up);
}

/// <summary>A component that moves its widget's content under a drag or the arrow keys, instead of the scroll view around it.</summary>
public interface IPanTaker
{
    /// <summary>Whether there is anything to move now (a picture zoomed in).</summary>
    bool CanPan { get; }

    /// <summary>Moves the content by (dx, dy) layout units, the way the finger went, as far as its bounds let it.</summary>
    void OnPan(float dx, float dy);
}

/// <summary>
/// A component that takes a press on its widget as a finger would: the press, a drag that may follow
/// (which the component passes to what scrolls) and the release, where a press that never became a drag
/// may act.
/// </summary>
public interface IPointerTaker
{
    void OnPointerDown();

    void OnBeginDrag();

    /// <summary>The finger moved up by <paramref name="up"/> layout units since the last call.</summary>
    void OnDrag(float up);

    void OnEndDrag();

    void OnPointerUp();
}

/// <summary>A point or an offset in layout units (y grows downwards).</summary>
public readonly record struct UiPoint(float x, float y);

/// <summary>A container: a panel, a block, a dialog, a row.</summary>
public class Panel : Widget
{
    private Color32? background;
    private Arrange arrange;

    public Panel(string name, Arrange arrange = Arrange.Vertical) : base(name)
    {
        this.arrange = arrange;
    }

    public Arrange Arrange
    {
        get => arrange;
        set => SetField(ref arrange, value);
    }

    /// <summary>Null: transparent.</summary>
    public Color32? Background
    {
        get => background;
        set => SetField(ref background, value);
    }

    /// <summary>The columns of a grid arrangement (one that fills when none are given).</summary>
    public IReadOnlyList<Track> Columns
    {
        get => columns;
        set => SetField(ref columns, value);
    }

    /// <summary>The rows of a grid arrangement.</summary>
    public IReadOnlyList<Track> Rows
    {
        get => rows;
        set => SetField(ref rows, value);
    }

    private IReadOnlyList<Track> columns = [Track.Fill()];
    private IReadOnlyList<Track> rows = [Track.Fill()];

    /// <summary>A modal panel, while shown, keeps the user away from everything outside it.</summary>
    public bool Modal { get; set; }

    /// <summary>
    /// Set on a working panel that is a form (every dialog is one anyway): when it is shown its first
    /// field takes the focus as soon as it can, and Enter in it runs its main action (<see cref="FormKeys"/>).
    /// </summary>
    public FormKeys? Form { get; set; }
}
