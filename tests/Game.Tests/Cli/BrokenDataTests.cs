/*
 * Copies the shipped assets, replaces the stuff table with a row that holds only an id, and
 * expects the program to exit with code 2 and name the table on stderr.
 */
namespace Crema.Game.Tests.Cli;

/// <summary>The tables are read beside the first frame; a broken one must still stop the start with its message.</summary>
public class BrokenDataTests
{
    /// <summary>
    /// The test overwrites a table, so it needs its own copy; the folder beside the test binaries
    /// also serves other tests.
    /// </summary>
    private static string CopyAssets(TempDir dir)
    {
        var source = Path.Combine(AppContext.BaseDirectory, "assets");
        var target = dir["assets"];
        foreach (var file in Directory.EnumerateFiles(source, "*", SearchOption.AllDirectories))
        {
            var to = Path.Combine(target, Path.GetRelativePath(source, file));
            Directory.CreateDirectory(Path.GetDirectoryName(to)!);
            File.Copy(file, to);
        }
        return target;
    }

    /// <summary>
    /// A run of 0.02 s lasts about one frame and could end before the tables are read; the data
    /// error must still decide the exit code.
    /// </summary>
    [Theory]
    [InlineData("0.02")]
    [InlineData("3")]
    public void ABrokenTableEndsTheRunWithExitTwo(string seconds)
    {
        using var dir = new TempDir();
        var assets = CopyAssets(dir);
        File.WriteAllText(Path.Combine(assets, "Json", "stuff.json"), "[{\"stuffID\":1}]");
        var run = ProgramRun.Of("--headless", "--seconds", seconds, "--save-dir", dir["save"], "--assets", assets);
        Assert.Equal(2, run.ExitCode);
        Assert.Contains("broken game data", run.Stderr);
        Assert.Contains("stuff", run.Stderr);
    }
}
