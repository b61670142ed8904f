/*
 * Drives the signature pad end to end: a hosted app is started, its window is stepped by hand on
 * the UI thread, and mouse strokes are traced over the pad. Signing must come first, since it logs
 * in and shows the panel holding the capture buttons. Tapping one opens the pad; Loops then
 * supplies stroke points relative to the pad's surface, and Dark measures the ink on screen. One
 * test accepts the drawing and inspects the stored image, the other cancels and checks that the
 * earlier value survives.
 */
using Dealer.Desktop.Native.SignaturePad;
using Dealer.Desktop.Window;
using Dealer.Desktop.Window.Overlays;
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;
using StbImageSharp;

namespace Dealer.Tests.Window;

/// <summary>Signatures drawn with the mouse on the window's signature pad, against the embedded stand-in server.</summary>
[Collection("Window")]
public sealed class SignaturePadWindowTests(UiThread ui)
{
    /// <summary>Logs the typed-registration point of sale in and opens the signature step as an accepted registration does.</summary>
    private static void Signing(HostedApp app, OffscreenWindow window)
    {
        var pin = (InputField)app.Get("EnterPin");
        // Typed characters go to the focused field, so the PIN must not be typed before the field
        // has focus.
        window.StepUntil(() => pin.isFocused);
        window.Type(Dealer.Server.DemoData.PinTypedRegistration);
        window.Press(Keys.Enter);
        window.StepUntil(() => app.Get("PosBlock").activeInHierarchy);
        // The notification may or may not be up after login, so Escape is sent only when there is
        // one to dismiss.
        if (app.Get("NotificationMessageBlock").activeInHierarchy) window.Press(Keys.Escape);
        var main = app.Host.App.Registration;
        // The step is reached by setting state directly: open the form, give it a registration id,
        // then show the signature panel.
        main.Navigation.enterRegisterSIM();
        main.registrationId = "REG-1";
        main.SimRegistrationForm.SignaturePanel.SetActive(true);
        // Nothing of the login may still cover the screen (the spinner takes the clicks while it shows).
        window.StepUntil(() => !window.Renderer.ModalShown && app.Host.Http.InFlight == 0);
    }

    /// <summary>Taps a capture button and waits for the pad to be laid out over the window.</summary>
    private static Rectangle OpenPad(HostedApp app, OffscreenWindow window, string button)
    {
        Assert.True(window.Tap(app.Get(button)));
        window.StepUntil(() => window.Renderer.Pad.BoundsOf("Surface") is not null, 30);
        return window.Renderer.Pad.BoundsOf("Surface")!.Value;
    }

    /// <summary>A handwritten loop across the surface, in layout pixels.</summary>
    private static Point[] Loops(Rectangle surface, float from, float to)
    {
        var points = new List<Point>();
        for (int i = 0; i <= 20; i++)
        {
            // At i = 10, t is 0.5; with from 0.15 and to 0.55, x is about 0.376 and y about 0.706,
            // which on a 1000 x 500 surface is the point (376, 353) from its corner. The height
            // stays between 0.28 and 0.72 of the surface, and x strays at most 0.04 beyond from
            // and to.
            double t = i / 20.0;
            double x = from + (to - from) * t + 0.04 * Math.Sin(t * 30);
            double y = 0.5 + 0.22 * Math.Sin(t * 15);
            points.Add(new Point(surface.X + (int)(x * surface.Width), surface.Y + (int)(y * surface.Height)));
        }
        return [.. points];
    }

    /// <summary>
    /// Judges by the red channel alone, with the right and bottom edges exclusive.
    /// </summary>
    private static int Dark(Color[] pixels, int width, Rectangle area)
    {
        int n = 0;
        for (int y = area.Top; y < area.Bottom; y++)
            for (int x = area.Left; x < area.Right; x++)
                if (pixels[y * width + x].R < 100) n++;
        return n;
    }

