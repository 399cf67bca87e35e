/*
 * Checks which components a world step calls, and from which frame on. The small nested components
 * override different handlers and record their calls in a counter or a journal. Each test makes a
 * new world current, attaches components to nodes, steps the world frame by frame and compares the
 * records. The largest test changes a component's state in the middle of a frame and reads which
 * handlers still ran.
 */
using Crema.Engine;

namespace Crema.Engine.Tests.Core;

/// <summary>The world steps only components with per-frame handlers; the others must still be born, started and torn down right.</summary>
public class FrameHooksTests
{
    private sealed class LateOnly : Component
    {
        public readonly List<string> Journal = new();
        protected internal override void LateUpdate() => Journal.Add("late");
    }

    /// <summary>
    /// It has no per-frame handler at all, so it shows that such a component still gets its Awake.
    /// </summary>
    private sealed class Quiet : Component
    {
        public int Awoken;
        protected internal override void Awake() => Awoken++;
    }

    /// <summary>
    /// It declares no handler itself. Looking only at the methods a type declares would miss the
    /// Update it inherits.
    /// </summary>
    private sealed class Derived : BaseWithUpdate { }

    private class BaseWithUpdate : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class Spawner : Component
    {
        public BaseWithUpdate? Spawned;
        /// <summary>
        /// One component is made, in the first Update. The field keeps its reference after that
        /// component is destroyed, so no second one follows.
        /// </summary>
        protected internal override void Update() => Spawned ??= Node.AddComponent<BaseWithUpdate>();
    }

    private sealed class Switcher : Component
    {
        public Action? OnFrame;
        public bool InLate;
        protected internal override void Update() { if (!InLate) Fire(); }
        protected internal override void LateUpdate() { if (InLate) Fire(); }
        /// <summary>
        /// The action is cleared before it is called, so it runs in one frame and not in those
        /// after.
        /// </summary>
        private void Fire() { var f = OnFrame; OnFrame = null; f?.Invoke(); }
    }

    /// <summary>
    /// The entries carry the frame number, so "late4" means LateUpdate in frame 4.
    /// </summary>
    private sealed class Counted : Component
    {
        public readonly List<string> Journal = new();
        protected internal override void Update() => Journal.Add($"update{World.Time.FrameCount}");
        protected internal override void LateUpdate() => Journal.Add($"late{World.Time.FrameCount}");
    }

    // Quiet frames walk only the ready components; a change made mid-frame by one component must
    // still reach the others later in the same frame, exactly as a walk of every listed one would.
    // The target starts on frame 1, the switcher acts on frame 4, the table reads frames 4 and 5.
    [Theory]
    [InlineData("node off", false, false, "")]
    [InlineData("node off", true, false, "update4")]
    [InlineData("node off", false, true, "update4")]
    [InlineData("disabled", false, false, "")]
    [InlineData("disabled", true, true, "update4,late4")]
    [InlineData("node back on", false, false, "update4,late4,update5,late5")]
    [InlineData("node back on", true, false, "late4,update5,late5")]
    [InlineData("node back on", false, true, "late4,update5,late5")]
    [InlineData("node back on", true, true, "update5,late5")]
    [InlineData("enabled again", false, false, "update4,late4,update5,late5")]
    [InlineData("enabled again", true, true, "update5,late5")]
    public void AChangeMidFrameReachesTheComponentsLaterInThatFrame(string change, bool targetFirst, bool inLate, string expected)
    {
        var world = new World().MakeCurrent();
        var host = new Node("host");
        var held = new Node("held");
        Counted target = null!;
        // The order of adding is the order of calls within a phase. A target added first has
        // already had its turn when the switcher acts.
        if (targetFirst) target = held.AddComponent<Counted>();
        var switcher = host.AddComponent<Switcher>();
        switcher.InLate = inLate;
        if (!targetFirst) target = held.AddComponent<Counted>();
        // The target is on for this first step in each case, so it has started before it is
        // switched off, and coming back on is not its first start.
        world.Step(1 / 60f);
        if (change == "node back on") held.SetActive(false);
        if (change == "enabled again") target.Enabled = false;
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        // Frames 1 to 3 are wiped, leaving the journal to frames 4 and 5.
        target.Journal.Clear();

        // Take "node back on" with the target first and the switcher in Update: the target's turn
        // in frame 4 has passed, so it misses update4 but gets late4, then both calls in frame 5.
        // If the switcher acts in LateUpdate instead, late4 is missed as well.
        switcher.OnFrame = change switch
        {
            "node off" => () => held.SetActive(false),
            "disabled" => () => target.Enabled = false,
            "node back on" => () => held.SetActive(true),
            _ => () => target.Enabled = true,
        };
        world.Step(1 / 60f);
        world.Step(1 / 60f);

        Assert.Equal(expected, string.Join(",", target.Journal));
    }

    [Fact]
    public void OnlyOverriddenHandlersRunAndInheritedOnesCount()
    {
        var world = new World().MakeCurrent();
        var n = new Node("n");
        var late = n.AddComponent<LateOnly>();
        var quiet = n.AddComponent<Quiet>();
        var derived = n.AddComponent<Derived>();
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        Assert.Equal(new[] { "late", "late" }, late.Journal);
        Assert.Equal(1, quiet.Awoken);
        Assert.Equal(2, derived.Updates);
    }

    [Fact]
    public void ComponentsMadeDuringUpdateWaitForTheNextFrameAndDestroyedOnesStop()
    {
        var world = new World().MakeCurrent();
        var n = new Node("n");
        var spawner = n.AddComponent<Spawner>();
        world.Step(1 / 60f);
        Assert.NotNull(spawner.Spawned);
        // The component was added during the Update phase of frame 1 and must not join it. Its
        // first Update comes in the next step.
        Assert.Equal(0, spawner.Spawned!.Updates);
        world.Step(1 / 60f);
        Assert.Equal(1, spawner.Spawned.Updates);
        // Destroyed at the end of the frame: it still runs that one, then never again.
        Component.Destroy(spawner.Spawned);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        // One update comes from the second frame and one from the frame in which it was destroyed.
        // The two steps after that add nothing.
        Assert.Equal(2, spawner.Spawned.Updates);
    }

    [Fact]
    public void AComponentOnAnInactiveNodeStartsWhenTheNodeTurnsOn()
    {
        var world = new World().MakeCurrent();
        var n = new Node("n");
        n.SetActive(false);
        var c = n.AddComponent<BaseWithUpdate>();
        world.Step(1 / 60f);
        Assert.Equal(0, c.Updates);
        n.SetActive(true);
        // The component starts and gets its first Update within this one step; the frame spent
        // inactive is not made up for.
        world.Step(1 / 60f);
        Assert.Equal(1, c.Updates);
    }
}
