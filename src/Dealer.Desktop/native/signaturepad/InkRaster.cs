using System.Numerics;

namespace Dealer.Desktop.Native.SignaturePad;

/// <summary>
/// Paints ink lines into a coverage map (0 paper .. 1 ink) with anti-aliased edges: every piece of a line
/// is a capsule whose radius runs from one end to the other, and a pixel takes the most ink any piece
/// gives it, so overlapping pieces never darken the joints.
/// </summary>
public sealed class InkRaster
{
    public InkRaster(int width, int height)
    {
        Width = width;
        Height = height;
        Coverage = new float[width * height];
    }

    public int Width { get; }

    public int Height { get; }

    public float[] Coverage { get; }

    /// <summary>The pixels painted or cleared since the last <see cref="TakeDirty"/>: left, top, right, bottom (inclusive).</summary>
    public (int X0, int Y0, int X1, int Y1)? Dirty { get; private set; }

    public void Clear()
    {
        Array.Clear(Coverage);
        Dirty = (0, 0, Width - 1, Height - 1);
    }

    public (int X0, int Y0, int X1, int Y1)? TakeDirty()
    {
        var dirty = Dirty;
        Dirty = null;
        return dirty;
    }

    /// <summary>
    /// Paints a line given in pad units, mapped by <paramref name="scale"/> and then <paramref name="offset"/>,
    /// from its point <paramref name="from"/> on (the rest is already painted).
    /// </summary>
    public void Paint(IReadOnlyList<InkPoint> line, float scale, Vector2 offset, int from = 0)
    {
        if (line.Count == 0) return;
        if (line.Count == 1)
        {
            var p = line[0].At * scale + offset;
            Capsule(p, line[0].Radius * scale, p, line[0].Radius * scale);
            return;
        }
        for (int i = Math.Max(0, from); i < line.Count - 1; i++)
            Capsule(line[i].At * scale + offset, line[i].Radius * scale, line[i + 1].At * scale + offset, line[i + 1].Radius * scale);
    }

    private void Capsule(Vector2 a, float ra, Vector2 b, float rb)
    {
        float reach = Math.Max(ra, rb) + 1;
        int x0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.X, b.X) - reach));
        int x1 = Math.Min(Width - 1, (int)MathF.Ceiling(Math.Max(a.X, b.X) + reach));
        int y0 = Math.Max(0, (int)MathF.Floor(Math.Min(a.Y, b.Y) - reach));
        int y1 = Math.Min(Height - 1, (int)MathF.Ceiling(Math.Max(a.Y, b.Y) + reach));
        if (x0 > x1 || y0 > y1) return;
        Dirty = Dirty is { } was ? (Math.Min(was.X0, x0), Math.Min(was.Y0, y0), Math.Max(was.X1, x1), Math.Max(was.Y1, y1)) : (x0, y0, x1, y1);
        var ab = b - a;
        float lengthSquared = ab.LengthSquared();
        for (int y = y0; y <= y1; y++)
        {
            for (int x = x0; x <= x1; x++)
            {
                var p = new Vector2(x + 0.5f, y + 0.5f);
                float t = lengthSquared > 0 ? Math.Clamp(Vector2.Dot(p - a, ab) / lengthSquared, 0, 1) : 0;
                float d = Vector2.Distance(p, a + ab * t);
                float r = ra + (rb - ra) * t;
                // A pixel is one unit across: the edge fades over it instead of stepping.
                float ink = Math.Clamp(r - d + 0.5f, 0, 1);
                ref float c = ref Coverage[y * Width + x];
                if (ink > c) c = ink;
            }
        }
    }
}
