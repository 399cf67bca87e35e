using System.Numerics;

namespace Crema.Engine;

/// <summary>One node of a model template: placement, optional mesh with its materials, children.</summary>
public sealed class ModelNodeTemplate
{
    internal ModelNodeTemplate(string name, string path)
    {
        Name = name;
        Path = path;
    }

    public string Name { get; }

    /// <summary>Slash-separated names from the model's root.</summary>
    public string Path { get; }

    public bool Active { get; internal set; } = true;
    public Vector3 Position { get; internal set; }

    /// <summary>Euler degrees, applied z, then x, then y.</summary>
    public Vector3 Rotation { get; internal set; }

    public Vector3 Scale { get; internal set; } = Vector3.One;

    /// <summary>Built once when the template is read; every instance draws the same mesh.</summary>
    public Mesh? Mesh { get; internal set; }

    public bool Skinned { get; internal set; }
    public IReadOnlyList<MaterialTemplate> Materials { get; internal set; } = [];
    public IReadOnlyList<ModelNodeTemplate> Children { get; internal set; } = [];
}
