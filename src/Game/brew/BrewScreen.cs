using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The brewing screen over the counter view: the stars on their own plate near the top, the mix
/// card under them, the target pattern top-right, the three pour buttons along the bottom, the
/// pattern-choice row that takes their place, and a small restart control in the corner that asks
/// before it throws the order away.
/// </summary>
public static class BrewScreen
{
    public const string CanvasName = "Canvas";
    public const string NodeName = "GameUI";

    public static class Paths
    {
        public const string PressBtns = "pressBtns";
        public static string Press(int k) => $"{PressBtns}/press{k}";
        public static string PressName(int k) => Press(k) + "/name";
        public static string PressProgress(int k) => Press(k) + "/progress";
        public static string PressChip(int k) => Press(k) + "/chip";
        /// <summary>The key that holds the button, on a cap in its top-left corner.</summary>
        public static string PressKey(int k) => Press(k) + "/key";
        public static string PressKeyText(int k) => PressKey(k) + "/text";
        /// <summary>How much of its share has gone in: a meter across the button, its 80 % notch marked.</summary>
        public static string PressMeter(int k) => Press(k) + "/meter";
        public static string PressMeterFill(int k) => PressMeter(k) + "/fill";
        /// <summary>The button's own star, lit with its share's star.</summary>
        public static string PressStar(int k) => Press(k) + "/star";
        public static string PressStarLit(int k) => PressStar(k) + "/lit";
        /// <summary>The shade over a held button, so the press shows on dark and pale faces alike.</summary>
        public static string PressHeld(int k) => Press(k) + "/held";
        /// <summary>The gold halo behind a button whose star is lit, and the button's drop shadow.</summary>
        public static string PressHalo(int k) => $"{PressBtns}/halo{k}";
        public static string PressShadow(int k) => $"{PressBtns}/shadow{k}";
        /// <summary>The first order's word on how to pour, over the buttons until the first pour.</summary>
        public const string PourHint = PressBtns + "/hint", PourHintText = PourHint + "/text";
        public const string PourTutorial = PressBtns + "/tutorial", PourTutorialHand = PourTutorial + "/hand";
        public const string PourTutorialTipBox = PourTutorial + "/tip", PourTutorialTip = PourTutorialTipBox + "/Text", PourTutorialTipFill = PourTutorialTipBox + "/Image";

        public const string Progress = "GameProgress", BarBg = Progress + "/bg1";
        public static string Bar(int k) => $"{BarBg}/bar{k}";
        public static string Mark(int k) => $"{Progress}/l{k}";

        public static string Star(int k) => $"star{k}";
        public static string StarLight(int k) => Star(k) + "/light";

        public const string TargetFlower = "TargetFlower", TargetFlowerBg = "TargetFlowerBg", LightAnim = "LightAnim";
        public const string StarPlate = "StarPlate";

        /// <summary>How full the cup is, beside the glass, apart from what it holds.</summary>
        public const string CupLevel = "CupLevel", CupLevelFill = CupLevel + "/tube/fill", CupLevelText = CupLevel + "/tag/text";
        /// <summary>The moment the cup is full: a word and a glow over the glass.</summary>
        public const string FullMoment = "FullMoment", FullGlow = FullMoment + "/glow", FullText = FullMoment + "/text";
        public const string Restart = "Restart", RestartTip = Restart + "/tip", RestartTipText = RestartTip + "/text";

        /// <summary>The question before a restart, on its own canvas over everything but the ads.</summary>
        public const string ConfirmCanvas = "RestartCanvas", Confirm = "RestartConfirm";
        public const string ConfirmYes = Confirm + "/BtnYes", ConfirmNo = Confirm + "/BtnNo";
        public const string ConfirmTitle = Confirm + "/Panel/Title", ConfirmLine = Confirm + "/Panel/Line";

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
        public const float BarWidth = 300f;

        /// <summary>The x of each of the three buttons, in both rows.</summary>
        public static readonly float[] ColumnX = { -204f, 0f, 204f };

        /// <summary>The mix card's centre of bars; its labels stand to the left of it.</summary>
        public static readonly Vector2 MixAt = new(-70, 392);
        public static readonly Vector2 TargetAt = new(214, 408);

