/*
 * Tests the immediate-mode GUI, where a component's OnGUI issues its controls anew on each pass
 * and reads input from their return values. Small components record presses and scroll offsets in
 * fields, and the tests tap, drag or turn the wheel and then look at those fields. Further checks
 * use the command list for culling and the pixels for text alignment. State that must outlast a
 * pass, such as the scroll offset, belongs to the component.
 */
using Dealer.Platform.UI;

namespace Dealer.Tests.Window;

[Collection("Window")]
public sealed class ImmediateGuiTests(UiThread ui)
{
    private sealed class Voucher : Component
    {
        public int Pressed;
        /// <summary>
        /// BeginScrollView takes the old offset and returns the new one; without this field each
        /// pass would start again from zero.
        /// </summary>
        public GuiVector Scroll;

        protected internal override void OnGUI(IImmediateGui gui)
        {
            gui.Box(new GuiRect(0, 0, gui.ScreenWidth, 120), "Ваучери");
            if (gui.Button(new GuiRect(20, 140, 300, 100), "Купи")) Pressed++;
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
            // The button spans x 20 to 320 and y 140 to 240, so this is its centre. The pass that
            // reports the press has run by the time TapAt returns.
            window.TapAt(new(170, 190));
            Assert.Equal(1, voucher.Pressed);
            // Three more passes would raise the count if the button went on answering true.
            window.Step(3);
            Assert.Equal(1, voucher.Pressed);
            window.TapAt(new(600, 190));
            Assert.Equal(1, voucher.Pressed);

            // The pointer moves 200 pixels up; the accepted range allows for a little travel lost
            // before the drag takes hold.
            window.Drag(new(200, 560), new(200, 360));
            Assert.InRange(voucher.Scroll.y, 150, 210);
        });
    }

    private sealed class LongList : Component
    {
        public readonly List<int> Bought = [];
        public GuiVector Scroll;

        protected internal override void OnGUI(IImmediateGui gui)
        {
            Scroll = gui.BeginScrollView(new GuiRect(0, 100, 540, 500), Scroll, new GuiRect(0, 0, 540, 5000 * 50));
            // The loop offers all 5000 rows on each pass and leaves it to the GUI to drop those
            // outside the area. The id ties a command to its row, as the captions are all alike.
            for (int i = 0; i < 5000; i++)
                if (gui.Button(new GuiRect(0, i * 50, 300, 50), "Купи", id: "buy-" + i)) Bought.Add(i);
            gui.EndScrollView();
        }
    }

    [Fact]
    public void Rows_outside_a_scroll_area_are_neither_drawn_nor_pressed()
    {
        var (root, _) = Trees.Screen();
        var list = root.Screen.AddComponent(new LongList());
        ui.With(root, window =>
        {
            // The area is 500 high and a row 50, so rows 0 to 9 fill it; row 10 starts exactly at
            // the lower edge and is left out.
            Assert.Equal(Enumerable.Range(0, 10).Select(i => "buy-" + i), window.Renderer.Gui.Commands.Select(c => c.Id));
            window.Wheel(new(200, 300), 3);
            Assert.Equal(270, list.Scroll.y);
            var ids = window.Renderer.Gui.Commands.Select(c => c.Id).ToList();
            // At offset 270 the area shows content from 270 to 770. Row 5 (250 to 300) and row 15
            // (750 to 800) are partly inside, which makes eleven rows.
            Assert.Equal(Enumerable.Range(5, 11).Select(i => "buy-" + i), ids);
            // Row 5 is cut by the top edge: a tap above the area is not a tap on it.
            window.TapAt(new(150, 95));
            // Row 6 starts at 100 + 300 - 270 = 130 on screen, and 25 more reaches its middle at
            // 155.
            window.TapAt(new(150, 100 + 6 * 50 - 270 + 25));
            Assert.Equal([6], list.Bought);
        });
    }

    private sealed class Aligned(Align alignment) : Component
    {
        protected internal override void OnGUI(IImmediateGui gui) =>
            gui.Label(new GuiRect(40, 100, 440, 100), "Телфа", new GuiStyle { alignment = alignment, fontSize = 40 });
    }

    [Theory]
    [InlineData(Align.Start)]
    [InlineData(Align.Center)]
    [InlineData(Align.End)]
    public void Text_sits_where_its_alignment_puts_it_inside_its_rectangle(Align alignment)
    {
        var (root, _) = Trees.Screen();
        root.Screen.AddComponent(new Aligned(alignment));
        ui.With(root, window =>
        {
            var pixels = window.Pixels();
            int w = window.Renderer.Width;
            // Collects the columns that hold a dark pixel anywhere in the label's height, y 100 to
            // 199.
            var inked = Enumerable.Range(0, w).Where(x => Enumerable.Range(100, 100).Any(y => pixels[y * w + x].R < 100)).ToList();
            Assert.True(inked.Count > 0 && inked.Min() >= 40 && inked.Max() < 480, $"ink from {inked.FirstOrDefault()} to {inked.LastOrDefault()}");
            // Free space on either side of the ink, measured from the rectangle's edges at 40 and
            // 480. Centred text may differ by 12 pixels between the two.
            int left = inked.Min() - 40, right = 480 - inked.Max();
            switch (alignment)
            {
                case Align.Start: Assert.InRange(left, 0, 20); break;
                case Align.End: Assert.InRange(right, 0, 20); break;
                default: Assert.InRange(left - right, -12, 12); break;
            }
        });
    }
}
