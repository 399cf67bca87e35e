using System.Globalization;
using System.Numerics;
using Crema.Engine;
using static Crema.Game.HomeScreen;

namespace Crema.Game;

/// <summary>The home overlay: counters, collection buttons, reward animations and the floating log.</summary>
public sealed partial class HomeUI : Component
{
    /// <summary>
    /// HomeScreen.Build assigns the layer fields after adding this component, so they are still
    /// null in Awake. The show methods do nothing while their layer is null.
    /// </summary>
    public SelFlower? m_layerSelFlower;
    public SelCup? m_layerSelCup;
    public MysteryBox? m_layerMysteryBox;
    public ResultLayer? m_layerResult;
    public Logview? m_layerLogView;
    public Vector3 tv1;
    /// <summary>
    /// Landings reported by the latest flight to write here: reset to 0 when a flight starts, then
    /// raised per icon. Overlapping flights of one kind share it, so completion is decided by
    /// flyReward's own count instead.
    /// </summary>
    public int m_iDiamondAnimPlayedNum;
    public int m_iCoinAnimPlayedNum;
    public DragLine? m_layerDragLine;

    private Text m_txtLevel = null!;
    private Text m_txtCoin = null!;
    private Text m_txtDiamond = null!;
    private Text m_txtStar = null!;
    private Node m_tsfCoin = null!;
    private Node m_tsfDiamond = null!;
    private Node m_tsfShowInHome = null!;
    private Image m_imgBtnCup = null!;
    private Image m_imgBtnFlower = null!;
    private InputField m_inputField = null!;
    private CountUp m_countCoin = null!, m_countDiamond = null!, m_countStar = null!;
    private CanvasGroup[] m_arrSideColumn = null!;
    private int m_iCardsOpen;

    /// <summary>Size of a flying icon as it bursts out, and as it lands in its counter.</summary>
    public static readonly Vector2 FlyStartSize = new(68, 68), FlyEndSize = new(32, 32);

    /// <summary>The widgets it drives, handed over by <see cref="HomeScreen.Build"/>.</summary>
    public HomeScreen.View? View { get; init; }

    protected override void Awake()
    {
        var v = View ?? throw new InvalidOperationException($"the home screen \"{Node.Path}\" has no view: it is made by HomeScreen.Build");
        m_txtLevel = v.Level;
        m_txtCoin = v.CoinNum;
        m_txtDiamond = v.DiamondNum;
        m_txtStar = v.StarNum;
        m_tsfCoin = v.Coin;
        m_tsfDiamond = v.Diamond;
        m_tsfShowInHome = v.ShowInHome;
        m_imgBtnCup = v.BtnCupIcon;
        m_imgBtnFlower = v.BtnFlowerIcon;
        m_inputField = v.InputField;
        m_countCoin = new CountUp(m_txtCoin, G.inst.data.coin);
        m_countDiamond = new CountUp(m_txtDiamond, G.inst.data.diamond);
        m_countStar = new CountUp(m_txtStar, G.inst.data.starNum);
        m_arrSideColumn = v.SideColumn;

        G.inst.HomeUI = this;
        Messenger.AddListener(Constant.TYPE_NEW_ORDER, onNewOrder);
        Messenger.AddListener(Constant.TYPE_START_GAME, onStartGame);
        Messenger.AddListener(Constant.TYPE_END_GAME, onEndGame);
        Messenger.AddListener(Constant.TYPE_ON_PLAYER_DATA, updateText);
        updateText();
    }

    // The canvas pins the node back to the screen's centre (PinnedToCanvas), so the layers and
    // counters stay in place and the reward icons burst from the middle of the screen.
    protected override void Start() => Node.LocalPosition = Node.LocalPosition with { X = -1000 };

    private void onNewOrder() => initDisplay();

    public void init() => initDisplay();

    /// <summary>
    /// Resting state between orders: home buttons visible and the layers closed, except the log
    /// view, which is left alone so a message still on screen is not cut short.
    /// </summary>
    public void initDisplay()
    {
        updateText();
        m_tsfShowInHome.SetActive(true);
        showSelFlower(false);
        showSelCup(false);
        showMysteryBox(false);
        showResultLayer(false);
        showDragLineLayer(false);
        updateBtnCupIcon();
        updateBtnFlowerIcon();
    }

    /// <summary>
    /// Hides only the two home buttons; the counters lie outside this group and stay visible.
    /// initDisplay brings the buttons back.
    /// </summary>
    private void onStartGame() => m_tsfShowInHome.SetActive(false);

    private void onEndGame() { }

    /// <summary>Rewrites the counters from the progress store.</summary>
    public void updateText()
    {
        var data = G.inst.data;
        m_txtLevel.Value = "Level " + data.level.ToString(CultureInfo.InvariantCulture);
        // The numbers count up while a reward flies in (CountUp); the store has them already.
        m_countCoin.set(data.coin);
        m_countDiamond.set(data.diamond);
        m_countStar.set(data.starNum);
    }

    /// <summary>
    /// An id with no cup data gives a null sprite rather than an exception.
    /// </summary>
    public void updateBtnCupIcon() => m_imgBtnCup.Sprite = JsonHelper.GetCupDataById(G.inst.data.usedCupId)?.getSprite();

    public void updateBtnFlowerIcon() => m_imgBtnFlower.Sprite = JsonHelper.getFlowerDataById(G.inst.data.usedFlowerId)?.getSprite();

    public void clickSelCup()
    {
        // The callback only logs the outcome; the cup layer opens without waiting for it, and also
        // when there is no ad service.
        Adv.inst?.showVideoAd(played => Log.Info("Player Video callback : " + (played ? "True" : "False")));
        showSelCup(true);
    }

