using System.Diagnostics;
using Dealer.Desktop.Native;
using Dealer.Desktop.Window.Render;
using Dealer.Desktop.Window.Text;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Desktop.Window;

/// <summary>
/// The MonoGame game that hosts the app: it owns the frame loop on the real clock, turns the mouse into
/// touches in layout pixels, draws the layout-sized picture scaled into the window, and sleeps between
/// frames as the frame policy allows. Nothing is drawn while nothing changed.
/// </summary>
internal sealed class DealerGame : Game
{
    private readonly GraphicsDeviceManager graphics;
    private readonly Stopwatch clock = Stopwatch.StartNew();
    private WindowApp? app;
    private Fonts? fonts;
    private SpriteBatch? batch;
    private Texture2D? white;
    private Rectangle? caretShown;
    private Rectangle? caret;
    private bool caretPending;
    private bool softwareGl;
    private X11Caret? overlay;
    private float shownScale = 1;
    private int samePresents;
    private bool presentPending = true;
    private bool presented;
    private Rectangle shownArea;
    private readonly FrameStats? stats = FrameStats.FromEnvironment();

    public DealerGame()
    {
        graphics = new GraphicsDeviceManager(this)
        {
            SynchronizeWithVerticalRetrace = false,
            PreferredBackBufferWidth = 1280,
            PreferredBackBufferHeight = 800,
        };
        // A fixed step busy-waits its last milliseconds; the loop sleeps by itself instead (see Update).
        IsFixedTimeStep = false;
        IsMouseVisible = true;
        Window.AllowUserResizing = true;
        Window.Title = "Дилър";
        Window.TextInput += (_, e) =>
        {
            Renderer?.Type(e.Character, Now);
        };
        Window.ClientSizeChanged += (_, _) => presentPending = true;
        // A document's picture dropped on the window goes to the reader when it reads a zone.
        Window.FileDrop += (_, e) => Renderer?.Reader.Dropped(e.Files);
        // A quick key (Enter, Tab, a script's key) can go down and up between two idle frames, and the
        // polled state would never show it: the window's key events are kept until a frame has seen them.
        Window.KeyDown += (_, e) => keyFrames.Pressed(e.Key, Keyboard.GetState().GetPressedKeys());
        Exiting += (_, e) =>
        {
            // A kiosk cannot be closed from the window; the app's own quit and a termination still end it.
            if (!quitting && !AllowsClose()) e.Cancel = true;
            else KeepPlace();
        };
    }

    private bool quitting;
    private bool pressQueued;
    private bool pressShown;

    public TreeRenderer? Renderer { get; private set; }

    public double Now => clock.Elapsed.TotalSeconds;

    /// <summary>Keys the host answers itself (developer shortcuts), on the frame they go down.</summary>
    public Dictionary<Keys, Action> Shortcuts { get; } = [];

    private HashSet<Keys> lastShortcutKeys = [];
    private readonly KeyFrames keyFrames = new();

    public bool Kiosk { get; private set; }

    /// <summary>Asked when the window's close control is used; false keeps the window open.</summary>
    public Func<bool> AllowsClose { get; set; } = () => true;

    /// <summary>The file that keeps the window's place and zoom between runs (in the data folder); null keeps none.</summary>
    public string? PlaceFile { get; set; }

    /// <summary>The user's zoom of the whole layout (Ctrl+Plus, Ctrl+Minus, Ctrl+0).</summary>
    public float Zoom { get; private set; } = 1;

    /// <summary>Builds the app once the device exists (the window needs the display's size first).</summary>
    public Func<WindowApp>? CreateApp { get; set; }

    /// <summary>Runs after the first frame was presented (the bench times the start by it).</summary>
    public event Action? FirstFramePresented;

    /// <summary>Runs after each drawn frame (screenshots of newly shown panels).</summary>
    public event Action<UiRoot, TreeRenderer>? Drawn;

    public void Quit()
    {
        quitting = true;
        Exit();
    }

    /// <summary>Asks the loop to quit from any thread (a termination signal); the next frame does it.</summary>
    public void QuitSoon() => quitRequested = true;

    private volatile bool quitRequested;

    public void SetKiosk(bool on)
    {
        Kiosk = on;
        if (graphics.IsFullScreen == on) return;
        graphics.IsFullScreen = on;
        graphics.ApplyChanges();
        presentPending = true;
    }

    /// <summary>
    /// Sizes and places the window for a resolution (the app's layout size): shrunk to fit the desktop's
    /// usable area with its frame, and centred in it, so the bottom menu is always on screen.
    /// </summary>
    public void SizeWindow(int width, int height)
    {
        if (graphics.IsFullScreen) return;
        requested = (width, height);
        var known = Sdl.BordersOf(Window.Handle);
        bordersKnown = known is not null;
        Place(width, height, known ?? WindowSize.Borders.Assumed);
    }

