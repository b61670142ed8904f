/*
 * Checks what the window's renderer really draws, by reading pixels back or by opening the
 * screenshot it saves. Each test builds a tree with Trees.Screen, adds widgets, and makes its
 * window calls inside ui.With, on a window showing that root. BoundsOf supplies the rectangle to
 * examine, and pixels lie row by row, at y * width + x. xUnit runs classes of the same collection
 * one after another, so these tests do not overlap others in "Window".
 */
using Dealer.Platform.UI;
using Microsoft.Xna.Framework;

namespace Dealer.Tests.Window;

[Collection("Window")]
public sealed class RenderingTests(UiThread ui)
{
    [Fact]
    public void A_cyrillic_label_draws_ink_inside_its_bounds_and_a_hidden_one_none()
    {
        var (root, content) = Trees.Screen();
        var shown = content.Add(new Label("Greeting", "Добре дошли, <b>търговец</b>!"));
        var hidden = content.Add(new Label("Hidden", "Скрит текст"));
        hidden.SetActive(false);
        ui.With(root, window =>
        {
            var b = window.Renderer.BoundsOf(shown);
            Assert.NotNull(b);
            Assert.Null(window.Renderer.BoundsOf(hidden));
            var pixels = window.Pixels();
            int dark = CountDark(pixels, window.Renderer.Width, b.Value);
            Assert.True(dark > 200, $"only {dark} dark pixels where the label is");
        });
    }

    [Fact]
    public void A_screenshot_is_a_png_of_the_layout_size()
    {
        var (root, content) = Trees.Screen(300, 400);
        content.Add(new Label("Title", "Зареждане"));
        var path = Path.Combine(Path.GetTempPath(), "dealer-window-" + Guid.NewGuid().ToString("N") + ".png");
        // The file goes even when an assertion fails. File.Delete accepts a missing file, so a
        // failed save still reports its own error.
        try
        {
            ui.With(root, window => window.SavePng(path));
            var bytes = File.ReadAllBytes(path);
            // A PNG has an 8-byte signature, then a 4-byte chunk length and the 4-byte type IHDR,
            // which puts the width at offset 8 + 4 + 4 = 16.
            Assert.Equal([0x89, (byte)'P', (byte)'N', (byte)'G'], bytes[..4]);
            // IHDR: width and height, big-endian, at bytes 16..23.
            Assert.Equal(300, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(16)));
            Assert.Equal(400, System.Buffers.Binary.BinaryPrimitives.ReadInt32BigEndian(bytes.AsSpan(20)));
        }
        finally
        {
            File.Delete(path);
        }
    }

    [Fact]
    public void A_picture_is_fitted_into_its_box_with_its_aspect_kept()
    {
        var (root, content) = Trees.Screen();
        var picture = content.Add(new Picture("Photo") { image = RedPng(200, 100) });
        picture.Layout.Width = 200;
        picture.Layout.Height = 200;
        picture.Layout.HorizontalAlign = Align.Start;
        ui.With(root, window =>
        {
            var b = window.Renderer.BoundsOf(picture)!.Value;
            var pixels = window.Pixels();
            int w = window.Renderer.Width;
            // Fitted to a width of 200 the image is 100 high, leaving bands of 50 above and below,
            // so offset 100 hits red while 20 and 180 fall in the bands.
            bool Red(int x, int y) => pixels[y * w + x] is { R: > 200, G: < 60, B: < 60 };
            // A 2:1 image in a square box: full width, half height, centred vertically.
            Assert.True(Red(b.X + 100, b.Y + 100));
            Assert.False(Red(b.X + 100, b.Y + 20));
            Assert.False(Red(b.X + 100, b.Y + 180));
        });
    }

    /// <summary>
    /// The bottom and right edges are exclusive, and the area must lie inside the image because
    /// nothing is clipped here.
    /// </summary>
    internal static int CountDark(Color[] pixels, int width, Rectangle area)
    {
        int dark = 0;
        for (int y = area.Top; y < area.Bottom; y++)
            for (int x = area.Left; x < area.Right; x++)
                if (pixels[y * width + x] is { R: < 128, G: < 128, B: < 128 }) dark++;
        return dark;
    }

    /// <summary>A solid red PNG, encoded by MonoGame itself on the UI thread.</summary>
    private byte[] RedPng(int width, int height) => ui.Run(() =>
    {
        using var texture = new Microsoft.Xna.Framework.Graphics.Texture2D(ui.Device.Game.GraphicsDevice, width, height);
        texture.SetData(Enumerable.Repeat(Color.Red, width * height).ToArray());
        using var png = new MemoryStream();
        texture.SaveAsPng(png, width, height);
        return png.ToArray();
    });
}
