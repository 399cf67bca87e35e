using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Harness;
using static Crema.Game.DecorationScreen;

namespace Crema.Game.Tests.Collections;

/// <summary>The shop decorations in the real scene: what stands in the café, the buy button and the purchase.</summary>
public class DecorationTests
{
    private const string Button = Paths.FromRoot;
    private const string Price = Button + "/" + Paths.CoinNum;
    private const string LogLine = HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + HomeScreen.Paths.LogText;

    private static int PriceOf(int id) => JsonHelper.getDecoraDataById(id)!.price;

    /// <summary>A game started on a save holding the given progress, run to the first customer.</summary>
    private sealed class DecorationGame : IDisposable
    {
        private readonly string m_dir;
        public GameHarness Game { get; }

        public DecorationGame(int owned = 1, int coins = 0, bool debugOpen = false, string? dir = null, bool takeOrder = true)
        {
            m_dir = dir ?? Directory.CreateTempSubdirectory("crema-decor-").FullName;
            if (dir == null)
                File.WriteAllText(Path.Combine(m_dir, "prefs.json"),
                    $"{{ \"key_tutorial_step\": 1, \"key_unlocked_decoration_id\": {owned}, \"key_coin\": {coins} }}");
            Game = GameHarness.Start(seed: 5, saveDir: m_dir, options: new GameOptions { Ads = Crema.Sdk.Ads.AdFill.Empty, DebugUnlockAll = debugOpen });
            Game.WaitUntilVisible(Orders.OrderGame.Ok);
            // The customer's mask covers the café until the order is taken.
            if (takeOrder) Game.Click(Orders.OrderGame.Ok).Step(0.6);
            else Game.Step(1.5);
        }

        public string Dir => m_dir;
        public DecorationLayer Layer => Game.Find(CafeDecorations.LayerName)!.GetComponent<DecorationLayer>()!;
        /// <summary>
        /// Ids run from 1 while the array starts at 0, so decoration 1 is at index 0.
        /// </summary>
        public Node Decoration(int id) => Layer.m_arrDecoraTrans[id - 1]!;
        public int[] Shown() => Enumerable.Range(1, Constant.decorationNum).Where(id => Decoration(id).ActiveInHierarchy).ToArray();
        public bool ButtonShown => Game.Find(Button)!.ActiveInHierarchy;
        public string PriceText => Game.Find(Price)!.GetComponent<Text>()!.Value;
        /// <summary>
        /// A hidden log line reads as empty, so text left in it from an earlier message is not
        /// taken for a current one.
        /// </summary>
        public string Log => Game.Find(LogLine)!.ActiveInHierarchy ? Game.Find(LogLine)!.GetComponent<Text>()!.Value : "";
        /// <summary>
        /// Counts the lines of the analytics file that contain "Home". The file has to exist even
        /// when no purchase is expected, because reading a missing one throws.
        /// </summary>
        public int Purchases => File.ReadAllLines(Path.Combine(m_dir, "analytics.jsonl")).Count(l => l.Contains("\"Home\""));
        public DecorationGame Buy() { Game.Click(Button); return this; }

        public void Dispose()
        {
            Game.Dispose();
            // The folder goes away even if the caller passed it in, so anything a later game needs
            // must be copied out before this runs.
            try { Directory.Delete(m_dir, recursive: true); } catch (IOException) { }
        }
    }

    [Fact]
    public void AFreshCafeShowsOnlyTheFirstDecorationAndOffersTheSecond()
    {
        using var g = new DecorationGame();
        Assert.Equal(new[] { 1 }, g.Shown());
        Assert.True(g.ButtonShown);
        Assert.Equal(PriceOf(2).ToString(), g.PriceText);
        // The twenty slots hold twenty different nodes, in the panel's order.
        var panel = g.Game.Find(CafeDecorations.LayerName + "/" + CafeDecorations.Paths.Panel)!;
        // Checks identity as well as names, so the first slot must hold the panel's own first
        // child.
        Assert.Same(panel.GetChild(0), g.Decoration(1));
        Assert.Equal(Enumerable.Range(1, 20).Select(CafeDecorations.Paths.Decoration), g.Layer.m_arrDecoraTrans.Select(n => n!.Name));
    }

