/*
 * Opens the reward box at chosen levels in the running game and checks its progress, its opening
 * and the moment the diamonds reach the player's data. AfterBox goes to a time counted from when
 * the box was shown, so 0.2 and then 2.1 are points on one clock, while Game.Step adds to the
 * current time. The prize is fixed before the opening starts and is credited later; a granted
 * video credits it once more after a delay of its own. Video results are handed straight to
 * onPlayVideoRet.
 */
using Crema.Engine;
using static Crema.Game.MysteryBoxScreen;

namespace Crema.Game.Tests.Orders;

public class MysteryBoxTests
{
    private const string Layer = RewardGame.Box;
    private const string NoThanks = Layer + "/" + Paths.NoThanks;
    private const string Next = Layer + "/" + Paths.NextButton;
    private const string Double = Layer + "/" + Paths.DoubleButton;

    // Shown in this order: Next, progress text, box, box outline | double, No thanks, opening.
    private static readonly string[] Parts =
        { Paths.Next, Paths.Progress, Paths.Box, Paths.BoxBg, Paths.Double, Paths.NoThanks, Paths.FrameAnim };

    /// <summary>
    /// The flags follow the order of Parts, so a change there also changes the expected arrays in
    /// the tests.
    /// </summary>
    private static bool[] Visible(RewardGame g) => Parts.Select(p => g.Shown(Layer + "/" + p)).ToArray();

    /// <summary>A full box's video button says what it does and what it pays, and fades while no video is loaded.</summary>
    [Theory]
    [InlineData(Crema.Sdk.Ads.AdFill.Fill)]
    [InlineData(Crema.Sdk.Ads.AdFill.Empty)]
    public void TheVideoButtonSaysWhatItPaysAndLooksUnavailableWithoutAVideo(Crema.Sdk.Ads.AdFill ads)
    {
        using var g = new RewardGame(seed: 22, level: 5, ads: ads);
        g.AfterBox(0.6);
        Assert.Equal(ResultScreen.WatchLabel, g.TextOf(Double + "/Watch"));
        Assert.Equal("+" + g.MysteryBox.m_iInitPrizeDiamondNum, g.TextOf(Layer + "/" + Paths.DoubleText));
        Assert.Equal(ads == Crema.Sdk.Ads.AdFill.Fill ? 1f : VideoButtonLook.UnavailableAlpha, g.Widget<CanvasGroup>(Double).Alpha);
    }

    /// <summary>Which of the ten opening frames is on show.</summary>
    private static int FrameOnShow(RewardGame g)
    {
        var sprite = g.Widget<Image>(Layer + "/" + Paths.Frame).Sprite!;
        // Compares instances, so it relies on Resources.Load giving back the very sprite the image
        // holds. Single throws unless exactly one frame matches.
        return Enumerable.Range(0, Layout.Frames).Single(i => ReferenceEquals(sprite, Resources.Load<Sprite>(FramePicture(i))));
    }

    /// <summary>
    /// A box takes five levels to fill, at 20 each: level 6 starts a new box at 20, and level 13 is
    /// the third of its five, at 60.
    /// </summary>
    [Theory]
    [InlineData(1, 20)]
    [InlineData(4, 80)]
    [InlineData(6, 20)]
    [InlineData(13, 60)]
    public void ABoxThatIsNotFullGainsAFifthShowsNextAndPaysNothing(int level, int progress)
    {
        using var g = new RewardGame(seed: 21, level);
        Assert.Equal(level, g.Game.Prefs.GetInt("key_level", 0));
        var box = g.Widget<Image>(Layer + "/" + Paths.Box);
        Assert.Equal(progress + "%", g.TextOf(Layer + "/" + Paths.Progress));
        // The bar starts at the share of the level before and grows: at level 4 it begins between
        // 0.60 and 0.65 and reaches 0.80 by 0.6 s.
        Assert.InRange(box.FillAmount, (progress - 20) / 100f, (progress - 20) / 100f + 0.05f);
        Assert.Equal(new[] { true, true, true, true, false, false, false }, Visible(g));

        g.AfterBox(0.6);
        Assert.Equal(progress / 100f, box.FillAmount, 4);
        Assert.Equal((progress, 0, 0), (g.MysteryBox.m_iProgress, g.MysteryBox.m_iInitPrizeDiamondNum, g.MysteryBox.m_iPrizeDiamondNum));

        // By now a full box would have paid, so a balance of 0 shows that nothing was due.
        g.AfterBox(3);
        Assert.Equal(0, G.inst.data.diamond);
        g.Game.Click(Next);
        Assert.False(g.Shown(Layer));
        Assert.True(g.Shown(RewardGame.Result));
        g.Game.Step(3);
        Assert.Equal(0, G.inst.data.diamond);
    }

