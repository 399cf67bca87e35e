/*
 * Checks how the save dir is chosen from environment variables and how SaveDirMove brings an older
 * save across to it. The choice is tested with a made-up environment from Env, so each system's
 * rule can be checked on any machine. The move tests work on real files: Lay builds an earlier
 * folder and names the new one, SaveDirMove.Run does the move, and AssertAllMoved states what a
 * finished move looks like. Interrupted and conflicting moves start from the same layout, changed
 * just before or during the run.
 */
using Crema.Cli;
using Crema.Session;

namespace Crema.Game.Tests.Cli;

/// <summary>Where each system keeps progress, and the move from where earlier builds kept it.</summary>
public class SaveDirPlaceTests
{
    /// <summary>
    /// Takes names and values in turn and answers null for a name not listed, as for an unset
    /// variable. Env("HOME", "/home/p") gives "/home/p" for HOME and null for APPDATA. An even
    /// number of strings is needed, since a value is read from the place after its name.
    /// </summary>
    private static Func<string, string?> Env(params string[] pairs) => name =>
    {
        for (int i = 0; i < pairs.Length; i += 2) if (pairs[i] == name) return pairs[i + 1];
        return null;
    };

    [Theory]
    [InlineData(DesktopSystem.Windows, "APPDATA", @"C:\Users\Zoë Ünal\AppData\Roaming", @"C:\Users\Zoë Ünal\AppData\Roaming\Crema")]
    [InlineData(DesktopSystem.Windows, "APPDATA", @"\\server\profiles\Zoë\AppData\Roaming\", @"\\server\profiles\Zoë\AppData\Roaming\Crema")]
    [InlineData(DesktopSystem.MacOS, "HOME", "/Users/Zoë Ünal", "/Users/Zoë Ünal/Library/Application Support/Crema")]
    [InlineData(DesktopSystem.Linux, "HOME", "/home/zoë ünal", "/home/zoë ünal/.local/share/crema")]
    [InlineData(DesktopSystem.Linux, "XDG_DATA_HOME", "/data of mine", "/data of mine/crema")]
    public void EachSystemKeepsProgressWherePlayersLook(DesktopSystem system, string variable, string value, string expected)
    {
        Assert.Equal(expected, SaveDirs.Default(Env(variable, value, "XDG_DATA_HOME_UNUSED", ""), system));
    }

    [Theory]
    // What builds before this one chose on Windows and macOS: the Linux rule, under the home folder.
    [InlineData(DesktopSystem.Windows, @"C:\users\Zoë", @"C:\users\Zoë\.local\share\crema")]
    [InlineData(DesktopSystem.MacOS, "/Users/Zoë Ünal", "/Users/Zoë Ünal/.local/share/crema")]
    [InlineData(DesktopSystem.Linux, "/home/zoë", null)]
    public void TheEarlierPlaceIsTheOldRuleWhereItDiffers(DesktopSystem system, string home, string? expected)
    {
        // Both variables are set so that the Windows case shows the earlier place comes from HOME
        // even when APPDATA is there. Linux gives null because its present rule leads to the same
        // folder, so there is nothing to move.
        Assert.Equal(expected, SaveDirs.Earlier(Env("HOME", home, "APPDATA", @"C:\users\Zoë\AppData\Roaming"), system));
    }

    [Fact]
    public void AGivenSaveDirMovesNothing()
    {
        // A null earlier place means there is no folder to move from, even though HOME is set.
        Assert.Null(CommandLine.Parse(["--save-dir", "/tmp/x"], Env("HOME", "/home/p")).EarlierSaveDir);
    }

    // An earlier save as a player would have it: progress, its backup, settings, analytics, a lock left by a crash.
    private static readonly (string Name, string Text)[] EarlierFiles =
    [
        ("analytics.jsonl", "{\"event\":\"level_end\"}\n"),
        ("prefs.json", "{\"coins\":120,\"key_level\":7}"),
        ("prefs.json.backup-20260101-101010", "{\"coins\":100}"),
        ("settings.json", "{\"music\":0.5}"),
    ];

    /// <summary>
    /// Creates only the earlier folder. The new one is left missing, so the move has to create it
    /// unless a test does so first.
    /// </summary>
    private static (string Earlier, string Now) Lay(TempDir dir)
    {
        var earlier = Path.Combine(dir.Path, "Zoë Ünal", ".local", "share", "crema");
        var now = Path.Combine(dir.Path, "Zoë Ünal", "Library", "Application Support", "Crema");
        Directory.CreateDirectory(earlier);
        foreach (var (name, text) in EarlierFiles) File.WriteAllText(Path.Combine(earlier, name), text);
        // The lock is kept out of EarlierFiles because it need not arrive in the new folder, yet
        // it must not keep the earlier folder from being removed.
        File.WriteAllText(Path.Combine(earlier, SaveDirLock.LockFileName), "");
        return (earlier, now);
    }

    private static void AssertAllMoved(string earlier, string now)
    {
        foreach (var (name, text) in EarlierFiles) Assert.Equal(text, File.ReadAllText(Path.Combine(now, name)));
        Assert.False(Directory.Exists(earlier), "the earlier folder is gone once everything is across");
        // Copies in progress carry the .moving ending, so one left behind would mean an unfinished
        // copy.
        Assert.Empty(Directory.GetFiles(now, "*.moving"));
    }

    [Fact]
    public void TheEarlierSaveMovesWholeAndTheGamePlaysOnFromIt()
    {
        using var dir = new TempDir();
        var (earlier, now) = Lay(dir);
        var errors = new StringWriter();
        SaveDirMove.Run(earlier, now, errors);
        AssertAllMoved(earlier, now);
        Assert.Contains("progress moved from", errors.ToString());

        var dump = Path.Combine(dir.Path, "dump.json");
        // Zero seconds of play is enough to load the save and dump it, which shows the game itself
        // accepts the moved files.
        var run = ProgramRun.Of("--headless", "--seconds", "0", "--save-dir", now, "--dump", dump);
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("\"coins\":120", File.ReadAllText(dump).Replace(" ", ""));
    }

    // 4 copies, then 4 removals: a crash after any of them.
    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    [InlineData(5)]
    [InlineData(6)]
    [InlineData(7)]
    public void AMoveCutOffAnywhereLosesNothingAndTheNextStartFinishesIt(int stepsBeforeTheCrash)
    {
        using var dir = new TempDir();
        var (earlier, now) = Lay(dir);
        int steps = 0;
        // The callback throws on the chosen call, standing in for a crash. With 5, all four copies
        // have been reported and the first removal is under way or done. Run must let the
        // exception out, and must report at least that many steps, or Assert.Throws fails.
        Assert.Throws<InvalidOperationException>(() => SaveDirMove.Run(earlier, now, TextWriter.Null, step =>
        {
            if (++steps == stepsBeforeTheCrash) throw new InvalidOperationException("killed at " + step);
        }));
        foreach (var (name, text) in EarlierFiles)
        {
            // A file may be in either folder or in both at this point, but wherever it has its
            // final name it must be complete.
            var there = new[] { Path.Combine(earlier, name), Path.Combine(now, name) }.Where(File.Exists).ToList();
            Assert.NotEmpty(there);
            Assert.All(there, f => Assert.Equal(text, File.ReadAllText(f)));
        }

        // Run again without the callback, the move has to cope with files already copied and
        // others already removed.
        SaveDirMove.Run(earlier, now, TextWriter.Null);
        AssertAllMoved(earlier, now);
    }

    [Fact]
    public void AHalfWrittenCopyIsNotMistakenForTheFile()
    {
        using var dir = new TempDir();
        var (earlier, now) = Lay(dir);
        Directory.CreateDirectory(now);
        // The first four characters of prefs.json, as a copy cut off midway would leave them. The
        // move must replace this with the full text and leave no .moving file.
        File.WriteAllText(Path.Combine(now, "prefs.json.moving"), "{\"co");
        SaveDirMove.Run(earlier, now, TextWriter.Null);
        AssertAllMoved(earlier, now);
    }

    [Fact]
    public void ProgressAlreadyInTheSaveDirIsKeptAndSoIsTheEarlierOne()
    {
        using var dir = new TempDir();
        var (earlier, now) = Lay(dir);
        Directory.CreateDirectory(now);
        File.WriteAllText(Path.Combine(now, "prefs.json"), "{\"coins\":5}");
        var errors = new StringWriter();
        SaveDirMove.Run(earlier, now, errors);
        Assert.Equal("{\"coins\":5}", File.ReadAllText(Path.Combine(now, "prefs.json")));
        Assert.Equal("{\"coins\":120,\"key_level\":7}", File.ReadAllText(Path.Combine(earlier, "prefs.json")));
        // The conflict holds back prefs.json alone; a file with no counterpart in the new folder
        // still moves.
        Assert.Equal("{\"music\":0.5}", File.ReadAllText(Path.Combine(now, "settings.json")));
        Assert.Contains("still holds prefs.json", errors.ToString());
    }
}
