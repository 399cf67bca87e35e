/*
 * Builds the pause menu's node tree in code and hands its live parts to a PauseMenu component,
 * which is what the caller gets back. Build makes the canvas, a dimmed layer under it, then the
 * card, labels and buttons, with VolumeRow called once for sound and once for music. Node names
 * come from the path constants or must match them, and sizes and positions come from the layout
 * constants. No state is kept here: the references travel in the View record, and the menu starts
 * hidden.
 */
using System.Numerics;
using Crema.Engine;
using static Crema.Game.ResultScreen;

namespace Crema.Game;

/// <summary>
/// The pause menu over everything: Resume, the sound and music volumes, fullscreen, and Quit, on
/// a card in the middle of a dimmed screen that catches every touch.
/// </summary>
public static class PauseScreen
{
    public const string CanvasName = "PauseCanvas";

    /// <summary>
    /// Paths start below the canvas, at the layer. The card image is a sibling of the controls, not
    /// their parent, so "Panel" appears in none of them.
    /// </summary>
    public static class Paths
    {
        public const string Layer = "PauseLayer";
        public const string Title = Layer + "/Title", Reason = Layer + "/Reason";
        public const string Resume = Layer + "/BtnResume";
        public const string Sound = Layer + "/Sound", Music = Layer + "/Music";
        /// <summary>
        /// Takes a whole row path, so Minus(Sound) gives "PauseLayer/Sound/BtnMinus". The endings
        /// here and in the next three methods repeat names written as literals in VolumeRow;
        /// renaming one side alone still compiles but breaks the lookup.
        /// </summary>
        public static string Minus(string row) => row + "/BtnMinus";
        public static string Plus(string row) => row + "/BtnPlus";
        public static string Bar(string row) => row + "/Bar/Fill";
        public static string Value(string row) => row + "/Value";
        public const string Fullscreen = Layer + "/BtnFullscreen", FullscreenText = Fullscreen + "/Text";
        public const string Quit = Layer + "/BtnQuit";
    }

    public static class Layout
    {
        /// <summary>Above the ad card and every screen.</summary>
        public const int SortingOrder = 200;
        public const float BackdropSide = 4000f;
        public static readonly Vector2 PanelSize = new(520, 800);
        /// <summary>
        /// Offsets from the centre of the layer, which is also the centre of the card. The card
        /// reaches 400 each way, so Quit at -310, 86 high, ends at -353, still inside it.
        /// </summary>
        public const float TitleY = 330, ReasonY = 268, ResumeY = 170, SoundY = 40, MusicY = -70, FullscreenY = -200, QuitY = -310;
        public static readonly Vector2 ButtonSize = new(340, 100), SmallButtonSize = new(300, 86), StepSize = new(76, 76);
        /// <summary>
        /// Offsets within a volume row. The steps sit 108 to either side of the bar's centre (88 -
        /// 108 = -20, 88 + 108 = 196), so moving the bar means moving both.
        /// </summary>
        public const float BarWidth = 150, LabelX = -150, MinusX = -20, BarX = 88, PlusX = 196;
        public const float VolumeStep = 0.1f;
    }

    /// <summary>What the pause menu drives, handed to it as it is built.</summary>
    public sealed record View(Node Layer, Text Reason, Button Resume, VolumeView Sound, VolumeView Music, Button Fullscreen, Text FullscreenText, Button Quit);

    /// <summary>One volume row: its two steps, its bar's fill and the figure on it.</summary>
    public sealed record VolumeView(Button Minus, Button Plus, Image Fill, Text Value);

