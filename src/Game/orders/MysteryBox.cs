using Crema.Engine;
using L = Crema.Game.MysteryBoxScreen.Layout;
using P = Crema.Game.MysteryBoxScreen.Paths;

namespace Crema.Game;

/// <summary>
/// The box at the end of every order. It gains a fifth each order; every fifth level it is full,
/// bursts open and pays diamonds by itself, and a video pays the same diamonds once more.
/// </summary>
public sealed class MysteryBox : Component
{
    public Button m_btnNoThanks = null!;
    public Node m_tsfBtnNext = null!;
    public Node m_tsfBtnDouble = null!;
    public Text m_textProgress = null!;
    public Image m_imgBox = null!;
    public Image m_imgBoxBg = null!;
    public SpriteFrameAnimation m_frameAnimBox = null!;
    // Views onto the order's box.
    public int m_iProgress { get => order.BoxProgress; set => order.BoxProgress = value; }
    public int m_iPrizeDiamondNum { get => order.BoxPrize; set => order.BoxPrize = value; }
    public int m_iInitPrizeDiamondNum { get => order.BoxInitPrize; set => order.BoxInitPrize = value; }
    private static OrderModel order => G.inst.GameMgr!.order;

    private Node m_tsfRays = null!;
    private Node m_tsfPrize = null!;
    private Text m_txtPrize = null!;
    private Text m_txtSubtitle = null!;
    // Set once the layer is closed, so a late video reward cannot close it (and pay) a second time.
    private bool m_bClosed;
    // The box's own grant is still flying; a video reward granted before it lands must not take its share.
    private bool m_bFirstGrantFlying;

    /// <summary>The widgets it drives, handed over by <see cref="MysteryBoxScreen.Build"/>.</summary>
    public MysteryBoxScreen.View? View { get; init; }

    protected override void Awake()
    {
        var v = View ?? throw new InvalidOperationException($"the mystery box \"{Node.Path}\" has no view: it is made by MysteryBoxScreen.Build");
        (m_btnNoThanks, m_tsfBtnNext, m_tsfBtnDouble, m_textProgress) = (v.NoThanks, v.Next, v.Double, v.Progress);
        (m_imgBox, m_imgBoxBg, m_frameAnimBox, m_tsfRays) = (v.Box, v.BoxBg, v.FrameAnim, v.Rays);
        (m_tsfPrize, m_txtPrize, m_txtSubtitle) = (v.Prize, v.PrizeText, v.Subtitle);

        m_btnNoThanks.OnClick.AddListener(clickNoThanks);
        v.NextButton.OnClick.AddListener(clickNext);
        v.DoubleButton.OnClick.AddListener(clickDouble);
    }

    // Shown by the home screen.
    protected override void OnEnable() => init();

    // The light behind an opening box turns slowly while the layer is up.
    protected override void Update()
    {
        if (m_frameAnimBox.Node.ActiveSelf)
            m_tsfRays.LocalEulerAngles = m_tsfRays.LocalEulerAngles with { Z = m_tsfRays.LocalEulerAngles.Z - L.RaysTurn * Time.DeltaTime };
    }

    public void init()
    {
        initData();
        initDisplay();
    }

    public void initData()
    {
        m_bClosed = false;
        m_bFirstGrantFlying = false;
        // A box opened before the run ended shows again what it paid, and pays it no more.
        order.FillBox(G.inst.data, () => Rng.Range(40, 80));
    }

    public void initDisplay()
    {
        m_textProgress.Value = m_iProgress + "%";
        m_imgBox.Kill();
        m_imgBox.FillAmount = (m_iProgress - 20) / 100f;
        m_imgBox.FillTo(m_iProgress / 100f, L.FillTime);

        bool full = order.BoxOpens;
        m_tsfBtnNext.SetActive(!full);
        m_textProgress.Node.SetActive(!full);
        m_imgBox.Node.SetActive(!full);
        m_imgBoxBg.Node.SetActive(!full);
        m_tsfBtnDouble.SetActive(full);
        m_btnNoThanks.Node.SetActive(full);
        m_frameAnimBox.Node.SetActive(full);
        m_tsfPrize.SetActive(false);
        m_txtSubtitle.Value = full ? MysteryBoxScreen.OpenWords : MysteryBoxScreen.FillingWords;
        if (!full) return;

        m_txtPrize.Value = "+" + m_iInitPrizeDiamondNum;
        if (Node.Find(P.DoubleText)?.GetComponent<Text>() is { } videoPrize) videoPrize.Value = "+" + m_iInitPrizeDiamondNum;
        m_bFirstGrantFlying = true;
        // The landing coin is a cue: No thanks comes up as it sounds, and its click must not cut it.
        m_frameAnimBox.play(L.FrameDt, () =>
        {
            showPrize();
            G.inst.HomeUI!.showDiamondAnim(L.FlyingDiamonds, () =>
            {
                G.inst.AudioMgr?.PlayOver(AudioMgr.name_addcoin);
                m_bFirstGrantFlying = false;
                doAddDiamond();
            });
        });
        // No thanks waits a moment, so the double offer is seen first.
        StartCoroutine(MyUtils.ObjActiveDelay(m_btnNoThanks.Node, L.NoThanksDelay));
    }

    /// <summary>The prize pops up under the open box.</summary>
    private void showPrize()
    {
        m_tsfPrize.SetActive(true);
        m_tsfPrize.Kill();
        m_tsfPrize.SetScale(0.3f);
        m_tsfPrize.ScaleTo(1f, 0.3f).SetEase(Ease.OutBack);
    }

    public void clickNext() => closeSelfLayer();

    public void clickNoThanks() => closeSelfLayer();

    public void clickDouble()
    {
        if (m_bClosed) return;
        var adv = Adv.inst;
        if (adv == null) onPlayVideoRet(false);
        else adv.showVideoAd(onPlayVideoRet);
    }

    public void onPlayVideoRet(bool ret)
    {
        if (!ret)
        {
            G.inst.Logstr("No ads available!");
            return;
        }
        if (m_bClosed) return;
        G.inst.HomeUI!.showDiamondAnim(L.FlyingDiamonds, () =>
        {
            G.inst.AudioMgr?.PlayOver(AudioMgr.name_addcoin);
            if (!m_bFirstGrantFlying) m_iPrizeDiamondNum = 0;
            OrderModel.PayBox(G.inst.data, DataMgr.PaidBoxVideo, m_iInitPrizeDiamondNum);
        });
        closeSelfLayer();
        Analytics.inst?.DoublePrizeBox();
    }

    // Each grant is stored with the mark that it was paid, so a level replayed after a quit pays it no more.
    public void doAddDiamond() => OrderModel.PayBox(G.inst.data, DataMgr.PaidBox, order.TakeBoxPrize());

    public void closeSelfLayer()
    {
        if (m_bClosed) return;
        m_bClosed = true;
        Node.SetActive(false);
        G.inst.GameMgr?.onCloseBoxLayer();
    }
}
