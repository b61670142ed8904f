using Dealer.Desktop.Window.Look;
using Dealer.Platform.UI;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>A container: a stack for vertical and horizontal arrangements, a plain panel for overlays.</summary>
internal class PanelView : View
{
    private readonly List<View> children = [];
    private readonly M.Container container;

    public PanelView(Widget model, RenderEnv env) : this(model, env, MakeContainer(model))
    {
    }

    protected PanelView(Widget model, RenderEnv env, M.Container container) : base(model, env)
    {
        this.container = container;
    }

    public override M.Widget Ui => container;

    /// <summary>Where the children's toolkit widgets go (a scroll view puts them inside its viewer).</summary>
    protected M.Container Content => container;

    public override IReadOnlyList<View> Children => children;

    protected static M.Container MakeContainer(Widget model) =>
        (model as Dealer.Platform.UI.Panel)?.Arrange switch
        {
            Arrange.Horizontal => new M.HorizontalStackPanel(),
            Arrange.Overlay => new M.Panel(),
            _ => new M.VerticalStackPanel(),
        };

    protected override void Apply()
    {
        var style = Looks.For(Model);
        var background = (Model as Dealer.Platform.UI.Panel)?.Background?.ToXna()
            ?? (Model.Layout.Style is null ? null : style.Background);
        Ui.Background = background is { } bg ? new SolidBrush(bg) : null;
        Ui.Border = style.Border is { } border && Model.Layout.Style is not null ? new SolidBrush(border) : null;
        Ui.BorderThickness = Ui.Border is null ? Thickness.Zero : new Thickness(2);
        int padding = (int)MathF.Round(Model.Layout.Padding > 0 ? Model.Layout.Padding : Model.Layout.Style is null ? 0 : style.Padding);
        container.Padding = new Thickness(padding);
        if (style.MinHeight > 0 && Model.Layout.Style is not null) Ui.MinHeight = style.MinHeight;
        // A picture zoomed past its box stays inside it.
        // (Only ever switched on: a scroll viewer clips by itself.)
        if (Model.Children.Any(c => c.TakesWheel)) Ui.ClipToBounds = true;
        if (container is M.StackPanel stack)
        {
            // The arrangement is read when the view is made; layouts fix it before showing a panel.
            stack.Spacing = (int)MathF.Round(Model.Layout.Spacing);
        }
        for (int i = children.Count; i < Model.Children.Count; i++)
        {
            var child = Env.Create(Model.Children[i]);
            children.Add(child);
            if (child.Model is Dealer.Platform.UI.Panel { Modal: true }) Env.Modals.Add(new ModalLayer(child, Env));
            else container.Widgets.Add(child.Ui);
        }
    }
}
