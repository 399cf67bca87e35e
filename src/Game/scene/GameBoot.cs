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

    /// <summary>Registers the scenes and starts reading the data tables (see <see cref="AwaitData"/>).</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(LoadingScene.SceneName, LoadingScene.Build);
        world.RegisterScene(GameScene.SceneName, GameScene.Stages);

        var saveDir = GameOptions.Current.SaveDir;
        AnalyticsClient.Current = new AnalyticsClient(saveDir.Length > 0 ? saveDir : null);
        Messenger.Current.FirstUse = MessengerHelper.create;

        // The tables are read from this world's asset folder while the first screen opens.
        JsonHelper.startLoading();

        world.SceneLoaded += scene =>
        {
            if (scene.Name == GameScene.SceneName) G.inst.onSceneLoaded();
        };
    }

    /// <summary>
    /// Waits for the data tables read since <see cref="Install"/>; throws a
    /// <see cref="GameDataException"/> when one is broken, so the start stops with its message.
    /// </summary>
    public static void AwaitData() => JsonHelper.awaitLoading();

    /// <summary>At the end of a run: waits for the tables and pictures still being read and forgets the tables (their errors too).</summary>
    public static void AbandonData()
    {
        JsonHelper.abandonLoading();
        ScenePreload.AwaitWorkers();
    }

    /// <summary>Whether the data tables are read (or failed): <see cref="AwaitData"/> would return or throw at once.</summary>
    public static bool DataReady => JsonHelper.loadingDone;
}
