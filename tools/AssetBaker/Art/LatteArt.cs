using System.Numerics;
using SkiaSharp;

namespace Crema.AssetBaker.Art;

/// <summary>
/// Milk foam poured along a pattern's trace path: a rosetta, tulip or ribbon stem through every
/// trace point, a layered heart where the pen starts, and a thin pull-through line with a sharp tail.
/// The picture is transparent outside the foam (only a faint caramel fringe), so the cup's surface
/// shader lays it on its own coffee colour and the interface lays it on a crema disc.
/// </summary>
public static class LatteArt
{
    public const int Size = 512;

    /// <summary>Tracing-layer units the picture spans edge to edge, centred on the tracing origin.</summary>
    public const float UnitsAcross = 600f;

    private enum Motif { Rosetta, Tulip, Ribbon }

    private sealed record Style(Motif Motif, float Period, float Curve, float WidthMax, float WidthEnd, float HeartRadius, int HeartRings);

    private static readonly Vector4 GapTint = new Vector4(Palette.Caramel.Red, Palette.Caramel.Green, Palette.Caramel.Blue, 255f) / 255f;

    /// <summary>Picture pixel of a tracing point (y up in tracing, y down in the picture).</summary>
    public static Vector2 ToPixel(Vector2 unit)
    {
        float k = Size / UnitsAcross;
        return new Vector2(Size / 2f + unit.X * k, Size / 2f - unit.Y * k);
    }

    public static SKBitmap Paint(int flowerId, IReadOnlyList<Vector2> tracePoints)
    {
        var style = StyleOf(flowerId);
        var path = new SmoothPath(tracePoints.Select(ToPixel).ToList());
        var art = new Pour(path, style, flowerId);
        var rgba = new float[Size * Size * 4];
        Parallel.For(0, Size, y =>
        {
            for (int x = 0; x < Size; x++)
            {
                var c = art.Pixel(new Vector2(x + 0.5f, y + 0.5f));
                int i = (y * Size + x) * 4;
                rgba[i] = c.X; rgba[i + 1] = c.Y; rgba[i + 2] = c.Z; rgba[i + 3] = c.W;
            }
        });
        return ToBitmap(rgba);
    }

    private static Style StyleOf(int flowerId)
    {
        var r = new Rand(0xF10E5u + (ulong)flowerId * 7919u);
        var motif = (Motif)((flowerId - 1) % 3);
        return motif switch
        {
            Motif.Rosetta => new Style(motif, r.Range(10.5f, 12.5f), r.Range(1.0f, 1.4f), r.Range(40f, 44f), r.Range(12f, 14f), r.Range(40f, 44f), 3),
            Motif.Tulip => new Style(motif, r.Range(20f, 24f), r.Range(1.6f, 2.0f), r.Range(40f, 44f), r.Range(15f, 17f), r.Range(44f, 48f), 4),
            _ => new Style(motif, r.Range(26f, 32f), 0f, r.Range(32f, 36f), r.Range(14f, 16f), r.Range(42f, 46f), 2),
        };
    }

    /// <summary>One pattern's foam, layer by layer in pouring order.</summary>
    private sealed class Pour
    {
        private readonly SmoothPath _path;
        private readonly Style _s;
        private readonly int _seed;
        private readonly (Vector2 Min, Vector2 Max) _bounds;

        public Pour(SmoothPath path, Style s, int seed)
        {
            _path = path; _s = s; _seed = seed;
            _heartSize = FitHeart(path, s.HeartRadius * 2.5f);
            _stemFrom = _heartSize * 0.45f;
            _stemStart = path.At(_stemFrom);
            float reach = s.WidthMax * 2.5f;
            var (min, max) = path.Bounds();
            _bounds = (min - new Vector2(reach + s.HeartRadius * 2.5f), max + new Vector2(reach + s.HeartRadius * 2.5f));
        }

        public Vector4 Pixel(Vector2 q)
        {
            var acc = Vector4.Zero;
            if (q.X < _bounds.Min.X || q.Y < _bounds.Min.Y || q.X > _bounds.Max.X || q.Y > _bounds.Max.Y) return acc;
            Span<(float Distance, float Arc, float Side)> passes = stackalloc (float, float, float)[16];
            int n = _path.Passes(q, _s.WidthMax * 2.5f, passes);
            float nearest = float.MaxValue;
            for (int i = 0; i < n; i++) nearest = MathF.Min(nearest, passes[i].Distance);
            acc = Over(acc, Spread(nearest));
            // The heart is poured first; the stem flows out of its point and over it wherever the path comes back.
            acc = Over(acc, Heart(q));
            for (int i = 0; i < n; i++)
            {
                var pass = passes[i];
                if (pass.Arc < _stemFrom)
                {
                    // Before the heart's point the stem is not poured: it starts there with a round end.
                    if (i + 1 < n && passes[i + 1].Arc < _stemFrom) continue;
                    var off = q - _stemStart.Point;
                    pass = (off.Length(), _stemFrom, _stemStart.Tangent.X * off.Y - _stemStart.Tangent.Y * off.X);
                }
                acc = Over(acc, _s.Motif == Motif.Ribbon ? Ribbon(q, pass) : Leaves(q, pass));
            }
            acc = Over(acc, PullThrough(q, nearest));
            return acc;
        }

