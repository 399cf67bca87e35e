/*
 * Checks Mesh itself: normals derived from winding, blend shape lookup, the refusal of bad input,
 * and bounds. Each test starts from a fresh quad of four vertices with no submeshes, normals or
 * shapes, and adds only what it needs. Adding a shape or submesh checks its input at once, while
 * arrays set directly are compared when Validate is called.
 */
using System.Numerics;

namespace Crema.Engine.Tests.Rendering;

public class MeshTests
{
    private static Mesh Quad() => new("quad")
    {
        // Seen from -z (looking forward), a clockwise quad faces the viewer.
        Vertices = [new(0, 0, 0), new(0, 1, 0), new(1, 0, 0), new(1, 1, 0)],
    };

    [Fact]
    public void RecalculateNormals_points_clockwise_faces_towards_the_viewer()
    {
        var mesh = Quad();
        // In the first triangle the edges from vertex 0 are +Y and +X, and Y cross X is -Z,
        // towards the viewer. The second is wound the same way.
        mesh.AddSubmesh([0, 1, 2, 2, 1, 3]);
        mesh.RecalculateNormals();
        Assert.All(mesh.Normals, n => Assert.Equal(-Vector3.UnitZ, n));
    }

    [Fact]
    public void Blend_shapes_are_found_by_name_and_index()
    {
        var mesh = Quad();
        mesh.AddBlendShape("wave", new Vector3[4]);
        mesh.AddBlendShape("empty", new Vector3[4], new Vector3[4]);
        Assert.Equal(2, mesh.BlendShapeCount);
        Assert.Equal(1, mesh.GetBlendShapeIndex("empty"));
        // Names are matched by case, and an unknown one gives -1 instead of an exception.
        Assert.Equal(-1, mesh.GetBlendShapeIndex("Empty"));
        Assert.Equal("wave", mesh.GetBlendShapeName(0));
        // Passing a normals array is what sets this, even when its offsets are zero.
        Assert.True(mesh.GetBlendShape(1).HasNormals);
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => mesh.GetBlendShapeName(2));
        Assert.Contains("no blend shape 2", error.Message);
    }

    /// <summary>
    /// Each row is a label, an action on a new quad and a part of the expected message. In the
    /// duplicate case the first add has to succeed for the second to fail.
    /// </summary>
    public static TheoryData<string, Action<Mesh>, string> BadInput => new()
    {
        { "short offsets", m => m.AddBlendShape("x", new Vector3[3]), "3 vertex offsets for 4 vertices" },
        { "short normals", m => m.AddBlendShape("x", new Vector3[4], new Vector3[1]), "1 normal offsets" },
        { "duplicate shape", m => { m.AddBlendShape("x", new Vector3[4]); m.AddBlendShape("x", new Vector3[4]); }, "already has a blend shape 'x'" },
        { "unnamed shape", m => m.AddBlendShape("", new Vector3[4]), "needs a name" },
        { "partial triangle", m => m.AddSubmesh([0, 1]), "not a whole number of triangles" },
        { "index out of range", m => m.AddSubmesh([0, 1, 4]), "index 4 is outside the 4 vertices" },
        { "missing submesh", m => m.GetTriangles(0), "no submesh 0" },
    };

    [Theory]
    [MemberData(nameof(BadInput))]
    public void Bad_input_names_the_mesh_and_the_problem(string _, Action<Mesh> act, string message)
    {
        var error = Assert.ThrowsAny<ArgumentException>(() => act(Quad()));
        Assert.Contains("'quad'", error.Message);
        Assert.Contains(message, error.Message);
    }

    [Fact]
    public void Validate_catches_arrays_that_disagree()
    {
        var mesh = Quad();
        // The assignment itself is accepted with the wrong length.
        mesh.Uv = new Vector2[3];
        var error = Assert.Throws<InvalidOperationException>(mesh.Validate);
        Assert.Contains("3 uv for 4 vertices", error.Message);
    }

    [Fact]
    public void Bounds_follow_vertex_changes()
    {
        var mesh = Quad();
        // Read once before the change, so that bounds kept from the old vertices would show up
        // below.
        Assert.Equal(new Bounds(Vector3.Zero, new Vector3(1, 1, 0)), mesh.Bounds);
        mesh.Vertices = [new(-2, 0, 0), new(0, 0, 3)];
        Assert.Equal(new Bounds(new Vector3(-2, 0, 0), new Vector3(0, 0, 3)), mesh.Bounds);
        Assert.Equal(new Vector3(-1, 0, 1.5f), mesh.Bounds.Center);
    }
}
