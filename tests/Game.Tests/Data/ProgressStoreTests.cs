/*
 * Checks how DataMgr keeps the player's progress in the prefs store, and whom it tells about
 * changes. The fixture supplies an in-memory store, m_data writes to it as its properties are set,
 * and Reopen reads the same store into a second DataMgr to act as a restart. Tests for damaged
 * values write raw keys first and then reopen. Announcements are counted by the fixture, and
 * analytics events are read from the client's lines.
 */
using Crema.Engine;
using Crema.Game;
using Crema.Sdk.Analytics;

namespace Crema.Game.Tests.Data;

public sealed class ProgressStoreTests : IDisposable
{
    /// <summary>
    /// Field initialisers run in the order written, so the fixture's world and store are in place
    /// before the client and the manager are built.
    /// </summary>
    private readonly DataFixture m_f = new();
    private readonly AnalyticsClient m_analytics = new(null);
    private readonly DataMgr m_data = new();

    public ProgressStoreTests()
    {
        AnalyticsClient.Current = m_analytics;
        new Node("Analytics").AddComponent<Analytics>();
        Analytics.inst = null;
        // The store is still empty, so m_data begins with the defaults.
        m_data.readLocal();
    }

    public void Dispose() => m_f.Dispose();

    private static DataMgr Reopen()
    {
        // Shares nothing with m_data but the store, so a value seen here must have been written
        // there.
        var again = new DataMgr();
        again.readLocal();
        return again;
    }

    [Fact]
    public void FirstLaunchHasTheDefaults()
    {
        Assert.Equal((1, 0, 0, 0, 1, 1, 1, 1), (m_data.level, m_data.coin, m_data.diamond, m_data.starNum, m_data.usedFlowerId, m_data.usedCupId, m_data.unlockedFlowerIdEffect, m_data.unlockedDecorationId));
        Assert.False(m_data.tutorialStepComplete || m_data.tutorialDragComplete || m_data.tutorialSelFlowerDragComplete);
        Assert.Equal(new[] { 1 }.Concat(Enumerable.Repeat(0, 26)), m_data.unlockedCupsId);
        // Loading the defaults must not write them back.
        Assert.Empty(m_f.Prefs.Keys);
    }

    [Fact]
    public void EveryValueSurvivesARestartInTheStoresOwnForm()
    {
        m_data.level = 12;
        m_data.coin = 345;
        m_data.diamond = 67;
        m_data.starNum = 30;
        m_data.usedFlowerId = 4;
        m_data.usedCupId = 9;
        m_data.unlockedFlowerIdEffect = 5;
        m_data.unlockedDecorationId = 3;
        m_data.tutorialStepComplete = true;
        m_data.tutorialDragComplete = true;
        m_data.tutorialSelFlowerDragComplete = true;
        m_data.doUnlockCupId(5);

        // Looks at the raw store: numbers stay numbers, a flag becomes 1 and the cups become one
        // comma-separated text.
        var snap = m_f.Prefs.Snapshot();
        Assert.Equal(12, snap["key_level"]);
        Assert.Equal(1, snap["key_tutorial_drag"]);
        // Cup ids start at 1, so unlocking cup 5 sets the fifth entry. The first is the cup that
        // is open from the start.
        Assert.Equal("1,0,0,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0", snap["key_unlocked_cup"]);

        var again = Reopen();
        Assert.Equal((12, 345, 67, 30, 4, 9, 5, 3), (again.level, again.coin, again.diamond, again.starNum, again.usedFlowerId, again.usedCupId, again.unlockedFlowerIdEffect, again.unlockedDecorationId));
        Assert.True(again.tutorialStepComplete && again.tutorialDragComplete && again.tutorialSelFlowerDragComplete);
        Assert.False(again.isCupIdLock(5));
        // The neighbour must still be locked, which catches an index that is off by one.
        Assert.True(again.isCupIdLock(6));
    }

    [Fact]
    public void OnlyShownValuesAnnounceAndEveryWriteAnnouncesEvenUnchanged()
    {
        // Both values equal the defaults, yet each write must announce. That gives the 2 below.
        m_data.level = 1;
        m_data.coin = 0;
        Assert.Equal(2, m_f.PlayerDataAnnouncements);
        m_data.unlockedDecorationId = 2;
        m_data.tutorialDragComplete = true;
        m_data.doUnlockCupId(2);
        // The decoration, the tutorial flag and the cup were written without an announcement, so
        // the count stays at 2.
        Assert.Equal(2, m_f.PlayerDataAnnouncements);
        Assert.Equal(1, m_f.Prefs.GetInt("key_level"));
    }

