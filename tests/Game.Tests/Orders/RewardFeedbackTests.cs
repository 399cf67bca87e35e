using Crema.Engine;
using HP = Crema.Game.HomeScreen.Paths;

namespace Crema.Game.Tests.Orders;

/// <summary>How a reward feels, in the real scene: confetti for a perfect coffee, and counters that count up as the reward lands while the store changes exactly when it always did.</summary>
public class RewardFeedbackTests
{
    private const string Sell = RewardGame.Result + "/" + ResultScreen.Paths.Sell;
    private const string Burst = RewardGame.Result + "/" + PerfectBurst.NodeName;

    private static int Shown(RewardGame g, string path) => int.Parse(g.TextOf(RewardGame.Home + "/" + path));

    private static int Triangles(RewardGame g)
    {
        var tris = new List<UiVertex>();
        foreach (var bits in g.Node(Burst).GetComponentsInChildren<PerfectBurst.Confetti>())
            bits.BuildMesh(bits.Node.LocalToWorldMatrix, tris);
        return tris.Count / 3;
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void APerfectCoffeeThrowsConfettiOverTheCardThatFallsAndIsGoneBeforeSellComesUp(bool perfect)
    {
        using var g = new RewardGame(seed: 31);
        if (!perfect) g.SpoilTheOrder();
        g.ToResult();
        Assert.Equal(perfect, G.inst.GameMgr!.getFillResultMatch() >= PerfectBurst.PerfectMatch);
        if (!perfect)
        {
            g.Game.Step(0.5);
            Assert.False(g.Shown(Burst));
            return;
        }
        Assert.True(g.Shown(Burst));
        var bits = g.Node(Burst).GetComponentsInChildren<PerfectBurst.Confetti>();
        Assert.True(bits.Count >= 3, "confetti comes in several colours");
        var start = bits.SelectMany(b => b.positions).ToArray();
        g.Game.Step(0.5);
        Assert.True(Triangles(g) > 0);
        var later = bits.SelectMany(b => b.positions).ToArray();
        Assert.True(later.Zip(start).Count(p => (p.First - p.Second).Length() > 50f) > start.Length * 3 / 4, "the bits should fly apart");
        // Nothing to catch a touch: the double button under the bits still takes the tap.
        Assert.All(bits, b => Assert.False(b.RaycastTarget));
        g.Game.Step(1.5);
        Assert.False(g.Shown(Burst));
        Assert.True(g.Shown(Sell));
    }

    [Fact]
    public void SellStoresThePayAtOnceWhileTheCoinAndStarCountersCountUpAsTheCoinsFlyAndLandOnIt()
    {
        using var g = new RewardGame(seed: 32).ToResult();
        int coins = G.inst.data.coin, stars = G.inst.data.starNum;
        int pay = g.ResultLayer.m_iAddCoin, earned = G.inst.GameMgr!.getStarNum();
        Assert.True(pay > 20 && earned > 0);
        g.Game.WaitUntilVisible(Sell).Click(Sell);

        // Stored at once, as ever; the counters still show what was there.
        Assert.Equal((coins + pay, stars + earned), (G.inst.data.coin, G.inst.data.starNum));
        Assert.Equal((coins, stars), (Shown(g, HP.CoinNum), Shown(g, HP.StarNum)));

        // Halfway through the flight the coins are on their way in.
        g.Game.Step(0.8);
        int mid = Shown(g, HP.CoinNum);
        Assert.InRange(mid, coins + 1, coins + pay - 1);
        g.Game.Step(0.3);
        Assert.InRange(Shown(g, HP.CoinNum), mid, coins + pay);

        // The last coin lands: the counters show the store, and the order completes.
        while (g.Count(Constant.TYPE_ORDER_COMPLETE) == 0) g.Game.Step(1 / 60.0);
        Assert.Equal((coins + pay, stars + earned), (Shown(g, HP.CoinNum), Shown(g, HP.StarNum)));
    }

    [Fact]
    public void DiamondsStoredAsTheyLandCountUpFromThereAndAnyOtherChangeShowsAtOnce()
    {
        using var g = new RewardGame(seed: 33, level: 5);
        int before = G.inst.data.diamond;
        int prize = g.MysteryBox.m_iInitPrizeDiamondNum;
        while (G.inst.data.diamond == before) g.Game.Step(1 / 60.0);
        Assert.Equal(before + prize, G.inst.data.diamond);
        Assert.InRange(Shown(g, HP.DiamondNum), before, before + prize - 1);
        g.Game.Step(CountUp.LandingRoll + 0.05);
        Assert.Equal(before + prize, Shown(g, HP.DiamondNum));

        // A change with nothing flying is shown as it is stored.
        G.inst.data.diamond -= 7;
        G.inst.data.coin += 5;
        Assert.Equal((before + prize - 7, G.inst.data.coin), (Shown(g, HP.DiamondNum), Shown(g, HP.CoinNum)));
    }
}
