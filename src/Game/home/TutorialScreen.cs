using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The guidance masks over the pattern choice and the tracing.</summary>
public static class TutorialScreen
{
    public const string SelFlowerMaskName = "tutorialMaskSelFlower";

    public static class Paths
    {
        public const string Hand = "hand";
    }

    /// <summary>The pattern-choice guidance, a child of the brewing screen: a veil with a hand over the ordered pattern.</summary>
    public static Node BuildSelFlowerMask(Node brewRoot, float buttonsY)
    {
        var mask = Widgets.Place(brewRoot, SelFlowerMaskName, Vector2.Zero, new Vector2(640, 1136));
        var hand = Widgets.Image(mask, Paths.Hand, new Vector2(0, buttonsY - 40), new Vector2(64, 64), Palette.MilkWhite.WithAlpha(0.9f), Shapes.Disc);
        Widgets.Image(hand.Node, "dot", Vector2.Zero, new Vector2(30, 30), Palette.Caramel, Shapes.Disc);
        mask.SetActive(false);
        return mask;
    }
}
