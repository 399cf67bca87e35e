using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The brewing screen over the counter view: the mix card with its stars near the top, the target
/// pattern top-right, the three pour buttons along the bottom, the pattern-choice row that takes
/// their place, and a small restart control in the corner.
/// </summary>
public static class BrewScreen
{
    public const string NodeName = "GameUI";

    public static class Paths
    {
        public const string PressBtns = "pressBtns";
        public static string Press(int k) => $"{PressBtns}/press{k}";
        public static string PressName(int k) => Press(k) + "/name";
        public static string PressProgress(int k) => Press(k) + "/progress";
        public static string PressChip(int k) => Press(k) + "/chip";
        public const string PourTutorial = PressBtns + "/tutorial", PourTutorialTip = PourTutorial + "/tip/Text";

        public const string Progress = "GameProgress", BarBg = Progress + "/bg1";
        public static string Bar(int k) => $"{BarBg}/bar{k}";
        public static string Mark(int k) => $"{Progress}/l{k}";

        public static string Star(int k) => $"star{k}";
        public static string StarLight(int k) => Star(k) + "/light";

        public const string TargetFlower = "TargetFlower", TargetFlowerBg = "TargetFlowerBg", LightAnim = "LightAnim";
        public const string Restart = "Restart";

        /// <summary>The pattern-choice layer and its button row, as the brewing screen slides it.</summary>
        public const string DragFlowerLayer = DragFlowerScreen.NodeName;
        public const string DragBtns = DragFlowerLayer + "/" + DragFlowerScreen.Paths.PressBtns;
    }

    public static class Layout
    {
        /// <summary>Resting y of the pour buttons and of the pattern-choice row.</summary>
        public const float ButtonsY = -420f;

        /// <summary>How far the buttons drop to leave the screen between orders.</summary>
        public const float BtnsDropY = 400f;

        /// <summary>Where the two button rows wait out of sight.</summary>
        public const float ButtonsDownY = ButtonsY - BtnsDropY;

        /// <summary>Width of the composition bar; the target marks are laid along it.</summary>
        public const float BarWidth = 330f;

        /// <summary>The x of each of the three buttons, in both rows.</summary>
        public static readonly float[] ColumnX = { -204f, 0f, 204f };

        public static readonly Vector2 MixAt = new(-70, 430);
        public static readonly Vector2 TargetAt = new(214, 408);
    }

    private const float BarWidth = Layout.BarWidth;
    private static readonly Vector2 MixAt = Layout.MixAt;
    private static readonly Vector2 TargetAt = Layout.TargetAt;
    private static float[] ColumnX => Layout.ColumnX;

    public static GameUI Build(Node canvas)
    {
        var root = Widgets.Place(canvas, NodeName, Vector2.Zero, Widgets.Screen);
        BuildTarget(root);
        BuildMix(root);
        BuildStars(root);
        var press = BuildPourButtons(root);
        var layer = DragFlowerScreen.Build(root);
        // After the row, so the guidance draws over it.
        TutorialScreen.BuildSelFlowerMask(root, Layout.ButtonsY);
        var restart = BuildRestart(root);

        var ui = root.AddComponent<GameUI>();
        ui.m_scDragFlowerLayer = layer;
        BindPourButtons(press, ui);
        restart.OnClick.AddListener(ui.onClickRestart);
        return ui;
    }

    // ---- the mix card: what is in the cup over what was ordered ----

    private static void BuildMix(Node root)
    {
        // The bar is centred on the group: the target marks are placed from its centre.
        var group = Widgets.Place(root, Paths.Progress, MixAt, new Vector2(420, 104));
        Rounded(group, "card", new Vector2(-22, -4), new Vector2(418, 104), Color.white, Skin.Panel, 20f);
        Widgets.Label(group, "nowLabel", "CUP", new Vector2(-BarWidth / 2 - 30, 8), new Vector2(56, 24), 15, Palette.Coffee, bold: true);
        Widgets.Label(group, "goalLabel", "GOAL", new Vector2(-BarWidth / 2 - 30, -24), new Vector2(56, 24), 15, Palette.Coffee, bold: true);

        Rounded(group, "frame", new Vector2(0, 8), new Vector2(BarWidth + 12, 38), Color.white, Skin.BarFrame, 19f);
        // The trough is the bar's own rectangle; the three fills lie on it, the first in front.
        var bg = Rounded(group, Leaf(Paths.BarBg), new Vector2(0, 8), new Vector2(BarWidth, 26), Palette.Espresso.WithAlpha(0.5f), Skin.Pill, 13f);
        for (int k = 3; k >= 1; k--)
        {
            var bar = Widgets.Image(bg.Node, Leaf(Paths.Bar(k)), Vector2.Zero, new Vector2(BarWidth, 26), Color.white, Art.BarFill);
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillOrigin = 0;
            bar.FillAmount = 0f;
        }
        // A gloss line over the fills keeps the bar reading as one tube.
        Rounded(bg.Node, "gloss", new Vector2(0, 6), new Vector2(BarWidth - 24, 5), Color.white.WithAlpha(0.3f), Skin.Pill, 2.5f);

        // Target marks: one rounded strip per ingredient under the bar, on a track so pale ones show;
        // widths and places come per order.
        Rounded(group, "goalTrack", new Vector2(0, -24), new Vector2(BarWidth + 6, 20), Palette.Espresso.WithAlpha(0.55f), Skin.Pill, 10f);
        for (int k = 1; k <= 3; k++)
            Rounded(group, Leaf(Paths.Mark(k)), new Vector2(BarWidth * (k - 2) / 3f, -24), new Vector2(BarWidth / 3f, 14), Palette.Caramel, Skin.Pill, 7f);
    }

