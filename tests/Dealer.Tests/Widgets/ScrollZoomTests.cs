using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Screens;
using static Dealer.Screens.Ui;

namespace Dealer.Tests.Widgets;

/// <summary>Bringing a field to its height in a form, presses inside a scrolling form, and zooming a picture.</summary>
public class ScrollZoomTests
{
    private const double Frame = 1.0 / 60;
    private readonly VirtualClock clock = new();
    private readonly UiRoot root;
    private readonly Dictionary<Widget, UiRect> rects = [];

    public ScrollZoomTests()
    {
        var time = new FrameTime(clock);
        root = new UiRoot(time, new Scheduler(time));
        // Places on screen are the test's own, so each case puts the field exactly where it wants.
        root.RectOf = w => rects.TryGetValue(w, out var r) ? r : null;
    }

    private void Run(int frames)
    {
        for (int i = 0; i < frames; i++)
        {
            clock.Advance(Frame);
            root.Frame();
        }
    }

    private (ScrollView form, ScrollRectEnsureVisible ensure, InputField field) Form(string fieldName, bool snap)
    {
        var field = Field(fieldName, "");
        var form = root.Screen.Add(new ScrollView("Form"));
        form.Add(field);
        var ensure = form.AddComponent(new ScrollRectEnsureVisible { _Snap = snap });
        form.scrollY = 300;
        // The visible window's middle is at 500, so the aim is 210 above full screen's -160.
        rects[form] = new UiRect(0, 0, 1000, 1000);
        return (form, ensure, field);
    }

    [Theory]
    // how far below the aim the field's middle lies, snap, field name, full screen, whether it moves
    [InlineData(80f, true, "Street", false, false)]
    [InlineData(-80f, true, "Street", false, false)]
    [InlineData(81f, true, "Street", false, true)]
    [InlineData(-81f, true, "Street", false, true)]
    [InlineData(400f, false, "Street", false, false)]
    [InlineData(400f, true, "IDNew", false, false)]
    [InlineData(400f, true, "PhoneNew", false, false)]
    [InlineData(-250f, true, "IDNew", false, true)]
    [InlineData(400f, true, "Street", true, true)]
    public void A_field_is_brought_to_its_height_only_past_the_threshold_and_a_low_IDNew_stays(
        float below, bool snap, string name, bool fullScreen, bool moves)
    {
        var (form, ensure, field) = Form(name, snap);
        float aim = 500 - (fullScreen ? 660 : 290);
        rects[field] = new UiRect(0, aim + below - 50, 1000, 100);

        ensure.CenterOnItem(field, fullScreen);

        Assert.Equal(moves, ensure.startMoving);
        // The aim is kept even when nothing moves.
        Assert.Equal(300 + below, ensure.newAnchoredPosition);
        Run(40);
        Assert.Equal(moves ? 300 + below : 300, form.scrollY);
        Assert.False(ensure.startMoving);
    }

    [Fact]
    public void The_form_eases_towards_the_field_slowing_at_the_end_and_an_aim_above_the_top_ends_at_the_top()
    {
        var (form, ensure, field) = Form("Street", snap: true);
        rects[field] = new UiRect(0, 210 + 400 - 50, 1000, 100);
        ensure.CenterOnItem(field, false);
        var steps = new List<float>();
        float last = form.scrollY;
        for (int i = 0; i < 40 && ensure.startMoving; i++)
        {
            Run(1);
            steps.Add(form.scrollY - last);
            last = form.scrollY;
        }
        Assert.Equal(700, form.scrollY);
        Assert.True(steps.Max() > steps[^1], "it does not slow towards the end");

        // A field far above would need the form past its top: it stops there rather than never arriving.
        rects[field] = new UiRect(0, -2000, 1000, 100);
        ensure.CenterOnItem(field, false);
        Assert.Equal(0, ensure.newAnchoredPosition);
        Run(40);
        Assert.Equal(0, form.scrollY);
        Assert.False(ensure.startMoving);
    }

    [Fact]
    public void A_drag_that_starts_on_a_button_scrolls_the_form_and_presses_nothing_while_a_tap_presses()
    {
        var form = root.Screen.Add(new ScrollView("Form"));
        var button = form.Add(Primary("Go", "Напред"));
        int clicks = 0;
        button.onClick += () => clicks++;
        var fix = button.AddComponent(new FixScrollRect { MainScroll = form });
        Run(1);

        fix.OnPointerDown();
        fix.OnBeginDrag();
        fix.OnDrag(120);
        fix.OnEndDrag();
        fix.OnPointerUp();
        Assert.Equal(0, clicks);
        Assert.Equal(120, form.scrollY);

        fix.OnPointerDown();
        fix.OnPointerUp();
        Assert.Equal(1, clicks);

        button.interactable = false;
        Run(1);
        fix.OnPointerDown();
        fix.OnPointerUp();
        Assert.Equal(1, clicks);
    }

