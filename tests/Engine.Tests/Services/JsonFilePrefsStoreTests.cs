/*
 * Tests a preferences store that keeps ints and strings in one JSON file and saves on each change.
 * Saving goes through a temporary file that is flushed and then renamed over prefs.json, so a
 * failure on the way leaves the last good file. A file that cannot be used as a whole is moved
 * aside, while a single bad value costs only its key and leads to a backup before the first
 * rewrite. Tests usually write a file, open a store, change something and open again to see what
 * reached the disk. FaultyPrefsFiles stands in for the file system to record steps or fail at a
 * chosen one, and LogCapture collects what was reported.
 */
using System.Text;
using System.Text.Json;

namespace Crema.Engine.Tests;

public sealed class JsonFilePrefsStoreTests : IDisposable
{
    /// <summary>
    /// A fixed clock makes the names of files set aside predictable: this instant becomes the
    /// suffix 20240305T071502Z.
    /// </summary>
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

    /// <summary>
    /// Every call builds a new store that reads the folder afresh, which is how a restart is
    /// played. The earlier store needs no closing, because its changes are saved as they are made.
    /// </summary>
    private JsonFilePrefsStore Open(PrefsFiles? files = null) => new(_dir.Path, files ?? PrefsFiles.Real, () => Stamp);

    [Fact]
    public void Reopen_ReadsBackIntsAndTexts()
    {
        var store = Open();
        store.SetInt("key_level", 12);
        // The lowest int checks the edge of the range on the way out and back.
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
        // The same digits as the number above, stored as text: the kind must survive, or the value
        // would come back as an int.
        store.SetString("s", "3");

        using var doc = JsonDocument.Parse(File.ReadAllBytes(PrefsPath));
        Assert.Equal(JsonValueKind.Number, doc.RootElement.GetProperty("n").ValueKind);
        Assert.Equal(JsonValueKind.String, doc.RootElement.GetProperty("s").ValueKind);
        Assert.False(File.Exists(TempPath));
    }

    [Fact]
    public void MissingFileOrFolder_StartsEmpty()
    {
        // Neither level of this path exists yet; opening creates both and does not count the
        // absence as a recovery.
        var store = new JsonFilePrefsStore(_dir.File("new/deeper"));

        Assert.Empty(store.Snapshot());
        Assert.Null(store.RecoveryError);
        Assert.True(Directory.Exists(_dir.File("new/deeper")));
    }

    [Fact]
    public void ASaveDirMovedAwayMidRunIsReportedOnceForAllItsChanges()
    {
        var store = Open();
        // One good save first, so that the folder is lost in mid-run and not missing from the
        // start.
        store.SetInt("k", 0);
        Directory.Move(_dir.Path, _dir.Path + "-moved");
        try
        {
            for (int i = 1; i <= 50; i++) store.SetInt("k", i);
        }
        finally { Directory.Move(_dir.Path + "-moved", _dir.Path); }

        Assert.Single(_log.Errors);
        Assert.True(_log.Warnings.Count <= 1, string.Join("\n", _log.Warnings));
        Assert.NotNull(store.LastWriteError);
    }

    [Fact]
    public void APrefsFileTheNextStartWouldRefuseIsNeverWritten()
    {
        // Someone else's key that takes the file to just under the cap: still a save, and read.
        var big = new string('x', PrefsJson.MaxFileBytes - 100);
        // The text around the filler takes 28 bytes, so the file ends 72 bytes below the cap. It
        // can still be read, but the 200 characters added below cannot fit.
        File.WriteAllText(PrefsPath, $"{{\"foreign\":\"{big}\",\"key_level\":3}}");
        var store = Open();
        Assert.Null(store.RecoveryError);

        store.SetString("key_name", new string('y', 200));

        Assert.True(new FileInfo(PrefsPath).Length <= PrefsJson.MaxFileBytes);
        Assert.Contains("more than the 1 MB", store.LastWriteError);
        var again = Open();
        Assert.Null(again.RecoveryError);
        // The refused save left the earlier file in place, so its value is read back without any
        // recovery.
        Assert.Equal(3, again.GetInt("key_level", 0));
    }

    [Fact]
    public void Save_WritesBeside_FlushesToDisk_ThenRenamesOver()
    {
        var files = new FaultyPrefsFiles();
        var store = Open(files);

        store.SetInt("k", 1);
        store.SetInt("k", 1); // unchanged: nothing to save

        // The flush must come before the rename; otherwise a power cut could leave prefs.json
        // pointing at data that never reached the disk. The second SetInt adds no steps.
        Assert.Equal(["create prefs.json.tmp", "write", "flush", "rename prefs.json.tmp -> prefs.json"], files.Steps);
    }

