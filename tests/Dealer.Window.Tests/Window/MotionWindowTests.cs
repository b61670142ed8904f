/*
 * Checks slides and zooms by drawing a window off screen frame by frame and comparing the widget's
 * state, the renderer's view of it and the pixels. The motion tests build a small tree on a
 * virtual clock and hand both to a window whose frame callback moves that clock, so animations
 * advance by stepping and not by waiting. The form test drives the hosted app from PIN to address
 * fields instead. Window work runs inside ui.Run, and steps come before measuring because bounds
 * come from a layout.
 */
using Dealer.Desktop.Window;
using Dealer.Platform.Tasks;
using Dealer.Platform.UI;
using Dealer.Screens;
using Microsoft.Xna.Framework;
using Dealer.Tests.Support;
using static Dealer.Screens.Ui;

namespace Dealer.Tests.Window;

/// <summary>Slides and zooms as the window draws them, off screen.</summary>
[Collection("Window")]
public sealed class MotionWindowTests(UiThread ui)
{
    /// <summary>
    /// The time source, the scheduler and the root share one clock, which stands still until it is
    /// advanced. It is returned so that the caller can pass it to Window; otherwise no tween would
    /// progress.
    /// </summary>
    private static (UiRoot Root, Panel Content, VirtualClock Clock) Screen()
    {
        var clock = new VirtualClock();
        var time = new FrameTime(clock);
        var root = new UiRoot(time, new Scheduler(time), 540, 960);
        var content = root.Screen.Add(new Panel("Content") { Background = Color32.white });
        return (root, content, clock);
    }

    // The signature step's document picture: a zooming picture in a box of its own.
    private static Picture ZoomingPicture(Panel content)
    {
        var picture = new Picture("documentImage");
        picture.Layout.Height = 400;
        picture.AddComponent(new UIZoomImage());
        content.Add(Panel("documentImageBox", picture));
        return picture;
    }

    /// <summary>
    /// The clock moves before root.Frame runs, so a frame sees its own new time. At 1/30 s a frame,
    /// a 0.4 s slide takes 12 frames. The caller disposes the window.
    /// </summary>
    private OffscreenWindow Window(UiRoot root, VirtualClock clock) =>
        new(ui.Device, root, gui =>
        {
            clock.Advance(1.0 / 30);
            root.Frame(gui);
        });

    [Fact]
    public void The_status_line_rises_into_its_place_over_frames_and_then_the_window_stops_drawing()
    {
        var (root, content, clock) = Screen();
        content.Add(Panel("Page", new Label("Title", "Зареждане")).Filled());
        var status = content.Add(Panel("Status", new Label("Message", "Успешно зареждане")).Style("statusbar").Hidden());
        status.Layout.Padding = 16;
        status.AddComponent(new MoveTo { seconds = 0.4f, slidesIntoPlace = true });
        content.Add(Row("Menu", Menu("Back", "Начало")).Style("block"));
        ui.Run(() =>
        {
            using var window = Window(root, clock);
            // Three steps settle the first layout; the five after them must draw nothing, or the
            // later count would include leftovers of start-up.
            window.Step(3);
            Assert.Equal(0, window.Step(5));

            status.SetActive(true);
            var tops = new List<int>();
            int drawn = 0;
            // Sixteen steps of 1/30 s are about 0.53 s, four frames more than the 12 the slide
            // needs, so the last sample is taken at rest.
            for (int i = 0; i < 16; i++)
            {
                drawn += window.Step();
                tops.Add(window.Renderer.ViewOf(status)!.Top);
                // The renderer must report motion exactly while a tween runs. Reporting less could
                // freeze the slide halfway, and reporting more would keep an idle window drawing.
                Assert.Equal(root.Tweens.Any, window.Renderer.IsAnimating(1e9));
            }
            Assert.True(tops[0] > 30, "it did not start below its place: " + tops[0]);
            Assert.True(tops.Distinct().Count() > 5, "it jumped: " + string.Join(",", tops));
            Assert.Equal(0, tops[^1]);
            Assert.True(drawn >= 10, "frames drawn while sliding: " + drawn);

            Assert.False(root.Tweens.Any);
            Assert.Equal(0, window.Step(10));
            var bounds = window.Renderer.BoundsOf(status)!.Value;
            Assert.True(bounds.Bottom <= window.Renderer.BoundsOf(content.Find<Panel>("Menu"))!.Value.Top);
        });
    }