        /// <summary>The stars' own plate, between the top row and the mix card.</summary>
        public static readonly Vector2 StarsAt = new(-70, 482);
        public const float StarSize = 48f, StarGap = 56f;

        /// <summary>The restart control in the top-left corner, level with the top row.</summary>
        public static readonly Vector2 RestartAt = new(-282, 536);
        public const float RestartSize = 60f;

        /// <summary>The smallest letters the player has to read, in layout units (14 px in the smallest window).</summary>
        public const int MinReadableFont = 20;

        public const int SortingOrderConfirm = 50;

        /// <summary>Where a share's star lights, as a part of the share: the notch on each button's meter.</summary>
        public const float StarNotch = 0.8f;

        /// <summary>The first order's word on pouring; the system font has no long dash, so plain hyphens.</summary>
        public const string PourHintWords = "Hold a button - or keys 1, 2, 3 - to pour";
        public const string FullWords = "Full!";

        /// <summary>The cup's level gauge, on the glass's left, between the mix card and the buttons.</summary>
        public static readonly Vector2 CupLevelAt = new(-142, -178);
        public const float CupLevelHeight = 200f;

        /// <summary>Where the full-cup word stands, over the glass.</summary>
        public static readonly Vector2 FullAt = new(0, -60);

        /// <summary>How long the full-cup moment lasts; the camera's flight takes as long, so nothing waits for it.</summary>
        public const float FullSeconds = 0.7f;

        /// <summary>How quickly the pour buttons fade as the pattern row springs up, so the two never show together.</summary>
        public const float PourRowFadeSeconds = 0.06f;
    }

    /// <summary>The target pattern top-right: its light, the cup top it lies on with a tag, the pattern.</summary>
    public static class TargetLayout
    {
        public const float LightSide = 320f, RaysSide = 250f, GlowSide = 230f, PlateSide = 156f, PatternSide = 124f;
        public static readonly Vector2 TagAt = new(0, -88), TagSize = new(148, 36), TagTextSize = new(140, 34);
        public const float TagRadius = 18f;
        public const int TagFont = 20;
        /// <summary>The plate and the pattern wait greyed until an order names the pattern.</summary>
        public static readonly Color PlateGrey = Palette.WaitingGround, PatternGrey = Palette.Waiting;
    }

    /// <summary>The gauge of how full the cup is: its rim, tube, quarter ticks and the tag over it.</summary>
    public static class CupLevelLayout
    {
        public const float Width = 80f, ExtraHeight = 60f, RimWidth = 32f, RimGrow = 8f, RimRadius = 8f, TubeWidth = 24f, TubeRadius = 3f;
        public static readonly Vector2 TickSize = new(12, 2);
        public const float TagOver = 24f, TagRadius = 18f;
        public static readonly Vector2 TagSize = new(80, 36), TagTextSize = new(76, 32);
        public const int TagFont = 22;
    }

    /// <summary>The mix card: the CUP bar over the GOAL marks, each part's size beside the bar's width.</summary>
    public static class MixCard
    {
        /// <summary>The card reaches further left than right, for the labels' column.</summary>
        public static readonly Vector2 GroupGrow = new(110, 108), CardAt = new(-35, -2), CardGrow = new(122, 104);
        public const float CardRadius = 20f, LabelFromBar = 44f, CupY = 14f, GoalY = -24f;
        public static readonly Vector2 LabelSize = new(76, 30);
        public const int LabelFont = 22;
        /// <summary>Around the trough: the white frame, then a dark rim; the trough and its fills.</summary>
        public const float FrameGrow = 12f, FrameHeight = 38f, FrameRadius = 19f, RimGrow = 5f, RimHeight = 31f, RimRadius = 15.5f;
        public const float TroughHeight = 26f, TroughRadius = 13f, EdgeWidth = 3f;
        public static readonly Vector2 GlossAt = new(0, 6);
        public const float GlossShrink = 24f, GlossHeight = 5f, GlossRadius = 2.5f;
        /// <summary>The goal marks on their dark track, with a seam where the next begins.</summary>
        public const float TrackGrow = 6f, TrackHeight = 20f, TrackRadius = 10f, MarkHeight = 14f, MarkRadius = 7f, SeamWidth = 3f;
    }

