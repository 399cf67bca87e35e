using Crema.Engine;
using Crema.Game.Tests.Harness;
using Crema.Game.Tests.Orders;
using static Crema.Game.JsonHelper;

namespace Crema.Game.Tests.Latte;

/// <summary>
/// A served order poured to a full cup at once, with the player's stars seeded in the save, so the
/// pattern choice is on screen with a known set of unlocked patterns.
/// </summary>
public sealed class ChoiceGame : IDisposable
{
    public const string Layer = "Canvas/" + BrewScreen.NodeName + "/" + DragFlowerScreen.NodeName;
    public static string Slot(int k) => Layer + "/" + DragFlowerScreen.Paths.Slot(k);
    public static string SlotImage(int k) => Layer + "/" + DragFlowerScreen.Paths.SlotImage(k);

    private readonly string m_saveDir;

    public ChoiceGame(int seed, int stars)
    {
        m_saveDir = Directory.CreateTempSubdirectory("crema-choice-").FullName;
        var prefs = new JsonFilePrefsStore(m_saveDir);
        prefs.SetInt("key_star_num", stars);
        // Every unlock already announced, so the order comes at once.
        prefs.SetInt("key_unlocked_flowerid_effect", 27);
        // The guidance is for a new player; these picks are a regular's.
        prefs.SetInt("key_tutorial_sel_flower_drag", 1);

        Game = GameHarness.Start(seed, saveDir: m_saveDir, options: new GameOptions { DebugFastPour = true });
        Game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok).Step(0.6);
        Game.Hold($"Canvas/{BrewScreen.NodeName}/{BrewScreen.Paths.Press(1)}", 1.1);
        // The row springs up in half a second.
        Game.Step(0.6);
    }

    public GameHarness Game { get; }
    public GameMgr Mgr => G.inst.GameMgr!;
    public DragFlowerLayer Choice => G.inst.GameUI!.m_scDragFlowerLayer!;
    public int Target => Mgr.m_dataTargetFlower!.flowerID;

    /// <summary>Which pattern each slot's picture shows, slot 1 first.</summary>
    public int[] Slots()
    {
        var byPicture = flower.ToDictionary(f => f.getSprite()!, f => f.flowerID);
        return Enumerable.Range(1, 3).Select(k => byPicture[Game.Find(SlotImage(k))!.GetComponent<Image>()!.Sprite!]).ToArray();
    }

    public static int[] Unlocked() => getEnabledFlower().Select(f => f.flowerID).ToArray();

    /// <summary>Hides and shows the layer again, as the next order's latte-art step does.</summary>
    public void ShowAgain()
    {
        G.inst.GameUI!.showDragFlowerLayer(false);
        G.inst.GameUI!.showDragFlowerLayer(true);
    }

    public void Dispose()
    {
        Game.Dispose();
        try { Directory.Delete(m_saveDir, recursive: true); } catch (IOException) { }
    }
}

public class DragFlowerLayerTests
{
    [Fact]
    public void TheFullCupOpensTheChoiceWithEveryPartInPlaceAndNothingPicked()
    {
        using var g = new ChoiceGame(seed: 3, stars: 40);
        Assert.True(g.Game.Find(ChoiceGame.Layer)!.ActiveInHierarchy);
        for (int k = 1; k <= 3; k++)
        {
            Assert.True(g.Game.Find(ChoiceGame.Slot(k))!.ActiveInHierarchy);
            Assert.NotNull(g.Game.Find(ChoiceGame.Slot(k))!.GetComponent<Button>());
        }
        Assert.False(g.Game.Find(ChoiceGame.Layer + "/" + DragFlowerScreen.Paths.PressBg)!.ActiveSelf);
        Assert.False(g.Game.Find(ChoiceGame.Layer + "/" + DragFlowerScreen.Paths.Selected)!.ActiveSelf);
        Assert.Equal(-1, g.Choice.m_iSelectIdx);
        Assert.True(g.Choice.m_bFlowerInited);
        Assert.Equal(g.Slots(), g.Choice.m_arrFlowerData.Select(f => f!.flowerID));
    }

