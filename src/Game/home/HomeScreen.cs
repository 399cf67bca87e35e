using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The home overlay: the level and the three counters along the top, the two home buttons and the
/// two small controls down the right edge, and the layers that open over the game, each built by
/// its own screen's builder. The layers are children of "HomeUI" so the home screen can show them;
/// the counters come after them so reward icons are seen landing over the pay screens, and the
/// diamonds stay in sight while cups are unlocked.
/// </summary>
public static class HomeScreen
{
    public const string CanvasName = "HomeCanvas";
    public const string NodeName = "HomeUI";

    public static class Paths
    {
        public const string Level = "TextLevel", LevelBg = "LevelBg";
        public const string Coin = "coin", CoinNum = "coin/num", CoinBg = "coinBg";
        public const string Diamond = "diamond", DiamondNum = "diamond/num", DiamondBg = "diamondBg";
        public const string Star = "star", StarNum = "star/num", StarBg = "starBg";
        public const string ShowInHome = "ShowInHome";
        public const string BtnCup = "ShowInHome/BtnCup", BtnCupIcon = "ShowInHome/BtnCup/BtnCup";
        public const string BtnFlower = "ShowInHome/BtnFlower", BtnFlowerIcon = "ShowInHome/BtnFlower/Mask/BtnFlower";
        public const string InputField = "InputField";
        public const string BtnReset = "BtnReset", BtnSetting = "BtnSetting";
        public const string Logview = "Logview", LogText = "Logview/Text";

        /// <summary>The column down the right edge, put away while a reward card is open.</summary>
        public static readonly string[] SideColumn = { ShowInHome, BtnReset, BtnSetting, DecorationScreen.Paths.Button };
    }

    public static class Layout
    {
        /// <summary>The top row: the level over the brewing screen's stars, the counters to the right of them.</summary>
        public const float TopY = 548f;
        public static readonly Vector2 LevelAt = new(-70, TopY);
        public static readonly float[] CounterX = { 78f, 174f, 270f };
        public static readonly Vector2 CounterSize = new(92, 36);
        public const float IconSize = 40f;

        /// <summary>The home buttons under the target pattern, on the right edge.</summary>
        public static readonly Vector2 BtnCupAt = new(256, 236);
        public static readonly Vector2 BtnFlowerAt = new(256, 100);
        public const float BtnSize = 100f;

        /// <summary>The two small controls, further down the same edge.</summary>
        public static readonly Vector2 ResetAt = new(288, -8);
        public static readonly Vector2 SettingAt = new(288, -66);
        public const float SmallBtnSize = 48f;

        /// <summary>The message line starts a little below the centre and rises to y = 50 as it fades.</summary>
        public static readonly Vector2 LogAt = new(0, -20);
    }

    /// <summary>The widgets the home controller drives, handed to it as they are built.</summary>
    public sealed class View
    {
        public Text Level = null!, CoinNum = null!, DiamondNum = null!, StarNum = null!;
        public Node Coin = null!, Diamond = null!, ShowInHome = null!;
        public Image BtnCupIcon = null!, BtnFlowerIcon = null!;
        public InputField InputField = null!;
        /// <summary>The side column's groups, in the order of <see cref="Paths.SideColumn"/>.</summary>
        public CanvasGroup[] SideColumn = null!;
    }

    /// <summary>Builds the home canvas and its layers; the tracing guidance is handed back for the brewing controller.</summary>
    public static View Build() => Build(out _);

