/*
 * Runs the brewing controller alone, stepping the world in frames of 1/60 s and checking shares,
 * stars, the match score and the per-cup settings. The constructor hooks the messenger so that
 * each broadcast name lands in m_events, sets a 40, 30, 30 recipe, lets the launch frame pass and
 * clears the list, so tests see only their own messages. Pour tests start a button and count
 * frames; the scoring and read-out tests write the shares straight into the controller instead.
 * Buttons, shares and targets are numbered from 1 to 3.
 */
using Crema.Engine;
using Crema.Game.Tests.Data;
using static Crema.Game.JsonHelper;

namespace Crema.Game.Tests.Brew;

/// <summary>The brewing controller on its own: a recipe, three pours, no cup or screen.</summary>
public sealed class PouringTests : IDisposable
{
    private readonly DataFixture m_f = new();
    private readonly GameMgr m_game;
    private readonly List<string> m_events = new();

    public PouringTests()
    {
        // Hooked before the controller exists, so nothing it broadcasts is missed.
        Messenger.Current.Broadcasting = name => m_events.Add(name);
        m_game = new Node("GameMgr").AddComponent<GameMgr>();
        foreach (var name in new[] { Constant.TYPE_ON_STARNUM_CHANGE, Constant.TYPE_LAUNCH_SCENE, Constant.TYPE_CHECK_GAME_READY })
            Messenger.AddListener(name, () => { });
        Recipe(40, 30, 30);
        m_f.World.Step(1 / 60f); // its first frame announces the launch
        m_events.Clear();
    }

    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// Writes the targets straight into the controller, as percentages for buttons 1 to 3. There
    /// are two stuff ids but three proportions: the third belongs to the milk.
    /// </summary>
    private void Recipe(int p1, int p2, int p3) =>
        m_game.m_arrStuffData = new LevelData { stuff = "2,3", proportion = $"{p1},{p2},{p3}" }.getStuffDatas();

    private void Frames(int n)
    {
        for (int i = 0; i < n; i++) m_f.World.Step(1 / 60f);
    }

    private float Total => m_game.m_fFillingPctIdx1 + m_game.m_fFillingPctIdx2 + m_game.m_fFillingPctIdx3;

    [Fact]
    public void OneButtonFillsTheCupInTenSecondsThenTheLatteArtStepBegins()
    {
        m_game.startFillStuffIndex(1);
        // One button adds 0.1 a second, or 1/600 a frame. After 599 frames the share is about
        // 0.998, and two more carry it to about 1.0017, which allows for float error in the sum
        // and for the small overshoot.
        Frames(599);
        Assert.DoesNotContain(Constant.TYPE_ENTER_DRAG_FLOWER_STEP, m_events);
        Frames(2);
        Assert.InRange(m_game.m_fFillingPctIdx1, 1f, 1.002f);
        Assert.Equal((0f, 0f), (m_game.m_fFillingPctIdx2, m_game.m_fFillingPctIdx3));
        Assert.False(m_game.m_bFillingIdx1);
        Assert.Single(m_events, Constant.TYPE_ENTER_DRAG_FLOWER_STEP);
        Assert.Single(m_events, Constant.TYPE_START_GAME);
    }

    [Fact]
    public void TwoButtonsShareTheRate()
    {
        m_game.startFillStuffIndex(1);
        m_game.startFillStuffIndex(2);
        // The rate is split between the held buttons: 2 s at 0.05 each gives 0.1. The cup as a
        // whole still takes 10 s, so 480 further frames fill it.
        Frames(120);
        Assert.Equal(0.1f, m_game.m_fFillingPctIdx1, 4);
        Assert.Equal(0.1f, m_game.m_fFillingPctIdx2, 4);
        Frames(480);
        Assert.True(Total >= 0.999f);
    }

    [Fact]
    public void StarsComeAtEightyPercentOfEachTargetAndStay()
    {
        m_game.startFillStuffIndex(1);
        // Target 40: the star at share 0.32, that is 3.2 s.
        Frames(190);
        Assert.False(m_game.m_bStart1Complete);
        // 190 frames give 0.317 and 193 give 0.322, on either side of the 0.32 threshold.
        Frames(3);
        Assert.True(m_game.m_bStart1Complete);
        Assert.Single(m_events, Constant.TYPE_ON_STARNUM_CHANGE);
        // Runs the share to about 0.65, far over the target of 0.4: pouring too much does not take
        // the star back.
        Frames(200);
        Assert.True(m_game.m_bStart1Complete);
        Assert.Equal(1, m_game.getStarNum());
    }

    [Fact]
    public void ATargetOfZeroIsEarnedByTheFirstPourOfAnything()
    {
        // Eighty percent of 0 is 0, so the first star needs no pour from button 1, only a frame in
        // which something is poured.
        Recipe(0, 60, 40);
        m_game.startFillStuffIndex(3);
        Frames(1);
        Assert.True(m_game.m_bStart1Complete);
        Assert.False(m_game.m_bStart2Complete);
    }

    [Fact]
    public void OnlyTheFirstPourOfAnOrderStartsIt()
    {
        m_game.startFillStuffIndex(1);
        m_game.stopFillStuffIndex(1);
        m_game.startFillStuffIndex(2);
        // Letting go and pressing another button continues the same order, so the start is
        // announced once.
        Assert.Single(m_events, Constant.TYPE_START_GAME);
        Assert.True(m_game.m_bGameStart);
    }

