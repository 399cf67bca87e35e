/*
 * Checks how a World replaces one scene with another, either in a single Step or spread over many
 * under SwitchBudget. Register sets up a plain old scene and a staged new one, SwitchIn drives the
 * change, and the probes write "tag.Handler" lines to m_journal, from which the tests read the
 * order of events. The staged path must give the same lifecycle order as the one-frame path, and
 * until it ends the old scene remains the one that is found and drawn. Further tests cover
 * pictures queued ahead of showing and a stage that throws.
 */
using System.Collections;
using Crema.Engine;

namespace Crema.Engine.Tests.Core;

/// <summary>A scene registered in stages, switched in over frames (a budget set) or in one (none).</summary>
public class SceneSwitchTests
{
    private readonly World m_world = new World().MakeCurrent();
    private readonly List<string> m_journal = new();
    private const float Dt = 1 / 60f;

    /// <summary>
    /// Takes its tag as the prefix of the journal lines, so "a1" yields entries such as a1.Awake
    /// and a1.Start.
    /// </summary>
    private Probe Add(Node n, string tag) => n.AddComponent(new Probe { Journal = m_journal, Tag = tag });

    // Old: one probe. Next: three stages; the first one's probe looks for the last stage's node as it wakes,
    // starts a routine as it wakes and makes a new component as it starts.
    private void Register()
    {
        m_world.RegisterScene("Old", _ => Add(new Node("old"), "old"));
        m_world.RegisterScene("Next", Stages);
    }

    /// <summary>
    /// Each yield ends a stage, at which a budgeted switch may pause until a later frame. a2 is put
    /// on the first node after b1 exists, so the wake order can only match if it follows the
    /// creation of components and not the walk of the tree.
    /// </summary>
    private IEnumerable Stages(Scene scene)
    {
        var a = new Node("a");
        a.AddComponent(new Watcher { Journal = m_journal });
        Add(a, "a1");
        yield return null;
        var b = new Node("b", a);
        Add(b, "b1");
        Add(a, "a2");
        yield return null;
        var c = new Node("c");
        var off = new Node("off", c);
        // Made inactive before its probe is added, so that probe must not wake at all.
        off.SetActive(false);
        Add(off, "off");
        Add(c, "c1");
    }

    private sealed class Watcher : Component
    {
        public List<string> Journal = null!;

        protected internal override void Awake()
        {
            // c is made in the last stage. Finding it from the first component's Awake proves that
            // no handler ran until the stages had all been built.
            Journal.Add(World.FindNode("c") != null ? "tree-complete" : "tree-missing");
            StartCoroutine(Tick());
        }

        protected internal override void Start()
        {
            // Made while other components are still being started: its Awake comes at once, but
            // its Start has to queue behind theirs.
            var late = new Node("late");
            late.AddComponent(new Probe { Journal = Journal, Tag = "late" });
        }

        private IEnumerator Tick()
        {
            // It runs at once up to its first wait; what follows waits for the frames.
            while (true)
            {
                yield return null;
                Journal.Add("routine");
            }
        }
    }

    /// <summary>
    /// Leaves in the journal only what the switch and the two frames after it produced, and returns
    /// how many Steps the switch took. The old scene gets one Step first so that its own start-up
    /// lines are cleared away with the rest.
    /// </summary>
    private int SwitchIn()
    {
        m_world.LoadSceneNow("Old");
        m_world.Step(Dt);
        m_journal.Clear();
        m_world.LoadScene("Next");
        int frames = 0;
        // The body must run before the condition is looked at, because LoadScene only requests the
        // switch and a Step carries it out. The cap turns an endless switch into a failed test.
        do
        {
            m_world.Step(Dt);
            frames++;
            Assert.True(frames < 100, "the switch never ends");
        } while (m_world.IsSwitchingScene);
        // Two more frames give the late probe time for its Start and the routine time to pass its
        // first wait.
        m_world.Step(Dt);
        m_world.Step(Dt);
        return frames;
    }

    /// <summary>
    /// Keeps lines ending in a dot and one of the given kinds. Markers such as "routine" and
    /// "tree-complete" have no such ending and drop out, as do the lines of the old scene.
    /// </summary>
    private static string[] Handlers(IEnumerable<string> journal, params string[] kinds) =>
        journal.Where(e => kinds.Any(k => e.EndsWith("." + k, StringComparison.Ordinal)) && !e.StartsWith("old.", StringComparison.Ordinal)).ToArray();

