using Dealer.Desktop.Native.Reader;
using Dealer.Platform.Storage;
using Dealer.Desktop.Window.Imgui;
using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Overlays;
using Dealer.Desktop.Window.Text;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;
using Myra;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// Mirrors one widget tree into Myra and draws it, with the immediate-mode pass and the overlays on top,
/// into a target of the layout's size. A frame is <see cref="BeginFrame"/>, the logic's frame with
/// <see cref="Gui"/>, then <see cref="EndFrame"/>, which draws only when something on screen can have
/// changed. All calls belong on the thread that created the game.
/// </summary>
public sealed class TreeRenderer : IDisposable
{
    // Myra takes the pointer only inside Desktop.Render, with the layout and the painting (its hit tests
    // are not public, and a desktop that took the pointer on a frame before would show the widgets no
    // press), so a frame whose pointer changed is drawn, and that picture already shows the hover, the
    // press or the scroll. Two frames follow a change while the button is down, counted in frames, not
    // seconds, so a slow machine gets them too: at 60 Hz they outlast the 30 ms by which a text box
    // follows a dragging pointer on its draws. The keys the toolkit takes on every frame
    // (UpdateKeyboardInput), and their answer is in its widget at once: a key it took, as it went down or
    // as it repeats while held, and a typed character draw when they moved the focused box's text, caret
    // or selection (a held Backspace in an empty field draws nothing, though the system repeats it as
    // keys and characters). A key the window answers itself (the model's keys, a page's, a sheet's) draws
    // its frame. What answers input through the model (a click, a focus the toolkit moved, a scroll
    // clamped after the layout) is drawn by the model's revision.
    private const int SettleFrames = 2;
    private const int WheelStep = 90;

    private readonly UiRoot root;
    private readonly RenderEnv env;
    private readonly View rootView;
    private readonly SpriteBatch batch;
    private readonly Texture2D white;
    private readonly HashSet<Keys> downKeys = [];
    private M.MouseInfo mouse;
    private PointerInput lastPointer;
    private int lastWheel;
    private int syncedRevision = -1;
    private int drawnRevision = -1;
    private Selectable? focusShown;
    private bool inputSeen;
    private bool pressSeen;
    private int settling;
    private double lastInput;
    private M.Widget? caretOwner;
    private bool guiChanged;
    private bool forced = true;
    private bool padChanged;

    public TreeRenderer(Game game, UiRoot root, Fonts fonts)
    {
        this.root = root;
        MyraEnvironment.Game = game;
        MyraEnvironment.EnableModalDarkening = false;
        MyraEnvironment.MouseInfoGetter = () => mouse;
        MyraEnvironment.DownKeysGetter = keys =>
        {
            Array.Clear(keys);
            // Myra's own Tab walks its widgets, behind modals too; the model's order is walked here instead.
            foreach (var k in downKeys) if (k != Keys.Tab) keys[(int)k] = true;
        };
        Desktop = new M.Desktop
        {
            HasExternalTextInput = true,
            // No background of its own: the target is cleared to the page colour, and on a software GL a
            // second fill of the whole page costs more than the rest of a frame.
            BoundsFetcher = () => new Rectangle(0, 0, Width, Height),
        };
        var toolkitKeyDown = Desktop.KeyDownHandler;
        Desktop.KeyDownHandler = key =>
        {
            var before = KeyTarget();
            toolkitKeyDown?.Invoke(key);
            if (!Equals(KeyTarget(), before)) inputSeen = true;
        };
        env = new RenderEnv(root, Desktop, fonts, game.GraphicsDevice);
        // What the toolkit laid out, where it has; the tree's estimate for what it has not yet.
        root.RectOf = w => LaidOut(w) is { } b ? new UiRect(b.X, b.Y, b.Width, b.Height) : Geometry.Estimate(w);
        rootView = env.Create(root.Screen);
        Desktop.Widgets.Add(rootView.Ui);
        Details = new DetailsPage(fonts);
        Permission = new PermissionPrompt(fonts);
        Toasts = new ToastOverlay(fonts);
        Busy = new BusyOverlay();
        Pad = new SignaturePadOverlay(fonts, game.GraphicsDevice);
        Reader = new ReaderOverlay(fonts, ReaderStops.SamplesFolder);
        // Above the app's own dialogs: what the system shows over an app. Notices and the spinner above all.
        Desktop.Widgets.Add(Pad.Layer);
        Desktop.Widgets.Add(Reader.Layer);
        Desktop.Widgets.Add(Details.Layer);
        Desktop.Widgets.Add(Permission.Layer);
        Desktop.Widgets.Add(Toasts.Layer);
        Desktop.Widgets.Add(Busy.Layer);
        env.OverlayCount = 6;
        Gui = new ImmediateGui(fonts) { AreaOf = w => root.RectOf(w) };
        batch = new SpriteBatch(game.GraphicsDevice);
        white = new Texture2D(game.GraphicsDevice, 1, 1);
        white.SetData([Color.White]);
    }

