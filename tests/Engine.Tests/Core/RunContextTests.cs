namespace Crema.Engine.Tests.Core;

/// <summary>The run in scope: what the facades act on, wherever a world is stepped from and whatever a run starts.</summary>
public class RunContextTests
{
    private sealed class Reader : Component
    {
        public readonly List<string> Seen = new();
        protected internal override void Update() =>
            Seen.Add($"{PlayerPrefs.GetString("who")} {Rng.Range(0, 1000)} {World.Current == World}");
    }

    private static (RunContext run, World world, Reader reader) MakeRun(string who, int seed)
    {
        var run = new RunContext();
        using (run.Enter())
        {
            PlayerPrefs.SetString("who", who);
            Rng.Seed(seed);
            var world = new World().MakeCurrent();
            return (run, world, new Node("reader").AddComponent<Reader>());
        }
    }

    [Fact]
    public void AWorldStepsInItsOwnRunWhoeverStepsIt()
    {
        var outside = RunContext.Current;
        var a = MakeRun("a", 1);
        var b = MakeRun("b", 1);
        Assert.Same(outside, RunContext.Current);

        // Steps taken in turns, from a flow whose run is neither: each world reads its own store and
        // draws its own sequence, the same one, as both were seeded alike.
        for (int i = 0; i < 3; i++)
        {
            a.world.Step(1 / 60f);
            b.world.Step(1 / 60f);
        }
        Assert.Equal(a.reader.Seen.Select(s => s.Replace("a ", "")), b.reader.Seen.Select(s => s.Replace("b ", "")));
        Assert.All(a.reader.Seen, s => Assert.StartsWith("a ", s));
        Assert.All(a.reader.Seen, s => Assert.EndsWith(" True", s));
        Assert.Same(outside, RunContext.Current);
        Assert.Null(World.Current);
    }

    [Fact]
    public async Task WorkARunStartsSeesThatRunAndAFlowWithoutOneGetsAFreshOne()
    {
        var run = new RunContext();
        using (run.Enter())
        {
            Log.Filter = LogLevel.Error;
            Assert.Same(run, await Task.Run(() => RunContext.Current));
            RunContext? onThread = null;
            var thread = new Thread(() => onThread = RunContext.Current);
            thread.Start();
            thread.Join();
            Assert.Same(run, onThread);

            Task<RunContext> alone;
            using (ExecutionContext.SuppressFlow()) alone = Task.Run(() => RunContext.Current);
            var fresh = await alone;
            Assert.NotSame(run, fresh);
            Assert.Equal(LogLevel.Debug, fresh.Log.Filter);
            Assert.IsType<MemoryPrefsStore>(fresh.Prefs);
        }
        Assert.NotSame(run, RunContext.Current);
        Assert.Equal(LogLevel.Debug, Log.Filter);
    }
}
