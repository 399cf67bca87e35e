using System.Numerics;
using System.Text.Json;
using Crema.Engine;
using Crema.Game.Tests.Harness;

namespace Crema.Game.Tests.Orders;

/// <summary>
/// The real game scene with the customer's paths at hand. Until the cup models are baked, the run
/// gets a copy of the assets folder with empty cup models added, so an order can be
/// set up at all; and until the brewing screen listens for the taken order, a stand-in does.
/// </summary>
public sealed class OrderGame : IDisposable
{
    public const string Layer = OrderScreen.CanvasName + "/" + OrderScreen.LayerName;
    public const string Ok = Layer + "/" + OrderScreen.Paths.Ok;
    public const string Next = Layer + "/" + OrderScreen.Paths.Next;
    public const string Ticket = Layer + "/" + OrderScreen.Paths.Ticket;
    public const string Head = Layer + "/" + OrderScreen.Paths.Head;
    public const string Want = Layer + "/" + OrderScreen.Paths.Want;
    public const string Complete = Layer + "/" + OrderScreen.Paths.Complete;

    /// <summary>A path of the order layer's, from the scene root.</summary>
    public static string Of(string layerPath) => Layer + "/" + layerPath;

    public GameHarness Game { get; }

    /// <param name="ads">What the ad network answers; none by default, so no card covers the screens under test.</param>
    public OrderGame(int seed, Crema.Sdk.Ads.AdFill ads = Crema.Sdk.Ads.AdFill.Empty)
    {
        Game = GameHarness.Start(seed, assets: TestAssets.Dir, options: new GameOptions { Ads = ads });
        if (Messenger.ListenerCount(Constant.TYPE_RECEIVE_ORDER) == 0)
            Messenger.AddListener(Constant.TYPE_RECEIVE_ORDER, () => { });
        // Through the loading screen to the first customer.
        while (Count(Constant.TYPE_NEW_ORDER) == 0)
        {
            if (Game.Time > 30) throw new TimeoutException("no order came within 30 s of game time");
            Game.Step(1 / 60.0);
        }
    }

    public void Dispose() => Game.Dispose();

    public OrderLayer OrderLayer => G.inst.orderLayer!;
    public GameMgr Brew => G.inst.GameMgr!;
    public Node Node(string path) => Game.Find(path) ?? throw new InvalidOperationException($"no node {path}");
    public bool Shown(string path) => Node(path).ActiveInHierarchy;
    public T Widget<T>(string path) where T : class => Node(path).GetComponent<T>()!;

    public double LastTime(string name) => Game.Events.Last(e => e.Name == name).Time;
    public int Count(string name) => Game.Events.Count(e => e.Name == name);

    /// <summary>Steps until <paramref name="seconds"/> of game time after the last <paramref name="name"/>.</summary>
    public OrderGame StepTo(string name, double seconds)
    {
        double left = LastTime(name) + seconds - Game.Time;
        if (left > 0) Game.Step(left);
        return this;
    }

    /// <summary>The customer shows the ticket and the player takes it.</summary>
    public OrderGame TakeOrder()
    {
        Game.WaitUntilVisible(Ok).Click(Ok);
        return this;
    }

    /// <summary>
    /// Skips the brewing: the latte-art step opens, then the order is scored as given (stars earned,
    /// the pattern chosen — the target, another one or none — and the trace's order) and paid.
    /// </summary>
    public OrderGame Serve(int stars, Pattern pattern, bool pathRight)
    {
        G.inst.enterFlowerStep();
        Game.Step(0.1);
        var brew = Brew;
        brew.m_bStart1Complete = stars >= 1;
        brew.m_bStart2Complete = stars >= 2;
        brew.m_bStart3Complete = stars >= 3;
        brew.m_bHasFlower = pattern != Pattern.None;
        int target = brew.m_dataTargetFlower!.flowerID;
        brew.m_iUsedDragFlowerId = pattern == Pattern.Other ? target % Constant.flowersNum + 1 : target;
        brew.m_bDragFlowerResultPathRight = pathRight;
        G.inst.orderComplete();
        return this;
    }

    public static Vector3 Round(Vector3 v) => new(MathF.Round(v.X, 2), MathF.Round(v.Y, 2), MathF.Round(v.Z, 2));
}

public enum Pattern { Target, Other, None }

/// <summary>The assets the order runs need; the real folder once it holds the cup models.</summary>
internal static class TestAssets
{
    private static readonly Lazy<string?> s_dir = new(Make);

    public static string? Dir => s_dir.Value;

    private static string? Make()
    {
        var real = Path.Combine(AppContext.BaseDirectory, "assets");
        if (Directory.Exists(Path.Combine(real, "CupPrefabs"))) return null;
        var dir = Directory.CreateTempSubdirectory("crema-order-assets-").FullName;
        foreach (var file in Directory.GetFiles(real, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(dir, Path.GetRelativePath(real, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
        var cups = Directory.CreateDirectory(Path.Combine(dir, "CupPrefabs")).FullName;
        using var table = JsonDocument.Parse(File.ReadAllText(Path.Combine(real, "Json", "Cup.json")));
        foreach (var cup in table.RootElement.EnumerateArray())
        {
            var name = cup.GetProperty("prefab_name").GetString();
            File.WriteAllText(Path.Combine(cups, name + ".json"), $$"""{ "name": "{{name}}" }""");
        }
        AppDomain.CurrentDomain.ProcessExit += (_, _) =>
        {
            try { Directory.Delete(dir, recursive: true); }
            catch (IOException) { }
        };
        return dir;
    }
}