    public M.Desktop Desktop { get; }

    public ToastOverlay Toasts { get; }

    public BusyOverlay Busy { get; }

    /// <summary>The stand-in for the system's page of the app's details.</summary>
    public DetailsPage Details { get; }

    /// <summary>The signature pad's sheet over the app.</summary>
    public SignaturePadOverlay Pad { get; }

    /// <summary>The document reader's sheet, over the app while the reader is open.</summary>
    public ReaderOverlay Reader { get; }

    /// <summary>The stand-in for the system's permission request.</summary>
    public PermissionPrompt Permission { get; }

    /// <summary>
    /// Something modal covers the screen (a dialog of the model, a page of the window, the spinner), so
    /// the immediate-mode pass gets no clicks, wheel or drags: the toolkit already keeps them from the
    /// widgets, and the drawn lists must not answer through a dialog either.
    /// </summary>
    public bool ModalShown => Busy.IsShowing || Permission.IsShowing || Details.IsShowing || Pad.IsShowing || Reader.IsShowing
        || env.Modals.Any(m => m.Dialog.Model.activeInHierarchy);

    /// <summary>The immediate-mode GUI to hand to the logic's frame between the two frame calls.</summary>
    public ImmediateGui Gui { get; }

    /// <summary>The least a text may measure on the screen, in window pixels.</summary>
    public const float MinScreenTextSize = 12;

    /// <summary>
    /// How much the window scales the layout-sized picture (1: as large). Type is scaled with the window
    /// but kept at <see cref="MinScreenTextSize"/> pixels at least: a smaller window makes the layout's text
    /// relatively larger rather than unreadable.
    /// </summary>
    public float WindowScale
    {
        get => windowScale;
        set
        {
            if (!(value > 0) || Math.Abs(value - windowScale) < 0.001f) return;
            windowScale = value;
            env.MinTextSize = value >= 1 ? 0 : MinScreenTextSize / value;
            Toasts.TextSize = env.TextSize(28);
            Gui.MinTextSize = env.MinTextSize;
            foreach (var v in env.Views.Values) v.Invalidate();
            syncedRevision = -1;
            forced = true;
        }
    }

    private float windowScale = 1;

    /// <summary>The layout's size, from the screen widget (the logic may change it at start).</summary>
    public int Width => (int)MathF.Round(root.Screen.Layout.Width ?? 1020);

    public int Height => (int)MathF.Round(root.Screen.Layout.Height ?? 1920);

    /// <summary>How many pictures were drawn since the renderer was made.</summary>
    public int PicturesDrawn => env.Picture;

    /// <summary>The last drawn picture, layout-sized.</summary>
    public RenderTarget2D? Target { get; private set; }

    /// <summary>
    /// Something moves on screen by itself (spinner, notices, the frames that follow input), a key is held
    /// (the toolkit repeats it by the clock) or a press waits for its frame: keep frames smooth.
    /// </summary>
    public bool IsAnimating(double now) => Busy.IsShowing || Toasts.IsShowing || root.Tweens.Any || settling > 0 || downKeys.Count > 0
        || KeysWaiting;

    /// <summary>
    /// Presses the window took that wait for a frame of their own (a second press of a key within one
    /// frame, and the keys after it): their frames are owed now, not after the next event.
    /// </summary>
    public bool KeysWaiting { get; set; }

