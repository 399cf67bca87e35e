using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Orders;
using static Crema.Game.Constant;

namespace Crema.Game.Tests.Home;

/// <summary>The guidance in the real scene: the pour-button guidance stays closed, the two masks open and close on the player's moves.</summary>
public class TutorialTests
{
    private const string Brew = "Canvas/GameUI";
    private const string PourTutorial = Brew + "/pressBtns/tutorial";
    private const string Row = Brew + "/DragFlowerLayer/pressBtns";
    private const string SelMask = Brew + "/" + TutorialScreen.SelFlowerMaskName;
    private const string DragMask = HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + TutorialScreen.DragMaskName;
    private static string Press(int k) => $"{Brew}/pressBtns/press{k}";
    private static string Slot(int k) => $"{Row}/bg{k}";

    private static TutorialHelper Tut => TutorialHelper.inst;
    private static DataMgr Data => G.inst.data;

    /// <summary>The order taken and a first pour made, so the order is in play.</summary>
    private static OrderGame Pouring(int seed)
    {
        var g = new OrderGame(seed);
        g.TakeOrder().Game.Step(0.6).Hold(Press(1), 0.3);
        return g;
    }

    /// <summary>The cup is full: the pattern choice rises in place of the pour buttons.</summary>
    private static OrderGame AtPatternChoice(int seed)
    {
        var g = Pouring(seed);
        G.inst.enterFlowerStep();
        return g;
    }

    [Fact]
    public void EveryOrderSetUpStoresThePourGuidanceDoneAndPouringNeverShowsItsHandOrTip()
    {
        using var g = Pouring(seed: 1);
        Assert.True(Data.tutorialStepComplete);
        Assert.Equal(1, g.Game.Prefs.GetInt("key_tutorial_step", 0));
        Assert.Equal(TUTORIAL_STEP.COMPLETE, Tut.m_eTutStep);

        for (int k = 1; k <= 3; k++)
        {
            g.Game.Press(Press(k)).Step(0.3);
            Assert.False(g.Shown(PourTutorial) || g.Shown(PourTutorial + "/hand") || g.Shown(PourTutorial + "/tip"));
            Assert.False(Tut.isTipShow());
            g.Game.Release(Press(k)).Step(0.1);
            Assert.False(g.Node(PourTutorial + "/hand").ActiveSelf || g.Node(PourTutorial + "/tip").ActiveSelf);
            Assert.Equal(TUTORIAL_STEP.COMPLETE, Tut.m_eTutStep);
        }
        // A reset sets the order up again, with the same result.
        Data.tutorialStepComplete = false;
        g.Brew.init();
        Assert.True(Data.tutorialStepComplete);
    }

    [Fact]
    public void ThePatternMaskHasItsHoleOnTheOrderedSlotAndOnlyTouchesThereGoThrough()
    {
        // A new player has one pattern, so every slot holds the ordered one and the hand goes to the first.
        using var g = AtPatternChoice(seed: 2);
        int[] clicks = new int[4];
        for (int k = 1; k <= 3; k++)
        {
            int slot = k;
            g.Widget<Button>(Slot(k)).OnClick.AddListener(() => clicks[slot]++);
        }
        // The row is still rising when the choice asks for the mask; the hole follows it up.
        float posx = UiSpace.CanvasCenter(g.Node(Slot(1))).X;
        Assert.True(g.Shown(SelMask));
        g.Game.Step(0.8);

        var mask = g.Widget<HollowOutMask>(SelMask);
        var corners = UiSpace.WorldCorners(g.Node(Slot(1))).Bounds;
        Assert.Equal(new Vector2(corners.XMin, corners.YMin), new Vector2(mask._targetMin.X, mask._targetMin.Y));
        Assert.Equal(new Vector2(corners.XMax, corners.YMax), new Vector2(mask._targetMax.X, mask._targetMax.Y));
        Assert.Equal(posx, g.Node(SelMask + "/hand").Position.X, 3);

        var input = new UiDriver(g.Game.World);
        Assert.Equal(g.Node(SelMask), input.HitAt(UiSpace.CanvasCenter(g.Node(Slot(2)))));
        Assert.Equal(g.Node(SelMask), input.HitAt(new Vector2(0, 0)));
        Assert.Equal(g.Node(Slot(1)), input.HitAt(UiSpace.CanvasCenter(g.Node(Slot(1)))));
        input.Strict = false;
        input.Click(g.Node(Slot(2)));
        input.Click(g.Node(Slot(3)));
        g.Game.Step(0.1);
        Assert.Equal(new[] { 0, 0, 0 }, clicks[1..]);
        // The click in the hole is the pick: it closes the mask and opens the tracing.
        g.Game.Click(Slot(1));
        Assert.Equal(new[] { 1, 0, 0 }, clicks[1..]);
        Assert.False(g.Shown(SelMask));
        Assert.True(Data.tutorialSelFlowerDragComplete);
        Assert.Equal(1, g.Game.Prefs.GetInt("key_tutorial_sel_flower_drag", 0));
        // Once done, the pattern choice opens without it.
        Tut.handleEnterStepSelFlower(posx);
        Assert.False(g.Shown(SelMask));
    }

