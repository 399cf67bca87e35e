using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The pay screen of an order: a café card over a soft dim, with the match as a number and a bar,
/// the order's stars, the doubled pay for a video and, a moment later, Sell.
/// </summary>
public static class ResultScreen
{
    public const string NodeName = "ResultLayer";

    public static class Paths
    {
        public const string Match = "TextMatch", Bar = "barbg/barMask/bar";
        public const string Sell = "BtnSell", SellText = "BtnSell/Coin/Text";
        public const string Double = "ShadowDouble", DoubleButton = "ShadowDouble/BtnDouble", DoubleText = "ShadowDouble/BtnDouble/Coin/Text";
        public const string Dim = CardPieces.DimName, Panel = "Panel", Title = "Panel/Title";
        public const string BarBg = "barbg", BarMask = "barbg/barMask";
        public const string VideoMark = "ShadowDouble/BtnDouble/Video";

        /// <summary>The order's stars, 1 to 3, each a grey star with a gold one on top.</summary>
        public static string Star(int k) => "Panel/Stars/Star" + k;
        public static string StarOn(int k) => Star(k) + "/On";
    }

    public static class Layout
    {
        public static readonly Vector2 PanelAt = new(0, 40), PanelSize = new(520, 660);
        public const float TitleY = 290, StarsY = 190, MatchY = 90, BarY = 30;
        public static readonly Vector2 BarSize = new(420, 48), BarFillSize = new(400, 28);
        public const float DoubleY = -100, SellY = -225;
        public static readonly Vector2 DoubleSize = new(360, 116), SellSize = new(320, 100);
        public const float SellDelay = 2f;

        /// <summary>The dim behind a card: wide and tall enough for any window the game is letterboxed into.</summary>
        public static readonly Vector2 DimSize = CardPieces.DimSize;
    }

    /// <summary>What the pay card drives, handed to it as it is built; index k - 1 is star k.</summary>
    public sealed record View(Text Match, Image Bar, Node Sell, Text SellText, Button DoubleButton, Text DoubleText, Image[] StarOn, PerfectBurst Burst);

    public static ResultLayer Build(Node parent)
    {
        var node = Widgets.Place(parent, NodeName, Vector2.Zero, new Vector2(640, 1136));
        Dim(node);

        var panel = Panel(node, Paths.Panel, Layout.PanelAt, Layout.PanelSize);
        Widgets.Label(panel, "Title", "Order served", new Vector2(0, Layout.TitleY - Layout.PanelAt.Y), new Vector2(460, 60), 44, Palette.Espresso, bold: true);
        var stars = Widgets.Place(panel, "Stars", new Vector2(0, Layout.StarsY - Layout.PanelAt.Y), new Vector2(360, 110));
        var starOn = new Image[3];
        for (int k = 1; k <= 3; k++)
        {
            // The middle star stands a little higher and larger, like a podium.
            var at = new Vector2((k - 2) * 112, k == 2 ? 12 : 0);
            float size = k == 2 ? 104 : 86;
            var grey = Widgets.Image(stars, "Star" + k, at, new Vector2(size), Color.white, Ui("ui/star_grey"));
            starOn[k - 1] = Widgets.Image(grey.Node, "On", Vector2.Zero, new Vector2(size), Color.white, Ui("ui/star"));
        }

        var match = Widgets.Label(node, Paths.Match, "Match 100%", new Vector2(0, Layout.MatchY), new Vector2(440, 64), 46, Palette.Coffee, bold: true);
        var barBg = Widgets.Image(node, "barbg", new Vector2(0, Layout.BarY), Layout.BarSize, Color.white, Ui("ui/progress_frame"));
        var mask = Widgets.Place(barBg.Node, "barMask", Vector2.Zero, Layout.BarFillSize);
        var bar = Widgets.Image(mask, "bar", Vector2.Zero, Layout.BarFillSize, Palette.Honey, Ui("ui/bar_white"));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillOrigin = 0;
        bar.FillAmount = 1;

        var shadow = Widgets.Place(node, Paths.Double, new Vector2(0, Layout.DoubleY), Layout.DoubleSize);
        ButtonShadow(shadow, Layout.DoubleSize);
        var dbl = Button(shadow, "BtnDouble", Vector2.Zero, Layout.DoubleSize, "ui/button_teal");
        // Says what the video does: watch it, and the pay doubles to the number on the right.
        VideoMark(dbl, new Vector2(-Layout.DoubleSize.X / 2 + 38, 4));
        var watch = Widgets.Label(dbl, "Watch", WatchLabel, new Vector2(-50, 4), new Vector2(136, 60), 28, Palette.MilkWhite, bold: true);
        watch.Alignment = TextAnchor.MiddleCenter;
        var doubleText = CoinWithText(dbl, new Vector2(50, 4), "400", 40);
        dbl.AddComponent<VideoButtonLook>();

        var sell = Button(node, Paths.Sell, new Vector2(0, Layout.SellY), Layout.SellSize, "ui/button_caramel");
        sell.AddComponent<MainButton>();
        var sellText = CoinWithText(sell, new Vector2(-Layout.SellSize.X / 2 + 56, 4), "200  Sell", 40);

        node.SetActive(false);
        var burst = PerfectBurst.Build(node);
        node.AddComponent<CardBackdrop>();
        var view = new View(match, bar, sell, sellText, dbl.GetComponent<Button>()!, doubleText, starOn, burst);
        return node.AddComponent(new ResultLayer { View = view });
    }

    // ---- the card's pieces, under the names the reward layers use ----

    internal static Image Dim(Node layer) => CardPieces.Dim(layer);

    internal static Node Panel(Node layer, string name, Vector2 at, Vector2 size) => CardPieces.Panel(layer, name, at, size);

    internal static void ButtonShadow(Node holder, Vector2 size) => CardPieces.ButtonShadow(holder, size);

    internal static Node Button(Node parent, string name, Vector2 at, Vector2 size, string picture) => CardPieces.Button(parent, name, at, size, picture);

    /// <summary>What a video button says beside its play mark.</summary>
    public const string WatchLabel = "Watch ×2";

    /// <summary>The rewarded-video mark: a round play button on the left of the button.</summary>
    internal static void VideoMark(Node button, Vector2 at) =>
        Widgets.Image(button, "Video", at, new Vector2(52, 52), Color.white, Ui("ui/btn_video"));

    /// <summary>A coin with its amount to the right; "Coin/Text" is the amount.</summary>
    internal static Text CoinWithText(Node button, Vector2 coinAt, string words, int fontSize)
    {
        var coin = Widgets.Image(button, "Coin", coinAt, new Vector2(62, 62), Color.white, Ui("ui/coin"));
        var text = Widgets.Label(coin.Node, "Text", words, new Vector2(40, 0), new Vector2(220, 70), fontSize, Palette.MilkWhite, bold: true);
        text.Alignment = TextAnchor.MiddleLeft;
        text.Node.Pivot = new Vector2(0, 0.5f);
        return text;
    }

    internal static Sprite Ui(string path) => CardPieces.Ui(path);
}
