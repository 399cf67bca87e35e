/*
 * Checks the pay screen: how the pay follows from the match, what the card shows, and the two ways
 * to collect, Sell and the doubling video. RewardGame.ToResult plays up to the open card, and
 * m_iAddCoin then holds the pay behind both buttons. Collecting closes the card and stores coins
 * and stars at once, while the order completes only after the coins have flown, about 1.4 s later.
 * Some tests call init or onVideoRet directly, to draw the pay again or to grant a video without
 * showing one.
 */
using Crema.Engine;
using static Crema.Game.ResultScreen;

namespace Crema.Game.Tests.Orders;

public class ResultLayerTests
{
    private const string Layer = RewardGame.Result;
    private const string Sell = Layer + "/" + Paths.Sell;
    private const string Double = Layer + "/" + Paths.DoubleButton;

    /// <summary>
    /// Takes the text up to the first space, so "160  Sell" and a bare "320" both give their
    /// number; anything else in front throws and fails the test.
    /// </summary>
    private static int Number(string text) => int.Parse(text.Split(' ')[0]);

    /// <summary>
    /// The rows fit match * 200 * (1 + r), with the fraction dropped: 0.75 * 220 = 165, and 0.25 *
    /// 174 = 43.5 pays 43. With r from -0.2 to 0.2 a full match pays 160 to 240, and a match of 0
    /// pays nothing whatever r is.
    /// </summary>
    [Theory]
    [InlineData(1f, -0.2f, 160)]
    [InlineData(1f, 0.2f, 240)]
    [InlineData(1f, 0f, 200)]
    [InlineData(0f, 0.2f, 0)]
    [InlineData(0.75f, 0.1f, 165)]
    [InlineData(0.4f, -0.2f, 64)]
    [InlineData(0.25f, -0.13f, 43)] // 43.5 rounds down
    public void ThePayIsTheMatchTimesTheSwungBaseRoundedDown(float match, float r, int pay) =>
        Assert.Equal(pay, ResultLayer.payFor(match, r));

    /// <summary>The double button says what it does, and looks faded while no video is loaded; a tap still answers.</summary>
    [Theory]
    [InlineData(Crema.Sdk.Ads.AdFill.Fill)]
    [InlineData(Crema.Sdk.Ads.AdFill.Empty)]
    public void TheVideoButtonSaysWhatItDoesAndLooksUnavailableWithoutAVideo(Crema.Sdk.Ads.AdFill ads)
    {
        using var g = new RewardGame(seed: 11, ads: ads).ToResult();
        g.Game.Step(0.1);
        Assert.Equal(WatchLabel, g.TextOf(Double + "/Watch"));
        Assert.Equal(2 * g.ResultLayer.m_iAddCoin, Number(g.TextOf(Layer + "/" + Paths.DoubleText)));
        float alpha = g.Widget<CanvasGroup>(Double).Alpha;
        Assert.Equal(ads == Crema.Sdk.Ads.AdFill.Fill ? 1f : VideoButtonLook.UnavailableAlpha, alpha);
        // Faded does not mean dead: the tap must leave the card open and say why nothing happened.
        if (ads == Crema.Sdk.Ads.AdFill.Empty)
        {
            g.Game.Click(Double);
            Assert.True(g.Shown(Layer));
            Assert.Equal("No ads available!", g.TextOf(HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + HomeScreen.Paths.LogText));
            MessageLineReadsOverTheCard(g);
        }
    }

    /// <summary>The message line is drawn over every piece of the card, dark words on a solid light chip.</summary>
    private static void MessageLineReadsOverTheCard(RewardGame g)
    {
        var log = g.Node(HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + HomeScreen.Paths.Logview);
        var card = g.Node(Layer);
        var items = new UiDrawList(g.Game.World).Build().Items;
        // The list is read as draw order, later items over earlier ones. The last piece of the
        // card is set against the first piece of the message, so no part of the message may lie
        // under any part of the card.
        int lastOfCard = -1, firstOfLog = int.MaxValue;
        for (int i = 0; i < items.Count; i++)
        {
            if (items[i].Node.IsChildOf(card)) lastOfCard = i;
            if (items[i].Node.IsChildOf(log) && firstOfLog == int.MaxValue) firstOfLog = i;
        }
        Assert.True(firstOfLog > lastOfCard, "the message line is drawn under the card");
        var panel = log.Find("Panel")!.GetComponent<Image>()!.Color;
        var text = log.Find("Text")!.GetComponent<Text>()!.Color;
        // Contrast ignores alpha, so its figure holds only if the panel lets nothing through.
        Assert.Equal(1f, panel.a);
        Assert.True(Contrast(text, panel) >= 7, $"the message reads {Contrast(text, panel):0.0}:1 on its pill");
    }

