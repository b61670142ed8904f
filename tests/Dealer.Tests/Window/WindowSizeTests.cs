/*
 * Checks the pure size arithmetic of WindowSize, with no window or graphics device.
 */
using Dealer.Desktop.Window;

namespace Dealer.Tests.Window;

public sealed class WindowSizeTests
{
    /// <summary>
    /// The width is rounded down: 1080 * 9 / 16 = 607.5 gives 607.
    /// </summary>
    [Theory]
    [InlineData(2160, 1080, 1920)]
    [InlineData(1920, 1080, 1920)]
    [InlineData(1080, 607, 1080)]
    [InlineData(768, 432, 768)]
    public void The_layout_is_at_most_1920_and_the_display_high_and_nine_sixteenths_wide(int display, int width, int height) =>
        Assert.Equal((width, height), WindowSize.Layout(display));

    /// <summary>
    /// A usable height of 1040 yields a window 1000 high; a usable width of 500 limits the last
    /// case, 500 * 16 / 9 giving 889.
    /// </summary>
    [Theory]
    [InlineData(607, 1080, 1920, 1200, 607, 1080)]
    [InlineData(607, 1080, 1920, 1040, 562, 1000)]
    [InlineData(1080, 1920, 1920, 1040, 562, 1000)]
    [InlineData(1080, 1920, 500, 2000, 500, 889)]
    public void The_window_keeps_the_layout_size_when_it_fits_and_shrinks_with_its_aspect_otherwise(
        int layoutWidth, int layoutHeight, int usableWidth, int usableHeight, int width, int height) =>
        Assert.Equal((width, height), WindowSize.Window(layoutWidth, layoutHeight, usableWidth, usableHeight));
}
