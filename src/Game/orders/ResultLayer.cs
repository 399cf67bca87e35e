using Crema.Engine;
using P = Crema.Game.ResultScreen.Paths;

namespace Crema.Game;

/// <summary>
/// Pays the order: the match as a number and a bar, Sell for the pay or the double button for
/// twice the pay after a video. The pay is drawn afresh every time the layer opens.
/// </summary>
public sealed class ResultLayer : Component
{
    /// <summary>How far the pay may swing either way around the base.</summary>
    public const float PaySwing = 0.2f;
    /// <summary>How many coins fly into the counter when the pay is collected.</summary>
    public const int FlyingCoins = 10;

    public int m_iAddCoin;
    public float m_fFillMatchPercent;

    private Text m_txtMatch = null!;
    private Image m_imgBar = null!;
    private Node m_objBtnSell = null!;
    private Text m_txtSell = null!;
    private Text m_txtDouble = null!;
    private readonly Image[] m_arrStarOn = new Image[3];
    // Set once the pay is collected, so a late video reward cannot pay and complete the order again.
    private bool m_bCollected;
    private PerfectBurst? m_burst;

    /// <summary>The widgets it drives, handed over by <see cref="ResultScreen.Build"/>.</summary>
    public ResultScreen.View? View { get; init; }

    protected override void Awake()
    {
        var v = View ?? throw new InvalidOperationException($"the result layer \"{Node.Path}\" has no view: it is made by ResultScreen.Build");
        (m_txtMatch, m_imgBar, m_objBtnSell, m_txtSell, m_txtDouble) = (v.Match, v.Bar, v.Sell, v.SellText, v.DoubleText);
        v.StarOn.CopyTo(m_arrStarOn, 0);
        m_burst = v.Burst;
        m_objBtnSell.GetComponent<Button>()!.OnClick.AddListener(clickSell);
        v.DoubleButton.OnClick.AddListener(clickDouble);
    }

    // Shown by the home screen.
    protected override void OnEnable() => init();

    public void init()
    {
        initData();
        initDisplay();
    }

    public void initData()
    {
        m_bCollected = false;
        m_fFillMatchPercent = G.inst.GameMgr!.getFillResultMatch();
        m_iAddCoin = payFor(m_fFillMatchPercent, Rng.Range(-PaySwing, PaySwing));
    }

    /// <summary>The match times the base pay swung by r, rounded down, in single precision.</summary>
    public static int payFor(float match, float r) => (int)MathF.Floor(match * ((r + 1f) * Constant.resultBaseCoin));

    public void initDisplay()
    {
        float m = m_fFillMatchPercent;
        m_txtMatch.Value = "Match " + (int)MathF.Floor(m * 100) + "%";
        m_imgBar.FillAmount = m;
        m_txtSell.Value = m_iAddCoin + "  Sell";
        m_txtDouble.Value = (m_iAddCoin * 2).ToString(System.Globalization.CultureInfo.InvariantCulture);

        int stars = G.inst.GameMgr!.getStarNum();
        for (int k = 0; k < 3; k++) m_arrStarOn[k].Node.SetActive(k < stars);
        // A coffee the customer will call "Perfect!" gets confetti.
        if (m >= PerfectBurst.PerfectMatch) m_burst?.play();
        else m_burst?.Node.SetActive(false);

        // Sell waits a moment, so the double offer is seen first.
        StartCoroutine(MyUtils.ObjActiveDelay(m_objBtnSell, ResultScreen.Layout.SellDelay));
    }

    public void clickSell()
    {
        if (m_bCollected) return;
        G.inst.AudioMgr?.Play(AudioMgr.name_openbox);
        closeSelfLayer();
        G.inst.HomeUI!.showCoinAnim(FlyingCoins, () => G.inst.GameMgr?.onCloseResultLayer());
    }

    public void clickDouble()
    {
        if (m_bCollected) return;
        var adv = Adv.inst;
        if (adv == null)
        {
            onVideoRet(false);
            return;
        }
        adv.showVideoAd(onVideoRet);
    }

    /// <summary>What the video hands back: true when its reward was earned.</summary>
    public void onVideoRet(bool ret)
    {
        if (!ret)
        {
            G.inst.Logstr("No ads available!");
            return;
        }
        if (m_bCollected) return;
        m_iAddCoin <<= 1;
        clickSell();
        Analytics.inst?.DoublePrizeLevelEnd();
    }

    /// <summary>Doubles the pay and collects it without a video.</summary>
    public void doDouble()
    {
        if (m_bCollected) return;
        m_iAddCoin <<= 1;
        clickSell();
    }

    public void closeSelfLayer()
    {
        m_bCollected = true;
        // The coins, the stars and the mark that this level is paid go to the file together.
        G.inst.data.payLevel(DataMgr.PaidResult, () =>
        {
            addCoin();
            addStarNum();
        });
        Node.SetActive(false);
    }

    public void addCoin()
    {
        G.inst.data.coin = DataMgr.sum(G.inst.data.coin, m_iAddCoin);
        G.inst.AudioMgr?.Play(AudioMgr.name_addcoin);
    }

    public void addStarNum() => G.inst.data.starNum = DataMgr.sum(G.inst.data.starNum, G.inst.GameMgr!.getStarNum());
}
