/*
 * Turns the first image directory of a TIFF file into an 8-bit grey picture. Decode hands the
 * bytes to Read, which gathers the directory's tags, refuses what it can't handle, unpacks the
 * strips into one buffer of rows, undoes the predictor and then works out each pixel's grey.
 * UnpackBits and UnLzw fill the part of that buffer they are given and stop when either the strip
 * or the space runs out. No state is kept between calls.
 */
using System.Buffers.Binary;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>
/// The first page of a baseline TIFF as flatbed scanners write it: 1, 8 or 16 bits of grey, RGB or a
/// palette, in strips, uncompressed, PackBits or LZW (with or without the horizontal predictor).
/// </summary>
internal static class TiffReader
{
    private const int NoCompression = 1, Lzw = 5, PackBits = 32773;

    public static GreyImage Decode(byte[] file)
    {
        // Offsets in the file are followed without checks of their own: one that points outside
        // the array throws, and the filter turns that into InvalidDataException. Read's own
        // InvalidDataExceptions pass through with their message.
        try
        {
            return Read(file);
        }
        catch (Exception e) when (e is IndexOutOfRangeException or ArgumentOutOfRangeException or OverflowException)
        {
            throw new InvalidDataException("a damaged TIFF picture", e);
        }
    }

    private static GreyImage Read(byte[] file)
    {
        bool little = file[0] == 'I';
        uint U16(long at) => little ? BinaryPrimitives.ReadUInt16LittleEndian(file.AsSpan((int)at)) : BinaryPrimitives.ReadUInt16BigEndian(file.AsSpan((int)at));
        uint U32(long at) => little ? BinaryPrimitives.ReadUInt32LittleEndian(file.AsSpan((int)at)) : BinaryPrimitives.ReadUInt32BigEndian(file.AsSpan((int)at));

        long ifd = U32(4);
        int count = (int)U16(ifd);
        var tags = new Dictionary<int, uint[]>();
        for (int e = 0; e < count; e++)
        {
            long entry = ifd + 2 + e * 12;
            int tag = (int)U16(entry), type = (int)U16(entry + 2);
            // A count beyond int throws here and is reported as damage.
            int n = checked((int)U32(entry + 4));
            int size = type switch { 3 => 2, 4 => 4, 1 => 1, _ => 0 };
            // A tag of another type is left out, so it counts as absent and its fallback applies.
            if (size == 0) continue;
            // Values of up to four bytes sit in the entry itself, longer ones at the offset it
            // holds: one 16-bit value is inline, three take 6 bytes and are elsewhere.
            long at = n * size <= 4 ? entry + 8 : U32(entry + 8);
            var values = new uint[n];
            for (int i = 0; i < n; i++)
                values[i] = size switch { 2 => U16(at + i * 2), 4 => U32(at + i * 4), _ => file[at + i] };
            tags[tag] = values;
        }
        uint One(int tag, uint fallback) => tags.TryGetValue(tag, out var v) && v.Length > 0 ? v[0] : fallback;

        int width = (int)One(256, 0), height = (int)One(257, 0);
        if (width <= 0 || height <= 0) throw new InvalidDataException("a TIFF picture without its size");
        // Multiplied as long, and checked before any buffer is sized from the header's numbers.
        if ((long)width * height > PictureFile.MaxPixels) throw new InvalidDataException($"{width}x{height} is too large a picture");
        int bits = (int)One(258, 1), samples = (int)One(277, 1), compression = (int)One(259, NoCompression);
        // Capped at the height before the cast, as a file may give a huge number to mean a single
        // strip.
        int photometric = (int)One(262, 1), predictor = (int)One(317, 1), rowsPerStrip = (int)Math.Min(One(278, (uint)height), (uint)height);
        if (bits is not (1 or 8 or 16) || (bits == 1 && samples != 1)) throw new InvalidDataException($"TIFF of {bits} bits a sample is not read");
        if (One(284, 1) != 1) throw new InvalidDataException("TIFF with separate planes is not read");
        if (compression is not (NoCompression or Lzw or PackBits)) throw new InvalidDataException($"TIFF compression {compression} is not read");
        var offsets = tags.GetValueOrDefault(273) ?? throw new InvalidDataException("a TIFF picture without strips");
        var lengths = tags.GetValueOrDefault(279) ?? throw new InvalidDataException("a TIFF picture without strip lengths");

        // Rows are padded to whole bytes: 10 pixels of 1 bit take 2.
        int rowBytes = (width * samples * bits + 7) / 8;
        var raw = new byte[(long)rowBytes * height];
        int filled = 0;
        for (int s = 0; s < offsets.Length && filled < raw.Length; s++)
        {
            var strip = file.AsSpan((int)offsets[s], (int)lengths[s]);
            int want = Math.Min(raw.Length - filled, rowBytes * rowsPerStrip);
            var target = raw.AsSpan(filled, want);
            switch (compression)
            {
                case NoCompression: strip[..Math.Min(strip.Length, want)].CopyTo(target); break;
                case PackBits: UnpackBits(strip, target); break;
                default: UnLzw(strip, target); break;
            }
            // Advances by the strip's full share even if it decoded short, so the next strip still
            // starts on its own row and the gap stays zero.
            filled += want;
        }
        // Each byte holds the difference from the same sample one pixel to the left, so the sums
        // must run left to right. They wrap at 256: 250 plus 10 gives 4.
        if (predictor == 2 && bits == 8)
            for (int y = 0; y < height; y++)
                for (int x = samples; x < rowBytes; x++)
                    raw[y * rowBytes + x] += raw[y * rowBytes + x - samples];

        var map = tags.GetValueOrDefault(320);
        var grey = new byte[width * height];
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
            {
                int v;
                if (bits == 1) v = (raw[y * rowBytes + x / 8] >> (7 - x % 8) & 1) * 255;
                else
                {
                    int at = y * rowBytes + x * samples * bits / 8;
                    // Of a 16-bit sample only the high byte is kept, which comes second in
                    // little-endian order.
                    int Sample(int i) => bits == 8 ? raw[at + i] : (little ? raw[at + 2 * i + 1] : raw[at + 2 * i]);
                    if (photometric == 3 && map is not null)
                    {
                        int index = bits == 8 ? raw[at] : (little ? raw[at] | raw[at + 1] << 8 : raw[at] << 8 | raw[at + 1]);
                        int colours = map.Length / 3;
                        // The map holds all reds, then all greens, then all blues, as 16-bit
                        // values; the shift brings the weighted sum down to 8 bits.
                        v = (int)((map[index] * 299L + map[colours + index] * 587L + map[2 * colours + index] * 114L) / 1000 >> 8);
                    }
                    else if (samples >= 3) v = (Sample(0) * 299 + Sample(1) * 587 + Sample(2) * 114) / 1000;
                    else v = Sample(0);
                }
                // Photometric 0 means zero is white, so the value is inverted.
                grey[y * width + x] = (byte)(photometric == 0 ? 255 - v : v);
            }
        return new GreyImage(width, height, grey);
    }