    /// <summary>A pour button and what is laid on its face, from the face's centre, in layout units.</summary>
    public static class PourButton
    {
        public static readonly Vector2 Size = new(184, 150);
        public const float Radius = 36f;
        /// <summary>The gold halo: a little larger and rounder, a touch low; the drop shadow further down.</summary>
        public static readonly Vector2 HaloGrow = new(18, 18);
        public const float HaloY = -2f, HaloRadius = 44f, ShadowY = -8f;
        public static readonly Vector2 GlossAt = new(0, 56), GlossSize = new(150, 22);
        /// <summary>The share poured so far, big in the middle.</summary>
        public static readonly Vector2 ProgressAt = new(0, 24), ProgressSize = new(104, 56);
        public const int ProgressFont = 42;
        /// <summary>The ingredient's name on a pale chip along the bottom.</summary>
        public static readonly Vector2 ChipAt = new(0, -44), ChipSize = new(156, 40), NameSize = new(150, 36);
        public const int NameFont = 24;
        /// <summary>The key's cap top-left and the star top-right.</summary>
        public static readonly Vector2 KeyAt = new(-70, 48), KeySize = new(32, 32), KeyTextAt = new(0, 1), KeyTextSize = new(30, 30);
        public const float KeyRadius = 9f;
        public const int KeyFont = 22;
        public static readonly Vector2 StarAt = new(70, 48), StarSize = new(38, 38), StarLitSize = new(40, 40), StarGlowSize = new(96, 96);
        /// <summary>The meter across the face, with the star's notch standing out of it.</summary>
        public static readonly Vector2 MeterAt = new(0, -10), MeterSize = new(148, 14), NotchSize = new(3, 22);
        public const float MeterRadius = 7f;
    }

    /// <summary>The widgets the brewing controller drives, handed to it as they are built; index k - 1 is ingredient k.</summary>
    public sealed class View
    {
        public readonly Image[] Press = new Image[3], PressMeter = new Image[3], PressMeterFill = new Image[3], PressKey = new Image[3], PressHeld = new Image[3];
        public readonly Image?[] PressChip = new Image?[3];
        public readonly Text[] PressName = new Text[3], PressProgress = new Text[3], PressKeyText = new Text[3];
        public readonly Node[] PressStarLit = new Node[3], PressHalo = new Node[3], PressShadow = new Node[3];
        public readonly ButtonExtension[] PressHold = new ButtonExtension[3];
        public readonly Image[] StarLight = new Image[3], Bar = new Image[3], Mark = new Image[3];
        /// <summary>The seam at a target mark's right end (the last mark has none).</summary>
        public readonly Image?[] MarkSeam = new Image?[3];
        public Node PressBtns = null!, PourHint = null!, CupLevel = null!, FullMoment = null!, Progress = null!, BarBg = null!, LightAnim = null!;
        public CanvasGroup PressBtnsGroup = null!;
        public Image CupLevelFill = null!, FullGlow = null!, TargetFlower = null!, TargetFlowerBg = null!;
        public Text CupLevelText = null!;
        /// <summary>The pattern-choice row, which slides in the pour buttons' place.</summary>
        public Node DragBtns = null!;
    }

    private const float BarWidth = Layout.BarWidth;
    private static readonly Vector2 MixAt = Layout.MixAt;
    private static readonly Vector2 TargetAt = Layout.TargetAt;
    private static float[] ColumnX => Layout.ColumnX;

    public static View Build(Node canvas)
    {
        var view = new View();
        var root = Widgets.Place(canvas, NodeName, Vector2.Zero, Widgets.Screen);
        BuildTarget(root, view);
        BuildMix(root, view);
        BuildStars(root, view);
        BuildCupLevel(root, view);
        BuildPourButtons(root, view);
        var layer = DragFlowerScreen.Build(root);
        view.DragBtns = layer.View!.Row;
        // After the row, so the guidance draws over it.
        TutorialScreen.BuildSelFlowerMask(root, Layout.ButtonsY);
        // Over the first order's veil too: the full cup is the moment to see.
        BuildFullMoment(root, view);
        var restart = BuildRestart(root);
        var confirm = BuildRestartConfirm();

        var ui = root.AddComponent(new GameUI { View = view });
        ui.m_scDragFlowerLayer = layer;
        ui.m_objRestartConfirm = confirm.panel;
        BindPourButtons(view, ui);
        restart.OnClick.AddListener(ui.onClickRestart);
        confirm.yes.OnClick.AddListener(ui.onClickRestartYes);
        confirm.no.OnClick.AddListener(ui.onClickRestartNo);
        return view;
    }