    [Fact]
    public void The_document_picture_zooms_with_the_wheel_inside_its_box()
    {
        var (root, content, clock) = Screen();
        var picture = ZoomingPicture(content);
        ui.Run(() =>
        {
            using var png = new MemoryStream();
            using (var texture = new Microsoft.Xna.Framework.Graphics.Texture2D(ui.Device.Game.GraphicsDevice, 40, 40))
            {
                // The black square is 10 by 10 of 1600 pixels, one sixteenth of the picture,
                // stored row by row at y * 40 + x.
                var pixels = new Color[40 * 40];
                // A dark square in the middle of white: zooming in makes it cover more of the box.
                for (int y = 0; y < 40; y++)
                    for (int x = 0; x < 40; x++)
                        pixels[y * 40 + x] = x is >= 15 and < 25 && y is >= 15 and < 25 ? Color.Black : Color.White;
                texture.SetData(pixels);
                texture.SaveAsPng(png, 40, 40);
            }
            picture.image = png.ToArray();
            using var window = Window(root, clock);
            window.Step(3);
            var box = window.Renderer.BoundsOf(picture)!.Value;
            int Dark() => window.Pixels().Count(p => p.R < 60 && p.G < 60 && p.B < 60);
            int before = Dark();

            // A negative turn zooms in by 0.1 of the first size a notch: three notches give 1 + 3
            // × 0.1 = 1.3.
            window.Wheel(box.Center, -3);
            window.Step(2);

            Assert.Equal(1.3f, picture.scale, 4);
            Assert.Equal(1.3f, window.Renderer.ViewOf(picture)!.Scale.X, 4);
            int after = Dark();
            // Area grows with the square of the scale: 1.3 × 1.3 = 1.69 times the dark pixels. The
            // range leaves room for how edges are sampled.
            Assert.InRange(after, before * 1.5, before * 1.9);

            // Rolled back past where it began, it stops at its first size.
            window.Wheel(box.Center, 20);
            window.Step(2);
            // Twenty notches back would take 1.3 down to -0.7, so an exact 1 shows the lower limit
            // at work.
            Assert.Equal(1, picture.scale);
            Assert.Equal(before, Dark());
        });
    }

    [Fact]
    public void Ctrl_and_a_drag_pinch_the_document_picture_as_two_fingers_would_and_a_plain_drag_does_not()
    {
        var (root, content, clock) = Screen();
        var picture = ZoomingPicture(content);
        ui.Run(() =>
        {
            using var window = Window(root, clock);
            window.Step(3);
            var at = window.Renderer.BoundsOf(picture)!.Value.Center;

            window.Drag(at, new Point(at.X + 120, at.Y), moves: 6);
            Assert.Equal(1, picture.scale);

            window.Drag(at, new Point(at.X + 120, at.Y), moves: 6, holding: Microsoft.Xna.Framework.Input.Keys.LeftControl);
            float grown = picture.scale;
            Assert.True(grown > 1, "a spread did not zoom: " + grown);
            window.Step(3);
            Assert.Equal(grown, picture.scale);

            // Dragged left the fingers come together, and the picture shrinks, never below its first size.
            window.Drag(at, new Point(at.X - 150, at.Y), moves: 6, holding: Microsoft.Xna.Framework.Input.Keys.LeftControl);
            Assert.True(picture.scale < grown, "a pinch did not shrink: " + picture.scale);
            // Each drag goes on from the scale the last one left, so this second pull to the left
            // carries the picture down to the limit, where it stops at exactly 1.
            window.Drag(at, new Point(at.X - 190, at.Y), moves: 30, holding: Microsoft.Xna.Framework.Input.Keys.LeftControl);
            Assert.Equal(1, picture.scale);
        });
    }

    [Fact]
    public void A_zoomed_picture_follows_a_drag_and_the_arrows_within_its_bounds_and_its_box_shows_the_moved_part()
    {
        var (root, content, clock) = Screen();
        var picture = ZoomingPicture(content);
        picture.SetImage(Halves(), "halves.png");
        ui.Run(() =>
        {
            using var window = Window(root, clock);
            window.Step(3);
            var box = window.Renderer.BoundsOf(picture)!.Value;
            var at = box.Center;
            // Ten notches make 1 + 10 × 0.1 = 2, so the picture is twice its box and hangs over by
            // half a box width on either side.
            window.Wheel(at, -10);
            window.Step(3);
            Assert.Equal(2, picture.scale, 3);
            var before = window.Pixels()[at.Y * window.Renderer.Width + at.X];

            // Dragged right by more than the overhang: the picture's left edge stops at its box's.
            window.Drag(at, new Point(at.X + box.Width, at.Y), moves: 8);
            window.Step(3);
            // The drag asks for a full box width but the overhang is half of that, so a 400 wide
            // box would stop the picture at 200.
            Assert.Equal(box.Width / 2f, picture.localPosition.x, 1);
            Assert.Equal(0, picture.localPosition.y, 1);
            // The left half of the picture is dark: its middle now shows it.
            var after = window.Pixels()[at.Y * window.Renderer.Width + at.X];
            // The halves are drawn with 20 and 240, so limits of 100 and 150 tell them apart even
            // if scaling blends them a little.
            Assert.True(after.R < 100 && before.R > 150, $"the middle went from {before} to {after}");

            // The focus came with the touch: Right moves it back a step.
            Assert.Same(picture, root.Focused);
            window.Press(Microsoft.Xna.Framework.Input.Keys.Right);
            // Right looks further right, which shifts the picture to the left: its x goes down by
            // ArrowStep.
            Assert.Equal(box.Width / 2f - Picture.ArrowStep, picture.localPosition.x, 1);
        });
    }