    [Fact]
    public void TheFifthLevelOpensTheBoxFrameByFrameAndPays40To79DiamondsWithoutAnyButton()
    {
        using var g = new RewardGame(seed: 22, level: 5);
        var box = g.MysteryBox;
        int prize = box.m_iInitPrizeDiamondNum;
        Assert.InRange(prize, 40, 79);
        // m_iPrizeDiamondNum is what is still owed: it starts at the full prize and is 0 once the
        // diamonds have landed.
        Assert.Equal((100, prize), (box.m_iProgress, box.m_iPrizeDiamondNum));
        Assert.Equal(new[] { false, false, false, false, true, false, true }, Visible(g));
        Assert.Equal("+" + prize, g.TextOf(Layer + "/" + Paths.PrizeText));

        // Ten frames over 0.6 s; the prize shows with the last one.
        g.AfterBox(0.3);
        // Halfway through the opening, neither the first frame nor the last may be on show.
        Assert.InRange(FrameOnShow(g), 1, 8);
        Assert.False(g.Shown(Layer + "/" + Paths.Prize));
        while (FrameOnShow(g) < 9) g.Game.Step(1 / 60.0);
        // Measured rather than assumed, because the payout's delay is counted from the last frame.
        double lastFrame = g.Game.Time - g.BoxShownAt;
        Assert.InRange(lastFrame, 0.45, 0.62);
        Assert.True(g.Shown(Layer + "/" + Paths.Prize));

        // The diamonds land 1.4 s after the last frame; No thanks comes up after 2 s.
        g.AfterBox(lastFrame + 1.35);
        Assert.Equal(0, G.inst.data.diamond);
        g.AfterBox(lastFrame + 1.45);
        Assert.Equal(prize, G.inst.data.diamond);
        Assert.Equal(prize, g.Game.Prefs.GetInt("key_diamond", 0));
        Assert.Equal(0, box.m_iPrizeDiamondNum);
        g.AfterBox(1.95);
        Assert.False(g.Shown(NoThanks));
        g.AfterBox(2.05);
        Assert.True(g.Shown(NoThanks));

        g.Game.Click(NoThanks);
        Assert.False(g.Shown(Layer));
        Assert.True(g.Shown(RewardGame.Result));
        g.Game.Step(3);
        Assert.Equal(prize, G.inst.data.diamond);
    }

    [Fact]
    public void ClosingAFullBoxBeforeItHasOpenedStillPaysThePrizeWhenTheDiamondsLand()
    {
        using var g = new RewardGame(seed: 23, level: 10);
        int prize = g.MysteryBox.m_iInitPrizeDiamondNum;
        g.AfterBox(0.2);
        // Called directly, since the button itself comes up only after 2 s and could not be
        // clicked yet.
        g.MysteryBox.clickNoThanks();
        Assert.False(g.Shown(Layer));
        Assert.True(g.Shown(RewardGame.Result));

        g.AfterBox(2.1);
        // The opening runs on to its last frame behind the closed layer, and the payout with it.
        Assert.Equal(9, FrameOnShow(g));
        Assert.Equal(prize, G.inst.data.diamond);
    }

    [Fact]
    public void WithoutAVideoTheDoubleSaysSoAndTheBoxStaysOpen()
    {
        using var g = new RewardGame(seed: 24, level: 5);
        g.Game.Click(Double);
        Assert.Equal("No ads available!", g.TextOf(RewardGame.LogText));
        Assert.True(g.Shown(Layer));
        Assert.False(g.Shown(RewardGame.Result));
        Assert.DoesNotContain(g.Analytics.Lines, l => l.Contains("Video Purchase Box"));
    }

    [Fact]
    public void AGrantedVideoPaysThePrizeASecondTimeAndOpensThePayAtOnce()
    {
        using var g = new RewardGame(seed: 25, level: 5);
        int prize = g.MysteryBox.m_iInitPrizeDiamondNum;
        g.AfterBox(2.1);
        Assert.Equal(prize, G.inst.data.diamond);

        g.MysteryBox.onPlayVideoRet(true);
        Assert.False(g.Shown(Layer));
        Assert.True(g.Shown(RewardGame.Result));
        Assert.Single(g.Analytics.Lines, l => l.Contains("Video Purchase Box"));
        // The second prize is not credited at once; it lands within the next 1.5 s.
        Assert.Equal(prize, G.inst.data.diamond);
        g.Game.Step(1.5);
        Assert.Equal(2 * prize, G.inst.data.diamond);

        // A second reward for the same box pays nothing more, and does not reopen the pay.
        g.MysteryBox.onPlayVideoRet(true);
        g.Game.Step(1.5);
        Assert.Equal(2 * prize, G.inst.data.diamond);
    }

    [Fact]
    public void AVideoGrantedWhileTheBoxIsStillOpeningPaysBothGrantsInFull()
    {
        using var g = new RewardGame(seed: 26, level: 5);
        int prize = g.MysteryBox.m_iInitPrizeDiamondNum;
        g.AfterBox(0.2);
        g.MysteryBox.onPlayVideoRet(true);
        // The video was granted at 0.2 s and its prize lands within 1.5 s, so it is in by 1.7 s;
        // the opening's own follows near 2 s. With both on their way at once, neither may replace
        // the other.
        g.AfterBox(1.7);
        Assert.Equal(prize, G.inst.data.diamond);
        g.AfterBox(2.1);
        Assert.Equal(2 * prize, G.inst.data.diamond);
    }
}
