using Myra.Events;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// A text box whose every user edit goes through the model's door. Myra 1.5.9 has no input filter and
/// moves the caret even on a refused key, so a typed character is judged here before the base class
/// sees it; deletions and pastes arrive as <c>ValueChanging</c> and are rewritten to what the model kept.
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