    /// <summary>A text box has the focus, so its caret blinks.</summary>
    public bool CaretShown => Desktop.FocusedKeyboardWidget is M.TextBox;

    /// <summary>Seconds until the focused field's caret turns by itself; infinity when none will.</summary>
    public double UntilCaretTurns(double now) =>
        Desktop.FocusedKeyboardWidget is ModelTextBox ? CaretBlink.UntilChange(now - lastInput) : double.PositiveInfinity;

    /// <summary>
    /// Where to draw the caret over the last picture, in its pixels, while it is lit; null while it is
    /// dark, its field was not in the last picture, or something covers the app (as for the focus ring).
    /// </summary>
    public Rectangle? CaretArea(double now)
    {
        if (Desktop.FocusedKeyboardWidget is not ModelTextBox box || box.DrawnIn != env.Picture || box.CaretArea is not { } area) return null;
        if (!CaretBlink.IsLit(now - lastInput) || Busy.IsShowing || Permission.IsShowing || Details.IsShowing || Pad.IsShowing || Reader.IsShowing) return null;
        return box.Owner is { } owner && Popping(owner) ? null : area;
    }

    /// <summary>Takes the frame's input: a touch drag scrolls the view under it (Myra scrolls by the wheel itself).</summary>
    public void BeginFrame(PointerInput pointer, IEnumerable<Keys> keys, double now)
    {
        bool keysChanged = !downKeys.SetEquals(keys);
        if (keysChanged)
        {
            var wentDown = keys.Where(k => !downKeys.Contains(k)).ToList();
            downKeys.Clear();
            downKeys.UnionWith(keys);
            foreach (var key in wentDown) inputSeen |= KeyWentDown(key);
        }
        if (pointer != lastPointer)
        {
            inputSeen = true;
            pressSeen = pointer.IsDown;
        }
        // A key held or let go restarts the caret's blink, though it draws nothing by itself.
        if (pointer != lastPointer || keysChanged || downKeys.Count > 0) lastInput = now;
        padChanged |= Pad.Track(pointer, now);
        Reader.ScreenHeight = Height;
        padChanged |= Reader.Sync(now);
        env.Touch.Update(pointer.Position, pointer.IsDown);
        bool pinch = EmulatedPinch(pointer);
        int wheel = (pointer.WheelValue - lastWheel) * WheelStep / 120, wheelBefore = lastWheel;
        lastWheel = pointer.WheelValue;
        Point? click = lastPointer.IsDown && !pointer.IsDown && !env.Touch.IsDrag ? pointer.Position : null;
        lastPointer = pointer;
        // Over the reader's sheet only its preview zooms and pans; a turn of the wheel that zoomed it is
        // kept from the toolkit, whose viewer would scroll by it too.
        bool readerUp = Reader.IsShowing && !Permission.IsShowing && !Details.IsShowing;
        if (readerUp && ReaderPointer(pointer, wheel)) heldWheel += pointer.WheelValue - wheelBefore;
        mouse = new M.MouseInfo { Position = pointer.Position, IsLeftButtonDown = pointer.IsDown, Wheel = pointer.WheelValue - heldWheel };
        // A stroke on the pad is no drag of the view under it.
        // A zoomed picture under the finger pans instead.
        if (!readerUp && env.Touch.DragMoved != Point.Zero && !Pad.IsShowing && !pinch && !PanAt(env.Touch.PressedAt, env.Touch.DragMoved)
            && env.Touch.DragDelta != 0)
            ScrollAt(env.Touch.PressedAt, env.Touch.DragDelta, lists: true);
        // Myra's viewer turns the wheel by itself; a list is the model's, so the wheel reaches it here.
        // A picture that zooms takes the wheel over it first.
        if (wheel != 0 && !ModalShown && !ZoomAt(pointer.Position, wheel / (float)WheelStep, Ctrl))
            ScrollAt(pointer.Position, -wheel, lists: true, viewers: false);
        Gui.ScreenWidth = Width;
        Gui.ScreenHeight = Height;
        Gui.BeginPass(ModalShown
            ? new GuiInput(pointer.Position, null, 0, 0, env.Touch.PressedAt)
            : new GuiInput(pointer.Position, click, wheel, env.Touch.DragDelta, env.Touch.PressedAt));
    }

