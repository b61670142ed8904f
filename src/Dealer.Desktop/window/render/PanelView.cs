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
    private M.Container container;
    private Arrange arranged;

    public PanelView(Widget model, RenderEnv env) : this(model, env, MakeContainer(model))
    {
    }

    protected PanelView(Widget model, RenderEnv env, M.Container container) : base(model, env)
    {
        this.container = container;
        arranged = (model as Dealer.Platform.UI.Panel)?.Arrange ?? Arrange.Vertical;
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
            Arrange.Grid => new M.Grid(),
            _ => new M.VerticalStackPanel(),
        };

    /// <summary>
    /// A layout that follows the window turns a row into a column (a menu beside the panel rather than
    /// under it): the children move into a container of the new arrangement, in the old one's place.
    /// </summary>
    protected override void Rearrange()
    {
        if (Model is not Dealer.Platform.UI.Panel panel || panel.Arrange == arranged || this is ScrollViewView) return;
        arranged = panel.Arrange;
        var old = container;
        var fresh = MakeContainer(Model);
        var moved = old.Widgets.ToList();
        old.Widgets.Clear();
        foreach (var w in moved)
        {
            // A stack keeps its children's places in the grid cells it lays them out in: a column's row
            // numbers carried into a row would stand each entry one row below the last, a staircase.
            M.Grid.SetRow(w, 0);
            M.Grid.SetColumn(w, 0);
            fresh.Widgets.Add(w);
        }
        switch (old.Parent)
        {
            case M.ScrollViewer viewer:
                viewer.Content = fresh;
                break;
            case M.Container parent:
                int at = parent.Widgets.IndexOf(old);
                parent.Widgets.RemoveAt(at);
                parent.Widgets.Insert(at, fresh);
                break;
            case null when Env.Desktop.Widgets.IndexOf(old) is var top and >= 0:
                Env.Desktop.Widgets.RemoveAt(top);
                Env.Desktop.Widgets.Insert(top, fresh);
                break;
        }
        fresh.Tag = old.Tag;
        container = fresh;
        // The children's places depend on the arrangement they are in (a share of a stack, a cell).
        foreach (var c in children) c.Invalidate();
    }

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
        if (container is M.StackPanel stack) stack.Spacing = (int)MathF.Round(Model.Layout.Spacing);
        if (container is M.Grid grid && Model is Dealer.Platform.UI.Panel p)
        {
            grid.ColumnSpacing = grid.RowSpacing = (int)MathF.Round(Model.Layout.Spacing);
            Tracks(grid.ColumnsProportions, p.Columns);
            Tracks(grid.RowsProportions, p.Rows);
        }
        for (int i = children.Count; i < Model.Children.Count; i++)
        {
            var child = Env.Create(Model.Children[i]);
            children.Add(child);
            if (child.Model is Dealer.Platform.UI.Panel { Modal: true }) Env.Modals.Add(new ModalLayer(child, Env));
            else container.Widgets.Add(child.Ui);
        }
    }

    private static void Tracks(System.Collections.ObjectModel.ObservableCollection<M.Proportion> shown, IReadOnlyList<Track> tracks)
    {
        var wanted = tracks.Select(t => t.Share ? new M.Proportion(M.ProportionType.Part, t.Size)
            : t.Size > 0 ? new M.Proportion(M.ProportionType.Pixels, t.Size) : new M.Proportion(M.ProportionType.Auto)).ToList();
        if (shown.Count == wanted.Count && shown.Zip(wanted).All(p => p.First.Type == p.Second.Type && p.First.Value == p.Second.Value)) return;
        shown.Clear();
        foreach (var w in wanted) shown.Add(w);
    }
}
