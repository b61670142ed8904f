/*
 * Checks the caret's blink timing, first as plain arithmetic on CaretBlink and then in a window
 * with a password field. The window test types, watches the caret for a few seconds and then for
 * over a minute, always measuring from the last input. It relies on 30 steps making one second of
 * window time. LitCaret steps until the caret is visible, because CaretArea gives null during the
 * dark half.
 */
using Dealer.Desktop.Window;
using Dealer.Desktop.Window.Render;
using Dealer.Platform.UI;

namespace Dealer.Tests.Window;

[Collection("Window")]
public sealed class CaretTests(UiThread ui)
{
    /// <summary>
    /// The rows walk the phases: 0.3 s after input the caret is lit with Half - 0.3 left, just past
    /// Half it is dark, and past twice Half it is lit again. From StopAfter on it stays lit and the
    /// next change is infinitely far away.
    /// </summary>
    [Theory]
    [InlineData(0, true, CaretBlink.Half)]
    [InlineData(0.3, true, CaretBlink.Half - 0.3)]
    [InlineData(CaretBlink.Half + 0.01, false, CaretBlink.Half - 0.01)]
    [InlineData(2 * CaretBlink.Half + 0.01, true, CaretBlink.Half - 0.01)]
    [InlineData(CaretBlink.StopAfter - 0.01, false, 0.01)]
    [InlineData(CaretBlink.StopAfter, true, double.PositiveInfinity)]
    [InlineData(8 * 3600, true, double.PositiveInfinity)]
    public void The_caret_blinks_from_the_last_input_and_stays_lit_after_a_minute(double sinceInput, bool lit, double untilChange)
    {
        Assert.Equal(lit, CaretBlink.IsLit(sinceInput));
        Assert.Equal(untilChange, CaretBlink.UntilChange(sinceInput), 6);
    }

    [Fact]
    public void A_blink_draws_no_picture_the_caret_stands_after_the_text_and_the_window_sleeps_until_it_turns()
    {
        var (root, content) = Trees.Screen();
        var field = content.Add(new InputField("Pin") { isPassword = true });
        ui.With(root, window =>
        {
            window.Tap(field);
            window.Step(30);
            var empty = LitCaret(window);
            window.Type("1234");
            window.Step(30);
            var typed = LitCaret(window);
            var box = window.Renderer.BoundsOf(field)!.Value;
            Assert.True(box.Contains(empty) && box.Contains(typed), $"caret {empty} / {typed} outside the field {box}");
            Assert.True(typed.X > empty.X + 10, $"the caret at {typed.X} did not move past the text from {empty.X}");

            // Three seconds of blinking: the caret turns, the picture stays as it was drawn.
            int drawn = 0, turns = 0;
            // Null until the first frame has been seen, so that frame sets the baseline and is not
            // counted as a turn.
            bool? was = null;
            for (int i = 0; i < 90; i++)
            {
                drawn += window.Step();
                bool lit = window.Renderer.CaretArea(window.Now) is not null;
                if (was is { } w && w != lit) turns++;
                was = lit;
                // The lower bound keeps the wait above zero, so the loop cannot spin; the upper
                // one keeps it from sleeping past a turn.
                Assert.InRange(FramePolicy.Interval(false, false, window.Renderer.UntilCaretTurns(window.Now)), 0.005, CaretBlink.Half);
            }
            Assert.Equal(0, drawn);
            Assert.InRange(turns, 4, 7);

            // A minute without input: lit for good, and nothing left to wake the window for but its idle rate.
            window.Step((int)(CaretBlink.StopAfter * 30));
            Assert.NotNull(window.Renderer.CaretArea(window.Now));
            Assert.Equal(FramePolicy.Idle, FramePolicy.Interval(false, false, window.Renderer.UntilCaretTurns(window.Now)));
        });
    }

    // Steps until the caret is lit and answers where it stands.
    private static Microsoft.Xna.Framework.Rectangle LitCaret(OffscreenWindow window)
    {
        // Sixty steps are two seconds. The area is tested before stepping, so a caret that is
        // already lit is returned without moving the clock.
        for (int i = 0; i < 60; i++)
        {
            if (window.Renderer.CaretArea(window.Now) is { } area) return area;
            window.Step();
        }
        throw new InvalidOperationException("the caret never lit");
    }
}
