using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// One named blend shape: per-vertex offsets reached at weight 100. Normal offsets are optional;
/// a shape without them leaves the normals as they are.
/// </summary>
public sealed class BlendShape
{
    private readonly Vector3[] _deltaVertices;
    private readonly Vector3[]? _deltaNormals;

    internal BlendShape(string name, Vector3[] deltaVertices, Vector3[]? deltaNormals)
    {
        Name = name;
        _deltaVertices = deltaVertices;
        _deltaNormals = deltaNormals;
    }

    public string Name { get; }
    public ReadOnlySpan<Vector3> DeltaVertices => _deltaVertices;
    public ReadOnlySpan<Vector3> DeltaNormals => _deltaNormals;
    public bool HasNormals => _deltaNormals is not null;
}