    // A desktop has no second finger: Ctrl with the button held is a pinch about the point where the press
    // began, its two fingers a hand's width apart there; dragging right spreads them, left brings them
    // together. The logic sees two touches, as on a phone's screen.
    private bool EmulatedPinch(PointerInput pointer)
    {
        bool ctrl = downKeys.Contains(Keys.LeftControl) || downKeys.Contains(Keys.RightControl);
        if (ctrl && pointer.IsDown && !ModalShown)
        {
            var at = env.Touch.PressedAt;
            float half = Math.Max(2, (PinchGap + pointer.Position.X - at.X) / 2);
            root.Input.HoldTouches(new UiPoint(at.X - half, at.Y), new UiPoint(at.X + half, at.Y));
            pinching = true;
            return true;
        }
        if (pinching)
        {
            root.Input.HoldTouches();
            pinching = false;
        }
        return false;
    }

    // True when the wheel zoomed the preview.
    private bool ReaderPointer(PointerInput pointer, int wheel)
    {
        var at = env.Touch.PressedAt;
        if (Ctrl && pointer.IsDown) Reader.Pinch(at, PinchGap, Math.Max(4, PinchGap + pointer.Position.X - at.X));
        else if (env.Touch.DragMoved != Point.Zero) Reader.Drag(at, env.Touch.DragMoved);
        return wheel != 0 && Reader.Wheel(pointer.Position, wheel / (float)WheelStep, Ctrl);
    }

    private int heldWheel;

    private const float PinchGap = 200;
    private bool pinching;

    /// <summary>A character of the window's text input (outside the polled keys), for the focused field.</summary>
    public void Type(char c, double now)
    {
        var before = KeyTarget();
        Desktop.OnChar(c);
        if (!Equals(KeyTarget(), before)) inputSeen = true;
        lastInput = now;
    }

    /// <summary>Mirrors the tree, moves the overlays on and draws when needed; true when it drew.</summary>
    public bool EndFrame(double now)
    {
        guiChanged |= Gui.EndPass();
        Sync();
        // Laid out first, as Render does before it hands the keys to the focused widget.
        Desktop.UpdateLayout();
        Desktop.UpdateKeyboardInput();
        bool input = inputSeen, settle = false;
        if (pressSeen) settling = SettleFrames;
        else if (settling > 0)
        {
            settling--;
            settle = true;
        }
        inputSeen = pressSeen = false;
        bool overlays = Toasts.Tick(now) | Details.TakeChanged() | Permission.TakeChanged() | padChanged;
        padChanged = false;
        Busy.Tick(now);
        // A field that takes the focus starts its caret lit, as a key does.
        if (Desktop.FocusedKeyboardWidget != caretOwner)
        {
            caretOwner = Desktop.FocusedKeyboardWidget;
            lastInput = now;
        }
        bool needed = forced || Target is null || Target.Width != Width || Target.Height != Height
            || syncedRevision != drawnRevision || root.Revision != syncedRevision || guiChanged || overlays || Busy.IsShowing
            || input || settle;
        if (!needed) return false;
        Draw();
        return true;
    }

    /// <summary>What a key can change in the widget the toolkit hands keys to; any other widget counts as changed.</summary>
    private object KeyTarget() => Desktop.FocusedKeyboardWidget switch
    {
        null => KeyState.None,
        M.TextBox box => new KeyState(box, box.Text, box.CursorPosition, box.SelectStart, box.SelectEnd),
        _ => new object(),
    };

    private sealed record KeyState(M.Widget? Widget, string? Text, int Caret, int SelectStart, int SelectEnd)
    {
        public static readonly KeyState None = new(null, null, 0, 0, 0);
    }

    /// <summary>
    /// Mirrors the model and lays the toolkit's widgets out without drawing: the work a change costs
    /// before its pixels (the bench times a keystroke of a combo box by it).
    /// </summary>
    public void Layout()
    {
        Sync();
        Desktop.UpdateLayout();
    }

