using System.Numerics;
using Crema.Engine;
using static Crema.Game.ResultScreen;

namespace Crema.Game;

/// <summary>
/// The mystery box that fills by a fifth every order and opens every fifth level: a café card
/// with the box filling over its grey outline, or, when full, the box bursting open over light.
/// </summary>
public static class MysteryBoxScreen
{
    public const string NodeName = "MysteryBox";

    public static class Paths
    {
        public const string NoThanks = "BtnNoThanks";
        public const string Next = "ShadowNext", NextButton = "ShadowNext/BtnNext";
        public const string Double = "ShadowDouble", DoubleButton = "ShadowDouble/BtnDouble";
        public const string DoubleText = DoubleButton + "/Diamond/Text";
        public const string Progress = "bg1/TextProgress", Box = "bg1/ImgBox", BoxBg = "bg1/ImgBoxBg", FrameAnim = "bg1/ImageFrameAnim";
        public const string Panel = "bg1", Title = "bg1/Title", Subtitle = "bg1/Subtitle";
        public const string Rays = FrameAnim + "/Rays", Frame = FrameAnim + "/Frame";
        public const string Prize = FrameAnim + "/Prize", PrizeText = Prize + "/Text";
    }

    public static class Layout
    {
        public static readonly Vector2 PanelAt = new(0, 70), PanelSize = new(520, 720);
        public const float TitleY = 300, SubtitleY = 248;
        /// <summary>Where the box stands in the card, and the size its 256-pixel pictures are drawn at.</summary>
        public const float BoxY = 62, BoxPictureSize = 400;
        public const float ProgressY = -160;
        public const float ButtonY = -200, NoThanksY = -362;
        public static readonly Vector2 ButtonSize = new(340, 112), NoThanksSize = new(250, 80);
        public const float RaysSize = 560, RaysTurn = 18;
        public const float FrameDt = 0.06f, FillTime = 0.5f, NoThanksDelay = 2f;
        public const int FlyingDiamonds = 15;
        public const int Frames = 10;
    }

    /// <summary>The line under the title, for a filling box and for an open one.</summary>
    public const string FillingWords = "It opens every fifth order", OpenWords = "It is open: diamonds inside!";

    public static string FramePicture(int i) => $"ui/box_frame_{i + 1:00}";

    /// <summary>What the mystery box drives, handed to it as it is built.</summary>
    public sealed record View(Button NoThanks, Node Next, Button NextButton, Node Double, Button DoubleButton, Text Progress,
        Image Box, Image BoxBg, SpriteFrameAnimation FrameAnim, Node Rays, Node Prize, Text PrizeText, Text Subtitle);

