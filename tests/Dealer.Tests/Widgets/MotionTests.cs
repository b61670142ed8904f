/*
 * Checks the easing curves and the components that animate panels: MoveTo, ShowEffect and
 * OverlayControler. The animated tests put a hidden panel on a bare UiRoot, attach the component
 * and call SetActive, which starts its work. Run then advances the shared virtual clock and draws
 * one frame at a time, so no real time passes. Positions are read between runs, and
 * root.Tweens.Any tells whether an animation is still going.
 */
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Screens;
using static Dealer.Screens.Ui;

namespace Dealer.Tests.Widgets;

/// <summary>Slides, pop-ins and a box that grows with its content, on a bare screen stepped frame by frame.</summary>
public class MotionTests
{
    private const double Frame = 1.0 / 60;
    private readonly VirtualClock clock = new();
    private readonly UiRoot root;

    public MotionTests()
    {
        // The root and its scheduler share this time source, so advancing the one clock moves
        // tweens and timed waits together.
        var time = new FrameTime(clock);
        root = new UiRoot(time, new Scheduler(time));
    }

    private void Run(double seconds)
    {
        // The tiny margin absorbs rounding in the summed steps: Run(Frame) gives exactly one frame
        // and Run(0.25) fifteen, not one more when the sum lands just short.
        for (double t = 0; t < seconds - 1e-9; t += Frame)
        {
            // The clock moves first, so the frame that follows sees the new time.
            clock.Advance(Frame);
            root.Frame();
        }
    }

    [Theory]
    // progress, exponential in-out, out-back
    [InlineData(0.0, 0.0, 0.0)]
    [InlineData(0.1, 0.001953, 0.408828)]
    [InlineData(0.25, 0.015625, 0.817410)]
    [InlineData(0.5, 0.5, 1.087697)]
    [InlineData(0.75, 0.984375, 1.064137)]
    [InlineData(0.9, 0.998047, 1.014314)]
    [InlineData(1.0, 1.0, 1.0)]
    public void The_ease_curves_pass_through_their_values(double t, double inOutExpo, double outBack)
    {
        // Worked by hand, progress 0.25 gives 2^-5 / 2 = 0.015625, and 0.75 mirrors it as 1 -
        // 0.015625 = 0.984375. Out-back goes above 1 before it returns, hence 1.087697 at the
        // middle.
        Assert.Equal(inOutExpo, Ease.InOutExpo((float)t), 5);
        Assert.Equal(outBack, Ease.OutBack((float)t), 5);
    }

    [Theory]
    [InlineData(-0.5f)]
    [InlineData(1.5f)]
    public void The_curves_hold_their_ends_outside_the_range(float t)
    {
        float end = t < 0 ? 0 : 1;
        Assert.Equal(end, Ease.InOutExpo(t));
        Assert.Equal(end, Ease.OutBack(t));
    }

    private (Panel panel, MoveTo move) Sliding(bool autoHide, bool fallingDown = false)
    {
        // Added hidden, so the slide begins only when the test shows the panel.
        var panel = root.Screen.Add(Panel("Slider", new Label("Text", "x")).Hidden());
        panel.Layout.Height = 120;
        var move = panel.AddComponent(new MoveTo { seconds = 0.5f, isAutoHide = autoHide, isFallingDown = fallingDown });
        return (panel, move);
    }

    [Fact]
    public void An_auto_hiding_panel_slides_in_rests_two_seconds_slides_back_and_hides()
    {
        var (panel, move) = Sliding(autoHide: true);
        panel.SetActive(true);
        Run(Frame);
        // The distance of the slide is the panel's layout height, known after the first frame.
        Assert.Equal(120, move.height);
        Assert.True(root.Tweens.Any);
        Run(0.25);
        // Halfway along the exponential curve it is halfway up, moving.
        Assert.InRange(panel.localPosition.y, -90, -30);

        Run(0.3);
        Assert.Equal(new UiPoint(0, -120), panel.localPosition);
        Assert.False(root.Tweens.Any);

        // About 0.57 s have run, and the slide ended near 0.5 s, so the rest lasts until about 2.5
        // s. This run stops near 2.47 s, just before the end, and the next 0.2 s crosses it.
        Run(1.9);
        Assert.True(panel.activeSelf);
        Assert.Equal(-120, panel.localPosition.y);
        Run(0.2);
        Assert.True(root.Tweens.Any);
        // Longer than the 0.5 s slide back, after which the panel is hidden and its position reset
        // for the next showing.
        Run(0.6);
        Assert.False(panel.activeSelf);
        Assert.Equal(new UiPoint(0, 0), panel.localPosition);
        Assert.False(root.Tweens.Any);
    }

