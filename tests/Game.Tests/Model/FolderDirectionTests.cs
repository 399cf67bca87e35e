/*
 * Reads the source text of the game's folders and fails when the model or the data names a type
 * from a folder it may not depend on. Uses works in two passes: the first notes which folder
 * declares each top-level type, the second looks up the identifiers left after comments and
 * strings are cut out. The theory runs it on the sources on disk, the fact on two small made-up
 * folders.
 */
using System.Text.RegularExpressions;
using Crema.Game.Tests.Data;

namespace Crema.Game.Tests.Model;

/// <summary>
/// The game's folders depend one way: the screens on the order model, the model on the data.
/// Read from the sources, as a reader sees the folders: a file names a type of another folder.
/// </summary>
public partial class FolderDirectionTests
{
    private static readonly string[] Screens = { "brew", "orders", "latte", "home", "collections", "scene" };

    /// <summary>Top-level types declared in each folder, and the folders whose types each folder names.</summary>
    internal static Dictionary<string, Dictionary<string, SortedSet<string>>> Uses(IReadOnlyDictionary<string, string[]> folders)
    {
        var owner = new Dictionary<string, string>();
        // This pass must be complete before the next, since a source may name a type of a folder
        // that comes later. A name declared in two folders stays with the first, as TryAdd does
        // not overwrite.
        foreach (var (folder, sources) in folders)
            foreach (var source in sources)
                foreach (Match m in Declaration().Matches(source))
                    owner.TryAdd(m.Groups[1].Value, folder);

        var uses = new Dictionary<string, Dictionary<string, SortedSet<string>>>();
        foreach (var (folder, sources) in folders)
        {
            // Each folder gets an entry, even an empty one, so looking up a folder that uses
            // nothing does not throw.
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
        // Reads just the .cs files directly in each folder, not those in its subfolders.
        return Directory.GetDirectories(root)
            .Where(d => Path.GetFileName(d) is not ("bin" or "obj"))
            .ToDictionary(d => Path.GetFileName(d)!, d => Directory.GetFiles(d, "*.cs").Select(File.ReadAllText).ToArray());
    }

    public static TheoryData<string, string[]> Forbidden => new()
    {
        { "model", Screens.Append("services").ToArray() },
        { "data", Screens.Append("model").ToArray() },
    };

    [Theory]
    [MemberData(nameof(Forbidden))]
    public void TheModelAndTheDataNameNoScreen(string folder, string[] forbidden)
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

    /// <summary>
    /// Anchored at the start of a line, so an indented, nested type is not taken as a folder's own.
    /// </summary>
    [GeneratedRegex(@"^(?:(?:public|internal|static|sealed|abstract|partial|readonly|file)\s+)*(?:class|struct|enum|interface|record)\s+(\w+)", RegexOptions.Multiline)]
    private static partial Regex Declaration();

    [GeneratedRegex(@"\b[A-Za-z_]\w*\b")]
    private static partial Regex Identifier();

    /// <summary>
    /// Singleline lets the dot cross line ends inside a block comment; the line comment still stops
    /// at its end because it excludes the newline.
    /// </summary>
    [GeneratedRegex(@"//[^\n]*|/\*.*?\*/", RegexOptions.Singleline)]
    private static partial Regex Comments();

    /// <summary>
    /// A backslash is consumed together with the character after it, so an escaped quote does not
    /// end the text.
    /// </summary>
    [GeneratedRegex(@"@?\$?""(?:[^""\\\n]|\\.)*""")]
    private static partial Regex Texts();
}
