/*
 * Turns an image into a plain list of triangles with picture coordinates, three vertices at a
 * time. Build wraps the node's local rectangle in a Quad, which also carries the matrix and the
 * caller's list, then hands it to the path for the image's type. Those paths only work out
 * rectangles or points; every vertex goes through Quad, which transforms it and appends it.
 * Nothing is kept between calls and the list is never cleared here, so repeated builds into one
 * list accumulate.
 */
using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// The triangles an image covers, in canvas space, so the window and tests agree on what a
/// filled or sliced image shows. Triangles are counter-clockwise with y up.
/// </summary>
public static class ImageMesh
{
    public static void Build(Image image, List<UiVertex> into) => Build(image, image.Node.LocalToWorldMatrix, into);

    /// <summary>Appends the image's triangles (three vertices each) to a list.</summary>
    public static void Build(Image image, in Matrix4x4 localToWorld, List<UiVertex> into)
    {
        var (min, max) = image.Node.LocalRect;
        var q = new Quad(localToWorld, min, max, into);
        // Later steps divide by W and H, so an empty or inverted rectangle must stop here; it adds
        // nothing.
        if (q.W <= 0 || q.H <= 0) return;
        switch (image.Type)
        {
            // Without a picture or any border there is nothing to slice, so such an image drops to
            // the default case and is stretched whole.
            case ImageType.Sliced when image.Sprite != null && image.Border != Vector4.Zero:
                Sliced(image, q);
                break;
            case ImageType.Filled:
                Filled(image, Aspect(image, q));
                break;
            default:
                var a = Aspect(image, q);
                a.Add(a.X0, a.Y0, a.X1, a.Y1);
                break;
        }
    }

    /// <summary>
    /// Shrinks one side to match the picture's proportions and shares the spare space out by the
    /// pivot. A 200×100 picture in a 100×100 rectangle has sr 2 against rr 1, so h is 50, and a
    /// pivot Y of 0.5 leaves 25 below and above.
    /// </summary>
    private static Quad Aspect(Image image, Quad q)
    {
        if (!image.PreserveAspect || image.Sprite == null || image.Type == ImageType.Sliced) return q;
        float sr = (float)image.Sprite.Width / image.Sprite.Height, rr = q.W / q.H;
        var pivot = image.Node.Pivot;
        if (sr > rr)
        {
            float h = q.W / sr;
            float y0 = q.Y0 + (q.H - h) * pivot.Y;
            return q.Sub(q.X0, y0, q.X1, y0 + h);
        }
        float w = q.H * sr;
        float x0 = q.X0 + (q.W - w) * pivot.X;
        return q.Sub(x0, q.Y0, x0 + w, q.Y1);
    }

    private static void Filled(Image image, Quad q)
    {
        float f = image.FillAmount;
        if (f <= 0f) return;
        bool far = image.FillOrigin == 1;
        switch (image.FillMethod)
        {
            case FillMethod.Horizontal:
                if (far) q.Add(q.X1 - q.W * f, q.Y0, q.X1, q.Y1);
                else q.Add(q.X0, q.Y0, q.X0 + q.W * f, q.Y1);
                break;
            case FillMethod.Vertical:
                if (far) q.Add(q.X0, q.Y1 - q.H * f, q.X1, q.Y1);
                else q.Add(q.X0, q.Y0, q.X1, q.Y0 + q.H * f);
                break;
            default:
                Radial(image, q, f);
                break;
        }
    }

    /// <summary>
    /// Builds a fan of triangles around the centre, from the starting edge's midpoint through each
    /// corner the sweep passes to its end. From the top, clockwise, at 0.25: sweep is 90, only the
    /// corner at relative angle 45 lies inside, and two triangles cover the upper right quarter.
    /// </summary>
    private static void Radial(Image image, Quad q, float f)
    {
        if (f >= 1f)
        {
            q.Add(q.X0, q.Y0, q.X1, q.Y1);
            return;
        }
        // Work on the square [-1, 1]², so a quarter fill always ends on a corner, then stretch.
        float start = image.FillOrigin switch { 0 => -90f, 1 => 0f, 2 => 90f, _ => 180f };
        float dir = image.FillClockwise ? -1f : 1f;
        float sweep = f * 360f;
        Span<float> rel = stackalloc float[4];
        int n = 0;
        for (int k = 0; k < 4; k++)
        {
            // Angle travelled from the start to this corner, in the fill's direction. The
            // remainder keeps the sign of its left operand in C#, hence adding 360 and reducing
            // again to land in 0 to 360.
            float r = ((dir * (45f + 90f * k - start)) % 360f + 360f) % 360f;
            if (r > 0f && r < sweep) rel[n++] = r;
        }
        // Corners were visited in a fixed order, not sweep order; unsorted, the fan would fold
        // over itself.
        rel[..n].Sort();
        var prev = Edge(start);
        for (int i = 0; i <= n; i++)
        {
            var next = Edge(start + dir * (i < n ? rel[i] : sweep));
            // A clockwise sweep reaches its points in reverse, so they are swapped to keep the
            // winding counter-clockwise.
            if (dir > 0) q.AddTriangle(Vector2.Zero, prev, next);
            else q.AddTriangle(Vector2.Zero, next, prev);
            prev = next;
        }
    }