    private (int Width, int Height)? requested;
    private WindowSize.Borders placedBorders = WindowSize.Borders.Assumed;
    private bool bordersKnown;
    private double placedAt = -1;

    private void Place(int width, int height, WindowSize.Borders borders)
    {
        placedBorders = borders;
        if (Sdl.Display()?.Usable is not { } usable)
        {
            graphics.PreferredBackBufferWidth = width;
            graphics.PreferredBackBufferHeight = height;
            graphics.ApplyChanges();
            presentPending = true;
            return;
        }
        var (x, y, w, h) = WindowSize.Place(width, height, usable.X, usable.Y, usable.W, usable.H, borders);
        graphics.PreferredBackBufferWidth = w;
        graphics.PreferredBackBufferHeight = h;
        graphics.ApplyChanges();
        Window.Position = new Point(x, y);
        presentPending = true;
    }

    /// <summary>
    /// A window manager tells its frame only once the window is shown: the window is placed again then,
    /// with the frame it really has, or with none when a second passes without one (no manager).
    /// </summary>
    private void PlaceAgainWhenFramed()
    {
        if (requested is not { } size || bordersKnown || graphics.IsFullScreen) return;
        if (placedAt < 0) placedAt = Now;
        if (Sdl.BordersOf(Window.Handle) is { } known)
        {
            bordersKnown = true;
            if (known != placedBorders) Place(size.Width, size.Height, known);
        }
        else if (Now - placedAt > 1)
        {
            bordersKnown = true;
            if (placedBorders != default) Place(size.Width, size.Height, default);
        }
    }

    protected override void Initialize()
    {
        base.Initialize();
        fonts = new Fonts();
        batch = new SpriteBatch(GraphicsDevice);
        white = new Texture2D(GraphicsDevice, 1, 1);
        white.SetData([Color.White]);
        softwareGl = Sdl.SoftwareGl();
        // A software GL's picture is the window's own pixels: the display server can blink the caret over it.
        if (softwareGl && Environment.GetEnvironmentVariable("DEALER_CARET_OVERLAY") is not "0") overlay = X11Caret.Of(Window.Handle);
        Sdl.WaitOnDisplayOf(Window.Handle);
        app = CreateApp?.Invoke() ?? throw new InvalidOperationException("no app to host");
        Renderer = new TreeRenderer(this, app.Root, fonts);
        if (app.Pad is { } pad)
        {
            Renderer.Pad.Attach(pad);
            Sdl.WatchDrags();
        }
        if (app.Reader is { } reader) Renderer.Reader.Attach(reader);
        PlaceAtStart();
        // The first frame is drawn at the window's own size and shape, not at a default that jumps.
        FollowWindow();
    }

    /// <summary>
    /// Where the window opens: where the user left it (moved onto the desktop as it is now), or, the
    /// first time, over the desktop's whole usable area.
    /// </summary>
    private void PlaceAtStart()
    {
        if (graphics.IsFullScreen || Sdl.Display() is not { } display) return;
        var usable = display.Usable;
        if (PlaceFile is not null && WindowPlace.Load(PlaceFile) is { } kept)
        {
            var place = kept.Within(usable.X, usable.Y, usable.W, usable.H);
            Zoom = place.Zoom;
            bordersKnown = true;
            graphics.PreferredBackBufferWidth = place.Width;
            graphics.PreferredBackBufferHeight = place.Height;
            graphics.ApplyChanges();
            Window.Position = new Point(place.X, place.Y);
            presentPending = true;
            return;
        }
        SizeWindow(usable.W, usable.H);
    }

    /// <summary>The window's place now, as the next start restores it.</summary>
    private void KeepPlace()
    {
        if (PlaceFile is null || graphics.IsFullScreen) return;
        var client = Window.ClientBounds;
        if (client.Width <= 0 || client.Height <= 0) return;
        // A manager places a window by its frame: the frame's corner is kept, or each run would creep down by a title bar.
        var frame = Sdl.BordersOf(Window.Handle) ?? default;
        new WindowPlace(client.X - frame.Left, client.Y - frame.Top, client.Width, client.Height, Zoom).Save(PlaceFile);
    }

