using Crema.Game.Tests.Cli;

namespace Crema.Game.Tests.Assets;

/// <summary>
/// Every shipped file, missing or damaged one at a time, in a copy of the asset folder: the game
/// either warns once and leaves it out (and serves its order), or stops at start with one line
/// and exit code 2. Never a stack trace, never a failed run.
/// </summary>
public class AssetCatalogueTests
{
    private static readonly string Shipped = Path.Combine(AppContext.BaseDirectory, "assets");

    public enum Damage { Missing, ZeroBytes, Truncated, WrongFormat }

    public static TheoryData<Damage> Damages() => new(Enum.GetValues<Damage>());

    [Theory]
    [MemberData(nameof(Damages))]
    public void EveryShippedFileMissingOrDamagedGivesOneLineAndNoTrace(Damage damage)
    {
        using var dir = new TempDir();
        string assets = Path.Combine(dir.Path, "assets");
        foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(assets, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }

        var faults = new List<string>();
        int fatal = 0, warned = 0;
        foreach (var file in Directory.GetFiles(assets, "*", SearchOption.AllDirectories).Order(StringComparer.Ordinal))
        {
            var bytes = File.ReadAllBytes(file);
            switch (damage)
            {
                case Damage.Missing: File.Delete(file); break;
                case Damage.ZeroBytes: File.WriteAllBytes(file, []); break;
                case Damage.Truncated: File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
                case Damage.WrongFormat: File.WriteAllText(file, "this is not what the name says\n"); break;
            }
            string save = Path.Combine(dir.Path, "save-" + Path.GetFileName(file));
            var run = ProgramRun.Of("--headless", "--autoplay", "1", "--seed", "1", "--assets", assets, "--save-dir", save);
            File.WriteAllBytes(file, bytes);
            Directory.Delete(save, recursive: true);

            string name = Path.GetRelativePath(assets, file);
            var lines = run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries);
            bool oneWarning = run.ExitCode == 0 && lines.Length <= 1 && lines.All(l => l.StartsWith("[warning] ", StringComparison.Ordinal));
            bool oneStop = run.ExitCode == 2 && lines.Length == 1 && lines[0].StartsWith("crema: broken ", StringComparison.Ordinal);
            if (oneStop) fatal++;
            else if (oneWarning) warned += lines.Length;
            else faults.Add($"{name}: exit {run.ExitCode}, {lines.Length} lines: {string.Join(" | ", lines.Take(3))}");
        }
        Assert.True(faults.Count == 0, $"{damage}:\n" + string.Join("\n", faults));
        // The start refuses the tables, the cup models and the pictures the screens are built of.
        Assert.True(fatal >= 61, $"{damage}: only {fatal} files stopped the start");
        Assert.True(warned > 0, $"{damage}: no file was warned about");
    }
}
