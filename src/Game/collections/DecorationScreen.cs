using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The decoration buy button on the home screen: a round face with the next decoration's picture
/// and a tag with the coin price under it. It sits on the right edge under the two small controls,
/// clear of the counters, the home buttons and the pour buttons. The background controller
/// <see cref="BGUI"/> lives on the home node beside it.
/// </summary>
public static class DecorationScreen
{
    public static class Paths
    {
        public const string Button = "BtnBuyDecoration";
        public const string Picture = "Picture", Coin = "coin", CoinNum = "coin/num";
        public const string PictureFromButton = Picture, PriceFromButton = CoinNum;
        /// <summary>The card that shows a bought decoration arriving, beside the button on the home node.</summary>
        public const string Reveal = "DecorationReveal", RevealCard = "Card", RevealRays = "Card/Rays";
        public const string RevealTitle = "Card/Title", RevealPicture = "Card/Picture";
        public const string RevealFromRoot = HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + Reveal;
        /// <summary>The button from the scene's root, for scripts and the built-in player.</summary>
        public const string FromRoot = HomeScreen.CanvasName + "/" + HomeScreen.NodeName + "/" + Button;
    }

    public static class Layout
    {
        public static readonly Vector2 BtnAt = new(256, -150);
        public const float BtnSize = 92f;
        public static readonly Vector2 TagAt = new(0, -BtnSize / 2 - 6);
        public static readonly Vector2 TagSize = new(112, 32);
        public const float CoinSize = 30f;
        public const int PriceFontSize = 21;

        /// <summary>The reveal card sits over the café, under the bars and clear of the pour buttons.</summary>
        public static readonly Vector2 RevealAt = new(0, 150);
        public static readonly Vector2 RevealSize = new(330, 300);
        public const string RevealTitle = "New decoration!";
    }

    public static string PicturePath(int id) => $"ui/decoration{id:00}";

    /// <summary>A decoration's picture for the button; a missing one is a broken install.</summary>
    public static Sprite Picture(int id) => Need(PicturePath(id));

    public static BGUI Build(Node home)
    {
        ArgumentNullException.ThrowIfNull(home);
        var btn = Widgets.Place(home, Paths.Button, Layout.BtnAt, new Vector2(Layout.BtnSize, Layout.BtnSize));
        Widgets.Image(btn, "shadow", new Vector2(0, -5), new Vector2(Layout.BtnSize, Layout.BtnSize), Palette.Espresso.WithAlpha(0.35f), Shapes.Disc);
        var face = Widgets.Image(btn, "face", Vector2.Zero, new Vector2(Layout.BtnSize, Layout.BtnSize), Palette.MilkWhite, Shapes.Disc);
        face.RaycastTarget = true;
        Widgets.Image(face.Node, "ring", Vector2.Zero, new Vector2(Layout.BtnSize - 8, Layout.BtnSize - 8), Palette.Caramel.WithAlpha(0.35f), Shapes.Disc);
        Widgets.Image(face.Node, "inner", Vector2.Zero, new Vector2(Layout.BtnSize - 16, Layout.BtnSize - 16), Palette.MilkWhite, Shapes.Disc);
        var picture = Widgets.Image(btn, Paths.Picture, new Vector2(0, 4), new Vector2(62, 62), Color.white, Picture(2));
        picture.PreserveAspect = true;

        // A small plus says the button buys something.
        var badge = Widgets.Image(btn, "plus", new Vector2(32, 30), new Vector2(28, 28), Palette.Teal, Shapes.Disc);
        Widgets.Label(badge.Node, "text", "+", new Vector2(0, 1), new Vector2(28, 28), 24, Palette.MilkWhite, bold: true);

        var tag = Widgets.Image(btn, "tag", Layout.TagAt, Layout.TagSize, Palette.Espresso, Shapes.Pill);
        tag.Type = ImageType.Sliced;
        tag.Border = new Vector4(32);
        tag.BorderScale = Layout.TagSize.Y / 2 / 32f;
        var coinAt = Layout.TagAt + new Vector2(-Layout.TagSize.X / 2 + 16, 0);
        var coin = Widgets.Image(btn, Paths.Coin, coinAt, new Vector2(Layout.CoinSize, Layout.CoinSize), Color.white, Need("ui/coin"));
        coin.PreserveAspect = true;
        var num = Widgets.Label(coin.Node, "num", "0", new Vector2(48, 1), new Vector2(70, 28), Layout.PriceFontSize, Palette.MilkWhite, bold: true);
        num.Alignment = TextAnchor.MiddleLeft;

        var button = btn.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        btn.AddComponent<BtnClickAudio>();

        var reveal = BuildReveal(home);
        var layer = home.World.FindNode(CafeDecorations.LayerName)?.GetComponent<DecorationLayer>();
        var bgui = home.AddComponent(new BGUI { decorationBtn = btn, m_layerDecoration = layer, m_reveal = reveal });
        button.OnClick.AddListener(bgui.onClickDecorate);
        return bgui;
    }

    private static DecorationReveal BuildReveal(Node home)
    {
        var node = Widgets.Place(home, Paths.Reveal, Layout.RevealAt, Layout.RevealSize);
        node.AddComponent(new CanvasGroup { BlocksRaycasts = false });
        var card = Widgets.Place(node, Paths.RevealCard, Vector2.Zero, Layout.RevealSize);
        var rays = Widgets.Image(card, "Rays", new Vector2(0, -20), new Vector2(300, 300), Palette.Honey.WithAlpha(0.8f), Need("ui/light_rays"));
        rays.PreserveAspect = true;
        var panel = Widgets.Image(card, "Panel", new Vector2(0, 96), new Vector2(300, 64), Palette.Espresso.WithAlpha(0.92f), Shapes.Pill);
        panel.Type = ImageType.Sliced;
        panel.Border = new Vector4(32);
        Widgets.Label(card, "Title", Layout.RevealTitle, new Vector2(0, 98), new Vector2(290, 56), 34, Palette.MilkWhite, bold: true);
        Widgets.Image(card, "Disc", new Vector2(0, -36), new Vector2(170, 170), Palette.MilkWhite.WithAlpha(0.95f), Shapes.Disc);
        var picture = Widgets.Image(card, "Picture", new Vector2(0, -36), new Vector2(140, 140), Color.white, Picture(2));
        picture.PreserveAspect = true;
        return node.AddComponent<DecorationReveal>();
    }

    private static Sprite Need(string path) =>
        Resources.Require<Sprite>(path);
}
