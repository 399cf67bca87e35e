using Crema.Engine;
using H = Crema.Game.HomeScreen.Paths;

namespace Crema.Game.Tests.Orders;

/// <summary>What a reward card covers: the side column, the whole window, and a café behind it rather than the cup's close-up.</summary>
public class CardBackdropTests
{
    // Down the right edge: the two home buttons, the two small controls and the decoration shop.
    private static readonly string[] SideColumn =
    {
        H.BtnCup, H.BtnFlower, H.BtnReset, H.BtnSetting, DecorationScreen.Paths.Button,
    };

    private static string[] SeenInTheColumn(RewardGame g) =>
        SideColumn.Where(p => UiVisibility.IsVisible(g.Node(RewardGame.Home + "/" + p))).ToArray();

    [Theory]
    [InlineData(false)]  // the box
    [InlineData(true)]   // the pay card
    public void WhileARewardCardIsOpenTheSideColumnIsAwayTheDimCoversTheWindowAndTheCafeShowsBehind(bool pay)
    {
        using var g = new RewardGame(seed: 8);
        string card = RewardGame.Box;
        if (pay)
        {
            g.ToResult();
            card = RewardGame.Result;
        }
        g.AfterBox(CardBackdrop.CameraSeconds + 0.1);
        Assert.True(g.Shown(card));
        Assert.Empty(SeenInTheColumn(g));

        // The dim reaches over the bars of a window far wider than the game (21:9), and catches the touches there.
        var dim = g.Widget<Image>(card + "/" + ResultScreen.Paths.Dim);
        Assert.True(dim.CoversBars, "the card's dim stops at the game's column in a wide window");
        var reach = UiSpace.WorldCorners(dim.Node).Bounds;
        float half = Widgets.Screen.Y * 21 / 9 / 2;
        Assert.True(reach.XMin <= -half && reach.XMax >= half && reach.YMin <= -Widgets.Screen.Y / 2 && reach.YMax >= Widgets.Screen.Y / 2, $"the dim {reach} does not cover a 21:9 window");
        Assert.True(dim.RaycastTarget);

        // Behind it the café from the counter, not the finished cup's close-up.
        OrderStagingTests.AssertCameraAtTheCounter(g.Game);

        // Collected, the column comes back as its buttons have it.
        if (!pay) g.ToResult();
        Assert.Empty(SeenInTheColumn(g));
        g.Game.WaitUntilVisible(RewardGame.Result + "/" + ResultScreen.Paths.Sell).Click(RewardGame.Result + "/" + ResultScreen.Paths.Sell);
        Assert.Contains(H.BtnReset, SeenInTheColumn(g));
        Assert.Contains(H.BtnSetting, SeenInTheColumn(g));
    }
}
