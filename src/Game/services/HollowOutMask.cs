using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// A full-screen mask with a hole over its target; touches inside the hole reach what lies below.
/// The hole is the target's rectangle, or with <see cref="_round"/> the ellipse inside it, so a
/// round thing shows round; <see cref="_padding"/> leaves a little room around it.
/// </summary>
public sealed class HollowOutMask : Graphic
{
    /// <summary>Arc segments per quarter of a round hole: smooth at full screen, few triangles.</summary>
    public const int QuarterSegments = 12;

    public Node? _target;
    public Vector3 _targetMin;
    public Vector3 _targetMax;
    public bool _canRefresh = true;
    public Node _cacheTrans = null!;
    public bool _round;
    public float _padding;

    /// <summary>Bumped when the shape changes, so a drawer can rebuild its triangles.</summary>
    public int meshVersion { get; private set; }

    protected override void Awake() => _cacheTrans = Node;

    // A target may still be sliding into place when the mask opens: the hole goes with it.
    protected override void LateUpdate()
    {
        if (_target == null) return;
        _canRefresh = true;
        _RefreshView();
    }

    public void SetTarget(Node? target)
    {
        _canRefresh = true;
        _target = target;
        _RefreshView();
    }

    public void _RefreshView()
    {
        if (!_canRefresh) return;
        _canRefresh = false;
        if (_target == null)
        {
            // Two zero corners mean no hole; BuildMesh then leaves the drawing to the base class.
            _SetTarget(Vector3.Zero, Vector3.Zero);
            meshVersion++;
            return;
        }
        // The target's rectangle in the mask's own space.
        var toMask = _target.LocalToWorldMatrix * _cacheTrans.WorldToLocalMatrix;
        var (min, max) = _target.LocalRect;
        // The bounds start inside out so the first corner replaces both. All four corners are
        // taken because a rotated target's lowest x and lowest y can come from different ones.
        var lo = new Vector3(float.MaxValue);
        var hi = new Vector3(float.MinValue);
        foreach (var c in new[] { new Vector3(min.X, min.Y, 0), new Vector3(min.X, max.Y, 0), new Vector3(max.X, max.Y, 0), new Vector3(max.X, min.Y, 0) })
        {
            var p = Vector3.Transform(c, toMask);
            lo = Vector3.Min(lo, p);
            hi = Vector3.Max(hi, p);
        }
        _SetTarget(lo, hi);
    }

    public void _SetTarget(Vector3 tarMin, Vector3 tarMax)
    {
        // LateUpdate gets here every frame; a target at rest leaves meshVersion alone.
        if (tarMin == _targetMin && tarMax == _targetMax) return;
        _targetMin = tarMin;
        _targetMax = tarMax;
        meshVersion++;
    }

    /// <summary>The hole as drawn, in the mask's own space: the target's rectangle grown by the padding.</summary>
    public (Vector2 min, Vector2 max) holeRect =>
        (new Vector2(_targetMin.X - _padding, _targetMin.Y - _padding), new Vector2(_targetMax.X + _padding, _targetMax.Y + _padding));

    public override void BuildMesh(in Matrix4x4 localToWorld, List<UiVertex> into)
    {
        if (_targetMin == Vector3.Zero && _targetMax == Vector3.Zero)
        {
            base.BuildMesh(localToWorld, into);
            return;
        }
        if (_round)
        {
            buildRound(localToWorld, into);
            return;
        }
        var m = localToWorld;
        float w = Node.Size.X, h = Node.Size.Y, px = Node.Pivot.X, py = Node.Pivot.Y;
        var (lo, hi) = holeRect;
        Span<Vector2> v = stackalloc Vector2[8];
        v[0] = new(-px * w, (1 - py) * h);
        v[1] = new((1 - px) * w, (1 - py) * h);
        v[2] = new((1 - px) * w, -py * h);
        v[3] = new(-px * w, -py * h);
        v[4] = new(lo.X, hi.Y);
        v[5] = new(hi.X, hi.Y);
        v[6] = new(hi.X, lo.Y);
        v[7] = new(lo.X, lo.Y);
        ReadOnlySpan<int> tris = stackalloc int[] { 4, 0, 1, 4, 1, 5, 5, 1, 2, 5, 2, 6, 6, 2, 3, 6, 3, 7, 7, 3, 0, 7, 0, 4 };
        foreach (var i in tris) into.Add(vertex(v[i], m));
    }

