using Crema.Engine;

namespace Crema.Game;

/// <summary>The player's progress: read once at start, written through to the store at every change.</summary>
public sealed class DataMgr
{
    private const string key_level = "key_level";
    private const string key_diamond = "key_diamond";
    private const string key_coin = "key_coin";
    private const string key_star_num = "key_star_num";
    private const string key_used_flower = "key_used_flower";
    private const string key_used_cup = "key_used_cup";
    private const string key_unlocked_flowerid_effect = "key_unlocked_flowerid_effect";
    private const string key_unlocked_decoration_id = "key_unlocked_decoration_id";
    private const string key_tutorial_step = "key_tutorial_step";
    private const string key_tutorial_drag = "key_tutorial_drag";
    private const string key_tutorial_sel_flower_drag = "key_tutorial_sel_flower_drag";
    private const string key_unlocked_cup = "key_unlocked_cup";
    // What the level in play has paid: level, the parts paid (bits below), the box's diamonds.
    // Stored in the same write as each pay, so a run ended before Next never pays a level twice.
    private const string key_level_paid = "key_level_paid";

    public const int PaidBox = 1;
    public const int PaidBoxVideo = 2;
    public const int PaidResult = 4;

    private const string TagInt = "int";
    private const string TagIntArray = "intarray";

    private readonly Dictionary<string, (string tag, object defaultValue)> keytype = new();
    private readonly Dictionary<string, object> localData = new();
    // Keys read back as a fallback: written with the player's next change, so the file mends itself.
    private readonly HashSet<string> m_mended = new();

    public int level { get => getInt(key_level); set => setInt(key_level, value, announce: true); }
    public int coin { get => getInt(key_coin); set => setInt(key_coin, value, announce: true); }

    public int diamond
    {
        get => getInt(key_diamond);
        set
        {
            if (value != getInt(key_diamond)) Analytics.inst?.SetDiamondNum(value);
            setInt(key_diamond, value, announce: true);
        }
    }

    public int starNum
    {
        get => getInt(key_star_num);
        set
        {
            if (value != getInt(key_star_num)) Analytics.inst?.SetStarNum(value);
            setInt(key_star_num, value, announce: true);
        }
    }

    public int usedFlowerId { get => getInt(key_used_flower); set => setInt(key_used_flower, value, announce: true); }
    public int usedCupId { get => getInt(key_used_cup); set => setInt(key_used_cup, value, announce: true); }

    /// <summary>The cup in use as saved, read without loading the progress (the loading screen preloads its model).</summary>
    public static int savedCupId() => PlayerPrefs.GetInt(key_used_cup, 1);
    public int unlockedFlowerIdEffect { get => getInt(key_unlocked_flowerid_effect); set => setInt(key_unlocked_flowerid_effect, value, announce: false); }
    public int unlockedDecorationId { get => getInt(key_unlocked_decoration_id); set => setInt(key_unlocked_decoration_id, value, announce: false); }

    public bool tutorialStepComplete { get => getInt(key_tutorial_step) != 0; set => setInt(key_tutorial_step, value ? 1 : 0, announce: false); }
    public bool tutorialDragComplete { get => getInt(key_tutorial_drag) != 0; set => setInt(key_tutorial_drag, value ? 1 : 0, announce: false); }
    public bool tutorialSelFlowerDragComplete { get => getInt(key_tutorial_sel_flower_drag) != 0; set => setInt(key_tutorial_sel_flower_drag, value ? 1 : 0, announce: false); }

    /// <summary>Entry i is 1 when cup i + 1 is unlocked; the array in memory itself.</summary>
    public int[] unlockedCupsId
    {
        get => (int[])localData[key_unlocked_cup];
        set
        {
            localData[key_unlocked_cup] = value;
            SetIntArray(key_unlocked_cup, value);
            writeMended(key_unlocked_cup);
        }
    }

    public void init() => readLocal();

