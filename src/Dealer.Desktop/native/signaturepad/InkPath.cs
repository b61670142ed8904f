using System.Numerics;

namespace Dealer.Desktop.Native.SignaturePad;

/// <summary>One sampled point of a stroke, in pad units, with the time it was sampled (seconds).</summary>
public readonly record struct InkSample(float X, float Y, double Time);

/// <summary>A point of the drawn line and the half width of the ink there, in pad units.</summary>
public readonly record struct InkPoint(Vector2 At, float Radius);

/// <summary>
/// Turns the sampled points of a stroke into the line a pen leaves: a curve through every sample
/// (Catmull-Rom, so corners between samples round off as handwriting does) whose width follows the
/// speed of the hand, thin where it moved fast and full where it slowed, eased so it never jumps.
/// </summary>
public static class InkPath
{
    public const float MaxRadius = 5.5f;
    public const float MinRadius = 2.0f;

    // Pad units a second at which the line is thinnest (about a pad's width in a third of a second).
    private const float FastSpeed = 3000;
    private const float Easing = 0.3f;
    private const float StepLength = 1.5f;

    /// <param name="starts">When given, receives the index in the line where each sample's piece begins.</param>
    public static List<InkPoint> Build(IReadOnlyList<InkSample> samples, List<int>? starts = null)
    {
        var line = new List<InkPoint>();
        if (samples.Count == 0) return line;
        var points = Deduplicated(samples);
        var radii = Radii(points);
        if (points.Count == 1)
        {
            line.Add(new InkPoint(At(points[0]), radii[0]));
            return line;
        }
        for (int i = 0; i < points.Count - 1; i++)
        {
            starts?.Add(line.Count);
            var p0 = At(points[Math.Max(i - 1, 0)]);
            var p1 = At(points[i]);
            var p2 = At(points[i + 1]);
            var p3 = At(points[Math.Min(i + 2, points.Count - 1)]);
            int steps = Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(p1, p2) / StepLength));
            for (int s = 0; s < steps; s++)
            {
                float t = (float)s / steps;
                line.Add(new InkPoint(CatmullRom(p0, p1, p2, p3, t), radii[i] + (radii[i + 1] - radii[i]) * t));
            }
        }
        line.Add(new InkPoint(At(points[^1]), radii[^1]));
        return line;
    }

    private static Vector2 At(InkSample s) => new(s.X, s.Y);

    // A pointer that rests on one spot reports it frame after frame; those repeats carry no shape.
    private static List<InkSample> Deduplicated(IReadOnlyList<InkSample> samples)
    {
        var kept = new List<InkSample> { samples[0] };
        foreach (var s in samples.Skip(1))
            if (Vector2.Distance(At(kept[^1]), At(s)) >= 0.5f) kept.Add(s);
        return kept;
    }

    private static float[] Radii(List<InkSample> points)
    {
        var radii = new float[points.Count];
        float r = MaxRadius * 0.8f;
        radii[0] = r;
        for (int i = 1; i < points.Count; i++)
        {
            float dt = (float)Math.Max(points[i].Time - points[i - 1].Time, 1.0 / 240);
            float speed = Vector2.Distance(At(points[i]), At(points[i - 1])) / dt;
            float target = MaxRadius - (MaxRadius - MinRadius) * Math.Clamp(speed / FastSpeed, 0, 1);
            r += (target - r) * Easing;
            radii[i] = r;
        }
        return radii;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float t)
    {
        float t2 = t * t, t3 = t2 * t;
        return 0.5f * (2 * p1 + (p2 - p0) * t + (2 * p0 - 5 * p1 + 4 * p2 - p3) * t2 + (3 * p1 - p0 - 3 * p2 + p3) * t3);
    }
}