        /// <summary>Thin at the heart, fullest just after it, tapering towards the last point.</summary>
        private float Width(float arc)
        {
            float u = Math.Clamp(arc / _path.Length, 0f, 1f);
            float grow = SmoothStep(0f, 0.12f, u);
            float taper = MathF.Pow(Math.Clamp((u - 0.12f) / 0.88f, 0f, 1f), 0.9f);
            return (0.55f + 0.45f * grow) * (_s.WidthMax + (_s.WidthEnd - _s.WidthMax) * taper);
        }

        /// <summary>Rosetta leaves, or the wider layers of a tulip: lines across the stem that bow back towards the start.</summary>
        private Vector4 Leaves(Vector2 q, (float Distance, float Arc, float Side) pass)
        {
            var (d, arc, side) = pass;
            float w = Width(arc);
            if (d > w + 10f) return Vector4.Zero;
            float phase = (arc + _s.Curve * side * side / w) / _s.Period;
            float f = phase - MathF.Floor(phase);
            bool tulip = _s.Motif == Motif.Tulip;
            float leaf = tulip ? 0.93f + 0.07f * MathF.Sin(MathF.PI * f) : 0.95f + 0.05f * MathF.Sin(MathF.PI * f);
            float we = w * leaf;
            float cover = SmoothStep(we + 1.3f, we - 1.3f, d);
            float fromLine = MathF.Min(f, 1f - f) * _s.Period;
            float half = tulip ? 1.2f : 0.6f;
            // Lines read strongest towards the leaf edges and fade into the spine.
            float strength = 0.55f + 0.45f * SmoothStep(0.1f * w, 0.7f * w, MathF.Abs(side));
            float line = SmoothStep(half + 1.0f, half, fromLine) * SmoothStep(2f, 7f, w - d) * strength;
            return Layer(q, d, w, cover, line);
        }

        /// <summary>Microfoam that spread around the pour: a faint light haze that makes the pattern sit in the coffee.</summary>
        private Vector4 Spread(float d)
        {
            float w = _s.WidthMax;
            float a = 0.16f * SmoothStep(w * 2.4f, w * 0.8f, d);
            return new Vector4(Palette.Cream.Red / 255f, Palette.Cream.Green / 255f, Palette.Cream.Blue / 255f, 1f) * a;
        }

        private Vector4 Ribbon(Vector2 q, (float Distance, float Arc, float Side) pass)
        {
            var (d, arc, side) = pass;
            float w = Width(arc);
            if (d > w + 10f) return Vector4.Zero;
            float wave = MathF.Sin(arc / _s.Period * MathF.Tau);
            float we = w * (1f + 0.03f * wave);
            float cover = SmoothStep(we + 1.3f, we - 1.3f, d);
            // Ripples echo the ribbon's wavy edge, the way a slow wiggle leaves them.
            float line = 0f;
            for (int k = 0; k < 2; k++)
            {
                float target = we * (k == 0 ? 0.42f : 0.72f);
                line = MathF.Max(line, SmoothStep(2.2f, 1.0f, MathF.Abs(MathF.Abs(side) - target)));
            }
            return Layer(q, d, w, cover, line);
        }

        private readonly float _heartSize;
        private readonly float _stemFrom;
        private readonly (Vector2 Point, Vector2 Tangent) _stemStart;

        private float HeartSize => _heartSize;

        /// <summary>The heart's size, shrunk where the pen starts near the rim so its lobes stay on the cup.</summary>
        private static float FitHeart(SmoothPath path, float wanted)
        {
            var t = path.StartTangent;
            var n = new Vector2(-t.Y, t.X);
            var centre = new Vector2(Size / 2f);
            const float rim = Size / 2f - 3f;
            for (float size = wanted; size > wanted * 0.5f; size *= 0.95f)
            {
                var lobes = path.Start - t * size * 0.5f;
                bool fits = new[] { lobes + n * size * 0.6f, lobes - n * size * 0.6f, path.Start + n * size * 0.5f, path.Start - n * size * 0.5f, lobes - t * size * 0.1f }
                    .All(p => Vector2.Distance(p, centre) <= rim);
                if (fits) return size;
            }
            return wanted * 0.5f;
        }

