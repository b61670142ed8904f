using System.Diagnostics;
using Dealer.Desktop.Window;
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;
using Microsoft.Xna.Framework.Input;

namespace Dealer.Tests.Window;

/// <summary>
/// On a software GL a frame costs tens of milliseconds of processor: one input is drawn on the frame that
/// carries it (a press on two more), and that frame already shows what it changed, even where only the
/// toolkit knows of the change (a hover, a press, a selection).
/// </summary>
[Collection("Window")]
public sealed class InputFrameTests(UiThread ui)
{
    private static readonly Color Selection = new(0xB3, 0xD4, 0xFC);

    [Theory]
    [InlineData("hover")]
    [InlineData("press")]
    [InlineData("typed")]
    [InlineData("selected")]
    public void One_input_draws_a_few_frames_and_the_first_shows_its_answer(string input)
    {
        var (root, content) = Trees.Screen();
        var field = content.Add(new InputField("Name"));
        var button = content.Add(new Button("Pay", "Плати"));
        ui.With(root, window =>
        {
            window.Tap(field);
            window.Type("Иван");
            window.Step(60);
            var b = window.Renderer.BoundsOf(button)!.Value;
            var edge = new Point(b.Left + 8, b.Center.Y);
            var f = window.Renderer.BoundsOf(field)!.Value;
            var inside = new Rectangle(f.X + 8, f.Y + 8, f.Width - 16, f.Height - 16);
            var idle = Picture(window)[edge.Y * window.Renderer.Width + edge.X];
            int ink = Count(window, inside, p => p.R + p.G + p.B < 300);
            if (input == "press")
            {
                window.PointAt(edge);
                window.Step(60);
            }
            Assert.Equal(0, window.Step(10));

            int before = window.Renderer.PicturesDrawn;
            Func<bool> shown;
            switch (input)
            {
                case "hover":
                    window.PointAt(edge);
                    Assert.Equal(1, window.Step());
                    shown = () => Near(Picture(window)[edge.Y * window.Renderer.Width + edge.X], idle, 0.9f);
                    break;
                case "press":
                    window.PointAt(edge, down: true);
                    Assert.Equal(1, window.Step());
                    shown = () => Near(Picture(window)[edge.Y * window.Renderer.Width + edge.X], idle, 0.75f);
                    break;
                case "typed":
                    window.Type("а");
                    Assert.Equal("Ивана", field.text);
                    shown = () => Count(window, inside, p => p.R + p.G + p.B < 300) > ink;
                    break;
                default:
                    window.Hold(Keys.LeftShift);
                    window.Hold(Keys.Left);
                    Assert.Equal(1, window.Step());
                    // Letting go draws nothing by itself.
                    window.Hold(Keys.Left, down: false);
                    window.Hold(Keys.LeftShift, down: false);
                    shown = () => Count(window, inside, p => p == Selection) > 20;
                    break;
            }
            Assert.Equal(before + 1, window.Renderer.PicturesDrawn);
            Assert.True(shown(), $"the frame that carried the {input} does not show it");

            window.Step(60);
            Assert.InRange(window.Renderer.PicturesDrawn - before, 1, input is "press" ? 3 : 2);
            Assert.False(window.Renderer.IsAnimating(window.Now));
            Assert.True(shown(), $"the last picture lost the {input}");
        });
    }

    [Fact]
    public void A_held_key_repeats_by_the_clock_and_only_a_repeat_that_changed_the_field_is_drawn()
    {
        var (root, content) = Trees.Screen();
        var field = content.Add(new InputField("Name"));
        const string text = "0123456789";
        ui.With(root, window =>
        {
            window.Tap(field);
            window.Type(text);
            window.Step(60);
            window.Hold(Keys.Back);
            Assert.Equal(1, window.Step());
            Assert.Equal(text.Length - 1, field.text.Length);
            int before = window.Renderer.PicturesDrawn;
            // The toolkit repeats a held key by the real clock: half a second, then every 50 ms.
            var clock = Stopwatch.StartNew();
            while (field.text.Length > 0 && clock.Elapsed < TimeSpan.FromSeconds(20)) Frame(window);
            Assert.Equal("", field.text);
            Assert.True(clock.Elapsed > TimeSpan.FromSeconds(0.45), $"it repeated after {clock.Elapsed}");
            // Each repeat was drawn, and the frames between them that only held the key were not.
            Assert.InRange(window.Renderer.PicturesDrawn - before, text.Length / 2, 2 * text.Length);
            window.Step(3);

            // Held on over the empty field, it repeats on, and nothing changes to draw. The system repeats
            // it too, as the window's text input brings it: as a character.
            before = window.Renderer.PicturesDrawn;
            var held = Stopwatch.StartNew();
            while (held.Elapsed < TimeSpan.FromSeconds(0.4))
            {
                Frame(window);
                window.Type("\b");
            }
            window.Hold(Keys.Back, down: false);
            window.Step(10);
            Assert.Equal(before, window.Renderer.PicturesDrawn);
            Assert.False(window.Renderer.IsAnimating(window.Now));
        });
    }

    private static void Frame(OffscreenWindow window)
    {
        window.Step();
        Thread.Sleep(10);
    }

    private static Color[] Picture(OffscreenWindow window)
    {
        var target = window.Renderer.Target!;
        var data = new Color[target.Width * target.Height];
        target.GetData(data);
        return data;
    }

    private static int Count(OffscreenWindow window, Rectangle area, Func<Color, bool> match)
    {
        var data = Picture(window);
        int count = 0;
        for (int y = area.Top; y < area.Bottom; y++)
            for (int x = area.Left; x < area.Right; x++)
                if (match(data[y * window.Renderer.Width + x])) count++;
        return count;
    }

    // The button's look over or pressed is its colour darkened by a factor.
    private static bool Near(Color seen, Color idle, float shade) =>
        Math.Abs(seen.R - idle.R * shade) <= 2 && Math.Abs(seen.G - idle.G * shade) <= 2 && Math.Abs(seen.B - idle.B * shade) <= 2;
}
