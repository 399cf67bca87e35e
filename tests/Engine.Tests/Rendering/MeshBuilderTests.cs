/*
 * Pins down the geometry MeshBuilder produces: counts, normals, uv, bounds, blend shapes and the
 * combining of parts. The expected indices rest on the lathe's layout: one ring per profile point
 * in profile order, each of segments + 1 vertices because the seam is doubled, then the bottom
 * cap, then the top cap. Vertex (ring, column) is therefore at ring * (segments + 1) + column.
 * Winding is checked through MeshAssert, so a flipped triangle fails even where the counts are
 * right.
 */
using System.Numerics;

namespace Crema.Engine.Tests.Rendering;

public class MeshBuilderTests
{
    private static readonly Vector2[] Wall = [new(0.5f, 0), new(0.5f, 1)];
    /// <summary>
    /// Runs from the axis out along the base, up the outer wall, across the rim and down the
    /// inside. The repeated (0.4, 0) gives the base a sharp edge, and point 5 is the foot of the
    /// inner wall.
    /// </summary>
    private static readonly Vector2[] Cup = [new(0, 0), new(0.4f, 0), new(0.4f, 0), new(0.5f, 1), new(0.45f, 1), new(0.35f, 0.1f)];

    /// <summary>
    /// For 2 points and 8 segments the wall has 2 rings of 9 vertices and one band of 8 quads, so
    /// 18 vertices and 16 triangles. A cap adds segments + 2 vertices and one triangle per segment:
    /// 10 and 8 here, 5 and 3 for 3 segments.
    /// </summary>
    [Theory]
    [InlineData(2, 8, false, false, 2 * 9, 1 * 8 * 2)]
    [InlineData(2, 8, true, false, 2 * 9 + 10, 1 * 8 * 2 + 8)]
    [InlineData(2, 8, true, true, 2 * 9 + 20, 1 * 8 * 2 + 16)]
    [InlineData(5, 3, false, true, 5 * 4 + 5, 4 * 3 * 2 + 3)]
    public void Revolve_has_a_ring_per_profile_point_plus_caps(int points, int segments, bool bottom, bool top, int vertices, int triangles)
    {
        var profile = Enumerable.Range(0, points).Select(i => new Vector2(1, i)).ToArray();
        var mesh = MeshBuilder.Revolve(profile, segments, bottom, top);

        Assert.Equal(vertices, mesh.VertexCount);
        // The count predicted from the parameters alone must agree with the mesh really built.
        Assert.Equal(vertices, MeshBuilder.LatheVertexCount(points, segments, bottom, top));
        Assert.Equal(vertices, mesh.Normals.Length);
        Assert.Equal(vertices, mesh.Uv.Length);
        Assert.Single(mesh.Submeshes);
        Assert.Equal(triangles * 3, mesh.Submeshes[0].Length);
        mesh.Validate();
    }

    [Fact]
    public void Revolve_wall_normals_point_out_and_caps_point_along_y()
    {
        var mesh = MeshBuilder.Revolve(Wall, 16, capBottom: true, capTop: true);
        // Two rings of 16 + 1 vertices. Each cap after them takes 16 + 2, which gives the 18 in
        // the loops below.
        int wall = 2 * 17;
        for (int i = 0; i < wall; i++)
        {
            // On a straight wall the normal is the horizontal direction away from the axis, so the
            // height is dropped before normalising.
            var radial = Vector3.Normalize(mesh.Vertices[i] with { Y = 0 });
            MeshAssert.Near(radial, mesh.Normals[i]);
        }
        for (int i = wall; i < wall + 18; i++) MeshAssert.Near(-Vector3.UnitY, mesh.Normals[i]);
        for (int i = wall + 18; i < mesh.VertexCount; i++) MeshAssert.Near(Vector3.UnitY, mesh.Normals[i]);
        MeshAssert.FacesAgreeWithNormals(mesh);
        // Sine and cosine leave tiny errors in the ring points, so the corners are rounded before
        // they are compared.
        Assert.Equal(new Bounds(new Vector3(-0.5f, 0, -0.5f), new Vector3(0.5f, 1, 0.5f)), Round(mesh.Bounds));
    }

    [Fact]
    public void Revolve_uv_runs_around_and_along_the_profile_by_length()
    {
        // Two segments of lengths 1 and 3: the middle ring sits at v = 0.25.
        var mesh = MeshBuilder.Revolve([new(1, 0), new(1, 1), new(1, 4)], 4, false, false);
        Assert.Equal(new Vector2(0, 0), mesh.Uv[0]);
        Assert.Equal(new Vector2(1, 0), mesh.Uv[4]);
        // Ring 1 starts at index 5, and column 2 of 4 is halfway round, so u is 0.5.
        Assert.Equal(new Vector2(0.5f, 0.25f), mesh.Uv[5 + 2]);
        Assert.Equal(new Vector2(1, 1), mesh.Uv[14]);
        // The doubled seam closes the ring exactly.
        Assert.Equal(mesh.Vertices[0], mesh.Vertices[4]);
    }

