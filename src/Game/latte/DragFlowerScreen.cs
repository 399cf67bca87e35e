using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The pattern-choice row on the brewing screen: three cup tops in the pour buttons' columns, each
/// with a pattern poured on it, under a short hint. It waits below the screen until the latte-art
/// step slides it up.
/// </summary>
public static class DragFlowerScreen
{
    public const string NodeName = "DragFlowerLayer";

    public static class Paths
    {
        public const string PressBtns = "pressBtns";
        public const string PressBg = PressBtns + "/pressBg";
        public const string Selected = PressBtns + "/selected";
        public const string Hint = PressBtns + "/hint";

        /// <summary>Slot k's button, the cup top the player taps.</summary>
        public static string Slot(int k) => $"{PressBtns}/bg{k}";

        /// <summary>Slot k's pattern picture, on its cup top.</summary>
        public static string SlotImage(int k) => $"{Slot(k)}/f{k}";

        public static string SlotShadow(int k) => $"{PressBtns}/shadow{k}";
    }

    public static class Layout
    {
        public const float SlotSize = 168f;

        /// <summary>The pattern covers the coffee inside the cup's rim.</summary>
        public const float PatternSize = 132f;

        public const float RowHeight = 220f;
        public const float HintY = 118f;

        /// <summary>The selection marker sits on the picked cup's upper right.</summary>
        public static readonly Vector2 SelectedOffset = new(58, 58);
        public const float SelectedSize = 56f;
    }

    /// <summary>What the pattern choice drives: its row, each slot's button node and pattern picture (index k - 1 is slot k), the tray and the marker.</summary>
    public sealed record View(Node Row, Node[] Slots, Image[] SlotImages, Node Tray, Node Selected);

    /// <summary>Builds the layer on the brewing screen's root; hidden until the latte-art step.</summary>
    public static DragFlowerLayer Build(Node brewRoot)
    {
        var layerNode = Widgets.Place(brewRoot, NodeName, Vector2.Zero, Widgets.Screen);
        var row = Widgets.Place(layerNode, Paths.PressBtns, new Vector2(0, BrewScreen.Layout.ButtonsDownY), new Vector2(Widgets.Screen.X, Layout.RowHeight));

        // A tray behind the three cups; the layer keeps it hidden while it offers patterns.
        var tray = BrewScreen.Rounded(row, Leaf(Paths.PressBg), Vector2.Zero, new Vector2(600, 196), Palette.Espresso.WithAlpha(0.35f), BrewScreen.Skin.Disc, 40f);
        tray.Node.SetActive(false);

        var hint = BrewScreen.Rounded(row, Leaf(Paths.Hint), new Vector2(0, Layout.HintY), new Vector2(300, 40), Palette.Espresso.WithAlpha(0.85f), BrewScreen.Skin.Pill, 20f);
        Widgets.Label(hint.Node, "text", "Pick the latte art", Vector2.Zero, new Vector2(290, 36), 22, Palette.MilkWhite, bold: true);

        var size = new Vector2(Layout.SlotSize, Layout.SlotSize);
        var slots = new Button[3];
        var patterns = new Image[3];
        for (int k = 1; k <= 3; k++)
        {
            float x = BrewScreen.Layout.ColumnX[k - 1];
            Widgets.Image(row, Leaf(Paths.SlotShadow(k)), new Vector2(x, -6), size, Palette.Espresso.WithAlpha(0.35f), Shapes.Disc);
            var slot = Widgets.Image(row, Leaf(Paths.Slot(k)), new Vector2(x, 0), size, Color.white, BrewScreen.Art.CupTop);
            slot.RaycastTarget = true;
            slots[k - 1] = slot.Node.AddComponent<Button>();
            slots[k - 1].Transition = ButtonTransition.Scale;
            var pattern = patterns[k - 1] = Widgets.Image(slot.Node, Leaf(Paths.SlotImage(k)), Vector2.Zero, new Vector2(Layout.PatternSize, Layout.PatternSize), Color.white);
            pattern.PreserveAspect = true;
        }

        var marker = Widgets.Image(row, Leaf(Paths.Selected), Layout.SelectedOffset, new Vector2(Layout.SelectedSize, Layout.SelectedSize), Color.white, Resources.Load<Sprite>("ui/selected"));
        marker.Node.SetActive(false);

        // Hidden until the latte-art step; each showing deals new slots.
        layerNode.SetActive(false);
        var view = new View(row, slots.Select(b => b.Node).ToArray(), patterns, tray.Node, marker.Node);
        var layer = layerNode.AddComponent(new DragFlowerLayer { View = view });
        for (int k = 1; k <= 3; k++)
        {
            int index = k;
            slots[k - 1].OnClick.AddListener(() => layer.onClickIdx(index));
        }
        return layer;
    }

    private static string Leaf(string path) => BrewScreen.Leaf(path);
}
