using Crema.Game;

namespace Crema.Session;

/// <summary>What a game session is started with; the command line and the test harness both fill it.</summary>
internal sealed record SessionSettings
{
    public required string SaveDir { get; init; }
    public required string AssetsDir { get; init; }
    /// <summary>False when the assets folder is the default one: then a missing folder is only a warning.</summary>
    public bool AssetsGiven { get; init; }
    public int? Seed { get; init; }
    public GameOptions Game { get; init; } = new();
    /// <summary>Where warnings and log lines go.</summary>
    public TextWriter Errors { get; init; } = TextWriter.Null;
    /// <summary>Settings already read (the window reads them before it opens); read from the save dir when null.</summary>
    public GameSettings? UserSettings { get; init; }

    /// <summary>The save dir's lock when the host took it before the session (the window reads settings first); the session owns it then.</summary>
    public SaveDirLock? HeldLock { get; init; }
}
