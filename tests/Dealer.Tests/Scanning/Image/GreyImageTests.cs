using Dealer.Desktop.Native.Reader.Image;

namespace Dealer.Tests.Scanning.Image;

/// <summary>The picture's own steps on small pictures whose answer is known, at widths that leave a few pixels past whole vectors.</summary>
public sealed class GreyImageTests
{
    private static GreyImage Numbered(int width, int height) =>
        new(width, height, [.. Enumerable.Range(0, width * height).Select(i => (byte)(i * 37 % 251))]);

    // A window is turned a few pixels at a time where it can be and one at a time where it cannot (a
    // window one pixel wide, a row's last pixels, the picture's edges): both must give every pixel alike.
    [Theory]
    [InlineData(0.0, false, 1.0)]
    [InlineData(4.3, false, 1.0)]
    [InlineData(-7.9, true, 1.7)]
    [InlineData(2.5, true, 0.6)]
    public void Every_column_of_a_turned_window_is_the_window_one_column_wide_turned_alike(double degrees, bool halfTurn, double scale)
    {
        var picture = Numbered(23, 17);
        var (w, h) = picture.TurnedSize(degrees);
        int width = (int)(w * scale) + 6, height = (int)(h * scale) + 6;

        var window = picture.Turned(degrees, halfTurn, scale, -3, -3, width, height);

        for (int x = 0; x < width; x++)
        {
            var column = picture.Turned(degrees, halfTurn, scale, x - 3, -3, 1, height);
            Assert.Equal(Enumerable.Range(0, height).Select(y => window[x, y]), column.Pixels);
        }
    }

    [Fact]
    public void A_window_turned_and_scaled_past_the_picture_s_edge_is_white_there()
    {
        var picture = new GreyImage(8, 8, [.. Enumerable.Repeat((byte)0, 64)]);

        var window = picture.Turned(3, false, 2, -10, -10, 40, 40);

        Assert.Equal(255, window[0, 0]);
        Assert.Equal(255, window[39, 39]);
        Assert.Equal(0, window[18, 18]);
    }

    [Fact]
    public void Reduced_each_pixel_is_the_mean_of_the_pixels_it_covers_the_last_row_and_column_taking_the_rest()
    {
        // Five by five at 0.4: rows and columns 0 to 2 fall on the first, 3 and 4 on the second.
        var picture = Numbered(5, 5);

        var reduced = picture.Reduced(0.4);

        Assert.Equal((2, 2), (reduced.Width, reduced.Height));
        foreach (var (x, y, xs, ys) in new[] { (0, 0, 0..3, 0..3), (1, 0, 3..5, 0..3), (0, 1, 0..3, 3..5), (1, 1, 3..5, 3..5) })
        {
            var covered = Enumerable.Range(ys.Start.Value, ys.End.Value - ys.Start.Value)
                .SelectMany(py => Enumerable.Range(xs.Start.Value, xs.End.Value - xs.Start.Value).Select(px => (int)picture[px, py])).ToList();
            Assert.Equal(covered.Sum() / covered.Count, reduced[x, y]);
        }
    }
}