    /// <summary>
    /// Each call builds a new canvas and nothing here remembers it, so the caller must hold on to
    /// the returned menu.
    /// </summary>
    public static PauseMenu Build()
    {
        var canvas = Widgets.Canvas(CanvasName, Layout.SortingOrder);
        var layer = Widgets.Image(canvas, Paths.Layer, Vector2.Zero, new Vector2(Layout.BackdropSide, Layout.BackdropSide), Palette.Espresso.WithAlpha(0.78f));
        layer.RaycastTarget = true;
        var node = layer.Node;

        var panel = Widgets.Image(node, "Panel", Vector2.Zero, Layout.PanelSize, Color.white, Resources.Load<Sprite>("ui/panel"));
        panel.Type = ImageType.Sliced;
        panel.Border = new Vector4(48, 48, 48, 48);

        Widgets.Label(node, Leaf(Paths.Title), "Paused", new Vector2(0, Layout.TitleY), new Vector2(440, 72), 56, Palette.Espresso, bold: true);
        // Room for two lines: the lost-focus words take both.
        var reason = Widgets.Label(node, Leaf(Paths.Reason), "", new Vector2(0, Layout.ReasonY), new Vector2(460, 52), 24, Palette.Coffee);
        reason.HorizontalOverflow = HorizontalWrapMode.Wrap;

        var resume = Button(node, Leaf(Paths.Resume), new Vector2(0, Layout.ResumeY), Layout.ButtonSize, "ui/button_teal");
        resume.AddComponent<MainButton>();
        Widgets.Label(resume, "Text", "Resume", new Vector2(0, 4), new Vector2(300, 80), 44, Palette.MilkWhite, bold: true);

        var sound = VolumeRow(node, Leaf(Paths.Sound), "Sound", Layout.SoundY);
        var music = VolumeRow(node, Leaf(Paths.Music), "Music", Layout.MusicY);

        var full = Button(node, Leaf(Paths.Fullscreen), new Vector2(0, Layout.FullscreenY), Layout.SmallButtonSize, "ui/button_caramel");
        var fullText = Widgets.Label(full, "Text", "Fullscreen: Off", new Vector2(0, 3), new Vector2(280, 64), 32, Palette.MilkWhite, bold: true);

        var quit = Button(node, Leaf(Paths.Quit), new Vector2(0, Layout.QuitY), Layout.SmallButtonSize, "ui/button_cream");
        Widgets.Label(quit, "Text", "Quit", new Vector2(0, 3), new Vector2(280, 64), 34, Palette.Coffee, bold: true);

        // Only the layer is switched off. The PauseMenu goes on the canvas above it, so hiding the
        // menu does not switch off its own component.
        node.SetActive(false);
        var view = new View(node, reason, resume.GetComponent<Button>()!, sound, music, full.GetComponent<Button>()!, fullText, quit.GetComponent<Button>()!);
        // The initializer fills View before the component is attached, so it is already set when
        // the engine first calls into the menu.
        return canvas.AddComponent(new PauseMenu { View = view });
    }

    private static VolumeView VolumeRow(Node layer, string name, string words, float y)
    {
        var row = Widgets.Place(layer, name, new Vector2(0, y), new Vector2(480, 90));
        var label = Widgets.Label(row, "Label", words, new Vector2(Layout.LabelX, 0), new Vector2(150, 60), 32, Palette.Espresso, bold: true);
        label.Alignment = TextAnchor.MiddleLeft;

        var minus = Button(row, "BtnMinus", new Vector2(Layout.MinusX, 0), Layout.StepSize, "ui/button_coffee");
        Widgets.Label(minus, "Text", "-", new Vector2(0, 4), Layout.StepSize, 46, Palette.MilkWhite, bold: true);

        var track = Widgets.Image(row, "Bar", new Vector2(Layout.BarX, 0), new Vector2(Layout.BarWidth, 30), Palette.Espresso.WithAlpha(0.35f), Shapes.Pill);
        // A child of the track, which gives the "/Bar/Fill" path. It has the track's full size and
        // is cut by FillAmount: 0.4 shows 60 of the 150 units.
        var fill = Widgets.Image(track.Node, "Fill", Vector2.Zero, new Vector2(Layout.BarWidth, 30), Palette.Teal, Shapes.Pill);
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 1f;
        var value = Widgets.Label(row, "Value", "100%", new Vector2(Layout.BarX, 0), new Vector2(Layout.BarWidth, 30), 22, Palette.MilkWhite, bold: true);

        var plus = Button(row, "BtnPlus", new Vector2(Layout.PlusX, 0), Layout.StepSize, "ui/button_coffee");
        Widgets.Label(plus, "Text", "+", new Vector2(0, 4), Layout.StepSize, 46, Palette.MilkWhite, bold: true);
        return new VolumeView(minus.GetComponent<Button>()!, plus.GetComponent<Button>()!, fill, value);
    }

    /// <summary>
    /// Cuts a path to its last name, as a node is created under its parent by name alone:
    /// "PauseLayer/BtnQuit" gives "BtnQuit". Without a slash LastIndexOf returns -1, the slice
    /// starts at 0 and the whole string comes back.
    /// </summary>
    private static string Leaf(string path) => path[(path.LastIndexOf('/') + 1)..];
}