    [Fact]
    public void Revolve_repeated_point_makes_a_sharp_edge()
    {
        // Bottom going out, then straight up: a smooth corner would lean its normal at 45 degrees.
        var mesh = MeshBuilder.Revolve([new(0, 0), new(1, 0), new(1, 0), new(1, 1)], 4, false, false);
        int columns = 5;
        // Rings 1 and 2 lie at the same place. Ring 1 ends the flat bottom and ring 2 starts the
        // wall, so each keeps the normal of its own side.
        MeshAssert.Near(-Vector3.UnitY, mesh.Normals[1 * columns]);
        MeshAssert.Near(Vector3.UnitX, mesh.Normals[2 * columns]);
        MeshAssert.FacesAgreeWithNormals(mesh);
    }

    [Fact]
    public void Revolve_cup_with_inner_wall_faces_the_right_way()
    {
        var mesh = MeshBuilder.Revolve(Cup, 12, false, false, "cup");
        MeshAssert.FacesAgreeWithNormals(mesh);
        // The inner wall (going down) faces the axis.
        int columns = 13;
        // Column 0 lies on the +X side, so a normal with negative X there points back at the axis.
        Assert.True(mesh.Normals[5 * columns].X < 0);
    }

    /// <summary>
    /// Each case holds a function instead of a mesh, so it builds its own, and its label is also
    /// the name the mesh must carry.
    /// </summary>
    public static TheoryData<string, Func<Mesh>> Builders => new()
    {
        { "box", () => MeshBuilder.Box(new Vector3(1, 2, 3), new Vector3(0, 1, 0), "box") },
        { "disc", () => MeshBuilder.Disc(0.4f, 10, "disc") },
        { "plane", () => MeshBuilder.Plane(new Vector2(2, 1), 3, 2, "plane") },
        { "cylinder", () => MeshBuilder.Cylinder(0.3f, 1, 7, name: "cylinder") },
        { "cup", () => MeshBuilder.Revolve(Cup, 9, true, true, "cup") },
    };

    [Theory]
    [MemberData(nameof(Builders))]
    public void Built_meshes_are_valid_and_face_out(string name, Func<Mesh> build)
    {
        var mesh = build();
        Assert.Equal(name, mesh.Name);
        mesh.Validate();
        MeshAssert.FacesAgreeWithNormals(mesh);
        Assert.All(mesh.Normals, n => Assert.Equal(1f, n.Length(), 3));
        Assert.All(mesh.Uv, uv => Assert.InRange(uv.X, 0, 1));
    }

    [Fact]
    public void Box_spans_its_size_around_its_centre()
    {
        var mesh = MeshBuilder.Box(new Vector3(1, 2, 3), new Vector3(0, 1, 0));
        // Four vertices for each of the six faces, so that corners are not shared and each face
        // keeps a flat normal. Two triangles per face give the 36 indices.
        Assert.Equal(24, mesh.VertexCount);
        Assert.Equal(36, mesh.Submeshes[0].Length);
        // Half the size either side of the centre: in y, 1 - 1 = 0 to 1 + 1 = 2.
        Assert.Equal(new Bounds(new Vector3(-0.5f, 0, -1.5f), new Vector3(0.5f, 2, 1.5f)), mesh.Bounds);
    }

    [Theory]
    [InlineData(1, 8, "at least 2 points")]
    [InlineData(3, 2, "at least 3 segments")]
    public void Revolve_rejects_bad_profiles(int points, int segments, string message)
    {
        var profile = Enumerable.Range(0, points).Select(i => new Vector2(1, i)).ToArray();
        // ThrowsAny also accepts types derived from ArgumentException. The message must name the
        // mesh as well as the problem.
        var error = Assert.ThrowsAny<ArgumentException>(() => MeshBuilder.Revolve(profile, segments, false, false, "jug"));
        Assert.Contains(message, error.Message);
        Assert.Contains("jug", error.Message);
    }

    [Fact]
    public void Revolve_rejects_a_negative_radius()
    {
        var error = Assert.Throws<ArgumentException>(() => MeshBuilder.Revolve([new(1, 0), new(-1, 1)], 8, false, false));
        // Points are counted from 0, so the one with radius -1 is point 1.
        Assert.Contains("point 1", error.Message);
    }