    [Fact]
    public void EachPurchaseShowsTheNextDecorationInOrderWithTheBounceAndTheButtonGoesAfterTheTwentieth()
    {
        using var g = new DecorationGame();
        // Range(2, 19) covers ids 2 to 20, so the coins are exactly the price of the nineteen
        // decorations left to buy. Any wrong charge shows up as a refused purchase or a remainder
        // at the end.
        G.inst.data.coin = Enumerable.Range(2, 19).Sum(PriceOf);
        for (int next = 2; next <= 20; next++)
        {
            Assert.Equal(PriceOf(next).ToString(), g.PriceText);
            g.Buy();
            Assert.Equal(Enumerable.Range(1, next), g.Shown());
            var node = g.Decoration(next);
            // No frame has been stepped since the click, so the new node must still be near its
            // small starting scale. After the animation time plus a 0.05 s margin it has to be
            // exactly full size.
            Assert.InRange(node.LocalScale.X, DecorationLayer.AppearFrom, 0.5f);
            g.Game.Step(DecorationLayer.AppearSeconds + 0.05);
            Assert.Equal(Vector3.One, node.LocalScale);
            // Both sides are true only after the twentieth purchase; before that the button must
            // still be showing.
            Assert.Equal(next == 20, !g.ButtonShown);
        }
        Assert.Equal((0, 20), (G.inst.data.coin, G.inst.data.unlockedDecorationId));
        Assert.Equal(19, g.Purchases);
        // Nothing more to buy: a stray call keeps everything as it is.
        G.inst.BGUI!.onClickDecorate();
        Assert.Equal((0, 20, 20), (G.inst.data.coin, G.inst.data.unlockedDecorationId, g.Shown().Length));
    }

    /// <summary>
    /// Covers the first, a middle and the last purchase. With 19 owned and shortBy 0, the coins
    /// equal the price of decoration 20, so they end at 0 with 20 owned; with -1 the purchase is
    /// refused and 19 remain.
    /// </summary>
    [Theory]
    [InlineData(1, 0)]
    [InlineData(1, -1)]
    [InlineData(9, 0)]
    [InlineData(19, 0)]
    [InlineData(19, -1)]
    public void CoinsEqualToThePriceBuyAndOneCoinShortSaysSoAndChangesNothing(int owned, int shortBy)
    {
        using var g = new DecorationGame(owned);
        int next = owned + 1, price = PriceOf(next);
        G.inst.data.coin = price + shortBy;
        g.Buy();
        if (shortBy == 0)
        {
            Assert.Equal((0, next), (G.inst.data.coin, G.inst.data.unlockedDecorationId));
            Assert.Equal(Enumerable.Range(1, next), g.Shown());
            Assert.NotEqual(BGUI.NotEnoughCoins, g.Log);
        }
        else
        {
            Assert.Equal(BGUI.NotEnoughCoins, g.Log);
            // In the refused cases shortBy is -1, so the untouched balance is the price less one.
            Assert.Equal((price - 1, owned), (G.inst.data.coin, G.inst.data.unlockedDecorationId));
            Assert.Equal(Enumerable.Range(1, owned), g.Shown());
            Assert.Equal(price.ToString(), g.PriceText);
            Assert.True(g.ButtonShown);
            Assert.Equal(0, g.Purchases);
        }
    }

    [Fact]
    public void APurchaseIsStoredAtOnceAndTheNextRunOpensOnTheSameCafe()
    {
        string dir;
        using (var g = new DecorationGame(owned: 4))
        {
            // Seven coins beyond the price make the stored remainder distinct from an empty
            // balance or a missing key, whose default below is -1.
            G.inst.data.coin = PriceOf(5) + 7;
            g.Buy();
            // Stored by the click itself, before any further frame.
            Assert.Equal((5, 7), (g.Game.Prefs.GetInt("key_unlocked_decoration_id", 0), g.Game.Prefs.GetInt("key_coin", -1)));
            // The save is copied while the first game is still running, because its Dispose
            // deletes the folder. This also shows that the file on disk was already up to date,
            // not written on shutdown.
            dir = Directory.CreateTempSubdirectory("crema-decor-again-").FullName;
            File.Copy(Path.Combine(g.Dir, "prefs.json"), Path.Combine(dir, "prefs.json"));
        }
        using var again = new DecorationGame(dir: dir);
        Assert.Equal(Enumerable.Range(1, 5), again.Shown());
        Assert.Equal(PriceOf(6).ToString(), again.PriceText);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(20)]
    public void ASavedCafeOpensWithExactlyItsDecorationsAndTheButtonOnlyWhileSomeAreLeft(int owned)
    {
        using var g = new DecorationGame(owned);
        // The comparison is on the full list of visible ids, so both a missing and an extra
        // decoration fail.
        Assert.Equal(Enumerable.Range(1, owned), g.Shown());
        Assert.Equal(owned < 20, g.ButtonShown);
    }

