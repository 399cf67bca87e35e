using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// Everything the game adds to a fresh world: its scenes, by name. The executable and the tests call
/// this and load <see cref="FirstScene"/>; new scenes are registered here, not in the hosts.
/// </summary>
public static class GameBoot
{
    public const string FirstScene = LoadingScene.SceneName;

    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(LoadingScene.SceneName, LoadingScene.Build);
        world.RegisterScene(GameScene.SceneName, GameScene.Build);
    }
}
