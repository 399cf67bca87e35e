/*
 * Drives the program in-process through its command line and checks what a user would see: exit
 * code, printed lines, the save folder and the JSON dump. Exit code 0 stands for a finished run, 2
 * for a start refused because of a flag, script, asset table or missing display, and 1 for a
 * script that fails while the game is running. Most tests go through Headless, which takes a
 * TempDir that the test has to keep alive until its last file check. The event line format is
 * checked directly on EventPrinter, without a program run.
 */
using System.Text.Json;
using Crema.Engine;
using Crema.Output;

namespace Crema.Game.Tests.Cli;

public class ProgramTests
{
    // A headless run with its own save dir and the shipped assets, so nothing leaks between tests.
    private static ProgramRun Headless(TempDir dir, params string[] extra) =>
        ProgramRun.Of(["--headless", "--save-dir", dir["save"], "--assets", Path.Combine(AppContext.BaseDirectory, "assets"), .. extra]);

    [Fact]
    public void TwoSecondsHeadlessWithEventsExitsCleanlyAndCreatesTheSaveDir()
    {
        using var dir = new TempDir();
        var run = Headless(dir, "--seconds", "2", "--events");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Stderr);
        // The pattern allows one time with three decimals and one name without spaces, so any
        // other text on stdout during an event run fails here.
        Assert.All(run.StdoutLines, line => Assert.Matches(@"^t=\d+\.\d{3} \S+$", line));
        Assert.True(Directory.Exists(dir["save"]));
    }

    [Fact]
    public void EventLinesUseGameSecondsWithThreeDecimals()
    {
        var messenger = new EventMessenger();
        var world = new World();
        var output = new StringWriter();
        EventPrinter.Attach(messenger, world, output);
        messenger.AddListener("onNewOrder", () => { });
        // One step of a third of a second puts the world clock at 0.3333, which has to print as
        // 0.333. The broadcast comes after the step because the line carries the clock's value at
        // that moment.
        world.Step(1.0f / 3);
        messenger.Broadcast("onNewOrder");
        Assert.Equal("t=0.333 onNewOrder\n", output.ToString().ReplaceLineEndings("\n"));
    }

    [Fact]
    public void HelpPrintsUsageAndExitsZero()
    {
        var run = ProgramRun.Of("--help");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("--headless", run.Stdout);
        Assert.Contains("wait-until PATH visible", run.Stdout);
    }

    [Fact]
    public void BadFlagIsOneLineWithAHintAndExitTwo()
    {
        var run = ProgramRun.Of("--headless", "--seed", "seven");
        Assert.Equal(2, run.ExitCode);
        // The message ends in a newline, which would leave an empty last piece. Dropping empty
        // pieces lets Single prove that exactly one line was printed.
        var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.Contains("--seed", line);
        Assert.Contains("--help", line);
        Assert.Equal("", run.Stdout);
    }

    [Fact]
    public void MalformedScriptIsRejectedBeforeTheRun()
    {
        using var dir = new TempDir();
        var script = dir.Write("play.txt", "wait 1\nclick\n");
        var run = Headless(dir, "--script", script);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains($"{script}:2:", run.Stderr);
        // A started run creates the save folder, as the first test shows, so its absence proves
        // that the script was parsed before the game came up.
        Assert.False(Directory.Exists(dir["save"]), "the game must not start on a bad script");
    }

    [Fact]
    public void WaitUntilGivesUpAfterThirtyGameSecondsNamingTheLine()
    {
        using var dir = new TempDir();
        var script = dir.Write("play.txt", "# never shows\nwait-until LoadingCanvas/Nope visible\n");
        var run = Headless(dir, "--script", script, "--dump", dir["d.json"]);
        Assert.Equal(1, run.ExitCode);
        Assert.Contains($"{script}:2: wait-until LoadingCanvas/Nope visible", run.Stderr);
        Assert.Contains("30 s", run.Stderr);
        Assert.False(File.Exists(dir["d.json"]), "a failed run writes no dump");
    }

    [Fact]
    public void UnknownPathAtRunTimeNamesTheLineAndExitsOne()
    {
        using var dir = new TempDir();
        var script = dir.Write("play.txt", "wait 0.1\nclick LoadingCanvas/Missing/Button\n");
        var run = Headless(dir, "--script", script);
        Assert.Equal(1, run.ExitCode);
        // The message gives the full path that was not found and also the part of it that does
        // exist, so a script writer sees where the path goes wrong. LoadingCanvas is still there
        // after the 0.1 s wait.
        Assert.Contains($"{script}:2: click: no node at 'LoadingCanvas/Missing/Button'", run.Stderr);
        Assert.Contains("'LoadingCanvas' exists", run.Stderr);
    }

    /// <summary>
    /// The expected time is the later of the two ends: a 0.5 s script alone ends at 0.5, with 1.5 s
    /// asked for it ends at 1.5, and a 2 s script outlasts a requested 1 s and ends at 2.
    /// </summary>
    [Theory]
    [InlineData("wait 0.5", null, 0.5)]
    [InlineData("wait 0.5", "1.5", 1.5)]
    [InlineData("wait 2", "1", 2.0)]
    public void TheRunEndsWhenBothScriptAndSecondsAreDone(string script, string? seconds, double expected)
    {
        using var dir = new TempDir();
        var file = dir.Write("play.txt", script);
        string[] extra = seconds == null
            ? ["--script", file, "--dump", dir["d.json"]]
            : ["--script", file, "--seconds", seconds, "--dump", dir["d.json"]];
        var run = Headless(dir, extra);
        Assert.Equal(0, run.ExitCode);
        using var dump = JsonDocument.Parse(File.ReadAllBytes(dir["d.json"]));
        Assert.Equal(expected, dump.RootElement.GetProperty("time").GetDouble(), 3);
    }

    [Fact]
    public void FrameStatsPrintOneSummaryLine()
    {
        using var dir = new TempDir();
        var run = Headless(dir, "--seconds", "1", "--frame-stats");
        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(run.StdoutLines);
        // A headless run advances in steps of 1/60 s, so one second gives exactly 60 frames
        // however fast the machine is. The timing figures vary and are left unchecked.
        Assert.StartsWith("frames 60, median ", line);
        Assert.Contains("B/frame", line);
    }

    [Fact]
    public void ACorruptProgressFileIsReportedAndTheRunGoesOn()
    {
        using var dir = new TempDir();
        // TempDir creates only its root, so the save folder has to be made here before the broken
        // file can be planted in it.
        Directory.CreateDirectory(dir["save"]);
        File.WriteAllText(Path.Combine(dir["save"], "prefs.json"), "{ not json");
        var run = Headless(dir, "--seconds", "0.1");
        Assert.Equal(0, run.ExitCode);
        Assert.Contains("prefs.json", run.Stderr);
        Assert.Contains("moved it to", run.Stderr);
        // The suffix after "corrupt-" differs between runs, hence the wildcard. Finding one match
        // shows that the unreadable file was kept under a new name and not overwritten.
        Assert.Single(Directory.GetFiles(dir["save"], "prefs.json.corrupt-*"));
    }

    [Fact]
    public void DumpFileHoldsTheGameSceneAndTheProgress()
    {
        using var dir = new TempDir();
        Directory.CreateDirectory(dir["save"]);
        File.WriteAllText(Path.Combine(dir["save"], "prefs.json"), "{\"coins\": 120, \"name\": \"Ada\"}");
        // Nothing in the test creates the "out" folder, so reading the dump back also proves that
        // the program makes missing parent folders.
        var run = Headless(dir, "--seconds", "2", "--dump", dir["out/d.json"]);
        Assert.Equal(0, run.ExitCode);
        using var dump = JsonDocument.Parse(File.ReadAllBytes(dir["out/d.json"]));
        var root = dump.RootElement;
        Assert.Equal(2.0, root.GetProperty("time").GetDouble(), 3);
        var paths = root.GetProperty("nodes").EnumerateArray().Select(n => n.GetProperty("path").GetString()).ToList();
        Assert.Equal("MYDebug", paths[0]);
        Assert.Contains("OrderCanvas/OrderLayer", paths);
        // Two seconds are enough for the loading screen to be gone, so the dump must show the game
        // scene alone. A much shorter run would still list LoadingCanvas nodes.
        Assert.DoesNotContain(paths, p => p!.StartsWith("LoadingCanvas"));
        Assert.Equal(120, root.GetProperty("prefs").GetProperty("coins").GetInt32());
        Assert.Equal("Ada", root.GetProperty("prefs").GetProperty("name").GetString());
        // A leftover .tmp file would mean that the dump was not finished properly.
        Assert.Empty(Directory.GetFiles(dir["out"], "*.tmp"));
    }

    [Fact]
    public void NoDisplayIsOneLineSayingWhatToDoAndExitTwo()
    {
        // Environment variables belong to the whole process, so the old values are kept and put
        // back in the finally block even when an assertion fails. Setting null removes a variable,
        // which also restores one that was unset before.
        var saved = (Environment.GetEnvironmentVariable("DISPLAY"), Environment.GetEnvironmentVariable("WAYLAND_DISPLAY"));
        Environment.SetEnvironmentVariable("DISPLAY", null);
        Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", null);
        try
        {
            // This run leaves out --headless on purpose, since only a windowed start needs a
            // display.
            var run = ProgramRun.Of("--seconds", "1");
            Assert.Equal(2, run.ExitCode);
            var line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
            Assert.Contains("--headless", line);
            Assert.Contains("virtual screen", line);
        }
        finally
        {
            Environment.SetEnvironmentVariable("DISPLAY", saved.Item1);
            Environment.SetEnvironmentVariable("WAYLAND_DISPLAY", saved.Item2);
        }
    }

    [Fact]
    public void ABrokenLevelTableStopsTheStartNamingFileRecordAndRule()
    {
        using var dir = new TempDir();
        var shipped = Path.Combine(AppContext.BaseDirectory, "assets", "Json");
        Directory.CreateDirectory(dir["assets/Json"]);
        foreach (var f in Directory.GetFiles(shipped)) File.Copy(f, Path.Combine(dir["assets/Json"], Path.GetFileName(f)));
        var level = Path.Combine(dir["assets/Json"], "level.json");
        // Replace changes nothing when the text is not found, so if the shipped table is
        // reformatted the run starts normally and the exit code check fails. "50,40" has two
        // numbers where the rule wants three.
        File.WriteAllText(level, File.ReadAllText(level).Replace("\"proportion\": \"50,40,10\"", "\"proportion\": \"50,40\""));

        // Headless would pass the shipped assets, so the arguments are spelled out here to point
        // at the altered copy.
        var run = ProgramRun.Of("--headless", "--seconds", "1", "--save-dir", dir["save"], "--assets", dir["assets"]);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("Json/level.json, record 1 (levelID 1): proportion \"50,40\" needs 3 numbers", run.Stderr);
    }
}
