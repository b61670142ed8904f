/*
 * Checks PNG files written by PngWriter by decoding them with StbImageSharp, and checks the sizes
 * ImageSize reads from the first bytes of PNG and JPEG data. Damaged input is made by hand:
 * PngHeader patches a real PNG and Jpeg assembles segments, and the cases then cut or alter the
 * result. Where no size can be read, the expected answer is null.
 */
using Dealer.Imaging;
using Dealer.Platform.UI;
using StbImageSharp;

namespace Dealer.Tests.Platform;

/// <summary>The one PNG writer (signatures, documents) and the one header reader (pictures shown, images handed over).</summary>
public class PictureFileTests
{
    [Fact]
    public void Both_kinds_of_png_decode_to_the_pixels_written_and_read_back_their_size()
    {
        // Six pixels of four bytes, running 0, 10 up to 230. No value repeats, so swapped
        // channels, pixels or rows would show.
        var rgba = Enumerable.Range(0, 3 * 2 * 4).Select(i => (byte)(i * 10)).ToArray();
        var colour = ImageResult.FromMemory(PngWriter.Encode(3, 2, rgba), ColorComponents.RedGreenBlueAlpha);
        Assert.Equal((3, 2), (colour.Width, colour.Height));
        Assert.Equal(rgba, colour.Data);

        var grey = new byte[] { 0, 50, 100, 150, 200, 250, 1, 2 };
        var png = PngWriter.Grey(4, 2, grey);
        Assert.Equal(grey, ImageResult.FromMemory(png, ColorComponents.Grey).Data);
        Assert.Equal((4, 2), ImageSize.Of(png));
        // 4 by 3 needs 12 grey bytes and gets 8, so the writer refuses the array.
        Assert.Throws<ArgumentException>(() => PngWriter.Grey(4, 3, grey));
    }

    // A size of 0 by 0: the bytes are no picture.
    public static TheoryData<string, byte[], int, int> Headers() => new()
    {
        { "a jpeg's frame after a table", Jpeg(0xC4, 0xC0), 640, 480 },
        { "a progressive jpeg", Jpeg(0xC2), 640, 480 },
        { "a jpeg cut inside its frame", Jpeg(0xC0)[..12], 0, 0 },
        { "a jpeg whose segment has no length", [0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x01, 0, 0, 0, 0, 0], 0, 0 },
        { "a png of no width", PngHeader(0, 5), 0, 0 },
        { "a png header that is not IHDR", [.. PngHeader(7, 5)[..12], .. "IDAT"u8.ToArray(), .. PngHeader(7, 5)[16..]], 0, 0 },
        { "a png cut in its header", PngHeader(7, 5)[..20], 0, 0 },
        { "text", "not a picture at all"u8.ToArray(), 0, 0 },
    };

    [Theory]
    [MemberData(nameof(Headers))]
    public void The_size_is_read_from_the_header_or_the_bytes_are_no_picture(string what, byte[] bytes, int width, int height)
    {
        // The text serves as the case's name in the test report and takes no part in the check.
        _ = what;
        // A width of 0 in the table stands for null, the answer for bytes that are no picture.
        Assert.Equal(width == 0 ? null : (width, height), ImageSize.Of(bytes));
    }

    /// <summary>
    /// In a PNG the 8-byte signature, the 4-byte length and the 4-byte type come first, so width
    /// starts at 16 and height at 20, both big-endian. The result ends right after the height;
    /// cutting it to 20 bytes takes the height away.
    /// </summary>
    private static byte[] PngHeader(int width, int height)
    {
        var png = PngWriter.Grey(1, 1, [0]);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(16), width);
        System.Buffers.Binary.BinaryPrimitives.WriteInt32BigEndian(png.AsSpan(20), height);
        return png[..24];
    }

    /// <summary>The start of a JPEG: an application segment, the given markers (a table is skipped), a frame of 640x480.</summary>
    private static byte[] Jpeg(params int[] markers)
    {
        // The segment length of 4 includes its own two bytes, so two bytes of content follow, and
        // the next marker starts at offset 8.
        var bytes = new List<byte> { 0xFF, 0xD8, 0xFF, 0xE0, 0x00, 0x04, 0x4A, 0x46 };
        // 0xC4 lies in the range of frame markers but introduces a table, so it gets a short
        // segment without a size. In a frame the height comes before the width: 0x01E0 is 480 and
        // 0x0280 is 640.
        foreach (var m in markers)
            bytes.AddRange(m is >= 0xC0 and <= 0xCF and not 0xC4
                ? [0xFF, (byte)m, 0x00, 0x11, 0x08, 0x01, 0xE0, 0x02, 0x80, 0x03]
                : [0xFF, (byte)m, 0x00, 0x03, 0x00]);
        return [.. bytes];
    }
}
