using Crema.Engine;
using Crema.Sdk.Analytics;

namespace Crema.Game;

/// <summary>
/// Everything the game adds to a fresh world: its scenes, by name, and the services they talk to.
/// The executable and the tests call this and load <see cref="FirstScene"/>.
/// </summary>
public static class GameBoot
{
    public const string FirstScene = LoadingScene.SceneName;

    /// <summary>Registers the scenes; throws a <see cref="GameDataException"/> when a data table is broken.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(LoadingScene.SceneName, LoadingScene.Build);
        world.RegisterScene(GameScene.SceneName, GameScene.Build);

        var saveDir = GameOptions.Current.SaveDir;
        AnalyticsClient.Current = new AnalyticsClient(saveDir.Length > 0 ? saveDir : null);
        Messenger.Current.FirstUse = MessengerHelper.create;

        // The tables are read from this world's asset folder; a broken one stops the start here.
        JsonHelper.reset();
        GameDataCheck.run();

        world.SceneLoaded += scene =>
        {
            if (scene.Name == GameScene.SceneName) G.inst.onSceneLoaded();
        };
    }
}
