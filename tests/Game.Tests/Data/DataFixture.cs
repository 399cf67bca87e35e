/*
 * Points the game's current world, store, messenger and asset loader at new instances, so that a
 * test starts from a known state. Tests read the store, the captured log and the announcement
 * count back through its members. Dispose drops the loaded tables and puts a console sink in place
 * of the captured log.
 */
using Crema.Engine;
using Crema.Game;

namespace Crema.Game.Tests.Data;

/// <summary>A fresh world, an in-memory store and the shipped data tables, in the test's own run.</summary>
public sealed class DataFixture : IDisposable
{
    public DataFixture(string? assetsDir = null)
    {
        World = new World().MakeCurrent();
        Prefs = new MemoryPrefsStore();
        PlayerPrefs.Current = Prefs;
        Messenger.Current = new EventMessenger();
        AssetLoader.Current = new AssetLoader(assetsDir ?? RepoAssets);
        // JsonHelper keeps the tables it has read, so without this it could serve those of an
        // earlier assets directory.
        JsonHelper.reset();
        Log.ClearSinks();
        Log.Filter = LogLevel.Debug;
        Log.AddSink(LogSink);
        // A fixed seed makes random picks repeat from run to run.
        Rng.Seed(1);
        // Announcements need a listener, as the home screen gives them in the game.
        Messenger.AddListener(Constant.TYPE_ON_PLAYER_DATA, () => PlayerDataAnnouncements++);
    }

    public World World { get; }
    public MemoryPrefsStore Prefs { get; }
    public MemoryLogSink LogSink { get; } = new();
    public int PlayerDataAnnouncements;

    public static string RepoRoot
    {
        get
        {
            var dir = new DirectoryInfo(AppContext.BaseDirectory);
            while (dir != null && !File.Exists(Path.Combine(dir.FullName, "Crema.sln"))) dir = dir.Parent;
            return dir?.FullName ?? throw new InvalidOperationException("cannot find the repository root above " + AppContext.BaseDirectory);
        }
    }

    public static string RepoAssets => Path.Combine(RepoRoot, "assets");

    public void Dispose()
    {
        JsonHelper.reset();
        Log.ClearSinks();
        Log.AddSink(new ConsoleLogSink());
    }
}