    [Theory]
    [InlineData("{not json")]
    [InlineData("")]
    [InlineData("[1, 2]")]
    [InlineData("42")]
    [InlineData("{\"key_level\": \"\xff\xfe\", \"key_coin\": 5}")] // not UTF-8 inside a string
    [InlineData("{\"\xc3\": 5}")]                                      // a key cut mid-character
    public void CorruptFile_IsKeptAside_Reported_AndNeverOverwritten(string latin1)
    {
        // Latin-1 turns each character below 256 into the one byte of that value, which lets a
        // string in the test data carry bytes that are not valid UTF-8.
        byte[] content = Encoding.Latin1.GetBytes(latin1);
        File.WriteAllBytes(PrefsPath, content);

        var store = Open();

        // Nothing is salvaged from a file that is broken as a whole, not even the readable
        // key_coin in one of the cases.
        Assert.Empty(store.Snapshot());
        Assert.Equal(content, File.ReadAllBytes(AsidePath));
        Assert.False(File.Exists(PrefsPath));
        Assert.NotNull(store.RecoveryError);
        Assert.Contains(PrefsPath, store.RecoveryError);
        Assert.Contains(AsidePath, store.RecoveryError);
        Assert.Equal([store.RecoveryError], _log.Errors);

        // The first save after a recovery makes a new prefs.json and must leave the file set aside
        // untouched.
        store.SetInt("k", 1);
        Assert.Equal(content, File.ReadAllBytes(AsidePath));
        Assert.Equal(1, Open().GetInt("k"));
    }

    [Fact]
    public void FileOverOneMegabyte_IsNotRead_ButKeptAside()
    {
        var big = new byte[PrefsJson.MaxFileBytes + 1];
        Array.Fill(big, (byte)' ');
        "{\"key_coin\": 5}"u8.CopyTo(big);
        File.WriteAllBytes(PrefsPath, big);

        var store = Open(new FaultyPrefsFiles { FailRead = true }); // reading it at all would fail the test

        Assert.Empty(store.Snapshot());
        // The cap of 1048576 bytes plus one. That the message gives the size and not a read
        // failure shows the check comes before the read.
        Assert.Contains("1048577 bytes", store.RecoveryError);
        Assert.Equal(big.Length, new FileInfo(AsidePath).Length);
    }