    /// <summary>
    /// The layout takes the window's size in layout pixels: a resize or a zoom lays the screen out
    /// again (landscape or portrait) rather than scaling a fixed picture into bars.
    /// </summary>
    private void FollowWindow()
    {
        var client = Window.ClientBounds;
        var buffer = GraphicsDevice.PresentationParameters;
        if (!graphics.IsFullScreen && client.Width > 0 && client.Height > 0
            && (client.Width != buffer.BackBufferWidth || client.Height != buffer.BackBufferHeight))
        {
            graphics.PreferredBackBufferWidth = client.Width;
            graphics.PreferredBackBufferHeight = client.Height;
            graphics.ApplyChanges();
            presentPending = true;
        }
        var view = GraphicsDevice.PresentationParameters.Bounds;
        var (width, height) = LayoutScale.Layout(view.Width, view.Height, Zoom);
        app!.Root.Resize(width, height);
        var renderer = Renderer!;
        renderer.WindowScale = Math.Min((float)view.Width / renderer.Width, (float)view.Height / renderer.Height);
    }

    /// <summary>Ctrl+Plus and Ctrl+Minus zoom the whole layout a step, Ctrl+0 back to its natural size.</summary>
    private bool ZoomKey(HashSet<Keys> down)
    {
        if (!down.Contains(Keys.LeftControl) && !down.Contains(Keys.RightControl)) return false;
        float zoom = Zoom;
        foreach (var key in down.Except(lastZoomKeys))
            zoom = key switch
            {
                Keys.OemPlus or Keys.Add => zoom * LayoutScale.ZoomStep,
                Keys.OemMinus or Keys.Subtract => zoom / LayoutScale.ZoomStep,
                Keys.D0 or Keys.NumPad0 => 1,
                _ => zoom,
            };
        zoom = Math.Clamp(zoom, LayoutScale.MinZoom, LayoutScale.MaxZoom);
        if (Math.Abs(zoom - Zoom) < 0.0001f) return false;
        Zoom = zoom;
        presentPending = true;
        return true;
    }

    private HashSet<Keys> lastZoomKeys = [];

    protected override void Update(GameTime gameTime)
    {
        double started = Now;
        if (quitRequested) Quit();
        if (WindowHost.TakeRaise()) Sdl.Raise(Window.Handle);
        PlaceAgainWhenFramed();
        var renderer = Renderer!;
        var keyboard = Keyboard.GetState();
        var down = keyFrames.Next(keyboard.GetPressedKeys());
        renderer.KeysWaiting = keyFrames.Waiting;
        // By the keys this frame shows down, as the app sees them: a quick press between two idle
        // frames is missed by the polled state alone.
        foreach (var (key, action) in Shortcuts)
            if (down.Contains(key) && !lastShortcutKeys.Contains(key)) action();
        lastShortcutKeys = down;
        ZoomKey(down);
        lastZoomKeys = down;
        FollowWindow();

        renderer.BeginFrame(Pointer(), down, started);
        app!.Frame(renderer.Gui);
        bool drew = renderer.EndFrame(Now);
        if (drew)
        {
            presentPending = true;
            Drawn?.Invoke(app.Root, renderer);
        }
        // A caret that turned is a line over the last picture: a present, not a redraw.
        caret = renderer.CaretArea(Now);
        if (caret != caretShown) caretPending = true;
        if (overlay is not null && caretPending && !presentPending)
        {
            // Over the last picture the display server turns the caret itself: no frame is drawn or presented.
            overlay.Show(CaretLine(caret), Look.Looks.Brand);
            caretShown = caret;
            caretPending = false;
        }
        // Present only what was drawn or what the window lost (uncovered, restored): on a software GL a
        // present costs more than the idle frames around it.
        if (!presentPending && !caretPending) SuppressDraw();
        base.Update(gameTime);

        double interval = FramePolicy.Interval(renderer.IsAnimating(Now), app.Root.Scheduler.Count > 0, renderer.UntilCaretTurns(Now));
        stats?.Frame(Now, drew, renderer.IsAnimating(Now), app.Root.Scheduler.Count, renderer.CaretShown);
        int rest = (int)((interval - (Now - started)) * 1000);
        if (rest > 0 && !Sdl.WaitForEvent(rest)) Thread.Sleep(rest);
        if (Sdl.PressQueued()) pressQueued = true;
        if (Sdl.WindowEventQueued()) presentPending = true;
    }

