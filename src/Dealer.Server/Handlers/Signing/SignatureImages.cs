using StbImageSharp;

namespace Dealer.Server.Handlers.Signing;

/// <summary>Signatures arrive as Base64 text of an image file; only one that decodes as a picture is kept.</summary>
internal static class SignatureImages
{
    /// <summary>The image file's bytes, or null when the text is no Base64 or the bytes are no PNG or JPEG picture.</summary>
    public static byte[]? Decode(string text)
    {
        byte[] bytes;
        try
        {
            bytes = Convert.FromBase64String(text);
        }
        catch (FormatException)
        {
            return null;
        }
        bool png = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0x89, 0x50, 0x4E, 0x47]);
        bool jpeg = bytes.AsSpan().StartsWith((ReadOnlySpan<byte>)[0xFF, 0xD8, 0xFF]);
        if (!png && !jpeg) return null;
        try
        {
            var image = ImageResult.FromMemory(bytes, ColorComponents.RedGreenBlueAlpha);
            return image.Width > 0 && image.Height > 0 ? bytes : null;
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException or IndexOutOfRangeException or NotSupportedException)
        {
            return null;
        }
    }
}
