/*
 * Runs the game as a separate process against a save dir prepared to trip it, then checks the exit
 * code and the one line it leaves on stderr. Each test lays out its links, modes or pipes in a
 * temporary folder before the start, then calls Headless, which supplies the save dir and a run
 * length. Where a player's file is at stake, its text is read back afterwards to show the run left
 * it alone.
 */
using System.Diagnostics;

namespace Crema.Game.Tests.Cli;

/// <summary>The player's files are never written through a link, over a read-only file, or by an output pointed at them.</summary>
[System.Runtime.Versioning.SupportedOSPlatform("linux")]
public class PlayerFilesTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(40);

    /// <summary>
    /// A test that passes its own --seconds keeps it; otherwise 0.3 is put in front of the other
    /// arguments, so the option is not given twice. With "--dump" and a path, the game gets
    /// --seconds 0.3 --dump and the path.
    /// </summary>
    private static CremaProcess.Result Headless(string save, params string[] more) =>
        CremaProcess.Run(Limit, ["--headless", "--save-dir", save, .. more.Contains("--seconds") ? more : ["--seconds", "0.3", .. more]]);

    /// <summary>
    /// A link in place of either lock file stops the start with exit code 2, while one in place of
    /// the analytics log costs only a line on stderr and the run still ends with 0.
    /// </summary>
    [Theory]
    [InlineData("crema.lock", 2)]
    [InlineData("crema.lock.pid", 2)]
    [InlineData("analytics.jsonl", 0)]
    public void AGameFileThatIsALinkIsNotWrittenThrough(string name, int exit)
    {
        using var dir = new TempDir();
        var save = dir["save"];
        Directory.CreateDirectory(save);
        var victim = dir.Write("notes.txt", "the player's notes\n");
        File.CreateSymbolicLink(Path.Combine(save, name), victim);

        var run = Headless(save, "--seconds", "2");

        Assert.False(run.Hung);
        Assert.Equal(exit, run.ExitCode);
        Assert.Contains("is a symbolic link", Assert.Single(CremaProcess.Lines(run.Stderr)));
        Assert.Equal("the player's notes\n", File.ReadAllText(victim));
    }

    public enum Target { SavePrefs, LinkToSavePrefs, SaveSettings, ReadOnlyFile, Folder }

    [Theory]
    [InlineData("--dump", Target.SavePrefs, "the game's own 'prefs.json'")]
    [InlineData("--record", Target.SavePrefs, "the game's own 'prefs.json'")]
    [InlineData("--dump", Target.LinkToSavePrefs, "the game's own 'prefs.json'")]
    [InlineData("--record", Target.SaveSettings, "the game's own 'settings.json'")]
    [InlineData("--dump", Target.ReadOnlyFile, "is read-only")]
    [InlineData("--record", Target.ReadOnlyFile, "is read-only")]
    [InlineData("--record", Target.Folder, "is a folder, not a file")]
    public void AnOutputOnTheSavesOwnFilesOrOnAReadOnlyFileIsRefusedAndTheFileStays(string flag, Target target, string problem)
    {
        using var dir = new TempDir();
        var save = dir["save"];
        Directory.CreateDirectory(save);
        File.WriteAllText(Path.Combine(save, "prefs.json"), "{\"key_level\":42}");
        File.WriteAllText(Path.Combine(save, "settings.json"), "{\"SoundVolume\":0.5}");
        string path = target switch
        {
            Target.SavePrefs => Path.Combine(save, "prefs.json"),
            Target.SaveSettings => Path.Combine(save, "settings.json"),
            Target.LinkToSavePrefs => dir["link.json"],
            Target.Folder => Directory.CreateDirectory(dir["out"]).FullName,
            _ => dir.Write("kept.txt", "keep me"),
        };
        // The switch yields only the link's path, so the link itself is made here, before the text
        // is read through it.
        if (target == Target.LinkToSavePrefs) File.CreateSymbolicLink(path, Path.Combine(save, "prefs.json"));
        // Root can write to a file with these modes, so under root the refusal has to come from
        // looking at the mode, not from a failed open.
        if (target == Target.ReadOnlyFile) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead);
        // A folder has no text to read, so its value here is a filler that is not compared later.
        var before = target == Target.Folder ? "" : File.ReadAllText(path);

        var run = Headless(save, flag, path);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(CremaProcess.Lines(run.Stderr));
        Assert.Contains(flag, line);
        Assert.Contains(problem, line);
        if (target != Target.Folder) Assert.Equal(before, File.ReadAllText(path));
        // Checked whatever the target, so a write that reaches the save through the link is caught
        // too.
        Assert.Equal("{\"key_level\":42}", File.ReadAllText(Path.Combine(save, "prefs.json")));
        if (target == Target.ReadOnlyFile) Assert.Equal(UnixFileMode.UserRead | UnixFileMode.GroupRead | UnixFileMode.OtherRead, File.GetUnixFileMode(path));
    }

    /// <summary>
    /// Opening a pipe to write normally blocks until someone opens it to read, which nobody does
    /// here. An undelivered dump ends the run with 1; an undelivered recording leaves the exit code
    /// at 0.
    /// </summary>
    [Theory]
    [InlineData("--dump", 1, "nothing reads")]
    [InlineData("--record", 0, "nothing reads")]
    public void APipeThatNothingReadsIsNotWaitedOn(string flag, int exit, string problem)
    {
        using var dir = new TempDir();
        var pipe = dir["out.fifo"];
        Process.Start("mkfifo", [pipe])!.WaitForExit();

        var run = Headless(dir["save"], flag, pipe);

        Assert.False(run.Hung, $"{flag} hung on a pipe with no reader");
        Assert.Equal(exit, run.ExitCode);
        Assert.Contains(problem, Assert.Single(CremaProcess.Lines(run.Stderr)));
    }
}
