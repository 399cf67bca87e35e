using System.Text;
using System.Text.Json;

namespace Crema.Engine.Tests;

public sealed class JsonFilePrefsStoreTests : IDisposable
{
    private static readonly DateTime Stamp = new(2024, 3, 5, 7, 15, 2, DateTimeKind.Utc);

    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    private string PrefsPath => _dir.File("prefs.json");
    private string TempPath => _dir.File("prefs.json.tmp");
    private string AsidePath => _dir.File("prefs.json.corrupt-20240305T071502Z");

    private JsonFilePrefsStore Open(PrefsFiles? files = null) => new(_dir.Path, files ?? PrefsFiles.Real, () => Stamp);

    [Fact]
    public void Reopen_ReadsBackIntsAndTexts()
    {
        var store = Open();
        store.SetInt("key_level", 12);
        store.SetInt("key_coin", int.MinValue);
        store.SetString("key_unlocked_cup", "1,0,1");
        store.SetString("odd", "quote \" slash \\ café ☕\nnewline");

        var again = Open();

        Assert.Equal(store.Snapshot(), again.Snapshot());
        Assert.Null(again.RecoveryError);
        Assert.Empty(_log.Errors);
    }

    [Fact]
    public void File_IsOneObjectOfNumbersAndStrings()
    {
        var store = Open();
        store.SetInt("n", 3);
        store.SetString("s", "3");

        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("n").ValueKind);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("s").ValueKind);
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void MissingFileOrFolder_StartsEmpty()
    {
        var store = new JsonFilePrefsStore(_dir.File("new/deeper"));

        Assert.Empty(store.Snapshot());
        Assert.Null(store.RecoveryError);
        Assert.True(Directory.Exists(_dir.File("new/deeper")));
    }

    [Fact]
    public void Save_WritesBeside_FlushesToDisk_ThenRenamesOver()
    {
        var files = new FaultyPrefsFiles();
        var store = Open(files);

        store.SetInt("k", 1);
        store.SetInt("k", 1); // unchanged: nothing to save

        Assert.Equal(["create prefs.json.tmp", "write", "flush", "rename prefs.json.tmp -> prefs.json"], files.Steps);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("{\"a\": true}")]
    [InlineData("{\"a\": null}")]
    [InlineData("{\"a\": 1.5}")]
    [InlineData("{\"a\": 99999999999}")]
    [InlineData("{\"a\": [1]}")]
    [InlineData("{\"a\": 1, \"a\": 2}")]
    public void CorruptFile_IsKeptAside_Reported_AndNeverOverwritten(string content)
    {
        File.WriteAllText(PrefsPath, content);

        var store = Open();

        Assert.Empty(store.Snapshot());
        Assert.Equal(content, File.ReadAllText(AsidePath));
        Assert.False(File.Exists(PrefsPath));
        Assert.NotNull(store.RecoveryError);
        Assert.Contains(PrefsPath, store.RecoveryError);
        Assert.Contains(AsidePath, store.RecoveryError);
        Assert.Equal([store.RecoveryError], _log.Errors);

        store.SetInt("k", 1);
        Assert.Equal(content, File.ReadAllText(AsidePath));
        Assert.Equal(1, Open().GetInt("k"));
    }

    [Fact]
    public void UnreadableFile_IsTreatedAsCorrupt()
    {
        File.WriteAllText(PrefsPath, "{\"k\": 1}");

        var store = Open(new FaultyPrefsFiles { FailRead = true });

        Assert.Contains("simulated read failure", store.RecoveryError);
        Assert.True(File.Exists(AsidePath));
    }

    [Fact]
    public void SecondCorruptionInTheSameSecond_GetsItsOwnAsideName()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        File.WriteAllText(PrefsPath, "second");

        var store = Open();

        Assert.Equal("first", File.ReadAllText(AsidePath));
        Assert.Equal("second", File.ReadAllText(AsidePath + "-2"));
        Assert.Contains(AsidePath + "-2", store.RecoveryError);
    }

    [Fact]
    public void CorruptFileThatCannotBeMovedAside_IsLeftAlone_AndNothingIsSaved()
    {
        File.WriteAllText(PrefsPath, "{broken");

        var store = Open(new FaultyPrefsFiles { FailMoveAside = true });
        store.SetInt("k", 5);

        Assert.False(store.IsPersistent);
        Assert.Contains("will not be saved", store.RecoveryError);
        Assert.Equal("{broken", File.ReadAllText(PrefsPath));
        Assert.Equal(5, store.GetInt("k"));
    }

    [Theory]
    [InlineData(WriteStep.PartialWrite)]
    [InlineData(WriteStep.BeforeFlush)]
    [InlineData(WriteStep.BeforeRename)]
    public void InterruptedWrite_LeavesTheLastGoodFile(WriteStep step)
    {
        var good = Open();
        good.SetInt("key_level", 3);
        good.SetString("key_unlocked_cup", "1,1,0");
        byte[] goodBytes = File.ReadAllBytes(PrefsPath);

        var files = new FaultyPrefsFiles { FailAt = step };
        var store = Open(files);
        store.SetInt("key_level", 4);

        Assert.Equal(4, store.GetInt("key_level"));
        Assert.Contains(PrefsPath, store.LastWriteError);
        Assert.Single(_log.Errors);
        Assert.Equal(goodBytes, File.ReadAllBytes(PrefsPath));
        Assert.True(File.Exists(TempPath)); // the crash left its unfinished file behind

        var reopened = Open();

        Assert.Equal(3, reopened.GetInt("key_level"));
        Assert.Equal("1,1,0", reopened.GetString("key_unlocked_cup"));
        Assert.Null(reopened.RecoveryError);
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void FailedSave_IsMadeGoodByTheNextOne()
    {
        var files = new FaultyPrefsFiles { FailAt = WriteStep.BeforeRename };
        var store = Open(files);
        store.SetInt("a", 1);
        files.FailAt = null;
        store.SetInt("b", 2);

        Assert.Null(store.LastWriteError);
        Assert.Equal(new Dictionary<string, object> { ["a"] = 1, ["b"] = 2 }, Open().Snapshot());
    }

    [Fact]
    public void LeftoverTempFile_IsIgnoredAndRemoved()
    {
        File.WriteAllText(PrefsPath, "{\"k\": 1}");
        File.WriteAllBytes(TempPath, Encoding.UTF8.GetBytes("{\"k\": 2, \"half"));

        var store = Open();

        Assert.Equal(1, store.GetInt("k"));
        Assert.False(File.Exists(TempPath));
        Assert.Null(store.RecoveryError);
    }
}
