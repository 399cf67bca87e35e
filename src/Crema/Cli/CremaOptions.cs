using Crema.Autoplay;
using Crema.Game;

namespace Crema.Cli;

/// <summary>What one run of the program was asked to do.</summary>
internal sealed class CremaOptions
{
    public bool Headless { get; init; }
    /// <summary>Game seconds to run before exiting; null runs until the script ends or the window closes.</summary>
    public double? Seconds { get; init; }
    public int? Seed { get; init; }
    public required string SaveDir { get; init; }
    /// <summary>Where an earlier build kept progress on this system, moved to <see cref="SaveDir"/> at start; null when the same or given.</summary>
    public string? EarlierSaveDir { get; init; }
    public required string AssetsDir { get; init; }
    /// <summary>True when --assets named the folder (then it must exist).</summary>
    public bool AssetsGiven { get; init; }
    public string? ScriptFile { get; init; }
    /// <summary>Where the player's moves are written as a script.</summary>
    public string? RecordFile { get; init; }
    public bool Events { get; init; }
    public string? DumpFile { get; init; }
    public string? ScreenshotFile { get; init; }
    public WindowSize? Window { get; init; }
    public bool FrameStats { get; init; }
    public bool Help { get; init; }
    /// <summary>Orders the built-in player serves before the run ends; null when a person plays.</summary>
    public int? Autoplay { get; init; }
    public AutoplaySkill AutoplaySkill { get; init; } = AutoplaySkill.Good;
    /// <summary>Switches handed on to the game itself.</summary>
    public GameOptions Game { get; init; } = new();
}
