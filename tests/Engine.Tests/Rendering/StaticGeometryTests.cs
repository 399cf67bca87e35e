/*
 * Checks that merging still geometry replaces the separate draws of matching boxes with one batch,
 * and that the merge is undone when a joined node is switched off. Box builds a renderer with its
 * own material instance, so boxes join by equal colour and shader, not by a shared material
 * object. Merge disables the joined renderers and puts their geometry under a child named
 * \"StaticBatch\".
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Engine.Tests.Rendering;

public class StaticGeometryTests
{
    /// <summary>
    /// Has no behaviour of its own; its mere presence on a parent keeps the boxes below it out of
    /// the batch.
    /// </summary>
    private sealed class Mover : Component { }

    private static MeshRenderer Box(Node parent, string name, Vector3 at, Color color, string shader = ShaderNames.Standard)
    {
        var r = new Node(name, parent) { LocalPosition = at }.AddComponent(new MeshRenderer { Mesh = MeshBuilder.Box(new Vector3(0.1f, 0.1f, 0.1f), Vector3.Zero) });
        r.Material = new Material(name, shader) { Color = color };
        return r;
    }

    [Fact]
    public void StillBoxesJoinByLookAndKeepTheirPlaceInTheWorld()
    {
        new World().MakeCurrent();
        var room = new Node("Room") { Position = new Vector3(1, 0, 0) };
        var a = Box(room, "a", new Vector3(0, 0, 0), Color.red);
        var b = Box(room, "b", new Vector3(0, 2, 0), Color.red);
        var c = Box(room, "c", new Vector3(0, 4, 0), Color.blue);
        var glass = Box(room, "glass", Vector3.Zero, Color.red, ShaderNames.SeeThrough);
        var moving = new Node("moving", room);
        moving.AddComponent<Mover>();
        var d = Box(moving, "d", Vector3.Zero, Color.red);

        // Only a and b qualify together, which gives a single batch.
        Assert.Equal(1, StaticGeometry.Merge(room));

        Assert.False(a.Enabled);
        Assert.False(b.Enabled);
        Assert.True(c.Enabled);      // alone in its look: nothing to join
        Assert.True(glass.Enabled);  // see-through is sorted per object
        Assert.True(d.Enabled);      // under a behaviour: it may move
        var batch = room.Find("StaticBatch")!.GetComponent<MeshRenderer>()!;
        Assert.Equal(2 * a.Mesh!.VertexCount, batch.Mesh!.VertexCount);
        // Vertices are in the room's space: b's box sits 2 m up.
        var bounds = batch.Mesh.Bounds;
        // Each box reaches 0.05 from its centre, and the centres are at heights 0 and 2, so the
        // batch spans −0.05 to 2.05.
        Assert.Equal(-0.05f, bounds.Min.Y, 4);
        Assert.Equal(2.05f, bounds.Max.Y, 4);
    }

    [Fact]
    public void SwitchingOffAJoinedNodeGivesEveryPartItsOwnDrawBack()
    {
        var world = new World().MakeCurrent();
        var room = new Node("Room");
        var a = Box(room, "a", Vector3.Zero, Color.red);
        var b = Box(room, "b", Vector3.One, Color.red);
        StaticGeometry.Merge(room);
        // The batch has to survive an ordinary step first; otherwise its absence later would say
        // nothing about switching b off.
        world.Step(1 / 60f);
        Assert.NotNull(room.Find("StaticBatch"));

        b.Node.SetActive(false);
        world.Step(1 / 60f);

        Assert.Null(room.Find("StaticBatch"));
        // Renderer a was disabled by the merge and must draw for itself again once the batch is
        // gone, while b stays hidden because its node is inactive.
        Assert.True(a.Enabled);
        Assert.True(a.IsVisible);
        Assert.False(b.IsVisible);
    }
}
