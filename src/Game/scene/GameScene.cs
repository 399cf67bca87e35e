using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The café itself; for now a canvas with a note that the counter opens soon.</summary>
public static class GameScene
{
    public const string SceneName = "Game";
    public const string RootName = "GameCanvas";

    public static void Build(Scene scene)
    {
        var root = Widgets.Canvas(RootName);
        Widgets.Image(root, "Background", Vector2.Zero, new Vector2(640, 1136), Palette.Cream);
        Widgets.Label(root, "Placeholder", "the caf\u00e9 opens soon", Vector2.Zero, new Vector2(560, 48), 32, Palette.Coffee);
    }
}
