using Crema.Engine;
using static Crema.Game.JsonHelper;

namespace Crema.Game;

/// <summary>
/// One order and its rules, apart from any screen: the recipe and the pattern wanted, the three
/// pours' shares of the cup, the stars, the traced pattern's verdict, the match, the pay and the
/// mystery box's progress. The brewing controller and the layers change it through its methods;
/// whoever shows it listens to its events. Pours are numbered 1 to 3, as the buttons are.
/// </summary>
public sealed class OrderModel
{
    public const int Pours = 3;
    /// <summary>A pour earns its star once it holds this part of its share.</summary>
    public const double StarShare = 0.8;
    /// <summary>What a missed star, or a missing or wrong pattern, takes off the match.</summary>
    public const float MissPart = 0.25f;
    /// <summary>What the ordered pattern traced out of order takes off the match.</summary>
    public const float WrongPathPart = 0.1f;
    public const float PerfectMatch = 0.9f;
    public const float GreatMatch = 0.5f;
    /// <summary>The box gains this many percent with every order and opens at 100.</summary>
    public const int BoxStep = 20;
    public const int BoxLevels = 5;

    private readonly float[] m_fills = new float[Pours];
    private readonly bool[] m_pouring = new bool[Pours];
    private readonly bool[] m_stars = new bool[Pours];

    /// <summary>A pour's share grew (its number).</summary>
    public event Action<int>? Poured;
    /// <summary>A pour earned its star (the stars now earned).</summary>
    public event Action<int>? StarsChanged;

    /// <summary>The ingredients in pour order, each with its share in percent.</summary>
    public List<LevelData.LevelStuffData> Recipe { get; set; } = new();
    public FlowerData? Target { get; set; }
    /// <summary>The latte art went onto the cup.</summary>
    public bool PatternPoured { get; set; }
    /// <summary>The pattern picked for tracing; kept from one order to the next until another is picked.</summary>
    public int TracedFlowerId { get; set; } = -1;
    /// <summary>The trace went through the pattern's points in order.</summary>
    public bool PathRight { get; set; }

    /// <summary>The match the pay was drawn for.</summary>
    public float Match { get; set; }
    public int Coins { get; set; }
    /// <summary>The pay is collected, so a late reward cannot pay it again.</summary>
    public bool PayCollected { get; private set; }

    public int BoxProgress { get; set; }
    /// <summary>The box's diamonds not yet paid by its own grant.</summary>
    public int BoxPrize { get; set; }
    /// <summary>What the full box pays (and a video pays once more).</summary>
    public int BoxInitPrize { get; set; }
    public bool BoxOpens => BoxProgress >= 100;

    /// <summary>Clears the pours, the stars and the trace for a new order.</summary>
    public void Begin(FlowerData? target, List<LevelData.LevelStuffData> recipe)
    {
        PatternPoured = false;
        PathRight = false;
        Target = target;
        Array.Clear(m_stars);
        Array.Clear(m_pouring);
        Array.Clear(m_fills);
        Recipe = recipe;
    }

    private static int slot(int pour) => pour is >= 1 and <= Pours ? pour - 1 : throw new ArgumentOutOfRangeException(nameof(pour), pour, "a pour is 1, 2 or 3");

    public float Fill(int pour) => pour is >= 1 and <= Pours ? m_fills[pour - 1] : 0f;
    public void SetFill(int pour, float share) => m_fills[slot(pour)] = share;
    public float Total => m_fills[0] + m_fills[1] + m_fills[2];
    public bool Full => Total >= 1;

    /// <summary>The share the recipe asks of a pour, 0 to 1.</summary>
    public float TargetShare(int pour) => pour is >= 1 and <= Pours ? Recipe[pour - 1].proportion / 100f : 0f;

    public bool IsPouring(int pour) => m_pouring[slot(pour)];
    public void SetPouring(int pour, bool on) => m_pouring[slot(pour)] = on;
    public bool AnyPouring => m_pouring[0] || m_pouring[1] || m_pouring[2];
    public int PouringCount => (m_pouring[0] ? 1 : 0) + (m_pouring[1] ? 1 : 0) + (m_pouring[2] ? 1 : 0);

    /// <summary>Adds to a pour's share, then marks the stars it earns.</summary>
    public void AddFill(int pour, float share)
    {
        m_fills[slot(pour)] += share;
        Poured?.Invoke(pour);
        if (markStars()) StarsChanged?.Invoke(Stars);
    }

    /// <summary>What the milk of the latte art adds to the third pour: a twentieth, or what is left of the cup.</summary>
    public float ArtMilk()
    {
        float t = Total;
        return t < 0.95f ? 0.05f : 1f - t;
    }