    [Fact]
    public void AfterTheFullCupAPourStartsAgainAndAnnouncesTheStepAgain()
    {
        m_game.startFillStuffIndex(1);
        Frames(610);
        m_game.startFillStuffIndex(2);
        // The shares are still over full, so a single frame is enough for the step to be announced
        // a second time.
        Frames(1);
        Assert.Equal(2, m_events.Count(e => e == Constant.TYPE_ENTER_DRAG_FLOWER_STEP));
    }

    [Fact]
    public void FastPourFillsInOneSecond()
    {
        var debug = new Node("MYDebug").AddComponent<MYDebug>();
        debug.flowSpeedTest = true;
        G.inst.debug = debug;
        // The debug object hangs on the shared G.inst, so it is taken off even when the check
        // fails.
        try
        {
            m_game.startFillStuffIndex(1);
            Frames(61);
            Assert.True(Total >= 1f);
        }
        finally { G.inst.debug = null; }
    }

    /// <summary>
    /// Each missed star costs 0.25. A pattern that is missing or has the wrong id costs another
    /// 0.25; the right one poured in the wrong order costs only 0.1. The two do not add up. Two
    /// stars with a wrong order: 1 - 0.25 - 0.1 = 0.65.
    /// </summary>
    [Theory]
    // stars earned, pattern poured?, right id?, right order? -> match
    [InlineData(3, true, true, true, 1f)]
    [InlineData(3, true, true, false, 0.9f)]
    [InlineData(3, true, false, true, 0.75f)]
    [InlineData(3, false, true, true, 0.75f)]
    [InlineData(2, true, true, true, 0.75f)]
    [InlineData(2, true, true, false, 0.65f)]
    [InlineData(1, true, true, false, 0.4f)]
    [InlineData(1, false, false, false, 0.25f)]
    [InlineData(0, true, true, false, 0.15f)]
    [InlineData(0, true, false, false, 0f)]
    public void MatchTakesAQuarterPerMissedStarAndThePatternPenalty(int stars, bool poured, bool rightId, bool rightOrder, float expected)
    {
        m_game.m_dataTargetFlower = getFlowerDataById(1);
        // An earned star gets its full target from the 40, 30, 30 recipe and a missed one gets
        // nothing, so no case sits near the threshold.
        m_game.m_fFillingPctIdx1 = stars >= 1 ? 0.4f : 0f;
        m_game.m_fFillingPctIdx2 = stars >= 2 ? 0.3f : 0f;
        m_game.m_fFillingPctIdx3 = stars >= 3 ? 0.3f : 0f;
        m_game.m_bHasFlower = poured;
        m_game.m_iUsedDragFlowerId = rightId ? 1 : 2;
        m_game.m_bDragFlowerResultPathRight = rightOrder;
        Assert.Equal(expected, m_game.getFillResultMatch());
        // This answer depends on id and order alone; whether a pattern was poured does not enter,
        // as the row with three stars and no pour shows.
        Assert.Equal(rightId && rightOrder, m_game.currentOrderFlowerAllRight());
    }

    [Fact]
    public void ReadOutsAnswerBadIndexesWithoutFailing()
    {
        m_game.m_fFillingPctIdx1 = 0.37f;
        Assert.Equal("37%/40%", m_game.getFormatFillPct(1));
        // 0 and 4 lie just outside the valid indexes. Text answers "error" and numbers answer 0,
        // with no exception.
        Assert.Equal("error", m_game.getFormatFillPct(4));
        Assert.Equal(0f, m_game.getFillPctIndex(0));
        Assert.Equal(0f, m_game.getFillTargetPctIndex(4));
        Assert.Equal(0.3f, m_game.getFillTargetPctIndex(3));
        Assert.False(m_game.isStarIndexComplete(3));
    }

    [Fact]
    public void TheLiquidMixIsTheShareWeightedColourWithAlphaOnePlusTheMean()
    {
        // Shares are divided by their total, not by a full cup: 0.3 and 0.1 of 0.4 weigh 0.75 and
        // 0.25. Both alphas are 1, so the mixed alpha is 1 + 1 = 2.
        m_game.m_fFillingPctIdx1 = 0.3f;
        m_game.m_fFillingPctIdx3 = 0.1f;
        var c1 = stuff[1].readColor();
        var milk = stuff[0].readColor();
        var mix = m_game.getCurWaterColor();
        Assert.Equal(c1.r * 0.75f + milk.r * 0.25f, mix.r, 4);
        Assert.Equal(2f, mix.a, 4);
    }

    /// <summary>
    /// 7 and 8 sit on either side of a family border, while 8 and 25 share one fit.
    /// </summary>
    [Theory]
    [InlineData(7, 18f, 28f)]
    [InlineData(8, -30f, 36f)]
    [InlineData(20, -30f, 30f)]
    [InlineData(25, -30f, 36f)]
    public void CupFamiliesTurnTheCupAndFitTheLatteArtStream(int cupId, float rotY, float weight)
    {
        var fit = GameMgr.cupFit(cupId);
        Assert.Equal((rotY, weight), (fit.rotY, fit.weight));
    }

    [Theory]
    [InlineData(7, 0f, 0.455f, 0.165f)]
    [InlineData(8, -0.001f, 0.363f, 0.164f)]
    [InlineData(27, -0.001f, 0.406f, 0.213f)]
    public void TheCameraFliesToEachCupFamily(int cupId, float x, float y, float z)
    {
        var (p, _) = GameMgr.cupCamera(cupId);
        // Heights are a base plus 0.09 in floats, so compare to the float's precision.
        Assert.Equal((x, z), (p.X, p.Z));
        Assert.Equal(y, p.Y, 5);
    }
}
