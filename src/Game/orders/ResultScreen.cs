using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The pay screen of an order.</summary>
public static class ResultScreen
{
    public const string NodeName = "ResultLayer";

    public static class Paths
    {
        public const string Match = "TextMatch", Bar = "barbg/barMask/bar";
        public const string Sell = "BtnSell", SellText = "BtnSell/Coin/Text";
        public const string Double = "ShadowDouble", DoubleButton = "ShadowDouble/BtnDouble", DoubleText = "ShadowDouble/BtnDouble/Coin/Text";
    }

    public static ResultLayer Build(Node parent)
    {
        var node = Widgets.Place(parent, NodeName, Vector2.Zero, new Vector2(640, 1136));
        node.SetActive(false);
        return node.AddComponent<ResultLayer>();
    }
}
