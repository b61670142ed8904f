using System.Text.Json;
using Dealer.Desktop.Window.Overlays;
using Dealer.Desktop.Window.Render;
using Dealer.Platform.Storage;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;

namespace Dealer.Desktop.Window;

/// <summary>
/// What the window last drew, in window pixels, rewritten after every drawn frame into the file that
/// DEALER_WINDOW_PROBE names: the picture's place, the shown panels, the buttons a user can reach and the
/// texts. A test that drives the real window from outside (an X server, a window manager, real key
/// events) reads it to know where to look in a screenshot and when the window has settled.
/// </summary>
/// <remarks>
/// Some of what a test waits for changes without a drawn frame, and a frame that ends with any of it
/// changed rewrites the file with the last picture's state: the keys and the characters the window has
/// taken (a key that changes nothing on screen has still been answered once the count shows it, so the
/// next key may follow); whether the window is still, nothing moving and no frame owed, so that a test need not wait
/// out a quiet spell to know no frame is coming; which picture was last presented, and how many presents
/// there were (an uncovered window presents its last picture again without drawing it); and where the
/// window believes it is on the screen.
/// </remarks>
/// <param name="view">The window's inside, at the origin.</param>
/// <param name="place">The window's inside on the screen, as the window knows it.</param>
internal sealed class WindowProbe(string path, Func<Rectangle> view, Func<Rectangle> place, Func<double> clock)
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    private int frame;
    private Frame? first;
    private int keys;
    private int chars;
    private int? presenting;
    private int shownFrame;
    private int presents;
    private State? last;
    private UiRoot? lastRoot;
    private TreeRenderer? lastRenderer;

    public static WindowProbe? FromEnvironment(Func<Rectangle> view, Func<Rectangle> place, Func<double> clock) =>
        Environment.GetEnvironmentVariable("DEALER_WINDOW_PROBE") is { Length: > 0 } path ? new WindowProbe(path, view, place, clock) : null;

    /// <summary>A key went down in the window (its events arrive before the frame that answers them).</summary>
    public void KeyTaken() => keys++;

    /// <summary>
    /// A character was typed into the window. It reaches the focused field as it arrives, before the frame
    /// that answers the keys around it: a test counts both, so that no text overtakes a key before it.
    /// </summary>
    public void CharTaken() => chars++;

    /// <summary>The last drawn picture is about to be presented; it is on the screen by the next frame.</summary>
    public void Presenting() => presenting = frame;

    /// <summary>The end of every frame, drawn or not: rewrites the file when anything but the picture moved on.</summary>
    public void FrameEnded()
    {
        if (last is null || lastRoot is null || lastRenderer is null) return;
        var now = MomentOf(lastRoot, lastRenderer);
        if (now != last.Moment) Save(last with { Moment = now });
    }

    private Moment MomentOf(UiRoot root, TreeRenderer renderer)
    {
        if (presenting is { } shown)
        {
            shownFrame = shown;
            presents++;
            presenting = null;
        }
        var at = place();
        return new Moment(!renderer.IsAnimating(clock()), root.Scheduler.Count, keys, chars, shownFrame, presents, new Box(at.X, at.Y, at.Width, at.Height));
    }

    /// <summary>Ends each of the game's frames for the probe, and sees each present (components draw just before it).</summary>
    internal sealed class FrameEnd(Game game, WindowProbe probe) : DrawableGameComponent(game)
    {
        public override void Update(GameTime gameTime) => probe.FrameEnded();

        public override void Draw(GameTime gameTime) => probe.Presenting();
    }

    public void Write(UiRoot root, TreeRenderer renderer)
    {
        var client = view();
        int lw = renderer.Width, lh = renderer.Height;
        float scale = Math.Min((float)client.Width / lw, (float)client.Height / lh);
        int w = (int)(lw * scale), h = (int)(lh * scale);
        var shown = new Rectangle((client.Width - w) / 2, (client.Height - h) / 2, w, h);
        Box Map(Rectangle r) => new((int)MathF.Round(shown.X + r.X * scale), (int)MathF.Round(shown.Y + r.Y * scale),
            (int)MathF.Round(r.Width * scale), (int)MathF.Round(r.Height * scale));

        var buttons = new List<Item>();
        var labels = new List<Item>();
        foreach (var widget in root.Screen.Descendants())
        {
            if (!widget.activeInHierarchy || renderer.BoundsOf(widget) is not { } b) continue;
            if (widget is Button { ReachableByUser: true } button)
                buttons.Add(new Item(button.Path, button.Caption, null, InsideScroll(button), Map(b)));
            else if (widget is Label label && label.text.Length > 0)
                labels.Add(new Item(label.Path, label.text, label.Layout.Style, InsideScroll(label), Map(b)));
        }
        string? sheet = null;
        if (renderer.Reader.IsShowing)
        {
            sheet = "reader";
            foreach (var id in new[] { ReaderOverlay.CloseButton, ReaderOverlay.ManualButton, ReaderOverlay.ReadButton })
                if (renderer.Reader.BoundsOf(id) is { } b) buttons.Add(new Item("reader/" + id, id, null, false, Map(b)));
        }
        else if (renderer.Pad.IsShowing)
        {
            sheet = "pad";
            foreach (var id in new[] { SignaturePadOverlay.ClearButton, SignaturePadOverlay.UndoButton,
                         SignaturePadOverlay.CancelButton, SignaturePadOverlay.DoneButton })
                if (renderer.Pad.BoundsOf(id) is { } b) buttons.Add(new Item("pad/" + id, id, null, false, Map(b)));
        }
        var now = new Frame(++frame, new Box(0, 0, client.Width, client.Height), new Box(0, 0, lw, lh), scale, Map(new Rectangle(0, 0, lw, lh)));
        first ??= now;
        var panels = root.Screen.Descendants().OfType<Panel>().Where(p => p.activeInHierarchy).Select(p => p.Name).ToList();
        lastRoot = root;
        lastRenderer = renderer;
        Save(new State(now, first, panels, sheet, root.Focused?.Path, buttons, labels, MomentOf(root, renderer)));
    }

    private void Save(State state)
    {
        last = state;
        var temp = path + ".part";
        // Private as every file the app writes: the texts may be a customer's.
        using (var file = PrivateFiles.Open(temp, FileMode.Create, FileAccess.Write, FileShare.None))
            JsonSerializer.Serialize(file, state, Json);
        File.Move(temp, path, overwrite: true);
    }

    private static bool InsideScroll(Widget widget)
    {
        for (var at = widget.Parent; at is not null; at = at.Parent)
            if (at is ScrollView or ListView) return true;
        return false;
    }

    internal sealed record Box(int X, int Y, int W, int H);

    internal sealed record Frame(int Number, Box View, Box Layout, float Scale, Box Shown);

    internal sealed record Item(string Path, string Text, string? Style, bool Scrolls, Box At);

    internal sealed record State(Frame Frame, Frame First, List<string> Panels, string? Sheet, string? Focus, List<Item> Buttons, List<Item> Labels,
        Moment Moment);

    /// <param name="Still">Nothing moves on screen (no tween, spinner or notice) and no frame is owed to recent input.</param>
    /// <param name="Tasks">The app's tasks still running: one that ends may change the screen.</param>
    /// <param name="Keys">The keys that went down in the window up to this frame.</param>
    /// <param name="Chars">The characters typed into the window up to this frame.</param>
    /// <param name="Shown">The number of the frame whose picture was last presented.</param>
    /// <param name="Presents">How many presents there were, of new pictures and of the last one again.</param>
    /// <param name="Place">Where the window believes its inside is on the screen (a test asks the display server anew when it moves).</param>
    internal sealed record Moment(bool Still, int Tasks, int Keys, int Chars, int Shown, int Presents, Box Place);
}