    public static MysteryBox Build(Node parent)
    {
        var node = Widgets.Place(parent, NodeName, Vector2.Zero, new Vector2(640, 1136));
        Dim(node);

        var bg1 = ResultScreen.Panel(node, Paths.Panel, Layout.PanelAt, Layout.PanelSize);
        Widgets.Label(bg1, "Title", "Mystery Box", new Vector2(0, Layout.TitleY), new Vector2(460, 64), 48, Palette.Espresso, bold: true);
        var subtitle = Widgets.Label(bg1, "Subtitle", FillingWords, new Vector2(0, Layout.SubtitleY), new Vector2(460, 40), 26, Palette.Coffee);

        var boxAt = new Vector2(0, Layout.BoxY);
        var boxSize = new Vector2(Layout.BoxPictureSize);
        var boxBg = Widgets.Image(bg1, "ImgBoxBg", boxAt, boxSize, Color.white.WithAlpha(0.7f), Ui("ui/box_silhouette"));
        var box = BuildFillingBox(bg1, boxAt);

        // The opening: light turning behind the frames, and the prize below them.
        var anim = Widgets.Place(bg1, "ImageFrameAnim", boxAt, boxSize);
        var rays = Widgets.Image(anim, "Rays", Vector2.Zero, new Vector2(Layout.RaysSize), Color.white.WithAlpha(0.85f), Ui("ui/light_rays"));
        Widgets.Image(anim, "Glow", Vector2.Zero, boxSize * 1.2f, Color.white, Ui("ui/glow"));
        var frame = Widgets.Image(anim, "Frame", Vector2.Zero, boxSize, Color.white, Ui(FramePicture(0)));
        var frames = anim.AddComponent<SpriteFrameAnimation>();
        frames.m_imgMain = frame;
        for (int i = 0; i < Layout.Frames; i++) frames.SpriteFrames.Add(Ui(FramePicture(i)));
        var prize = Widgets.Image(anim, "Prize", new Vector2(-44, Layout.ProgressY - Layout.BoxY), new Vector2(66, 66), Color.white, Ui("ui/diamond"));
        var prizeText = Widgets.Label(prize.Node, "Text", "+40", new Vector2(42, 0), new Vector2(200, 70), 50, Palette.Berry, bold: true);
        prizeText.Alignment = TextAnchor.MiddleLeft;
        prizeText.Node.Pivot = new Vector2(0, 0.5f);

        var progress = Widgets.Label(bg1, "TextProgress", "20%", new Vector2(0, Layout.ProgressY), new Vector2(300, 72), 56, Palette.Berry, bold: true);

        var next = Widgets.Place(node, Paths.Next, new Vector2(0, Layout.ButtonY), Layout.ButtonSize);
        ButtonShadow(next, Layout.ButtonSize);
        var btnNext = Button(next, "BtnNext", Vector2.Zero, Layout.ButtonSize, "ui/button_caramel");
        btnNext.AddComponent<MainButton>();
        Widgets.Label(btnNext, "Text", "Next", new Vector2(0, 4), new Vector2(300, 80), 48, Palette.MilkWhite, bold: true);

        var dbl = Widgets.Place(node, Paths.Double, new Vector2(0, Layout.ButtonY), Layout.ButtonSize);
        ButtonShadow(dbl, Layout.ButtonSize);
        var btnDouble = Button(dbl, "BtnDouble", Vector2.Zero, Layout.ButtonSize, "ui/button_teal");
        // The play mark, what the video does, and the diamonds it pays once more.
        VideoMark(btnDouble, new Vector2(-Layout.ButtonSize.X / 2 + 38, 4));
        var watch = Widgets.Label(btnDouble, "Watch", ResultScreen.WatchLabel, new Vector2(-48, 4), new Vector2(136, 60), 28, Palette.MilkWhite, bold: true);
        watch.Alignment = TextAnchor.MiddleCenter;
        var diamond = Widgets.Image(btnDouble, "Diamond", new Vector2(48, 4), new Vector2(50, 50), Color.white, Ui("ui/diamond"));
        diamond.PreserveAspect = true;
        var amount = Widgets.Label(diamond.Node, "Text", "+0", new Vector2(34, 0), new Vector2(120, 60), 38, Palette.MilkWhite, bold: true);
        amount.Alignment = TextAnchor.MiddleLeft;
        amount.Node.Pivot = new Vector2(0, 0.5f);
        btnDouble.AddComponent<VideoButtonLook>();

        var noThanks = Button(node, Paths.NoThanks, new Vector2(0, Layout.NoThanksY), Layout.NoThanksSize, "ui/button_cream");
        noThanks.AddComponent<MainButton>();
        Widgets.Label(noThanks, "Text", "No thanks", new Vector2(0, 3), new Vector2(230, 60), 32, Palette.Coffee, bold: true);

        node.SetActive(false);
        node.AddComponent<CardBackdrop>();
        var view = new View(noThanks.GetComponent<Button>()!, next, btnNext.GetComponent<Button>()!, dbl, btnDouble.GetComponent<Button>()!, progress,
            box, boxBg, frames, rays.Node, prize.Node, prizeText, subtitle);
        return node.AddComponent(new MysteryBox { View = view });
    }

    /// <summary>
    /// The coloured box fills upwards over its outline. Its picture is cut to the box itself, bow
    /// to base, so each fifth of the fill is a fifth of the box and not of the empty air around it.
    /// </summary>
    private static Image BuildFillingBox(Node bg1, Vector2 boxAt)
    {
        var closed = Ui("ui/box_closed");
        var (top, bottom) = SolidRows(closed.Texture);
        var cut = new Texture2D(closed.Width, bottom - top + 1, name: "box-closed-cut");
        Array.Copy(closed.Texture.Pixels, top * closed.Width * 4, cut.Pixels, 0, cut.Pixels.Length);
        cut.MarkChanged();

        float scale = Layout.BoxPictureSize / closed.Width;
        float middleFromTop = (top + bottom + 1) / 2f;
        var at = boxAt + new Vector2(0, (closed.Height / 2f - middleFromTop) * scale);
        var box = Widgets.Image(bg1, "ImgBox", at, new Vector2(closed.Width, cut.Height) * scale, Color.white, new Sprite(cut, "box-closed-cut"));
        box.Type = ImageType.Filled;
        box.FillMethod = FillMethod.Vertical;
        box.FillOrigin = 0;
        return box;
    }

    /// <summary>The first and last rows with a solid pixel; the soft shadow below is left out.</summary>
    private static (int top, int bottom) SolidRows(Texture2D t)
    {
        int top = -1, bottom = -1;
        for (int y = 0; y < t.Height; y++)
            for (int x = 0; x < t.Width; x++)
                if (t.Pixels[(y * t.Width + x) * 4 + 3] >= 200)
                {
                    if (top < 0) top = y;
                    bottom = y;
                    break;
                }
        if (top < 0) throw new InvalidOperationException($"the picture \"{t.Name}\" is empty");
        return (top, bottom);
    }
}
