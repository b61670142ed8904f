using System.Reflection;
using Microsoft.Xna.Framework;
using Myra.Events;
using Myra.Graphics2D;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// A text box whose every user edit goes through the model's door. Myra 1.5.9 has no input filter and
/// moves the caret even on a refused key, so a typed character is judged here before the base class
/// sees it; deletions and pastes arrive as <c>ValueChanging</c> and are rewritten to what the model kept.
/// Its caret is not drawn with it: the renderer draws it over the finished picture (see <see cref="CaretArea"/>).
/// </summary>
internal sealed class ModelTextBox : M.TextBox
{
    private readonly RenderEnv env;
    private readonly Func<string, string> userEdit;

    /// <param name="userEdit">Applies a proposed text through the model's door and returns the text the model kept.</param>
    public ModelTextBox(RenderEnv env, Func<string, string> userEdit)
    {
        this.env = env;
        this.userEdit = userEdit;
        ValueChanging += OnValueChanging;
        // A refused paste can leave the caret past the end, and the next key would throw.
        CursorPositionChanged += (_, _) =>
        {
            int length = Text?.Length ?? 0;
            if (CursorPosition > length) CursorPosition = length;
        };
    }

    /// <summary>The model's field this box shows (its focus ring's and its caret's rules follow it).</summary>
    public Dealer.Platform.UI.Widget? Owner { get; init; }

    /// <summary>The number of the renderer's picture this box was last drawn into.</summary>
    public int DrawnIn { get; private set; } = -1;

    /// <summary>
    /// Where the caret stood when the box was last drawn, in desktop pixels (clipped to the box), or null
    /// when the box had no focus. A blink then costs a present of the picture with a line over it, not a
    /// redraw of every widget: on a software GL that redraw was most of an idle window's CPU.
    /// </summary>
    public Rectangle? CaretArea { get; private set; }

    public override void InternalRender(RenderContext context)
    {
        var caret = Cursor;
        Cursor = null;
        try
        {
            base.InternalRender(context);
        }
        finally
        {
            Cursor = caret;
        }
        DrawnIn = env.Picture;
        CaretArea = IsKeyboardFocused && Enabled && Font is { } font ? CaretAt(font.LineHeight, caret?.Size.X ?? 1) : null;
    }

    // Myra keeps how far a long text is scrolled inside the box to itself; the caret must move with it.
    private static readonly FieldInfo? Scrolling = typeof(M.TextBox).GetField("_internalScrolling", BindingFlags.Instance | BindingFlags.NonPublic);

    private Rectangle? CaretAt(int lineHeight, int width)
    {
        var at = CursorCoords;
        if (Scrolling?.GetValue(this) is Point scrolled) at -= scrolled;
        // The text of one line is drawn aligned in the box; the caret goes on that line, not above it.
        if (!Multiline)
            at.Y += TextVerticalAlignment switch
            {
                M.VerticalAlignment.Center => (ActualBounds.Height - lineHeight) / 2,
                M.VerticalAlignment.Bottom => ActualBounds.Height - lineHeight,
                _ => 0,
            };
        var origin = ToGlobal(Point.Zero);
        var global = ToGlobal(at);
        var area = Rectangle.Intersect(new Rectangle(global.X, global.Y, Math.Max(1, width), lineHeight),
            new Rectangle(origin.X, origin.Y, Bounds.Width, Bounds.Height));
        return area.IsEmpty ? null : area;
    }

    public override void OnChar(char c)
    {
        // Backspace, Enter and Tab arrive as keys; as characters they would be typed.
        if (char.IsControl(c) || Readonly || !Enabled) return;
        var current = Text ?? "";
        int from = Math.Clamp(Math.Min(SelectStart, SelectEnd), 0, current.Length);
        int to = Math.Clamp(Math.Max(SelectStart, SelectEnd), 0, current.Length);
        if (from == to) from = to = Math.Clamp(CursorPosition, 0, current.Length);
        var proposed = string.Concat(current.AsSpan(0, from), c.ToString(), current.AsSpan(to));
        var kept = userEdit(proposed);
        if (kept == current) return;
        Show(kept, from + 1 + (kept.Length - proposed.Length));
    }

    /// <summary>Shows a text from the model, with the caret at a position.</summary>
    public void Show(string text, int caret)
    {
        env.Mirroring = true;
        try
        {
            if (Text != text) Text = text;
            CursorPosition = Math.Clamp(caret, 0, text.Length);
        }
        finally
        {
            env.Mirroring = false;
        }
    }

    private void OnValueChanging(object? sender, ValueChangingEventArgs<string> e)
    {
        if (env.Mirroring) return;
        e.NewValue = userEdit(e.NewValue ?? "");
    }
}
