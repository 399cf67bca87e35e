using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The home overlay: counters, home buttons and the layers that open over the game, each built by
/// its own screen's builder. The layers are children of "HomeUI" so the home screen can show them.
/// </summary>
public static class HomeScreen
{
    public const string CanvasName = "HomeCanvas";
    public const string NodeName = "HomeUI";

    public static class Paths
    {
        public const string Level = "TextLevel";
        public const string Coin = "coin", CoinNum = "coin/num";
        public const string Diamond = "diamond", DiamondNum = "diamond/num";
        public const string Star = "star", StarNum = "star/num";
        public const string ShowInHome = "ShowInHome";
        public const string BtnCup = "ShowInHome/BtnCup", BtnCupIcon = "ShowInHome/BtnCup/BtnCup";
        public const string BtnFlower = "ShowInHome/BtnFlower", BtnFlowerIcon = "ShowInHome/BtnFlower/Mask/BtnFlower";
        public const string InputField = "InputField";
        public const string BtnReset = "BtnReset", BtnSetting = "BtnSetting";
        public const string Logview = "Logview", LogText = "Logview/Text";
    }

    public static HomeUI Build()
    {
        var canvas = Widgets.Canvas(CanvasName, sortingOrder: 1);
        var home = Widgets.Place(canvas, NodeName, Vector2.Zero, new Vector2(640, 1136));

        var dragLine = DragLineScreen.Build(home);
        var box = MysteryBoxScreen.Build(home);
        var result = ResultScreen.Build(home);

        // The floating message line sits above the counter and rises as it fades.
        var log = Widgets.Place(home, Paths.Logview, new Vector2(0, 120), new Vector2(520, 64));
        Widgets.Image(log, "Panel", Vector2.Zero, new Vector2(520, 64), Palette.Espresso.WithAlpha(0.85f), Shapes.Pill);
        Widgets.Label(log, "Text", "", Vector2.Zero, new Vector2(500, 56), 28, Palette.MilkWhite, bold: true);
        log.AddComponent<CanvasGroup>();
        var logview = log.AddComponent<Logview>();
        log.SetActive(false);

        var ui = home.AddComponent<HomeUI>();
        ui.m_layerDragLine = dragLine;
        ui.m_layerMysteryBox = box;
        ui.m_layerResult = result;
        ui.m_layerLogView = logview;
        return ui;
    }
}