    [Fact]
    public void Revolved_blend_shape_reaches_the_second_lathe_at_full_weight()
    {
        // Two flat surfaces that differ in height and radius. They have the same number of points,
        // and are turned with the same segments and caps, so vertex i of one pairs with vertex i
        // of the other.
        Vector2[] full = [new(0, 0.9f), new(0.4f, 0.9f)];
        Vector2[] empty = [new(0, 0.1f), new(0.3f, 0.1f)];
        var mesh = MeshBuilder.Revolve(full, 8, false, true, "kahve");
        int index = MeshBuilder.AddRevolvedBlendShape(mesh, "empty", empty, 8, false, true);
        var target = MeshBuilder.Revolve(empty, 8, false, true);

        var deformer = new BlendShapeDeformer(mesh);
        // Weights run to 100, where the whole offset is applied and the first surface must land on
        // the second.
        deformer.SetWeight(index, 100);
        var deformed = deformer.GetVertices();
        for (int i = 0; i < target.VertexCount; i++) MeshAssert.Near(target.Vertices[i], deformed[i]);
    }

    /// <summary>
    /// The mesh below has 2 points, 8 segments and no caps. Each row breaks one of these: a third
    /// point, a ninth segment, or an added top cap.
    /// </summary>
    [Theory]
    [InlineData(3, 8, false)]
    [InlineData(2, 9, false)]
    [InlineData(2, 8, true)]
    public void Revolved_blend_shape_must_match_the_lathe(int points, int segments, bool capTop)
    {
        var mesh = MeshBuilder.Revolve(Wall, 8, false, false, "stream");
        var profile = Enumerable.Range(0, points).Select(i => new Vector2(0.1f, i)).ToArray();
        var error = Assert.Throws<ArgumentException>(() => MeshBuilder.AddRevolvedBlendShape(mesh, "long", profile, segments, false, capTop));
        Assert.Contains("'long'", error.Message);
        // A refused shape must leave nothing behind on the mesh.
        Assert.Equal(0, mesh.BlendShapeCount);
    }

    [Fact]
    public void Combine_keeps_submeshes_per_part_and_joins_shapes_by_name()
    {
        var side = MeshBuilder.Revolve(Wall, 6, false, false, "side");
        var top = MeshBuilder.Disc(0.5f, 6, "top");
        // The parts disagree on purpose: the side has only "empty", while the top has "spread"
        // first and "empty" second, so shapes cannot be joined by index.
        side.AddBlendShape("empty", Filled(side.VertexCount, new Vector3(0, -1, 0)));
        top.AddBlendShape("spread", Filled(top.VertexCount, new Vector3(0, 0.1f, 0)));
        top.AddBlendShape("empty", Filled(top.VertexCount, new Vector3(0, -2, 0)));
        var lift = Matrix4x4.CreateTranslation(0, 1, 0);

        var mesh = MeshBuilder.Combine([new MeshPart(side), new MeshPart(top, lift)], name: "kahve");

        Assert.Equal(side.VertexCount + top.VertexCount, mesh.VertexCount);
        Assert.Equal(2, mesh.SubmeshCount);
        // The second part's indices are shifted past the first part's vertices.
        Assert.Equal(side.VertexCount, mesh.Submeshes[1].Min());
        Assert.Equal(new Vector3(0, 1, 0), mesh.Vertices[side.VertexCount]);
        // Shapes keep the order in which they are first met: the side brings "empty", then the top
        // adds "spread".
        Assert.Equal(["empty", "spread"], Enumerable.Range(0, mesh.BlendShapeCount).Select(mesh.GetBlendShapeName));
        var spread = mesh.GetBlendShape(1).DeltaVertices;
        // The side has no "spread", so its vertices get a zero offset in that shape.
        Assert.Equal(Vector3.Zero, spread[0]);
        Assert.Equal(new Vector3(0, 0.1f, 0), spread[side.VertexCount]);
        // Offsets are directions, so the lift by 1 does not change them: this stays -2 and does
        // not become -1.
        Assert.Equal(new Vector3(0, -2, 0), mesh.GetBlendShape(0).DeltaVertices[side.VertexCount]);
        mesh.Validate();
    }

    [Fact]
    public void Combine_merged_and_mirrored_parts_still_face_out()
    {
        var box = MeshBuilder.Box(Vector3.One, Vector3.Zero);
        // The scale is applied first, then the move. Scaling x by -1 turns the winding over, so
        // Combine has to reverse the triangles of this part for its faces to agree with their
        // normals.
        var mirror = Matrix4x4.CreateScale(-1, 1, 1) * Matrix4x4.CreateTranslation(3, 0, 0);
        var mesh = MeshBuilder.Combine([new MeshPart(box), new MeshPart(box, mirror)], mergeSubmeshes: true);
        Assert.Single(mesh.Submeshes);
        // 36 indices from each box, in one list.
        Assert.Equal(72, mesh.Submeshes[0].Length);
        MeshAssert.FacesAgreeWithNormals(mesh);
    }

    private static Vector3[] Filled(int n, Vector3 v) => Enumerable.Repeat(v, n).ToArray();

    private static Bounds Round(Bounds b) => new(Round(b.Min), Round(b.Max));
    private static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 4), MathF.Round(v.Y, 4), MathF.Round(v.Z, 4));
}