    // ---- the mix card: what is in the cup over what was ordered ----

    private static void BuildMix(Node root, View view)
    {
        // The bar is centred on the group: the target marks are placed from its centre. The labels
        // take a column on its left, so the card reaches further left than right.
        const float labelX = -BarWidth / 2 - MixCard.LabelFromBar, cupY = MixCard.CupY, goalY = MixCard.GoalY;
        var group = view.Progress = Widgets.Place(root, Paths.Progress, MixAt, new Vector2(BarWidth + MixCard.GroupGrow.X, MixCard.GroupGrow.Y));
        Rounded(group, "card", MixCard.CardAt, new Vector2(BarWidth + MixCard.CardGrow.X, MixCard.CardGrow.Y), Color.white, Skin.Panel, MixCard.CardRadius);
        Widgets.Label(group, "nowLabel", "CUP", new Vector2(labelX, cupY), MixCard.LabelSize, MixCard.LabelFont, Palette.Espresso, bold: true);
        Widgets.Label(group, "goalLabel", "GOAL", new Vector2(labelX, goalY), MixCard.LabelSize, MixCard.LabelFont, Palette.Espresso, bold: true);

        Rounded(group, "frame", new Vector2(0, cupY), new Vector2(BarWidth + MixCard.FrameGrow, MixCard.FrameHeight), Color.white, Skin.BarFrame, MixCard.FrameRadius);
        // A dark rim round the trough, so a pale last band still shows against the white frame.
        Rounded(group, "rim", new Vector2(0, cupY), new Vector2(BarWidth + MixCard.RimGrow, MixCard.RimHeight), Palette.Espresso.WithAlpha(0.8f), Skin.Pill, MixCard.RimRadius);
        // The trough is the bar's own rectangle; the three fills lie on it, the first in front.
        // A light trough, so espresso poured first reads as espresso and not as an empty bar.
        var bg = Rounded(group, Leaf(Paths.BarBg), new Vector2(0, cupY), new Vector2(BarWidth, MixCard.TroughHeight), Palette.Oat, Skin.Pill, MixCard.TroughRadius);
        view.BarBg = bg.Node;
        for (int k = 3; k >= 1; k--)
        {
            var bar = view.Bar[k - 1] = Widgets.Image(bg.Node, Leaf(Paths.Bar(k)), Vector2.Zero, new Vector2(BarWidth, MixCard.TroughHeight), Color.white, Art.BarFill);
            bar.Type = ImageType.Filled;
            bar.FillMethod = FillMethod.Horizontal;
            bar.FillOrigin = 0;
            bar.FillAmount = 0f;
            // Where one ingredient ends and the next begins.
            BandEdge.On(bar, MixCard.EdgeWidth, Palette.Espresso.WithAlpha(0.85f));
        }
        // A gloss line over the fills keeps the bar reading as one tube.
        Rounded(bg.Node, "gloss", MixCard.GlossAt, new Vector2(BarWidth - MixCard.GlossShrink, MixCard.GlossHeight), Color.white.WithAlpha(0.3f), Skin.Pill, MixCard.GlossRadius);

        // Target marks: one rounded strip per ingredient under the bar, on a track so pale ones show;
        // widths and places come per order.
        Rounded(group, "goalTrack", new Vector2(0, goalY), new Vector2(BarWidth + MixCard.TrackGrow, MixCard.TrackHeight), Palette.Espresso.WithAlpha(0.75f), Skin.Pill, MixCard.TrackRadius);
        for (int k = 1; k <= 3; k++)
        {
            var mark = view.Mark[k - 1] = Rounded(group, Leaf(Paths.Mark(k)), new Vector2(BarWidth * (k - 2) / 3f, goalY), new Vector2(BarWidth / 3f, MixCard.MarkHeight), Palette.Caramel, Skin.Pill, MixCard.MarkRadius);
            // A dark seam where the next target begins, so near colours (espresso, chocolate) stay two.
            if (k < 3) view.MarkSeam[k - 1] = Widgets.Image(mark.Node, "edge", new Vector2(BarWidth / 6f, 0), new Vector2(MixCard.SeamWidth, MixCard.MarkHeight), Palette.Espresso.WithAlpha(0.9f));
        }
    }

