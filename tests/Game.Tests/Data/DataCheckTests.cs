/*
 * Checks that a broken data table or cup model stops the start-up check with a message that points
 * at the fault. Each test copies shipped assets into a temporary directory, changes one file and
 * then builds a DataFixture on that directory, so JsonHelper reads the changed copy. That order
 * matters, since the fixture points the loader at the directory and resets the tables. Most tests
 * go through GameDataCheck.run, one calls checkLevels alone, and the last hands checks begun
 * earlier to runOn.
 */
using Crema.Engine;
using Crema.Game;

namespace Crema.Game.Tests.Data;

public sealed class DataCheckTests : IDisposable
{
    /// <summary>
    /// Only a name at this point; the test creates the directory when it copies the files.
    /// </summary>
    private readonly string m_dir = Path.Combine(Path.GetTempPath(), "crema-data-" + Guid.NewGuid().ToString("N"));
    /// <summary>
    /// Stays null until the files are in place, because its constructor sets up the loader for the
    /// directory.
    /// </summary>
    private DataFixture? m_f;

    public void Dispose()
    {
        m_f?.Dispose();
        Directory.Delete(m_dir, true);
    }

    /// <summary>A copy of the shipped tables with one file's text changed.</summary>
    private void Broken(string file, Func<string, string> edit)
    {
        Directory.CreateDirectory(Path.Combine(m_dir, "Json"));
        // Only the tables are copied, not the cup models, so tests built on this method expect a
        // table to fail or check the levels alone.
        foreach (var f in Directory.GetFiles(Path.Combine(DataFixture.RepoAssets, "Json")))
            File.Copy(f, Path.Combine(m_dir, "Json", Path.GetFileName(f)));
        var path = Path.Combine(m_dir, "Json", file + ".json");
        File.WriteAllText(path, edit(File.ReadAllText(path)));
        m_f = new DataFixture(m_dir);
    }

    /// <summary>
    /// Each case breaks one rule where it can. "110,-10,0" still adds up to 100, so only the rule
    /// against negative shares can catch it. "50,40" is one short because record 1 lists two
    /// ingredients and milk takes a third share.
    /// </summary>
    [Theory]
    [InlineData("level", "\"proportion\": \"50,40,10\"", "\"proportion\": \"50,40\"", "Json/level.json, record 1 (levelID 1): proportion \"50,40\" needs 3 numbers")]
    [InlineData("level", "\"proportion\": \"50,40,10\"", "\"proportion\": \"50,40,11\"", "adds up to 101, not 100")]
    [InlineData("level", "\"proportion\": \"50,40,10\"", "\"proportion\": \"110,-10,0\"", "proportion \"110,-10,0\" has a share below 0")]
    [InlineData("level", "\"proportion\": \"50,40,10\"", "\"proportion\": \"60,40,1\"", "adds up to 101, not 100")]
    [InlineData("level", "\"stuff\": \"3,2\"", "\"stuff\": \"3,12\"", "record 1 (levelID 1): ingredient 12")]
    [InlineData("level", "\"stuff\": \"3,2\"", "\"stuff\": \"3,x\"", "is not whole numbers")]
    [InlineData("stuff", "\"#3A2316\"", "\"dark\"", "Json/stuff.json, record 2 (stuffID 2): color \"dark\"")]
    [InlineData("Flower", "\"starlevel\": 0", "\"starlevel\": 1", "no pattern has starlevel 0")]
    [InlineData("Flower", "\"flowerID\": 27", "\"flowerID\": 26", "record 27 (flowerID 26): flowerID 26 is used twice")]
    [InlineData("Cup", "\"cupId\": 27", "\"cupId\": 28", "cupId must be 1 to 27")]
    [InlineData("decoration", "\"price\": 200", "\"price\": -5", "price -5 is below 0")]
    [InlineData("Cup", "[", "{", "Json/Cup.json, line 1: the JSON does not parse")]
    public void BrokenTableNamesFileRecordAndRule(string file, string from, string to, string expected)
    {
        Broken(file, text =>
        {
            // If the shipped table no longer holds the text, the test fails here with a clear
            // reason instead of on a slice from index -1.
            Assert.Contains(from, text);
            // Replaces the first match only, so an edit to a proportion shared by several levels
            // reaches just the first of them.
            int i = text.IndexOf(from, StringComparison.Ordinal);
            return text[..i] + to + text[(i + from.Length)..];
        });
        var e = Assert.Throws<GameDataException>(GameDataCheck.run);
        Assert.Contains(expected, e.Message);
    }

