using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Text;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Overlays;

/// <summary>
/// A dialog of the window itself, not of the app's widget tree: what the phone's system showed over the
/// app (a permission request, the settings page). It is modal, so nothing under it takes a click, and
/// Escape answers it as its cancelling button does.
/// </summary>
public abstract class WindowDialog
{
    private readonly Fonts fonts;
    private readonly M.VerticalStackPanel box;
    private readonly Dictionary<string, M.Button> buttons = new(StringComparer.Ordinal);
    private Action? cancel;

    private protected WindowDialog(Fonts fonts)
    {
        this.fonts = fonts;
        box = SheetParts.Box(padding: 40, spacing: 20, margin: 48);
        Layer = SheetParts.Layer(box);
    }

    internal M.Panel Layer { get; }

    public bool IsShowing => Layer.Visible;

    /// <summary>Shown, closed or refilled since the last call (the window draws only on change).</summary>
    internal bool TakeChanged()
    {
        bool was = changed;
        changed = false;
        return was;
    }

    private bool changed;

    /// <summary>The texts on the dialog now, in order (titles, lines and button captions).</summary>
    public IReadOnlyList<string> Texts =>
        [.. box.Widgets.SelectMany(SheetParts.Captions)];

    /// <summary>Where a button of the dialog is, by its id, in layout pixels; null while it is not shown.</summary>
    public Rectangle? BoundsOf(string buttonId)
    {
        if (!IsShowing || !buttons.TryGetValue(buttonId, out var b) || !b.IsPlaced) return null;
        var at = b.ToGlobal(Point.Zero);
        return new Rectangle(at.X, at.Y, b.Bounds.Width, b.Bounds.Height);
    }

    /// <summary>Escape: answers as the cancelling button would; false when nothing was shown.</summary>
    public bool Escape()
    {
        if (!IsShowing) return false;
        (cancel ?? Close)();
        return true;
    }

    public void Close()
    {
        changed |= Layer.Visible;
        Layer.Visible = false;
        box.Widgets.Clear();
        buttons.Clear();
        cancel = null;
        OnClosed();
    }

    private protected virtual void OnClosed()
    {
    }

    /// <summary>Replaces what the dialog shows: a title, its lines, then a row of buttons.</summary>
    private protected void Show(string title, IEnumerable<string> lines, params DialogButton[] row)
    {
        Close();
        Layer.Visible = true;
        changed = true;
        box.Widgets.Add(Text(title, 36, bold: true, Looks.Brand));
        foreach (var line in lines) box.Widgets.Add(Text(line, 28, bold: false, Looks.Ink));
        var buttonRow = new M.HorizontalStackPanel { Spacing = 16, Margin = new Thickness(0, 16, 0, 0) };
        foreach (var b in row)
        {
            var button = MakeButton(b);
            buttonRow.Widgets.Add(button);
            M.StackPanel.SetProportionType(button, M.ProportionType.Part);
            buttons[b.Id] = button;
            if (b.Cancels) cancel = b.Action;
        }
        box.Widgets.Add(buttonRow);
    }

    private M.Label Text(string text, float size, bool bold, Color colour) => SheetParts.Text(fonts, text, size, bold, colour);

    private M.Button MakeButton(DialogButton b) => SheetParts.Button(fonts, b.Caption, b.Primary, b.Action, minHeight: 96);
}

/// <param name="Id">How code finds the button (never by its caption).</param>
/// <param name="Cancels">Escape presses this one.</param>
internal readonly record struct DialogButton(string Id, string Caption, Action Action, bool Primary = false, bool Cancels = false);