    [Fact]
    public void A_panel_hidden_mid_slide_goes_back_to_rest_and_slides_in_from_there_when_shown_again()
    {
        var (panel, _) = Sliding(autoHide: false, fallingDown: true);
        panel.SetActive(true);
        Run(0.25);
        // Falling down moves towards positive y; halfway is about 60 of 120, with room for frame
        // rounding.
        Assert.InRange(panel.localPosition.y, 10, 110);

        panel.SetActive(false);
        // No frame runs in between: hiding itself must reset the position and drop the tween.
        Assert.Equal(new UiPoint(0, 0), panel.localPosition);
        Assert.False(root.Tweens.Any);

        panel.SetActive(true);
        Run(Frame);
        // Near zero after one frame, which a slide resumed from the middle would not be.
        Assert.InRange(panel.localPosition.y, 0, 5);
        Run(0.6);
        Assert.Equal(new UiPoint(0, 120), panel.localPosition);
        // Without the auto-hide it stays.
        Run(3);
        Assert.True(panel.activeSelf);
    }

    [Fact]
    public void A_panel_that_slides_into_its_place_rests_one_height_beyond_it()
    {
        var panel = root.Screen.Add(Panel("Status", new Label("Text", "x")).Hidden());
        panel.Layout.Height = 90;
        panel.AddComponent(new MoveTo { seconds = 0.4f, slidesIntoPlace = true });
        panel.SetActive(true);
        Run(Frame);
        // The curve starts slowly, so one frame in the panel has barely left its start at 90.
        Assert.InRange(panel.localPosition.y, 85, 90);
        Run(0.5);
        Assert.Equal(new UiPoint(0, 0), panel.localPosition);
    }

    [Fact]
    public void A_pop_in_grows_from_a_third_past_full_size_and_settles_at_it_each_time_it_is_shown()
    {
        var box = root.Screen.Add(Panel("Box").Hidden());
        box.AddComponent(new ShowEffect());
        // The second round shows that the effect starts over from the small scale, not from the
        // full size it ended at.
        for (int showing = 0; showing < 2; showing++)
        {
            box.SetActive(true);
            // Read before any frame, so the box is not drawn at full size first.
            Assert.Equal(0.3f, box.scale);
            float peak = 0;
            for (int i = 0; i < 40; i++)
            {
                Run(Frame);
                peak = Math.Max(peak, box.scale);
            }
            Assert.True(peak > 1.02f, "no overshoot: " + peak);
            Assert.Equal(1, box.scale);
            Assert.False(root.Tweens.Any);
            box.SetActive(false);
        }
    }

    [Fact]
    public void An_overlay_grows_with_its_child_on_the_next_frame_and_gives_its_size_back_when_hidden()
    {
        var sentence = new Label("Sentence", "x");
        sentence.Layout.Height = 40;
        var box = root.Screen.Add(Panel("Box", sentence, Primary("Yes", "Да")).Hidden());
        box.Layout.Height = 200;
        var overlay = box.AddComponent(new OverlayControler { ParentContainer = box, ChildContainer = sentence });

        box.SetActive(true);
        Assert.True(overlay.isFinishedRenering);
        // The box's own 200 plus the child's 40.
        Assert.Equal(240, box.Layout.Height);

        sentence.Layout.Height = 120;
        int revision = box.Revision;
        Run(Frame);
        // Again 200 + 120, counted from the box's first height; adding to the grown 240 would give
        // 360.
        Assert.Equal(320, box.Layout.Height);
        Assert.NotEqual(revision, box.Revision);

        box.SetActive(false);
        Assert.Equal(200, box.Layout.Height);
        Assert.False(overlay.isFinishedRenering);
    }
}
