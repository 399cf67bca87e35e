/*
 * Builds the opening screen as a tree of flat shapes and labels under one canvas, then hands it to
 * the component that runs it. Build lays the pieces from back to front, since later ones cover
 * earlier ones, and BuildCup draws the cup the same way. Nothing moves here: the only piece passed
 * on is the bar's fill, which LoadingScreen advances until it opens the café.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The first screen: the café's name over a cup of coffee and a bar that fills before the game opens.</summary>
public static class LoadingScene
{
    public const string SceneName = "Loading";
    public const string RootName = "LoadingCanvas";

    public static class Paths
    {
        /// <summary>
        /// Both paths start at the canvas, so Fill reads "ProgressBar/Fill".
        /// </summary>
        public const string ProgressBar = "ProgressBar", Fill = ProgressBar + "/Fill";
    }

    public static void Build(Scene scene)
    {
        var root = Widgets.Canvas(RootName);
        Widgets.Image(root, "Background", Vector2.Zero, Widgets.Screen, Palette.Cream);
        // A darker counter along the bottom gives the screen a floor to stand on.
        Widgets.Image(root, "Counter", new Vector2(0, -468), new Vector2(Widgets.Screen.X, 200), Palette.Coffee);
        // The counter's top is at -468 + 100 = -368; this strip, 8 high around -364, starts
        // exactly there.
        Widgets.Image(root, "CounterEdge", new Vector2(0, -364), new Vector2(Widgets.Screen.X, 8), Palette.Espresso);

        BuildCup(root);

        Widgets.Label(root, "Title", "Crema", new Vector2(0, 40), new Vector2(560, 140), 112, Palette.Espresso, bold: true);
        Widgets.Label(root, "Subtitle", "a little caf\u00e9 of latte art", new Vector2(0, -50), new Vector2(560, 48), 30, Palette.Coffee);

        var bar = Widgets.Place(root, Paths.ProgressBar, new Vector2(0, -220), new Vector2(400, 32));
        // Being 8 larger each way than the track and sharing its centre, the frame shows as a
        // border 4 wide.
        Widgets.Image(bar, "Frame", Vector2.Zero, new Vector2(408, 40), Palette.Espresso, Shapes.Pill);
        Widgets.Image(bar, "Track", Vector2.Zero, new Vector2(400, 32), Palette.MilkWhite, Shapes.Pill);
        var fill = Widgets.Image(bar, BrewScreen.Leaf(Paths.Fill), Vector2.Zero, new Vector2(400, 32), Palette.Caramel, Shapes.Pill);
        // The fill keeps its full 400 width and is revealed by FillAmount, so its size need not
        // change as loading advances.
        fill.Type = ImageType.Filled;
        fill.FillMethod = FillMethod.Horizontal;
        fill.FillOrigin = 0;
        fill.FillAmount = 0f;

        Widgets.Label(root, "Status", "warming up the espresso machine...", new Vector2(0, -272), new Vector2(560, 36), 22, Palette.Coffee);
        Widgets.Label(root, "Footer", "fresh every morning", new Vector2(0, -468), new Vector2(560, 40), 24, Palette.Cream);

        // Added last because LoadingScreen needs the finished fill: its Awake throws when Fill is
        // null.
        root.AddComponent(new LoadingScreen { Fill = fill });
    }

    // A cup on its saucer with a caramel crema, built from rounded shapes.
    private static void BuildCup(Node root)
    {
        var cup = Widgets.Place(root, "Cup", new Vector2(0, 300), new Vector2(260, 220));
        // Wisps of steam: the pill lies sideways, so it is turned upright.
        Widgets.Image(cup, "Steam1", new Vector2(-36, 128), new Vector2(70, 16), Palette.MilkWhite.WithAlpha(0.85f), Shapes.Pill)
            .Node.LocalEulerAngles = new Vector3(0, 0, 80);
        Widgets.Image(cup, "Steam2", new Vector2(16, 140), new Vector2(90, 16), Palette.MilkWhite.WithAlpha(0.85f), Shapes.Pill)
            .Node.LocalEulerAngles = new Vector3(0, 0, 100);
        Widgets.Image(cup, "Saucer", new Vector2(0, -92), new Vector2(280, 44), Palette.Espresso, Shapes.Disc);
        Widgets.Image(cup, "Handle", new Vector2(104, 0), new Vector2(78, 78), Palette.MilkWhite, Shapes.Disc);
        // The hole is a disc in the background's cream, not a real gap, so the two colours must
        // change together.
        Widgets.Image(cup, "HandleHole", new Vector2(108, 0), new Vector2(42, 42), Palette.Cream, Shapes.Disc);
        // Drawn after the handle to hide its left part: the body reaches x = 100, the handle spans
        // 65 to 143.
        Widgets.Image(cup, "Body", new Vector2(0, -10), new Vector2(200, 150), Palette.MilkWhite, Shapes.Disc);
        Widgets.Image(cup, "Rim", new Vector2(0, 50), new Vector2(208, 56), Palette.MilkWhite, Shapes.Disc);
        // Shares the rim's centre but is 24 narrower and 16 lower in height, leaving a milk-white
        // lip of 12 at the sides and 8 above and below.
        Widgets.Image(cup, "Coffee", new Vector2(0, 50), new Vector2(184, 40), Palette.Coffee, Shapes.Disc);
        Widgets.Image(cup, "Crema", new Vector2(0, 50), new Vector2(120, 24), Palette.Caramel, Shapes.Disc);
        Widgets.Image(cup, "Heart", new Vector2(0, 50), new Vector2(36, 14), Palette.MilkWhite, Shapes.Disc);
    }
}