    // ---- stars: three unlit ones, each with its light on top ----

    private static void BuildStars(Node root)
    {
        for (int k = 1; k <= 3; k++)
        {
            var at = new Vector2(MixAt.X + (k - 2) * 62, MixAt.Y + 64);
            var star = Widgets.Image(root, Paths.Star(k), at, new Vector2(58, 58), Color.white, Art.StarGrey);
            var light = Widgets.Image(star.Node, Leaf(Paths.StarLight(k)), Vector2.Zero, new Vector2(58, 58), Color.white, Art.Star);
            light.Node.SetActive(false);
        }
    }

    // ---- the target pattern on a cup seen from above, with its light behind ----

    private static void BuildTarget(Node root)
    {
        var light = Widgets.Place(root, Paths.LightAnim, TargetAt, new Vector2(320, 320));
        Widgets.Image(light, "rays1", Vector2.Zero, new Vector2(320, 320), Color.white, Art.Rays);
        Widgets.Image(light, "rays2", Vector2.Zero, new Vector2(250, 250), Color.white.WithAlpha(0.7f), Art.Rays);
        Widgets.Image(light, "glow", Vector2.Zero, new Vector2(230, 230), Color.white, Art.Glow);
        light.SetActive(false);

        var bg = Widgets.Image(root, Paths.TargetFlowerBg, TargetAt, new Vector2(156, 156), new Color(0.4f, 0.4f, 0.4f, 1f), Art.CupTop);
        var tag = Rounded(bg.Node, "tag", new Vector2(0, -86), new Vector2(120, 32), Palette.Espresso, Skin.Pill, 16f);
        Widgets.Label(tag.Node, "text", "LATTE ART", Vector2.Zero, new Vector2(120, 32), 16, Palette.MilkWhite, bold: true);
        bg.Node.SetActive(false);

        var flower = Widgets.Image(root, Paths.TargetFlower, TargetAt, new Vector2(124, 124), new Color(0.6f, 0.6f, 0.6f, 1f));
        flower.PreserveAspect = true;
        flower.Node.SetActive(false);
    }

    // ---- pour buttons: one per ingredient, coloured by it, held to pour ----

    private static Node BuildPourButtons(Node root)
    {
        var row = Widgets.Place(root, Paths.PressBtns, new Vector2(0, Layout.ButtonsY), new Vector2(Widgets.Screen.X, 200));
        var size = new Vector2(184, 150);
        for (int k = 1; k <= 3; k++)
        {
            float x = ColumnX[k - 1];
            Rounded(row, $"shadow{k}", new Vector2(x, -8), size, Palette.Espresso.WithAlpha(0.45f), Skin.Disc, 36f);
            var face = Rounded(row, Leaf(Paths.Press(k)), new Vector2(x, 0), size, Palette.Caramel, Skin.Disc, 36f);
            face.RaycastTarget = true;
            var feel = face.Node.AddComponent<Button>();
            feel.PressedColor = new Color(0.8f, 0.8f, 0.8f, 1f);
            feel.HighlightedColor = new Color(0.95f, 0.95f, 0.95f, 1f);

            Rounded(face.Node, "gloss", new Vector2(0, 56), new Vector2(150, 22), Color.white.WithAlpha(0.18f), Skin.Pill, 11f);
            Widgets.Label(face.Node, Leaf(Paths.PressProgress(k)), "0%", new Vector2(0, 18), new Vector2(170, 64), 50, Palette.MilkWhite, bold: true);
            Rounded(face.Node, Leaf(Paths.PressChip(k)), new Vector2(0, -44), new Vector2(156, 40), Palette.MilkWhite, Skin.Pill, 20f);
            Widgets.Label(face.Node, Leaf(Paths.PressName(k)), "", new Vector2(0, -44), new Vector2(150, 36), 24, Palette.Espresso, bold: true);

            var hold = face.Node.AddComponent<ButtonExtension>();
            // Pour from the first frame held, and ask once per hold: the pour keeps going by itself.
            hold.pressDurationTime = 0f;
            hold.responseOnceByPress = true;
            // Keys 1, 2, 3 (and the keypad's) hold the buttons too, several at once.
            face.Node.AddComponent<KeyHold>().Keys = new[] { KeyCode.Alpha1 + (k - 1), KeyCode.Keypad1 + (k - 1) };
        }
        BuildPourTutorial(row);
        return row;
    }