    [Fact]
    public void A_tap_on_a_field_of_the_form_focuses_it_and_brings_it_to_its_height()
    {
        var (form, ensure, field) = Form("Street", snap: true);
        rects[field] = new UiRect(0, 210 + 300 - 50, 1000, 100);
        var fix = field.AddComponent(new FixScrollRect { MainScroll = form });
        Run(1);

        fix.OnPointerDown();
        fix.OnPointerUp();

        Assert.Same(field, root.Focused);
        Assert.True(ensure.startMoving);
        Assert.Equal(600, ensure.newAnchoredPosition);
    }

    private (Picture picture, UIZoomImage zoom, ScrollView view) Zooming()
    {
        var view = root.Screen.Add(new ScrollView("Page"));
        var picture = view.Add(new Picture("Document"));
        var zoom = picture.AddComponent(new UIZoomImage { scrollRect = view });
        Run(1);
        return (picture, zoom, view);
    }

    [Fact]
    public void A_pinch_held_apart_keeps_growing_up_to_ten_times_and_holds_the_page_still_until_released()
    {
        var (picture, zoom, view) = Zooming();
        // Spread by 2 units: 0.2 a frame for as long as the fingers stay so.
        root.Input.HoldTouches(new UiPoint(100, 100), new UiPoint(200, 100));
        Run(1);
        Assert.True(zoom._isPinching);
        Assert.Equal(100, zoom._startPinchDist);
        Assert.Equal(1, picture.scale);
        Assert.False(view.vertical);

        root.Input.HoldTouches(new UiPoint(99, 100), new UiPoint(201, 100));
        var scales = new List<float>();
        for (int i = 0; i < 60; i++)
        {
            Run(1);
            scales.Add(picture.scale);
        }
        Assert.Equal(1.2f, scales[0], 4);
        Assert.Equal(1.4f, scales[1], 4);
        Assert.Equal(10, scales[^1]);

        root.Input.HoldTouches();
        Run(1);
        Assert.False(zoom._isPinching);
        Assert.True(view.vertical);
        Assert.Equal(10, picture.scale);
    }

    [Fact]
    public void The_wheel_zooms_by_a_tenth_a_notch_and_nothing_shrinks_the_picture_below_its_first_scale()
    {
        var (picture, zoom, _) = Zooming();
        Assert.True(picture.UserWheel(3));
        Assert.Equal(1.3f, picture.scale, 4);
        Assert.True(picture.UserWheel(-10));
        Assert.Equal(1, picture.scale);

        root.Input.HoldTouches(new UiPoint(100, 100), new UiPoint(300, 100));
        Run(1);
        root.Input.HoldTouches(new UiPoint(150, 100), new UiPoint(250, 100));
        Run(5);
        Assert.Equal(1, picture.scale);
        Assert.Equal(1, zoom.initialScale);
    }

    [Fact]
    public void A_zoomed_picture_pans_by_drag_and_by_the_arrows_when_focused_never_past_its_edges()
    {
        var (picture, _, _) = Zooming();
        rects[picture] = new UiRect(0, 0, 400, 600);
        // Not zoomed, a drag is no pan: it scrolls the page as before, and Tab passes the picture by.
        Assert.False(picture.UserPan(50, 0));
        Assert.False(picture.UserKey(Key.Left));
        Assert.False(picture.Pans);

        Assert.True(picture.UserWheel(10));
        Assert.Equal(2, picture.scale, 4);
        // Twice as large about its middle: it overhangs its place by 200 a side across and 300 down.
        Assert.Same(picture, root.Focused);
        Assert.True(picture.UserPan(150, -100));
        Assert.Equal(new UiPoint(150, -100), picture.localPosition);
        Assert.True(picture.UserPan(500, -500));
        Assert.Equal(new UiPoint(200, -300), picture.localPosition);

        // An arrow shows more of its side: Right moves the picture left, Up moves it down.
        Assert.True(root.UserKey(Key.Right));
        Assert.Equal(new UiPoint(200 - Picture.ArrowStep, -300), picture.localPosition);
        Assert.True(root.UserKey(Key.Up));
        Assert.Equal(new UiPoint(200 - Picture.ArrowStep, -300 + Picture.ArrowStep), picture.localPosition);
        for (int i = 0; i < 20; i++) root.UserKey(Key.Right);
        Assert.Equal(-200, picture.localPosition.x);

        // Zooming out pulls it back inside, and at its first size it stands where it was laid out.
        Assert.True(picture.UserWheel(-5));
        Assert.Equal(new UiPoint(-100, -150), picture.localPosition);
        Assert.True(picture.UserWheel(-5));
        Assert.Equal(new UiPoint(0, 0), picture.localPosition);
        Assert.False(picture.UserPan(10, 10));
    }
}
