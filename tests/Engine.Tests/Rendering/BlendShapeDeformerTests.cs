/*
 * Checks how BlendShapeDeformer turns a mesh and a set of weights into moved vertices and normals.
 * Setting a weight only marks the result as out of date; the next GetVertices or GetNormals
 * recomputes it and raises Version. The small mesh has two shapes whose offsets are easy to add by
 * hand, so expected values can be checked on paper.
 */
using System.Numerics;

namespace Crema.Engine.Tests.Rendering;

public class BlendShapeDeformerTests
{
    // Two vertices; shape 0 lifts both by 2 in y, shape 1 pushes vertex 1 by 4 in x.
    private static Mesh TwoShapes()
    {
        var mesh = new Mesh("liquid")
        {
            Vertices = [Vector3.Zero, Vector3.UnitX],
            Normals = [Vector3.UnitY, Vector3.UnitY],
        };
        // Given no normal offsets, unlike "push", so lifting must leave the normals alone.
        mesh.AddBlendShape("lift", [new(0, 2, 0), new(0, 2, 0)]);
        mesh.AddBlendShape("push", [Vector3.Zero, new(4, 0, 0)], [Vector3.Zero, new(2, -1, 0)]);
        return mesh;
    }

    [Theory]
    [InlineData(0, 0, 0, 1, 0)]
    [InlineData(50, 0, 1, 1, 1)]
    [InlineData(100, 0, 2, 1, 2)]
    [InlineData(150, 0, 3, 1, 3)]
    [InlineData(-50, 0, -1, 1, -1)]
    [InlineData(100, 50, 2, 3, 2)]
    [InlineData(100, 100, 2, 5, 2)]
    public void Weights_scale_and_add_the_offsets(float lift, float push, float y0, float x1, float y1)
    {
        var deformer = new BlendShapeDeformer(TwoShapes());
        deformer.SetWeight(0, lift);
        deformer.SetWeight(1, push);
        var v = deformer.GetVertices();
        // Each offset counts by weight / 100 and is added to the base position. Weights are not
        // clamped: 150 lifts by 3 and -50 lowers by 1. With both at 100, vertex 1 lands at (1 + 4,
        // 2, 0).
        Assert.Equal(new Vector3(0, y0, 0), v[0]);
        Assert.Equal(new Vector3(x1, y1, 0), v[1]);
    }

    [Fact]
    public void Normals_follow_their_offsets_and_stay_unit_length()
    {
        var deformer = new BlendShapeDeformer(TwoShapes());
        deformer.SetWeight(0, 100);
        Assert.Equal(Vector3.UnitY, deformer.GetNormals()[1]);

        deformer.SetWeight(1, 100);
        // (0, 1, 0) + (2, -1, 0) = (2, 0, 0), which has to be scaled back to length 1.
        MeshAssert.Near(Vector3.UnitX, deformer.GetNormals()[1]);
        deformer.SetWeight(1, 50);
        // Half the offset gives (0, 1, 0) + (1, -0.5, 0) = (1, 0.5, 0) before normalising.
        MeshAssert.Near(Vector3.Normalize(new Vector3(1, 0.5f, 0)), deformer.GetNormals()[1]);
        Assert.Equal(Vector3.UnitY, deformer.GetNormals()[0]);
    }

    [Fact]
    public void Recomputes_only_after_a_change()
    {
        var mesh = TwoShapes();
        var deformer = new BlendShapeDeformer(mesh);
        _ = deformer.GetVertices();
        // Read after the first computation, so that one does not count towards the changes below.
        int version = deformer.Version;

        _ = deformer.GetVertices();
        _ = deformer.GetNormals();
        // The weight is 0 already, so setting it again must not cause any work.
        deformer.SetWeight(0, 0);
        Assert.False(deformer.IsDirty);
        Assert.Equal(version, deformer.Version);

        deformer.SetWeight(0, 30);
        Assert.True(deformer.IsDirty);
        _ = deformer.GetVertices();
        Assert.Equal(version + 1, deformer.Version);

        mesh.Vertices[0] = new Vector3(5, 0, 0);
        // The array was written to directly; MarkChanged is what tells the deformer that the base
        // mesh is different.
        mesh.MarkChanged();
        // The new base x of 5 stays, and the lift of 2 at weight 30 gives y = 0.6.
        Assert.Equal(new Vector3(5, 0.6f, 0), deformer.GetVertices()[0]);
        Assert.Equal(version + 2, deformer.Version);
    }

    [Fact]
    public void Nothing_is_allocated_once_the_buffers_exist()
    {
        var mesh = MeshBuilder.Revolve([new(0.4f, 0), new(0.4f, 1)], 32, true, true);
        MeshBuilder.AddRevolvedBlendShape(mesh, "empty", [new(0.3f, 0), new(0.3f, 0.1f)], 32, true, true);
        var deformer = new BlendShapeDeformer(mesh);
        // Creates the buffers before measuring starts. The one call must provide for the normals
        // too, since GetNormals is first called inside the measured loop.
        _ = deformer.GetVertices();

        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int frame = 1; frame <= 100; frame++)
        {
            // The weight differs from the previous one on every pass, so each frame really
            // recomputes.
            deformer.SetWeight(0, frame);
            _ = deformer.GetVertices();
            _ = deformer.GetNormals();
        }
        Assert.Equal(before, GC.GetAllocatedBytesForCurrentThread());
    }

    [Fact]
    public void Follows_shapes_added_after_it_was_made()
    {
        var mesh = TwoShapes();
        var deformer = new BlendShapeDeformer(mesh);
        deformer.SetWeight(0, 100);
        mesh.AddBlendShape("sink", [new(0, -1, 0), new(0, -1, 0)]);
        deformer.SetWeight(2, 100);
        Assert.Equal(100, deformer.GetWeight(0));
        // The lift of 2 and the later sink of -1 add up to 1: the new shape takes part and the
        // earlier weight is kept.
        Assert.Equal(new Vector3(0, 1, 0), deformer.GetVertices()[0]);
    }

    [Theory]
    [InlineData(-1)]
    [InlineData(2)]
    public void Unknown_shape_index_is_a_clear_error(int index)
    {
        var deformer = new BlendShapeDeformer(TwoShapes());
        // With two shapes the valid indices are 0 and 1; the cases lie just outside on either
        // side.
        var error = Assert.Throws<ArgumentOutOfRangeException>(() => deformer.SetWeight(index, 10));
        Assert.Contains("'liquid' has 2 blend shapes", error.Message);
        Assert.Throws<ArgumentOutOfRangeException>(() => deformer.GetWeight(index));
    }

    [Fact]
    public void A_weight_that_is_not_a_number_is_refused()
    {
        var deformer = new BlendShapeDeformer(TwoShapes());
        // NaN spreads through any sum it enters, so it is stopped before it can reach the
        // vertices.
        Assert.Throws<ArgumentOutOfRangeException>(() => deformer.SetWeight(0, float.NaN));
    }
}
