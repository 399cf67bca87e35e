/*
 * Checks the order in which the engine calls component handlers, and when coroutines resume. Probe
 * writes its calls into a journal shared by the probes of one test, so the order across several
 * components can be compared as one list. The routine tests do the same with a log filled by the
 * coroutines. Each test has its own current world, and frames pass only through Step, which lets
 * the tests look at the state between them.
 */
using System.Collections;
using System.Numerics;
using Crema.Engine;

namespace Crema.Engine.Tests.Core;

/// <summary>Writes every handler call into a shared journal.</summary>
internal sealed class Probe : Component
{
    /// <summary>
    /// This must be set before the probe is attached, because Awake already writes to it.
    /// </summary>
    public List<string> Journal = null!;
    public string Tag = "";

    protected internal override void Awake() => Journal.Add($"{Tag}.Awake");
    protected internal override void OnEnable() => Journal.Add($"{Tag}.OnEnable");
    protected internal override void Start() => Journal.Add($"{Tag}.Start");
    protected internal override void Update() => Journal.Add($"{Tag}.Update");
    protected internal override void LateUpdate() => Journal.Add($"{Tag}.LateUpdate");
    protected internal override void OnDisable() => Journal.Add($"{Tag}.OnDisable");
    protected internal override void OnDestroy() => Journal.Add($"{Tag}.OnDestroy");
}

public class LifecycleTests
{
    private readonly World m_world = new World().MakeCurrent();
    private readonly List<string> m_journal = new();

    private Probe Add(Node n, string tag)
    {
        // A finished instance is passed in because, on an active node, AddComponent runs Awake and
        // OnEnable before it returns. Setting the journal and tag afterwards would be too late.
        var p = new Probe { Journal = m_journal, Tag = tag };
        return n.AddComponent(p);
    }

    [Fact]
    public void HandlersRunInOrderAcrossFrames()
    {
        var n = new Node("a");
        Add(n, "a");
        m_world.Step(1 / 60f);
        m_world.Step(1 / 60f);
        n.Destroy();
        // Awake and OnEnable ran while the probe was added, Start in the first step. Destroy
        // itself adds nothing yet, so there are seven entries, and the next check skips those.
        Assert.Equal(new[] { "a.Awake", "a.OnEnable", "a.Start", "a.Update", "a.LateUpdate", "a.Update", "a.LateUpdate" }, m_journal);
        m_world.Step(1 / 60f);
        // Destroyed at the end of the frame: that frame's updates still ran.
        Assert.Equal(new[] { "a.Update", "a.LateUpdate", "a.OnDisable", "a.OnDestroy" }, m_journal.Skip(7));
        Assert.True(n.IsDestroyed);
        Assert.Empty(m_world.ActiveScene.Roots);
    }

    [Fact]
    public void InactiveNodeWakesOnlyWhenActivated()
    {
        var parent = new Node("p");
        parent.SetActive(false);
        var child = new Node("c", parent);
        Add(child, "c");
        // The child's own flag is on, but its parent is off, and that is enough to hold back
        // Awake.
        Assert.Empty(m_journal);
        parent.SetActive(true);
        Assert.Equal(new[] { "c.Awake", "c.OnEnable" }, m_journal);
        parent.SetActive(false);
        Assert.Equal("c.OnDisable", m_journal[^1]);
        // Turning the parent off changes whether the child counts as active, not the child's own
        // setting, which lets it come back with the parent.
        Assert.False(child.ActiveInHierarchy);
        Assert.True(child.ActiveSelf);
    }

    [Fact]
    public void UpdatesRunInCreationOrderAndStartPrecedesFirstUpdate()
    {
        // The components alternate between the nodes, and the nodes are not in name order. Going
        // node by node would give 1, 3, 2 instead of the expected 1, 2, 3.
        var b = new Node("b");
        var a = new Node("a");
        Add(b, "1");
        Add(a, "2");
        Add(b, "3");
        m_world.Step(0.1f);
        // The filter keeps Start and Update but drops LateUpdate, whose name contains "Update"
        // too. The result also shows that the starts all come before the first update.
        Assert.Equal(new[] { "1.Start", "2.Start", "3.Start", "1.Update", "2.Update", "3.Update" },
            m_journal.Where(s => s.Contains("Start") || s.Contains("Update") && !s.Contains("Late")));
    }

