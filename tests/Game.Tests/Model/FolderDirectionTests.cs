using System.Text.RegularExpressions;
using Crema.Game.Tests.Data;

namespace Crema.Game.Tests.Model;

/// <summary>
/// The game's folders depend one way: the composition root on the screens, the screens on the
/// order model, the model on the data, and everything on the builders' kit. Read from the
/// sources, as a reader sees the folders: a file names a type of another folder. The hub `G`
/// holds every screen's component by design, so it counts as a folder of its own that may go
/// both ways with any other.
/// </summary>
public partial class FolderDirectionTests
{
    private static readonly string[] Screens = { "brew", "orders", "latte", "home", "collections", "boot" };

    /// <summary>The hub's file, read as a folder of its own.</summary>
    private const string Hub = "G";

    /// <summary>
    /// The pairs that still go both ways: the lower folder, the upper one, and the only types of
    /// the upper one the lower may name. Anything else named back up is a new two-way dependency.
    /// </summary>
    internal static readonly (string Lower, string Upper, string[] BackNames)[] TwoWayExceptions =
    {
        // The decoration button's paths from the root, which tests and scripts look up, begin with the home canvas's names.
        ("collections", "home", new[] { "HomeScreen" }),
    };

    /// <summary>Top-level types declared in each folder, and the folders whose types each folder names.</summary>
    internal static Dictionary<string, Dictionary<string, SortedSet<string>>> Uses(IReadOnlyDictionary<string, string[]> folders)
    {
        var owner = new Dictionary<string, string>();
        foreach (var (folder, sources) in folders)
            foreach (var source in sources)
                foreach (Match m in Declaration().Matches(source))
                    owner.TryAdd(m.Groups[1].Value, folder);

        var uses = new Dictionary<string, Dictionary<string, SortedSet<string>>>();
        foreach (var (folder, sources) in folders)
        {
            var to = uses[folder] = new();
            foreach (var source in sources)
                foreach (Match m in Identifier().Matches(Code(source)))
                    if (owner.TryGetValue(m.Value, out var other) && other != folder)
                        (to.TryGetValue(other, out var names) ? names : to[other] = new()).Add(m.Value);
        }
        return uses;
    }

    // Comments and string texts say nothing of what the code uses.
    private static string Code(string source) => Texts().Replace(Comments().Replace(source, " "), "\"\"");

    private static Dictionary<string, string[]> GameFolders()
    {
        var root = Path.Combine(DataFixture.RepoRoot, "src", "Game");
        var folders = Directory.GetDirectories(root)
            .Where(d => Path.GetFileName(d) is not ("bin" or "obj"))
            .ToDictionary(d => Path.GetFileName(d)!, d => Directory.GetFiles(d, "*.cs").Where(f => !IsHub(f)).Select(File.ReadAllText).ToArray());
        folders[Hub] = new[] { File.ReadAllText(Path.Combine(root, "core", "G.cs")) };
        return folders;
    }

    private static bool IsHub(string file) => Path.GetFileName(file) == "G.cs" && Path.GetFileName(Path.GetDirectoryName(file)) == "core";

    /// <summary>Every pair of folders that name each other, outside the hub and the named exceptions.</summary>
    internal static List<string> TwoWay(Dictionary<string, Dictionary<string, SortedSet<string>>> uses,
        IEnumerable<(string Lower, string Upper, string[] BackNames)> exceptions)
    {
        var wrong = new List<string>();
        var names = uses.Keys.Where(f => f != Hub).OrderBy(f => f, StringComparer.Ordinal).ToArray();
        foreach (var a in names)
            foreach (var b in names.Where(b => string.CompareOrdinal(a, b) < 0))
            {
                if (!uses[a].TryGetValue(b, out var ab) || !uses[b].TryGetValue(a, out var ba)) continue;
                bool excused = exceptions.Any(e =>
                    (e.Lower == a && e.Upper == b && ab.All(e.BackNames.Contains)) ||
                    (e.Lower == b && e.Upper == a && ba.All(e.BackNames.Contains)));
                if (!excused) wrong.Add($"{a} <-> {b}: {a} -> {b}: {string.Join(", ", ab)}; {b} -> {a}: {string.Join(", ", ba)}");
            }
        return wrong;
    }