    [Fact]
    public void StagedSwitchKeepsTheLifecycleOfALoadInOneFrame()
    {
        Register();
        SwitchIn();
        var inOne = m_journal.ToList();

        // A second instance brings its own world and journal. Its world becomes the current one,
        // so the one-frame run is finished and copied to a list beforehand.
        var staged = new SceneSwitchTests();
        staged.Register();
        // A budget nothing fits in: one piece a frame.
        staged.m_world.SwitchBudget = TimeSpan.FromTicks(1);
        Assert.True(staged.SwitchIn() >= 5, "the switch was not spread over frames");

        // The same handlers in the same order: the whole tree found, creation order, the late one a frame behind.
        string[] creation = { "Awake", "OnEnable", "Start" };
        Assert.Equal(Handlers(inOne, creation), Handlers(staged.m_journal, creation));
        // a2 sits between b1 and c1 because it was created between them, though it shares a node
        // with a1. The late probe wakes before a1.Start because the Watcher that makes it was the
        // first component added.
        Assert.Equal(new[] { "a1.Awake", "a1.OnEnable", "b1.Awake", "b1.OnEnable", "a2.Awake", "a2.OnEnable", "c1.Awake", "c1.OnEnable",
            "late.Awake", "late.OnEnable", "a1.Start", "b1.Start", "a2.Start", "c1.Start", "late.Start" }, Handlers(staged.m_journal, creation));
        Assert.Contains("tree-complete", staged.m_journal);
        Assert.DoesNotContain("tree-missing", staged.m_journal);
        Assert.DoesNotContain("off.Awake", staged.m_journal);
    }

    [Fact]
    public void NothingOfTheNewSceneRunsBeforeAllOfItIsAwakeAndStarted()
    {
        Register();
        m_world.SwitchBudget = TimeSpan.FromTicks(1);
        var animated = new List<float>();
        // Records a value for each run of the animation phase, so an empty list proves that
        // animation stood still.
        m_world.AnimationPhase = dt => animated.Add(dt);
        m_world.LoadSceneNow("Old");
        m_world.Step(Dt);
        // Taken after the old scene has had its Step; game time is measured against this value
        // both during and after the switch.
        double openedAt = m_world.Time.Elapsed;
        m_journal.Clear();
        animated.Clear();
        m_world.LoadScene("Next");
        // The Step that ends the switch leaves the loop before the checks, since by then the new
        // scene is the active one.
        while (true)
        {
            m_world.Step(Dt);
            if (!m_world.IsSwitchingScene) break;
            // Between the switch's frames the old scene is what is shown and found; game time holds.
            Assert.Equal("Old", m_world.ActiveScene.Name);
            Assert.NotNull(m_world.FindNode("old"));
            Assert.Null(m_world.FindNode("a"));
            Assert.Equal(openedAt, m_world.Time.Elapsed);
            Assert.Empty(animated);
        }
        // late.Start is left out on purpose: that probe is made during the starts and follows a
        // frame behind, so it may come after the first Update.
        int lastStart = m_journal.FindLastIndex(e => e is "a1.Start" or "a2.Start" or "b1.Start" or "c1.Start");
        int firstRun = m_journal.FindIndex(e => e.EndsWith(".Update", StringComparison.Ordinal) || e == "routine");
        // Both searches give -1 when nothing matches. Requiring lastStart >= 0 rules out a pass
        // without any Start, and a missing Update then fails the comparison.
        Assert.True(lastStart >= 0 && firstRun > lastStart, string.Join(", ", m_journal));
        // The old scene goes once the new one is started, and the frame after runs as any other.
        Assert.Equal(new[] { "old.OnDisable", "old.OnDestroy" }, m_journal.Where(e => e.StartsWith("old.", StringComparison.Ordinal)).ToArray());
        Assert.True(m_journal.IndexOf("old.OnDestroy") > lastStart);
        Assert.Equal("Next", m_world.ActiveScene.Name);
        Assert.Null(m_world.FindNode("old"));
        Assert.NotNull(m_world.FindNode("a/b"));
        Assert.Contains("routine", m_journal);
        // However many Steps the switch took, time moves on by a single Dt, in the frame that
        // completes it.
        Assert.Equal(openedAt + Dt, m_world.Time.Elapsed, 6);
        Assert.NotEmpty(animated);
    }

    [Fact]
    public void CanvasesOfTheIncomingSceneAreNotDrawnUntilItIsIn()
    {
        m_world.RegisterScene("Old", _ => new Node("oldCanvas").AddComponent<Canvas>());
        m_world.RegisterScene("Next", Canvases);
        m_world.SwitchBudget = TimeSpan.FromTicks(1);
        m_world.LoadSceneNow("Old");
        m_world.LoadScene("Next");
        while (true)
        {
            m_world.Step(Dt);
            if (!m_world.IsSwitchingScene) break;
            // newCanvas exists from the first stage on, so a draw list that took in any canvas of
            // the world would show it here.
            Assert.Equal(new[] { "oldCanvas" }, UiDrawList.Shared(m_world).Build().Canvases.Select(c => c.Name).ToArray());
        }
        Assert.Equal(new[] { "newCanvas" }, UiDrawList.Shared(m_world).Build().Canvases.Select(c => c.Name).ToArray());

        static IEnumerable Canvases(Scene scene)
        {
            new Node("newCanvas").AddComponent<Canvas>();
            yield return null;
            _ = new Node("more");
        }
    }