    /// <summary>Draws now, whatever changed (a screenshot wants the current picture).</summary>
    public void Draw()
    {
        Sync();
        var device = env.Device;
        if (Target is null || Target.Width != Width || Target.Height != Height)
        {
            Target?.Dispose();
            Target = new RenderTarget2D(device, Width, Height, false, SurfaceFormat.Color, DepthFormat.None, 0,
                RenderTargetUsage.PreserveContents);
        }
        device.SetRenderTarget(Target);
        env.Picture++;
        device.Clear(Looks.Page);
        Desktop.Render();
        if (Gui.HasContent) Gui.Draw(batch, white);
        DrawRings();
        device.SetRenderTarget(null);
        foreach (var v in env.Views.Values) if (v.Model.activeInHierarchy) v.AfterLayout();
        drawnRevision = syncedRevision;
        guiChanged = false;
        forced = false;
    }

    /// <summary>
    /// The keyboard's marks, drawn over the toolkit's picture so that neither moves a layout: a dark frame
    /// on each shown dialog's default button (the one Enter presses) and an amber ring around the
    /// control that has the focus. A page of the window or the spinner over the app hides them.
    /// </summary>
    private void DrawRings()
    {
        if (Busy.IsShowing || Permission.IsShowing || Details.IsShowing || Pad.IsShowing) return;
        var marks = new List<(Rectangle Area, Color Color, int Thickness)>();
        // The reader's sheet covers the app: only its own button the keyboard is on is marked.
        if (Reader.IsShowing)
        {
            if (Reader.FocusedButtonBounds is { } button)
            {
                button.Inflate(FocusRingGap, FocusRingGap);
                marks.Add((button, Looks.Focus, FocusRingWidth));
            }
        }
        else foreach (var m in env.Modals)
            if (m.Dialog.Model is Dealer.Platform.UI.Panel { activeInHierarchy: true } dialog
                && UiRoot.MainActionOf(dialog) is { } main && !Popping(main) && BoundsOf(main) is { } b)
                marks.Add((b, Looks.Ink, 4));
        if (!Reader.IsShowing && root.Focused is { ReachableByUser: true } focused && !Popping(focused) && ShownArea(focused) is { } f)
        {
            var ring = f;
            ring.Inflate(FocusRingGap, FocusRingGap);
            marks.Add((ring, Looks.Focus, FocusRingWidth));
        }
        if (marks.Count == 0) return;
        batch.Begin();
        foreach (var (area, color, t) in marks)
        {
            batch.Draw(white, new Rectangle(area.X, area.Y, area.Width, t), color);
            batch.Draw(white, new Rectangle(area.X, area.Bottom - t, area.Width, t), color);
            batch.Draw(white, new Rectangle(area.X, area.Y, t, area.Height), color);
            batch.Draw(white, new Rectangle(area.Right - t, area.Y, t, area.Height), color);
        }
        batch.End();
    }

    /// <summary>A widget inside one that is drawn scaled (a dialog popping in): its marks wait until it settles.</summary>
    private static bool Popping(Dealer.Platform.UI.Widget widget)
    {
        for (var at = widget.Parent; at is not null; at = at.Parent)
            if (at.scale != 1) return true;
        return false;
    }

    /// <summary>The focus ring's width and its distance outside the control, in layout pixels.</summary>
    public const int FocusRingWidth = 6, FocusRingGap = 5;

    /// <summary>Where a widget is on screen, in layout pixels; null while it is not shown.</summary>
    public Rectangle? BoundsOf(Dealer.Platform.UI.Widget widget)
    {
        if (!widget.activeInHierarchy || !env.Views.TryGetValue(widget, out var view) || !view.Ui.IsPlaced) return null;
        for (M.Widget? at = view.Ui; at is not null; at = at.Parent)
            if (!at.Visible) return null;
        var origin = view.Ui.ToGlobal(Point.Zero);
        return new Rectangle(origin.X, origin.Y, view.Ui.Bounds.Width, view.Ui.Bounds.Height);
    }

    /// <summary>Where the toolkit laid a widget out; a part drawn as one piece with its control (a combo box's input) is where the control is.</summary>
    private Rectangle? LaidOut(Dealer.Platform.UI.Widget widget)
    {
        var at = widget;
        while (at is not null && !env.Views.ContainsKey(at)) at = at.Parent;
        return at is null ? null : BoundsOf(at);
    }

