using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The mystery box that fills by a fifth every order and opens every fifth level.</summary>
public static class MysteryBoxScreen
{
    public const string NodeName = "MysteryBox";

    public static class Paths
    {
        public const string NoThanks = "BtnNoThanks";
        public const string Next = "ShadowNext", NextButton = "ShadowNext/BtnNext";
        public const string Double = "ShadowDouble", DoubleButton = "ShadowDouble/BtnDouble";
        public const string Progress = "bg1/TextProgress", Box = "bg1/ImgBox", BoxBg = "bg1/ImgBoxBg", FrameAnim = "bg1/ImageFrameAnim";
    }

    public static MysteryBox Build(Node parent)
    {
        var node = Widgets.Place(parent, NodeName, Vector2.Zero, new Vector2(640, 1136));
        node.SetActive(false);
        return node.AddComponent<MysteryBox>();
    }
}
