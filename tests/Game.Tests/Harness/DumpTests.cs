/*
 * Checks the JSON scene dump of a headless game: which fields a node carries, which it leaves out,
 * and how its activity is reported. Each test starts its own game, takes one dump and then looks
 * nodes up in it by path. The dump is a snapshot, so a change to the scene has to be made before
 * it is taken.
 */
using System.Text.Json;

namespace Crema.Game.Tests.Harness;

public class DumpTests
{
    /// <summary>
    /// Single throws when no node has the path and also when two share it, so each lookup checks
    /// that the path is unique.
    /// </summary>
    private static JsonElement NodeAt(JsonDocument dump, string path) =>
        dump.RootElement.GetProperty("nodes").EnumerateArray().Single(n => n.GetProperty("path").GetString() == path);

    private static float[] Floats(JsonElement e, string name) =>
        e.GetProperty(name).EnumerateArray().Select(v => v.GetSingle()).ToArray();

    [Fact]
    public void LoadingNodesCarryTheDocumentedFields()
    {
        using var game = GameHarness.Start(seed: 1).Step(0.5);
        using var dump = game.Dump();

        var nodes = dump.RootElement.GetProperty("nodes").EnumerateArray().ToList();
        Assert.Equal("LoadingCanvas", nodes[0].GetProperty("path").GetString());
        // Depth first: each node's parent comes before it.
        var seen = new HashSet<string>();
        foreach (var n in nodes)
        {
            var path = n.GetProperty("path").GetString()!;
            // A root has no slash, so this is -1 and the parent check is skipped; for
            // "LoadingCanvas/Cup/Steam1" the prefix "LoadingCanvas/Cup" must already be in the
            // set.
            int slash = path.LastIndexOf('/');
            if (slash > 0) Assert.Contains(path[..slash], seen);
            seen.Add(path);
            foreach (var field in new[] { "active", "self_active", "position", "world", "rotation", "scale", "size" })
                Assert.True(n.TryGetProperty(field, out _), $"{path} lacks {field}");
        }

        var title = NodeAt(dump, "LoadingCanvas/Title");
        Assert.Equal("Crema", title.GetProperty("text").GetString());
        Assert.Equal(4, Floats(title, "color").Length);
        Assert.False(title.TryGetProperty("fill", out _));

        var fill = NodeAt(dump, "LoadingCanvas/ProgressBar/Fill");
        float amount = fill.GetProperty("fill").GetSingle();
        // Half a second in, the bar is still part way, so the range only rules out an empty or
        // full one.
        Assert.InRange(amount, 0.05f, 0.95f);
        Assert.False(fill.TryGetProperty("text", out _));

        var steam = NodeAt(dump, "LoadingCanvas/Cup/Steam1");
        Assert.Equal([-36f, 128f, 0f], Floats(steam, "position"));
        // The parents lift the node by 300: 128 + 300 = 428, with x unchanged.
        Assert.Equal([-36f, 428f, 0f], Floats(steam, "world"));
        Assert.Equal(80f, Floats(steam, "rotation")[2], 3);
        Assert.Equal([70f, 16f], Floats(steam, "size"));

        var cup = NodeAt(dump, "LoadingCanvas/Cup");
        Assert.False(cup.TryGetProperty("color", out _));
    }

    [Fact]
    public void InactiveNodesAreDumpedWithBothFlags()
    {
        using var game = GameHarness.Start(seed: 1);
        game.Find("LoadingCanvas/Cup")!.SetActive(false);
        using var dump = game.Dump();
        var cup = NodeAt(dump, "LoadingCanvas/Cup");
        var heart = NodeAt(dump, "LoadingCanvas/Cup/Heart");
        Assert.False(cup.GetProperty("active").GetBoolean());
        Assert.False(cup.GetProperty("self_active").GetBoolean());
        // Switching the cup off changes only its own flag; the heart keeps its flag and is
        // inactive through its parent.
        Assert.False(heart.GetProperty("active").GetBoolean());
        Assert.True(heart.GetProperty("self_active").GetBoolean());
    }
}