    [Fact]
    public async Task Strokes_drawn_with_the_mouse_come_back_as_a_trimmed_png_on_white_with_the_ink_inside()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            // Disposed when this lambda ends, still inside ui.Run and before the app it shows.
            using var window = app.Window(ui);
            Signing(app, window);
            Assert.True(window.Tap(app.Get("CustomerSignaturemButton")));
            window.Step();
            window.Step();
            var pad = window.Renderer.Pad;
            Assert.True(pad.IsShowing);
            var surface = pad.BoundsOf("Surface")!.Value;
            // A blank surface counts zero, so the dark pixels found later come from the strokes.
            Assert.Equal(0, Dark(window.Pixels(), window.Renderer.Width, surface));

            window.Trace(Loops(surface, 0.15f, 0.55f));
            window.Trace(Loops(surface, 0.6f, 0.85f));
            // The ink shows on the pad as it is drawn.
            Assert.True(Dark(window.Pixels(), window.Renderer.Width, surface) > 2000);
            // Undo takes back the last stroke only: two were traced and one remains. Drawing the
            // second again makes the accepted signature a two-stroke one.
            window.TapAt(pad.BoundsOf(SignaturePadOverlay.UndoButton)!.Value.Center);
            Assert.Single(app.Host.Pad.Strokes);
            window.Trace(Loops(surface, 0.6f, 0.85f));
            window.TapAt(pad.BoundsOf(SignaturePadOverlay.DoneButton)!.Value.Center);
            window.Step();
            Assert.False(pad.IsShowing);

            string text = app.Host.App.Registration.customerSign!;
            Assert.True(text.Length > 7000, $"{text.Length} characters");
            // Decoding to RGBA gives four bytes per pixel, so pixel (x, y) starts at (y * w + x) *
            // 4.
            var image = ImageResult.FromMemory(Convert.FromBase64String(text), ColorComponents.RedGreenBlueAlpha);
            Assert.Equal(SignatureImage.Height, image.Height);
            int w = image.Width, h = image.Height;
            foreach (var (x, y) in new[] { (0, 0), (w - 1, 0), (0, h - 1), (w - 1, h - 1) })
                Assert.Equal((255, 255, 255, 255), (image.Data[(y * w + x) * 4], image.Data[(y * w + x) * 4 + 1], image.Data[(y * w + x) * 4 + 2], image.Data[(y * w + x) * 4 + 3]));
            // Turns a pixel index back into coordinates: the remainder by w is the column, the
            // quotient the row.
            var ink = Enumerable.Range(0, w * h).Where(i => image.Data[i * 4] < 128).Select(i => (X: i % w, Y: i / w)).ToList();
            Assert.True(ink.Count > 1000);
            // The ranges mirror each other and allow one pixel into the margin and four short of
            // it. With a margin of 10 and a width of 200, the leftmost ink may be at 9 to 14 and
            // the rightmost at 185 to 190.
            int m = SignatureImage.Margin;
            // Trimmed to the drawing: the ink stays inside the margin and reaches it on every side.
            Assert.InRange(ink.Min(p => p.X), m - 1, m + 4);
            Assert.InRange(ink.Max(p => p.X), w - m - 5, w - m);
            Assert.InRange(ink.Min(p => p.Y), m - 1, m + 4);
            Assert.InRange(ink.Max(p => p.Y), h - m - 5, h - m);
            Assert.Equal(Convert.FromBase64String(text), ((Picture)app.Get("ClientSignature")).image);
        });
    }

    [Fact]
    public async Task Escape_cancels_the_pad_keeping_the_earlier_signature_and_reaches_nothing_under_it()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            Signing(app, window);
            // A marker value, not an image: it would be replaced if the cancelled drawing were
            // stored.
            app.Host.App.Registration.employeeSign = "EARLIER";
            Assert.True(window.Tap(app.Get("EmployeeSignaturemButton")));
            window.Step();
            window.Step();
            var pad = window.Renderer.Pad;
            // Draws first, so that Escape has real strokes to discard.
            window.Trace(Loops(pad.BoundsOf("Surface")!.Value, 0.2f, 0.8f));

            window.Press(Keys.Escape);

            Assert.False(pad.IsShowing);
            Assert.Equal("EARLIER", app.Host.App.Registration.employeeSign);
            // The panel under the pad is still open, which shows that the same key press did not
            // close it too.
            Assert.True(app.Get("SignaturePanel").activeInHierarchy);
        });
    }
}