    /// <summary>
    /// The WCAG contrast ratio, from 1 for equal colours to 1.05 / 0.05 = 21 for black on white.
    /// The lighter colour goes on top of the fraction, so the order of the arguments does not
    /// matter.
    /// </summary>
    private static double Contrast(Color a, Color b)
    {
        static double L(Color c)
        {
            // Undoes the sRGB curve, since luminance has to be summed from linear light; near
            // black the curve is a straight line, hence the two cases.
            static double Lin(float v) => v <= 0.03928 ? v / 12.92 : Math.Pow((v + 0.055) / 1.055, 2.4);
            return 0.2126 * Lin(c.r) + 0.7152 * Lin(c.g) + 0.0722 * Lin(c.b);
        }
        double la = L(a), lb = L(b);
        return (Math.Max(la, lb) + 0.05) / (Math.Min(la, lb) + 0.05);
    }

    [Fact]
    public void APerfectOrderShowsItsMatchBarAndStarsAndPays160To240WithTheDoubleAlwaysTwiceSell()
    {
        using var g = new RewardGame(seed: 11).ToResult();
        Assert.Equal("Match 100%", g.TextOf(Layer + "/" + Paths.Match));
        Assert.Equal(1f, g.Widget<Image>(Layer + "/" + Paths.Bar).FillAmount);
        Assert.All(Enumerable.Range(1, 3), k => Assert.True(g.Shown(Layer + "/" + Paths.StarOn(k))));

        // Every showing draws the pay afresh.
        var pays = new List<int>();
        // The lowest and highest of 300 draws must lie within 10 coins of the ends, which shows
        // both that the range is kept and that it is used nearly to its limits.
        for (int i = 0; i < 300; i++)
        {
            g.ResultLayer.init();
            int sell = Number(g.TextOf(Layer + "/" + Paths.SellText));
            Assert.Equal(g.ResultLayer.m_iAddCoin, sell);
            Assert.EndsWith("  Sell", g.TextOf(Layer + "/" + Paths.SellText));
            Assert.Equal((2 * sell).ToString(), g.TextOf(Layer + "/" + Paths.DoubleText));
            pays.Add(sell);
        }
        Assert.InRange(pays.Min(), 160, 170);
        Assert.InRange(pays.Max(), 230, 240);
    }

    [Fact]
    public void AMatchOfNothingPaysNothing()
    {
        using var g = new RewardGame(seed: 12);
        // Has to come before ToResult, so that the card opens on a match of 0.
        g.SpoilTheOrder();
        g.ToResult();
        Assert.Equal(("Match 0%", "0  Sell", "0"), (g.TextOf(Layer + "/" + Paths.Match), g.TextOf(Layer + "/" + Paths.SellText), g.TextOf(Layer + "/" + Paths.DoubleText)));
        Assert.Equal(0f, g.Widget<Image>(Layer + "/" + Paths.Bar).FillAmount);
        Assert.All(Enumerable.Range(1, 3), k => Assert.False(g.Shown(Layer + "/" + Paths.StarOn(k))));
    }

    [Fact]
    public void SellWaitsTwoSecondsWhileTheDoubleButtonWorksAtOnceAndWithoutAVideoTheLayerStaysOpen()
    {
        using var g = new RewardGame(seed: 13).ToResult();
        double opened = g.Game.Time;
        Assert.False(g.Shown(Sell));
        int coins = G.inst.data.coin;

        g.Game.Click(Double);
        Assert.Equal("No ads available!", g.TextOf(RewardGame.LogText));
        Assert.True(g.Shown(RewardGame.LogText));
        Assert.True(g.Shown(Layer));
        Assert.Equal(coins, G.inst.data.coin);

        // The click above may have used up game time, so the step is measured from the opening:
        // 0.1 s spent leaves 1.8 s. The next 0.15 s then carries the game past the 2 s mark.
        g.Game.Step(opened + 1.9 - g.Game.Time);
        Assert.False(g.Shown(Sell));
        g.Game.Step(0.15);
        Assert.True(g.Shown(Sell));
        Assert.True(g.Shown(Layer));
        Assert.Equal(0, g.Count(Constant.TYPE_ORDER_COMPLETE));
    }

