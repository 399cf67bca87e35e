using Crema.Engine;
using Crema.Game;
using Crema.Output;
using Crema.Sdk.Ads;

namespace Crema.Session;

/// <summary>
/// One running game, whatever drives it: the run that owns its services (<see cref="Run"/>: the
/// world, messenger, prefs, assets, tables, clock, random source, sound, ads, analytics, log and the
/// hub), the game's scenes, and the ad network with its thread. The run is in scope on the flow that
/// starts the session until it is disposed; disposing it stops the network and puts back the run
/// that was in scope before, so nothing of this one is seen after it.
/// </summary>
internal sealed class GameSession : IDisposable
{
    private readonly RunContext.Scope m_scope;
    // Held for the whole run, so a second copy on the same save dir refuses to start.
    private readonly SaveDirLock? m_saveLock;
    private bool m_disposed;

    private GameSession(SessionSettings settings, HostServices host)
    {
        Settings = settings;
        Run = new RunContext();
        m_scope = Run.Enter();
        try
        {
            Log.ClearSinks();
            Log.AddSink(new WriterLogSink(settings.Errors));

            SaveDir = Path.GetFullPath(settings.SaveDir);
            m_saveLock = settings.HeldLock ?? SaveDirLock.Acquire(SaveDir);

            Messenger = new EventMessenger();
            Engine.Messenger.Current = Messenger;
            Prefs = OpenPrefs(settings.Errors);
            UserSettings = settings.UserSettings ?? GameSettings.Load(SaveDir);
            if (settings.UserSettings == null && UserSettings.RecoveryError != null) settings.Errors.WriteLine($"crema: {UserSettings.RecoveryError}");
            GameSettings.Current = UserSettings;
            AppWindow.Current = host.Window ?? new NoWindow();
            PlayerPrefs.Current = Prefs;
            // Without a window pictures are seldom looked at: they decode when first read.
            AssetLoader.Current = OpenAssets(settings, picturesOnDemand: host.Attach == null);
            // The tables and their checks take longest of the start: they begin as soon as the folder is known.
            // A host that draws shows the loading bar meanwhile and gives the checks fewer workers.
            GameBoot.StartData(window: host.Attach != null);
            if (settings.Seed is int seed) Rng.Seed(seed);
            Clock.Current = host.Clock;
            AudioOutput.Current = host.Audio;
            Screen.SetSize(host.ScreenWidth, host.ScreenHeight);
            // Its own seed keeps the game's draws the same whatever the ads do.
            Ads = new AdNetwork(settings.Game.Ads, settings.Seed ?? Random.Shared.Next(), settings.Game.AdSeconds);
            GameOptions.Current = new GameOptions
            {
                DebugUnlockAll = settings.Game.DebugUnlockAll,
                DebugFastPour = settings.Game.DebugFastPour,
                SaveDir = SaveDir,
                Ads = settings.Game.Ads,
                AdSeconds = settings.Game.AdSeconds,
                AdNetwork = Ads,
            };

            World = new World(host.Clock).MakeCurrent();
            host.Attach?.Invoke(World);
            EngineServices.Install(World);
            GameBoot.Install(World);
            World.LoadSceneNow(GameBoot.FirstScene);
        }
        catch
        {
            GameBoot.AbandonData();
            Ads?.Dispose();
            m_scope.Dispose();
            m_saveLock?.Dispose();
            throw;
        }
    }

    /// <summary>Sets up the services, registers the game's scenes and loads the first one.</summary>
    public static GameSession Start(SessionSettings settings, HostServices host) => new(settings, host);

    public SessionSettings Settings { get; }

    /// <summary>Everything this run owns; the static facades act on it while it is in scope.</summary>
    public RunContext Run { get; }
    public string SaveDir { get; }
    public World World { get; }
    public EventMessenger Messenger { get; }
    public JsonFilePrefsStore Prefs { get; }

    /// <summary>The player's settings (volumes, fullscreen, window), apart from the progress.</summary>
    public GameSettings UserSettings { get; }

    /// <summary>The run's ad network; its thread ends with the session.</summary>
    public AdNetwork? Ads { get; }

    private JsonFilePrefsStore OpenPrefs(TextWriter errors)
    {
        // The store logs a recovery itself; hold the log back so the message shows once.
        var sinks = Log.Sinks;
        Log.ClearSinks();
        JsonFilePrefsStore store;
        try { store = new JsonFilePrefsStore(SaveDir); }
        catch (PrefsRefusedException e) { throw new SaveDirException(e.Message); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new SessionException($"cannot open the progress in '{SaveDir}': {e.Message}");
        }
        finally
        {
            foreach (var s in sinks) Log.AddSink(s);
        }
        if (store.RecoveryError != null) errors.WriteLine($"crema: {store.RecoveryError}");
        foreach (var warning in store.Warnings) errors.WriteLine($"crema: warning: {warning}");
        return store;
    }

    private static AssetLoader? OpenAssets(SessionSettings settings, bool picturesOnDemand)
    {
        var dir = Path.GetFullPath(settings.AssetsDir);
        if (Directory.Exists(dir)) return new AssetLoader(dir, picturesOnDemand);
        if (settings.AssetsGiven) throw new SessionException($"--assets: no folder at '{dir}'");
        settings.Errors.WriteLine($"crema: warning: no assets folder at '{dir}'; pictures and sounds will be missing");
        return null;
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        // The tables' worker belongs to this run: it reads this run's asset folder and logs to its sinks.
        using (Run.Enter()) GameBoot.AbandonData();
        try { Ads?.Dispose(); }
        finally
        {
            m_scope.Dispose();
            m_saveLock?.Dispose();
        }
    }
}