    protected override void Draw(GameTime gameTime)
    {
        var target = Renderer?.Target;
        // A software GL keeps the back buffer's pixels across a present: once the same picture has been
        // presented into every buffer a swap chain may hold, a caret that turned repaints only its own few
        // pixels. Elsewhere the whole picture is presented, which a GPU does for nothing.
        bool caretOnly = softwareGl && caretPending && !presentPending && samePresents >= SwapBuffersAtMost;
        if (target is null || batch is null) GraphicsDevice.Clear(Look.Looks.Page);
        else
        {
            var view = GraphicsDevice.PresentationParameters.Bounds;
            float scale = Math.Min((float)view.Width / target.Width, (float)view.Height / target.Height);
            int w = (int)(target.Width * scale), h = (int)(target.Height * scale);
            shownArea = new Rectangle((view.Width - w) / 2, (view.Height - h) / 2, w, h);
            shownScale = scale;
            var at = new Vector2(shownArea.X, shownArea.Y);
            var stretch = new Vector2((float)shownArea.Width / target.Width, (float)shownArea.Height / target.Height);
            // The window's aspect rarely matches the layout's exactly: the bars beside the picture are the
            // page's. A picture that fills the window needs nothing under it, and one at its own size no
            // filtering: on a software GL each pass over the window costs about what the present does.
            if (shownArea != view && !caretOnly) GraphicsDevice.Clear(Look.Looks.Page);
            batch.Begin(SpriteSortMode.Immediate, BlendState.Opaque, scale == 1 ? SamplerState.PointClamp : SamplerState.LinearClamp);
            if (caretOnly)
            {
                // The picture under both the caret's last place and its new one, mapped exactly as the
                // whole picture is, so its pixels are those the whole picture would give.
                var part = caretShown is { } was && caret is { } now ? Rectangle.Union(was, now) : (caret ?? caretShown)!.Value;
                part.Inflate(2, 2);
                part = Rectangle.Intersect(part, target.Bounds);
                batch.Draw(target, at + new Vector2(part.X, part.Y) * stretch, part, Color.White, 0, Vector2.Zero, stretch, SpriteEffects.None, 0);
            }
            else batch.Draw(target, at, null, Color.White, 0, Vector2.Zero, stretch, SpriteEffects.None, 0);
            // With the overlay the caret goes over the picture once it is presented (see EndDraw).
            if (overlay is null && CaretLine(caret) is { } line && white is not null) batch.Draw(white, line, Look.Looks.Brand);
            batch.End();
        }
        samePresents = presentPending ? 1 : samePresents + 1;
        caretShown = caret;
        base.Draw(gameTime);
        bool first = !presented;
        presented = true;
        presentPending = false;
        caretPending = false;
        if (first) FirstFramePresented?.Invoke();
    }

    protected override void EndDraw()
    {
        base.EndDraw();
        if (overlay is null) return;
        // The present put a whole picture in the window, which holds no caret: it goes over it again.
        overlay.PictureShown();
        overlay.Show(CaretLine(caretShown), Look.Looks.Brand);
    }

    /// <summary>A caret of the layout in window pixels, at least one wide, so a shrunk window keeps a visible caret.</summary>
    private Rectangle? CaretLine(Rectangle? caret) => caret is { } c
        ? new Rectangle(shownArea.X + (int)(c.X * shownScale), shownArea.Y + (int)(c.Y * shownScale),
            Math.Max(1, (int)MathF.Round(c.Width * shownScale)), Math.Max(1, (int)MathF.Round(c.Height * shownScale)))
        : null;

    // A swap chain of double or triple buffering, with room for one more: a buffer presented again
    // holds one of the last pictures, and these were all the same.
    private const int SwapBuffersAtMost = 4;

    protected override void Dispose(bool disposing)
    {
        if (disposing)
        {
            overlay?.Dispose();
            Renderer?.Dispose();
            batch?.Dispose();
            white?.Dispose();
            fonts?.Dispose();
        }
        base.Dispose(disposing);
    }

    /// <summary>The mouse mapped from the window into layout pixels.</summary>
    private PointerInput Pointer()
    {
        var m = Mouse.GetState();
        var target = Renderer!.Target;
        if (target is null || shownArea.Width == 0 || !IsActive) return new PointerInput(new Point(-1, -1), false, m.ScrollWheelValue);
        float sx = (float)target.Width / shownArea.Width, sy = (float)target.Height / shownArea.Height;
        var (mx, my, down) = Sdl.WindowMouse() ?? (m.X, m.Y, m.LeftButton == ButtonState.Pressed);
        var at = new Point((int)((mx - shownArea.X) * sx), (int)((my - shownArea.Y) * sy));
        // The moves of a drag between this frame and the last, for a pen on the signature pad.
        Renderer.Pad.Between = [.. Sdl.TakeDrags().Select(d => new Point((int)((d.X - shownArea.X) * sx), (int)((d.Y - shownArea.Y) * sy)))];
        // A press seen in the queue but already released by now is shown down for one frame, so it clicks.
        if (pressQueued && !down && !pressShown)
        {
            pressShown = true;
            return new PointerInput(at, true, m.ScrollWheelValue);
        }
        pressQueued = false;
        pressShown = false;
        return new PointerInput(at, down, m.ScrollWheelValue);
    }
}