    [Theory]
    [InlineData(0, 3, 0)]   // only the first pattern: three copies of the ordered one
    [InlineData(3, 1, 2)]   // one other: ordered, other, other
    [InlineData(40, 1, 1)]  // many: ordered once, two different others
    public void TheOrderedPatternFillsTheSlotsTheOthersLeaveAndCopiesFillIn(int stars, int ordered, int copiesOfAnOther)
    {
        using var g = new ChoiceGame(seed: 5, stars);
        var slots = g.Slots();
        Assert.Equal(ordered, slots.Count(id => id == g.Target));
        var others = slots.Where(id => id != g.Target).ToArray();
        Assert.All(others, id => Assert.Contains(id, ChoiceGame.Unlocked()));
        Assert.Equal(copiesOfAnOther, others.GroupBy(id => id).Select(grp => grp.Count()).DefaultIfEmpty(0).Max());
    }

    [Fact]
    public void TheOrderedPatternsSlotIsDrawnAtRandom()
    {
        using var g = new ChoiceGame(seed: 1, stars: 40);
        var count = new int[3];
        for (int i = 0; i < 60; i++)
        {
            g.ShowAgain();
            count[Array.IndexOf(g.Slots(), g.Target)]++;
        }
        // About a third each; an order that always put it in one place would fail here.
        Assert.All(count, n => Assert.InRange(n, 10, 30));
    }

    [Theory]
    [InlineData(27)] // locked, so never among the candidates: the third candidate is dropped
    [InlineData(1)]  // unlocked, so sometimes drawn and taken out again
    public void OfTheDrawnCandidatesTheTwoSmallestOthersAreOffered(int target)
    {
        using var g = new ChoiceGame(seed: 2, stars: 40);
        g.Mgr.m_dataTargetFlower = getFlowerDataById(target);
        for (int seed = 1; seed <= 12; seed++)
        {
            // Replay the draw the layer is about to make.
            Rng.Seed(seed);
            var drawn = getRandUnclockedFlowerDataNum(3).Keys.ToList();
            Rng.Seed(seed);
            g.ShowAgain();

            var slots = g.Slots();
            Assert.Equal(1, slots.Count(id => id == target));
            var expected = drawn.Where(id => id != target).Take(2).ToArray();
            Assert.Equal(expected, slots.Where(id => id != target).Order().ToArray());
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void TheFirstTapChoosesOpensTheTracingAndHidesTheLayerALaterTapDoesNothing(bool pickOrdered)
    {
        using var g = new ChoiceGame(seed: 4, stars: 40);
        var slots = g.Slots();
        int k = Array.FindIndex(slots, id => (id == g.Target) == pickOrdered) + 1;

        g.Game.Click(ChoiceGame.Slot(k));

        // The choice goes on as it is; whether it was the ordered one is judged at the end.
        Assert.Equal(slots[k - 1], g.Mgr.getDragFlowerId());
        Assert.Equal(pickOrdered, g.Mgr.getDragFlowerId() == g.Target);
        Assert.Equal(k, g.Choice.m_iSelectIdx);
        Assert.False(g.Choice.m_bFlowerInited);
        Assert.False(g.Game.Find(ChoiceGame.Layer)!.ActiveSelf);
        Assert.True(g.Game.Find($"{HomeScreen.CanvasName}/{HomeScreen.NodeName}/{DragLineScreen.NodeName}")!.ActiveSelf);

        int other = k % 3 + 1;
        g.Choice.onClickIdx(other);
        Assert.Equal(slots[k - 1], g.Mgr.getDragFlowerId());
        Assert.Equal(k, g.Choice.m_iSelectIdx);
    }

    [Fact]
    public void ShowingAgainClearsThePickAndDealsNewSlots()
    {
        using var g = new ChoiceGame(seed: 6, stars: 40);
        var first = g.Slots();
        g.Game.Click(ChoiceGame.Slot(2));

        var seen = new HashSet<string>();
        for (int i = 0; i < 6; i++)
        {
            g.ShowAgain();
            Assert.Equal(-1, g.Choice.m_iSelectIdx);
            Assert.False(g.Game.Find(ChoiceGame.Layer + "/" + DragFlowerScreen.Paths.Selected)!.ActiveSelf);
            Assert.Equal(1, g.Slots().Count(id => id == g.Target));
            seen.Add(string.Join(",", g.Slots()));
        }
        Assert.True(seen.Count > 1 || !seen.Contains(string.Join(",", first)), "every showing dealt the same slots");

        // A new showing takes a tap again.
        g.Game.Step(0.1);
        g.Choice.onClickIdx(3);
        Assert.Equal(g.Choice.m_arrFlowerData[2]!.flowerID, g.Mgr.getDragFlowerId());
    }
}