    // ---- stars: three unlit ones on their own plate, each with its light on top ----

    private static void BuildStars(Node root, View view)
    {
        var at = Layout.StarsAt;
        float size = Layout.StarSize, gap = Layout.StarGap;
        Rounded(root, Paths.StarPlate, at, new Vector2(gap * 2 + size + 28, size + 10), Palette.Espresso.WithAlpha(0.78f), Skin.Pill, (size + 10) / 2);
        for (int k = 1; k <= 3; k++)
        {
            var star = Widgets.Image(root, Paths.Star(k), new Vector2(at.X + (k - 2) * gap, at.Y), new Vector2(size, size), Color.white, Art.StarGrey);
            var light = view.StarLight[k - 1] = Widgets.Image(star.Node, Leaf(Paths.StarLight(k)), Vector2.Zero, new Vector2(size, size), Color.white, Art.StarGold);
            light.Node.SetActive(false);
        }
    }

    // ---- the target pattern on a cup seen from above, with its light behind ----

    private static void BuildTarget(Node root, View view)
    {
        var light = view.LightAnim = Widgets.Place(root, Paths.LightAnim, TargetAt, new Vector2(TargetLayout.LightSide, TargetLayout.LightSide));
        Widgets.Image(light, "rays1", Vector2.Zero, new Vector2(TargetLayout.LightSide, TargetLayout.LightSide), Color.white, Art.Rays);
        Widgets.Image(light, "rays2", Vector2.Zero, new Vector2(TargetLayout.RaysSide, TargetLayout.RaysSide), Color.white.WithAlpha(0.7f), Art.Rays);
        Widgets.Image(light, "glow", Vector2.Zero, new Vector2(TargetLayout.GlowSide, TargetLayout.GlowSide), Color.white, Art.Glow);
        light.SetActive(false);

        var bg = view.TargetFlowerBg = Widgets.Image(root, Paths.TargetFlowerBg, TargetAt, new Vector2(TargetLayout.PlateSide, TargetLayout.PlateSide), TargetLayout.PlateGrey, Art.CupTop);
        var tag = Rounded(bg.Node, "tag", TargetLayout.TagAt, TargetLayout.TagSize, Palette.Espresso, Skin.Pill, TargetLayout.TagRadius);
        Widgets.Label(tag.Node, "text", "LATTE ART", Vector2.Zero, TargetLayout.TagTextSize, TargetLayout.TagFont, Palette.MilkWhite, bold: true);
        bg.Node.SetActive(false);

        var flower = view.TargetFlower = Widgets.Image(root, Paths.TargetFlower, TargetAt, new Vector2(TargetLayout.PatternSide, TargetLayout.PatternSide), TargetLayout.PatternGrey);
        flower.PreserveAspect = true;
        flower.Node.SetActive(false);
    }

    // ---- pour buttons: one per ingredient, coloured by it, held to pour ----

