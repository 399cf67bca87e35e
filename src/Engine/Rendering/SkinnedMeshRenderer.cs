using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Draws a mesh deformed by its blend shapes. Weights run 0..100 per shape (outside that range
/// they extrapolate); the deformed vertices are recomputed only after a weight changed.
/// </summary>
public sealed class SkinnedMeshRenderer : Renderer
{
    private Mesh? _mesh;
    private BlendShapeDeformer? _deformer;

    /// <summary>Assigning a mesh starts every weight at 0.</summary>
    public Mesh? SharedMesh
    {
        get => _mesh;
        set
        {
            _mesh = value;
            _deformer = value is null ? null : new BlendShapeDeformer(value);
        }
    }

    public override Mesh? DrawnMesh => _mesh;

    public BlendShapeDeformer? Deformer => _deformer;

    public int BlendShapeCount => _mesh?.BlendShapeCount ?? 0;

    public void SetBlendShapeWeight(int index, float weight)
    {
        var deformer = Require(index);
        if (!float.IsFinite(weight))
            throw new ArgumentOutOfRangeException(nameof(weight), $"skinned mesh on \"{Node.Path}\": weight {weight} for blend shape {index} is not a number");
        deformer.SetWeight(index, weight);
    }

    public float GetBlendShapeWeight(int index) => Require(index).GetWeight(index);

    /// <summary>Positions after the blend shapes; a buffer the renderer keeps, valid until the next change.</summary>
    public ReadOnlySpan<Vector3> GetDeformedVertices() => Require().GetVertices();

    /// <summary>Unit normals after the blend shapes.</summary>
    public ReadOnlySpan<Vector3> GetDeformedNormals() => Require().GetNormals();

    /// <summary>Moves on every recomputation of the deformed buffers; the window re-uploads only then.</summary>
    public int DeformedVersion => _deformer?.Version ?? 0;

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        base.OnCloned(original, map);
        if (_mesh is null) return;
        // Each copy bends on its own: a fresh deformer starting from the original's weights.
        var source = _deformer!;
        _deformer = new BlendShapeDeformer(_mesh);
        for (int i = 0; i < _mesh.BlendShapeCount; i++) _deformer.SetWeight(i, source.GetWeight(i));
    }

    private BlendShapeDeformer Require() =>
        _deformer ?? throw new InvalidOperationException($"skinned mesh on \"{Node.Path}\" has no mesh");

    private BlendShapeDeformer Require(int index)
    {
        var deformer = Require();
        if ((uint)index >= (uint)_mesh!.BlendShapeCount)
            throw new ArgumentOutOfRangeException(nameof(index),
                $"skinned mesh on \"{Node.Path}\" (mesh '{_mesh.Name}') has {_mesh.BlendShapeCount} blend shapes; there is no blend shape {index}");
        return deformer;
    }
}
