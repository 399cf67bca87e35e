/*
 * Tests the home overlay inside a full game scene: the counters, the home buttons, the icons that
 * fly to a counter, and the cup and latte art collections. Each test creates an OrderGame, which
 * runs the scene and finds its widgets, then acts either through pointer clicks or by calling
 * HomeUI directly. Progress and the overlay are reached through the static G.inst, so the
 * OrderGame has to exist first. Animations advance only as the game is stepped, which is why many
 * checks depend on the sum of the steps before them.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Orders;
using static Crema.Game.HomeScreen;

namespace Crema.Game.Tests.Home;

/// <summary>The home overlay in the real scene: counters, home buttons, rewards flying in, and its controls.</summary>
public class HomeUITests
{
    private const string Home = CanvasName + "/" + NodeName;
    private static string At(string path) => Home + "/" + path;

    /// <summary>
    /// Read anew on each use, so it follows the game that is running now and is not kept from one
    /// test to the next.
    /// </summary>
    private static HomeUI Ui => G.inst.HomeUI!;

    private static string TextOf(OrderGame g, string path) => g.Widget<Text>(At(path)).Value;

    [Fact]
    public void CountersFollowEveryStoredChange()
    {
        using var g = new OrderGame(seed: 1);
        Assert.Equal(("Level 1", "0", "0", "0"), (TextOf(g, Paths.Level), TextOf(g, Paths.CoinNum), TextOf(g, Paths.DiamondNum), TextOf(g, Paths.StarNum)));

        var data = G.inst.data;
        data.coin = 1234;
        // No frame runs between the set and the check: storing the value must itself update the
        // text.
        Assert.Equal("1234", TextOf(g, Paths.CoinNum));
        data.diamond = 57;
        Assert.Equal("57", TextOf(g, Paths.DiamondNum));
        data.starNum = 9;
        Assert.Equal("9", TextOf(g, Paths.StarNum));
        data.level = 12;
        Assert.Equal("Level 12", TextOf(g, Paths.Level));
        // Down again, without a frame in between: the counters do not wait for the next order.
        data.coin = 0;
        Assert.Equal(("0", "57", "9"), (TextOf(g, Paths.CoinNum), TextOf(g, Paths.DiamondNum), TextOf(g, Paths.StarNum)));
    }

    [Fact]
    public void HomeButtonsHideAtTheFirstPourAndStayHiddenThroughTheBoxAndPayUntilTheNextOrder()
    {
        using var g = new OrderGame(seed: 2);
        string group = At(Paths.ShowInHome);
        Assert.True(g.Shown(group));
        g.TakeOrder().Game.Step(0.6);
        // Taking the order leaves the buttons up; it is the pour below that hides them.
        Assert.True(g.Shown(group));

        g.Game.Hold("Canvas/GameUI/pressBtns/press1", 0.5);
        Assert.Equal(1, g.Count(Constant.TYPE_START_GAME));
        Assert.False(g.Shown(group));
        // The box and the result layer are opened by hand, to show that neither brings the buttons
        // back.
        Ui.showMysteryBox(true);
        g.Game.Step(0.5);
        Ui.showResultLayer(true);
        g.Game.Step(0.5);
        Assert.False(g.Shown(group));

        g.Serve(3, Pattern.Target, pathRight: true);
        g.Game.WaitUntilVisible(OrderGame.Next);
        Assert.False(g.Shown(group));
        g.Game.Click(OrderGame.Next);
        g.Game.WaitUntilVisible(OrderGame.Ok);
        Assert.Equal(2, g.Count(Constant.TYPE_NEW_ORDER));
        // The buttons return with the second new-order broadcast, not when the pay screens are
        // shown.
        Assert.True(g.Shown(group));
        // The new order closes every layer the last one opened.
        Assert.False(g.Shown(At(MysteryBoxScreen.NodeName)) || g.Shown(At(ResultScreen.NodeName)) || g.Shown(At(DragLineScreen.NodeName)));
    }

    [Theory]
    [InlineData(Paths.Coin)]
    [InlineData(Paths.Diamond)]
    public void TenFlyingIconsBurstFromTheCentreLandInTheirCounterAndCompleteOnceAfterTheTenth(string counter)
    {
        using var g = new OrderGame(seed: 3);
        var home = g.Node(Home);
        var icon = g.Node(At(counter));
        // The flying copies are added after the overlay's existing children, so skipping this many
        // leaves just the copies.
        int before = home.ChildCount, completed = 0;
        Action<int, Action?> show = counter == Paths.Coin ? Ui.showCoinAnim : Ui.showDiamondAnim;

        show(10, () => completed++);
        var copies = home.Children.Skip(before).ToList();
        Assert.Equal(10, copies.Count);
        // Every copy starts at the screen's centre, full size, without the counter's number.
        Assert.All(copies, c => Assert.Equal((Vector3.Zero, HomeUI.FlyStartSize), (c.Position, c.Size)));
        g.Game.Step(0.05);
        Assert.All(copies, c => Assert.Equal(0, c.ChildCount));

        g.Game.Step(0.35);
        // Scattered within 200 units of the centre either way, the counters untouched.
        Assert.All(copies, c => Assert.InRange(MathF.Max(MathF.Abs(c.LocalPosition.X), MathF.Abs(c.LocalPosition.Y)), 0f, 200.01f));
        // Ten copies with more than five distinct places shows a real scatter, while still
        // allowing a few to coincide.
        Assert.True(copies.Select(c => c.LocalPosition).Distinct().Count() > 5);

        g.Game.Step(0.95);
        // At 0.05 + 0.35 + 0.95 = 1.35 s the copies have as good as arrived, yet the callback must
        // wait; it has run by 1.45 s.
        Assert.Equal(0, completed);
        Assert.All(copies, c => Assert.True(Vector3.Distance(c.Position, icon.Position) < 2f, $"{c.Position} far from {icon.Position}"));
        Assert.All(copies, c => Assert.InRange(c.Size.X, 32f, 34f));

        g.Game.Step(0.1);
        Assert.Equal(1, completed);
        // The copies are removed by the time the callback has been seen, so the overlay is back to
        // its first child count.
        Assert.Equal(before, home.ChildCount);
        Assert.All(copies, c => Assert.True(c.IsDestroyed));
        // A further second would expose a callback that runs once per icon or repeats.
        g.Game.Step(1.0);
        Assert.Equal(1, completed);
        // The animation is only for show: it stores nothing, so the caller has to add the reward
        // itself.
        Assert.Equal("0", TextOf(g, counter + "/num"));
    }

    [Theory]
    [InlineData(Paths.Coin, 0)]
    [InlineData(Paths.Diamond, 0)]
    [InlineData(Paths.Coin, -3)]
    public void NoIconsNoCompletion(string counter, int num)
    {
        // With zero or a negative count no copy is made and the callback never runs, so a caller
        // must not rely on it to carry on. The 2 s wait is longer than a whole flight of ten
        // icons.
        using var g = new OrderGame(seed: 4);
        var home = g.Node(Home);
        int before = home.ChildCount, completed = 0;
        if (counter == Paths.Coin) Ui.showCoinAnim(num, () => completed++);
        else Ui.showDiamondAnim(num, () => completed++);
        Assert.Equal(before, home.ChildCount);
        g.Game.Step(2.0);
        Assert.Equal(0, completed);
    }

    [Fact]
    public void TheHomeNodeStaysOnTheScreenThoughItsStartPushesItAside()
    {
        using var g = new OrderGame(seed: 5);
        var home = g.Node(Home);
        Assert.Equal(Vector3.Zero, home.Position);
        // The screen is 640 by 1136 units with its origin at the centre, so 568 is the top edge
        // and 320 the side edge. An overlay left pushed aside would fall outside these limits.
        Assert.InRange(g.Node(At(Paths.Level)).Position.Y, 500f, 568f);
        Assert.InRange(MathF.Abs(g.Node(At(Paths.BtnCup)).Position.X), 0f, 320f);
    }

    [Fact]
    public void HomeButtonsShowTheCupAndLatteArtInUseAtEachNewOrder()
    {
        using var g = new OrderGame(seed: 6);
        var cupIcon = g.Widget<Image>(At(Paths.BtnCupIcon));
        var flowerIcon = g.Widget<Image>(At(Paths.BtnFlowerIcon));
        Assert.Same(JsonHelper.GetCupDataById(1)!.getSprite(), cupIcon.Sprite);
        Assert.Same(JsonHelper.getFlowerDataById(1)!.getSprite(), flowerIcon.Sprite);
        // Same also passes when both sides are null, so these two checks make sure that a sprite
        // was really loaded.
        Assert.NotNull(cupIcon.Sprite);
        Assert.NotNull(flowerIcon.Sprite);

        G.inst.data.usedCupId = 9;
        G.inst.data.usedFlowerId = 4;
        // Called directly, so the icons are read again from the stored ids without playing an
        // order through.
        Ui.init();
        // The two kinds find their picture by different fields: a cup by pic_name, a latte art by
        // name.
        Assert.Same(Resources.Load<Sprite>("IconCups/" + JsonHelper.GetCupDataById(9)!.pic_name), cupIcon.Sprite);
        Assert.Same(Resources.Load<Sprite>("Flower/" + JsonHelper.getFlowerDataById(4)!.name), flowerIcon.Sprite);
    }

    [Fact]
    public void TheHomeButtonsOpenTheirCollectionsAtOnceAndEveryNewOrderClosesThem()
    {
        using var g = new OrderGame(seed: 7);
        g.TakeOrder().Game.Step(0.6);
        var cups = g.Node(At(SelCupScreen.NodeName));
        var flowers = g.Node(At(SelFlowerScreen.NodeName));
        // The overlay's own references must be the components on these nodes, or its buttons would
        // open something else.
        Assert.Same(cups.GetComponent<SelCup>(), Ui.m_layerSelCup);
        Assert.Same(flowers.GetComponent<SelFlower>(), Ui.m_layerSelFlower);
        Assert.False(cups.ActiveSelf || flowers.ActiveSelf);

        // No video plays in these runs, and the cups open all the same.
        g.Game.Click(At(Paths.BtnCup));
        Assert.True(cups.ActiveSelf);
        // The cups are closed first so that the click on the flower button is not made with their
        // layer still open.
        g.Game.Click(At(SelCupScreen.NodeName + "/" + SelCupScreen.Paths.Close));
        g.Game.Click(At(Paths.BtnFlower));
        Assert.True(flowers.ActiveSelf);
        Ui.initDisplay();
        Assert.False(cups.ActiveSelf || flowers.ActiveSelf);
    }

    /// <summary>
    /// Text that is not a whole number falls back to cup 1; "3.5" is not cut down to 3.
    /// </summary>
    [Theory]
    [InlineData("7", 7)]
    [InlineData("12", 12)]
    [InlineData("abc", 1)]
    [InlineData("", 1)]
    [InlineData("3.5", 1)]
    public void TheTestFieldReadsAsACupId(string text, int id)
    {
        using var g = new OrderGame(seed: 8);
        g.Widget<InputField>(At(Paths.InputField)).Text = text;
        Assert.Equal(id, Ui.getInputTestCupId());
    }

    [Fact]
    public void ResetStartsTheOrderOverWithAnEmptyCup()
    {
        using var g = new OrderGame(seed: 9);
        g.TakeOrder().Game.Step(0.6);
        g.Game.Hold("Canvas/GameUI/pressBtns/press1", 1.5);
        var mgr = g.Brew;
        // Kept because the reset puts a new cup in m_cupe, and the old one must be shown to be
        // destroyed.
        var oldCup = mgr.m_cupe!;
        // Makes sure there is coffee to clear, or the zero checks after the reset would prove
        // nothing.
        Assert.True(mgr.m_fFillingPctIdx1 > 0.1f);

        g.Game.Click(At(Paths.BtnReset)).Step(0.1);
        Assert.True(oldCup.Node.IsDestroyed);
        Assert.NotSame(oldCup, mgr.m_cupe);
        Assert.Equal((0f, 0f, 0f), (mgr.m_fFillingPctIdx1, mgr.m_fFillingPctIdx2, mgr.m_fFillingPctIdx3));
        Assert.False(mgr.m_bFillingIdx1 || mgr.m_bFillingIdx2 || mgr.m_bFillingIdx3);
        Assert.Equal(0, mgr.getStarNum());
    }

    [Fact]
    public void SettingsPutTheCupInItsSeeThroughBody()
    {
        using var g = new OrderGame(seed: 10);
        g.TakeOrder().Game.Step(0.6);
        var see = g.Brew.MaterialsCup[0];
        // The renderers are gathered once, before the click, so the test needs the settings button
        // to change materials on the same cup and not to build a new one.
        var bodies = g.Brew.m_cupe!.Node.GetComponentsInChildren<MeshRenderer>(includeInactive: true);
        Assert.DoesNotContain(bodies, r => r.Materials.Contains(see));
        g.Game.Click(At(Paths.BtnSetting));
        Assert.Contains(bodies, r => r.Materials.All(m => m == see));
        // Opening the settings must not count as a first pour.
        Assert.Equal(0, g.Count(Constant.TYPE_START_GAME));
    }
}