    private static void UnpackBits(ReadOnlySpan<byte> from, Span<byte> to)
    {
        int i = 0, o = 0;
        while (i < from.Length && o < to.Length)
        {
            // A count of 0 or more copies the next n + 1 bytes; a negative one repeats the next
            // byte 1 - n times, so 0xFE (-2) gives three. -128 does nothing.
            int n = (sbyte)from[i++];
            if (n >= 0)
                for (int k = 0; k <= n && i < from.Length && o < to.Length; k++) to[o++] = from[i++];
            else if (n != -128 && i < from.Length)
            {
                byte b = from[i++];
                for (int k = 0; k <= -n && o < to.Length; k++) to[o++] = b;
            }
        }
    }

    // TIFF's LZW: codes most significant bit first, 9 to 12 bits, 256 clears, 257 ends, the width
    // growing one code early.
    private static void UnLzw(ReadOnlySpan<byte> from, Span<byte> to)
    {
        var table = new byte[4096][];
        for (int i = 0; i < 256; i++) table[i] = [(byte)i];
        int next = 258, width = 9, o = 0;
        long bitPos = 0;
        byte[]? previous = null;
        while (o < to.Length)
        {
            // Stops unless a whole code is left: at bit 18 with 9-bit codes, 4 bytes are needed.
            if ((bitPos + width + 7) / 8 > from.Length) break;
            int code = 0;
            for (int b = 0; b < width; b++, bitPos++)
                code = code << 1 | (from[(int)(bitPos >> 3)] >> (7 - (int)(bitPos & 7)) & 1);
            if (code == 257) break;
            if (code == 256)
            {
                next = 258;
                width = 9;
                // The first code after a clear has no predecessor, so it adds no table entry.
                previous = null;
                continue;
            }
            byte[] entry;
            // Entries from before a clear stay in the table, so the test against next keeps them
            // out.
            if (code < next && table[code] is { } known) entry = known;
            else if (previous is not null) entry = [.. previous, previous[0]];
            else throw new InvalidDataException("a damaged LZW strip");
            foreach (var b in entry)
                if (o < to.Length) to[o++] = b;
            if (previous is not null && next < 4096) table[next++] = [.. previous, entry[0]];
            previous = entry;
            // Once entry 510 is stored, next is 511 and codes become 10 bits wide.
            if (next + 1 >= 1 << width && width < 12) width++;
        }
    }
}
