using System.Numerics;

namespace Crema.Engine;

/// <summary>One live particle of a <see cref="ParticleSystem"/>, in world space.</summary>
public struct Particle
{
    public Vector3 Position;
    public Vector3 Velocity;

    /// <summary>The colour now (faded by age when the system fades).</summary>
    public Color Color;

    /// <summary>The colour it was born with.</summary>
    public Color StartColor;

    /// <summary>Billboard edge length in metres, now.</summary>
    public float Size;

    public float Age;
    public float Lifetime;
}
