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

    // Views onto the order's pay.
    public int m_iAddCoin { get => order.Coins; set => order.Coins = value; }
    public float m_fFillMatchPercent { get => order.Match; set => order.Match = value; }

    private Text m_txtMatch = null!;
    private Image m_imgBar = null!;
    private Node m_objBtnSell = null!;
    private Text m_txtSell = null!;
    private Text m_txtDouble = null!;
    private Image[] m_arrStarOn = null!;
    private PerfectBurst? m_burst;
    private static OrderModel order => G.inst.GameMgr!.order;

    /// <summary>The widgets it drives, handed over by <see cref="ResultScreen.Build"/>.</summary>
    public ResultScreen.View? View { get; init; }

    protected override void Awake()
    {
        var v = View ?? throw new InvalidOperationException($"the result layer \"{Node.Path}\" has no view: it is made by ResultScreen.Build");
        (m_txtMatch, m_imgBar, m_objBtnSell, m_txtSell, m_txtDouble) = (v.Match, v.Bar, v.Sell, v.SellText, v.DoubleText);
        m_arrStarOn = v.StarOn;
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
        order.Price(Rng.Range(-PaySwing, PaySwing));
    }

    /// <summary>The match times the base pay swung by r, rounded down, in single precision.</summary>
    public static int payFor(float match, float r) => OrderModel.PayFor(match, r);

    public void initDisplay()
    {
        float m = m_fFillMatchPercent;
        m_txtMatch.Value = "Match " + (int)MathF.Floor(m * 100) + "%";
        m_imgBar.FillAmount = m;
        m_txtSell.Value = m_iAddCoin + "  Sell";
        m_txtDouble.Value = (m_iAddCoin * 2).ToString(System.Globalization.CultureInfo.InvariantCulture);

        int stars = order.Stars;
        for (int k = 0; k < 3; k++) m_arrStarOn[k].Node.SetActive(k < stars);
        // A coffee the customer will call "Perfect!" gets confetti.
        if (m >= PerfectBurst.PerfectMatch) m_burst?.play();
        else m_burst?.Node.SetActive(false);

        // Sell waits a moment, so the double offer is seen first.
        StartCoroutine(MyUtils.ObjActiveDelay(m_objBtnSell, ResultScreen.Layout.SellDelay));
    }

    public void clickSell()
    {
        if (order.PayCollected) return;
        G.inst.AudioMgr?.Play(AudioMgr.name_openbox);
        closeSelfLayer();
        G.inst.Cards!.showCoinAnim(FlyingCoins, () => G.inst.GameMgr?.onCloseResultLayer());
    }

    public void clickDouble()
    {
        if (order.PayCollected) return;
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
        if (order.PayCollected) return;
        order.DoublePay();
        clickSell();
        Analytics.inst?.DoublePrizeLevelEnd();
    }

    /// <summary>Doubles the pay and collects it without a video.</summary>
    public void doDouble()
    {
        if (order.PayCollected) return;
        order.DoublePay();
        clickSell();
    }

    public void closeSelfLayer()
    {
        // The coins, the stars and the mark that this level is paid go to the file together.
        order.CollectPay(G.inst.data, () => G.inst.AudioMgr?.Play(AudioMgr.name_addcoin));
        Node.SetActive(false);
    }
}