    // A picture whose left half is dark and right half white, so where it stands shows in the box's middle.
    private static byte[] Halves()
    {
        const int w = 64, h = 64;
        var rgba = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
            for (int x = 0; x < w; x++)
            {
                // Columns 0 to 31 get 20 and columns 32 to 63 get 240, the same in each row, so
                // only sideways movement changes the colour seen.
                byte v = x < w / 2 ? (byte)20 : (byte)240;
                int i = (y * w + x) * 4;
                rgba[i] = rgba[i + 1] = rgba[i + 2] = v;
                rgba[i + 3] = 255;
            }
        return Dealer.Imaging.PngWriter.Encode(w, h, rgba);
    }
}

/// <summary>The new customer's long form in the window, against the embedded stand-in.</summary>
[Collection("Window")]
public sealed class AddressFormWindowTests(UiThread ui)
{
    /// <summary>
    /// The form is reached as a user would reach it, and the stages wait for signs that the app is
    /// ready, with a limit in frames.
    /// </summary>
    [Fact]
    public async Task Enter_down_the_form_brings_each_next_field_up_to_its_height_as_laid_out()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            var pin = (InputField)app.Get("EnterPin");
            window.StepUntil(() => pin.isFocused, 900);
            pin.UserType(Dealer.Server.DemoData.PinTypedRegistration);
            window.Press(Microsoft.Xna.Framework.Input.Keys.Enter);
            window.StepUntil(() => app.Get("RegisterButton") is Button { interactable: true, activeInHierarchy: true }, 900);
            Assert.True(window.Tap(app.Get("RegisterButton")));
            window.StepUntil(() => app.Host.App.Registration.instanceRegistrationSim?.AvailableCountries?.Count > 1, 900);
            ((InputField)app.Get("PhoneSim")).UserType("0887123002");
            ((InputField)app.Get("ID")).UserType("6101017777");
            ((Button)app.Get("RegisterSimButton")).UserClick();
            window.StepUntil(() => app.Get("ConfirmYesButton").activeInHierarchy, 300);
            ((Button)app.Get("ConfirmYesButton")).UserClick();
            var customer = app.Host.App.Registration.instanceRegisterNewSimControler;
            // Asks the app afresh on each frame, because the controller may still be null, its
            // form hidden or its list of areas not loaded.
            window.StepUntil(() => app.Host.App.Registration.instanceRegisterNewSimControler is { } c && c.widget.activeInHierarchy
                && c.AvailableAreas.Count > 0, 900);
            customer = app.Host.App.Registration.instanceRegisterNewSimControler!;
            var scroll = customer.RegisterNewSimcroll;

            // Measured once the newly shown form has been laid out and drawn.
            window.Step(2);
            var mask = window.Renderer.BoundsOf(scroll)!.Value;
            // Fields are brought to a line AimAbove over the middle of the visible part, not to
            // the middle itself.
            float aim = mask.Center.Y - ScrollRectEnsureVisible.AimAbove;
            var viewer = (Myra.Graphics2D.UI.ScrollViewer)window.Renderer.ViewOf(scroll)!;
            // Enter from field to field; each next one ends at the aim, or as near as the form can scroll.
            foreach (var (from, to) in new[] { (customer.NameFirst, customer.NameMiddle), (customer.NameFamily, customer.Area) })
            {
                from.UserType("Петя");
                Assert.True(from.UserSubmit());
                // However loaded the machine, the focus moves and the form scrolls in frames of their own: wait
                // until the focus is on the next field and the form has come to rest where it aims.
                Widget shown = to.Parent is ComboBox combo ? combo : to;
                bool atEnd = false;
                // Starts as null so that the first frame cannot count as rest; two frames in a row
                // with the same position are needed.
                int? lastScroll = null;
                window.StepUntil(() =>
                {
                    int scrolled = viewer.ScrollPosition.Y;
                    bool resting = lastScroll == scrolled;
                    lastScroll = scrolled;
                    // Near the end of the form no scrolling is left to reach the aim, so being at
                    // the maximum is accepted in its place.
                    atEnd = scrolled >= viewer.ScrollMaximum.Y;
                    return resting && ReferenceEquals(app.Host.App.Root.Focused, to) && window.Renderer.BoundsOf(shown) is { } at
                        && (atEnd || Math.Abs(at.Center.Y - aim) <= ScrollRectEnsureVisible.Threshold + 1);
                }, 600);
                Assert.Same(to, app.Host.App.Root.Focused);
                // For a field inside a combo box the whole combo is measured, since that is what
                // has to be in view.
                var field = window.Renderer.BoundsOf(shown)!.Value;
                Assert.True(mask.Contains(field), field + " outside " + mask);
                Assert.True(atEnd || Math.Abs(field.Center.Y - aim) <= ScrollRectEnsureVisible.Threshold + 1,
                    $"{to.Name} at {field.Center.Y}, aim {aim}, scrolled {viewer.ScrollPosition.Y} of {viewer.ScrollMaximum.Y}");
            }
            // Without this the test could pass on a form that fits and does not move.
            Assert.True(viewer.ScrollPosition.Y > 0);
            window.SavePng(Path.Combine(Path.GetTempPath(), "dealer-address-scrolled-" + Environment.ProcessId + ".png"));
        });
    }
}
