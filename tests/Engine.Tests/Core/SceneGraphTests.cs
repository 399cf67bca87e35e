/*
 * Exercises the node tree of a World: path and name lookup, Euler angle conversion, world
 * placement under parents, sibling order, instantiation, scene loading and component search. Nodes
 * are made without naming a world, and the tests then find them through m_world, so a world must
 * be current before the first node is built. The test framework makes a new instance of the class
 * for each test case, so no tree leaks from one case into the next. Holder carries the references
 * and counters that show what a copied component keeps.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Engine.Tests.Core;

public class SceneGraphTests
{
    /// <summary>
    /// Runs before any test body, so that the nodes built there land in this world and m_world can
    /// find them.
    /// </summary>
    private readonly World m_world = new World().MakeCurrent();

    /// <summary>
    /// Compares by distance rather than by component, since rotation leaves small float errors.
    /// </summary>
    private static void Near(Vector3 expected, Vector3 actual, float eps = 1e-3f) =>
        Assert.True(Vector3.Distance(expected, actual) < eps, $"expected {expected}, got {actual}");

    [Fact]
    public void FindByPathIncludesInactiveNodes()
    {
        var root = new Node("Canvas");
        var a = new Node("pressBtns", root);
        var b = new Node("press1", a);
        var name = new Node("name", b);
        // Switches off the middle of the chain: press1 stays active itself but has an inactive
        // parent, which is enough to hide it from FindNode.
        a.SetActive(false);
        Assert.Same(name, root.Find("pressBtns/press1/name"));
        Assert.Null(root.Find("pressBtns/press2"));
        Assert.Same(name, m_world.FindPath("Canvas/pressBtns/press1/name"));
        // By name, only active nodes count.
        Assert.Null(m_world.FindNode("press1"));
        a.SetActive(true);
        Assert.Same(b, m_world.FindNode("press1"));
    }

    [Theory]
    [InlineData("pressBtns/press2/name", "\"Canvas/pressBtns\" has no child \"press2\"")]
    [InlineData("pressBtns/press1/meter", "\"Canvas/pressBtns/press1\" has no child \"meter\"")]
    [InlineData("bar", "\"Canvas\" has no child \"bar\"")]
    public void NeedNamesTheParentThatLacksTheChild(string path, string said)
    {
        var root = new Node("Canvas");
        // Built from the inside out: pressBtns goes under root, press1 under that and name at the
        // bottom, giving Canvas/pressBtns/press1/name.
        _ = new Node("name", new Node("press1", new Node("pressBtns", root)));
        var e = Assert.Throws<InvalidOperationException>(() => root.Need(path));
        // The message opens with the deepest node that was reached and the child it lacks; the
        // full path asked for comes somewhere after that.
        Assert.StartsWith(said, e.Message);
        Assert.Contains(path, e.Message);
    }

    [Fact]
    public void NeedOfAComponentNamesThePartAndTheKind()
    {
        var root = new Node("Canvas");
        var name = new Node("name", new Node("press1", root));
        var holder = name.AddComponent<Holder>();
        Assert.Same(name, root.Need("press1/name"));
        Assert.Same(holder, root.Need<Holder>("press1/name"));
        // The path resolves here and only the component is absent, so the message must blame the
        // node's parts and not the path.
        var e = Assert.Throws<InvalidOperationException>(() => root.Need<Holder>("press1"));
        Assert.Equal("\"Canvas/press1\" has no Holder", e.Message);
    }

    [Theory]
    [InlineData(0, 0, 0)]
    [InlineData(30, 45, 60)]
    [InlineData(10, 200, 300)]
    [InlineData(80, 10, 20)]
    public void EulerAnglesSurviveAQuaternionRoundTrip(float x, float y, float z)
    {
        var q = EulerMath.ToQuaternion(new Vector3(x, y, z));
        // The rotations are compared, not the angles, because different Euler triples can describe
        // one rotation. The absolute value is needed since q and -q are the same rotation, with a
        // dot product of -1.
        var back = EulerMath.ToQuaternion(EulerMath.FromQuaternion(q));
        Assert.True(MathF.Abs(Quaternion.Dot(q, back)) > 0.9999f);
    }

    [Fact]
    public void EulerAppliesZThenXThenY()
    {
        // Yaw 90 turns +x to -z; pitch 90 turns +y to +z (the left-handed convention of the game's numbers).
        Near(new Vector3(0, 0, -1), Vector3.Transform(Vector3.UnitX, EulerMath.ToQuaternion(new Vector3(0, 90, 0))));
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitY, EulerMath.ToQuaternion(new Vector3(90, 0, 0))));
        // This pair of angles tells the orders apart: with x first, +x would be untouched by the
        // pitch and then turned to +y, ending at (0, 1, 0) and not at (0, 0, 1).
        var zx = EulerMath.ToQuaternion(new Vector3(90, 0, 90));
        // z first: +x to +y; then x: +y to +z.
        Near(new Vector3(0, 0, 1), Vector3.Transform(Vector3.UnitX, zx));
    }

    [Fact]
    public void WorldPlacementFollowsParentsAndReparentingCanKeepIt()
    {
        var p = new Node("p") { LocalPosition = new Vector3(10, 0, 0), LocalScale = new Vector3(2, 2, 2) };
        var c = new Node("c", p) { LocalPosition = new Vector3(1, 2, 3) };
        // The parent's scale applies before its offset: (1, 2, 3) * 2 = (2, 4, 6), plus (10, 0, 0)
        // gives (12, 4, 6).
        Near(new Vector3(12, 4, 6), c.Position);
        p.LocalEulerAngles = new Vector3(0, 0, 90);
        // A quarter turn about z takes (x, y) to (-y, x), so the scaled offset (2, 4, 6) becomes
        // (-4, 2, 6) before the parent's 10 is added.
        Near(new Vector3(10 - 4, 2, 6), c.Position);

        var q = new Node("q") { LocalPosition = new Vector3(-5, 0, 0) };
        var before = c.Position;
        // Keeping the world position means the local one must be worked out anew against q, which
        // has another offset, scale and rotation than p.
        c.SetParent(q, worldPositionStays: true);
        Near(before, c.Position);
        var local = c.LocalPosition;
        // Without that flag the local numbers stay as they are, and the node moves in the world
        // with its new parent.
        c.SetParent(p, worldPositionStays: false);
        Near(local, c.LocalPosition);
        c.Position = new Vector3(0, 0, 0);
        Near(Vector3.Zero, c.Position);
    }

    [Fact]
    public void SiblingIndexOrdersChildren()
    {
        var p = new Node("p");
        var a = new Node("a", p);
        var b = new Node("b", p);
        var c = new Node("c", p);
        // Moving c to the front shifts a and b back by one and leaves their own order alone.
        c.SetSiblingIndex(0);
        Assert.Equal(new[] { "c", "a", "b" }, p.Children.Select(n => n.Name));
        c.SetAsLastSibling();
        Assert.Equal(2, c.GetSiblingIndex());
        // a is a child of p, so this would close a loop in the tree; it has to be refused.
        Assert.Throws<InvalidOperationException>(() => p.SetParent(a));
        _ = b;
    }

    /// <summary>
    /// Has one field of each sort that a copy must handle: a node reference, a component reference
    /// and plain values. AwakeCount is public and so is copied too.
    /// </summary>
    private sealed class Holder : Component
    {
        public Node? Target;
        public Holder? Peer;
        public int Value;
        public int AwakeCount;
        protected internal override void Awake() => AwakeCount++;
    }

    [Fact]
    public void InstantiateCopiesTreeAndRemapsInnerReferences()
    {
        var outside = new Node("outside");
        var tpl = new Node("item");
        var icon = new Node("icon", tpl);
        var h = tpl.AddComponent<Holder>();
        h.Target = icon;
        h.Value = 7;
        icon.SetActive(false);
        var h2 = icon.AddComponent<Holder>();
        // outside is no part of the template's tree, so the copy must keep pointing at this very
        // node, while Target and Peer references into the tree move to the copied counterparts.
        h2.Target = outside;
        h2.Peer = h;

        var copy = Node.Instantiate(tpl, outside);
        var ch = copy.GetComponent<Holder>()!;
        var ch2 = copy.Find("icon")!.GetComponent<Holder>()!;
        Assert.Same(outside, copy.Parent);
        Assert.Same(copy.Find("icon"), ch.Target);
        Assert.Equal(7, ch.Value);
        Assert.Same(outside, ch2.Target);
        Assert.Same(ch, ch2.Peer);
        Assert.False(copy.Find("icon")!.ActiveSelf);
        Assert.Equal(2, ch.AwakeCount); // the copied count, plus its own wake-up
        // icon was inactive before h2 was added, so h2 never woke and its count was 0 when copied;
        // the copied icon is inactive as well, so nothing is added.
        Assert.Equal(0, ch2.AwakeCount);
        // Remapping must write to the copy only; the template still refers to its own icon.
        Assert.Same(icon, h.Target);
    }

    [Fact]
    public void SceneLoadKeepsPersistentNodesAndDestroysTheRest()
    {
        var journal = new List<string>();
        m_world.RegisterScene("A", _ =>
        {
            var n = new Node("inA");
            n.AddComponent(new Probe { Journal = journal, Tag = "A" });
        });
        m_world.RegisterScene("B", s => { _ = new Node("inB"); });
        m_world.LoadSceneNow("A");
        var keep = new Node("keeper");
        keep.DontDestroyOnLoad();
        // Only asks for the switch. The old scene's node is still found afterwards, and the change
        // happens inside the next Step.
        m_world.LoadScene("B");
        Assert.NotNull(m_world.FindNode("inA"));
        m_world.Step(0.1f);
        Assert.Null(m_world.FindNode("inA"));
        Assert.NotNull(m_world.FindNode("inB"));
        Assert.NotNull(m_world.FindNode("keeper"));
        Assert.Equal("B", m_world.ActiveScene.Name);
        Assert.Contains("A.OnDestroy", journal);
        // An unregistered name fails at the call itself, not later in a Step.
        Assert.Throws<ArgumentException>(() => m_world.LoadScene("nope"));
    }

    [Fact]
    public void FindObjectOfTypeSeesOnlyActiveEnabledComponents()
    {
        var n = new Node("n");
        var h = n.AddComponent<Holder>();
        h.Enabled = false;
        Assert.Null(m_world.FindObjectOfType<Holder>());
        h.Enabled = true;
        Assert.Same(h, m_world.FindObjectOfType<Holder>());
        // The component is still enabled here; its inactive node alone hides it.
        n.SetActive(false);
        Assert.Null(m_world.FindObjectOfType<Holder>());
    }
}