    [Fact]
    public void WithTheDebugSwitchOnAPurchaseIsFreeAndNotReported()
    {
        // With no coins at all, the purchase can only succeed because the debug switch waives the
        // price.
        using var g = new DecorationGame(owned: 3, coins: 0, debugOpen: true);
        g.Buy();
        Assert.Equal((0, 4), (G.inst.data.coin, G.inst.data.unlockedDecorationId));
        Assert.Equal(Enumerable.Range(1, 4), g.Shown());
        Assert.Equal(PriceOf(5).ToString(), g.PriceText);
        Assert.Equal(0, g.Purchases);
        Assert.NotEqual(BGUI.NotEnoughCoins, g.Log);
    }

    [Fact]
    public void TheDecorationsNeverStandBetweenTheOrderCameraAndTheCup()
    {
        using var g = new DecorationGame(owned: 20);
        var camera = g.Game.Find("GameCamera")!.Position;
        // Aims 5 cm above the point where the cup is placed, so the line of sight runs to the cup
        // itself and not to its base.
        var cup = CafeScene.CupAt + new Vector3(0, 0.05f, 0);
        float cupDistance = Vector3.Distance(camera, cup);
        var toCup = Vector3.Normalize(cup - camera);
        foreach (var spot in CafeDecorations.Layout.Spots)
        {
            var bounds = g.Decoration(spot.Id).GetComponent<MeshRenderer>()!.Mesh!.Bounds;
            var centre = g.Decoration(spot.Id).Position + bounds.Center;
            // Anything nearer than the cup must lie well off the line of sight to it.
            float along = Vector3.Dot(centre - camera, toCup);
            // The distance is measured along the line of sight to the centre of the decoration.
            // Anything beyond the cup cannot hide it and is skipped.
            if (along > cupDistance) continue;
            // Subtracting the nearest point on the line of sight leaves the sideways distance of
            // the centre from that line.
            float off = Vector3.Distance(centre, camera + toCup * along);
            // Half the diagonal of the bounding box is the radius of a sphere around the whole
            // mesh. A box of 0.2 by 0.2 by 0.1 gives 0.15, so its centre must be more than 0.19
            // from the line once the cup's 0.04 is added.
            float reach = ((bounds.Max - bounds.Min) * 0.5f).Length();
            // The cup is about 4 cm across its axis.
            Assert.True(off > reach + 0.04f, $"decoration {spot.Id} stands in front of the cup");
        }
    }

    /// <summary>
    /// The window's 3D pass shows a picture's top row where v is 1 (a window test checks that), so
    /// each cut-out quad's upper edge carries v = 1 and the pieces stand the right way up.
    /// </summary>
    [Fact]
    public void TheCutOutsStandTheirPicturesTheRightWayUp()
    {
        using var g = new DecorationGame(owned: 20);
        foreach (var spot in CafeDecorations.Layout.Spots.Where(s => s.Kind != CafeDecorations.Place.Model))
        {
            var mesh = g.Decoration(spot.Id).GetComponent<MeshRenderer>()!.Mesh!;
            for (int q = 0; q < mesh.Vertices.Length; q += 4)
            {
                var quad = Enumerable.Range(q, 4).OrderByDescending(i => mesh.Vertices[i].Y).ToArray();
                Assert.True(quad.Take(2).All(i => mesh.Uv[i].Y == 1f) && quad.Skip(2).All(i => mesh.Uv[i].Y == 0f),
                    $"decoration {spot.Id} is upside down");
            }
        }
    }

