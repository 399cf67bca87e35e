using Crema.Engine;

namespace Crema.Game;

// Pouring: three pours share one fixed rate; the order scores the fills.
public sealed partial class GameMgr
{
    private static float pourRate => G.inst.debug is { flowSpeedTest: true } ? 1f : Constant.speedFillCup;

    public void startFillStuffIndex(int index)
    {
        // Heard from the first request while nothing pours: the machine's coffee, or the jug's milk
        // (a refused milk request still sounds it); then it follows the spouts that run.
        bool pourSilent = !isFillingCup();
        if (pourSilent) playWaterAudio(true, machine: index != 3, jug: index == 3);
        switch (index)
        {
            case 1:
            case 2:
                if (index == 1) m_bFillingIdx1 = true; else m_bFillingIdx2 = true;
                m_maker?.m_MakerCoffee?.SetActive(true);
                m_maker?.m_MakerMilk?.SetActive(false);
                break;
            case 3:
                if (!TutorialHelper.inst.isMaskDragShow())
                {
                    m_bFillingIdx3 = true;
                    m_maker?.m_MakerCoffee?.SetActive(false);
                    m_maker?.m_MakerMilk?.SetActive(true);
                }
                break;
        }
        if (!m_bGameStart)
        {
            G.inst.startGame();
            m_cupe?.showOpacityMat();
        }
        resetCofferMakerFlowColor();
        if (!m_bWaterAnimPlaying)
        {
            m_bWaterAnimPlaying = true;
            m_cupe?.playWaterAnimation(true);
        }
        if (!pourSilent) followPourAudio();
        TutorialHelper.inst.handlePressBtn(index);
    }

    public void stopFillStuffIndex(int index)
    {
        switch (index)
        {
            case 1: m_bFillingIdx1 = false; break;
            case 2: m_bFillingIdx2 = false; break;
            case 3:
                if (m_bFillingIdx3)
                {
                    m_bFillingIdx3 = false;
                    m_maker?.m_MakerCoffee?.SetActive(true);
                    m_maker?.m_MakerMilk?.SetActive(false);
                }
                break;
        }
        if (!m_bFillingIdx1 && !m_bFillingIdx2) m_maker?.setCupPercent(1);
        resetCofferMakerFlowColor();
        if (m_bWaterAnimPlaying && !isFillingCup())
        {
            m_bWaterAnimPlaying = false;
            m_cupe?.playWaterAnimation(false);
        }
        TutorialHelper.inst.handlePressEnd(index);
        if (!isFillingCup()) playWaterAudio(false);
        else followPourAudio();
    }

    protected override void Update()
    {
        if (!m_bGameStart) return;
        int n = order.PouringCount;
        if (n > 0)
        {
            float step = (1f / n) * (pourRate * Time.DeltaTime);
            // Each flag is read again: the addition that fills the cup stops every pour.
            for (int k = 1; k <= OrderModel.Pours; k++)
                if (order.IsPouring(k)) addFillPct(k, step);
        }
        TutorialHelper.inst.stepUpdate();
    }

    // The order recolours the cup and announces a star as it takes the pour; then the cup shows the level.
    private void addFillPct(int pour, float pct)
    {
        order.AddFill(pour, pct);
        onCupeFillProgress(m_fFillingPctIdx1, m_fFillingPctIdx2, m_fFillingPctIdx3);
    }

    private Color stuffColor(int k) => m_arrStuffData[k].stuff.readColor();

    public Color getCurWaterColor()
    {
        float t = order.Total;
        // Alpha comes out as 1 plus the mean alpha, as the mix has always been computed.
        return Color.black
            + stuffColor(0) * (m_fFillingPctIdx1 / t)
            + stuffColor(1) * (m_fFillingPctIdx2 / t)
            + stuffColor(2) * (m_fFillingPctIdx3 / t);
    }

    public void resetCupCofferColor() => m_cupe?.setWaterColor(getCurWaterColor());

    public void resetCofferMakerFlowColor()
    {
        var sum = Color.clear;
        int count = 0;
        if (m_bFillingIdx1) { sum += stuffColor(0); count++; }
        if (m_bFillingIdx2) { sum += stuffColor(1); count++; }
        if (count == 0) return;
        m_maker?.setMakerCoffeeFlowColor(Color.black + sum * (1f / count));
    }

    public void onCupeFillProgress(float idx1, float idx2, float idx3)
    {
        float t = idx1 + idx2 + idx3;
        // The last frame's step can carry the total slightly past 1, so the machine and cup are
        // given exactly 1 while GameUI gets the raw shares. Pours are stopped before the flower
        // step because stopping milk turns the coffee nozzle back on, which onEnterStepFlower then
        // hides.
        if (t >= 1)
        {
            stopFillStuffIndex(1);
            stopFillStuffIndex(2);
            stopFillStuffIndex(3);
            m_maker?.setCupPercent(1);
            m_cupe?.onFillProgress(1);
            G.inst.GameUI?.onCupeFillProgress(idx1, idx2, idx3);
            G.inst.enterFlowerStep();
        }
        else
        {
            m_maker?.setCupPercent(t);
            m_cupe?.onFillProgress(t);
            G.inst.GameUI?.onCupeFillProgress(idx1, idx2, idx3);
        }
    }

    public float getFillResultMatch() => order.FillMatch();

    public float getResultFlowerMatch() => order.PatternMiss();

    public int getStarNum() => order.Stars;

    /// <summary>Counted from 0, as the star images are.</summary>
    public bool isStarIndexComplete(int idx) => order.HasStar(idx + 1);

    public float getFillPctIndex(int index) => order.Fill(index);

    public float getFillTargetPctIndex(int index) => order.TargetShare(index);

    public string getFormatFillPct(int index)
    {
        if (index is < 1 or > 3) return "error";
        // Rounded down, so a share of 0.456 against a target of 50 reads "45%/50%".
        int shown = (int)MathF.Floor(getFillPctIndex(index) * 100f);
        return $"{shown}%/{m_arrStuffData[index - 1].proportion}%";
    }

    private bool isFillingCup() => order.AnyPouring;

    private static void playWaterAudio(bool play, bool machine = false, bool jug = false)
    {
        var audio = G.inst.AudioMgr;
        if (audio == null) return;
        if (play) audio.PlayPour(machine, jug);
        else audio.StopAudio(AudioMgr.name_waterwave);
    }

    // Coffee runs from the machine for pours 1 and 2, milk from the jug for pour 3.
    private void followPourAudio() => G.inst.AudioMgr?.followPour(m_bFillingIdx1 || m_bFillingIdx2, m_bFillingIdx3);

    public void onFlowerAddMilk() => addFillPct(3, order.ArtMilk());
}
