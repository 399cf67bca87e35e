namespace Crema.Engine;

/// <summary>Draws a rigid mesh at its node's place.</summary>
public sealed class MeshRenderer : Renderer
{
    public Mesh? Mesh { get; set; }

    public override Mesh? DrawnMesh => Mesh;
}
