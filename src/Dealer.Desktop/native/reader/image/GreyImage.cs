using System.Runtime.Intrinsics;
using System.Text;

namespace Dealer.Desktop.Native.Reader.Image;

/// <summary>A greyscale picture, one byte a pixel (0 black, 255 white), rows top to bottom.</summary>
public sealed class GreyImage
{
    public GreyImage(int width, int height, byte[] pixels)
    {
        ArgumentOutOfRangeException.ThrowIfLessThan(width, 1);
        ArgumentOutOfRangeException.ThrowIfLessThan(height, 1);
        if (pixels.Length != width * height) throw new ArgumentException("the pixels do not match the size", nameof(pixels));
        Width = width;
        Height = height;
        Pixels = pixels;
    }

    public int Width { get; }

    public int Height { get; }

    public byte[] Pixels { get; }

    public byte this[int x, int y] => Pixels[y * Width + x];

    /// <summary>Smaller by <paramref name="factor"/> (at most 1), each pixel the mean of those it covers.</summary>
    public GreyImage Reduced(double factor)
    {
        if (factor >= 1) return this;
        int w = Math.Max(1, (int)(Width * factor)), h = Math.Max(1, (int)(Height * factor));
        // The rows of the picture fall on the reduced rows in order: one reduced row's sums at a time.
        var column = new int[Width];
        for (int x = 0; x < Width; x++) column[x] = Math.Min(w - 1, (int)(x * factor));
        var sums = new int[w];
        var counts = new int[w];
        var p = new byte[w * h];
        Array.Fill(p, (byte)255);
        int row = -1;
        for (int y = 0; y <= Height; y++)
        {
            int ty = y < Height ? Math.Min(h - 1, (int)(y * factor)) : -1;
            if (ty != row)
            {
                if (row >= 0)
                    for (int x = 0; x < w; x++)
                        if (counts[x] > 0) p[row * w + x] = (byte)(sums[x] / counts[x]);
                Array.Clear(sums);
                Array.Clear(counts);
                row = ty;
            }
            if (y == Height) break;
            var source = Pixels.AsSpan(y * Width, Width);
            for (int x = 0; x < source.Length; x++)
            {
                sums[column[x]] += source[x];
                counts[column[x]]++;
            }
        }
        return new GreyImage(w, h, p);
    }

    /// <summary>
    /// A window onto this picture turned by <paramref name="degrees"/> about its centre (and half a turn
    /// more when <paramref name="halfTurn"/>) and scaled by <paramref name="scale"/>: the pixel (x, y) of the
    /// result is the turned and scaled picture's pixel (x + left, y + top), bilinear, white outside.
    /// </summary>
    public GreyImage Turned(double degrees, bool halfTurn, double scale, int left, int top, int width, int height)
    {
        double a = (degrees + (halfTurn ? 180 : 0)) * Math.PI / 180;
        double cos = Math.Cos(a), sin = Math.Sin(a);
        double cx = Width / 2.0, cy = Height / 2.0;
        var (ow, oh) = TurnedSize(degrees);
        double ocx = ow * scale / 2, ocy = oh * scale / 2;
        var p = new byte[width * height];
        // What a column adds, worked out once for every row (each sum as the pixel's own would take it).
        var acrossCos = new double[width];
        var acrossSin = new double[width];
        for (int x = 0; x < width; x++)
        {
            double dx = (x + left - ocx) / scale;
            acrossCos[x] = dx * cos;
            acrossSin[x] = dx * sin;
        }
        for (int y = 0; y < height; y++)
        {
            double dy = (y + top - ocy) / scale, downSin = dy * sin, downCos = dy * cos;
            var row = p.AsSpan(y * width, width);
            int x = 0;
            if (Vector256.IsHardwareAccelerated)
                for (; x + 4 <= width; x += 4)
                {
                    var sx = Vector256.Create(cx) + Vector256.LoadUnsafe(ref acrossCos[x]) + Vector256.Create(downSin) - Vector256.Create(0.5);
                    var sy = Vector256.Create(cy) - Vector256.LoadUnsafe(ref acrossSin[x]) + Vector256.Create(downCos) - Vector256.Create(0.5);
                    if (!SampleInside(sx, sy, row.Slice(x, 4)))
                        for (int k = 0; k < 4; k++) row[x + k] = Sample(sx.GetElement(k), sy.GetElement(k));
                }
            for (; x < width; x++)
            {
                // The inverse turn takes the result's pixel back to where it came from.
                double sx = cx + acrossCos[x] + downSin, sy = cy - acrossSin[x] + downCos;
                row[x] = Sample(sx - 0.5, sy - 0.5);
            }
        }
        return new GreyImage(width, height, p);
    }

    /// <summary>Resampled to <paramref name="width"/> by <paramref name="height"/>, bilinear.</summary>
    public GreyImage Resized(int width, int height)
    {
        var p = new byte[width * height];
        double sx = (double)Width / width, sy = (double)Height / height;
        for (int y = 0; y < height; y++)
            for (int x = 0; x < width; x++)
                p[y * width + x] = Sample((x + 0.5) * sx - 0.5, (y + 0.5) * sy - 0.5);
        return new GreyImage(width, height, p);
    }

    /// <summary>The size of the whole picture turned by <paramref name="degrees"/>, corners kept.</summary>
    public (int Width, int Height) TurnedSize(double degrees)
    {
        double a = Math.Abs(degrees * Math.PI / 180);
        double cos = Math.Cos(a), sin = Math.Sin(a);
        return ((int)Math.Ceiling(Width * cos + Height * sin), (int)Math.Ceiling(Width * sin + Height * cos));
    }