    public void clickSelFlower() => showSelFlower(true);

    public void showSelCup(bool isShow) => m_layerSelCup?.Node.SetActive(isShow);

    public void showSelFlower(bool isShow) => m_layerSelFlower?.Node.SetActive(isShow);

    public void showMysteryBox(bool isShow) => m_layerMysteryBox?.Node.SetActive(isShow);

    public void showResultLayer(bool isShow) => m_layerResult?.Node.SetActive(isShow);

    /// <summary>
    /// A reward card opened (true) or closed (false): while any is open the side column is not
    /// drawn and catches nothing, whatever its buttons' own state.
    /// </summary>
    public void coverSideColumn(bool cover)
    {
        m_iCardsOpen = Math.Max(0, m_iCardsOpen + (cover ? 1 : -1));
        bool hidden = m_iCardsOpen > 0;
        foreach (var group in m_arrSideColumn)
        {
            group.Alpha = hidden ? 0f : 1f;
            group.BlocksRaycasts = !hidden;
        }
    }

    public void showDragLineLayer(bool isShow)
    {
        if (m_layerDragLine == null) return;
        m_layerDragLine.Node.SetActive(isShow);
        // Runs on every opening, after the node is active; closing skips it.
        if (isShow) m_layerDragLine.init();
    }

    /// <summary>Newly reached patterns are announced before the next order; the collection starts it after the last OK.</summary>
    public void checkUnlockFlower()
    {
        if (m_layerSelFlower != null) m_layerSelFlower.checkReady();
        else G.inst.GameMgr?.onSelFlowerCheckReady();
    }

    public void Logstr(string str) => m_layerLogView?.Logstr(str);

    /// <summary>The current order starts over with an empty cup.</summary>
    public void clickResetGame()
    {
        var mgr = G.inst.GameMgr;
        if (mgr == null) return;
        mgr.resetCup();
        mgr.init();
    }

    public void onClickSetting() => G.inst.GameMgr?.m_cupe?.showOpacityMat();

    /// <summary>
    /// Text that is empty, not a whole number or too large for an int gives cup 1; "7" gives 7.
    /// </summary>
    public int getInputTestCupId() =>
        int.TryParse(m_inputField.Text, NumberStyles.Integer, CultureInfo.InvariantCulture, out int id) ? id : 1;

    // ---- flying rewards ----

    // The pay's stars count up with its coins.
    public void showCoinAnim(int num, Action? onComplete) =>
        flyReward(m_tsfCoin, num, onComplete, n => m_iCoinAnimPlayedNum = n, m_countCoin, m_countStar);

    public void showDiamondAnim(int num, Action? onComplete) =>
        flyReward(m_tsfDiamond, num, onComplete, n => m_iDiamondAnimPlayedNum = n, m_countDiamond);

    // Each call counts its own landings: a second flight must not swallow the first one's reward.
    private void flyReward(Node icon, int num, Action? onComplete, Action<int> playedNum, params CountUp[] counters)
    {
        int landed = 0;
        playedNum(0);
        // The numbers rise as the icons fly in from their burst (0.4 s out, then 1 s in).
        if (num > 0) foreach (var counter in counters) counter.rollAlong(0.4f, 1f);
        flyIcons(icon, num, () =>
        {
            playedNum(++landed);
            if (landed == num) landOn(counters, 0, onComplete);
        });
    }

    private static void landOn(CountUp[] counters, int i, Action? onComplete)
    {
        if (i == counters.Length) onComplete?.Invoke();
        else counters[i].land(() => landOn(counters, i + 1, onComplete));
    }

    /// <summary>Copies of the counter's icon burst from this node's origin and fly into the counter.</summary>
    private void flyIcons(Node icon, int num, Action landed)
    {
        if (num <= 0) return;
        // World position, read once: the copies aim at where the counter was when the flight
        // began.
        var target = icon.Position;
        for (int i = 0; i < num; i++)
        {
            var copy = Node.Instantiate(icon, Node, worldPositionStays: true);
            // Child 0 of a counter icon is its number label; removing it leaves just the picture
            // flying, so the label must remain the first child.
            copy.GetChild(0).Destroy();
            copy.Size = FlyStartSize;
            tv1 = Vector3.One;
            copy.LocalScale = tv1;
            copy.LocalPosition = Vector3.Zero;
            var burst = new Vector3(Rng.Range(-200f, 200f), Rng.Range(-200f, 200f), 0);
            // The burst takes 0 to 0.4 s in local coordinates, then the flight to the counter runs
            // in world coordinates until 1.4 s. The shrink is inserted at 0.4 s, so it runs beside
            // the flight and ends with it.
            Tweens.Sequence()
                .Append(copy.MoveLocal(burst, 0.4f).SetEase(Ease.OutCirc))
                .Append(copy.Move(target, 1f).SetEase(Ease.OutCirc))
                .Insert(0.4f, copy.SizeTo(FlyEndSize, 1f))
                .SetTarget(copy)
                .OnComplete(() =>
                {
                    copy.Destroy();
                    landed();
                });
        }
    }

    protected override void OnDestroy()
    {
        Log.Info("Game destroy!!! Do cleanup.");
        // Clears the shared reference only if it still points here, so a newer home screen that
        // has already registered is kept.
        if (G.inst.HomeUI == this) G.inst.HomeUI = null;
        // The messenger's table belongs to this scene; a new scene registers afresh.
        Messenger.Cleanup();
    }
}
