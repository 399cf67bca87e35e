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

    private sealed class Quiet : Component
    {
        public int Awoken;
        protected internal override void Awake() => Awoken++;
    }

    private sealed class Derived : BaseWithUpdate { }

    private class BaseWithUpdate : Component
    {
        public int Updates;
        protected internal override void Update() => Updates++;
    }

    private sealed class Spawner : Component
    {
        public BaseWithUpdate? Spawned;
        protected internal override void Update() => Spawned ??= Node.AddComponent<BaseWithUpdate>();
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
        Assert.Equal(0, spawner.Spawned!.Updates);
        world.Step(1 / 60f);
        Assert.Equal(1, spawner.Spawned.Updates);
        // Destroyed at the end of the frame: it still runs that one, then never again.
        Component.Destroy(spawner.Spawned);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
        world.Step(1 / 60f);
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
        world.Step(1 / 60f);
        Assert.Equal(1, c.Updates);
    }
}
