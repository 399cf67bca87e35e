/*
 * Covers what renderers own and what they share: material slots, meshes, blend shape weights, and
 * the direction of a light. Liquid builds a small revolved mesh with two blend shapes, which the
 * skinned renderer tests deform by weights from 0 to 100. Error tests expect the message to name
 * the node, so that a fault can be traced to its place in the scene. The constructor makes a world
 * current before each test, since the nodes are created without naming one.
 */
using System.Numerics;

namespace Crema.Engine.Tests.Rendering;

public class RendererTests
{
    public RendererTests() => new World().MakeCurrent();

    /// <summary>
    /// A flat disc at height 1 whose first vertex lies on the rim. Shape 0, "wave", lifts only the
    /// centre to 1.1, and shape 1, "empty", sinks the surface to 0.2. The targets use the same
    /// number of profile points and segments as the mesh, so that vertices pair up.
    /// </summary>
    private static Mesh Liquid()
    {
        var mesh = MeshBuilder.Revolve([new(0.4f, 1), new(0, 1)], 8, false, false, "kahve");
        MeshBuilder.AddRevolvedBlendShape(mesh, "wave", [new(0.4f, 1), new(0, 1.1f)], 8, false, false);
        MeshBuilder.AddRevolvedBlendShape(mesh, "empty", [new(0.3f, 0.2f), new(0, 0.2f)], 8, false, false);
        return mesh;
    }

    [Fact]
    public void Material_array_is_the_renderers_own()
    {
        var node = new Node("body");
        var renderer = node.AddComponent<MeshRenderer>();
        Material a = new("a"), b = new("b"), glass = new("glass", ShaderNames.SeeThrough);
        var given = new[] { a, b };
        renderer.Materials = given;
        // Changes the caller's array after it was handed over; slot 0 must still hold a, so the
        // renderer cannot be using that array itself.
        given[0] = glass;

        Assert.Same(a, renderer.SharedMaterial);
        Assert.Same(a, renderer.Material);
        renderer.SetMaterial(1, glass);
        Assert.Same(glass, renderer.GetMaterial(1));
        Assert.Same(glass, renderer.GetMaterialForSubmesh(1));
        // A submesh beyond the last slot has no material and gives null, whereas GetMaterial
        // throws for a slot that does not exist.
        Assert.Null(renderer.GetMaterialForSubmesh(2));
        renderer.SharedMaterial = b;
        // Setting SharedMaterial replaces slot 0 alone; the glass put in slot 1 stays.
        Assert.Equal([b, glass], renderer.Materials);
    }

    [Fact]
    public void Material_slot_errors_name_the_node()
    {
        var renderer = new Node("cup").AddComponent<MeshRenderer>();
        var slot = Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetMaterial(0));
        Assert.Contains("\"cup\" has 0 materials", slot.Message);
        var empty = Assert.Throws<ArgumentException>(() => renderer.Materials = [new Material("m"), null!]);
        Assert.Contains("slot 1 is empty", empty.Message);
    }

    [Fact]
    public void Copies_share_materials_and_meshes_but_not_arrays_or_weights()
    {
        var node = new Node("kahve_Fall");
        var renderer = node.AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Liquid();
        renderer.Materials = [new Material("coffee"), new Material("Material_coffee_flower")];
        renderer.SetBlendShapeWeight(1, 40);

        // The mesh and the material objects are the same instances in both, but the slot array and
        // the weights belong to each renderer, so later changes to the copy must not reach the
        // source.
        var copy = Node.Instantiate(node).GetComponent<SkinnedMeshRenderer>()!;
        Assert.Same(renderer.SharedMesh, copy.SharedMesh);
        Assert.Same(renderer.Materials[1], copy.Materials[1]);
        Assert.NotSame(renderer.Materials, copy.Materials);
        Assert.Equal(40, copy.GetBlendShapeWeight(1));

        copy.SetBlendShapeWeight(1, 100);
        copy.SetMaterial(0, new Material("glass"));
        Assert.Equal(40, renderer.GetBlendShapeWeight(1));
        Assert.Equal("coffee", renderer.Materials[0].Name);
        // Shape 1 pulls the rim from 1 towards 0.2: a weight of 40 gives 1 - 0.4 * 0.8 = 0.68, and
        // 100 gives 0.2.
        Assert.NotEqual(renderer.GetDeformedVertices()[0], copy.GetDeformedVertices()[0]);
    }

    [Fact]
    public void Skinned_weights_deform_the_drawn_vertices()
    {
        var renderer = new Node("kahve_Fall").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Liquid();
        Assert.Equal(2, renderer.BlendShapeCount);
        Assert.Equal(1f, renderer.GetDeformedVertices()[0].Y);

        renderer.SetBlendShapeWeight(1, 75);
        // 75 percent of the way from 1 to 0.2 is 1 + 0.75 * (0.2 - 1) = 0.4.
        Assert.Equal(0.4f, renderer.GetDeformedVertices()[0].Y, 5);
        int version = renderer.DeformedVersion;
        _ = renderer.GetDeformedNormals();
        // Reading normals after vertices with unchanged weights must not raise the version, or a
        // reader that watches it would see a change where there is none.
        Assert.Equal(version, renderer.DeformedVersion);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    [InlineData(3)]
    public void Blend_shape_index_out_of_range_is_a_clear_error(int index)
    {
        var renderer = new Node("kahve_Fall").AddComponent<SkinnedMeshRenderer>();
        renderer.SharedMesh = Liquid();
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => renderer.SetBlendShapeWeight(index, 50));
        Assert.Contains("\"kahve_Fall\" (mesh 'kahve') has 2 blend shapes", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => renderer.GetBlendShapeWeight(index));
    }

    [Fact]
    public void Skinned_renderer_without_a_mesh_says_so()
    {
        var renderer = new Node("stream").AddComponent<SkinnedMeshRenderer>();
        // Without a mesh there is no shape count to check against, so the error is about the
        // missing mesh and not about the index.
        var error = Assert.Throws<InvalidOperationException>(() => renderer.SetBlendShapeWeight(0, 1));
        Assert.Contains("\"stream\" has no mesh", error.Message);
        Assert.False(renderer.IsVisible);
    }

    [Theory]
    [InlineData(0, 0, 0, 0, 0, 1)]
    [InlineData(0, 90, 0, 1, 0, 0)]
    [InlineData(90, 0, 0, 0, -1, 0)]
    public void Light_shines_along_the_nodes_forward(float x, float y, float z, float dx, float dy, float dz)
    {
        var node = new Node("Directional Light") { LocalEulerAngles = new Vector3(x, y, z) };
        var light = node.AddComponent<Light>();
        // Forward is +z at rest. A yaw of 90 turns it to +x and a pitch of 90 turns it down to -y.
        MeshAssert.Near(new Vector3(dx, dy, dz), light.Direction);
        Assert.Equal(LightType.Directional, light.Type);
    }
}