    [Fact]
    public void AStartedSceneIsDrawnAheadWithItsPicturesQueuedUntilTheWindowTookThem()
    {
        // The two pictures differ only in whether their node is active, and just the active one
        // should be queued.
        var shown = new Texture2D(2, 2, name: "shown");
        var hidden = new Texture2D(2, 2, name: "hidden");
        m_world.RegisterScene("Old", _ => new Node("oldCanvas").AddComponent<Canvas>());
        m_world.RegisterScene("Next", Pictures);
        m_world.SwitchBudget = TimeSpan.FromTicks(1);
        m_world.LoadSceneNow("Old");
        m_world.LoadScene("Next");
        int ahead = 0;
        var queued = new List<Texture2D>();
        while (true)
        {
            m_world.Step(Dt);
            if (!m_world.IsSwitchingScene) break;
            // Null while the scene is still being built or started; such frames are not counted as
            // drawn ahead.
            if (m_world.SceneDrawnAhead is not { } scene) continue;
            // Drawn ahead only once awake and started, and never shown meanwhile.
            Assert.Equal("Next", scene.Name);
            Assert.Equal("Old", m_world.ActiveScene.Name);
            Assert.NotNull(scene.Roots.Single().GetComponent<Probe>()!.Journal.Find(e => e == "pic.Start"));
            // The window takes the queued pictures one a frame here.
            if (m_world.Warmup.TryTake(out var t)) queued.Add(t);
            ahead++;
        }
        Assert.Equal(new[] { shown }, queued);
        Assert.InRange(ahead, 2, 3);
        Assert.Null(m_world.SceneDrawnAhead);

        // Nothing takes them (no window): the switch still ends.
        m_world.RegisterScene("Again", Pictures);
        // The same stages again, but nobody calls TryTake now, so the queue never empties and only
        // the limit of MaxWarmFrames can end the wait. The 10 extra frames leave room for building
        // and starting the scene.
        m_world.LoadScene("Again");
        int frames = 0;
        do { m_world.Step(Dt); frames++; } while (m_world.IsSwitchingScene && frames < 100);
        Assert.InRange(frames, World.MaxWarmFrames, World.MaxWarmFrames + 10);

        IEnumerable Pictures(Scene scene)
        {
            var canvas = new Node("canvas");
            canvas.AddComponent<Canvas>();
            Add(canvas, "pic");
            new Node("on", canvas).AddComponent<Image>().Sprite = new Sprite(shown);
            var off = new Node("off", canvas);
            // The sprite is set while the node is still active, and the node is switched off
            // within the same stage, before any warming up.
            off.AddComponent<Image>().Sprite = new Sprite(hidden);
            off.SetActive(false);
            yield return null;
        }
    }

    /// <summary>
    /// Zero ticks stands for a switch in one frame, one tick for a staged one; what survives the
    /// error differs between them.
    /// </summary>
    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    public void ABrokenStageReportsAndLeavesTheShownSceneRunning(int budgetTicks)
    {
        m_world.RegisterScene("Old", _ => Add(new Node("old"), "old"));
        m_world.RegisterScene("Broken", Broken);
        m_world.SwitchBudget = TimeSpan.FromTicks(budgetTicks);
        m_world.LoadSceneNow("Old");
        m_world.Step(Dt);
        m_world.LoadScene("Broken");
        // The first Step that throws ends the loop, so the error is caught whichever of the ten
        // frames reaches the broken stage.
        var error = Record.Exception(() => { for (int i = 0; i < 10; i++) m_world.Step(Dt); });
        var thrown = Assert.IsType<InvalidOperationException>(error);
        Assert.Equal("the counter is missing", thrown.Message);
        if (budgetTicks == 0) return; // in one frame the old scene is gone already, as it always was

        // The half-built scene went with it, unwoken; the old one carries on.
        Assert.False(m_world.IsSwitchingScene);
        Assert.Equal("Old", m_world.ActiveScene.Name);
        Assert.DoesNotContain("built.Awake", m_journal);
        // Cleared so that the next Step alone is judged: exactly one Update and one LateUpdate
        // show that the old probe was neither woken again nor disabled.
        m_journal.Clear();
        m_world.Step(Dt);
        Assert.Equal(new[] { "old.Update", "old.LateUpdate" }, m_journal);
        Assert.Null(m_world.FindPath("built"));

        IEnumerable Broken(Scene scene)
        {
            // Leaves a finished node behind before the next stage throws, so there is something
            // half-built to clean up.
            Add(new Node("built"), "built");
            yield return null;
            throw new InvalidOperationException("the counter is missing");
        }
    }
}