    private static void BuildPourButtons(Node root, View view)
    {
        var row = view.PressBtns = Widgets.Place(root, Paths.PressBtns, new Vector2(0, Layout.ButtonsY), new Vector2(Widgets.Screen.X, 200));
        var size = PourButton.Size;
        for (int k = 1; k <= 3; k++)
        {
            float x = ColumnX[k - 1];
            // The halo shows behind a button whose star is lit.
            var halo = Rounded(row, Leaf(Paths.PressHalo(k)), new Vector2(x, PourButton.HaloY), size + PourButton.HaloGrow, Palette.Gold, Skin.Disc, PourButton.HaloRadius);
            halo.Node.SetActive(false);
            view.PressHalo[k - 1] = halo.Node;
            view.PressShadow[k - 1] = Rounded(row, Leaf(Paths.PressShadow(k)), new Vector2(x, PourButton.ShadowY), size, Palette.Espresso.WithAlpha(0.45f), Skin.Disc, PourButton.Radius).Node;
            var face = view.Press[k - 1] = Rounded(row, Leaf(Paths.Press(k)), new Vector2(x, 0), size, Palette.Caramel, Skin.Disc, PourButton.Radius);
            face.RaycastTarget = true;
            var feel = face.Node.AddComponent<Button>();
            feel.PressedColor = Palette.Pressed;
            feel.HighlightedColor = Palette.Hovered;

            Rounded(face.Node, "gloss", PourButton.GlossAt, PourButton.GlossSize, Color.white.WithAlpha(0.18f), Skin.Pill, 11f);
            view.PressProgress[k - 1] = Widgets.Label(face.Node, Leaf(Paths.PressProgress(k)), "0%", PourButton.ProgressAt, PourButton.ProgressSize, PourButton.ProgressFont, Palette.MilkWhite, bold: true);
            BuildMeter(face.Node, k, view);
            view.PressChip[k - 1] = Rounded(face.Node, Leaf(Paths.PressChip(k)), PourButton.ChipAt, PourButton.ChipSize, Palette.MilkWhite, Skin.Pill, 20f);
            view.PressName[k - 1] = Widgets.Label(face.Node, Leaf(Paths.PressName(k)), "", PourButton.ChipAt, PourButton.NameSize, PourButton.NameFont, Palette.Espresso, bold: true);
            var key = view.PressKey[k - 1] = Rounded(face.Node, Leaf(Paths.PressKey(k)), PourButton.KeyAt, PourButton.KeySize, Palette.MilkWhite, Skin.Pill, PourButton.KeyRadius);
            view.PressKeyText[k - 1] = Widgets.Label(key.Node, Leaf(Paths.PressKeyText(k)), k.ToString(System.Globalization.CultureInfo.InvariantCulture), PourButton.KeyTextAt, PourButton.KeyTextSize, PourButton.KeyFont, Palette.Espresso, bold: true);
            var star = Widgets.Image(face.Node, Leaf(Paths.PressStar(k)), PourButton.StarAt, PourButton.StarSize, Color.white.WithAlpha(0.85f), Art.StarGrey);
            var lit = view.PressStarLit[k - 1] = Widgets.Place(star.Node, Leaf(Paths.PressStarLit(k)), Vector2.Zero, PourButton.StarLitSize);
            Widgets.Image(lit, "glow", Vector2.Zero, PourButton.StarGlowSize, Palette.Gold.WithAlpha(0.8f), Art.Glow);
            Widgets.Image(lit, "gold", Vector2.Zero, PourButton.StarLitSize, Color.white, Art.StarGold);
            lit.SetActive(false);
            var held = view.PressHeld[k - 1] = Rounded(face.Node, Leaf(Paths.PressHeld(k)), Vector2.Zero, size, Palette.MilkWhite.WithAlpha(0.22f), Skin.Disc, PourButton.Radius);
            held.Node.SetActive(false);

            var hold = view.PressHold[k - 1] = face.Node.AddComponent<ButtonExtension>();
            // Pour from the first frame held, and ask once per hold: the pour keeps going by itself.
            hold.pressDurationTime = 0f;
            hold.responseOnceByPress = true;
            // Keys 1, 2, 3 (and the keypad's) hold the buttons too, several at once.
            face.Node.AddComponent<KeyHold>().Keys = new[] { KeyCode.Alpha1 + (k - 1), KeyCode.Keypad1 + (k - 1) };
        }
        BuildPourTutorial(row);
        view.PourHint = BuildPourHint(row);
        // The row fades as it leaves for the pattern choice, so the two rows never show on top of each other.
        view.PressBtnsGroup = row.AddComponent<CanvasGroup>();
    }

    // A track across the button with its share's fill and a notch where the star lights.
    private static void BuildMeter(Node face, int k, View view)
    {
        var track = view.PressMeter[k - 1] = Rounded(face, Leaf(Paths.PressMeter(k)), PourButton.MeterAt, PourButton.MeterSize, Palette.MilkWhite.WithAlpha(0.35f), Skin.Pill, PourButton.MeterRadius);
        var fill = view.PressMeterFill[k - 1] = Widgets.Image(track.Node, Leaf(Paths.PressMeterFill(k)), Vector2.Zero, PourButton.MeterSize, Palette.MilkWhite, Art.BarFill);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillAmount = 0f;
        Widgets.Image(track.Node, "notch", new Vector2(PourButton.MeterSize.X * (Layout.StarNotch - 0.5f), 0), PourButton.NotchSize, Palette.MilkWhite);
    }

