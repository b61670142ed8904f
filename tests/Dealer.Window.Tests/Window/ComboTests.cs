/*
 * Exercises the combo box's drop-down by touch and by keyboard: filtering, picking, closing and
 * placement. The tests type into the box, then inspect the toolkit list that DropDownOf returns,
 * which is null while no list is open. Results are checked on the combo box itself and, in the
 * keyboard test, also in the toolkit's focused text box. Since typing can change the list, it is
 * fetched again before its rows are used.
 */
using Dealer.Desktop.Window.Render;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

[Collection("Window")]
public sealed class ComboTests(UiThread ui)
{
    [Fact]
    public void Typing_filters_a_long_list_to_a_bounded_drop_down_and_a_tap_picks_a_row()
    {
        var (root, content) = Trees.Screen();
        var streets = content.Add(new ComboBox("Street"));
        streets.SetAvailableOptions(Enumerable.Range(1, 5000).Select(i => $"ул. Витоша {i}").Append("бул. Черни връх"));
        var picked = new List<string>();
        streets.onItemSelected += picked.Add;
        ui.With(root, window =>
        {
            window.Tap(streets);
            window.Type("Вит");
            Assert.Equal("Вит", streets.text);
            var list = window.Renderer.DropDownOf(streets);
            Assert.NotNull(list);
            // All but one of the 5001 options contain the typed text, yet the list holds MaxRows
            // rows.
            Assert.Equal(ComboView.MaxRows, list.Widgets.Count);

            window.Type("оша 12");
            window.Step();
            list = window.Renderer.DropDownOf(streets)!;
            // The text is now "Витоша 12", contained in the options for 12, 120 to 129 and 1200 to
            // 1299, 111 in all. At least two rows are needed because the second is tapped next.
            Assert.InRange(list.Widgets.Count, 2, ComboView.MaxRows);
            var row = list.Widgets[1];
            var option = (string)row.Tag!;
            // Mapping the row's own zero point gives its top left corner in window coordinates;
            // half its size is then added to tap the middle.
            var at = row.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            window.TapAt(new(at.X + row.Bounds.Width / 2, at.Y + row.Bounds.Height / 2));

            Assert.Equal([option], picked);
            Assert.Equal(option, streets.text);
            Assert.Null(window.Renderer.DropDownOf(streets));
        });
    }

    /// <summary>
    /// Counts the updates in which the tree sees the back key, so an Escape that the drop-down
    /// should have kept for itself shows up as a nonzero count.
    /// </summary>
    private sealed class BackKeys : Component
    {
        public int Count;

        protected internal override void Update()
        {
            if (Root.Input.backKeyDown) Count++;
        }
    }

    [Fact]
    public void The_keyboard_alone_opens_walks_and_picks_from_the_drop_down()
    {
        var (root, content) = Trees.Screen();
        var country = content.Add(new ComboBox("CountryComboBox", "Country"));
        country.SetAvailableOptions(["България", "Белгия", "Беларус", "Германия"]);
        var after = content.Add(new InputField("After"));
        var back = content.AddComponent(new BackKeys());
        ui.With(root, window =>
        {
            window.Press(Keys.Tab);
            Assert.True(country.input.isFocused);
            window.Type("бе");
            // Lower case "бе" matches Белгия and Беларус, so the filter ignores case.
            Assert.Equal(2, window.Renderer.DropDownOf(country)!.Widgets.Count);
            window.Press(Keys.Escape);
            Assert.Null(window.Renderer.DropDownOf(country));
            Assert.Equal(0, back.Count);

            // The first Down after the list was closed highlights row 0 and the second row 1,
            // which is Беларус in option order.
            window.Press(Keys.Down);
            window.Press(Keys.Down);
            Assert.Equal(1, window.Renderer.DropDownOf(country)!.SelectedIndex);
            window.Press(Keys.Enter);
            Assert.Equal("Беларус", country.text);
            Assert.Equal("Беларус", window.Renderer.Desktop.FocusedKeyboardWidget is Myra.Graphics2D.UI.TextBox t ? t.Text : null);
            Assert.Null(window.Renderer.DropDownOf(country));

            window.Press(Keys.Tab);
            Assert.True(after.isFocused);
            // With no list open, the same key now does reach the tree and is counted once.
            window.Press(Keys.Escape);
            Assert.Equal(1, back.Count);
        });
    }

    [Fact]
    public void Near_the_bottom_the_drop_down_opens_above_the_box_and_follows_the_highlight()
    {
        var (root, content) = Trees.Screen();
        // Pushes the box low on the screen, leaving too little room for the list beneath it.
        content.Add(new Panel("Spacer")).Layout.Height = 700;
        var street = content.Add(new ComboBox("StreetComboBox", "Street"));
        street.SetAvailableOptions(Enumerable.Range(1, 3000).Select(i => $"ул. Улица {i}"));
        street.itemsToDisplay = 3000;
        ui.With(root, window =>
        {
            window.Tap(street);
            window.Type("ул");
            // The first Down lands on row 0, so twelve presses end on index 11.
            for (int i = 0; i < 12; i++) window.Press(Keys.Down);
            var list = window.Renderer.DropDownOf(street)!;
            var box = window.Renderer.BoundsOf(street)!.Value;
            var at = list.ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            Assert.True(at.Y + list.Bounds.Height <= box.Top, "the list sits above the box, not over it");

            var row = list.Widgets[11].ToGlobal(Microsoft.Xna.Framework.Point.Zero);
            Assert.Equal(11, street.highlightedIndex);
            // The highlighted row's top must lie between the list's top and 60 pixels above its
            // bottom, which holds only if the list scrolled along with the highlight.
            Assert.InRange(row.Y, at.Y, at.Y + list.Bounds.Height - 60);
        });
    }
}
