using StbImageSharp;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>Reads a document's picture (PNG, JPEG or TIFF, as scanners and phones write them) into grey.</summary>
public static class PictureFile
{
    /// <summary>Larger pictures are refused rather than risk the memory of a shop's small machine.</summary>
    public const int MaxPixels = 60_000_000;

    public static bool IsTiff(ReadOnlySpan<byte> bytes) =>
        bytes.Length >= 4 && ((bytes[0] == 'I' && bytes[1] == 'I' && bytes[2] == 42 && bytes[3] == 0)
                              || (bytes[0] == 'M' && bytes[1] == 'M' && bytes[2] == 0 && bytes[3] == 42));

    /// <exception cref="InvalidDataException">not a picture this reader knows, or a damaged one</exception>
    public static GreyImage Decode(byte[] bytes)
    {
        if (IsTiff(bytes)) return TiffReader.Decode(bytes);
        ImageInfo? info;
        using (var probe = new MemoryStream(bytes, writable: false)) info = ImageInfo.FromStream(probe);
        if (info is not { } i) throw new InvalidDataException("not a PNG, JPEG or TIFF picture");
        if ((long)i.Width * i.Height > MaxPixels) throw new InvalidDataException($"{i.Width}x{i.Height} is too large a picture");
        ImageResult image;
        try
        {
            image = ImageResult.FromMemory(bytes, ColorComponents.Grey);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException)
        {
            throw new InvalidDataException("a damaged picture: " + e.Message, e);
        }
        return new GreyImage(image.Width, image.Height, image.Data);
    }
}