        private Vector4 Heart(Vector2 q)
        {
            var t = _path.StartTangent;
            var n = new Vector2(-t.Y, t.X);
            var rel = q - _path.Start;
            float R = HeartSize;
            // Heart space: point at the origin, lobes up, about one unit tall; its point looks down the path.
            var h = new Vector2(Vector2.Dot(rel, n), -Vector2.Dot(rel, t)) / R + new Vector2(0, 0.55f);
            float outer = HeartSdf(h) * R;
            if (outer > 12f) return Vector4.Zero;
            float cover = SmoothStep(0.9f, -0.9f, outer);
            float line = 0f;
            for (int k = 1; k < _s.HeartRings; k++)
            {
                float sc = 1f - k * (0.8f / _s.HeartRings);
                var hk = (h - new Vector2(0, 0.42f)) / sc + new Vector2(0, 0.42f);
                float dk = HeartSdf(hk) * R * sc;
                line = MathF.Max(line, SmoothStep(2.0f, 0.9f, MathF.Abs(dk)));
            }
            return Layer(q, -outer, 0f, cover, line);
        }

        private Vector4 PullThrough(Vector2 q, float d)
        {
            // The line starts at the heart's notch, behind where the pen starts.
            var back = _path.Start - _path.StartTangent * HeartSize * 0.42f;
            var seg = _path.Start - back;
            float u = Math.Clamp(Vector2.Dot(q - back, seg) / seg.LengthSquared(), 0f, 1f);
            d = MathF.Min(d, Vector2.Distance(q, back + seg * u));
            float cover = SmoothStep(2.4f, 1.1f, d);
            // The pull-through leaves the stem in a sharp tail past the last point.
            var t = _path.EndTangent;
            var rel = q - _path.End;
            float along = Vector2.Dot(rel, t);
            const float tail = 26f;
            if (along > -2f && along < tail)
            {
                float across = MathF.Abs(t.X * rel.Y - t.Y * rel.X);
                float half = Width(_path.Length) * 0.8f * MathF.Pow(1f - Math.Clamp(along, 0f, tail) / tail, 1.3f);
                cover = MathF.Max(cover, SmoothStep(half + 0.9f, half - 0.9f, across));
            }
            if (cover <= 0f) return Vector4.Zero;
            return Foam(q, 0f, 0f) * cover;
        }

        /// <summary>Foam with its lines, over its caramel fringe.</summary>
        private Vector4 Layer(Vector2 q, float d, float w, float cover, float line)
        {
            var fringe = GapTint * (0.15f * SmoothStep(w + 9f, w, d));
            var body = Vector4.Lerp(Foam(q, d, w), GapTint * 0.3f, line) * cover;
            return Over(fringe, body);
        }

        /// <summary>Milk foam colour (premultiplied), a touch creamier near its edge, with a fine grain.</summary>
        private Vector4 Foam(Vector2 q, float d, float w)
        {
            float grain = Noise.Fbm(q.X / 5f, q.Y / 5f, _seed);
            float bright = 0.95f + 0.05f * grain;
            float edge = w > 0 ? SmoothStep(w - 8f, w, d) : SmoothStep(-8f, 0f, d);
            var milk = new Vector3(Palette.Milk.Red, Palette.Milk.Green, Palette.Milk.Blue) / 255f;
            var cream = new Vector3(Palette.Cream.Red, Palette.Cream.Green, Palette.Cream.Blue) / 255f;
            return new Vector4(Vector3.Lerp(milk, cream, 0.1f + 0.5f * edge) * bright, 1f);
        }
    }

    /// <summary>Exact signed distance to a unit heart with its point at the origin (negative inside).</summary>
    private static float HeartSdf(Vector2 p)
    {
        p.X = MathF.Abs(p.X);
        if (p.Y + p.X > 1f) return Vector2.Distance(p, new Vector2(0.25f, 0.75f)) - MathF.Sqrt(2f) / 4f;
        float a = Vector2.DistanceSquared(p, new Vector2(0f, 1f));
        float m = 0.5f * MathF.Max(p.X + p.Y, 0f);
        float b = Vector2.DistanceSquared(p, new Vector2(m, m));
        return MathF.Sqrt(MathF.Min(a, b)) * MathF.Sign(p.X - p.Y);
    }

    private static float SmoothStep(float e0, float e1, float x)
    {
        float t = Math.Clamp((x - e0) / (e1 - e0), 0f, 1f);
        return t * t * (3 - 2 * t);
    }

    private static Vector4 Over(Vector4 under, Vector4 top) => top + under * (1f - top.W);

    private static SKBitmap ToBitmap(float[] rgba)
    {
        var bitmap = new SKBitmap(new SKImageInfo(Size, Size, SKColorType.Rgba8888, SKAlphaType.Unpremul));
        var bytes = new byte[rgba.Length];
        for (int i = 0; i < rgba.Length; i += 4)
        {
            float a = rgba[i + 3];
            bytes[i + 3] = (byte)MathF.Round(Math.Clamp(a, 0f, 1f) * 255f);
            for (int c = 0; c < 3; c++)
                bytes[i + c] = a > 1e-4f ? (byte)MathF.Round(Math.Clamp(rgba[i + c] / a, 0f, 1f) * 255f) : (byte)0;
        }
        System.Runtime.InteropServices.Marshal.Copy(bytes, 0, bitmap.GetPixels(), bytes.Length);
        return bitmap;
    }
}
