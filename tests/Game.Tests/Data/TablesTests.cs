/*
 * Checks the shipped tables and the JsonHelper functions that read them: ingredients, colours,
 * pattern locks, random picks and trace paths. Each test gets its own DataFixture, which resets
 * the tables and reads them from the repository's assets. Tests about locks also call
 * G.inst.onSceneLoaded before they use G.inst.data, since the stars held there decide which
 * patterns are open.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Game;

namespace Crema.Game.Tests.Data;

public sealed class TablesTests : IDisposable
{
    private readonly DataFixture m_f = new();
    public void Dispose() => m_f.Dispose();

    [Fact]
    public void ShippedTablesPassTheStartUpCheck()
    {
        GameDataCheck.run();
        Assert.True(JsonHelper.level.Count >= 199);
        Assert.Equal(27, JsonHelper.flower.Count);
        Assert.Equal(27, JsonHelper.cup.Count);
        Assert.Equal(20, JsonHelper.decoration.Count);
        // Two reads give the same instance, so the table is loaded once and shared by its callers.
        Assert.Same(JsonHelper.level, JsonHelper.level);
    }

    [Fact]
    public void ShippedLevelsUseEveryIngredientAndGrowHarder()
    {
        var used = JsonHelper.level.SelectMany(l => l.stuff!.Split(',')).Select(int.Parse).ToHashSet();
        // Ingredient 1 is the milk that getStuffDatas appends, so levels do not list it and the
        // expected ids run from 2 to the table's count.
        Assert.Equal(Enumerable.Range(2, JsonHelper.stuff.Count - 1), used.Order());
        // The gap between the largest and smallest share: "50,40,10" gives 40. Closer shares count
        // as harder, so the average should fall.
        static int Spread(JsonHelper.LevelData l)
        {
            var p = l.proportion!.Split(',').Select(int.Parse).ToArray();
            return p.Max() - p.Min();
        }
        var early = JsonHelper.level.Take(30).Average(Spread);
        // Takes levels 171 to 199, which is why the table needs at least 199 records.
        var late = JsonHelper.level.Skip(170).Take(29).Average(Spread);
        Assert.True(early > late + 15, $"early spread {early}, late spread {late}");
    }

    [Fact]
    public void StuffDatasAppendsMilkAndIsParsedOnce()
    {
        var level = new JsonHelper.LevelData { stuff = "3,2", proportion = "50,30,20" };
        var list = level.getStuffDatas();
        // Turns each entry back into its id, which is its position in the table plus 1. Milk comes
        // last and takes the last share, 20.
        Assert.Equal(new[] { 3, 2, 1 }, list.Select(e => JsonHelper.stuff.IndexOf(e.stuff) + 1));
        Assert.Equal(new[] { 50, 30, 20 }, list.Select(e => e.proportion));
        Assert.Same(JsonHelper.stuff[0], list[2].stuff);
        Assert.Same(list, level.getStuffDatas());
    }

    /// <summary>
    /// Six digits mean full opacity, and the 80 at the end of eight digits is 128. Text that does
    /// not parse, or null, gives all zeros and no exception.
    /// </summary>
    [Theory]
    [InlineData("#3A2316", 0x3A, 0x23, 0x16, 255)]
    [InlineData("#3A231680", 0x3A, 0x23, 0x16, 128)]
    [InlineData("brown", 0, 0, 0, 0)]
    [InlineData(null, 0, 0, 0, 0)]
    public void ColoursParseFromHtmlText(string? text, int r, int g, int b, int a)
    {
        var c = new JsonHelper.StuffData { color = text }.readColor();
        Assert.Equal(new Color(r / 255f, g / 255f, b / 255f, a / 255f), c);
    }

    [Fact]
    public void LockRuleFollowsStarsAndTheDebugSwitch()
    {
        var flower = new JsonHelper.FlowerData { flowerID = 5, starlevel = 12 };
        G.inst.onSceneLoaded();
        var data = G.inst.data;
        data.starNum = 11;
        Assert.True(JsonHelper.flowerDataIsLock(flower));
        data.starNum = 12;
        Assert.False(JsonHelper.flowerDataIsLock(flower));
        // Takes the stars away again, so that only the debug switch can open the pattern.
        data.starNum = 0;
        var debug = new Node("MYDebug").AddComponent<MYDebug>();
        debug.isOpen = true;
        G.inst.debug = debug;
        try
        {
            Assert.False(JsonHelper.flowerDataIsLock(flower));
            Assert.Equal(27, JsonHelper.getEnabledFlower().Count);
        }
        finally { G.inst.debug = null; }
    }

    [Fact]
    public void RandomPatternPicksAreDistinctSortedAndLimitedToUnlocked()
    {
        G.inst.onSceneLoaded();
        // Twenty stars open at least the patterns at 0, 3, 7, 12 and 18, enough for three
        // different picks.
        G.inst.data.starNum = 20;
        var unlocked = JsonHelper.getEnabledFlower().Select(f => f.flowerID).ToList();
        var three = JsonHelper.getRandUnclockedFlowerDataNum(3);
        Assert.Equal(3, three.Count);
        Assert.Equal(three.Keys.Order(), three.Keys);
        Assert.All(three, kv => { Assert.Equal(kv.Key, kv.Value.flowerID); Assert.Contains(kv.Key, unlocked); });
        // Asking for more than there are must end and give each unlocked pattern once, in
        // ascending order.
        var all = JsonHelper.getRandUnclockedFlowerDataNum(100);
        Assert.Equal(unlocked, all.Keys);
        Assert.Contains(JsonHelper.randInEnabledFlowers().flowerID, unlocked);
    }

    [Fact]
    public void TracePathsHoldTheTable()
    {
        var t = JsonHelper.drawLinePointsArr;
        Assert.Equal(81, t.Count);
        Assert.Same(t, JsonHelper.drawLinePointsArr);
        Assert.Equal(new[] { new Vector3(-180, 0, 0), new Vector3(0, 130, 0), new Vector3(180, 0, 0) }, t[0]);
        Assert.Equal(new Vector3(0, -177.5f, 0), t[38][^1]);
        Assert.Equal(150.1f, t[50][2].X);
        Assert.Equal(new Vector3(0, -173.2f, 0), t[51][^1]);
        Assert.Equal(new Vector3(0, -173.2f, 0), t[52][^1]);
        Assert.Equal(0.5f, t[72][0].X);
        // The rows cycle through 3, 4 and 5 points: row 0 has 3, row 1 has 4, row 2 has 5 and row
        // 3 has 3 again. The last three rows break the cycle and are checked apart.
        for (int i = 0; i < 78; i++) Assert.Equal(3 + i % 3, t[i].Count);
        Assert.Equal(new[] { 4, 4, 5 }, new[] { t[78].Count, t[79].Count, t[80].Count });
        // Bounds every point of the table, so a mistyped coordinate in a row not named above still
        // shows up.
        Assert.All(t.SelectMany(e => e), p => Assert.True(p.X is >= -238 and <= 243 && p.Y is >= -177.5f and <= 160 && p.Z == 0));
    }
}