    private static void BindPourButtons(Node row, GameUI ui)
    {
        for (int k = 1; k <= 3; k++)
        {
            int index = k;
            var hold = row.Parent!.Find(Paths.Press(k))!.GetComponent<ButtonExtension>()!;
            hold.onPress.AddListener(() => ui.onPress(index));
            hold.onPressEnd.AddListener(() => ui.onPressEnd(index));
        }
    }

    // The pour-button guidance the tutorial looks up: a hand over the button and a tip above it.
    private static void BuildPourTutorial(Node row)
    {
        var tut = Widgets.Place(row, Leaf(Paths.PourTutorial), Vector2.Zero, new Vector2(Widgets.Screen.X, 200));
        var hand = Widgets.Image(tut, "hand", new Vector2(ColumnX[0] + 40, -30), new Vector2(60, 60), Palette.MilkWhite.WithAlpha(0.9f), Shapes.Disc);
        Widgets.Image(hand.Node, "dot", Vector2.Zero, new Vector2(28, 28), Palette.Caramel, Shapes.Disc);
        var tip = Rounded(tut, "tip", new Vector2(ColumnX[0], 120), new Vector2(170, 56), Palette.Espresso, Skin.Pill, 28f);
        var fill = Widgets.Image(tip.Node, "Image", new Vector2(0, -18), new Vector2(140, 8), Palette.Caramel, Shapes.Pill);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        Widgets.Label(tip.Node, "Text", "", new Vector2(0, 6), new Vector2(160, 30), 20, Palette.MilkWhite, bold: true);
        tut.SetActive(false);
    }

    // ---- restart: a small round button in the top-left corner ----

    private static Button BuildRestart(Node root)
    {
        var disc = Widgets.Image(root, Paths.Restart, new Vector2(-280, 520), new Vector2(60, 60), Palette.Espresso, Shapes.Disc);
        disc.RaycastTarget = true;
        // A clockwise arrow: most of a ring, open at the top right, with its head at the top.
        var ring = Widgets.Image(disc.Node, "ring", Vector2.Zero, new Vector2(34, 34), Palette.MilkWhite, Shapes.Disc);
        ring.Type = ImageType.Filled;
        ring.FillMethod = FillMethod.Radial360;
        ring.FillOrigin = 2;
        ring.FillClockwise = false;
        ring.FillAmount = 0.78f;
        Widgets.Image(disc.Node, "hole", Vector2.Zero, new Vector2(20, 20), Palette.Espresso, Shapes.Disc);
        // Two eighths of a square swept from its centre make a triangle with its tip there.
        var head = Widgets.Place(disc.Node, "head", new Vector2(6, 13.5f), new Vector2(16, 16));
        head.LocalEulerAngles = new Vector3(0, 0, 90);
        foreach (bool clockwise in new[] { true, false })
        {
            var half = Widgets.Image(head, clockwise ? "right" : "left", Vector2.Zero, new Vector2(16, 16), Palette.MilkWhite);
            half.Type = ImageType.Filled;
            half.FillMethod = FillMethod.Radial360;
            half.FillOrigin = 2;
            half.FillClockwise = clockwise;
            half.FillAmount = 0.125f;
        }
        var button = disc.Node.AddComponent<Button>();
        button.Transition = ButtonTransition.Scale;
        return button;
    }

    // ---- shapes and pictures ----

    /// <summary>The last name of a child path: what the builder calls the node it makes.</summary>
    internal static string Leaf(string path) => path[(path.LastIndexOf('/') + 1)..];

    /// <summary>A picture that stretches with its corners kept: the picture and its corner size in pixels.</summary>
    internal sealed record Skin(Sprite Sprite, float Border)
    {
        public static Skin Disc => new(Shapes.Disc, 64f);
        public static Skin Pill => new(Shapes.Pill, 32f);
        public static Skin Panel => Art.Load("ui/panel") is { } s ? new(s, 40f) : new(Shapes.Disc, 64f);
        public static Skin BarFrame => Art.Load("ui/progress_frame") is { } s ? new(s, 24f) : new(Shapes.Pill, 32f);
    }

    /// <summary>A rounded rectangle of the given corner radius in layout units.</summary>
    internal static Image Rounded(Node parent, string name, Vector2 position, Vector2 size, Color color, Skin skin, float radius)
    {
        var image = Widgets.Image(parent, name, position, size, color, skin.Sprite);
        image.Type = ImageType.Sliced;
        image.Border = new Vector4(skin.Border);
        image.BorderScale = radius / skin.Border;
        return image;
    }

    /// <summary>The baked interface pictures, with plain shapes standing in where one is missing.</summary>
    internal static class Art
    {
        public static Sprite? Load(string path) => Resources.Load<Sprite>(path);

        public static Sprite BarFill => Load("ui/bar_white") ?? Shapes.Pill;
        public static Sprite Star => Load("ui/star") ?? Shapes.Disc;
        public static Sprite StarGrey => Load("ui/star_grey") ?? Shapes.Disc;
        public static Sprite Rays => Load("ui/light_rays") ?? Shapes.Disc;
        public static Sprite Glow => Load("ui/glow") ?? Shapes.Disc;
        public static Sprite CupTop => Load("ui/latte_cup_top") ?? Shapes.Disc;
    }
}
