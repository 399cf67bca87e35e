using Crema.Engine;

namespace Crema.Game.Tests.Harness;

/// <summary>Each run owns its services: two in one process, one after the other or at once, never see each other.</summary>
public class RunOwnershipTests
{
    [Fact]
    public void AnEndedRunLeavesNothingBehind()
    {
        Log.Filter = LogLevel.Debug;
        var hub = G.inst;
        var world = World.Current;
        var messenger = Messenger.Current;
        using (var game = GameHarness.Start(seed: 2))
        {
            game.WaitUntilVisible("OrderCanvas/OrderLayer/" + OrderScreen.Paths.Ok);
            // The game quiets its own log, and its hub holds its scene's managers.
            Assert.Equal(LogLevel.Error, Log.Filter);
            Assert.Same(game.World, World.Current);
            Assert.NotSame(hub, G.inst);
            Assert.NotNull(G.inst.GameMgr);
            Assert.NotNull(G.inst.orderLayer);
            Assert.NotNull(G.inst.HomeUI);
        }
        Assert.Equal(LogLevel.Debug, Log.Filter);
        Assert.Same(world, World.Current);
        Assert.Same(messenger, Messenger.Current);
        Assert.Same(hub, G.inst);
        Assert.Null(G.inst.GameMgr);
        Assert.Null(G.inst.orderLayer);
        Assert.Null(G.inst.HomeUI);
    }

    /// <summary>What a run saw: the built-in player's lines, its draws after them, its broadcasts, and its own probe's value and messages.</summary>
    private sealed record Seen(string Lines, string Draws, int Broadcasts, int Probe, int ProbeMessages);

    private static Seen Play(int seed, Barrier? together = null)
    {
        using var game = GameHarness.Start(seed);
        int messages = 0;
        Messenger.AddListener("probe", () => messages++);
        together?.SignalAndWait();
        var lines = string.Join("\n", game.Autoplay(2));
        together?.SignalAndWait();
        // Each writes its own value and hears its own message, while the other does the same.
        PlayerPrefs.SetInt("probe", seed);
        for (int i = 0; i < seed; i++) Messenger.Broadcast("probe");
        together?.SignalAndWait();
        var draws = string.Join(",", Enumerable.Range(0, 5).Select(_ => Rng.Range(0, 1_000_000)));
        return new Seen(lines, draws, game.Events.Count, PlayerPrefs.GetInt("probe"), messages);
    }

    [Fact]
    public void RunsOneAfterTheOtherAndSideBySidePlayAsIfAlone()
    {
        var alone = new[] { Play(3), Play(4) };
        Assert.NotEqual(alone[0].Draws, alone[1].Draws);

        var after = new[] { Play(3), Play(4) };
        Assert.Equal(alone, after);

        var together = new Barrier(2);
        var side = new Seen[2];
        var failed = new Exception?[2];
        var threads = new[] { 3, 4 }.Select((seed, i) => new Thread(() =>
        {
            try { side[i] = Play(seed, together); }
            catch (Exception e)
            {
                failed[i] = e;
                together.RemoveParticipant();
            }
        })).ToArray();
        foreach (var t in threads) t.Start();
        foreach (var t in threads) Assert.True(t.Join(TimeSpan.FromMinutes(2)), "a run on its thread did not end");
        Assert.Equal(new Exception?[2], failed);
        Assert.Equal(alone, side);
        Assert.Equal((3, 3), (side[0].Probe, side[0].ProbeMessages));
        Assert.Equal((4, 4), (side[1].Probe, side[1].ProbeMessages));
    }
}