    /// <summary>The whole picture turned, at the same scale.</summary>
    public GreyImage Turned(double degrees, bool halfTurn = false)
    {
        var (w, h) = TurnedSize(degrees);
        return Turned(degrees, halfTurn, 1, 0, 0, w, h);
    }

    private byte Sample(double x, double y)
    {
        int x0 = (int)Math.Floor(x), y0 = (int)Math.Floor(y);
        if (x0 < -1 || y0 < -1 || x0 >= Width || y0 >= Height) return 255;
        double fx = x - x0, fy = y - y0;
        double top, bottom;
        if (x0 >= 0 && y0 >= 0 && x0 + 1 < Width && y0 + 1 < Height)
        {
            // Inside: the four neighbours without a bound checked for each (the same sums as at the edges).
            int i = y0 * Width + x0;
            var pixels = Pixels;
            top = Lerp(pixels[i], pixels[i + 1], fx);
            bottom = Lerp(pixels[i + Width], pixels[i + Width + 1], fx);
        }
        else
        {
            top = Lerp(At(x0, y0), At(x0 + 1, y0), fx);
            bottom = Lerp(At(x0, y0 + 1), At(x0 + 1, y0 + 1), fx);
        }
        return (byte)Math.Clamp((int)Math.Round(Lerp(top, bottom, fy)), 0, 255);
    }

    // Four pixels at once where all four lie inside with their neighbours: the same sums as Sample's, lane by
    // lane. False (and nothing written) where one does not.
    private bool SampleInside(Vector256<double> x, Vector256<double> y, Span<byte> into)
    {
        var fx = Vector256.Floor(x);
        var fy = Vector256.Floor(y);
        if (!Vector256.GreaterThanOrEqualAll(fx, Vector256<double>.Zero) || !Vector256.LessThanOrEqualAll(fx, Vector256.Create(Width - 2.0))
            || !Vector256.GreaterThanOrEqualAll(fy, Vector256<double>.Zero) || !Vector256.LessThanOrEqualAll(fy, Vector256.Create(Height - 2.0)))
            return false;
        var at = Vector256.ConvertToInt64(fy) * Width + Vector256.ConvertToInt64(fx);
        var pixels = Pixels;
        int i0 = (int)at.GetElement(0), i1 = (int)at.GetElement(1), i2 = (int)at.GetElement(2), i3 = (int)at.GetElement(3);
        var a = Vector256.Create((double)pixels[i0], pixels[i1], pixels[i2], pixels[i3]);
        var b = Vector256.Create((double)pixels[i0 + 1], pixels[i1 + 1], pixels[i2 + 1], pixels[i3 + 1]);
        int w = Width;
        var c = Vector256.Create((double)pixels[i0 + w], pixels[i1 + w], pixels[i2 + w], pixels[i3 + w]);
        var d = Vector256.Create((double)pixels[i0 + w + 1], pixels[i1 + w + 1], pixels[i2 + w + 1], pixels[i3 + w + 1]);
        var tx = x - fx;
        var top = a + (b - a) * tx;
        var bottom = c + (d - c) * tx;
        var value = Vector256.Round(top + (bottom - top) * (y - fy));
        for (int k = 0; k < 4; k++) into[k] = (byte)Math.Clamp((int)value.GetElement(k), 0, 255);
        return true;
    }

    private static double Lerp(double a, double b, double t) => a + (b - a) * t;

    private int At(int x, int y) => x < 0 || y < 0 || x >= Width || y >= Height ? 255 : Pixels[y * Width + x];

    /// <summary>The threshold between ink and paper that separates the picture's two classes best (Otsu).</summary>
    public int Threshold()
    {
        var histogram = new long[256];
        foreach (var v in Pixels) histogram[v]++;
        long total = Pixels.Length, sum = 0;
        for (int i = 0; i < 256; i++) sum += i * histogram[i];
        long below = 0, sumBelow = 0;
        double best = -1;
        int threshold = 128;
        for (int t = 0; t < 256; t++)
        {
            below += histogram[t];
            if (below == 0) continue;
            long above = total - below;
            if (above == 0) break;
            sumBelow += t * histogram[t];
            double meanBelow = (double)sumBelow / below, meanAbove = (double)(sum - sumBelow) / above;
            double between = (double)below * above * (meanBelow - meanAbove) * (meanBelow - meanAbove);
            if (between > best)
            {
                best = between;
                threshold = t;
            }
        }
        return threshold;
    }

    /// <summary>Ink to black and paper to white, the edges between them kept grey: the band's threshold
    /// with a ramp of <paramref name="ramp"/> levels either side, so a stroke keeps its shape.</summary>
    public GreyImage Contrasted(int threshold, int ramp)
    {
        Span<byte> level = stackalloc byte[256];
        for (int v = 0; v < 256; v++) level[v] = (byte)Math.Clamp((v - threshold + ramp) * 255 / (2 * ramp), 0, 255);
        var p = new byte[Pixels.Length];
        for (int i = 0; i < p.Length; i++) p[i] = level[Pixels[i]];
        return new GreyImage(Width, Height, p);
    }

    /// <summary>Black and white at <paramref name="threshold"/> (ink at or below it).</summary>
    public GreyImage Binarised(int threshold)
    {
        var p = new byte[Pixels.Length];
        for (int i = 0; i < p.Length; i++) p[i] = Pixels[i] <= threshold ? (byte)0 : (byte)255;
        return new GreyImage(Width, Height, p);
    }

    /// <summary>A binary PGM: what Tesseract reads from its standard input without a codec.</summary>
    public byte[] ToPgm()
    {
        var header = Encoding.ASCII.GetBytes("P5\n" + Width + " " + Height + "\n255\n");
        var file = new byte[header.Length + Pixels.Length];
        header.CopyTo(file, 0);
        Pixels.CopyTo(file, header.Length);
        return file;
    }
}