    // Over the buttons, shown on a fresh save until the first pour.
    private static Node BuildPourHint(Node row)
    {
        var hint = Rounded(row, Leaf(Paths.PourHint), new Vector2(0, 112), new Vector2(560, 50), Palette.Espresso.WithAlpha(0.92f), Skin.Pill, 25f);
        Widgets.Label(hint.Node, Leaf(Paths.PourHintText), Layout.PourHintWords, Vector2.Zero, new Vector2(540, 40), 24, Palette.MilkWhite, bold: true);
        hint.Node.SetActive(false);
        return hint.Node;
    }

    // ---- how full the cup is: a gauge on the glass's left, with the level written over it ----

    private static void BuildCupLevel(Node root, View view)
    {
        float h = Layout.CupLevelHeight;
        var level = view.CupLevel = Widgets.Place(root, Paths.CupLevel, Layout.CupLevelAt, new Vector2(CupLevelLayout.Width, h + CupLevelLayout.ExtraHeight));
        Rounded(level, "rim", Vector2.Zero, new Vector2(CupLevelLayout.RimWidth, h + CupLevelLayout.RimGrow), Palette.Espresso.WithAlpha(0.85f), Skin.Pill, CupLevelLayout.RimRadius);
        // Barely rounded, so the square-cut fill stays inside its corners.
        var tube = Rounded(level, "tube", Vector2.Zero, new Vector2(CupLevelLayout.TubeWidth, h), Palette.Oat, Skin.Pill, CupLevelLayout.TubeRadius);
        var fill = view.CupLevelFill = Widgets.Image(tube.Node, Leaf(Paths.CupLevelFill), Vector2.Zero, new Vector2(CupLevelLayout.TubeWidth, h), Palette.Teal);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Vertical;
        fill.FillAmount = 0f;
        // Quarter marks, so a glance tells a third from a half.
        for (int q = 1; q <= 3; q++)
            Widgets.Image(tube.Node, $"tick{q}", new Vector2(0, h * (q / 4f - 0.5f)), CupLevelLayout.TickSize, Palette.Espresso.WithAlpha(0.6f));
        var tag = Rounded(level, "tag", new Vector2(0, h / 2 + CupLevelLayout.TagOver), CupLevelLayout.TagSize, Palette.Espresso, Skin.Pill, CupLevelLayout.TagRadius);
        view.CupLevelText = Widgets.Label(tag.Node, Leaf(Paths.CupLevelText), "0%", Vector2.Zero, CupLevelLayout.TagTextSize, CupLevelLayout.TagFont, Palette.MilkWhite, bold: true);
        level.SetActive(false);
    }

    private static void BuildFullMoment(Node root, View view)
    {
        var moment = view.FullMoment = Widgets.Place(root, Paths.FullMoment, Layout.FullAt, new Vector2(320, 160));
        view.FullGlow = Widgets.Image(moment, Leaf(Paths.FullGlow), Vector2.Zero, new Vector2(420, 300), Palette.Gold, Art.Glow);
        Widgets.Label(moment, "shadow", Layout.FullWords, new Vector2(3, -4), new Vector2(300, 110), 84, Palette.Espresso.WithAlpha(0.6f), bold: true);
        Widgets.Label(moment, Leaf(Paths.FullText), Layout.FullWords, Vector2.Zero, new Vector2(300, 110), 84, Palette.MilkWhite, bold: true);
        moment.SetActive(false);
    }

    private static void BindPourButtons(View view, GameUI ui)
    {
        for (int k = 1; k <= 3; k++)
        {
            int index = k;
            var hold = view.PressHold[k - 1];
            hold.onPress.AddListener(() => ui.onPress(index));
            hold.onPressEnd.AddListener(() => ui.onPressEnd(index));
        }
    }