    [Fact]
    public void DiamondAndStarChangesReachAnalyticsOnlyWhenTheyChange()
    {
        m_data.diamond = 0;
        m_data.starNum = 0;
        Assert.Empty(m_analytics.Lines);
        m_data.diamond = 40;
        m_data.starNum = 3;
        // Repeats the value already held, so three writes leave two lines: Diamond 40 and Star 3.
        m_data.diamond = 40;
        Assert.Equal(2, m_analytics.Lines.Count);
        Assert.Contains("\"event\":\"post_score\",\"params\":{\"Diamond\":40}", m_analytics.Lines[0]);
        Assert.Contains("{\"Star\":3}", m_analytics.Lines[1]);
    }

    /// <summary>
    /// A short text is filled up with zeros to 27 entries. An entry that is not a number becomes 0
    /// and keeps its place, so the cups after it do not shift.
    /// </summary>
    [Theory]
    [InlineData("1,0,0,1", "1,0,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0")]
    [InlineData("1,x,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,1", "1,0,1,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,1")]
    [InlineData("", "0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0,0")]
    public void DamagedCupTextKeepsWhatParsesAndLeavesTheRestLocked(string stored, string expected)
    {
        m_f.Prefs.SetString("key_unlocked_cup", stored);
        // A sound value beside the damaged one shows that the damage stays within its own key.
        m_f.Prefs.SetInt("key_coin", 99);
        var again = Reopen();
        Assert.Equal(expected, string.Join(",", again.unlockedCupsId));
        Assert.Equal(99, again.coin);
        Assert.Contains(m_f.LogSink.MessagesAt(LogLevel.Warning), m => m.Contains("key_unlocked_cup"));
        // Nothing is rewritten until the player unlocks something.
        Assert.Equal(stored, m_f.Prefs.GetString("key_unlocked_cup"));
    }

    /// <summary>
    /// The fallback depends on the key. A greeted pattern id of 400 comes down to the last pattern,
    /// 27, while a used pattern of 28 goes back to 1.
    /// </summary>
    [Theory]
    [InlineData("key_level", 0, 1)]
    [InlineData("key_level", -3, 1)]
    [InlineData("key_star_num", -100, 0)]
    [InlineData("key_coin", -5, 0)]
    [InlineData("key_diamond", int.MinValue, 0)]
    [InlineData("key_used_cup", 0, 1)]
    [InlineData("key_used_cup", -1, 1)]
    [InlineData("key_used_cup", 999, 1)]
    [InlineData("key_used_flower", 28, 1)]
    [InlineData("key_unlocked_flowerid_effect", 400, 27)]
    [InlineData("key_unlocked_decoration_id", -2, 1)]
    public void AValueTheGameCannotUseFallsBackForItsKeyAloneAndMendsAtTheNextChange(string key, int stored, int expected)
    {
        m_f.Prefs.SetInt(key, stored);
        m_f.Prefs.SetInt("key_tutorial_step", 1);
        // The witness must be a different key from the one under test, or it would overwrite the
        // bad value.
        m_f.Prefs.SetInt(key == "key_coin" ? "key_diamond" : "key_coin", 250);
        // Drops what was logged so far, so that Assert.Single counts only the warnings of the
        // reopening.
        m_f.LogSink.Clear();

        var again = Reopen();

        Assert.Equal(expected, (int)again.snapshot()[key]);
        Assert.True(again.tutorialStepComplete);
        Assert.Equal(250, key == "key_coin" ? again.diamond : again.coin);
        var warning = Assert.Single(m_f.LogSink.MessagesAt(LogLevel.Warning));
        Assert.Contains($"{key} holds {stored}", warning);
        Assert.Equal(stored, m_f.Prefs.GetInt(key)); // untouched until the player changes something

        // Changing an unrelated flag is enough, because that write also stores the mended value of
        // the bad key.
        again.tutorialDragComplete = true;
        Assert.Equal(expected, m_f.Prefs.GetInt(key));
    }

    [Fact]
    public void DebugSwitchUnlocksEveryCupWithoutTouchingTheStore()
    {
        var debug = new Node("MYDebug").AddComponent<MYDebug>();
        debug.isOpen = true;
        G.inst.debug = debug;
        try
        {
            // Only cup 1 is open in a fresh store, so ids 2 to 27 can pass through the debug
            // switch alone. The finally block clears the switch, which hangs on the shared G.inst
            // and would otherwise reach later tests.
            Assert.All(Enumerable.Range(1, 27), id => Assert.False(m_data.isCupIdLock(id)));
            Assert.False(m_f.Prefs.HasKey("key_unlocked_cup"));
        }
        finally { G.inst.debug = null; }
    }
}
