using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Text;
using Dealer.Platform.UI;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>A check button; the user's flip goes through the model's door, which may refuse it.</summary>
internal sealed class ToggleView : View
{
    private readonly M.CheckButton check = new();
    private readonly M.Label caption = new() { Wrap = true, VerticalAlignment = M.VerticalAlignment.Center };

    public ToggleView(Toggle model, RenderEnv env) : base(model, env)
    {
        check.Content = caption;
        check.CheckImage.Width = 44;
        check.CheckImage.Height = 44;
        // The stylesheet's hover and pressed pictures are its dark theme's; the box is drawn whole instead.
        check.CheckImage.OverRenderable = null;
        check.CheckImage.PressedRenderable = null;
        check.CheckContentSpacing = 16;
        check.MinHeight = 72;
        check.IsCheckedChanged += (_, _) =>
        {
            if (Env.Mirroring) return;
            if (!model.UserToggle(check.IsChecked)) Mirror(model.isOn);
        };
    }

    public override M.Widget Ui => check;

    protected override void Apply()
    {
        var toggle = (Toggle)Model;
        var style = Looks.For(Model);
        float size = Env.TextSize(Model.Layout.FontSize ?? style.FontSize);
        caption.Font = Env.Fonts.Get(size, style.Bold);
        caption.Text = RichText.ToMyra(toggle.Caption, Fonts.BoldId(size));
        caption.TextColor = toggle.interactable ? Looks.InheritedText(Model) : Looks.DisabledInk;
        check.Enabled = toggle.interactable;
        var off = new CheckBoxImage(isChecked: false, toggle.interactable);
        var on = new CheckBoxImage(isChecked: true, toggle.interactable);
        check.UncheckedImage = off;
        check.CheckedImage = on;
        // The check picture follows its own pressed state: Myra picks the checked image only when the
        // images are set, not when the state later changes, so both go onto the picture itself.
        check.CheckImage.Renderable = off;
        check.CheckImage.PressedRenderable = on;
        Mirror(toggle.isOn);
    }

    private void Mirror(bool on)
    {
        if (check.IsChecked == on) return;
        Env.Mirroring = true;
        try { check.IsChecked = on; }
        finally { Env.Mirroring = false; }
    }
}