    /// <summary>The toolkit widget that shows a model widget, for tests.</summary>
    internal M.Widget? ViewOf(Dealer.Platform.UI.Widget widget) => env.Views.TryGetValue(widget, out var v) ? v.Ui : null;

    /// <summary>The drop-down list of a combo box while it is open, for tests and automation.</summary>
    internal M.ListView? DropDownOf(Dealer.Platform.UI.ComboBox combo) =>
        combo.isOpen && env.Views.TryGetValue(combo, out var v) && v is ComboView { IsOpen: true } c ? c.DropDown : null;

    /// <summary>Saves the current picture as a PNG (drawing first if nothing was drawn yet).</summary>
    public void SavePng(string path)
    {
        if (Target is null || forced) Draw();
        var dir = Path.GetDirectoryName(Path.GetFullPath(path));
        // A picture of a panel may show a customer's data: private, like every file the app writes.
        if (dir is not null) PrivateFiles.CreateFolder(dir, narrowExisting: false);
        using var file = PrivateFiles.Open(path, FileMode.Create, FileAccess.Write, FileShare.None);
        Target!.SaveAsPng(file, Target.Width, Target.Height);
    }

    public void Dispose()
    {
        foreach (var v in env.Views.Values) (v as IDisposable)?.Dispose();
        Pad.Dispose();
        Reader.Dispose();
        Target?.Dispose();
        Gui.Dispose();
        white.Dispose();
        batch.Dispose();
        env.Dispose();
        Desktop.Dispose();
    }

    private void Sync()
    {
        if (root.Revision == syncedRevision) return;
        syncedRevision = root.Revision;
        Visit(rootView);
        foreach (var m in env.Modals) m.Sync();
        if (root.Focused != focusShown)
        {
            focusShown = root.Focused;
            M.Widget? target = null;
            if (focusShown is not null && env.Views.TryGetValue(focusShown, out var v))
                target = (v as InputView)?.FocusTarget ?? (v as ComboView)?.FocusTarget;
            env.Mirroring = true;
            try { Desktop.FocusedKeyboardWidget = target; }
            finally { env.Mirroring = false; }
        }
    }

    private static void Visit(View view)
    {
        view.Sync();
        if (!view.Model.activeSelf) return;
        foreach (var child in view.Children) Visit(child);
    }

    /// <summary>Scrolls the innermost shown scroll view or list under a point.</summary>
    private void ScrollAt(Point at, float delta, bool lists, bool viewers = true)
    {
        View? best = null;
        int bestDepth = -1;
        foreach (var v in env.Views.Values)
        {
            if (!(v is ScrollViewView && viewers || v is ListViewView && lists)) continue;
            if (!v.Model.ReachableByUser || BoundsOf(v.Model) is not { } b || !b.Contains(at)) continue;
            int depth = 0;
            for (var p = v.Model.Parent; p is not null; p = p.Parent) depth++;
            if (depth > bestDepth) (best, bestDepth) = (v, depth);
        }
        (best as ScrollViewView)?.UserScroll(delta);
        (best as ListViewView)?.UserScroll(delta);
    }

    /// <summary>Drags the shown widget under a point that pans (a zoomed picture); false when none does.</summary>
    private bool PanAt(Point at, Point moved)
    {
        foreach (var v in env.Views.Values)
            if (v.Model.Pans && v.Model.ReachableByUser && ShownArea(v.Model) is { } b && b.Contains(at))
                return v.Model.UserPan(moved.X, moved.Y);
        return false;
    }

    /// <summary>
    /// Where a widget drawn scaled about its middle (a zoomed picture) shows: its whole grown size, inside
    /// the box around it that clips it.
    /// </summary>
    private Rectangle? ShownArea(Dealer.Platform.UI.Widget widget)
    {
        if (BoundsOf(widget) is not { } b || widget.scale == 1) return BoundsOf(widget);
        // The toolkit's origin of a scaled widget already moved with the scale; its size did not.
        var grown = new Rectangle(b.X, b.Y, (int)(b.Width * widget.scale), (int)(b.Height * widget.scale));
        return widget.Parent is { } box && BoundsOf(box) is { } clip ? Rectangle.Intersect(grown, clip) : grown;
    }