    public static View Build(out Node maskDrag)
    {
        var view = new View();
        var canvas = Widgets.Canvas(CanvasName, sortingOrder: 1);
        var home = Widgets.Place(canvas, NodeName, Vector2.Zero, new Vector2(640, 1136));
        home.AddComponent<PinnedToCanvas>();

        var showInHome = BuildHomeButtons(home, view);
        var reset = SmallButton(home, Paths.BtnReset, Layout.ResetAt, "ui/btn_reset");
        var setting = SmallButton(home, Paths.BtnSetting, Layout.SettingAt, "ui/btn_setting");
        view.InputField = BuildInputField(home);
        DecorationScreen.Build(home);

        var dragLine = DragLineScreen.Build(home);
        maskDrag = TutorialScreen.BuildDragMask(home, dragLine.Node);
        var box = MysteryBoxScreen.Build(home);
        var result = ResultScreen.Build(home);
        var selCup = SelCupScreen.Build(home);
        var selFlower = SelFlowerScreen.Build(home);
        SelFlowerScreen.BuildEffect(home);

        view.Level = BuildLevel(home);
        (view.Coin, view.CoinNum) = BuildCounter(home, Paths.CoinBg, Paths.Coin, Layout.CounterX[0], "ui/coin");
        (view.Diamond, view.DiamondNum) = BuildCounter(home, Paths.DiamondBg, Paths.Diamond, Layout.CounterX[1], "ui/diamond");
        (_, view.StarNum) = BuildCounter(home, Paths.StarBg, Paths.Star, Layout.CounterX[2], "ui/star");
        var logview = BuildLog(home);

        // A group each, so a card can put the column away without touching who shows what.
        view.SideColumn = Paths.SideColumn.Select(path => home.Need(path).AddComponent<CanvasGroup>()).ToArray();

        var ui = home.AddComponent(new HomeUI { View = view });
        ui.m_layerDragLine = dragLine;
        ui.m_layerMysteryBox = box;
        ui.m_layerResult = result;
        ui.m_layerLogView = logview;
        ui.m_layerSelCup = selCup;
        ui.m_layerSelFlower = selFlower;
        showInHome.cup.OnClick.AddListener(ui.clickSelCup);
        showInHome.flower.OnClick.AddListener(ui.clickSelFlower);
        reset.OnClick.AddListener(ui.clickResetGame);
        setting.OnClick.AddListener(ui.onClickSetting);
        return view;
    }

    // ---- the top row ----

    private static Text BuildLevel(Node home)
    {
        Pill(home, Paths.LevelBg, Layout.LevelAt, new Vector2(156, 38));
        return Widgets.Label(home, Paths.Level, "Level 1", Layout.LevelAt + new Vector2(0, 1), new Vector2(150, 34), 24, Palette.MilkWhite, bold: true);
    }

    /// <summary>
    /// A counter: a dark pill, the icon over its left end, and the number as the icon's first child
    /// (the flying copies of the icon drop it).
    /// </summary>
    private static (Node icon, Text num) BuildCounter(Node home, string bgName, string iconName, float x, string picture)
    {
        Pill(home, bgName, new Vector2(x, Layout.TopY), Layout.CounterSize);
        var iconAt = new Vector2(x - Layout.CounterSize.X / 2 + 14, Layout.TopY);
        var icon = Widgets.Image(home, iconName, iconAt, new Vector2(Layout.IconSize, Layout.IconSize), Color.white, Need(picture));
        icon.PreserveAspect = true;
        // Five figures fit the pill.
        var num = Widgets.Label(icon.Node, BrewScreen.Leaf(Paths.CoinNum), "0", new Vector2(50, 1), new Vector2(60, 30), 20, Palette.MilkWhite, bold: true);
        num.Alignment = TextAnchor.MiddleLeft;
        return (icon.Node, num);
    }

    private static void Pill(Node home, string name, Vector2 at, Vector2 size)
    {
        var pill = Widgets.Image(home, name, at, size, Color.white, Need("ui/counter_pill"));
        pill.Type = ImageType.Sliced;
        pill.Border = new Vector4(30);
        pill.BorderScale = size.Y / 60f;
    }

    // ---- the home buttons: the cup in use and the latte art in use ----

    private static (Button cup, Button flower) BuildHomeButtons(Node home, View view)
    {
        var group = view.ShowInHome = Widgets.Place(home, Paths.ShowInHome, Vector2.Zero, new Vector2(640, 1136));

        var cup = HomeButton(group, "BtnCup", Layout.BtnCupAt, "Cups");
        var cupIcon = view.BtnCupIcon = Widgets.Image(cup.Node, "BtnCup", new Vector2(0, 4), new Vector2(78, 78), Color.white);
        cupIcon.PreserveAspect = true;

        var flower = HomeButton(group, "BtnFlower", Layout.BtnFlowerAt, "Latte art");
        Widgets.Image(flower.Node, "Surface", Vector2.Zero, new Vector2(84, 84), Color.white, Need("ui/coffee_surface"));
        // The pattern pictures reach past the coffee; the mask keeps them on the button.
        var mask = Widgets.Place(flower.Node, "Mask", Vector2.Zero, new Vector2(80, 80));
        mask.AddComponent<RectMask2D>();
        var pattern = view.BtnFlowerIcon = Widgets.Image(mask, "BtnFlower", Vector2.Zero, new Vector2(80, 80), Color.white);
        pattern.PreserveAspect = true;
        return (cup, flower);
    }

