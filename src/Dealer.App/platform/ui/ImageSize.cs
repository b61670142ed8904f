namespace Dealer.Platform.UI;

/// <summary>
/// The pixel size written in the header of PNG or JPEG bytes, read without decoding the picture: as far as
/// the app needs to look, since the window draws it, and bytes that are neither (or name no size) are no
/// picture.
/// </summary>
public static class ImageSize
{
    private static ReadOnlySpan<byte> PngSignature => [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];

    public static (int Width, int Height)? Of(ReadOnlySpan<byte> data)
    {
        if (data.Length >= 24 && data[..8].SequenceEqual(PngSignature) && data.Slice(12, 4).SequenceEqual("IHDR"u8))
            return Sized(BigEndian32(data[16..]), BigEndian32(data[20..]));
        if (data.Length >= 4 && data[0] == 0xFF && data[1] == 0xD8) return OfJpeg(data);
        return null;
    }

    public static (int Width, int Height)? Of(byte[]? bytes) => bytes is null ? null : Of(bytes.AsSpan());

    private static (int Width, int Height)? OfJpeg(ReadOnlySpan<byte> data)
    {
        // Walk the segments to the first start of frame; its height and width follow the precision byte.
        int i = 2;
        while (i + 4 <= data.Length)
        {
            if (data[i] != 0xFF) return null;
            byte marker = data[i + 1];
            if (marker == 0xFF) { i++; continue; }
            int length = BigEndian16(data[(i + 2)..]);
            if (length < 2) return null;
            // Start-of-frame markers carry the size; C4, C8 and CC are tables, not frames.
            if (marker is >= 0xC0 and <= 0xCF and not (0xC4 or 0xC8 or 0xCC))
                return i + 9 > data.Length ? null : Sized(BigEndian16(data[(i + 7)..]), BigEndian16(data[(i + 5)..]));
            i += 2 + length;
        }
        return null;
    }

    private static (int Width, int Height)? Sized(int width, int height) =>
        width > 0 && height > 0 ? (width, height) : null;

    private static int BigEndian16(ReadOnlySpan<byte> b) => (b[0] << 8) | b[1];

    private static int BigEndian32(ReadOnlySpan<byte> b) => (b[0] << 24) | (b[1] << 16) | (b[2] << 8) | b[3];
}
