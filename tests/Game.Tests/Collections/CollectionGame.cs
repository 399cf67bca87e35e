using Crema.Engine;
using Crema.Game.Tests.Harness;
using Crema.Game.Tests.Orders;
using Crema.Sdk.Ads;

namespace Crema.Game.Tests.Collections;

/// <summary>The café at its first order, with the two collections' paths at hand.</summary>
public sealed class CollectionGame : IDisposable
{
    public const string Home = HomeScreen.CanvasName + "/" + HomeScreen.NodeName;
    public const string Cups = Home + "/" + SelCupScreen.NodeName;
    public const string Flowers = Home + "/" + SelFlowerScreen.NodeName;
    public const string Announcement = Home + "/" + SelFlowerScreen.EffectName;
    public const string AnnouncementOk = Announcement + "/" + SelFlowerScreen.Paths.EffectOk;
    public const string CupButton = Home + "/" + HomeScreen.Paths.BtnCup;
    public const string FlowerButton = Home + "/" + HomeScreen.Paths.BtnFlower;

    public static string Cup(string path) => Cups + "/" + path;

    /// <summary>A save dir holding the given progress, as a player's earlier runs would have left it.</summary>
    public static string SaveWith(string json)
    {
        var dir = Directory.CreateTempSubdirectory("crema-collections-").FullName;
        File.WriteAllText(Path.Combine(dir, "prefs.json"), json);
        return dir;
    }
    public static string Flower(string path) => Flowers + "/" + path;

    /// <param name="saveDir">A save dir holding a prefs.json to start from; a fresh one when null.</param>
    public CollectionGame(int seed, AdFill ads = AdFill.Empty, string? saveDir = null, bool waitForOrder = true, double adSeconds = AdNetwork.DefaultVideoSeconds)
    {
        Game = GameHarness.Start(seed, saveDir, assets: TestAssets.Dir, options: new GameOptions { Ads = ads, AdSeconds = adSeconds });
        // The sink is attached after the start, so Errors holds only what is logged from here on.
        Log.AddSink(Lines);
        if (Messenger.ListenerCount(Constant.TYPE_RECEIVE_ORDER) == 0)
            Messenger.AddListener(Constant.TYPE_RECEIVE_ORDER, () => { });
        // The ticket taken, the home buttons are the player's to touch.
        if (waitForOrder) Game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok).Step(0.6);
    }

    public GameHarness Game { get; }
    public MemoryLogSink Lines { get; } = new();
    public DataMgr Data => G.inst.data;
    public SelCup SelCup => Node(Cups).GetComponent<SelCup>()!;
    public SelFlower SelFlower => Node(Flowers).GetComponent<SelFlower>()!;

    public Node Node(string path) => Game.Find(path) ?? throw new InvalidOperationException($"no node {path}");
    /// <summary>
    /// A path that does not exist throws instead of giving false, so a mistyped path cannot pass as
    /// a hidden node.
    /// </summary>
    public bool Shown(string path) => Node(path).ActiveInHierarchy;
    public string TextOf(string path) => Node(path).GetComponent<Text>()!.Value;
    public int Count(string name) => Game.Events.Count(e => e.Name == name);
    public IReadOnlyList<string> Errors => Lines.MessagesAt(LogLevel.Error);

    /// <summary>Exactly these cups are unlocked.</summary>
    public void Unlock(IEnumerable<int> ids)
    {
        // Cup ids start at 1 and the array at 0, so id 3 sets index 2; an id of 0 or above cupsNum
        // throws. The whole array is replaced, which locks cups unlocked earlier.
        var cups = new int[Constant.cupsNum];
        foreach (int id in ids) cups[id - 1] = 1;
        Data.unlockedCupsId = cups;
    }

    public CollectionGame OpenCups()
    {
        Game.Click(CupButton).Step(0.5);
        return this;
    }

    public void Dispose()
    {
        // Log is static, so a sink left in place would go on collecting lines from later tests.
        Log.RemoveSink(Lines);
        Game.Dispose();
    }
}
