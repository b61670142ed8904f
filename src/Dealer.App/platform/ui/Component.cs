using System.Collections;
using Dealer.Platform.Tasks;

namespace Dealer.Platform.UI;

/// <summary>
/// Behaviour attached to a widget, with the lifecycle the screens rely on: <see cref="Awake"/> when the
/// widget is first shown, <see cref="OnEnable"/> each time it is shown, <see cref="Start"/> once before its
/// first frame, <see cref="OnDisable"/> each time it is hidden, and then per frame <see cref="Update"/>,
/// per fixed step <see cref="FixedUpdate"/> and per immediate-mode pass <see cref="OnGUI"/> while shown.
/// </summary>
public abstract class Component
{
    private Widget? _widget;

    internal bool Awoken { get; set; }

    internal bool Started { get; set; }

    /// <summary>The widget this component is attached to.</summary>
    public Widget widget => _widget ?? throw new InvalidOperationException($"{GetType().Name} is not attached");

    /// <summary>The object name of its widget (live labels choose what to show by it).</summary>
    public string name => widget.Name;

    protected UiRoot Root => widget.Root ?? throw new InvalidOperationException($"{name} is not in a screen");

    protected FrameTime Time => Root.Time;

    /// <summary>
    /// Starts a task on the screen's scheduler. It runs to its first wait at once, then once per frame;
    /// it is tied to the screen, not to this widget, so hiding the panel never drops an exchange in flight.
    /// </summary>
    public Coroutine StartCoroutine(IEnumerator routine) => Root.Scheduler.Start(routine, GetType().Name);

    internal void Bind(Widget owner)
    {
        if (_widget is not null) throw new InvalidOperationException($"{GetType().Name} is already attached");
        _widget = owner;
    }

    protected internal virtual void Awake()
    {
    }

    protected internal virtual void OnEnable()
    {
    }

    protected internal virtual void Start()
    {
    }

    protected internal virtual void OnDisable()
    {
    }

    protected internal virtual void Update()
    {
    }

    protected internal virtual void FixedUpdate()
    {
    }

    /// <summary>
    /// The widget whose place the immediate-mode pass measures in: its screen width and height are the
    /// area's and its rectangles start at the area's corner. Null: the whole screen.
    /// </summary>
    public virtual Widget? GuiArea => null;

    protected internal virtual void OnGUI(IImmediateGui gui)
    {
    }

    /// <summary>
    /// A key the focused control left, while the component is shown: a screen that draws its controls in
    /// the immediate-mode pass takes its arrows and Enter here. True when it acted (the key stops here).
    /// </summary>
    protected internal virtual bool OnKey(Key key) => false;
}