    [Fact]
    public void WithThePickStoredAsDoneNoPatternMaskEverShows()
    {
        using var g = new OrderGame(seed: 3);
        Data.tutorialSelFlowerDragComplete = true;
        g.TakeOrder().Game.Step(0.6).Hold(Press(1), 0.3);
        G.inst.enterFlowerStep();
        Tut.handleEnterStepSelFlower(UiSpace.CanvasCenter(g.Node(Slot(1))).X);
        g.Game.Step(0.6);
        Assert.False(g.Shown(SelMask));
    }

    [Theory]
    [InlineData(false, true)]
    [InlineData(true, false)]
    public void PickingAPatternOpensTheTracingMaskUntilATraceHasBeenFinishedOnce(bool traceDone, bool maskShown)
    {
        using var g = AtPatternChoice(seed: 4);
        Data.tutorialDragComplete = traceDone;
        Tut.handleEnterStepSelFlower(UiSpace.CanvasCenter(g.Node(Slot(3))).X);
        Tut.stepSelFlowerComplete();
        Tut.handleEnterStepDragFlower();
        Assert.Equal(maskShown, g.Shown(DragMask));
        Assert.Equal(maskShown, Tut.isMaskDragShow());
        Assert.False(g.Shown(SelMask));
    }

    [Fact]
    public void TheTracingMaskStaysUpThroughPlayWithItsHandLoopingAndNoMilkPoursUnderIt()
    {
        using var g = AtPatternChoice(seed: 5);
        Data.tutorialDragComplete = false;
        Tut.handleEnterStepDragFlower();
        Assert.True(g.Brew.isGameStart());
        var hand = g.Node(DragMask + "/hand");
        var group = hand.GetComponent<CanvasGroup>()!;
        float startY = hand.LocalPosition.Y;

        g.Game.Step(1.0);
        Assert.True(g.Shown(DragMask));
        Assert.Equal(50f, hand.LocalPosition.Y, 1);
        Assert.Equal(1f, group.Alpha, 2);
        g.Game.Step(0.5);
        Assert.Equal(0.05f, group.Alpha, 2);
        // Each round starts again from the beginning.
        g.Game.Step(0.2);
        Assert.InRange(hand.LocalPosition.Y, startY, 50f - 1f);
        Assert.True(group.Alpha > 0.9f);
        Assert.True(g.Shown(DragMask));

        // The mask's hole is the drink the tracing lies on.
        var mask = g.Widget<HollowOutMask>(DragMask);
        Assert.Same(g.Node(HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + DragLineScreen.AreaName), mask._target);

        g.Brew.startFillStuffIndex(3);
        Assert.False(g.Brew.m_bFillingIdx3);
        g.Brew.stopFillStuffIndex(3);

        // Pouring the pattern while it shows closes it for good and stops the hand.
        g.Brew.doCoffeeFlower();
        Assert.False(g.Shown(DragMask));
        Assert.True(Data.tutorialDragComplete);
        float y = hand.LocalPosition.Y;
        g.Game.Step(0.3);
        Assert.Equal(y, hand.LocalPosition.Y);
    }

    [Fact]
    public void ATraceThatEndsInErrorStillStoresTheTracingGuidanceDone()
    {
        using var g = AtPatternChoice(seed: 6);
        Tut.stepSelFlowerComplete();
        Tut.handleEnterStepDragFlower();
        Assert.True(g.Shown(DragMask));

        // The tracing's verdict was wrong; its end call closes the guidance all the same.
        g.Brew.setFlowerResultPathRIght(false);
        Tut.stepDragFlowerCompelte();
        Assert.True(Data.tutorialDragComplete);
        Assert.Equal(1, g.Game.Prefs.GetInt("key_tutorial_drag", 0));
        Assert.False(g.Shown(DragMask));
        Tut.handleEnterStepDragFlower();
        Assert.False(g.Shown(DragMask));
    }
}
