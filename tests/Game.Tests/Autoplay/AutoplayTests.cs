/*
 * Checks the built-in player from outside, either as a command line run or inside a GameHarness,
 * by reading the text lines it reports for the orders it serves. Parse turns those lines into
 * Served records, and the tests compare levels, stars, coins and diamonds with fixed ranges and
 * with the saved preferences. Seeds are fixed, while the ranges leave room for pay and prizes that
 * vary. The command line test depends on order: its second run needs the save directory that the
 * first one has filled.
 */
using System.Text.RegularExpressions;
using Crema.Game.Tests.Cli;
using Crema.Game.Tests.Harness;
using Crema.Game.Tests.Orders;

namespace Crema.Game.Tests.Autoplay;

/// <summary>The built-in player wins through the screens, so these runs are what a person can do.</summary>
public class AutoplayTests
{
    /// <summary>
    /// Anchored at both ends, so any change to the wording of the report fails the tests. The
    /// verdict is a run of non-space characters and the stars a single digit: "order 5 level 5
    /// stars 3 match 100% verdict Perfect! coins +400 diamonds +120" matches.
    /// </summary>
    private static readonly Regex Line = new(
        @"^order (?<n>\d+) level (?<level>\d+) stars (?<stars>\d) match (?<match>\d+)% verdict (?<verdict>\S+) coins \+(?<coins>\d+) diamonds \+(?<diamonds>\d+)$");

    private sealed record Served(int N, int Level, int Stars, int Match, string Verdict, int Coins, int Diamonds);

    /// <summary>
    /// Only the "owned " summary is skipped; any other line must be an order. ToList runs the
    /// asserts here, so a stray line fails at once and is quoted in the message.
    /// </summary>
    private static List<Served> Parse(IEnumerable<string> lines) => lines.Where(l => !l.StartsWith("owned ", StringComparison.Ordinal)).Select(l =>
    {
        var m = Line.Match(l);
        Assert.True(m.Success, $"not an order line: '{l}'");
        int I(string g) => int.Parse(m.Groups[g].Value);
        return new Served(I("n"), I("level"), I("stars"), I("match"), m.Groups["verdict"].Value, I("coins"), I("diamonds"));
    }).ToList();

    [Fact]
    public void TenOrdersFromTheCommandLineOpenTheBoxEveryFifthLevelAndAreKept()
    {
        using var dir = new TempDir();
        var run = ProgramRun.Of("--headless", "--autoplay", "10", "--seed", "1", "--save-dir", dir.Path,
            "--dump", dir["end.json"]);
        Assert.True(run.ExitCode == 0, run.Stderr);
        var orders = Parse(run.StdoutLines);

        Assert.Equal(Enumerable.Range(1, 10), orders.Select(o => o.N));
        Assert.Equal(Enumerable.Range(1, 10), orders.Select(o => o.Level));
        // Only levels 5 and 10 open the box here: a prize of 40 to 79 diamonds paid twice gives 80
        // to 158, and an even number.
        foreach (var o in orders)
        {
            // Every video offered is watched, so a full box pays its prize twice.
            if (o.Level % 5 == 0) Assert.InRange(o.Diamonds, 2 * 40, 2 * 79);
            else Assert.Equal(0, o.Diamonds);
            Assert.Equal(0, o.Diamonds % 2);
            // The pay is doubled when a video is ready again, which it is not right after the box's.
            Assert.InRange(o.Coins, 160, 2 * 240);
        }

        using var end = System.Text.Json.JsonDocument.Parse(File.ReadAllText(dir["end.json"]));
        var prefs = end.RootElement.GetProperty("prefs");
        // The saved level is the next one to play, hence 11 after ten orders.
        Assert.Equal(11, prefs.GetProperty("key_level").GetInt32());
        Assert.Equal(orders.Sum(o => o.Stars), prefs.GetProperty("key_star_num").GetInt32());
        // It spends as it goes: decorations whenever the coins cover one, a cup at every 50 diamonds.
        Assert.InRange(prefs.GetProperty("key_coin").GetInt32(), 0, orders.Sum(o => o.Coins) - 200);
        Assert.True(prefs.GetProperty("key_unlocked_decoration_id").GetInt32() > 1);
        Assert.True(prefs.GetProperty("key_unlocked_cup").GetString()!.Split(',').Count(c => c == "1") > 1);
        Assert.StartsWith("owned every decoration not yet, every cup not yet, every pattern not yet", run.StdoutLines[^1]);

        // The next run in the same save dir carries on where this one stopped.
        var next = ProgramRun.Of("--headless", "--autoplay", "1", "--seed", "2", "--save-dir", dir.Path);
        Assert.True(next.ExitCode == 0, next.Stderr);
        Assert.Equal(11, Parse(next.StdoutLines).Single().Level);
    }

    [Theory]
    [InlineData("perfect")]
    [InlineData("good")]
    public void ACarefulPlayerServesPerfectCups(string skill)
    {
        // Three orders stop short of level 5, so no box video comes between them and the pay is
        // doubled in all three: 320 to 480 coins.
        using var game = GameHarness.Start(seed: 4);
        var orders = Parse(game.Autoplay(3, skill));
        Assert.All(orders, o =>
        {
            Assert.Equal(3, o.Stars);
            Assert.Equal(100, o.Match);
            Assert.Equal("Perfect!", o.Verdict);
            Assert.InRange(o.Coins, 2 * 160, 2 * 240);
        });
    }

    [Fact]
    public void APausedGameIsResumedLikeAPlayerWould()
    {
        using var game = GameHarness.Start(seed: 6);
        // Escape is pressed and let go, so the player starts from a paused game with no key held.
        game.WaitUntilVisible(OrderGame.Ok).Key(Crema.Engine.KeyCode.Escape, true).Key(Crema.Engine.KeyCode.Escape, false);
        Assert.True(game.World.IsPaused);
        var orders = Parse(game.Autoplay(1));
        Assert.Equal(1, Assert.Single(orders).Level);
        Assert.False(game.World.IsPaused);
    }

    [Fact]
    public void ASloppyPlayerStillFinishesButMissesSomething()
    {
        using var game = GameHarness.Start(seed: 5);
        var orders = Parse(game.Autoplay(8, "sloppy"));
        Assert.Equal(8, orders.Count);
        Assert.Contains(orders, o => o.Match < 100);
        Assert.Equal(9, game.Prefs.GetInt("key_level", 0));
    }

    [Fact]
    public void WithNoAdsTheRunCompletesAndSaysSo()
    {
        // Five orders are the fewest that reach a box, and orders[4] is the one that opens it.
        using var game = GameHarness.Start(seed: 1, options: new GameOptions { Ads = Crema.Sdk.Ads.AdFill.Empty });
        var orders = Parse(game.Autoplay(5));
        Assert.Equal(5, orders.Count);
        Assert.Contains("No ads available!", game.Messages);
        // Nothing doubles without a video: the box pays its prize once.
        Assert.InRange(orders[4].Diamonds, 40, 79);
    }
}
