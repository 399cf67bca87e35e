/*
 * Puts a pipe, a device or an oversized file where the program expects an ordinary one, then runs
 * the built program through CremaProcess. Each test prepares a temporary save folder first, runs
 * headless for 0.3 s and judges by exit code and standard error. A bad prefs file or script ends
 * the run with 2; settings and analytics are reported and the run still ends with 0.
 */
using System.Diagnostics;

namespace Crema.Game.Tests.Cli;

/// <summary>Named pipes and devices where the game reads: refused in one line, never waited on or read whole.</summary>
public class NonRegularFileTests
{
    /// <summary>
    /// Far longer than a 0.3 s run needs, so reaching it means the process is stuck and not just
    /// slow to start.
    /// </summary>
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(40);

    /// <summary>
    /// Waits for mkfifo to finish so the pipe exists before the program starts. Nothing ever writes
    /// to it, so a plain open for reading would block.
    /// </summary>
    private static void MakeFifo(string path) => Process.Start("mkfifo", [path])!.WaitForExit();

    [Theory]
    // the file       what is put there  exit  what the one line says
    [InlineData("prefs.json", "fifo", 2, "is a named pipe, not a regular file")]
    [InlineData("prefs.json", "zero", 2, "is a character device, not a regular file")]
    [InlineData("settings.json", "fifo", 0, "is a named pipe, not a regular file")]
    [InlineData("settings.json", "zero", 0, "is a character device, not a regular file")]
    [InlineData("analytics.jsonl", "fifo", 0, "is a named pipe, not a regular file")]
    [InlineData("script", "fifo", 2, "is a named pipe, not a regular file")]
    [InlineData("script", "zero", 2, "is a character device, not a regular file")]
    public void APipeOrADeviceIsRefusedInOneLineWithoutWaitingOrReadingIt(string file, string kind, int exit, string problem)
    {
        using var dir = new TempDir();
        var save = dir["save"];
        Directory.CreateDirectory(save);
        // The script lies outside the save folder and is named on the command line; the others are
        // found by their names in the folder.
        var at = file == "script" ? dir["play.txt"] : Path.Combine(save, file);
        if (kind == "fifo") MakeFifo(at);
        else File.CreateSymbolicLink(at, "/dev/zero");
        var args = new List<string> { "--headless", "--seconds", "0.3", "--save-dir", save };
        if (file == "script") args.AddRange(["--script", at]);

        var run = CremaProcess.Run(Limit, args.ToArray());

        // Checked before the exit code, because a killed run reports -1 and would hide the real
        // cause.
        Assert.False(run.Hung, $"hung on {kind} at {file}");
        Assert.Equal(exit, run.ExitCode);
        var line = Assert.Single(CremaProcess.Lines(run.Stderr));
        Assert.Contains(problem, line);
        // Stack trace lines begin this way, so an unhandled exception fails here.
        Assert.DoesNotContain("   at ", run.Stderr);
    }

    [Fact]
    public void AHugeSettingsFileIsMovedAsideUnread()
    {
        using var dir = new TempDir();
        var save = dir["save"];
        Directory.CreateDirectory(save);
        var settings = Path.Combine(save, "settings.json");
        // Sets a length of 200 MiB without writing any content. The block closes the file before
        // the program opens it.
        using (var f = File.Create(settings)) f.SetLength(200L * 1024 * 1024);

        var run = CremaProcess.Run(Limit, "--headless", "--seconds", "0.3", "--save-dir", save);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("over the", Assert.Single(CremaProcess.Lines(run.Stderr)));
        Assert.False(File.Exists(settings));
        // The file is renamed, not deleted, so the player's settings can still be recovered.
        Assert.Single(Directory.GetFiles(save, "settings.json.corrupt-*"));
    }
}