    [Fact]
    public void APurchaseIsRevealedOnACardThatLeavesByItselfAndNeverBlocksTheNextBuy()
    {
        using var g = new DecorationGame(owned: 3);
        var reveal = g.Game.Find(Paths.RevealFromRoot)!;
        Assert.False(reveal.ActiveInHierarchy);
        G.inst.data.coin = PriceOf(4) + PriceOf(5);
        g.Buy();
        g.Game.Step(DecorationReveal.InSeconds + 0.1);
        Assert.True(reveal.ActiveInHierarchy);
        Assert.Equal(Layout.RevealTitle, reveal.Find(Paths.RevealTitle)!.GetComponent<Text>()!.Value);
        Assert.Same(DecorationScreen.Picture(4), reveal.Find(Paths.RevealPicture)!.GetComponent<Image>()!.Sprite);
        Assert.Equal(1f, reveal.GetComponent<CanvasGroup>()!.Alpha, 3);
        // The next purchase goes ahead while the card shows, and the card shows the new piece.
        g.Buy();
        Assert.Equal(5, G.inst.data.unlockedDecorationId);
        Assert.Same(DecorationScreen.Picture(5), reveal.Find(Paths.RevealPicture)!.GetComponent<Image>()!.Sprite);
        g.Game.Step(DecorationReveal.InSeconds + DecorationReveal.HoldSeconds + DecorationReveal.OutSeconds + 0.2);
        Assert.False(reveal.ActiveInHierarchy);
        // Not enough coins: nothing arrives, so nothing is revealed.
        g.Buy();
        g.Game.Step(0.3);
        Assert.False(reveal.ActiveInHierarchy);
    }

    /// <summary>
    /// Each decoration bought lies whole inside the view (in a portrait window and in the portrait
    /// column of a wide one, which sees the same middle of the room) and at least most of it is
    /// free of the interface and of the machine, on the ticket and while brewing; with one left to
    /// buy, the buy button is part of the interface.
    /// </summary>
    [Theory]
    [InlineData(false, 19)]
    [InlineData(true, 19)]
    [InlineData(false, 20)]
    [InlineData(true, 20)]
    public void EveryDecorationIsSeenWholeAndClearOfTheInterface(bool brewing, int owned)
    {
        using var g = new DecorationGame(owned: owned, takeOrder: brewing);
        var camera = g.Game.Find("GameCamera")!.GetComponent<Camera>()!;
        var reference = new Vector2(UiSpace.ReferenceWidth, UiSpace.ReferenceHeight);
        var blockers = CafeView.InterfaceRects(g.Game.World);
        // The machine's case, from the counter to the top of its hood.
        var machine = CafeView.ScreenRect(camera, new Bounds(CafeScene.CupAt + new Vector3(-0.135f, 0, -0.39f), CafeScene.CupAt + new Vector3(0.135f, 0.4f, -0.11f)), Matrix4x4.Identity, reference);
        float machineFront = CafeScene.CupAt.Z - 0.11f;
        var faults = new List<string>();
        foreach (var spot in CafeDecorations.Layout.Spots)
        {
            if (spot.Id > owned) continue;
            var node = g.Decoration(spot.Id);
            var rect = CafeView.ScreenRect(camera, node, reference);
            if (rect.Min.X < 0 || rect.Min.Y < 0 || rect.Max.X > reference.X || rect.Max.Y > reference.Y)
                faults.Add($"decoration {spot.Id} reaches out of the view: {rect}");
            var wide = CafeView.ScreenRect(camera, node, new Vector2(1280, 720));
            float column = 720f * UiSpace.ReferenceWidth / UiSpace.ReferenceHeight;
            if (wide.Min.X < 640 - column / 2 || wide.Max.X > 640 + column / 2 || wide.Min.Y < 0 || wide.Max.Y > 720)
                faults.Add($"decoration {spot.Id} leaves the wide window's column: {wide}");
            var cover = new List<CafeView.Rect>(blockers);
            if (node.Position.Z < machineFront) cover.Add(machine);
            float seen = CafeView.ShareUncovered(rect, cover);
            if (seen < 0.6f) faults.Add($"decoration {spot.Id} is {100 - seen * 100:0}% covered at {rect}");
        }
        Assert.True(faults.Count == 0, string.Join("\n", faults));
    }
}

