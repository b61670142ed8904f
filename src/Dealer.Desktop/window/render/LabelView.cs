/*
 * Shows a model label as a wrapping Myra label, taking font, colour and alignment from the model
 * and its look on each Apply. Background, padding and minimum height are set only when the layout
 * names a style that has a background.
 */
using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Text;
using Dealer.Platform.UI;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

internal sealed class LabelView : View
{
    private readonly M.Label label = new() { Wrap = true };

    public LabelView(Dealer.Platform.UI.Label model, RenderEnv env) : base(model, env)
    {
    }

    public override M.Widget Ui => label;

    private Dealer.Platform.UI.Label Text => (Dealer.Platform.UI.Label)Model;

    protected override void Apply()
    {
        var style = Looks.For(Model);
        float size = Env.TextSize(Model.Layout.FontSize ?? style.FontSize);
        label.Font = Env.Fonts.Get(size, Text.Bold || style.Bold);
        label.Text = RichText.ToMyra(Text.text, Fonts.BoldId(size));
        // Black counts as no colour chosen and gives way to the inherited text colour.
        label.TextColor = Text.color == Color32.black ? Looks.InheritedText(Model) : Text.color.ToXna();
        label.TextAlign = LayoutMapper.Text(Text.TextAlign);
        if (Model.Layout.Style is not null && style.Background is { } bg)
        {
            label.Background = new SolidBrush(bg);
            // A styled bar keeps its height and shows its line in the middle of it, as a button does.
            int line = (int)MathF.Ceiling(label.Font.LineHeight);
            // With MinHeight 92, a line of 40 and padding 12, extra is 26 - 12 = 14, so 40 + 2 *
            // 26 fills the 92. Text holding a "/n" break gets none.
            int extra = style.MinHeight > 0 && !label.Text.Contains("/n", StringComparison.Ordinal)
                ? Math.Max(0, (style.MinHeight - line) / 2 - style.Padding)
                : 0;
            label.Padding = new Thickness(style.Padding, style.Padding + extra, style.Padding, style.Padding + extra);
            label.MinHeight = style.MinHeight > 0 ? style.MinHeight : null;
        }
    }
}