    // The pour-button guidance the tutorial looks up: a hand over the button and a tip above it.
    private static void BuildPourTutorial(Node row)
    {
        var tut = Widgets.Place(row, Leaf(Paths.PourTutorial), Vector2.Zero, new Vector2(Widgets.Screen.X, 200));
        var hand = Widgets.Image(tut, Leaf(Paths.PourTutorialHand), new Vector2(ColumnX[0] + 40, -30), new Vector2(60, 60), Palette.MilkWhite.WithAlpha(0.9f), Shapes.Disc);
        Widgets.Image(hand.Node, "dot", Vector2.Zero, new Vector2(28, 28), Palette.Caramel, Shapes.Disc);
        var tip = Rounded(tut, Leaf(Paths.PourTutorialTipBox), new Vector2(ColumnX[0], 120), new Vector2(170, 56), Palette.Espresso, Skin.Pill, 28f);
        var fill = Widgets.Image(tip.Node, Leaf(Paths.PourTutorialTipFill), new Vector2(0, -18), new Vector2(140, 8), Palette.Caramel, Shapes.Pill);
        fill.Type = ImageType.Filled;
        fill.FillAmount = 0f;
        Widgets.Label(tip.Node, Leaf(Paths.PourTutorialTip), "", new Vector2(0, 6), new Vector2(160, 30), 20, Palette.MilkWhite, bold: true);
        tut.SetActive(false);
    }

    // ---- restart: a small round button in the top-left corner, named on hover ----

    private static Button BuildRestart(Node root)
    {
        var disc = Widgets.Image(root, Paths.Restart, Layout.RestartAt, new Vector2(Layout.RestartSize), Palette.Espresso, Shapes.Disc);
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
        disc.Node.AddComponent<BtnClickAudio>();

        // The name under the arrow, left-aligned with it, while the pointer is over it.
        var tipSize = new Vector2(230, 42);
        var tip = Rounded(disc.Node, Leaf(Paths.RestartTip), new Vector2(tipSize.X / 2 - Layout.RestartSize / 2, -Layout.RestartSize / 2 - 30), tipSize, Palette.Espresso.WithAlpha(0.92f), Skin.Pill, 21f);
        Widgets.Label(tip.Node, Leaf(Paths.RestartTipText), "Start order over", Vector2.Zero, tipSize - new Vector2(16, 6), 22, Palette.MilkWhite, bold: true);
        tip.Node.SetActive(false);
        disc.Node.AddComponent<HoverTip>().tip = tip.Node;
        return button;
    }

    // ---- the question before a restart ----

    private static (Node panel, Button yes, Button no) BuildRestartConfirm()
    {
        var canvas = Widgets.Canvas(Paths.ConfirmCanvas, Layout.SortingOrderConfirm);
        var layer = Widgets.Place(canvas, Paths.Confirm, Vector2.Zero, Widgets.Screen);
        CardPieces.Dim(layer);
        var size = new Vector2(500, 330);
        var panel = CardPieces.Panel(layer, "Panel", new Vector2(0, 40), size);
        Widgets.Label(panel, Leaf(Paths.ConfirmTitle), "Start this order over?", new Vector2(0, 94), new Vector2(460, 56), 36, Palette.Espresso, bold: true);
        var line = Widgets.Label(panel, Leaf(Paths.ConfirmLine), "The cup you are making is lost.", new Vector2(0, 30), new Vector2(420, 70), 24, Palette.Coffee);
        line.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var buttonSize = new Vector2(190, 90);
        var yes = ConfirmButton(layer, Leaf(Paths.ConfirmYes), new Vector2(-108, -40), buttonSize, "Yes", "ui/button_caramel");
        var no = ConfirmButton(layer, Leaf(Paths.ConfirmNo), new Vector2(108, -40), buttonSize, "No", "ui/button_teal");
        layer.SetActive(false);
        return (layer, yes, no);
    }

    private static Button ConfirmButton(Node layer, string name, Vector2 at, Vector2 size, string words, string picture)
    {
        var node = CardPieces.Button(layer, name, at, size, picture);
        Widgets.Label(node, "Text", words, new Vector2(0, 4), size - new Vector2(20, 16), 40, Palette.MilkWhite, bold: true);
        return node.GetComponent<Button>()!;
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
        public static Sprite StarGold => Load("ui/star_gold") ?? Star;
        public static Sprite Rays => Load("ui/light_rays") ?? Shapes.Disc;
        public static Sprite Glow => Load("ui/glow") ?? Shapes.Disc;
        public static Sprite CupTop => Load("ui/latte_cup_top") ?? Shapes.Disc;
    }
}