    [Fact]
    public void SellStoresCoinsAndStarsBeforeTheCoinsFlyAndTheLastCoinCompletesTheOrder()
    {
        using var g = new RewardGame(seed: 14).ToResult();
        int pay = g.ResultLayer.m_iAddCoin;
        g.Game.WaitUntilVisible(Sell).Click(Sell);

        Assert.False(g.Shown(Layer));
        Assert.Equal((pay, 3), (G.inst.data.coin, G.inst.data.starNum));
        // The default of -1 tells a key that was not stored from a stored 0.
        Assert.Equal((pay, 3), (g.Game.Prefs.GetInt("key_coin", -1), g.Game.Prefs.GetInt("key_star_num", -1)));
        Assert.Equal(0, g.Count(Constant.TYPE_ORDER_COMPLETE));
        double sold = g.Game.Time;

        g.Game.Step(1.5);
        var complete = Assert.Single(g.Game.Events, e => e.Name == Constant.TYPE_ORDER_COMPLETE);
        Assert.InRange(complete.Time - sold, 1.35, 1.45);
        // The flying coins are only for show: their landing must not add the pay again.
        Assert.Equal(pay, G.inst.data.coin);
    }

    [Fact]
    public void SellAddsTheStarsEvenWhenThePayIsNothing()
    {
        using var g = new RewardGame(seed: 15).ToResult();
        // Set after the card has opened, because Sell pays from this field and not from the text
        // on the button. The stars must not depend on there being coins to add.
        g.ResultLayer.m_iAddCoin = 0;
        g.Game.WaitUntilVisible(Sell).Click(Sell);
        Assert.Equal((0, 3), (G.inst.data.coin, G.inst.data.starNum));
    }

    [Fact]
    public void AGrantedVideoPaysExactlyTheDoubledTextOnceAndLogsTheDoubledPrize()
    {
        using var g = new RewardGame(seed: 16).ToResult();
        // Read from the screen before collecting, so the test holds the game to the amount the
        // player was promised.
        int doubled = int.Parse(g.TextOf(Layer + "/" + Paths.DoubleText));
        g.ResultLayer.onVideoRet(true);

        Assert.False(g.Shown(Layer));
        Assert.Equal((doubled, 3), (G.inst.data.coin, G.inst.data.starNum));
        // It is the pay's video, not the box's.
        Assert.Single(g.Analytics.Lines, l => l.Contains("Video Purchase Level End"));
        Assert.DoesNotContain(g.Analytics.Lines, l => l.Contains("Video Purchase Box"));

        // A reward that comes late, after the pay was collected, pays nothing more.
        g.ResultLayer.onVideoRet(true);
        g.Game.Step(1.5);
        Assert.Equal(doubled, G.inst.data.coin);
        // The late reward must not complete the order a second time either, as that would bring
        // the customer back twice.
        Assert.Equal(1, g.Count(Constant.TYPE_ORDER_COMPLETE));
    }

    [Fact]
    public void TheWholeOrderPaysThenTheCustomerReturnsAndNextRaisesTheLevelWithTheProgressSaved()
    {
        using var g = new RewardGame(seed: 17).ToResult();
        int pay = g.ResultLayer.m_iAddCoin;
        g.Game.WaitUntilVisible(Sell).Click(Sell);
        g.Game.WaitUntilVisible(OrderGame.Next).Click(OrderGame.Next).Step(0.5);
        // Three stars reach the second pattern, which is greeted before the next customer comes.
        g.Game.Click(HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + SelFlowerScreen.EffectName + "/" + SelFlowerScreen.Paths.EffectOk);

        Assert.Equal(2, G.inst.data.level);
        Assert.Equal(1, g.Count(Constant.TYPE_ORDER_COMPLETE));
        // One for the order the game began with and one for the customer who comes after Next.
        Assert.Equal(2, g.Count(Constant.TYPE_NEW_ORDER));
        Assert.Equal((2, pay, 3), (g.Game.Prefs.GetInt("key_level", 0), g.Game.Prefs.GetInt("key_coin", 0), g.Game.Prefs.GetInt("key_star_num", 0)));
        // The next order opens with the pay screen closed.
        Assert.False(g.Shown(Layer) || g.Shown(RewardGame.Box));
    }
}