    /// <summary>Where a ray from the centre at an angle leaves the square [-1, 1]².</summary>
    private static Vector2 Edge(float degrees)
    {
        float a = degrees * MathF.PI / 180f;
        var d = new Vector2(MathF.Cos(a), MathF.Sin(a));
        // Dividing by the larger component puts it at ±1: 0° gives (1, 0) and 45° gives (1, 1).
        return d / MathF.Max(MathF.Abs(d.X), MathF.Abs(d.Y));
    }

    private static void Sliced(Image image, Quad q)
    {
        var b = image.Border * image.BorderScale;
        float l = b.X, bo = b.Y, r = b.Z, t = b.W;
        // Borders too wide for the rectangle shrink in proportion instead of overlapping: two of
        // 20 in a width of 30 become 15 each, leaving no middle.
        if (l + r > q.W) { float k = q.W / (l + r); l *= k; r *= k; }
        if (bo + t > q.H) { float k = q.H / (bo + t); bo *= k; t *= k; }
        float sw = image.Sprite!.Width, sh = image.Sprite.Height;
        Span<float> xs = stackalloc float[] { q.X0, q.X0 + l, q.X1 - r, q.X1 };
        Span<float> ys = stackalloc float[] { q.Y0, q.Y0 + bo, q.Y1 - t, q.Y1 };
        // Cuts in the picture use the unscaled border, so BorderScale and shrinking change only
        // the drawn size. The v values run downwards because v is 1 at the bottom.
        Span<float> us = stackalloc float[] { 0f, image.Border.X / sw, 1f - image.Border.Z / sw, 1f };
        Span<float> vs = stackalloc float[] { 1f, 1f - image.Border.Y / sh, image.Border.W / sh, 0f };
        for (int j = 0; j < 3; j++)
            for (int i = 0; i < 3; i++)
                if (xs[i + 1] > xs[i] && ys[j + 1] > ys[j])
                    q.AddUv(xs[i], ys[j], xs[i + 1], ys[j + 1], us[i], vs[j], us[i + 1], vs[j + 1]);
    }

    /// <summary>A local rectangle being cut into triangles; picture coordinates follow the position.</summary>
    private readonly struct Quad
    {
        private readonly Matrix4x4 m_matrix;
        private readonly List<UiVertex> m_into;
        public readonly float X0, Y0, X1, Y1;

        public Quad(in Matrix4x4 m, Vector2 min, Vector2 max, List<UiVertex> into)
        {
            m_matrix = m;
            m_into = into;
            X0 = min.X; Y0 = min.Y; X1 = max.X; Y1 = max.Y;
        }

        private Quad(Quad o, float x0, float y0, float x1, float y1)
        {
            m_matrix = o.m_matrix;
            m_into = o.m_into;
            X0 = x0; Y0 = y0; X1 = x1; Y1 = y1;
        }

        public float W => X1 - X0;
        public float H => Y1 - Y0;

        public Quad Sub(float x0, float y0, float x1, float y1) => new(this, x0, y0, x1, y1);

        /// <summary>
        /// Relative to this Quad's own bounds, so a partial Add crops the picture: the left half
        /// gets u 0 to 0.5. After Sub, the whole picture spans the smaller rectangle.
        /// </summary>
        private Vector2 UvAt(float x, float y) => new((x - X0) / W, 1f - (y - Y0) / H);

        public void Add(float x0, float y0, float x1, float y1) =>
            AddUv(x0, y0, x1, y1, UvAt(x0, y0).X, UvAt(x0, y0).Y, UvAt(x1, y1).X, UvAt(x1, y1).Y);

        public void AddUv(float x0, float y0, float x1, float y1, float u0, float v0, float u1, float v1)
        {
            var bl = V(x0, y0, u0, v0);
            var br = V(x1, y0, u1, v0);
            var tr = V(x1, y1, u1, v1);
            var tl = V(x0, y1, u0, v1);
            m_into.Add(bl); m_into.Add(br); m_into.Add(tr);
            m_into.Add(bl); m_into.Add(tr); m_into.Add(tl);
        }

        /// <summary>A triangle given on the square [-1, 1]² of this rectangle.</summary>
        public void AddTriangle(Vector2 a, Vector2 b, Vector2 c)
        {
            m_into.Add(Unit(a)); m_into.Add(Unit(b)); m_into.Add(Unit(c));
        }

        private UiVertex Unit(Vector2 s)
        {
            float x = X0 + (s.X + 1f) * 0.5f * W, y = Y0 + (s.Y + 1f) * 0.5f * H;
            return V(x, y, UvAt(x, y).X, UvAt(x, y).Y);
        }

        private UiVertex V(float x, float y, float u, float v)
        {
            var p = Vector3.Transform(new Vector3(x, y, 0), m_matrix);
            return new UiVertex(new Vector2(p.X, p.Y), new Vector2(u, v));
        }
    }
}
