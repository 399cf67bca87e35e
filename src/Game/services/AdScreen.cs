using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The ad card the game draws over everything while an ad shows: a house ad for one of the café's
/// own cups or patterns, marked as an advertisement, with a countdown and a close control. Its
/// backdrop covers the whole window and catches every touch, so nothing reaches the game below.
/// </summary>
public static class AdScreen
{
    public const string CanvasName = "AdCanvas";

    public static class Paths
    {
        public const string Card = "AdCard", Close = "AdCard/BtnClose", Countdown = "AdCard/Countdown", Tag = "AdCard/Tag";
        public const string Panel = "AdCard/Panel", TagBg = "AdCard/TagBg", Glow = "AdCard/Glow", Plate = "AdCard/Plate", Picture = "AdCard/Picture";
        public const string Headline = "AdCard/Headline", Pitch = "AdCard/Pitch", Footer = "AdCard/Footer";
        public const string Progress = "AdCard/ProgressFrame", ProgressBar = "AdCard/ProgressFrame/Bar";
    }

    public static class Layout
    {
        /// <summary>Above every screen of the game.</summary>
        public const int SortingOrder = 100;

        /// <summary>Wider and taller than any window's letterbox, so the edges are covered too.</summary>
        public const float BackdropSide = 4000f;

        public static readonly Vector2 PanelSize = new(540, 820);
        public const float TagY = 360f, PictureY = 150f, HeadlineY = -50f, PitchY = -125f, CountdownY = -235f, ProgressY = -300f, FooterY = -362f;
        public static readonly Vector2 CloseAt = new(226, 366);
        public const float CloseSide = 76f, PictureSide = 280f, PlateSide = 300f, PatternSide = 220f;
        public const int HeadlineFont = 40, PitchFont = 26, CountdownFont = 30, TagFont = 22;
    }

    /// <summary>What the ad card drives, handed to it as it is built.</summary>
    public sealed record View(Node Card, Node Close, Node Progress, Image ProgressBar, Text Countdown, Text Headline, Text Pitch, Image Picture, Node Plate);

    public static AdCard Build()
    {
        var canvas = Widgets.Canvas(CanvasName, Layout.SortingOrder);
        var card = Widgets.Image(canvas, Paths.Card, Vector2.Zero, new Vector2(Layout.BackdropSide, Layout.BackdropSide), Palette.Espresso.WithAlpha(0.9f));
        card.RaycastTarget = true;
        card.CoversBars = true;
        var node = card.Node;

        var panel = Widgets.Image(node, Leaf(Paths.Panel), Vector2.Zero, Layout.PanelSize, Color.white, Load("ui/panel"));
        panel.Type = ImageType.Sliced;
        panel.Border = new Vector4(48, 48, 48, 48);

        Widgets.Image(node, Leaf(Paths.TagBg), new Vector2(0, Layout.TagY), new Vector2(230, 40), Palette.Caramel, Shapes.Pill);
        Widgets.Label(node, Leaf(Paths.Tag), "Advertisement", new Vector2(0, Layout.TagY), new Vector2(220, 36), Layout.TagFont, Palette.MilkWhite, bold: true);

        Widgets.Image(node, Leaf(Paths.Glow), new Vector2(0, Layout.PictureY), new Vector2(420, 420), Palette.Honey.WithAlpha(0.45f), Load("ui/light_rays"));
        // Latte art is white foam: it is shown on a cup of coffee, as on the order ticket.
        var plate = Widgets.Image(node, Leaf(Paths.Plate), new Vector2(0, Layout.PictureY), new Vector2(Layout.PlateSide, Layout.PlateSide), Color.white, Load("ui/latte_cup_top"));
        plate.PreserveAspect = true;
        var picture = Widgets.Image(node, Leaf(Paths.Picture), new Vector2(0, Layout.PictureY), new Vector2(Layout.PictureSide, Layout.PictureSide), Color.white);
        picture.PreserveAspect = true;
        // Tapping the advert is what would take a phone to the store.
        picture.RaycastTarget = true;
        picture.Node.AddComponent<Button>().Transition = ButtonTransition.Scale;

        var headline = Widgets.Label(node, Leaf(Paths.Headline), "", new Vector2(0, Layout.HeadlineY), new Vector2(480, 56), Layout.HeadlineFont, Palette.Espresso, bold: true);
        var pitch = Widgets.Label(node, Leaf(Paths.Pitch), "", new Vector2(0, Layout.PitchY), new Vector2(460, 80), Layout.PitchFont, Palette.Coffee);
        pitch.HorizontalOverflow = HorizontalWrapMode.Wrap;
        var countdown = Widgets.Label(node, Leaf(Paths.Countdown), "", new Vector2(0, Layout.CountdownY), new Vector2(460, 44), Layout.CountdownFont, Palette.Berry, bold: true);

        Widgets.Label(node, Leaf(Paths.Footer), "Café Crema", new Vector2(0, Layout.FooterY), new Vector2(300, 32), 22, Palette.Caramel, bold: true);

        var frame = Widgets.Image(node, Leaf(Paths.Progress), new Vector2(0, Layout.ProgressY), new Vector2(420, 48), Color.white, Load("ui/progress_frame"));
        var bar = Widgets.Image(frame.Node, "Bar", Vector2.Zero, new Vector2(400, 28), Palette.Teal, Load("ui/bar_white"));
        bar.Type = ImageType.Filled;
        bar.FillMethod = FillMethod.Horizontal;
        bar.FillAmount = 0f;

        var close = Widgets.Image(node, Leaf(Paths.Close), Layout.CloseAt, new Vector2(Layout.CloseSide, Layout.CloseSide), Color.white, Load("ui/btn_close"));
        close.RaycastTarget = true;
        close.Node.AddComponent<Button>().Transition = ButtonTransition.Scale;
        // Shown only once the ad may close, so Enter closes it no sooner than a click could.
        close.Node.AddComponent<MainButton>();

        node.SetActive(false);
        var view = new View(node, close.Node, frame.Node, bar, countdown, headline, pitch, picture, plate.Node);
        return canvas.AddComponent(new AdCard { View = view });
    }

    private static string Leaf(string path) => path[(path.LastIndexOf('/') + 1)..];

    // A missing picture was reported by the loader.
    private static Sprite? Load(string path) => Resources.Load<Sprite>(path);
}
