using System.Numerics;

namespace Crema.Engine;

public enum LightType
{
    /// <summary>Parallel rays along the node's forward axis, like the sun through a café window.</summary>
    Directional,
}

/// <summary>A light in the 3D scene; the window's lit shaders read the first enabled one.</summary>
public sealed class Light : Component
{
    public LightType Type { get; set; } = LightType.Directional;
    public Color Color { get; set; } = Color.white;
    public float Intensity { get; set; } = 1f;

    /// <summary>Where the light shines: the node's forward (+z) turned by its world rotation.</summary>
    public Vector3 Direction => Vector3.Normalize(Node.Forward);
}
