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
internal sealed class WindowProbe(string path, Func<Rectangle> view)
{
    private static readonly JsonSerializerOptions Json = new() { WriteIndented = false };

    private int frame;
    private Frame? first;

    public static WindowProbe? FromEnvironment(Func<Rectangle> view) =>
        Environment.GetEnvironmentVariable("DEALER_WINDOW_PROBE") is { Length: > 0 } path ? new WindowProbe(path, view) : null;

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
        var state = new State(now, first, panels, sheet, root.Focused?.Path, buttons, labels);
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

    internal sealed record State(Frame Frame, Frame First, List<string> Panels, string? Sheet, string? Focus, List<Item> Buttons, List<Item> Labels);
}
