/*
 * Drives buttons, toggles and a scroll view through an off-screen window with simulated taps and
 * drags. Each test builds its tree from Trees.Screen(), adds widgets, and passes the root to
 * ui.With, whose callback sends the input and asserts. Handlers count clicks in captured locals,
 * so they must be attached before the window runs. Checked reads a toggle's state from the drawn
 * pixels instead of isOn, which lets drawing be compared with logic.
 */
using Dealer.Platform.UI;

namespace Dealer.Tests.Window;

[Collection("Window")]
public sealed class ButtonTests(UiThread ui)
{
    [Theory]
    [InlineData(true, false, 1)]
    [InlineData(false, false, 0)]
    [InlineData(true, true, 0)]
    public void A_tap_reaches_onClick_only_through_the_door(bool interactable, bool dialogShown, int clicks)
    {
        var (root, content) = Trees.Screen();
        var button = content.Add(new Button("Pay", "Плати") { interactable = interactable });
        var dialog = root.Screen.Add(new Panel("Dialog") { Modal = true, Background = Color32.white });
        dialog.Layout.Width = 300;
        dialog.Layout.Height = 200;
        dialog.Layout.HorizontalAlign = Align.End;
        dialog.Layout.VerticalAlign = Align.End;
        dialog.SetActive(dialogShown);
        int count = 0;
        button.onClick += () => count++;
        ui.With(root, window =>
        {
            // Tap returns true in all three rows, even where no click follows, so the count is
            // what tells a blocked tap from a delivered one.
            Assert.True(window.Tap(button));
            Assert.Equal(clicks, count);
        });
    }

    [Fact]
    public void A_toggle_flips_by_tap_and_a_non_interactable_one_stays()
    {
        var (root, content) = Trees.Screen();
        var on = content.Add(new Toggle("Terms", "Съгласен съм"));
        var locked = content.Add(new Toggle("Locked", "Заключен") { interactable = false });
        ui.With(root, window =>
        {
            window.Tap(on);
            window.Tap(locked);
            Assert.True(on.isOn);
            Assert.False(locked.isOn);
            window.Tap(on);
            Assert.False(on.isOn);
        });
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_toggle_shows_its_state_also_when_shut_and_when_the_logic_flips_it(bool interactable, bool on)
    {
        var (root, content) = Trees.Screen();
        // Starting from the opposite of the wanted state makes the later assignment a real change
        // in all four rows.
        var toggle = content.Add(new Toggle("Currency", "Евро (EUR)", isOn: !on) { interactable = interactable });
        ui.With(root, window =>
        {
            Assert.Equal(!on, Checked(window, toggle));
            toggle.isOn = on;
            // The assignment alone does not redraw; a step must pass before the pixels are read
            // again.
            window.Step();
            Assert.Equal(on, Checked(window, toggle));
        });
    }

    // A checked box is filled with ink; an unchecked one is light inside its frame.
    private static bool Checked(Dealer.Desktop.Window.OffscreenWindow window, Toggle toggle)
    {
        var b = window.Renderer.BoundsOf(toggle)!.Value;
        // Pixels are stored row by row, so the index is y * width + x. The sample lies 6 pixels in
        // from the left edge and 15 above the middle.
        var p = window.Pixels()[(b.Center.Y - 15) * window.Renderer.Width + b.Left + 6];
        return !(p.R > 200 && p.G > 200 && p.B > 200);
    }

    [Fact]
    public void A_drag_over_a_scroll_view_scrolls_it_and_clicks_nothing()
    {
        var (root, content) = Trees.Screen();
        var list = content.Add(new ScrollView("List"));
        list.Layout.Height = 400;
        int clicks = 0;
        for (int i = 0; i < 30; i++)
            list.Add(new Button("Row" + i, "Ред " + i)).onClick += () => clicks++;
        ui.With(root, window =>
        {
            var b = window.Renderer.BoundsOf(list)!.Value;
            // With a 400 high list the pointer travels 400 - 40 - 40 = 320 pixels upwards; the
            // range below leaves room on both sides of that.
            window.Drag(new(b.Center.X, b.Bottom - 40), new(b.Center.X, b.Top + 40));
            Assert.InRange(list.scrollY, 200, 400);
            Assert.Equal(0, clicks);
            // A tap after the drag is a click again.
            window.TapAt(new(b.Center.X, b.Center.Y));
            Assert.Equal(1, clicks);
        });
    }
}
