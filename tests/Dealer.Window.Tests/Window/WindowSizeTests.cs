/*
 * Covers the sizing arithmetic of the desktop window and its effect on text. WindowSize and
 * LayoutScale are checked as plain calculations from display or window size to layout size and
 * position, while the two text classes open a window, set Renderer.WindowScale and step it before
 * measuring. WindowPlace is checked through a real file in a temporary folder. Sizes are in layout
 * pixels until multiplied by the window scale.
 */
using Dealer.Desktop.Window;
using Dealer.Screens;

namespace Dealer.Tests.Window;

public sealed class WindowSizeTests
{
    /// <summary>
    /// The height is the display's, capped at 1920, and the width is 9/16 of it rounded down: 1080
    /// gives 607.5, hence 607.
    /// </summary>
    [Theory]
    [InlineData(2160, 1080, 1920)]
    [InlineData(1920, 1080, 1920)]
    [InlineData(1080, 607, 1080)]
    [InlineData(768, 432, 768)]
    public void The_layout_is_at_most_1920_and_the_display_high_and_nine_sixteenths_wide(int display, int width, int height) =>
        Assert.Equal((width, height), WindowSize.Layout(display));

    /// <summary>
    /// In the second row the frame takes 25 of 768 pixels, leaving 743 high and 432 * 743 / 768 =
    /// 417 wide. With its borders the window is 419 wide, so its frame starts at 473 and its client
    /// area at 474. The last row already fits and is not enlarged.
    /// </summary>
    [Theory]
    // layout, usable area (x, y, w, h), frame (top, left, bottom, right) -> client area (x, y, w, h)
    [InlineData(432, 768, 0, 0, 1366, 768, 0, 0, 0, 0, 467, 0, 432, 768)]
    [InlineData(432, 768, 0, 0, 1366, 768, 20, 1, 5, 1, 474, 20, 417, 743)]
    [InlineData(576, 1024, 0, 0, 1280, 1024, 20, 1, 5, 1, 359, 20, 561, 999)]
    [InlineData(576, 1024, 0, 32, 1280, 992, 40, 0, 0, 0, 372, 72, 535, 952)]
    [InlineData(300, 500, 0, 0, 1920, 1080, 40, 0, 0, 0, 810, 310, 300, 500)]
    public void The_window_with_its_frame_fits_the_usable_area_centred_below_its_panels(int lw, int lh, int ux, int uy, int uw, int uh,
        int top, int left, int bottom, int right, int x, int y, int w, int h)
    {
        var placed = WindowSize.Place(lw, lh, ux, uy, uw, uh, new WindowSize.Borders(top, left, bottom, right));
        Assert.Equal((x, y, w, h), placed);
        Assert.True(placed.Y - top >= uy && placed.Y + placed.Height + bottom <= uy + uh);
        Assert.True(placed.X - left >= ux && placed.X + placed.Width + right <= ux + uw);
    }
}

[Collection("Window")]
public sealed class ScaledTextTests(UiThread ui)
{
    [Fact]
    public void In_a_window_scaled_to_a_768_pixel_desktop_body_text_stays_at_least_12_pixels_and_titles_keep_their_size()
    {
        var (root, content) = Trees.Screen(1020, 1920);
        var caption = content.Add(new Dealer.Platform.UI.Label("Caption", "Телефонен номер").Style("caption"));
        var title = content.Add(new Dealer.Platform.UI.Label("Title", "Зареждане").Style("title"));
        ui.With(root, window =>
        {
            // At about 0.387 a 28-pixel caption would show at 10.8 pixels, so its font must grow
            // to at least 31. The 40-pixel title shows at 15.5 and needs no change.
            float scale = 743f / 1920;
            window.Renderer.WindowScale = scale;
            window.Step();
            Assert.True(Size(window, caption) * scale >= 12, $"caption {Size(window, caption) * scale} px");
            Assert.Equal(40, Size(window, title));
            // Back at full scale the caption returns to 28, so the enlargement does not stick.
            window.Renderer.WindowScale = 1;
            window.Step();
            Assert.Equal(28, Size(window, caption));
        });
    }

    /// <summary>
    /// Gives the font size in layout pixels, which callers multiply by the scale. The casts throw
    /// if the view is not a Myra label with a dynamic font.
    /// </summary>
    private static float Size(Dealer.Desktop.Window.OffscreenWindow window, Dealer.Platform.UI.Widget label) =>
        ((FontStashSharp.DynamicSpriteFont)((Myra.Graphics2D.UI.Label)window.Renderer.ViewOf(label)!).Font).FontSize;
}