    public bool HasStar(int pour) => pour is >= 1 and <= Pours && m_stars[pour - 1];
    public void SetStar(int pour, bool earned) => m_stars[slot(pour)] = earned;
    public int Stars => (m_stars[0] ? 1 : 0) + (m_stars[1] ? 1 : 0) + (m_stars[2] ? 1 : 0);

    private static bool starEarned(int target, float share) => target * StarShare <= (double)(share * 100f);

    // A star once earned stays, whatever the pour does after.
    private bool markStars()
    {
        bool any = false;
        for (int k = 0; k < Pours; k++)
        {
            if (m_stars[k] || !starEarned(Recipe[k].proportion, m_fills[k])) continue;
            m_stars[k] = true;
            any = true;
        }
        return any;
    }

    /// <summary>True for the wanted pattern traced in order.</summary>
    public bool TracedRight(FlowerData? wanted) => PathRight && wanted != null && TracedFlowerId == wanted.flowerID;

    /// <summary>The ordered pattern, traced in order.</summary>
    public bool PatternRight => PathRight && TracedFlowerId == Target?.flowerID;

    /// <summary>What the pattern takes off the match: all of its part when none or another was poured, less for a trace out of order.</summary>
    public float PatternMiss()
    {
        if (!PatternPoured) return MissPart;
        if (TracedFlowerId != Target?.flowerID)
        {
            Log.Info("Drag Idx Error");
            return MissPart;
        }
        if (!PathRight)
        {
            Log.Info("Drag Path Error");
            return WrongPathPart;
        }
        return 0f;
    }

    /// <summary>The match, 0 to 1: a quarter for each star and a quarter for the pattern.</summary>
    public float FillMatch()
    {
        markStars();
        float p1 = m_stars[0] ? 0f : MissPart;
        float p2 = m_stars[1] ? 0f : MissPart;
        float p3 = m_stars[2] ? 0f : MissPart;
        float f = PatternMiss();
        Log.Info($"Game result score: off:{p1} {p2} {p3}");
        return 1f - p1 - p2 - p3 - f;
    }

    /// <summary>What the customer says of a match.</summary>
    public static string Verdict(float match) => match >= PerfectMatch ? "Perfect!" : match >= GreatMatch ? "Great!" : "Good!";

    /// <summary>The match times the base pay swung by r, rounded down, in single precision.</summary>
    public static int PayFor(float match, float r) => (int)MathF.Floor(match * ((r + 1f) * Constant.resultBaseCoin));

    /// <summary>Draws the pay afresh for the match as it stands, with the swing r.</summary>
    public void Price(float r)
    {
        PayCollected = false;
        Match = FillMatch();
        Coins = PayFor(Match, r);
    }

    public void DoublePay() => Coins <<= 1;

    /// <summary>
    /// Stores the coins and the stars with the mark that the level's pay is taken, in one write;
    /// <paramref name="coinsStored"/> runs between the two. A level already paid stores nothing.
    /// </summary>
    public bool CollectPay(DataMgr data, Action? coinsStored = null)
    {
        PayCollected = true;
        return data.payLevel(DataMgr.PaidResult, () =>
        {
            data.coin = DataMgr.sum(data.coin, Coins);
            coinsStored?.Invoke();
            data.starNum = DataMgr.sum(data.starNum, Stars);
        });
    }

    /// <summary>
    /// The box after this level's order: a fifth more each level, full on every fifth, when
    /// <paramref name="drawPrize"/> gives its diamonds, or a box this level already opened shows
    /// again what it paid.
    /// </summary>
    public void FillBox(DataMgr data, Func<int> drawPrize)
    {
        BoxPrize = 0;
        int p = data.level % BoxLevels;
        if (p == 0)
        {
            p = BoxLevels;
            BoxPrize = drawPrize();
            if (data.levelPaid(DataMgr.PaidBox)) BoxPrize = data.paidBoxDiamonds;
        }
        BoxProgress = p * BoxStep;
        BoxInitPrize = BoxPrize;
    }

    /// <summary>The box's own grant, once: what is left of it, and nothing after.</summary>
    public int TakeBoxPrize()
    {
        int prize = BoxPrize;
        BoxPrize = 0;
        return prize;
    }

    /// <summary>Stores a grant of the box with the mark that this part of the level is paid, in one write.</summary>
    public static bool PayBox(DataMgr data, int part, int diamonds) =>
        data.payLevel(part, () => data.diamond = DataMgr.sum(data.diamond, diamonds), diamonds);
}
