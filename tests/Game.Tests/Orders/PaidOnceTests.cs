/*
 * Ends a run by disposing its harness at a chosen moment, then starts another on the same save
 * directory and checks what it pays and at which level it goes on. The first run must be closed
 * before the second opens, hence the inner using blocks. What was stored is read from prefs.json
 * itself, the state after a restart also from G.inst, and Autoplay's "order " lines tell what a
 * replayed order paid. The last test starts counters at or just below the int limit instead.
 */
using System.Text.Json;
using Crema.Game.Tests.Cli;
using Crema.Game.Tests.Harness;

namespace Crema.Game.Tests.Orders;

/// <summary>
/// A run can end anywhere (window closed, killed, crashed): a level's pay is stored with the mark
/// that it was paid, so the next start never pays that level again, and counters never wrap.
/// </summary>
public class PaidOnceTests
{
    private const string Home = "HomeCanvas/HomeUI/";
    /// <summary>
    /// Goes inside hand-written JSON after another entry, so it has no braces and no comma at
    /// either end.
    /// </summary>
    private const string Tutorials = "\"key_tutorial_step\":1,\"key_tutorial_drag\":1,\"key_tutorial_sel_flower_drag\":1";

    /// <summary>
    /// Reads the file anew at each call, so it shows what a killed run would leave behind. A
    /// missing key, or a number too big for an int, throws and fails the test.
    /// </summary>
    private static JsonElement Saved(TempDir dir) => JsonDocument.Parse(File.ReadAllText(dir["prefs.json"])).RootElement;

    /// <summary>
    /// A node that does not exist yet counts as not shown, so this can be polled from the first
    /// frame.
    /// </summary>
    private static bool Shown(GameHarness game, string path) => game.Find(path) is { ActiveInHierarchy: true };

    [Fact]
    public void ARunEndedAfterTheBoxPaidReplaysTheLevelWithoutPayingTheBoxAgain()
    {
        // Declared before the harnesses, so it is disposed after them.
        using var dir = new TempDir();
        dir.Write("prefs.json", "{\"key_level\":5," + Tutorials + "}");
        int paid;
        using (var first = GameHarness.Start(seed: 3, saveDir: dir.Path))
        {
            // The box has opened, both of its grants have landed, the pay is on screen: then the run ends.
            first.Autoplay(1, "good", () => Shown(first, Home + ResultScreen.NodeName + "/" + ResultScreen.Paths.Match));
            first.Step(3);
            paid = Saved(dir).GetProperty("key_diamond").GetInt32();
            // The save began without diamonds, so the balance is the two grants alone, 40 to 79
            // each: 80 to 158 together.
            Assert.InRange(paid, 2 * 40, 2 * 79);
            // The level has not moved, so the next run plays the box level again, and only the
            // stored mark can stop a second payment.
            Assert.Equal(5, Saved(dir).GetProperty("key_level").GetInt32());
        }

        using var again = GameHarness.Start(seed: 3, saveDir: dir.Path);
        string line = Assert.Single(again.Autoplay(1), l => l.StartsWith("order ", StringComparison.Ordinal));
        Assert.Contains(" level 5 ", line);
        Assert.EndsWith(" diamonds +0", line);
        Assert.Equal(6, Saved(dir).GetProperty("key_level").GetInt32());
    }

    [Fact]
    public void ARunEndedAtTheVerdictGoesOnWithTheNextLevelAndPaysNothingTwice()
    {
        using var dir = new TempDir();
        dir.Write("prefs.json", "{\"key_level\":3," + Tutorials + "}");
        int coins, stars;
        using (var first = GameHarness.Start(seed: 5, saveDir: dir.Path))
        {
            first.Autoplay(1, "good", () => Shown(first, "OrderCanvas/OrderLayer/ShadowNext"));
            var saved = Saved(dir);
            coins = saved.GetProperty("key_coin").GetInt32();
            stars = saved.GetProperty("key_star_num").GetInt32();
            Assert.True(coins > 0 && stars > 0, "the pay was stored before the verdict");
            // At the verdict the pay is on disk but the level is still the old one; the next start
            // has to move it on to 4.
            Assert.Equal(3, saved.GetProperty("key_level").GetInt32());
        }

        using var again = GameHarness.Start(seed: 5, saveDir: dir.Path);
        again.WaitUntilVisible("HomeCanvas/HomeUI");
        Assert.Equal(4, G.inst.data.level);
        Assert.Equal(coins, G.inst.data.coin);
        Assert.Equal(stars, G.inst.data.starNum);
        string line = Assert.Single(again.Autoplay(1), l => l.StartsWith("order ", StringComparison.Ordinal));
        Assert.Contains(" level 4 ", line);
        Assert.Equal(5, Saved(dir).GetProperty("key_level").GetInt32());
    }

    /// <summary>
    /// The coin and diamond rows start 47 below the limit and the star row 1 below, so the pay has
    /// to be cut off there; the level row starts at the limit itself.
    /// </summary>
    [Theory]
    [InlineData("key_coin", 2147483600)]
    [InlineData("key_star_num", 2147483646)]
    [InlineData("key_diamond", 2147483600)]
    [InlineData("key_level", 2147483647)]
    public void ACounterAtTheLimitStaysThereAndPlayGoesOn(string key, int value)
    {
        using var dir = new TempDir();
        // Everything is owned, so nothing is spent; a box level, so the box pays into the full counter too.
        var prefs = new Dictionary<string, object>
        {
            ["key_level"] = 5, ["key_tutorial_step"] = 1, ["key_tutorial_drag"] = 1, ["key_tutorial_sel_flower_drag"] = 1,
            ["key_unlocked_decoration_id"] = Constant.decorationNum,
            ["key_unlocked_cup"] = string.Join(",", Enumerable.Repeat(1, Constant.cupsNum)),
        };
        // In the key_level row this replaces the 5 set above, so that row plays at the limit.
        prefs[key] = value;
        dir.Write("prefs.json", JsonSerializer.Serialize(prefs));
        using (var game = GameHarness.Start(seed: 2, saveDir: dir.Path))
        {
            Assert.Equal(2, game.Autoplay(2).Count(l => l.StartsWith("order ", StringComparison.Ordinal)));
            Assert.Equal(int.MaxValue, Saved(dir).GetProperty(key).GetInt32());
        }
        // And the next start keeps it.
        using var next = GameHarness.Start(seed: 2, saveDir: dir.Path);
        Assert.Equal(int.MaxValue, Saved(dir).GetProperty(key).GetInt32());
        Assert.DoesNotContain(key, next.Errors);
    }
}
