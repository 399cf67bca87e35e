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

    internal static void CopyShipped(string assets)
    {
        foreach (var file in Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories))
        {
            var copy = Path.Combine(assets, Path.GetRelativePath(Shipped, file));
            Directory.CreateDirectory(Path.GetDirectoryName(copy)!);
            File.Copy(file, copy);
        }
    }

    public static TheoryData<Damage> Damages() => new(Enum.GetValues<Damage>());

    [Theory]
    [MemberData(nameof(Damages))]
    public void EveryShippedFileMissingOrDamagedGivesOneLineAndNoTrace(Damage damage)
    {
        using var dir = new TempDir();
        var names = Directory.GetFiles(Shipped, "*", SearchOption.AllDirectories)
            .Select(f => Path.GetRelativePath(Shipped, f)).Order(StringComparer.Ordinal).ToArray();

        // Runs own their services, so they go side by side, each lane damaging files in a copy of its own.
        int lanes = Math.Clamp(Environment.ProcessorCount / 2, 1, 4);
        var runs = new ProgramRun[names.Length];
        Parallel.For(0, lanes, new ParallelOptions { MaxDegreeOfParallelism = lanes }, lane =>
        {
            string assets = Path.Combine(dir.Path, $"assets-{lane}");
            CopyShipped(assets);
            for (int i = lane; i < names.Length; i += lanes)
            {
                string file = Path.Combine(assets, names[i]);
                var bytes = File.ReadAllBytes(file);
                switch (damage)
                {
                    case Damage.Missing: File.Delete(file); break;
                    case Damage.ZeroBytes: File.WriteAllBytes(file, []); break;
                    case Damage.Truncated: File.WriteAllBytes(file, bytes[..(bytes.Length / 2)]); break;
                    case Damage.WrongFormat: File.WriteAllText(file, "this is not what the name says\n"); break;
                }
                string save = Path.Combine(dir.Path, $"save-{lane}-" + Path.GetFileName(file));
                runs[i] = ProgramRun.Of("--headless", "--autoplay", "1", "--seed", "1", "--assets", assets, "--save-dir", save);
                File.WriteAllBytes(file, bytes);
                Directory.Delete(save, recursive: true);
            }
        });

        var faults = new List<string>();
        int fatal = 0, warned = 0;
        for (int i = 0; i < names.Length; i++)
        {
            var run = runs[i];
            string name = names[i];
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

/// <summary>A model file is small; the mesh it asks for is bounded too.</summary>
public class ModelMeshBoundTests
{
    // A lathe of the given profile points and segments, as the cup's only mesh.
    private static string Lathe(int points, int segments)
    {
        var profile = string.Join(",", Enumerable.Range(0, points).Select(i => $"[0.05,{i * 0.0001:0.0000}]"));
        return $"{{\"name\":\"cup01\",\"children\":[{{\"name\":\"cup\",\"mesh\":{{\"revolve\":{{\"profile\":[{profile}],\"segments\":{segments}}}}},\"materials\":[{{\"name\":\"glass\",\"shader\":\"Standard\"}}]}}]}}";
    }

    [Theory]
    [InlineData(2000, 4096, false)] // about 220 KB that asked for eight million vertices
    [InlineData(60, 4096, true)]    // as many segments as allowed, on a profile a cup has
    public void AModelAskingForAHugeMeshStopsTheStartInOneLine(int points, int segments, bool loads)
    {
        using var dir = new TempDir();
        string assets = Path.Combine(dir.Path, "assets");
        AssetCatalogueTests.CopyShipped(assets);
        File.WriteAllText(Path.Combine(assets, "CupPrefabs", "cup05.json"), Lathe(points, segments));

        var run = ProgramRun.Of("--headless", "--seconds", "1", "--seed", "1", "--assets", assets, "--save-dir", dir["save"]);
        if (loads)
        {
            Assert.True(run.ExitCode == 0, run.Stderr);
            return;
        }
        Assert.Equal(2, run.ExitCode);
        string line = Assert.Single(run.Stderr.Split('\n', StringSplitOptions.RemoveEmptyEntries));
        Assert.StartsWith("crema: broken asset: ", line);
        Assert.Contains("CupPrefabs/cup05", line);
        Assert.Contains($"over the limit of {Crema.Engine.AssetLimits.MaxModelVertices}", line);
    }
}
