/*
 * Runs orders through OrderModel with a prefs store and a messenger of the test's own. Served
 * builds a finished order from a recipe, three fills and a trace; Price then turns it into coins,
 * which CollectPay stores. Progress writes a level into the prefs and loads a DataMgr from them,
 * on which the box and the paying calls work. Both PlayerPrefs.Current and Messenger.Current are
 * static, so the constructor swaps them and Dispose puts the old ones back.
 */
using Crema.Engine;
using static Crema.Game.JsonHelper;
using static Crema.Game.JsonHelper.LevelData;

namespace Crema.Game.Tests.Model;

/// <summary>
/// The order's rules on the model alone: no world, no scene. The rows are orders served by the
/// built-in player (sloppy, seed 4): what was poured and traced, the pay's swing, and what the
/// game then showed and paid.
/// </summary>
public sealed class OrderRulesTests : IDisposable
{
    /// <summary>
    /// OtherPattern traces flower 1 where flower 2 was wanted, but in the right order; OutOfOrder
    /// traces the wanted flower with a wrong path.
    /// </summary>
    public enum Trace { Right, OutOfOrder, OtherPattern }

    private sealed class CountingStore : PrefsStore
    {
        public int Writes;
        protected override void OnChanged() => Writes++;
    }

    /// <summary>
    /// Field initialisers run before the constructor's body, so this and the next field hold the
    /// values from before the swap.
    /// </summary>
    private readonly IPrefsStore m_oldPrefs = PlayerPrefs.Current;
    private readonly EventMessenger m_oldMessenger = Messenger.Current;
    private readonly CountingStore m_store = new();

    public OrderRulesTests()
    {
        PlayerPrefs.Current = m_store;
        Messenger.Current = new EventMessenger();
        Messenger.AddListener(Constant.TYPE_ON_PLAYER_DATA, () => { });
    }

    public void Dispose()
    {
        PlayerPrefs.Current = m_oldPrefs;
        Messenger.Current = m_oldMessenger;
    }

    private static List<LevelStuffData> Recipe(params int[] shares) =>
        shares.Select((s, k) => new LevelStuffData(new StuffData { stuffID = k + 1 }, s)).ToList();

    private static OrderModel Served(int[] shares, float[] fills, Trace trace)
    {
        var order = new OrderModel();
        order.Begin(new FlowerData { flowerID = 2 }, Recipe(shares));
        // Pours count from 1 and the array from 0, so fills needs an entry for each pour, even one
        // of 0.
        for (int k = 1; k <= OrderModel.Pours; k++) order.AddFill(k, fills[k - 1]);
        order.TracedFlowerId = trace == Trace.OtherPattern ? 1 : 2;
        order.PathRight = trace != Trace.OutOfOrder;
        order.PatternPoured = true;
        return order;
    }

    private DataMgr Progress(int level, string? paid = null)
    {
        // The prefs must be set before init, which loads from them. The write count is cleared
        // last, so that it holds the test's own writes alone.
        PlayerPrefs.SetInt("key_level", level);
        if (paid != null) PlayerPrefs.SetString("key_level_paid", paid);
        var data = new DataMgr();
        data.init();
        m_store.Writes = 0;
        return data;
    }

    /// <summary>
    /// The rows fit these sums: 0.25 for each star, plus 0.25 for a right trace, 0.15 for the right
    /// pattern out of order, and nothing for another pattern. The pay is 200 * match * (1 + swing),
    /// cut to a whole number. Level 21: two stars give 0.5 + 0.15 = 0.65, and 130 * 0.97789 = 127.1
    /// pays 127. Fills of 0.8 of their share or more have the star, however far over: 0.37 for a 20
    /// % share earns one.
    /// </summary>
    public static TheoryData<int, int[], float[], Trace, float, int, float, string, int, int> Orders => new()
    {
        // level, recipe, the three pours' shares, the trace, the pay's swing -> stars, match, verdict, pay, box
        { 1, new[] { 50, 40, 10 }, new[] { 0.5799995f, 0.42166632f, 0f }, Trace.Right, 0.099483535f, 2, 0.75f, "Great!", 164, 20 },
        { 2, new[] { 30, 10, 60 }, new[] { 0.16666655f, 0.05833331f, 0.776666f }, Trace.Right, -0.108533025f, 1, 0.5f, "Great!", 89, 40 },
        { 3, new[] { 10, 30, 60 }, new[] { 0.08999995f, 0.33333308f, 0.57833284f }, Trace.Right, -0.12613638f, 3, 1f, "Perfect!", 174, 60 },
        { 34, new[] { 15, 65, 20 }, new[] { 0.16833322f, 0.8333326f, 0f }, Trace.Right, -0.054062963f, 2, 0.75f, "Great!", 141, 80 },
        { 5, new[] { 70, 10, 20 }, new[] { 0.79666597f, 0.11833326f, 0.08666662f }, Trace.Right, 0.19344302f, 2, 0.75f, "Great!", 179, 100 },
        { 6, new[] { 10, 50, 40 }, new[] { 0.08666662f, 0.3083331f, 0.60666615f }, Trace.OtherPattern, -0.18020444f, 2, 0.5f, "Great!", 81, 20 },
        { 8, new[] { 10, 70, 20 }, new[] { 0.059999976f, 0.40499967f, 0.5366662f }, Trace.OutOfOrder, 0.07311894f, 1, 0.4f, "Good!", 85, 60 },
        { 12, new[] { 40, 50, 10 }, new[] { 0.30999976f, 0.6483328f, 0.043333326f }, Trace.OutOfOrder, 7.9870224E-05f, 1, 0.4f, "Good!", 80, 40 },
        { 21, new[] { 10, 70, 20 }, new[] { 0.10166661f, 0.5333329f, 0.36666638f }, Trace.OutOfOrder, -0.022112578f, 2, 0.65f, "Great!", 127, 20 },
        { 25, new[] { 40, 10, 50 }, new[] { 0.4416663f, 0.12499992f, 0.43499964f }, Trace.OutOfOrder, -0.014172196f, 3, 0.9f, "Perfect!", 177, 100 },
    };

