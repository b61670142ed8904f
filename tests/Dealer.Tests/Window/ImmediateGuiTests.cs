/*
 * Checks immediate-mode drawing, where a component redraws its controls in OnGUI and learns of
 * input from their return values. Voucher keeps the press count and scroll offset between passes,
 * and the test taps and drags in an offscreen window and reads them back.
 */
using Dealer.Platform.UI;

namespace Dealer.Tests.Window;

[Collection("Window")]
public sealed class ImmediateGuiTests(UiThread ui)
{
    private sealed class Voucher : Component
    {
        public int Pressed;
        public GuiVector Scroll;

        protected internal override void OnGUI(IImmediateGui gui)
        {
            gui.Box(new GuiRect(0, 0, gui.ScreenWidth, 120), "Ваучери");
            if (gui.Button(new GuiRect(20, 140, 300, 100), "Купи")) Pressed++;
            // The returned offset is stored and passed in again on the next pass; otherwise the
            // view would not stay scrolled.
            Scroll = gui.BeginScrollView(new GuiRect(0, 300, 400, 300), Scroll, new GuiRect(0, 0, 380, 1200));
            gui.Label(new GuiRect(0, 0, 380, 60), "Ред");
            gui.EndScrollView();
        }
    }

    [Fact]
    public void A_button_answers_true_once_in_the_pass_after_its_tap_and_a_drag_scrolls_the_view()
    {
        var (root, _) = Trees.Screen();
        var voucher = root.Screen.AddComponent(new Voucher());
        ui.With(root, window =>
        {
            var before = window.Pixels();
            Assert.True(RenderingTests.CountDark(before, window.Renderer.Width, new(20, 140, 300, 100)) < 50,
                "the button is drawn in the brand colour with white text");
            window.TapAt(new(170, 190));
            Assert.Equal(1, voucher.Pressed);
            window.Step(3);
            Assert.Equal(1, voucher.Pressed);
            // Right of the button, whose edge is at 320.
            window.TapAt(new(600, 190));
            Assert.Equal(1, voucher.Pressed);

            // Moves 200 up inside the view; the range allows for some loss.
            window.Drag(new(200, 560), new(200, 360));
            Assert.InRange(voucher.Scroll.y, 150, 210);
        });
    }
}
