/*
 * Builds a whole PNG in memory and returns it as a byte array. Both public methods go through
 * Write and differ only in colour type and bytes per pixel. Write checks the buffer against the
 * size, then appends the chunks in the order the format demands. Compressed prepares the pixel
 * data, and Chunk frames each part with its length and a CRC.
 */
using System.Buffers.Binary;
using System.IO.Compression;

namespace Dealer.Imaging;

/// <summary>Writes 8-bit pictures as PNG files: signature, header, one zlib data chunk of unfiltered rows, end.</summary>
public static class PngWriter
{
    private const byte Greyscale = 0;
    private const byte TruecolourWithAlpha = 6;

    private static readonly byte[] Signature = [0x89, 0x50, 0x4E, 0x47, 0x0D, 0x0A, 0x1A, 0x0A];
    private static readonly uint[] CrcTable = MakeCrcTable();

    /// <param name="rgba">Rows top to bottom, four bytes a pixel.</param>
    public static byte[] Encode(int width, int height, byte[] rgba) => Write(width, height, rgba, TruecolourWithAlpha, 4);

    /// <param name="grey">Rows top to bottom, one byte a pixel.</param>
    public static byte[] Grey(int width, int height, byte[] grey) => Write(width, height, grey, Greyscale, 1);

    private static byte[] Write(int width, int height, byte[] pixels, byte colourType, int bytesPerPixel)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels.Length != width * height * bytesPerPixel)
            throw new ArgumentException("the pixels do not match the size", nameof(pixels));
        using var png = new MemoryStream();
        png.Write(Signature);
        // Bytes 10 to 12 stay zero, which PNG reads as deflate compression, the standard filter
        // set and no interlacing.
        var header = new byte[13];
        BinaryPrimitives.WriteInt32BigEndian(header, width);
        BinaryPrimitives.WriteInt32BigEndian(header.AsSpan(4), height);
        header[8] = 8; // bits per channel
        header[9] = colourType;
        Chunk(png, "IHDR"u8, header);
        Chunk(png, "IDAT"u8, Compressed(height, width * bytesPerPixel, pixels));
        Chunk(png, "IEND"u8, []);
        return png.ToArray();
    }

    /// <summary>
    /// Each row is preceded by its filter byte, so a 2 by 2 RGBA picture feeds 2 * (1 + 8) = 18
    /// bytes to zlib. The inner using must end before ToArray, because disposing the zlib stream
    /// writes its last block and checksum; leaveOpen keeps the buffer readable after that.
    /// </summary>
    private static byte[] Compressed(int height, int stride, byte[] pixels)
    {
        using var data = new MemoryStream();
        using (var zlib = new ZLibStream(data, CompressionLevel.Optimal, leaveOpen: true))
        {
            for (int y = 0; y < height; y++)
            {
                zlib.WriteByte(0); // no filter
                zlib.Write(pixels, y * stride, stride);
            }
        }
        return data.ToArray();
    }

    private static void Chunk(Stream png, ReadOnlySpan<byte> type, byte[] data)
    {
        Span<byte> number = stackalloc byte[4];
        BinaryPrimitives.WriteInt32BigEndian(number, data.Length);
        png.Write(number);
        png.Write(type);
        png.Write(data);
        // The CRC covers type and data but not the length. It starts from all ones, runs on from
        // type into data, and is inverted at the end.
        uint crc = Crc(Crc(0xFFFFFFFF, type), data) ^ 0xFFFFFFFF;
        BinaryPrimitives.WriteUInt32BigEndian(number, crc);
        png.Write(number);
    }

    private static uint Crc(uint crc, ReadOnlySpan<byte> bytes)
    {
        foreach (var b in bytes) crc = CrcTable[(crc ^ b) & 0xFF] ^ (crc >> 8);
        return crc;
    }

    private static uint[] MakeCrcTable()
    {
        var table = new uint[256];
        for (uint n = 0; n < 256; n++)
        {
            uint c = n;
            // Eight shift steps per byte value, low bit first: 128 shifts down to 1 in seven
            // steps, and the eighth gives 0xEDB88320.
            for (int k = 0; k < 8; k++) c = (c & 1) != 0 ? 0xEDB88320 ^ (c >> 1) : c >> 1;
            table[n] = c;
        }
        return table;
    }
}
