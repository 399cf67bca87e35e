namespace Crema.Game;

/// <summary>The ad card the game draws over everything while an ad shows.</summary>
public static class AdScreen
{
    public const string CanvasName = "AdCanvas";

    public static class Paths
    {
        public const string Card = "AdCard", Close = "AdCard/BtnClose", Countdown = "AdCard/Countdown", Tag = "AdCard/Tag";
    }
}
