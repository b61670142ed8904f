/*
 * Walks through login, top-up and a plain form with key presses alone, checking focus, dialogs and
 * the drawn focus ring. The top-up test is one long chain in which each key depends on where the
 * previous one left the focus, so its steps cannot be reordered. StepUntil bridges the waits for
 * the app to reach a state. Ring lists the points of a frame around a widget and Count tells how
 * many of them have a given colour, which turns "the ring is visible" into a number.
 */
using Dealer.Desktop.Window;
using Dealer.Desktop.Window.Look;
using Dealer.Desktop.Window.Render;
using Dealer.Platform.UI;
using Dealer.Tests.Support;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

/// <summary>The window driven by the keyboard alone, against the embedded stand-in server.</summary>
[Collection("Window")]
public sealed class KeyboardWindowTests(UiThread ui)
{
    [Fact]
    public async Task A_login_and_a_whole_top_up_need_no_mouse_and_the_dialog_answers_Enter_and_Escape()
    {
        await using var app = await HostedApp.StartAsync();
        ui.Run(() =>
        {
            using var window = app.Window(ui);
            var pin = (InputField)app.Get("EnterPin");
            window.StepUntil(() => pin.isFocused);
            window.Type("1234");
            window.Press(Keys.Enter);
            var phone = (InputField)app.Get("Phone");
            // The demo point of sale has operator messages waiting: their dialog comes first, and Escape closes it.
            var messages = app.Get("NotificationMessageBlock");
            window.StepUntil(() => messages.activeInHierarchy);
            Assert.True(((Button)app.Get("ConfirmButton")).isFocused);
            window.Press(Keys.Escape);
            Assert.False(messages.activeInHierarchy);
            // Closing the messages hands the focus to the phone field, so the digits typed next go
            // there without a tap.
            Assert.True(phone.isFocused);

            window.Type("0888123456");
            window.Press(Keys.Tab);
            Assert.True(((InputField)app.Get("Amount")).isFocused);
            window.Type("10");
            // Enter in the amount field asks for confirmation first and puts the focus on the yes
            // button.
            window.Press(Keys.Enter);
            var dialog = app.Get("ConfirmDialog");
            var yes = app.Get("ConfirmYesButton");
            Assert.True(dialog.activeInHierarchy);
            Assert.True(((Button)yes).isFocused);
            // Once it has popped in, the default button wears the dark frame inside the amber focus ring.
            window.Step(40);
            var b = window.Renderer.BoundsOf(yes)!.Value;
            var pixels = window.Pixels();
            Assert.True(Count(pixels, window.Renderer.Width, Ring(b, TreeRenderer.FocusRingGap, TreeRenderer.FocusRingWidth), Looks.Focus) > 500);
            Assert.True(Count(pixels, window.Renderer.Width, Ring(b, 0, 4), Looks.Ink) > 500);

            window.Press(Keys.Escape);
            Assert.False(dialog.activeInHierarchy);
            // Escape drops just the dialog; the form behind it stays open with its values, so the
            // next Enter can ask again.
            Assert.True(app.Get("TopUp").activeInHierarchy);

            window.Press(Keys.Enter);
            Assert.True(dialog.activeInHierarchy);
            // This Enter goes to the focused yes button and confirms the top-up.
            window.Press(Keys.Enter);
            // The label must be both filled and visible, since either alone could be true before
            // the result is shown.
            window.StepUntil(() => app.Get("InfoMessage") is Label { text.Length: > 0 } l && l.activeInHierarchy);
            Assert.StartsWith("Вие успешно заредихте номер 0888123456", ((Label)app.Get("InfoMessage")).text, StringComparison.Ordinal);
        });
    }

    [Fact]
    public void Tab_draws_the_ring_around_the_button_it_reaches_and_Space_presses_it()
    {
        var (root, content) = Trees.Screen();
        var form = content.Add(new Panel("Form") { Form = new FormKeys() });
        form.Add(new InputField("Name"));
        var button = form.Add(new Button("Save", "Запази"));
        int clicks = 0;
        button.onClick += () => clicks++;
        ui.With(root, window =>
        {
            window.Step();
            // One Tab lands on the button, the form's second child, so the focus already sits on
            // the Name field after the first step.
            window.Press(Keys.Tab);
            Assert.True(button.isFocused);
            var b = window.Renderer.BoundsOf(button)!.Value;
            Assert.True(Count(window.Pixels(), window.Renderer.Width, Ring(b, TreeRenderer.FocusRingGap, TreeRenderer.FocusRingWidth), Looks.Focus) > 500);
            window.Press(Keys.Space);
            Assert.Equal(1, clicks);
        });
    }

    /// <summary>The band of a frame of a given width, at a gap outside a rectangle.</summary>
    internal static IEnumerable<Point> Ring(Rectangle r, int gap, int width)
    {
        // Rectangle is a struct, so inflating the copy leaves the caller's value alone. For 100 by
        // 40 with gap 2 and width 3 the outer frame is 104 by 44 and the band holds 4576 - 98 * 38
        // = 852 points.
        var outer = r;
        outer.Inflate(gap, gap);
        for (int y = outer.Top; y < outer.Bottom; y++)
            for (int x = outer.Left; x < outer.Right; x++)
                if (x < outer.Left + width || x >= outer.Right - width || y < outer.Top + width || y >= outer.Bottom - width)
                    yield return new Point(x, y);
    }

    /// <summary>
    /// Points outside the picture are skipped, as a ring may reach past its edge; without the check
    /// on x they would wrap into a neighbouring row. A channel may differ by up to 11, which
    /// tolerates blending.
    /// </summary>
    internal static int Count(Color[] pixels, int width, IEnumerable<Point> where, Color color) =>
        where.Count(p => p.X >= 0 && p.Y >= 0 && p.X < width && p.Y * width + p.X < pixels.Length
            && pixels[p.Y * width + p.X] is var c && Math.Abs(c.R - color.R) < 12 && Math.Abs(c.G - color.G) < 12 && Math.Abs(c.B - color.B) < 12);
}