    [Theory]
    [InlineData("\"key_level\": 2147483648", "2147483648")]
    [InlineData("\"key_level\": 1.5", "1.5")]
    [InlineData("\"key_level\": null", "null")]
    [InlineData("\"key_level\": [3]", "[3]")]
    [InlineData("\"key_level\": true", "true")]
    [InlineData("\"key_level\": {\"n\": 3}", "an object")]
    public void OneBadValue_LosesOnlyThatKey_AndTheOriginalIsBackedUpBeforeTheFirstRewrite(string bad, string named)
    {
        // The bad value sits between two good ones, so reading must carry on past it and not just
        // keep what came before.
        string text = "{\"key_coin\": 70, " + bad + ", \"key_unlocked_cup\": \"1,1,0\"}";
        File.WriteAllText(PrefsPath, text);

        var store = Open();

        Assert.Equal(new Dictionary<string, object> { ["key_coin"] = 70, ["key_unlocked_cup"] = "1,1,0" }, store.Snapshot());
        Assert.Null(store.RecoveryError);
        var warning = Assert.Single(store.Warnings);
        Assert.Contains("'key_level'", warning);
        Assert.Contains(named, warning);
        Assert.Equal(text, File.ReadAllText(PrefsPath)); // opening alone rewrites nothing
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.backup-*"));

        store.SetInt("key_coin", 71);
        // A second save must not make another backup, nor replace the first with a file that has
        // already been rewritten.
        store.SetInt("key_coin", 72);

        var backup = Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.backup-*"));
        Assert.Equal(text, File.ReadAllText(backup));
        Assert.Equal(backup, store.BackupPath);
        Assert.Equal(72, Open().GetInt("key_coin"));
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ByteOrderMarkOrDuplicateKey_StillReadsEveryValue(bool bom)
    {
        // Two oddities that lose no data: a UTF-8 byte order mark, and a key given twice, where
        // the later 5 wins over 4. Either one gives a single warning and so a backup of the exact
        // bytes before the first save.
        byte[] bytes = bom
            ? [0xEF, 0xBB, 0xBF, .. "{\"key_coin\": 5, \"key_level\": 9}"u8]
            : "{\"key_coin\": 4, \"key_coin\": 5, \"key_level\": 9}"u8.ToArray();
        File.WriteAllBytes(PrefsPath, bytes);

        var store = Open();

        Assert.Equal(new Dictionary<string, object> { ["key_coin"] = 5, ["key_level"] = 9 }, store.Snapshot());
        Assert.Single(store.Warnings);
        store.SetInt("key_level", 10);
        Assert.Equal(bytes, File.ReadAllBytes(Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.backup-*"))));
    }

    [Fact]
    public void CleanFile_GetsNoBackup_AndAValueTheGameCannotUse_GetsOneOnRequest()
    {
        File.WriteAllText(PrefsPath, "{\"key_level\": 0}");
        // A file read without any warning may be rewritten with no backup.
        Open().SetInt("key_coin", 1);
        Assert.Empty(Directory.GetFiles(_dir.Path, "prefs.json.backup-*"));

        var store = Open();
        // The store sees nothing wrong with a 0; the caller says the value is of no use, and the
        // next save then backs up the file as for a bad value.
        store.ReportUnusable("key_level", "key_level 0 is no level");
        store.SetInt("key_level", 1);

        // The backup is the file as the first store saved it, which is why it holds both keys,
        // with key_coin first although it was added last.
        Assert.Equal("{\n  \"key_coin\": 1,\n  \"key_level\": 0\n}\n", File.ReadAllText(Assert.Single(Directory.GetFiles(_dir.Path, "prefs.json.backup-*"))));
        Assert.Contains("key_level 0 is no level", _log.Warnings);
    }

    [Fact]
    public void RepeatedSaveFailures_AreReportedOnce()
    {
        var files = new FaultyPrefsFiles { FailAt = WriteStep.BeforeRename };
        var store = Open(files);
        for (int i = 0; i < 50; i++) store.SetInt("k", i);

        Assert.Single(_log.Errors);
        files.FailAt = null;
        // A save that works ends the run of failures, so the next failure counts as new and is
        // reported again: two errors in all.
        store.SetInt("k", 100);
        files.FailAt = WriteStep.BeforeRename;
        store.SetInt("k", 101);
        Assert.Equal(2, _log.Errors.Count);
    }

    [Fact]
    public void UnreadableFile_IsTreatedAsCorrupt()
    {
        File.WriteAllText(PrefsPath, "{\"k\": 1}");

        // Valid content makes no difference: what cannot be read is set aside just like broken
        // JSON.
        var store = Open(new FaultyPrefsFiles { FailRead = true });

        Assert.Contains("simulated read failure", store.RecoveryError);
        Assert.True(File.Exists(AsidePath));
    }

    [Fact]
    public void SecondCorruptionInTheSameSecond_GetsItsOwnAsideName()
    {
        File.WriteAllText(PrefsPath, "first");
        Open();
        // The clock stands still, so this second broken file would get the same aside name as the
        // first. It takes a "-2" suffix and the first one is kept.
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

        // With no way to keep the broken file, saving would destroy it. The store therefore works
        // in memory only: the value set is returned, but the file on disk stays as it was.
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
        // Taken as raw bytes, so that the check after the failed save would notice even a harmless
        // rewrite.
        byte[] goodBytes = File.ReadAllBytes(PrefsPath);

        var files = new FaultyPrefsFiles { FailAt = step };
        var store = Open(files);
        store.SetInt("key_level", 4);

        // The new value counts in memory although it never reached the disk, so the running game
        // goes on with 4 while a restart sees 3.
        Assert.Equal(4, store.GetInt("key_level"));
        Assert.Contains(PrefsPath, store.LastWriteError);
        Assert.Single(_log.Errors);
        Assert.Equal(goodBytes, File.ReadAllBytes(PrefsPath));
        Assert.True(File.Exists(TempPath)); // the crash left its unfinished file behind

        // Opened with the real file system, as after a crash: the last good file is read and the
        // unfinished one is deleted.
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
        // A save writes the whole set of values and not just the changed one, so the earlier "a"
        // reaches the disk along with "b".
        store.SetInt("b", 2);

        Assert.Null(store.LastWriteError);
        Assert.Equal(new Dictionary<string, object> { ["a"] = 1, ["b"] = 2 }, Open().Snapshot());
    }

    [Fact]
    public void LeftoverTempFile_IsIgnoredAndRemoved()
    {
        File.WriteAllText(PrefsPath, "{\"k\": 1}");
        // Newer data, but cut off before its end. A temporary file that was never renamed was
        // never a finished save, so its 2 must not win over the 1.
        File.WriteAllBytes(TempPath, Encoding.UTF8.GetBytes("{\"k\": 2, \"half"));

        var store = Open();

        Assert.Equal(1, store.GetInt("k"));
        Assert.False(File.Exists(TempPath));
        Assert.Null(store.RecoveryError);
    }
}
