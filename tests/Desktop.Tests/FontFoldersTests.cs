/*
 * Checks font lookup without relying on the fonts a machine has installed. The first test lays out
 * empty files in a temporary tree and asks FontFolders.Find for a regular and a bold path; the
 * second feeds the folder lists a made-up environment lookup and compares the paths they give.
 */
using Crema.Engine.Desktop;

namespace Crema.Desktop.Tests;

/// <summary>Finding a face in the fonts folders of systems without fontconfig.</summary>
public class FontFoldersTests
{
    /// <summary>
    /// The order is the preference under test, and a null bold name means the family has no bold
    /// file to look for.
    /// </summary>
    private static readonly FontFolders.Family[] Families =
    [
        new("Segoe UI", "segoeui.ttf", "segoeuib.ttf"),
        new("Arial", "arial.ttf", "arialbd.ttf"),
        new("Geneva", "Geneva.ttf", null),
    ];

    /// <summary>
    /// Family order outranks folder order: in the second row Arial sits in the first folder, yet
    /// Segoe UI wins from the user's. Bold comes only from the winning family, so the third row
    /// gives null although arialbd.ttf exists. A bold file alone, as in the fifth row, does not
    /// make a family count.
    /// </summary>
    [Theory]
    // files in the system folder | files in the user's folder | regular found | bold found
    [InlineData("arial.ttf arialbd.ttf segoeui.ttf segoeuib.ttf", "", "system/segoeui.ttf", "system/segoeuib.ttf")]
    [InlineData("arial.ttf arialbd.ttf", "segoeui.ttf segoeuib.ttf", "user/segoeui.ttf", "user/segoeuib.ttf")]
    [InlineData("segoeui.ttf arial.ttf arialbd.ttf", "", "system/segoeui.ttf", null)]
    [InlineData("arialbd.ttf Geneva.ttf", "", "system/Geneva.ttf", null)]
    [InlineData("Helvetica.ttc segoeuib.ttf", "", null, null)]
    [InlineData("", "", null, null)]
    public void TheFirstFamilyWithItsRegularFaceAnywhereWins(string system, string user, string? regular, string? bold)
    {
        var root = Directory.CreateTempSubdirectory("crema fonts Zoë-");
        try
        {
            foreach (var (folder, files) in new[] { ("system", system), ("user", user) })
            {
                Directory.CreateDirectory(Path.Combine(root.FullName, folder));
                foreach (var file in files.Split(' ', StringSplitOptions.RemoveEmptyEntries)) File.WriteAllText(Path.Combine(root.FullName, folder, file), "");
            }
            // The "gone" folder is never created, so each row also requires a missing folder to be
            // passed over without an exception.
            var folders = new[] { Path.Combine(root.FullName, "system"), Path.Combine(root.FullName, "user"), Path.Combine(root.FullName, "gone") };
            var found = FontFolders.Find(folders, Families);
            Assert.Equal(regular == null ? null : Path.Combine(root.FullName, regular), found.Regular);
            Assert.Equal(bold == null ? null : Path.Combine(root.FullName, bold), found.Bold);
        }
        finally { root.Delete(recursive: true); }
    }

    [Fact]
    public void EachSystemLooksInItsOwnAndTheUsersFolders()
    {
        Func<string, string?> env = name => name switch
        {
            "WINDIR" => @"C:\Windows", "LOCALAPPDATA" => @"C:\Users\Zoë\AppData\Local", "HOME" => "/Users/Zoë", _ => null,
        };
        Assert.Contains(Path.Combine(@"C:\Users\Zoë\AppData\Local", "Microsoft", "Windows", "Fonts"), FontFolders.WindowsFolders(env));
        Assert.Equal(["/System/Library/Fonts/Supplemental", "/System/Library/Fonts", "/Library/Fonts", "/Users/Zoë/Library/Fonts"], FontFolders.MacFolders(env));
        Assert.Contains("Segoe UI, Arial", FontFolders.Describe(FontFolders.WindowsFolders(env), FontFolders.Windows));
    }
}
