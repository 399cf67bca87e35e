/*
 * Holds the memory store and the JSON file store to one contract by running the same theories
 * against both, then checks that the static PlayerPrefs forwards to its current store. Make builds
 * the store from the kind named in the theory data. The log is captured because a read of the
 * wrong type is reported there as a warning rather than thrown.
 */
namespace Crema.Engine.Tests;

/// <summary>What every store does, in memory or on disk.</summary>
public sealed class PrefsStoreTests : IDisposable
{
    private readonly TempDir _dir = new();
    private readonly LogCapture _log = new();

    public void Dispose()
    {
        _log.Dispose();
        _dir.Dispose();
    }

    public static TheoryData<string> Stores => new() { "memory", "json" };

    /// <summary>
    /// The JSON store works inside this test's own temp folder, so it starts with no saved keys.
    /// </summary>
    private IPrefsStore Make(string kind) => kind == "memory" ? new MemoryPrefsStore() : new JsonFilePrefsStore(_dir.Path);

    [Theory, MemberData(nameof(Stores))]
    public void IntsAndTexts_ReadBack_AndMissingKeysGiveDefaults(string kind)
    {
        var store = Make(kind);
        store.SetInt("key_level", 7);
        store.SetString("key_unlocked_cup", "1,0,0");

        Assert.True(store.HasKey("key_level"));
        Assert.Equal(7, store.GetInt("key_level"));
        Assert.Equal("1,0,0", store.GetString("key_unlocked_cup"));
        Assert.False(store.HasKey("key_coin"));
        Assert.Equal(0, store.GetInt("key_coin"));
        Assert.Equal(5, store.GetInt("key_coin", 5));
        Assert.Equal("", store.GetString("nothing"));
        Assert.Equal("x", store.GetString("nothing", "x"));
    }

    [Theory, MemberData(nameof(Stores))]
    public void ReadingTheOtherType_GivesTheDefault_WithAWarning(string kind)
    {
        var store = Make(kind);
        store.SetString("s", "text");
        store.SetInt("i", 3);

        // Neither read converts the value: asking for "s" as an int returns the caller's 9, and
        // asking for "i" as text returns "d". Both reads warn, and the warning names the key.
        Assert.Equal(9, store.GetInt("s", 9));
        Assert.Equal("d", store.GetString("i", "d"));
        Assert.Equal(2, _log.Warnings.Count);
        Assert.Contains("'s'", _log.Warnings[0]);
    }

    [Theory, MemberData(nameof(Stores))]
    public void DeleteKey_AndSnapshot(string kind)
    {
        var store = Make(kind);
        store.SetInt("b", 2);
        store.SetString("a", "one");
        store.SetInt("c", 3);
        store.DeleteKey("c");
        // Deleting a key that was never set must pass quietly.
        store.DeleteKey("never-there");

        Assert.False(store.HasKey("c"));
        Assert.Equal(new Dictionary<string, object> { ["a"] = "one", ["b"] = 2 }, store.Snapshot());
        // Dictionary equality ignores order, so the keys are compared again as a list: "a" comes
        // first although "b" was stored first.
        Assert.Equal(["a", "b"], store.Snapshot().Keys);
    }

    [Fact]
    public void Facade_ForwardsToCurrent()
    {
        var saved = PlayerPrefs.Current;
        try
        {
            var store = new MemoryPrefsStore();
            PlayerPrefs.Current = store;
            PlayerPrefs.SetInt("k", 4);
            PlayerPrefs.SetString("t", "v");

            Assert.Equal(4, store.GetInt("k"));
            Assert.True(PlayerPrefs.HasKey("t"));
            Assert.Equal("v", PlayerPrefs.GetString("t"));
            PlayerPrefs.DeleteKey("k");
            Assert.Equal(-1, PlayerPrefs.GetInt("k", -1));
        }
        finally
        {
            PlayerPrefs.Current = saved;
        }
    }
}
