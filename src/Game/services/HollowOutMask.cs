/*
 * Keeps a rectangular hole over a target node and draws the mask around it. SetTarget and
 * LateUpdate set _canRefresh and call _RefreshView, which measures the target in the mask's own
 * space; _SetTarget stores the corners and bumps meshVersion when they change. BuildMesh draws
 * from the stored corners, while IsRaycastLocationValid tests the target itself.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>A full-screen mask with a rectangular hole; touches inside the hole reach what lies below.</summary>
public sealed class HollowOutMask : Graphic
{
    public Node? _target;
    public Vector3 _targetMin;
    public Vector3 _targetMax;
    /// <summary>
    /// Good for one refresh: _RefreshView clears it, so a call without setting it again does
    /// nothing.
    /// </summary>
    public bool _canRefresh = true;
    public Node _cacheTrans = null!;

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

    public override void BuildMesh(in Matrix4x4 localToWorld, List<UiVertex> into)
    {
        if (_targetMin == Vector3.Zero && _targetMax == Vector3.Zero)
        {
            base.BuildMesh(localToWorld, into);
            return;
        }
        var m = localToWorld;
        float w = Node.Size.X, h = Node.Size.Y, px = Node.Pivot.X, py = Node.Pivot.Y;
        Span<Vector2> v = stackalloc Vector2[8];
        v[0] = new(-px * w, (1 - py) * h);
        v[1] = new((1 - px) * w, (1 - py) * h);
        v[2] = new((1 - px) * w, -py * h);
        v[3] = new(-px * w, -py * h);
        v[4] = new(_targetMin.X, _targetMax.Y);
        v[5] = new(_targetMax.X, _targetMax.Y);
        v[6] = new(_targetMax.X, _targetMin.Y);
        v[7] = new(_targetMin.X, _targetMin.Y);
        // Corners 0-3 go round the mask from the top left, 4-7 round the hole in the same order.
        // Each side of the frame takes two triangles, so 24 vertices in all.
        ReadOnlySpan<int> tris = stackalloc int[] { 4, 0, 1, 4, 1, 5, 5, 1, 2, 5, 2, 6, 6, 2, 3, 6, 3, 7, 7, 3, 0, 7, 0, 4 };
        foreach (var i in tris)
        {
            var p = Vector3.Transform(new Vector3(v[i], 0), m);
            // With width 200 and pivot 0.5, x = -100 gives 0 and x = 100 gives 1; the second
            // coordinate runs from 0 at the top to 1 at the bottom. A zero size gives 0 instead of
            // a division by zero.
            var uv = new Vector2(w > 0 ? v[i].X / w + px : 0, h > 0 ? 1 - (v[i].Y / h + py) : 0);
            into.Add(new UiVertex(new Vector2(p.X, p.Y), uv));
        }
    }

    public override bool IsRaycastLocationValid(Vector2 canvasPoint)
    {
        if (_target == null) return true;
        return !UiSpace.RectContains(_target, canvasPoint);
    }
}
