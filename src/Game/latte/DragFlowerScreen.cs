using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The pattern-choice row on the brewing screen: three cup tops in the pour buttons' columns,
/// under a short hint. It waits below the screen until the latte-art step slides it up.
/// </summary>
public static class DragFlowerScreen
{
    public const string NodeName = "DragFlowerLayer";

    public static class Paths
    {
        public const string PressBtns = "pressBtns";
        public const string Hint = PressBtns + "/hint";
        public static string Slot(int k) => $"{PressBtns}/bg{k}";
        public static string SlotShadow(int k) => $"{PressBtns}/shadow{k}";
    }

    public static class Layout
    {
        public const float SlotSize = 168f;
        public const float RowHeight = 220f;
        public const float HintY = 118f;
    }

    /// <summary>Builds the layer on the brewing screen's root; hidden until the latte-art step.</summary>
    public static DragFlowerLayer Build(Node brewRoot)
    {
        var layerNode = Widgets.Place(brewRoot, NodeName, Vector2.Zero, Widgets.Screen);
        var row = Widgets.Place(layerNode, Paths.PressBtns, new Vector2(0, BrewScreen.Layout.ButtonsDownY), new Vector2(Widgets.Screen.X, Layout.RowHeight));
        var hint = BrewScreen.Rounded(row, Leaf(Paths.Hint), new Vector2(0, Layout.HintY), new Vector2(300, 40), Palette.Espresso.WithAlpha(0.85f), BrewScreen.Skin.Pill, 20f);
        Widgets.Label(hint.Node, "text", "Pick the latte art", Vector2.Zero, new Vector2(290, 36), 22, Palette.MilkWhite, bold: true);
        var size = new Vector2(Layout.SlotSize, Layout.SlotSize);
        for (int k = 1; k <= 3; k++)
        {
            float x = BrewScreen.Layout.ColumnX[k - 1];
            Widgets.Image(row, Leaf(Paths.SlotShadow(k)), new Vector2(x, -6), size, Palette.Espresso.WithAlpha(0.35f), Shapes.Disc);
            var slot = Widgets.Image(row, Leaf(Paths.Slot(k)), new Vector2(x, 0), size, Color.white, BrewScreen.Art.CupTop);
            slot.RaycastTarget = true;
            slot.Node.AddComponent<Button>().Transition = ButtonTransition.Scale;
        }
        // Hidden until the latte-art step; the layer wakes when it is first shown.
        layerNode.SetActive(false);
        return layerNode.AddComponent<DragFlowerLayer>();
    }

    private static string Leaf(string path) => BrewScreen.Leaf(path);
}
