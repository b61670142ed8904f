using Dealer.Desktop.Native;
using Dealer.Desktop.Window.Render;
using Dealer.Desktop.Window.Text;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Graphics;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Desktop.Window;

/// <summary>
/// The renderer without a visible window: a graphics device on SDL's offscreen video driver (no display
/// needed), input scripted by the caller. Tests and the headless driver use it to click, type and take
/// screenshots of a widget tree exactly as the window would draw it. Create and use it on one thread.
/// </summary>
public sealed class OffscreenWindow : IDisposable
{
    private readonly OffscreenDevice device;
    private readonly bool ownsDevice;
    private readonly List<Keys> keys = [];
    private PointerInput pointer;
    private double now;

    /// <param name="frame">The logic's frame (e.g. the app's), run on each <see cref="Step"/>; null runs the tree's own frame.</param>
    public OffscreenWindow(UiRoot root, Action<IImmediateGui?>? frame = null)
        : this(new OffscreenDevice(), root, frame, ownsDevice: true)
    {
    }

    /// <summary>A window on a device shared with other (earlier) windows, as tests do.</summary>
    public OffscreenWindow(OffscreenDevice device, UiRoot root, Action<IImmediateGui?>? frame = null)
        : this(device, root, frame, ownsDevice: false)
    {
    }

    private OffscreenWindow(OffscreenDevice device, UiRoot root, Action<IImmediateGui?>? frame, bool ownsDevice)
    {
        this.device = device;
        this.ownsDevice = ownsDevice;
        Root = root;
        Frame = frame ?? (gui => root.Frame(gui));
        Renderer = new TreeRenderer(device.Game, root, device.Fonts);
    }

    public UiRoot Root { get; }

    public TreeRenderer Renderer { get; }

    public Fonts Fonts => device.Fonts;

    /// <summary>The window's clock, in seconds since it was made.</summary>
    public double Now => now;

    private Action<IImmediateGui?> Frame { get; }

    /// <summary>
    /// Frames of input, the logic's frame, the mirror and a draw when needed. Time moves 1/30 s per step.
    /// Returns how many of them drew.
    /// </summary>
    public int Step(int frames = 1)
    {
        int drawn = 0;
        for (int i = 0; i < frames; i++)
        {
            now += 1.0 / 30;
            Renderer.BeginFrame(pointer, keys, now);
            Frame(Renderer.Gui);
            if (Renderer.EndFrame(now)) drawn++;
        }
        return drawn;
    }

    /// <summary>A tap at a point: move there, press, release (three frames, as Myra needs).</summary>
    public void TapAt(Point at)
    {
        pointer = pointer with { Position = at, IsDown = false };
        Step();
        pointer = pointer with { IsDown = true };
        Step();
        pointer = pointer with { IsDown = false };
        Step();
    }

    /// <summary>Taps the middle of a shown widget; false when it is not on screen.</summary>
    public bool Tap(Widget widget)
    {
        Step();
        if (Renderer.BoundsOf(widget) is not { } b) return false;
        TapAt(b.Center);
        return true;
    }

    /// <summary>Puts the pointer at a point, its button down or up, for the next <see cref="Step"/> to see.</summary>
    public void PointAt(Point at, bool down = false) => pointer = pointer with { Position = at, IsDown = down };

    /// <summary>Holds a key down, or lets it go, from the next <see cref="Step"/> on.</summary>
    public void Hold(Keys key, bool down = true)
    {
        keys.Remove(key);
        if (down) keys.Add(key);
    }

    /// <summary>A drag from one point to another in a few moves.</summary>
    public void Drag(Point from, Point to, int moves = 6, Keys? holding = null)
    {
        if (holding is { } held) keys.Add(held);
        pointer = pointer with { Position = from, IsDown = false };
        Step();
        pointer = pointer with { IsDown = true };
        Step();
        for (int i = 1; i <= moves; i++)
        {
            pointer = pointer with { Position = new Point(from.X + (to.X - from.X) * i / moves, from.Y + (to.Y - from.Y) * i / moves) };
            Step();
        }
        pointer = pointer with { IsDown = false };
        Step();
        if (holding is { } released) keys.Remove(released);
    }

    /// <summary>Turns the wheel over a point; positive notches roll towards the user (the content moves up).</summary>
    public void Wheel(Point at, int notches)
    {
        pointer = pointer with { Position = at };
        Step();
        pointer = pointer with { WheelValue = pointer.WheelValue - 120 * notches };
        Step();
    }

    /// <summary>A press that travels through the points one frame each, then lifts (a stroke of a pen).</summary>
    public void Trace(params Point[] points)
    {
        pointer = pointer with { Position = points[0], IsDown = false };
        Step();
        pointer = pointer with { IsDown = true };
        Step();
        foreach (var at in points.Skip(1))
        {
            pointer = pointer with { Position = at };
            Step();
        }
        pointer = pointer with { IsDown = false };
        Step();
    }

    /// <summary>Types characters as the window's text input delivers them.</summary>
    public void Type(string text)
    {
        foreach (var c in text)
        {
            // A frame first, so a focus the logic just set has reached the toolkit, as it would on screen.
            Step();
            Renderer.Type(c, now);
        }
        Step();
    }

    /// <summary>Presses and releases a key (Enter, Tab, Back...), with Shift held when asked.</summary>
    public void Press(Keys key, bool shift = false)
    {
        if (shift) keys.Add(Keys.LeftShift);
        keys.Add(key);
        Step();
        keys.Remove(key);
        keys.Remove(Keys.LeftShift);
        Step();
    }

    public void SavePng(string path) => Renderer.SavePng(path);

    /// <summary>The drawn picture's pixels, row by row.</summary>
    public Color[] Pixels()
    {
        Renderer.Draw();
        var target = Renderer.Target!;
        var data = new Color[target.Width * target.Height];
        target.GetData(data);
        return data;
    }

    public void Dispose()
    {
        Renderer.Dispose();
        if (ownsDevice) device.Dispose();
    }
}

/// <summary>
/// A graphics device with no window shown (SDL's offscreen driver unless one was chosen) and the fonts:
/// made once and shared by the offscreen windows created on its thread.
/// </summary>
public sealed class OffscreenDevice : IDisposable
{
    public OffscreenDevice()
    {
        // Only when no one chose a driver: a person may want to watch under a real display.
        Sdl.SetNativeEnvironment("SDL_VIDEODRIVER", "offscreen", overwrite: false);
        Game = new HiddenGame();
        Fonts = new Fonts();
    }

    public Game Game { get; }

    public Fonts Fonts { get; }

    public void Dispose()
    {
        Fonts.Dispose();
        Game.Dispose();
    }

    /// <summary>A game that only owns a device: Run is never called.</summary>
    private sealed class HiddenGame : Game
    {
        public HiddenGame()
        {
            var graphics = new GraphicsDeviceManager(this)
            {
                PreferredBackBufferWidth = 64,
                PreferredBackBufferHeight = 64,
                GraphicsProfile = GraphicsProfile.HiDef,
            };
            ((IGraphicsDeviceManager)graphics).CreateDevice();
        }
    }
}