/// <summary>Where 3D things and widgets land on the reference screen (pixels, origin bottom-left).</summary>
internal static class CafeView
{
    public readonly record struct Rect(Vector2 Min, Vector2 Max)
    {
        public float Area => MathF.Max(0, Max.X - Min.X) * MathF.Max(0, Max.Y - Min.Y);
        public override string ToString() => $"({Min.X:0},{Min.Y:0})-({Max.X:0},{Max.Y:0})";
    }

    /// <summary>The screen box around a node's mesh, seen by the camera.</summary>
    public static Rect ScreenRect(Camera camera, Node node, Vector2 screen) =>
        ScreenRect(camera, node.GetComponent<MeshRenderer>()!.Mesh!.Bounds, node.LocalToWorldMatrix, screen);

    public static Rect ScreenRect(Camera camera, Bounds b, Matrix4x4 m, Vector2 screen)
    {
        Vector2 min = new(float.MaxValue), max = new(float.MinValue);
        for (int c = 0; c < 8; c++)
        {
            var local = new Vector3((c & 1) == 0 ? b.Min.X : b.Max.X, (c & 2) == 0 ? b.Min.Y : b.Max.Y, (c & 4) == 0 ? b.Min.Z : b.Max.Z);
            var p = camera.WorldToScreenPoint(Vector3.Transform(local, m), screen);
            min = Vector2.Min(min, new Vector2(p.X, p.Y));
            max = Vector2.Max(max, new Vector2(p.X, p.Y));
        }
        return new Rect(min, max);
    }

    /// <summary>
    /// Every widget drawn solid enough to hide what is behind it, bar the screen-wide veils and
    /// the ticket, a card held up over the café only until the order is taken.
    /// </summary>
    public static List<Rect> InterfaceRects(World world)
    {
        var rects = new List<Rect>();
        var half = new Vector2(UiSpace.ReferenceWidth, UiSpace.ReferenceHeight) / 2;
        var ticket = world.FindPath(OrderScreen.CanvasName + "/" + OrderScreen.LayerName + "/" + OrderScreen.Paths.Ticket);
        foreach (var item in new UiDrawList(world).Build().Items)
        {
            if (item.Color.a < 0.5f || (ticket != null && (item.Node == ticket || item.Node.IsChildOf(ticket)))) continue;
            var (lo, hi) = item.LocalRect;
            Vector2 min = new(float.MaxValue), max = new(float.MinValue);
            foreach (var corner in new[] { lo, hi, new Vector2(lo.X, hi.Y), new Vector2(hi.X, lo.Y) })
            {
                var w = Vector3.Transform(new Vector3(corner, 0), item.LocalToWorld);
                min = Vector2.Min(min, new Vector2(w.X, w.Y) + half);
                max = Vector2.Max(max, new Vector2(w.X, w.Y) + half);
            }
            // A mask above (the customer behind the counter) hides what lies outside it.
            if (item.IsClipped)
            {
                min = Vector2.Max(min, item.Clip.Min + half);
                max = Vector2.Min(max, item.Clip.Max + half);
            }
            var rect = new Rect(min, max);
            if (rect.Area > 0 && rect.Area < 0.3f * UiSpace.ReferenceWidth * UiSpace.ReferenceHeight) rects.Add(rect);
        }
        return rects;
    }

    /// <summary>The share of <paramref name="rect"/> that none of <paramref name="cover"/> lies over, on a grid of cells.</summary>
    public static float ShareUncovered(Rect rect, List<Rect> cover)
    {
        const int cells = 24;
        int free = 0;
        for (int i = 0; i < cells; i++)
            for (int j = 0; j < cells; j++)
            {
                var p = rect.Min + (rect.Max - rect.Min) * new Vector2((i + 0.5f) / cells, (j + 0.5f) / cells);
                if (!cover.Exists(c => p.X >= c.Min.X && p.X <= c.Max.X && p.Y >= c.Min.Y && p.Y <= c.Max.Y)) free++;
            }
        return free / (float)(cells * cells);
    }
}
