using Dealer.Platform.UI;
using Myra.Graphics2D.UI;
using MyraWidget = Myra.Graphics2D.UI.Widget;

namespace Dealer.Desktop.Window.Render;

/// <summary>Maps the model's layout hints onto a Myra widget's size, alignment and share of its stack.</summary>
internal static class LayoutMapper
{
    public static void Apply(Dealer.Platform.UI.Widget model, MyraWidget ui)
    {
        var h = model.Layout;
        ui.Width = h.Width is { } w ? (int)MathF.Round(w) : null;
        ui.Height = h.Height is { } ht ? (int)MathF.Round(ht) : null;
        ui.MaxHeight = h.MaxHeight is { } most ? (int)MathF.Round(most) : null;
        bool inOverlay = model.Parent is Dealer.Platform.UI.Panel { Arrange: Arrange.Overlay } && model.Parent is not ScrollView;
        ui.HorizontalAlignment = h.HorizontalAlign switch
        {
            Align.Start => HorizontalAlignment.Left,
            Align.Center => HorizontalAlignment.Center,
            Align.End => HorizontalAlignment.Right,
            _ => HorizontalAlignment.Stretch,
        };
        // An overlay's children fill it unless they ask for a height of their own.
        ui.VerticalAlignment = inOverlay && h.Height is null && h.VerticalAlign == Align.Start
            ? VerticalAlignment.Stretch
            : h.VerticalAlign switch
            {
                Align.Stretch => VerticalAlignment.Stretch,
                Align.Center => VerticalAlignment.Center,
                Align.End => VerticalAlignment.Bottom,
                _ => VerticalAlignment.Top,
            };
        if (inOverlay) return;
        if (model.Parent is Dealer.Platform.UI.Panel { Arrange: Arrange.Grid })
        {
            Myra.Graphics2D.UI.Grid.SetRow(ui, h.Cell.Row);
            Myra.Graphics2D.UI.Grid.SetColumn(ui, h.Cell.Column);
            Myra.Graphics2D.UI.Grid.SetRowSpan(ui, Math.Max(1, h.Cell.RowSpan));
            Myra.Graphics2D.UI.Grid.SetColumnSpan(ui, Math.Max(1, h.Cell.ColumnSpan));
            return;
        }
        // Myra gives all that is left to each Fill child, so several of them in a row overflow it; equal
        // parts share what is left among the filling children.
        StackPanel.SetProportionType(ui, h.Fill ? ProportionType.Part : ProportionType.Auto);
        if (h.Fill) StackPanel.SetProportionValue(ui, 1);
    }

    public static Myra.Graphics2D.UI.HorizontalAlignment Horizontal(Align a) => a switch
    {
        Align.Center => HorizontalAlignment.Center,
        Align.End => HorizontalAlignment.Right,
        Align.Stretch => HorizontalAlignment.Stretch,
        _ => HorizontalAlignment.Left,
    };

    public static FontStashSharp.RichText.TextHorizontalAlignment Text(Align a) => a switch
    {
        Align.Center => FontStashSharp.RichText.TextHorizontalAlignment.Center,
        Align.End => FontStashSharp.RichText.TextHorizontalAlignment.Right,
        _ => FontStashSharp.RichText.TextHorizontalAlignment.Left,
    };
}