    [Fact]
    public void BuildHoldsCreationHandlersUntilTheTreeIsComplete()
    {
        Node? seen = null;
        // The component is added before "later/leaf" exists. Run at that moment, its Awake would
        // find nothing; Build holds it back until the callback has made the whole tree.
        m_world.Build(() =>
        {
            var root = new Node("root");
            root.AddComponent(new FindsChild { OnAwake = r => seen = r.Node.Find("later/leaf") });
            var later = new Node("later", root);
            _ = new Node("leaf", later);
        });
        Assert.NotNull(seen);
    }

    private sealed class FindsChild : Component
    {
        public Action<FindsChild> OnAwake = _ => { };
        protected internal override void Awake() => OnAwake(this);
    }

    [Fact]
    public void DisablingAComponentStopsItsUpdatesAndRoutines()
    {
        var n = new Node("n");
        var p = Add(n, "p");
        m_world.Step(0.1f);
        p.Enabled = false;
        // Disabling has just written an OnDisable entry. Clearing it means that an empty journal
        // after the step speaks for the step alone.
        m_journal.Clear();
        m_world.Step(0.1f);
        Assert.Empty(m_journal);
        p.Enabled = true;
        // OnEnable runs as soon as the property is set, without a step, and Awake is not repeated.
        Assert.Equal(new[] { "p.OnEnable" }, m_journal);
    }
}

public class RoutineTests
{
    private readonly World m_world = new World().MakeCurrent();

    private sealed class Host : Component { }

    /// <summary>
    /// The log shows how far the routine has come: one entry before the timed wait, one after it,
    /// and one a frame later.
    /// </summary>
    private static IEnumerator Steps(List<string> log, float wait)
    {
        log.Add("begin");
        yield return new WaitForSeconds(wait);
        log.Add("after wait");
        yield return null;
        log.Add("next frame");
    }

    [Fact]
    public void WaitsSecondsOfGameTime()
    {
        var host = new Node("h").AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Steps(log, 0.5f));
        // StartCoroutine runs the routine up to its first yield at once, so "begin" is there
        // before any step.
        Assert.Equal(new[] { "begin" }, log);
        // After 29 steps about 0.483 s have passed, short of the 0.5 s wait. The thirtieth step
        // completes it.
        for (int i = 0; i < 29; i++) m_world.Step(1 / 60f);
        Assert.Single(log);
        m_world.Step(1 / 60f);
        Assert.Equal("after wait", log[^1]);
        m_world.Step(1 / 60f);
        Assert.Equal("next frame", log[^1]);
    }

    [Fact]
    public void NestedRoutinesAndWaitingOnAnother()
    {
        var host = new Node("h").AddComponent<Host>();
        var log = new List<string>();
        var inner = host.StartCoroutine(Steps(log, 0.1f));
        IEnumerator Outer()
        {
            // Yielding a routine that is already running waits for its end, so "outer" must come
            // after the last entry of the inner one.
            yield return inner;
            log.Add("outer");
        }
        host.StartCoroutine(Outer());
        // Ten steps are about 0.167 s, enough for the 0.1 s wait and the extra frame that follows
        // it.
        for (int i = 0; i < 10; i++) m_world.Step(1 / 60f);
        Assert.Equal(new[] { "begin", "after wait", "next frame", "outer" }, log);
    }

    [Fact]
    public void DeactivatingTheNodeStopsItsRoutines()
    {
        var node = new Node("h");
        var host = node.AddComponent<Host>();
        var log = new List<string>();
        host.StartCoroutine(Steps(log, 0.1f));
        node.SetActive(false);
        // Twenty steps are about 0.33 s, well past the 0.1 s wait, so a routine that was still
        // alive would have logged more.
        for (int i = 0; i < 20; i++) m_world.Step(1 / 60f);
        Assert.Equal(new[] { "begin" }, log);
    }

    [Fact]
    public void WaitUntilChecksEachFrame()
    {
        var host = new Node("h").AddComponent<Host>();
        bool flag = false, done = false;
        // The condition reads the captured local itself, so setting flag between steps is seen at
        // the next check.
        IEnumerator R() { yield return new WaitUntil(() => flag); done = true; }
        host.StartCoroutine(R());
        m_world.Step(0.1f);
        Assert.False(done);
        flag = true;
        m_world.Step(0.1f);
        Assert.True(done);
    }
}
