using Crema.Engine;
using Crema.Game.Tests.Harness;
using Crema.Sdk.Analytics;

namespace Crema.Game.Tests.Orders;

/// <summary>
/// One order played through the real scene up to its rewards: the ticket taken, the recipe poured
/// (fast), the ordered pattern picked and finished, and the win sequence run until the box shows.
/// </summary>
public sealed class RewardGame : IDisposable
{
    public const string Home = "HomeCanvas/HomeUI";
    public const string Box = Home + "/" + MysteryBoxScreen.NodeName;
    public const string Result = Home + "/" + ResultScreen.NodeName;
    public const string LogText = Home + "/" + HomeScreen.Paths.LogText;
    private const string Ok = "OrderCanvas/OrderLayer/ShadowOk";

    public GameHarness Game { get; }
    /// <summary>The run's analytics, which the game sets up when it boots.</summary>
    public AnalyticsClient Analytics => AnalyticsClient.Current;
    /// <summary>Game time when the box showed.</summary>
    public double BoxShownAt { get; }

    /// <param name="level">The stored level of the order; the box reads it when it shows.</param>
    /// <param name="ads">What the ad network answers; none by default, so a video is granted only where a test says.</param>
    public RewardGame(int seed, int level = 1, Crema.Sdk.Ads.AdFill ads = Crema.Sdk.Ads.AdFill.Empty)
    {
        Game = GameHarness.Start(seed, options: new GameOptions { DebugFastPour = true, Ads = ads });
        Game.WaitUntilVisible(Ok);
        G.inst.data.level = level;
        Game.Click(Ok).Step(0.6);

        // A whole cup pours in one second: each button for its target's share of it.
        for (int k = 1; k <= 3; k++)
            Game.Hold($"Canvas/GameUI/pressBtns/press{k}", Brew.getStuffIndex(k - 1).proportion / 100.0 + (k == 3 ? 0.05 : 0));
        Game.Step(0.6);
        if (!Game.Events.Any(e => e.Name == Constant.TYPE_ENTER_DRAG_FLOWER_STEP))
            throw new InvalidOperationException("the poured cup did not open the latte-art step");

        Brew.onSelDragFlower(Brew.m_dataTargetFlower!.flowerID);
        Brew.m_bDragFlowerResultPathRight = true;
        Brew.doCoffeeFlower();
        Game.WaitUntilVisible(Box);
        BoxShownAt = Game.Time;
    }

    public void Dispose() => Game.Dispose();

    public GameMgr Brew => G.inst.GameMgr!;
    public MysteryBox MysteryBox => Node(Box).GetComponent<MysteryBox>()!;
    public ResultLayer ResultLayer => Node(Result).GetComponent<ResultLayer>()!;

    public Node Node(string path) => Game.Find(path) ?? throw new InvalidOperationException($"no node {path}");
    public bool Shown(string path) => Node(path).ActiveInHierarchy;
    public T Widget<T>(string path) where T : class => Node(path).GetComponent<T>()!;
    public string TextOf(string path) => Widget<Text>(path).Value;
    public int Count(string name) => Game.Events.Count(e => e.Name == name);

    /// <summary>Steps until the given game time after the box showed.</summary>
    public RewardGame AfterBox(double seconds)
    {
        double left = BoxShownAt + seconds - Game.Time;
        if (left > 0) Game.Step(left);
        return this;
    }

    /// <summary>Spoils the order completely: nothing poured counts and no pattern was made.</summary>
    public void SpoilTheOrder()
    {
        Brew.m_fFillingPctIdx1 = Brew.m_fFillingPctIdx2 = Brew.m_fFillingPctIdx3 = 0;
        Brew.m_bStart1Complete = Brew.m_bStart2Complete = Brew.m_bStart3Complete = false;
        Brew.m_bHasFlower = false;
    }

    /// <summary>Leaves a non-full box with Next and waits until the pay is on screen.</summary>
    public RewardGame ToResult()
    {
        Game.WaitUntilVisible(Box + "/" + MysteryBoxScreen.Paths.NextButton).Click(Box + "/" + MysteryBoxScreen.Paths.NextButton);
        if (!Shown(Result)) throw new InvalidOperationException("Next did not open the result layer");
        return this;
    }
}
