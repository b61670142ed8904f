/*
 * Tests that a ListView holds widgets for the rows near its viewport and not for all its items,
 * and that input still reaches the right item. Ledger builds the shared fixture: a 600 high list
 * of 60 high rows, plus a list recording which items were paid. The tests compare widget counts,
 * scroll and press rows, and check the size when no height is fixed. Rows are reused for different
 * items, so handlers and assertions go by a row's current index.
 */
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using M = Myra.Graphics2D.UI;

namespace Dealer.Tests.Window;

[Collection("Window")]
public sealed class ListWindowTests(UiThread ui)
{
    private static (UiRoot Root, ListView List, List<int> Paid) Ledger(int items)
    {
        var (root, content) = Trees.Screen();
        var paid = new List<int>();
        // The first callback builds a row's widgets, the second fills them for item i.
        var list = content.Add(new ListView("Ledger", 60, row =>
        {
            row.Add(new Label("Sum")).Layout.Fill = true;
            var pay = row.Add(new Button("Pay", "Плати"));
            pay.Layout.Width = 140;
            // The index is read at the moment of the click, because the same row may by then show
            // another item than when it was built.
            pay.onClick += () => paid.Add(row.index);
        }, (row, i) => row.Find<Label>("Sum").text = "Ред " + i));
        list.Layout.Height = 600;
        list.SetCount(items);
        return (root, list, paid);
    }

    private static int ToolkitWidgets(M.Desktop desktop)
    {
        int n = 0;
        void Walk(M.Widget w)
        {
            n++;
            if (w is M.Container c) foreach (var child in c.Widgets) Walk(child);
            // A scroll viewer holds its child in Content, so that branch is followed separately.
            if (w is M.ScrollViewer { Content: { } inner }) Walk(inner);
        }
        foreach (var w in desktop.Widgets) Walk(w);
        return n;
    }

    [Fact]
    public void Five_thousand_items_make_as_many_toolkit_widgets_as_thirty()
    {
        int Count(int items)
        {
            var (root, _, _) = Ledger(items);
            int n = 0;
            ui.With(root, window => n = ToolkitWidgets(window.Renderer.Desktop));
            return n;
        }
        // Thirty rows need 1800 pixels and already overflow the 600 high view, so both lists have
        // a full viewport and should match.
        Assert.Equal(Count(30), Count(5000));
    }

    [Fact]
    public void Drag_wheel_tap_and_keys_move_and_press_the_rows_on_screen()
    {
        var (root, list, paid) = Ledger(5000);
        var chosen = new List<int>();
        list.onItemChosen += chosen.Add;
        ui.With(root, window =>
        {
            var pay = window.Renderer.BoundsOf(list.RowOf(3)!.Find<Button>("Pay"))!.Value;
            window.TapAt(pay.Center);
            Assert.Equal([3], paid);

            var area = window.Renderer.BoundsOf(list)!.Value;
            window.Drag(new Point(area.Center.X, area.Bottom - 50), new Point(area.Center.X, area.Bottom - 350));
            // The drag covers 300 pixels, of which up to 20 may be lost at its start. It crosses
            // the rows without paying for one.
            Assert.InRange(list.scrollY, 280, 300);
            Assert.Equal([3], paid);
            window.Wheel(area.Center, 2);
            // Two notches add 180 to the 280 to 300 reached by the drag.
            Assert.InRange(list.scrollY, 460, 480);
            window.Step();

            // The row under the pointer after scrolling shows the item that sits there.
            var row = list.RowOf(list.firstVisible + 2)!;
            var label = window.Renderer.BoundsOf(row.Find<Label>("Sum"))!.Value;
            Assert.InRange(label.Top - area.Top, (int)list.TopOf(row), (int)list.TopOf(row) + 4);
            // Tapping the label instead of the button chooses the item without paying, and it
            // gives the list the focus that the keys below need.
            window.TapAt(new Point(label.Left + 20, label.Center.Y));
            Assert.Equal([row.index], chosen);
            Assert.True(list.isFocused);

            // Down moves on from the tapped item to the next one, and Enter chooses that.
            window.Press(Keys.Down);
            window.Press(Keys.Enter);
            Assert.Equal([row.index, row.index + 1], chosen);
            Assert.Equal([3], paid);
        });
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_list_without_a_fixed_height_takes_the_room_it_is_given_not_one_row_per_item(bool fill)
    {
        var (root, list, _) = Ledger(5000);
        // Removes the 600 set by Ledger. At one row per item the list would be 5000 * 60 = 300000
        // pixels high.
        list.Layout.Height = null;
        list.Layout.Fill = fill;
        ui.With(root, window =>
        {
            window.Step(5);
            var area = window.Renderer.BoundsOf(list)!.Value;
            Assert.InRange(area.Height, 600, 960);
            Assert.Equal(area.Height, list.viewportHeight);
            // The 2 covers rows cut at the top and bottom edges, and Overscan counts once for each
            // side: a height of 600 allows 12 + 2 * Overscan rows.
            Assert.InRange(list.Rows.Count, 1, area.Height / 60 + 2 + 2 * ListView.Overscan);
        });
    }
}