    private static Button HomeButton(Node group, string name, Vector2 at, string caption)
    {
        Widgets.Image(group, name + "Shadow", at + new Vector2(0, -5), new Vector2(Layout.BtnSize, Layout.BtnSize), Palette.Espresso.WithAlpha(0.35f), Shapes.Disc);
        var face = Widgets.Image(group, name, at, new Vector2(Layout.BtnSize, Layout.BtnSize), Palette.MilkWhite, Shapes.Disc);
        face.RaycastTarget = true;
        Widgets.Image(face.Node, "ring", Vector2.Zero, new Vector2(Layout.BtnSize - 8, Layout.BtnSize - 8), Palette.Caramel.WithAlpha(0.35f), Shapes.Disc);
        Widgets.Image(face.Node, "inner", Vector2.Zero, new Vector2(Layout.BtnSize - 16, Layout.BtnSize - 16), Palette.MilkWhite, Shapes.Disc);
        var tag = Widgets.Image(face.Node, "tag", new Vector2(0, -Layout.BtnSize / 2 - 4), new Vector2(104, 28), Palette.Espresso, Shapes.Pill);
        tag.Type = ImageType.Sliced;
        tag.Border = new Vector4(32);
        tag.BorderScale = 14f / 32f;
        Widgets.Label(tag.Node, "text", caption, Vector2.Zero, new Vector2(100, 26), 20, Palette.MilkWhite, bold: true);
        var button = face.Node.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        face.Node.AddComponent<BtnClickAudio>();
        return button;
    }

    // ---- small controls, the hidden test field and the message line ----

    private static Button SmallButton(Node home, string name, Vector2 at, string picture)
    {
        var image = Widgets.Image(home, name, at, new Vector2(Layout.SmallBtnSize, Layout.SmallBtnSize), Color.white.WithAlpha(0.85f), Need(picture));
        image.RaycastTarget = true;
        var button = image.Node.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        image.Node.AddComponent<BtnClickAudio>();
        return button;
    }

    private static InputField BuildInputField(Node home)
    {
        var node = Widgets.Place(home, Paths.InputField, new Vector2(0, 300), new Vector2(200, 40));
        var text = Widgets.Label(node, "Text", "", Vector2.Zero, new Vector2(190, 36), 22, Palette.Espresso);
        var field = node.AddComponent<InputField>();
        field.TextComponent = text;
        node.SetActive(false);
        return field;
    }

    private static Logview BuildLog(Node home)
    {
        var log = Widgets.Place(home, Paths.Logview, Layout.LogAt, new Vector2(520, 64));
        // A solid white chip with a dark rim and dark type: the cards it floats over are light, so
        // the words stay dark on light while the line fades, and over a dim the chip stands out.
        var rim = Widgets.Image(log, "Rim", Vector2.Zero, new Vector2(528, 72), Palette.Espresso, Shapes.Pill);
        rim.Type = ImageType.Sliced;
        rim.Border = new Vector4(32);
        rim.BorderScale = 36 / 32f;
        var panel = Widgets.Image(log, "Panel", Vector2.Zero, new Vector2(520, 64), Color.white, Shapes.Pill);
        panel.Type = ImageType.Sliced;
        panel.Border = new Vector4(32);
        var text = Widgets.Label(log, BrewScreen.Leaf(Paths.LogText), "", Vector2.Zero, new Vector2(500, 56), 30, Palette.Espresso, bold: true);
        log.AddComponent<CanvasGroup>();
        var logview = log.AddComponent(new Logview { m_textContent = text });
        log.SetActive(false);
        return logview;
    }

    /// <summary>A picture the home screen cannot do without: a missing one is a broken install.</summary>
    private static Sprite Need(string path) =>
        Resources.Require<Sprite>(path);
}