    /// <summary>
    /// Each case adds up to 100 with no share below 0, so a zero in any place must pass.
    /// </summary>
    [Theory]
    [InlineData("60,40,0")]
    [InlineData("0,100,0")]
    [InlineData("0,0,100")]
    public void ATargetOfZeroIsADrinkWithoutThatIngredient(string proportion)
    {
        Broken("level", text =>
        {
            int i = text.IndexOf("\"proportion\": \"50,40,10\"", StringComparison.Ordinal);
            return text[..i] + $"\"proportion\": \"{proportion}\"" + text[(i + "\"proportion\": \"50,40,10\"".Length)..];
        });
        // Passing means that no exception is thrown. The read below then proves that the edited
        // text was checked, not the shipped one.
        GameDataCheck.checkLevels(JsonHelper.level, JsonHelper.stuff.Count);
        Assert.Equal(proportion, JsonHelper.level[0].proportion);
    }

    [Fact]
    public void AnEmptyTableIsToldOnceByTheStartUpCheck()
    {
        Broken("decoration", _ => "");
        var e = Assert.Throws<GameDataException>(GameDataCheck.run);
        Assert.Contains("the file is empty", e.Message);
        // The check's one line says it all: no log line of its own beside it.
        Assert.Empty(m_f!.LogSink.MessagesAt(LogLevel.Error));
    }

    /// <summary>
    /// Null content deletes the model file, and a null problem means the check has to pass. "spare"
    /// lies in the folder but in no cup record, so its garbage must not count.
    /// </summary>
    [Theory]
    [InlineData("spare", "garbage", null)]
    [InlineData("cup07", "garbage", "not valid JSON")]
    [InlineData("cup07", null, "not found")]
    [InlineData("cup27", "{}", "every node needs a \"name\"")]
    public void CupModelChecksBegunFromTheFolderReportOnlyTheModelsTheTableNames(string model, string? content, string? problem)
    {
        // Begun before the cup table is read, the checks cover the folder; the table decides what counts.
        foreach (var folder in new[] { "Json", "CupPrefabs" })
        {
            Directory.CreateDirectory(Path.Combine(m_dir, folder));
            foreach (var f in Directory.GetFiles(Path.Combine(DataFixture.RepoAssets, folder)))
                File.Copy(f, Path.Combine(m_dir, folder, Path.GetFileName(f)));
        }
        var file = Path.Combine(m_dir, "CupPrefabs", model + ".json");
        if (content == null) File.Delete(file);
        else File.WriteAllText(file, content);
        m_f = new DataFixture(m_dir);
        var assets = AssetLoader.Current!;

        // Must come before the first read of JsonHelper.cup. The lambda below puts off that read
        // until check is called.
        var started = GameDataCheck.startCupModels(assets, GameDataCheck.DefaultModelWorkers);
        var check = () => GameDataCheck.runOn(JsonHelper.stuff, JsonHelper.level, JsonHelper.flower, JsonHelper.cup, JsonHelper.decoration, assets, started);

        if (problem == null)
        {
            check();
            // Shows that the spare model was really among the started checks, so the pass above
            // comes from leaving it out of the verdict.
            Assert.Contains("CupPrefabs/spare", started.Paths);
            return;
        }
        // A bad model surfaces as an AssetException, while a bad table gives a GameDataException.
        // Assert.Throws accepts the exact type only.
        var e = Assert.Throws<AssetException>(check);
        Assert.Contains($"'CupPrefabs/{model}'", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