[Collection("Window")]
public sealed class DeskTextTests(UiThread ui)
{
    [Theory]
    [InlineData(1366, 768)]
    [InlineData(1366, 710)]
    public void At_a_1366x768_desk_the_body_text_is_drawn_with_capitals_at_least_14_pixels_high(int width, int height)
    {
        var (lw, lh) = LayoutScale.Layout(width, height);
        var (root, content) = Trees.Screen(lw, lh);
        // Capitals without descenders, so the height of the ink is the height of a capital.
        var label = content.Add(new Dealer.Platform.UI.Label("Body", "НОМЕР ТЕЛЕФОН"));
        ui.With(root, window =>
        {
            float scale = Math.Min((float)width / lw, (float)height / lh);
            window.Renderer.WindowScale = scale;
            window.Step();
            var b = window.Renderer.BoundsOf(label)!.Value;
            var pixels = window.Pixels();
            // If no dark pixel is found these starting values give a hugely negative height, and
            // the test fails instead of passing on an empty label.
            int top = int.MaxValue, bottom = -1;
            for (int y = b.Top; y < b.Bottom; y++)
                for (int x = b.Left; x < b.Right; x++)
                {
                    var c = pixels[y * window.Renderer.Width + x];
                    if (c.R + c.G + c.B >= 300) continue;
                    top = Math.Min(top, y);
                    bottom = Math.Max(bottom, y);
                }
            float cap = (bottom - top + 1) * scale;
            Assert.True(cap >= 14, $"capitals {cap} px high in the window");
        });
    }
}

public sealed class WindowPlaceTests
{
    /// <summary>
    /// 1280x1024 at 940 high would be only 1175 wide, so the width rises to 1650 and the height
    /// follows to 1320. Portrait 600x1024 takes the full 1920 height and is 1125 wide.
    /// </summary>
    [Theory]
    // window -> layout: landscape about 940 high and at least 1650 wide, portrait the 1020x1920 frame as large as it fits
    [InlineData(1366, 768, 1672, 940)]
    [InlineData(1920, 1080, 1671, 940)]
    [InlineData(1280, 1024, 1650, 1320)]
    [InlineData(1024, 600, 1650, 967)]
    [InlineData(1080, 1920, 1080, 1920)]
    [InlineData(600, 1024, 1125, 1920)]
    public void The_layout_takes_the_window_s_shape_in_layout_pixels(int width, int height, int layoutWidth, int layoutHeight)
    {
        var (w, h) = LayoutScale.Layout(width, height);
        Assert.InRange(w, layoutWidth - 2, layoutWidth + 2);
        Assert.InRange(h, layoutHeight - 2, layoutHeight + 2);
        Assert.Equal(width > height, w > h);
    }

    [Fact]
    public void Zooming_in_makes_the_layout_smaller_in_layout_pixels_and_stops_at_its_bounds()
    {
        var (w1, h1) = LayoutScale.Layout(1366, 768);
        var (w2, h2) = LayoutScale.Layout(1366, 768, LayoutScale.ZoomStep);
        Assert.True(w2 < w1 && h2 < h1);
        // A zoom of 100 gives the same scale as MaxZoom, so larger requests are clamped.
        Assert.Equal(LayoutScale.Of(1366, 768, LayoutScale.MaxZoom), LayoutScale.Of(1366, 768, 100));
    }

    [Fact]
    public void The_place_is_kept_private_read_back_and_brought_onto_a_smaller_desktop()
    {
        var folder = Path.Combine(Path.GetTempPath(), "dealer-place-" + Guid.NewGuid().ToString("N"));
        Directory.CreateDirectory(folder);
        try
        {
            var path = Path.Combine(folder, WindowPlace.FileName);
            Assert.Null(WindowPlace.Load(path));
            new WindowPlace(1500, 900, 1280, 800, 1.21f).Save(path);
            // Only the owner may read or write the file. Unix modes cannot be queried on Windows,
            // hence the condition.
            if (!OperatingSystem.IsWindows()) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.UserWrite, File.GetUnixFileMode(path));
            var kept = WindowPlace.Load(path)!;
            Assert.Equal(new WindowPlace(1500, 900, 1280, 800, 1.21f), kept);
            // The width fits and stays 1280, the height is cut to 768, and the corner moves back
            // until the window fits: 1366 - 1280 = 86 across and 0 down.
            Assert.Equal(new WindowPlace(86, 0, 1280, 768, 1.21f), kept.Within(0, 0, 1366, 768));
            // Damaged content loads as null, just like a missing file, instead of throwing.
            File.WriteAllText(path, "{not json");
            Assert.Null(WindowPlace.Load(path));
        }
        finally
        {
            Directory.Delete(folder, recursive: true);
        }
    }
}