    /// <summary>
    /// Turns the wheel over the shown widget under a point that takes it; false when none does. Inside a
    /// panel that scrolls, the plain wheel scrolls the panel and Ctrl with the wheel zooms the picture.
    /// </summary>
    private bool ZoomAt(Point at, float up, bool ctrl)
    {
        foreach (var v in env.Views.Values)
            if (v.Model.TakesWheel && v.Model.ReachableByUser && ShownArea(v.Model) is { } b && b.Contains(at))
                return (ctrl || !InScrollingPanel(v.Model)) && v.Model.UserWheel(up);
        return false;
    }

    private bool InScrollingPanel(Dealer.Platform.UI.Widget widget)
    {
        for (var p = widget.Parent; p is not null; p = p.Parent)
            if (p is Dealer.Platform.UI.ScrollView && env.Views.TryGetValue(p, out var v) && v is ScrollViewView { Maximum: > 0 }) return true;
        return false;
    }

    private bool Ctrl => downKeys.Contains(Keys.LeftControl) || downKeys.Contains(Keys.RightControl);

    private static Key? ModelKey(Keys k) => k switch
    {
        Keys.Space => Key.Space,
        Keys.Left => Key.Left,
        Keys.Right => Key.Right,
        Keys.Up => Key.Up,
        Keys.Down => Key.Down,
        Keys.PageUp => Key.PageUp,
        Keys.PageDown => Key.PageDown,
        Keys.Home => Key.Home,
        Keys.End => Key.End,
        Keys.OemPlus or Keys.Add => Key.Plus,
        Keys.OemMinus or Keys.Subtract => Key.Minus,
        _ => null,
    };

    /// <summary>
    /// The keys the screen answers go to the model's door, so the window, the driver and the tests share
    /// one keyboard. An open drop-down keeps Enter and Escape for itself; a page of the window takes
    /// Escape before the app: one key, one effect. False when the key was left to the toolkit's widget.
    /// </summary>
    private bool KeyWentDown(Keys key)
    {
        var combo = (root.Focused as InputField)?.Parent as Dealer.Platform.UI.ComboBox;
        bool shift = downKeys.Contains(Keys.LeftShift) || downKeys.Contains(Keys.RightShift);
        // While the pad is up the keys are its own: Escape cancels it, and nothing under it hears a key.
        if (Pad.IsShowing && !Permission.IsShowing && !Details.IsShowing)
        {
            if (key == Keys.Escape) Pad.Escape();
            else if (key == Keys.Enter) Pad.Enter();
            return true;
        }
        // So are they while the reader is up: its lines end with Enter, and Escape closes it.
        if (Reader.IsShowing && !Permission.IsShowing && !Details.IsShowing)
        {
            Reader.Key(key, shift);
            return true;
        }
        switch (key)
        {
            case Keys.Tab:
                root.UserKey(shift ? Key.ShiftTab : Key.Tab);
                return true;
            case Keys.Enter:
                root.UserKey(Key.Enter);
                return true;
            // An open drop-down takes Escape before a page of the window or the back key.
            case Keys.Escape:
                if (combo is { isOpen: true } || (!Permission.Escape() && !Details.Escape())) root.UserKey(Key.Escape);
                return true;
            // The menu's function keys work from a text field too.
            case >= Keys.F1 and <= Keys.F5:
                root.UserKey(Key.F1 + (key - Keys.F1));
                return true;
            // Up and Down move through a combo box's matches; a text box has no use for them.
            case Keys.Up or Keys.Down when combo is not null:
                root.UserKey(key == Keys.Up ? Key.Up : Key.Down);
                return true;
            // A text box of the toolkit types a space and moves its caret by itself; other controls get the keys here.
            // Ctrl with Plus or Minus zooms the whole window (the host's); alone, they zoom a focused picture.
            case Keys.OemPlus or Keys.Add or Keys.OemMinus or Keys.Subtract when Ctrl:
                return false;
            case var other when Desktop.FocusedKeyboardWidget is not M.TextBox && ModelKey(other) is { } modelKey:
                root.UserKey(modelKey);
                return true;
            default:
                return false;
        }
    }
}
