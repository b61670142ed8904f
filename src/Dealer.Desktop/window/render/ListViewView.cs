using Dealer.Desktop.Window.Look;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;
using Myra.Graphics2D;
using Myra.Graphics2D.Brushes;
using M = Myra.Graphics2D.UI;

namespace Dealer.Desktop.Window.Render;

/// <summary>
/// A list: a clipped panel holding one toolkit widget per row the model made, each placed at its row's
/// top. Myra lays out only these few rows, so a frame costs the same for thirty items or five thousand.
/// </summary>
internal sealed class ListViewView : View
{
    private readonly RowsPanel panel;
    private readonly List<View> rows = [];

    public ListViewView(ListView model, RenderEnv env) : base(model, env)
    {
        panel = new RowsPanel(model) { ClipToBounds = true };
        panel.TouchUp += (_, _) => Tap(Env.Touch.PressedAt);
    }

    public override M.Widget Ui => panel;

    public override IReadOnlyList<View> Children => rows;

    private ListView List => (ListView)Model;

    protected override void Apply()
    {
        var list = List;
        for (int i = rows.Count; i < list.Rows.Count; i++)
        {
            var row = Env.Create(list.Rows[i]);
            rows.Add(row);
            panel.Widgets.Add(row.Ui);
        }
        foreach (var row in rows)
        {
            var model = (ListRow)row.Model;
            if (model.index >= 0) row.Ui.Top = (int)MathF.Round(list.TopOf(model));
        }
        // The page shows through: on a software GL a fill of the whole list is a good part of a scrolled frame.
        panel.Background = null;
        panel.Border = new SolidBrush(list.isFocused ? Looks.Brand : Looks.Line);
        panel.BorderThickness = new Thickness(2);
    }

    public override void AfterLayout()
    {
        if (Model.Layout.Height is null) List.SetMeasuredHeight(panel.Bounds.Height);
    }

    /// <summary>The user's drag or wheel over the list.</summary>
    public void UserScroll(float delta) => List.UserScroll(delta);

    /// <summary>A tap on a row's own background chooses its item; a tap on a control in the row is the control's.</summary>
    private void Tap(Point at)
    {
        if (Env.Touch.IsDrag || !List.AcceptsUser) return;
        var origin = panel.ToGlobal(Point.Zero);
        float y = at.Y - origin.Y + List.scrollY;
        int index = (int)(y / List.rowHeight);
        if (List.RowOf(index) is not { } row) return;
        foreach (var w in row.Descendants())
        {
            if (w == row || w is not (Selectable or Picture) || !Env.Views.TryGetValue(w, out var v) || !v.Ui.Visible) continue;
            var o = v.Ui.ToGlobal(Point.Zero);
            if (new Rectangle(o.X, o.Y, v.Ui.Bounds.Width, v.Ui.Bounds.Height).Contains(at)) return;
        }
        List.UserTap(index);
    }
}

/// <summary>
/// The list's panel asks for the room its items would fill, up to what it is offered, never for the size
/// of the rows made: those follow the height it gets, and asking by them would grow the list row by row.
/// </summary>
internal sealed class RowsPanel(ListView model) : M.Panel
{
    protected override Point InternalMeasure(Point availableSize)
    {
        int items = (int)Math.Ceiling(model.count * model.rowHeight);
        int height = availableSize.Y <= 0 || availableSize.Y == int.MaxValue ? items : Math.Min(items, availableSize.Y);
        return new Point(Math.Max(0, availableSize.X == int.MaxValue ? 0 : availableSize.X), height);
    }
}

/// <summary>A row of a list: a panel that shows the list's highlight when its item is the highlighted one.</summary>
internal sealed class ListRowView(ListRow model, RenderEnv env) : PanelView(model, env)
{
    private static readonly Color Highlight = new(0xDC, 0xE9, 0xFA);

    protected override void Apply()
    {
        base.Apply();
        if (((ListRow)Model).isSelected) Ui.Background = new SolidBrush(Highlight);
    }
}