    // Four bands around the hole's box, then each corner of the box fanned to its quarter of the ellipse.
    private void buildRound(in Matrix4x4 m, List<UiVertex> into)
    {
        float w = Node.Size.X, h = Node.Size.Y, px = Node.Pivot.X, py = Node.Pivot.Y;
        float left = -px * w, right = (1 - px) * w, bottom = -py * h, top = (1 - py) * h;
        var (lo, hi) = holeRect;
        quad(into, m, new(left, hi.Y), new(right, top));
        quad(into, m, new(left, bottom), new(right, lo.Y));
        quad(into, m, new(left, lo.Y), new(lo.X, hi.Y));
        quad(into, m, new(hi.X, lo.Y), new(right, hi.Y));

        var centre = (lo + hi) * 0.5f;
        var radius = (hi - lo) * 0.5f;
        for (int q = 0; q < 4; q++)
        {
            float sx = q is 0 or 3 ? 1f : -1f, sy = q < 2 ? 1f : -1f;
            var corner = centre + new Vector2(sx * radius.X, sy * radius.Y);
            for (int i = 0; i < QuarterSegments; i++)
            {
                float a0 = MathF.PI * 0.5f * i / QuarterSegments, a1 = MathF.PI * 0.5f * (i + 1) / QuarterSegments;
                into.Add(vertex(corner, m));
                into.Add(vertex(centre + new Vector2(sx * radius.X * MathF.Cos(a0), sy * radius.Y * MathF.Sin(a0)), m));
                into.Add(vertex(centre + new Vector2(sx * radius.X * MathF.Cos(a1), sy * radius.Y * MathF.Sin(a1)), m));
            }
        }
    }

    private void quad(List<UiVertex> into, in Matrix4x4 m, Vector2 min, Vector2 max)
    {
        if (max.X <= min.X || max.Y <= min.Y) return;
        into.Add(vertex(min, m));
        into.Add(vertex(new Vector2(max.X, min.Y), m));
        into.Add(vertex(max, m));
        into.Add(vertex(min, m));
        into.Add(vertex(max, m));
        into.Add(vertex(new Vector2(min.X, max.Y), m));
    }

    private UiVertex vertex(Vector2 local, in Matrix4x4 m)
    {
        float w = Node.Size.X, h = Node.Size.Y, px = Node.Pivot.X, py = Node.Pivot.Y;
        var p = Vector3.Transform(new Vector3(local, 0), m);
        var uv = new Vector2(w > 0 ? local.X / w + px : 0, h > 0 ? 1 - (local.Y / h + py) : 0);
        return new UiVertex(new Vector2(p.X, p.Y), uv);
    }

    /// <summary>Whether a point on the canvas lies in the hole as drawn.</summary>
    public bool holeContains(Vector2 canvasPoint)
    {
        if (_target == null) return false;
        if (!Matrix4x4.Invert(_cacheTrans.LocalToWorldMatrix, out var toLocal)) return false;
        var p = Vector3.Transform(new Vector3(canvasPoint, 0), toLocal);
        var (lo, hi) = holeRect;
        if (!_round) return p.X >= lo.X && p.X <= hi.X && p.Y >= lo.Y && p.Y <= hi.Y;
        var centre = (lo + hi) * 0.5f;
        var radius = (hi - lo) * 0.5f;
        if (radius.X <= 0 || radius.Y <= 0) return false;
        float dx = (p.X - centre.X) / radius.X, dy = (p.Y - centre.Y) / radius.Y;
        return dx * dx + dy * dy <= 1f;
    }

    public override bool IsRaycastLocationValid(Vector2 canvasPoint)
    {
        if (_target == null) return true;
        return !holeContains(canvasPoint);
    }
}
