/*
 * Builds small grey TIFFs in memory and checks what PictureFile.Decode makes of them. Tiff lays
 * out header, one strip and directory by hand, calling PackBits for the strip when asked, so the
 * expected pixels are known without a sample file. The refusal test skips both helpers and hands
 * over raw bytes.
 */
using System.Buffers.Binary;
using Dealer.Desktop.Native.Reader.Image;

namespace Dealer.Tests.Scanning.Image;

/// <summary>Pictures as scanners and phones write them, read into grey.</summary>
public sealed class PictureFileTests
{
    // A baseline TIFF: one strip of 8-bit grey, little-endian, uncompressed or PackBits.
    private static byte[] Tiff(int width, int height, byte[] grey, bool packBits)
    {
        var data = packBits ? PackBits(grey) : grey;
        (ushort Tag, ushort Type, uint Value)[] entries =
        [
            (256, 3, (uint)width), (257, 3, (uint)height), (258, 3, 8), (259, 3, packBits ? 32773u : 1u), (262, 3, 1),
            (273, 4, 8), (277, 3, 1), (278, 3, (uint)height), (279, 4, (uint)data.Length),
        ];
        // Eight bytes of header, the strip, a two-byte entry count, twelve bytes an entry, and
        // four closing bytes left zero, which say that no further directory follows. Seven by five
        // uncompressed, the directory starts at 8 + 35 = 43.
        var file = new byte[8 + data.Length + 2 + entries.Length * 12 + 4];
        "II"u8.CopyTo(file);
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(2), 42);
        BinaryPrimitives.WriteUInt32LittleEndian(file.AsSpan(4), (uint)(8 + data.Length));
        data.CopyTo(file, 8);
        int at = 8 + data.Length;
        BinaryPrimitives.WriteUInt16LittleEndian(file.AsSpan(at), (ushort)entries.Length);
        for (int i = 0; i < entries.Length; i++)
        {
            var e = file.AsSpan(at + 2 + i * 12);
            BinaryPrimitives.WriteUInt16LittleEndian(e, entries[i].Tag);
            BinaryPrimitives.WriteUInt16LittleEndian(e[2..], entries[i].Type);
            BinaryPrimitives.WriteUInt32LittleEndian(e[4..], 1);
            // A value of type 3 is two bytes wide and sits at the start of the four-byte field;
            // the other two stay zero.
            if (entries[i].Type == 3) BinaryPrimitives.WriteUInt16LittleEndian(e[8..], (ushort)entries[i].Value);
            else BinaryPrimitives.WriteUInt32LittleEndian(e[8..], entries[i].Value);
        }
        return file;
    }

    // Runs of one byte as repeats, the rest as literals of one byte each: enough to exercise both.
    private static byte[] PackBits(byte[] data)
    {
        var o = new List<byte>();
        for (int i = 0; i < data.Length;)
        {
            // A run stops at 128, the longest one PackBits header can state. Twelve equal bytes
            // give the header 1 - 12 = -11, then the byte once.
            int run = 1;
            while (i + run < data.Length && data[i + run] == data[i] && run < 128) run++;
            if (run > 1) o.AddRange([(byte)(sbyte)(1 - run), data[i]]);
            else o.AddRange([0, data[i]]);
            i += run;
        }
        return [.. o];
    }

    [Theory]
    [InlineData(false)]
    [InlineData(true)]
    public void A_scanner_s_grey_tiff_reads_pixel_for_pixel(bool packBits)
    {
        var grey = new byte[7 * 5];
        // The first twelve pixels are one run; from there 84, 91 up to 238 never repeat a
        // neighbour, so the packed case meets both repeats and literals.
        for (int i = 0; i < grey.Length; i++) grey[i] = (byte)(i < 12 ? 255 : i * 7);

        var image = PictureFile.Decode(Tiff(7, 5, grey, packBits));

        Assert.Equal((7, 5), (image.Width, image.Height));
        Assert.Equal(grey, image.Pixels);
    }

    [Theory]
    [InlineData(new byte[] { (byte)'h', (byte)'e', (byte)'l', (byte)'l', (byte)'o' })]
    [InlineData(new byte[] { (byte)'I', (byte)'I', 42, 0, 200, 0, 0, 0 })]
    public void Text_or_a_tiff_cut_short_is_refused_as_invalid_data(byte[] bytes)
    {
        // The second input has a valid TIFF start, but its directory offset, 200, lies past its
        // eight bytes.
        Assert.Throws<InvalidDataException>(() => PictureFile.Decode(bytes));
    }
}