    public void readLocal()
    {
        keytype.Clear();
        keytype[key_level] = (TagInt, 1);
        keytype[key_diamond] = (TagInt, 0);
        keytype[key_coin] = (TagInt, 0);
        keytype[key_star_num] = (TagInt, 0);
        keytype[key_used_flower] = (TagInt, 1);
        keytype[key_used_cup] = (TagInt, 1);
        keytype[key_unlocked_flowerid_effect] = (TagInt, 1);
        keytype[key_unlocked_decoration_id] = (TagInt, 1);
        keytype[key_tutorial_step] = (TagInt, 0);
        keytype[key_tutorial_drag] = (TagInt, 0);
        keytype[key_tutorial_sel_flower_drag] = (TagInt, 0);
        keytype[key_unlocked_cup] = (TagIntArray, defaultCups());
        keytype[key_level_paid] = (TagIntArray, new int[3]);

        m_mended.Clear();
        foreach (var (key, (tag, def)) in keytype)
        {
            switch (tag)
            {
                case TagInt:
                    localData[key] = usableInt(key, GetInt(key, (int)def), (int)def);
                    break;
                case TagIntArray:
                    var cups = GetIntArray(key, (int[])def);
                    if (PlayerPrefs.HasKey(key) && PlayerPrefs.GetString(key, "") != string.Join(",", cups)) m_mended.Add(key);
                    localData[key] = cups;
                    break;
                default:
                    Log.Error("read local key error");
                    break;
            }
        }
        resumePaidLevel();
    }

    // A run that ended after the level's pay but before Next goes on with the next level; the
    // level is written with the player's next change.
    private void resumePaidLevel()
    {
        if (!levelPaid(PaidResult)) return;
        int level = getInt(key_level);
        if (level < int.MaxValue) localData[key_level] = level + 1;
        else localData[key_level_paid] = new int[3];
        m_mended.Add(level < int.MaxValue ? key_level : key_level_paid);
    }

    private int[] paidRecord => (int[])localData[key_level_paid];

    /// <summary>True when the level in play has already stored this part of its pay.</summary>
    public bool levelPaid(int part)
    {
        var paid = paidRecord;
        return paid.Length >= 2 && paid[0] == getInt(key_level) && (paid[1] & part) != 0;
    }

    /// <summary>The diamonds the box of the level in play has already paid, or 0.</summary>
    public int paidBoxDiamonds => levelPaid(PaidBox) && paidRecord.Length >= 3 ? Math.Max(0, paidRecord[2]) : 0;

    /// <summary>
    /// Pays one part of the level's reward at most once: what <paramref name="pay"/> changes and
    /// the mark that it was paid reach the file in one write. False when it was paid already.
    /// </summary>
    public bool payLevel(int part, Action pay, int boxDiamonds = 0)
    {
        if (levelPaid(part)) return false;
        using (PlayerPrefs.Batch())
        {
            pay();
            int level = getInt(key_level);
            var old = paidRecord;
            bool same = old.Length >= 3 && old[0] == level;
            var paid = new[] { level, (same ? old[1] : 0) | part, part == PaidBox ? boxDiamonds : same ? old[2] : 0 };
            localData[key_level_paid] = paid;
            SetIntArray(key_level_paid, paid);
        }
        return true;
    }

    /// <summary>The level after the one in play, held at the largest level there is.</summary>
    public void raiseLevel()
    {
        int level = getInt(key_level);
        if (level < int.MaxValue)
        {
            this.level = level + 1;
            return;
        }
        // No level above: the same one is played again, paid afresh.
        using (PlayerPrefs.Batch())
        {
            localData[key_level_paid] = new int[3];
            SetIntArray(key_level_paid, new int[3]);
            this.level = level;
        }
    }

    /// <summary>A counter plus what is earned, held at the largest count there is instead of wrapping.</summary>
    public static int sum(int count, int add) => (int)Math.Clamp((long)count + add, 0, int.MaxValue);

