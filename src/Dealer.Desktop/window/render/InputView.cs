using Dealer.Desktop.Window.Look;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// A text input. The keyboard type is only a hint on a desktop; the validators, the character limit and
/// the mask are the model's, applied through its door. Enter reaches the model through the screen's
/// keyboard; the focus follows the model's.
/// </summary>
internal sealed class InputView : View
{
    private readonly ModelTextBox box;

    public InputView(InputField model, RenderEnv env) : base(model, env)
    {
        box = new ModelTextBox(env, proposed => model.UserEdit(proposed)) { Owner = model };
        box.KeyboardFocusChanged += (_, _) =>
        {
            // Focus the logic gives puts the caret after the text, as typing on would expect.
            if (box.IsKeyboardFocused && Env.Mirroring) box.CursorPosition = (box.Text ?? "").Length;
            Env.FocusFromToolkit(model, box.IsKeyboardFocused);
        };
    }

    public override M.Widget Ui => box;

    public M.Widget FocusTarget => box;

    protected override void Apply()
    {
        var field = (InputField)Model;
        // The caret goes to the end only in a field being typed in: a text set on a field that is not laid
        // out yet (a hidden review) would otherwise scroll its start out of sight for good.
        if ((box.Text ?? "") != field.text) box.Show(field.text, box.IsKeyboardFocused ? field.text.Length : 0);
        box.PasswordField = field.isPassword;
        box.HintText = field.Placeholder.Length > 0 ? field.Placeholder : null;
        box.Readonly = field.readOnly;
        box.Enabled = field.interactable;
        FieldLook.Apply(box, Model, field.interactable, Env);
        // A field only the logic writes (a conversion shown) reads as a value, not as a box to type in.
        if (field.readOnly)
        {
            box.Background = box.FocusedBackground = box.DisabledBackground = null;
            box.Border = box.FocusedBorder = null;
            box.BorderThickness = Thickness.Zero;
            box.Padding = new Thickness(0, 12);
            box.TextColor = Looks.Ink;
            box.FocusedTextColor = Looks.Ink;
            box.DisabledTextColor = Looks.Ink;
        }
    }
}

/// <summary>The look shared by text inputs and combo boxes.</summary>
internal static class FieldLook
{
    public static void Apply(M.TextBox box, Widget model, bool interactable, RenderEnv env)
    {
        var style = Looks.Of(model.Layout.Style ?? "field");
        float size = env.TextSize(model.Layout.FontSize ?? style.FontSize);
        box.Font = env.Fonts.Get(size);
        box.TextColor = Looks.Ink;
        box.DisabledTextColor = Looks.DisabledInk;
        box.FocusedTextColor = Looks.Ink;
        box.Background = new SolidBrush(interactable ? Color.White : new Color(0xEE, 0xF0, 0xF3));
        box.DisabledBackground = box.Background;
        box.FocusedBackground = new SolidBrush(Color.White);
        box.Border = new SolidBrush(Looks.Line);
        box.FocusedBorder = new SolidBrush(Looks.Brand);
        box.BorderThickness = new Thickness(2);
        box.Padding = new Thickness(16, 12);
        box.MinHeight = style.MinHeight > 0 ? style.MinHeight : 92;
        box.TextVerticalAlignment = M.VerticalAlignment.Center;
        box.Cursor = env.Caret;
        box.Selection = new SolidBrush(new Color(0xB3, 0xD4, 0xFC));
    }
}
