/*
 * Runs the program headless against damaged saves, assets, scripts and output targets, then checks
 * the exit code, stderr and the files left behind. Each test plants its fault in a TempDir of its
 * own and starts the run through Headless, or through ProgramRun.Of when it needs an altered copy
 * of the assets. Exit code 0 means that play went on despite the fault, 2 that the run was
 * refused, and 1 that a script step failed. Several cases use symbolic links, mkfifo, /dev/null or
 * Unix file modes and so depend on the platform.
 */
using System.Text;
using System.Text.Json;

namespace Crema.Game.Tests.Cli;

/// <summary>Broken and hostile files met by a real run: one clear line on stderr, the right exit code, nothing lost.</summary>
public class HostileInputTests
{
    /// <summary>
    /// Headless passes this folder as it is; tests that break an asset work on a copy made by
    /// CopyTree.
    /// </summary>
    private static string ShippedAssets => Path.Combine(AppContext.BaseDirectory, "assets");

    private static ProgramRun Headless(string saveDir, params string[] extra) =>
        ProgramRun.Of(["--headless", "--save-dir", saveDir, "--assets", ShippedAssets, .. extra]);

    /// <summary>
    /// Drops empty entries, so the newline at the end of a message does not count as a second line
    /// and Assert.Single can stand for "exactly one message".
    /// </summary>
    private static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);

    // Fixtures are Latin-1 text so a row can hold any byte.
    [Theory]
    [InlineData("{\"key_coin\": 40, \"name\": \"\xff\xfe\"}", "not UTF-8 text")]
    [InlineData("{\"key_coin\": 40, \"key_\xc3\": 1}", "not UTF-8 text")]
    [InlineData("{\"key_coin\": 40,", "not valid JSON")]
    public void AnUnreadableSaveIsMovedAsideInOneLineAndTheGameStarts(string latin1, string problem)
    {
        using var dir = new TempDir();
        var save = Directory.CreateDirectory(dir["save"]).FullName;
        // Latin-1 maps each character up to 0xFF to the byte of the same value. The byte 0xFF
        // never occurs in UTF-8, and 0xC3 opens a two-byte sequence that the quote after it breaks
        // off.
        byte[] bytes = Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(Path.Combine(save, "prefs.json"), bytes);

        var run = Headless(save, "--seconds", "0.5");

        Assert.Equal(0, run.ExitCode);
        var line = Assert.Single(Lines(run.Stderr));
        Assert.Contains(problem, line);
        // The player's data must survive: one file is set aside, and it holds the very bytes that
        // were written.
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(save, "prefs.json.corrupt-*"))));
    }

    [Fact]
    public void ASaveOverOneMegabyteIsNotASaveOfThisGame()
    {
        using var dir = new TempDir();
        var save = Directory.CreateDirectory(dir["save"]).FullName;
        // The text is valid JSON and its pad alone is 1,126,400 characters, so size is the only
        // ground for refusing it.
        File.WriteAllText(Path.Combine(save, "prefs.json"), "{\"key_coin\": 40, \"pad\": \"" + new string('x', 1100 * 1024) + "\"}");

        var run = Headless(save, "--seconds", "0.5");

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("1 MB", Assert.Single(Lines(run.Stderr)));
        Assert.Single(Directory.GetFiles(save, "prefs.json.corrupt-*"));
    }

    /// <summary>
    /// Two kinds of bad value: whole numbers outside what the game accepts, reported with the bare
    /// key, and values that are no int at all, reported with the key in quotes. 2147483648 is one
    /// more than the largest int.
    /// </summary>
    [Theory]
    [InlineData("\"key_level\": 0", "key_level holds 0")]
    [InlineData("\"key_level\": -3", "key_level holds -3")]
    [InlineData("\"key_star_num\": -100", "key_star_num holds -100")]
    [InlineData("\"key_used_cup\": 0", "key_used_cup holds 0")]
    [InlineData("\"key_used_cup\": -1", "key_used_cup holds -1")]
    [InlineData("\"key_used_cup\": 999", "key_used_cup holds 999")]
    [InlineData("\"key_level\": 2147483648", "'key_level' holds 2147483648")]
    [InlineData("\"key_level\": 1.5", "'key_level' holds 1.5")]
    [InlineData("\"key_level\": null", "'key_level' holds null")]
    [InlineData("\"key_level\": [4]", "'key_level' holds [4]")]
    public void OneValueTheGameCannotUseFallsBackAloneWithOneWarningAndTheFileStays(string bad, string warning)
    {
        using var dir = new TempDir();
        var save = Directory.CreateDirectory(dir["save"]).FullName;
        var prefs = Path.Combine(save, "prefs.json");
        // The bad entry stands between good ones, and the dump is read afterwards to show that the
        // coins and diamonds beside it were kept.
        string text = "{\"key_coin\": 40, \"key_diamond\": 7, " + bad + ", \"key_tutorial_step\": 1}";
        File.WriteAllText(prefs, text);

        var run = Headless(save, "--seconds", "2", "--dump", dir["dump.json"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains(warning, Assert.Single(Lines(run.Stderr)));
        // The fallback lives in memory only: the save is neither rewritten nor moved aside during
        // the run.
        Assert.Equal(text, File.ReadAllText(prefs));
        Assert.Empty(Directory.GetFiles(save, "prefs.json.corrupt-*"));
        using var dump = JsonDocument.Parse(File.ReadAllBytes(dir["dump.json"]));
        var kept = dump.RootElement.GetProperty("prefs");
        Assert.Equal(40, kept.GetProperty("key_coin").GetInt32());
        Assert.Equal(7, kept.GetProperty("key_diamond").GetInt32());
    }

    [Fact]
    public void AByteOrderMarkIsReadPast()
    {
        using var dir = new TempDir();
        var save = Directory.CreateDirectory(dir["save"]).FullName;
        // EF BB BF is the UTF-8 byte-order mark. It earns a warning, but unlike a corrupt save the
        // content is used, as the 40 coins in the dump show.
        File.WriteAllBytes(Path.Combine(save, "prefs.json"), [0xEF, 0xBB, 0xBF, .. "{\"key_coin\": 40}"u8]);

        var run = Headless(save, "--seconds", "0.5", "--dump", dir["dump.json"]);

        Assert.Equal(0, run.ExitCode);
        Assert.Contains("byte-order mark", Assert.Single(Lines(run.Stderr)));
        using var dump = JsonDocument.Parse(File.ReadAllBytes(dir["dump.json"]));
        Assert.Equal(40, dump.RootElement.GetProperty("prefs").GetProperty("key_coin").GetInt32());
    }

    /// <summary>
    /// InlineData accepts only constants, so the enum names the situation and the switch in the
    /// test builds it on disk.
    /// </summary>
    public enum SaveDirCase { IsAFile, PrefsIsAFolder, ReadOnly, HeldByAnotherCopy }

    [Theory]
    [InlineData(SaveDirCase.IsAFile, "is a file")]
    [InlineData(SaveDirCase.PrefsIsAFolder, "prefs.json' is a folder")]
    [InlineData(SaveDirCase.ReadOnly, "is not writable")]
    [InlineData(SaveDirCase.HeldByAnotherCopy, "in use by another copy of the game (process 4242)")]
    public void ASaveDirThatCannotKeepProgressStopsTheStartInOneLine(SaveDirCase kind, string problem)
    {
        using var dir = new TempDir();
        string save = dir["save"];
        FileStream? other = null;
        switch (kind)
        {
            case SaveDirCase.IsAFile:
                File.WriteAllText(save, "");
                break;
            case SaveDirCase.PrefsIsAFolder:
                Directory.CreateDirectory(Path.Combine(save, "prefs.json"));
                break;
            case SaveDirCase.ReadOnly:
                // The helper may return a different folder, so save is reassigned and the check on
                // the message uses the path that was really passed.
                save = ReadOnlyDir(save);
                break;
            case SaveDirCase.HeldByAnotherCopy:
                Directory.CreateDirectory(save);
                // FileShare.None keeps the file locked for as long as this stream is open, so the
                // test process plays the other copy. The stream is disposed only after the run;
                // closing it sooner would let the game start.
                other = new FileStream(Path.Combine(save, "crema.lock"), FileMode.Create, FileAccess.ReadWrite, FileShare.None);
                // The process number in the expected message comes from this file, not from the
                // lock.
                File.WriteAllText(Path.Combine(save, "crema.lock.pid"), "4242\n");
                break;
        }
        try
        {
            var run = Headless(save, "--seconds", "0.5");

            Assert.Equal(2, run.ExitCode);
            var line = Assert.Single(Lines(run.Stderr));
            Assert.Contains(save, line);
            Assert.Contains(problem, line);
        }
        finally { other?.Dispose(); }
    }

    /// <summary>
    /// Counterpart of HeldByAnotherCopy: the pid file says 4242 again, but no stream holds
    /// crema.lock, so the second run must start without a word on stderr.
    /// </summary>
    [Fact]
    public void TheLockOfACopyThatEndedDoesNotStopTheNext()
    {
        using var dir = new TempDir();
        Assert.Equal(0, Headless(dir["save"], "--seconds", "0.2").ExitCode);
        // A crashed copy leaves its files; only the kernel's lock counted, and it went with the process.
        File.WriteAllText(Path.Combine(dir["save"], "crema.lock.pid"), "4242\n");
        var run = Headless(dir["save"], "--seconds", "0.2");
        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Stderr);
    }

    public enum DumpTarget { NewFile, OldFile, Symlink, DanglingSymlink, NamedPipe, DevNull }

    [Theory]
    [InlineData(DumpTarget.NewFile)]
    [InlineData(DumpTarget.OldFile)]
    [InlineData(DumpTarget.Symlink)]
    [InlineData(DumpTarget.DanglingSymlink)]
    [InlineData(DumpTarget.NamedPipe)]
    [InlineData(DumpTarget.DevNull)]
    public void DumpReplacesOnlyRegularFilesAndWritesDevicesAndPipesInPlace(DumpTarget kind)
    {
        using var dir = new TempDir();
        string target = dir["out.json"];
        string? real = null;
        byte[]? piped = null;
        Thread? reader = null;
        // NewFile has no case here, since its set-up is that nothing exists at the target.
        switch (kind)
        {
            case DumpTarget.OldFile:
                File.WriteAllText(target, "old");
                break;
            case DumpTarget.Symlink:
                real = dir.Write("real.json", "old");
                // The link text is relative and resolves from the link's own folder. The check
                // after the run compares LinkTarget with this same text.
                File.CreateSymbolicLink(target, "real.json");
                break;
            case DumpTarget.DanglingSymlink:
                real = dir["real.json"];
                File.CreateSymbolicLink(target, "real.json");
                break;
            case DumpTarget.NamedPipe:
                System.Diagnostics.Process.Start("mkfifo", [target])!.WaitForExit();
                // Opening a pipe waits for the other end, so a reader has to be running before the
                // program writes. As a background thread it cannot keep the test process alive if
                // no dump arrives.
                reader = new Thread(() => piped = File.ReadAllBytes(target)) { IsBackground = true };
                reader.Start();
                break;
            case DumpTarget.DevNull:
                target = "/dev/null";
                break;
        }

        var run = Headless(dir["save"], "--seconds", "0.2", "--dump", target);

        Assert.Equal(0, run.ExitCode);
        Assert.Equal("", run.Stderr);
        switch (kind)
        {
            case DumpTarget.NewFile or DumpTarget.OldFile:
                JsonDocument.Parse(File.ReadAllBytes(target)).Dispose();
                break;
            case DumpTarget.Symlink or DumpTarget.DanglingSymlink:
                // The link must survive and the dump must land in the file it points to, even when
                // that file did not exist before.
                Assert.Equal("real.json", new FileInfo(target).LinkTarget);
                JsonDocument.Parse(File.ReadAllBytes(real!)).Dispose();
                break;
            case DumpTarget.NamedPipe:
                // piped is set only once the reader has seen the end of the data, so the thread is
                // joined first; the limit turns a dump that never comes into a failure and not a
                // hang.
                Assert.True(reader!.Join(TimeSpan.FromSeconds(30)));
                JsonDocument.Parse(piped!).Dispose();
                Assert.Equal(0, new FileInfo(target).Length); // still the pipe, not a file
                break;
            case DumpTarget.DevNull:
                // The device reads as empty; a regular file put in its place would return the
                // dump.
                Assert.Empty(File.ReadAllBytes("/dev/null"));
                break;
        }
        // No temporary file may stay behind beside the target, whichever way the dump was written.
        Assert.Empty(Directory.GetFiles(dir.Path, "*.tmp"));
    }

    /// <summary>
    /// Null, "SEGMENTS" and "LINK" choose a set-up in the switch; any other content is written into
    /// the model file as it stands.
    /// </summary>
    [Theory]
    [InlineData("{}", "every node needs a \"name\"")]
    [InlineData("garbage", "not valid JSON")]
    [InlineData(null, "not found")]
    [InlineData("SEGMENTS", "20000000 segments is over the limit of 4096")]
    [InlineData("LINK", "leads outside the asset folder")]
    public void ABrokenCupModelStopsTheStartInOneLineNamingIt(string? content, string problem)
    {
        using var dir = new TempDir();
        var assets = dir["assets"];
        CopyTree(ShippedAssets, assets);
        var model = Path.Combine(assets, "CupPrefabs", "cup07.json");
        switch (content)
        {
            case null: File.Delete(model); break;
            // Relies on cup07.json holding exactly this text. If the shipped model changes its
            // segment count or spacing, Replace alters nothing and the case fails because the
            // start succeeds.
            case "SEGMENTS": File.WriteAllText(model, File.ReadAllText(model).Replace("\"segments\": 64", "\"segments\": 20000000")); break;
            case "LINK":
                // The model itself stays whole and only moves out of the asset folder, so the
                // place the link leads to is the only thing wrong.
                File.Move(model, dir["cup07.json"]);
                File.CreateSymbolicLink(model, dir["cup07.json"]);
                break;
            default: File.WriteAllText(model, content); break;
        }

        var run = ProgramRun.Of("--headless", "--seconds", "1", "--save-dir", dir["save"], "--assets", assets);

        Assert.Equal(2, run.ExitCode);
        var line = Assert.Single(Lines(run.Stderr));
        Assert.Contains("'CupPrefabs/cup07'", line);
        Assert.Contains(problem, line);
    }

    [Theory]
    [InlineData("Json/level.json", "broken game data: Json/level.json")]
    [InlineData("CupPrefabs/cup03.json", "'CupPrefabs/cup03'")]
    public void WithTwoFaultsTheFirstInTheCheckOrderIsTheOneReported(string alsoBroken, string reported)
    {
        // The cup models are read beside the tables; a broken table still comes first, and of
        // two broken models the first in the cup table.
        using var dir = new TempDir();
        var assets = dir["assets"];
        CopyTree(ShippedAssets, assets);
        File.WriteAllText(Path.Combine(assets, "CupPrefabs", "cup07.json"), "garbage");
        File.WriteAllText(Path.Combine(assets, alsoBroken), "garbage");

        var run = ProgramRun.Of("--headless", "--seconds", "1", "--save-dir", dir["save"], "--assets", assets);

        Assert.Equal(2, run.ExitCode);
        // cup07 is broken in both rows, yet the single line means it gets no report of its own.
        Assert.Contains(reported, Assert.Single(Lines(run.Stderr)));
    }

    private static void CopyTree(string from, string to)
    {
        // Folders come first because File.Copy does not create them. Replace swaps every
        // occurrence of from in a path, so that text must appear only as the prefix. The target
        // has to be new, as File.Copy refuses to overwrite.
        foreach (var d in Directory.GetDirectories(from, "*", SearchOption.AllDirectories)) Directory.CreateDirectory(d.Replace(from, to));
        Directory.CreateDirectory(to);
        foreach (var f in Directory.GetFiles(from, "*", SearchOption.AllDirectories)) File.Copy(f, f.Replace(from, to));
    }

    [Fact]
    public void AnalyticsThatCannotBeWrittenIsReportedOnceAndPlayGoesOn()
    {
        using var dir = new TempDir();
        var save = Directory.CreateDirectory(dir["save"]).FullName;
        var file = Path.Combine(save, "analytics.jsonl");
        // Opening a folder for append is refused with a permission error, even for root.
        Directory.CreateDirectory(file);

        var run = Headless(save, "--seconds", "2", "--events");

        Assert.Equal(0, run.ExitCode);
        // An order event printed by --events shows that the game kept running although its
        // analytics file could not be opened.
        Assert.Contains("TYPE_NEW_ORDER", run.Stdout);
        var line = Assert.Single(Lines(run.Stderr));
        Assert.Contains("analytics", line);
        Assert.Contains(file, line);
    }

    [Fact]
    public void ATornLastAnalyticsLineIsEndedBeforeTheNextEvent()
    {
        using var dir = new TempDir();
        var save = Directory.CreateDirectory(dir["save"]).FullName;
        var file = Path.Combine(save, "analytics.jsonl");
        const string whole = "{\"time\":\"2024-01-01T00:00:00Z\",\"event\":\"login\"}\n";
        // Cut off in the middle of a number and without a newline, so an event appended directly
        // would merge with it.
        const string torn = "{\"time\":\"2024-01-01T00:00:01Z\",\"event\":\"level_start\",\"params\":{\"level\":2991";
        File.WriteAllText(file, whole + torn);

        Assert.Equal(0, Headless(save, "--seconds", "2").ExitCode);

        var lines = File.ReadAllLines(file);
        Assert.Equal(whole.TrimEnd(), lines[0]);
        // The torn text is kept as it was and only ended with a newline; it is not repaired or
        // removed.
        Assert.Equal(torn, lines[1]);
        // Makes sure that the run added events, since the loop below would pass on an empty range.
        Assert.True(lines.Length > 2);
        foreach (var later in lines[2..]) Assert.Equal("login", JsonDocument.Parse(later).RootElement.GetProperty("event").GetString());
    }

    /// <summary>
    /// The click line is 14 bytes of "click MYDebug/", two for each "A/" and one for "B", which
    /// makes 2 * depth + 13. Depth 30,000 gives 60,013 bytes, under the limit of 65,536, so the
    /// script runs and the missing node ends it with code 1. Depth 40,000 gives 80,013, and the
    /// script is refused with code 2.
    /// </summary>
    [Theory]
    [InlineData(30_000, 2, 1, "no node at 'MYDebug/A/A/")]   // 60 KB: played, and the hint walks the path once
    [InlineData(40_000, 2, 2, "the line is 80013 bytes, over the limit of 64 KB")]
    [InlineData(500_000, 2, 2, "the line is 1000013 bytes, over the limit of 64 KB")]
    public void AVeryDeepScriptPathIsAnsweredInOneShortLineAndAnOverlongLineIsRefused(int depth, int line, int exitCode, string problem)
    {
        using var dir = new TempDir();
        var script = dir.Write("deep.txt", "wait 0.1\nclick MYDebug/" + string.Concat(Enumerable.Repeat("A/", depth - 1)) + "B\n");

        var run = Headless(dir["save"], "--script", script);

        Assert.Equal(exitCode, run.ExitCode);
        var message = Assert.Single(Lines(run.Stderr));
        Assert.StartsWith($"crema: {script}:{line}: ", message);
        Assert.Contains(problem, message);
        // The path alone is some 60,000 characters in the first row, so the message has to shorten
        // it.
        Assert.True(message.Length < 1000, $"{message.Length} characters");
    }

    // A folder this process cannot write to; root writes anywhere, so it gets a read-only system folder.
    private static string ReadOnlyDir(string path)
    {
        Directory.CreateDirectory(path);
        // Read and execute stay on, so the folder can still be listed and entered and only writing
        // into it fails.
        if (!OperatingSystem.IsWindows()) File.SetUnixFileMode(path, UnixFileMode.UserRead | UnixFileMode.UserExecute);
        try
        {
            // The mode bits do not bind every user, so a real write decides: if it succeeds, the
            // folder is no use for the test and the system folder is returned; if it is refused,
            // the new folder serves.
            File.WriteAllText(Path.Combine(path, "probe"), "");
            File.Delete(Path.Combine(path, "probe"));
            return "/sys/kernel";
        }
        catch (UnauthorizedAccessException) { return path; }
    }
}