    /// <summary>
    /// The stored value if the game can play with it; otherwise, for this key alone, the nearest
    /// value that works (or the default), reported once. The store keeps the old value until the
    /// player's next change.
    /// </summary>
    private int usableInt(string key, int stored, int def)
    {
        (int lo, int hi, string what) = key switch
        {
            key_level => (1, int.MaxValue, "a level"),
            key_coin or key_diamond or key_star_num => (0, int.MaxValue, "a count"),
            key_used_flower => (1, Constant.flowersNum, "a pattern id"),
            key_used_cup => (1, Constant.cupsNum, "a cup id"),
            key_unlocked_flowerid_effect => (1, Constant.flowersNum, "a pattern id"),
            key_unlocked_decoration_id => (1, Constant.decorationNum, "a number of decorations"),
            _ => (int.MinValue, int.MaxValue, ""),
        };
        if (stored >= lo && stored <= hi) return stored;
        // An id names one thing, so a wrong one means the default; a count or a level is only off the end.
        bool id = key is key_used_flower or key_used_cup;
        int use = id ? def : Math.Clamp(stored, lo, hi);
        string range = hi == int.MaxValue ? $"{lo} or more" : $"{lo} to {hi}";
        PlayerPrefs.ReportUnusable(key, $"saved progress: {key} holds {stored}, which is not {what} ({range}); playing with {use}");
        m_mended.Add(key);
        return use;
    }

    private void writeMended(string written)
    {
        if (m_mended.Count == 0) return;
        var keys = m_mended.ToArray();
        m_mended.Clear();
        foreach (var key in keys)
        {
            if (key == written) continue;
            if (localData[key] is int[] array) SetIntArray(key, array);
            else SetInt(key, (int)localData[key]);
        }
    }

    private static int[] defaultCups()
    {
        var cups = new int[Constant.cupsNum];
        cups[0] = 1;
        return cups;
    }

    public void doUnlockCupId(int cid)
    {
        var cups = unlockedCupsId;
        cups[cid - 1] = 1;
        unlockedCupsId = cups;
    }

    public bool isCupIdLock(int cid)
    {
        if (G.inst.debug is { isOpen: true }) return false;
        var cups = unlockedCupsId;
        return cid < 1 || cid > cups.Length || cups[cid - 1] == 0;
    }

    private int getInt(string key) => (int)localData[key];

    private void setInt(string key, int value, bool announce)
    {
        bool changed = !(localData.TryGetValue(key, out var old) && old is int was && was == value);
        localData[key] = value;
        SetInt(key, value);
        // Storing what is already held is no change by the player, so a mended save stays as it was.
        if (changed) writeMended(key);
        if (announce) Messenger.Broadcast(Constant.TYPE_ON_PLAYER_DATA);
    }

    public static int GetInt(string key, int defaultVal) => PlayerPrefs.HasKey(key) ? PlayerPrefs.GetInt(key, defaultVal) : defaultVal;

    public static void SetInt(string key, int val) => PlayerPrefs.SetInt(key, val);

    /// <summary>
    /// The stored comma-separated text; a damaged one keeps the numbers that parse, treats the
    /// rest of the 27 entries as locked and says so in the log, so no other progress is touched.
    /// </summary>
    public static int[] GetIntArray(string key, int[] defaultVal)
    {
        if (!PlayerPrefs.HasKey(key)) return defaultVal;
        var text = PlayerPrefs.GetString(key, "");
        var pieces = text.Split(',');
        var parsed = new List<int>(pieces.Length);
        bool damaged = false;
        foreach (var p in pieces)
        {
            if (int.TryParse(p, System.Globalization.NumberStyles.AllowLeadingSign, System.Globalization.CultureInfo.InvariantCulture, out var v))
                parsed.Add(v);
            else
            {
                parsed.Add(0);
                damaged = true;
            }
        }
        if (parsed.Count < defaultVal.Length)
        {
            damaged = true;
            while (parsed.Count < defaultVal.Length) parsed.Add(0);
        }
        if (damaged) PlayerPrefs.ReportUnusable(key, $"saved progress: {key} is damaged (\"{shorten(text)}\"); unreadable entries count as locked");
        return parsed.ToArray();
    }

    private static string shorten(string text) => text.Length <= 120 ? text : text[..117] + "...";

    public static void SetIntArray(string key, int[] val) => PlayerPrefs.SetString(key, string.Join(",", val));

    /// <summary>Every registered key with its current value, for tests and the dump.</summary>
    internal IReadOnlyDictionary<string, object> snapshot() => localData;
}