    [Fact]
    public void NoTwoFoldersNameEachOtherOutsideTheHubAndTheNamedExceptions()
    {
        var wrong = TwoWay(Uses(GameFolders()), TwoWayExceptions);
        Assert.True(wrong.Count == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void EveryNamedExceptionIsStillNeeded()
    {
        var uses = Uses(GameFolders());
        var stale = TwoWayExceptions
            .Where(e => !(uses[e.Lower].ContainsKey(e.Upper) && uses[e.Upper].ContainsKey(e.Lower)))
            .Select(e => $"{e.Lower} <-> {e.Upper} goes one way now; drop it from the exceptions")
            .ToArray();
        Assert.True(stale.Length == 0, string.Join("\n", stale));
    }

    public static TheoryData<string, string, bool> TwoWayCases => new()
    {
        // lower folder's file, upper folder's file, reported
        { "static class Low { }", "static class High { void f() => Low.Go(); }", false },
        { "static class Low { void f() => High.Go(); }", "static class High { void f() => Low.Go(); }", true },
        { "static class Low { void f() => Home.Go(); }", "static class High { void f() => Low.Go(); }", false },
        { "static class Low { void f() => Home.Go(); Other.Go(); }", "static class High { void f() => Low.Go(); }", true },
        { "static class Low { void f() => G.inst.Go(); }", "static class High { }", false },
    };

    /// <summary>
    /// A small game of four folders: "low" and "up" (where the exception lets "low" name only
    /// `Home`), the hub, which names both, and "mid", which "low" must not name back.
    /// </summary>
    [Theory]
    [MemberData(nameof(TwoWayCases))]
    public void ABackReferenceIsFoundUnlessTheHubOrANamedExceptionAllowsIt(string low, string mid, bool reported)
    {
        var folders = new Dictionary<string, string[]>
        {
            ["low"] = new[] { low },
            ["mid"] = new[] { mid },
            ["up"] = new[] { "static class Home { void f() => Low.Go(); }\nstatic class Other { }\n" },
            [Hub] = new[] { "sealed class G { Home h; Low l; High m; }\n" },
        };
        // "High" lives in mid, "Home" and "Other" in up.
        var wrong = TwoWay(Uses(folders), new[] { ("low", "up", new[] { "Home" }) });
        Assert.Equal(reported, wrong.Count > 0);
    }

    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "model", Screens.Append("services").ToArray() },
        { "data", Screens.Append("model").ToArray() },
        // The kit is built on by everything, so it names nothing of the game.
        { "kit", Screens.Concat(new[] { "model", "data", "services", "core", Hub }).ToArray() },
        { "services", Screens.Append("model").ToArray() },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void ALowerFolderNamesNothingAboveIt(string folder, string[] forbidden)
    {
        var uses = Uses(GameFolders())[folder];
        var wrong = forbidden.Where(uses.ContainsKey).Select(f => $"{folder} -> {f}: {string.Join(", ", uses[f])}").ToArray();
        Assert.True(wrong.Length == 0, string.Join("\n", wrong));
    }

    [Fact]
    public void AScreenTypeNamedInTheDataIsFoundButNotInACommentOrAText()
    {
        var folders = new Dictionary<string, string[]>
        {
            ["data"] = new[] { "public sealed class Store\n{\n    // the Panel shows it\n    string s = \"Panel\";\n    void f() => Panel.Show();\n}\n" },
            ["home"] = new[] { "public static class Panel { }\n" },
        };
        var uses = Uses(folders);
        Assert.Equal(new[] { "Panel" }, uses["data"]["home"]);
        Assert.Empty(uses["home"]);
    }

    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file)\s+)*(?:class|struct|enum|interface|record)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    [GeneratedRegex(@"@?\$?""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex Texts();
}