    [Theory]
    [MemberData(nameof(Orders))]
    public void AnOrderScoresPaysAndFillsTheBoxAsTheGameDid(int level, int[] recipe, float[] fills, Trace trace, float swing,
        int stars, float match, string verdict, int pay, int box)
    {
        var order = Served(recipe, fills, trace);
        order.Price(swing);
        order.FillBox(Progress(level), () => 45);

        Assert.Equal((stars, match, verdict, pay), (order.Stars, order.Match, OrderModel.Verdict(order.Match), order.Coins));
        Assert.Equal(trace == Trace.Right, order.PatternRight);
        // The box gains 20 a level and is full at multiples of 5: level 34 gives 80, level 25
        // gives 100. The drawn 45 shows up only in a full box.
        Assert.Equal((box, box == 100, box == 100 ? 45 : 0), (order.BoxProgress, order.BoxOpens, order.BoxInitPrize));
    }

    [Fact]
    public void AStarOnceEarnedStaysAndIsAnnouncedOnce()
    {
        var order = new OrderModel();
        order.Begin(null, Recipe(40, 30, 30));
        var heard = new List<int>();
        order.StarsChanged += heard.Add;
        // 0.3 is 75 % of the 40 % share, not yet enough for the star.
        order.AddFill(1, 0.3f);
        order.AddFill(1, 0.02f); // 32 % of a 40 % share: the star
        order.AddFill(1, 0.1f);
        order.SetFill(1, 0f);
        Assert.Equal(new[] { 1 }, heard);
        Assert.True(order.HasStar(1));
        Assert.Equal(0.5f - 0.25f, order.FillMatch()); // no pattern poured: its quarter too
    }

    [Fact]
    public void TheBoxDrawsItsPrizeOnlyOnTheFifthLevelAndShowsAgainWhatItPaid()
    {
        var order = new OrderModel();
        int draws = 0;
        order.FillBox(Progress(4), () => ++draws);
        Assert.Equal(0, draws);

        // Opened before the run ended: the draw is still made, so the random sequence is the same, but the box shows what it paid.
        order.FillBox(Progress(5, "5,1,57"), () => ++draws);
        // The stored text reads level, mark, box diamonds. Its 57 replaces the drawn 1, although
        // the draw counter still went up.
        Assert.Equal((1, 100, 57, 57), (draws, order.BoxProgress, order.BoxPrize, order.BoxInitPrize));
        Assert.Equal(57, order.TakeBoxPrize());
        Assert.Equal(0, order.TakeBoxPrize());
    }

    [Fact]
    public void ThePayIsStoredWithItsMarkInOneWriteAndNeverTwice()
    {
        var order = Served(new[] { 50, 40, 10 }, new[] { 0.5799995f, 0.42166632f, 0f }, Trace.Right);
        order.Price(0.099483535f);
        var data = Progress(7);
        order.DoublePay();
        var between = new List<int>();

        Assert.True(order.CollectPay(data, () => between.Add(data.starNum)));
        Assert.True(order.PayCollected);
        // Coins, stars and the mark go out as one write, so an interrupted run cannot keep the pay
        // without its mark and be paid again.
        Assert.Equal(1, m_store.Writes);
        Assert.Equal(new[] { 0 }, between); // the coins are in before the stars
        // The pay is 164, as in the table's first row, and doubled it is 328.
        Assert.Equal((328, 2, "7,4,0"), (PlayerPrefs.GetInt("key_coin"), PlayerPrefs.GetInt("key_star_num"), PlayerPrefs.GetString("key_level_paid")));

        Assert.False(order.CollectPay(data));
        Assert.Equal((1, 328), (m_store.Writes, data.coin));
    }

    [Fact]
    public void TheBoxsTwoGrantsAreEachPaidOnceAndKeepTheBoxsDiamonds()
    {
        var data = Progress(5);
        Assert.True(OrderModel.PayBox(data, DataMgr.PaidBox, 45));
        Assert.True(OrderModel.PayBox(data, DataMgr.PaidBoxVideo, 45));
        Assert.False(OrderModel.PayBox(data, DataMgr.PaidBox, 45));
        // Each grant adds 45 to the diamonds, but the last number of the mark stays at one box's
        // prize. The 3 in the middle covers both grants.
        Assert.Equal((2, 90, "5,3,45"), (m_store.Writes, data.diamond, PlayerPrefs.GetString("key_level_paid")));
    }
}
