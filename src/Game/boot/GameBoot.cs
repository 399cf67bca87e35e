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

    /// <summary>Registers the scenes; the data tables are read from <see cref="StartData"/> on.</summary>
    public static void Install(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        world.RegisterScene(LoadingScene.SceneName, LoadingScene.Build);
        world.RegisterScene(GameScene.SceneName, GameScene.Stages);

        var saveDir = GameOptions.Current.SaveDir;
        AnalyticsClient.Current = new AnalyticsClient(saveDir.Length > 0 ? saveDir : null);
        Messenger.Current.FirstUse = MessengerHelper.create;


        world.SceneLoaded += scene =>
        {
            if (scene.Name == GameScene.SceneName) G.inst.onSceneLoaded();
        };
    }

    /// <summary>
    /// Starts reading and checking the data tables from the current asset folder on workers, as
    /// early in the start as that folder is known (see <see cref="AwaitData"/>).
    /// </summary>
    /// <param name="window">A window draws its first frames meanwhile and shows the loading bar
    /// until the tables are needed: the checks take two workers there instead of half the cores.</param>
    public static void StartData(bool window = false) => JsonHelper.startLoading(window ? 2 : GameDataCheck.DefaultModelWorkers);

    /// <summary>
    /// Waits for the data tables read since <see cref="StartData"/>; throws a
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
