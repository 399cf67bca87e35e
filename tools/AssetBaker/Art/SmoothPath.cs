using System.Numerics;

namespace Crema.AssetBaker.Art;

/// <summary>
/// A centripetal Catmull-Rom curve through points, sampled densely, with arc length, so a pixel can ask
/// how far it is from each pass of the curve, how far along the curve that is, and on which side it lies.
/// </summary>
public sealed class SmoothPath
{
    private readonly Vector2[] _samples;
    private readonly float[] _arc;
    private readonly int[] _chunkStart;

    public SmoothPath(IReadOnlyList<Vector2> points, int samplesPerSpan = 48)
    {
        if (points.Count < 2) throw new ArgumentException("a path needs at least two points", nameof(points));
        var samples = new List<Vector2>();
        var chunkStart = new List<int>();
        for (int i = 0; i < points.Count - 1; i++)
        {
            var p0 = i > 0 ? points[i - 1] : 2 * points[0] - points[1];
            var p1 = points[i];
            var p2 = points[i + 1];
            var p3 = i + 2 < points.Count ? points[i + 2] : 2 * points[^1] - points[^2];
            chunkStart.Add(samples.Count);
            for (int k = 0; k < samplesPerSpan; k++) samples.Add(CatmullRom(p0, p1, p2, p3, k / (float)samplesPerSpan));
        }
        samples.Add(points[^1]);
        chunkStart.Add(samples.Count - 1);
        _samples = samples.ToArray();
        _chunkStart = chunkStart.ToArray();
        _arc = new float[_samples.Length];
        for (int i = 1; i < _samples.Length; i++) _arc[i] = _arc[i - 1] + Vector2.Distance(_samples[i - 1], _samples[i]);
    }

    public float Length => _arc[^1];

    /// <summary>Spans between consecutive input points.</summary>
    public int Spans => _chunkStart.Length - 1;

    public Vector2 Start => _samples[0];
    public Vector2 End => _samples[^1];

    public Vector2 StartTangent => Vector2.Normalize(_samples[2] - _samples[0]);
    public Vector2 EndTangent => Vector2.Normalize(_samples[^1] - _samples[^3]);

    /// <summary>Bounding box of span <paramref name="span"/> (or of the whole curve when -1).</summary>
    public (Vector2 Min, Vector2 Max) Bounds(int span = -1)
    {
        int from = span < 0 ? 0 : _chunkStart[span];
        int to = span < 0 ? _samples.Length - 1 : _chunkStart[span + 1];
        Vector2 min = _samples[from], max = _samples[from];
        for (int i = from + 1; i <= to; i++) { min = Vector2.Min(min, _samples[i]); max = Vector2.Max(max, _samples[i]); }
        return (min, max);
    }

    /// <summary>The point at arc length <paramref name="arc"/> from the start, and the direction of travel there.</summary>
    public (Vector2 Point, Vector2 Tangent) At(float arc)
    {
        arc = Math.Clamp(arc, 0f, Length);
        int i = Array.BinarySearch(_arc, arc);
        if (i < 0) i = ~i - 1;
        i = Math.Clamp(i, 0, _samples.Length - 2);
        float seg = _arc[i + 1] - _arc[i];
        float t = seg > 1e-6f ? (arc - _arc[i]) / seg : 0f;
        var dir = _samples[i + 1] - _samples[i];
        return (Vector2.Lerp(_samples[i], _samples[i + 1], t), dir.LengthSquared() > 1e-9f ? Vector2.Normalize(dir) : Vector2.UnitX);
    }

    /// <summary>
    /// Every pass of the curve near <paramref name="q"/> (each local minimum of distance within
    /// <paramref name="reach"/>), in travel order, so later strokes can be laid over earlier ones where the path crosses itself.
    /// </summary>
    public int Passes(Vector2 q, float reach, Span<(float Distance, float Arc, float Side)> found)
    {
        int count = 0;
        float prev = float.MaxValue;
        (float, float, float) prevHit = default;
        bool falling = true;
        for (int i = 0; i < _samples.Length - 1; i++)
        {
            var a = _samples[i];
            var ab = _samples[i + 1] - a;
            float len2 = ab.LengthSquared();
            float t = len2 > 1e-6f ? Math.Clamp(Vector2.Dot(q - a, ab) / len2, 0f, 1f) : 0f;
            var foot = a + ab * t;
            float d = Vector2.Distance(q, foot);
            if (d > prev)
            {
                if (falling && prev < reach && count < found.Length) found[count++] = prevHit;
                falling = false;
            }
            else falling = true;
            var dir = len2 > 1e-6f ? ab / MathF.Sqrt(len2) : Vector2.UnitX;
            var off = q - foot;
            prevHit = (d, _arc[i] + (_arc[i + 1] - _arc[i]) * t, dir.X * off.Y - dir.Y * off.X);
            prev = d;
        }
        if (falling && prev < reach && count < found.Length) found[count++] = prevHit;
        return count;
    }

    private static Vector2 CatmullRom(Vector2 p0, Vector2 p1, Vector2 p2, Vector2 p3, float u)
    {
        // Centripetal knots keep the curve from looping at sharp turns.
        static float Knot(float ti, Vector2 a, Vector2 b) => ti + MathF.Max(MathF.Sqrt(Vector2.Distance(a, b)), 1e-3f);
        float t0 = 0, t1 = Knot(t0, p0, p1), t2 = Knot(t1, p1, p2), t3 = Knot(t2, p2, p3);
        float t = t1 + (t2 - t1) * u;
        var a1 = (t1 - t) / (t1 - t0) * p0 + (t - t0) / (t1 - t0) * p1;
        var a2 = (t2 - t) / (t2 - t1) * p1 + (t - t1) / (t2 - t1) * p2;
        var a3 = (t3 - t) / (t3 - t2) * p2 + (t - t2) / (t3 - t2) * p3;
        var b1 = (t2 - t) / (t2 - t0) * a1 + (t - t0) / (t2 - t0) * a2;
        var b2 = (t3 - t) / (t3 - t1) * a2 + (t - t1) / (t3 - t1) * a3;
        return (t2 - t) / (t2 - t1) * b1 + (t - t1) / (t2 - t1) * b2;
    }
}
