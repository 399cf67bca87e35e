/*
 * Drives the brewing HUD from game messages and from direct calls by other code. Awake looks up
 * the widgets under fixed paths and subscribes handlers; a new order resets the view and drops the
 * buttons, receiving the order brings up the pour row, the flower step swaps it for the pattern
 * row, and the end of the game drops what is up. One down flag, shared by the button animations,
 * keeps a row from being moved twice. Pour presses go straight to the game manager, while progress
 * and level targets are pushed in through public methods that rely on Awake having filled the
 * widget arrays.
 */
using System.Numerics;
using Crema.Engine;
using static Crema.Game.JsonHelper.LevelData;
using Paths = Crema.Game.BrewScreen.Paths;

namespace Crema.Game;

/// <summary>
/// The brewing screen: three pour buttons, the cup's composition against the target, the star
/// lights, the target pattern with its light, and the pattern-choice row that replaces the buttons.
/// </summary>
public sealed partial class GameUI : Component
{
    private Image m_imgBtnPress1 = null!;
    private Image m_imgBtnPress2 = null!;
    private Image m_imgBtnPress3 = null!;
    private Text m_txtBtnPress1 = null!;
    private Text m_txtBtnPress2 = null!;
    private Text m_txtBtnPress3 = null!;
    private readonly Image[] m_arrImgStarLight = new Image[3];
    public DragFlowerLayer? m_scDragFlowerLayer;
    /// <summary>
    /// Resting height of the pour buttons, where -1 means not set yet. Awake then takes it from the
    /// node's own position; a value assigned earlier is kept.
    /// </summary>
    public float btnsInitPosY = -1f;
    /// <summary>
    /// True while the rows are dropped by a new order or the end of a game. It stays false during
    /// the flower step, although the pour row is down then, so that the end of the game still drops
    /// the pattern row.
    /// </summary>
    private bool m_bBtnsIsDown;
    private bool m_bLightAnimInited;

    private Image[] m_arrImgBtnPress = null!;
    private Text[] m_arrTxtBtnPress = null!;
    private readonly Text[] m_arrTxtProgress = new Text[3];
    private readonly Image?[] m_arrImgChip = new Image?[3];
    private readonly Image[] m_arrImgBar = new Image[3];
    private readonly Image[] m_arrImgMark = new Image[3];
    private Node m_tsfPressBtns = null!;
    private Node m_tsfDragBtns = null!;
    private Node m_tsfProgress = null!;
    private Node m_tsfBarBg = null!;
    private Image m_imgTargetFlower = null!;
    private Image m_imgTargetFlowerBg = null!;
    private Node m_tsfLightAnim = null!;

    protected override void Awake()
    {
        G.inst.GameUI = this;
        Messenger.AddListener(Constant.TYPE_NEW_ORDER, onNewOrder);
        Messenger.AddListener(Constant.TYPE_RECEIVE_ORDER, onReceiveOrder);
        Messenger.AddListener(Constant.TYPE_START_GAME, onStartGame);
        Messenger.AddListener(Constant.TYPE_ENTER_DRAG_FLOWER_STEP, onEnterStepFlower);
        Messenger.AddListener(Constant.TYPE_END_GAME, onEndGame);
        Messenger.AddListener(Constant.TYPE_ON_STARNUM_CHANGE, updateStarNum);

        m_imgBtnPress1 = need<Image>(Paths.Press(1));
        m_imgBtnPress2 = need<Image>(Paths.Press(2));
        m_imgBtnPress3 = need<Image>(Paths.Press(3));
        m_txtBtnPress1 = need<Text>(Paths.PressName(1));
        m_txtBtnPress2 = need<Text>(Paths.PressName(2));
        m_txtBtnPress3 = need<Text>(Paths.PressName(3));
        // These arrays hold the same objects as the numbered fields, so a change through either
        // shows in both.
        m_arrImgBtnPress = new[] { m_imgBtnPress1, m_imgBtnPress2, m_imgBtnPress3 };
        m_arrTxtBtnPress = new[] { m_txtBtnPress1, m_txtBtnPress2, m_txtBtnPress3 };
        for (int i = 0; i < 3; i++)
        {
            int k = i + 1;
            m_arrImgStarLight[i] = need<Image>(Paths.StarLight(k));
            m_arrTxtProgress[i] = need<Text>(Paths.PressProgress(k));
            // The chip is optional and may stay null; the other lookups here throw when their node
            // or component is missing.
            m_arrImgChip[i] = Node.Find(Paths.PressChip(k))?.GetComponent<Image>();
            m_arrImgBar[i] = need<Image>(Paths.Bar(k));
            m_arrImgMark[i] = need<Image>(Paths.Mark(k));
        }
        m_tsfPressBtns = needNode(Paths.PressBtns);
        m_tsfDragBtns = needNode(Paths.DragBtns);
        m_tsfProgress = needNode(Paths.Progress);
        m_tsfBarBg = needNode(Paths.BarBg);
        m_imgTargetFlower = need<Image>(Paths.TargetFlower);
        m_imgTargetFlowerBg = need<Image>(Paths.TargetFlowerBg);
        m_tsfLightAnim = needNode(Paths.LightAnim);

        if (btnsInitPosY == -1f) btnsInitPosY = m_tsfPressBtns.LocalPosition.Y;
    }

    protected override void OnDestroy()
    {
        // Clears the shared reference only while it still points here, so a screen that registered
        // itself in the meantime is not wiped out.
        if (G.inst.GameUI == this) G.inst.GameUI = null;
    }

    /// <summary>
    /// Fails at once with the screen's name and the path, instead of leaving a null to surface
    /// later in some handler.
    /// </summary>
    private Node needNode(string path) =>
        Node.Find(path) ?? throw new InvalidOperationException($"the brewing screen \"{Node.Name}\" has no child \"{path}\"");

    private T need<T>(string path) where T : class =>
        needNode(path).GetComponent<T>() ?? throw new InvalidOperationException($"the brewing screen's \"{path}\" has no {typeof(T).Name}");

    private void onNewOrder()
    {
        init();
        btnAnimStateEndGame();
    }

    public void init()
    {
        onCupeFillProgress(0, 0, 0);
        showDragFlowerLayer(false);
        updateStarNum();
        showProgressBar(false);
        showTargetFlower(false);
        m_tsfLightAnim.SetActive(false);
    }

    /// <summary>
    /// Takes the three ingredients in button order. Proportions are percentages, and the marks fill
    /// the bar exactly when they add up to 100. The bar's width is read at the time of the call.
    /// </summary>
    public void setLevelTarget(LevelStuffData data1, LevelStuffData data2, LevelStuffData data3)
    {
        var datas = new[] { data1, data2, data3 };
        float w = m_tsfBarBg.Size.X;
        int before = 0;
        for (int i = 0; i < 3; i++)
        {
            int p = datas[i].proportion;
            var c = datas[i].stuff.readColor();
            m_arrImgBtnPress[i].Color = c;
            m_arrTxtBtnPress[i].Color = c;
            m_arrTxtBtnPress[i].Value = datas[i].stuff.name_en ?? "";
            m_arrTxtProgress[i].Value = p + "%";
            // The name keeps the ingredient's colour, so it sits on a chip that contrasts with it.
            var backing = labelBacking(c);
            var chip = m_arrImgChip[i];
            if (chip != null) chip.Color = backing;
            m_arrTxtProgress[i].Color = backing;

            m_arrImgBar[i].Color = c;
            m_arrImgBar[i].FillAmount = 0f;

            var mark = m_arrImgMark[i];
            mark.Color = c;
            mark.Node.Size = mark.Node.Size with { X = w * p / 100f };
            // Places the mark by its centre, measured from the middle of the bar. With a width of
            // 200 and proportions 50, 30, 20, the second mark is 60 wide at 200 * (50 + 15) / 100
            // - 100 = 30, so it spans 0 to 60, right after the first.
            mark.Node.LocalPosition = mark.Node.LocalPosition with { X = w * (before + p / 2f) / 100f - w / 2f };
            before += p;
        }
    }

    /// <summary>Milk white or espresso, whichever stands out more against the colour.</summary>
    internal static Color labelBacking(Color c)
    {
        float l = luminance(c);
        // Contrast ratio as the lighter luminance over the darker, each raised by 0.05 so that
        // black never divides by zero. A tie goes to milk white.
        float onLight = (luminance(Palette.MilkWhite) + 0.05f) / (l + 0.05f);
        float onDark = (l + 0.05f) / (luminance(Palette.Espresso) + 0.05f);
        return onLight >= onDark ? Palette.MilkWhite : Palette.Espresso;
    }

    private static float luminance(Color c)
    {
        // Undoes the sRGB curve before weighting, since luminance is a sum of linear light: a
        // channel of 0.5 counts as about 0.21.
        static float lin(float v) => v <= 0.03928f ? v / 12.92f : MathF.Pow((v + 0.055f) / 1.055f, 2.4f);
        return 0.2126f * lin(c.r) + 0.7152f * lin(c.g) + 0.0722f * lin(c.b);
    }

    public void setTargetFlower(Sprite? sp)
    {
        m_imgTargetFlower.Sprite = sp;
        m_imgTargetFlower.Color = new Color(0.6f, 0.6f, 0.6f, 1f);
        m_imgTargetFlowerBg.Color = new Color(0.4f, 0.4f, 0.4f, 1f);
    }

    private void onReceiveOrder()
    {
        showProgressBar(true);
        showTargetFlower(true);
        btnAnimStateReceiveOrder();
    }

    private void onStartGame()
    {
        showProgressBar(true);
        showTargetFlower(true);
    }

    /// <summary>
    /// The cup's composition: the bars stack front to back, so each colour reads as the next
    /// segment of what has been poured.
    /// </summary>
    public void onCupeFillProgress(float idx1, float idx2, float idx3)
    {
        float t = idx1 + idx2 + idx3;
        // An empty cup has no shares, and dividing by zero would give NaN fills.
        if (t == 0f)
        {
            m_arrImgBar[0].FillAmount = m_arrImgBar[1].FillAmount = m_arrImgBar[2].FillAmount = 0f;
            return;
        }
        m_arrImgBar[0].FillAmount = idx1 / t;
        // Fills are running totals of the shares, not amounts: pours of 2, 1 and 1 give 0.5, 0.75
        // and 1, so the last bar is full as soon as anything is poured.
        m_arrImgBar[1].FillAmount = (idx1 + idx2) / t;
        m_arrImgBar[2].FillAmount = t / t;
    }

    /// <summary>Lights the stars from the left by how many were earned, popping each newly lit one.</summary>
    private void updateStarNum()
    {
        var mgr = G.inst.GameMgr;
        // Only the count matters, not which goals were met: if just the third flag is set, the
        // first light comes on. Without a game manager all lights go dark.
        int a = mgr == null ? 0 : (mgr.m_bStart1Complete ? 1 : 0) + (mgr.m_bStart2Complete ? 1 : 0) + (mgr.m_bStart3Complete ? 1 : 0);
        for (int i = 0; i < 3; i++)
        {
            var light = m_arrImgStarLight[i].Node;
            // Must be tested before SetActive below, which would make a newly earned star look
            // already lit.
            if (a > i && !light.ActiveSelf) playStarPop(light);
            light.SetActive(a > i);
        }
    }

    private static void playStarPop(Node light) =>
        Tweens.Sequence()
            .AppendInterval(0.1f)
            .Append(light.ScaleTo(new Vector3(1.2f, 1.2f, 1f), 0.3f))
            .Append(light.ScaleTo(new Vector3(1f, 1f, 1f), 0.15f))
            .SetTarget(light);

    private void onEnterStepFlower()
    {
        showProgressBar(false);
        btnAnimStateDragFlower();
        lightTargetFlower();
    }

    private void onEndGame()
    {
        if (!m_bBtnsIsDown) btnAnimStateEndGame();
        m_bBtnsIsDown = true;
    }

    private float btnsDownY => btnsInitPosY - BrewScreen.Layout.BtnsDropY;

    private void btnAnimStateReceiveOrder()
    {
        // With the flag unset the pour row counts as already up, so a repeated message starts no
        // second move.
        if (!m_bBtnsIsDown) return;
        m_bBtnsIsDown = false;
        m_tsfPressBtns.MoveLocalY(btnsInitPosY, 0.5f);
        m_tsfDragBtns.MoveLocalY(btnsDownY, 0.5f);
    }

    private void btnAnimStateEndGame()
    {
        if (m_bBtnsIsDown) return;
        m_bBtnsIsDown = true;
        m_tsfPressBtns.MoveLocalY(btnsDownY, 0.5f);
        m_tsfDragBtns.MoveLocalY(btnsDownY, 0.5f);
    }

    /// <summary>The pour buttons drop away and the pattern buttons spring up; the down flag stays as it was.</summary>
    public void btnAnimStateDragFlower()
    {
        m_tsfPressBtns.MoveLocalY(btnsDownY, 0.5f).SetEase(Ease.InBack, 6f);
        // Snaps the pattern row to the dropped height first, so the spring starts from there
        // wherever an earlier move left it.
        m_tsfDragBtns.SetLocalY(btnsDownY);
        m_tsfDragBtns.MoveLocalY(btnsInitPosY, 0.5f).SetEase(Ease.OutBack, 3f);
    }

    public void lightTargetFlower()
    {
        m_tsfLightAnim.SetActive(true);
        m_imgTargetFlower.Color = new Color(1f, 1f, 1f, 1f);
        m_imgTargetFlowerBg.Color = new Color(1f, 167f / 255f, 167f / 255f, 1f);
        // The spins loop forever, so they are started once; later calls only show the light and
        // restore the colours.
        if (m_bLightAnimInited) return;
        m_bLightAnimInited = true;
        spin(m_tsfLightAnim.GetChild(0), 360f);
        spin(m_tsfLightAnim.GetChild(1), -360f);
    }

    // A whole turn every two seconds, for the rest of the screen's life.
    private static void spin(Node node, float turn) =>
        node.RotateLocal(new Vector3(0f, 0f, turn), 2f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

    private void showProgressBar(bool isShow) => m_tsfProgress.SetActive(isShow);

    /// <summary>
    /// Hides the light even when showing the pattern, so lightTargetFlower has to come after this
    /// call. The tint is left alone; setTargetFlower is what dims it again.
    /// </summary>
    public void showTargetFlower(bool show)
    {
        m_imgTargetFlower.Node.SetActive(show);
        m_imgTargetFlowerBg.Node.SetActive(show);
        m_tsfLightAnim.SetActive(false);
    }

    public void showDragFlowerLayer(bool show) => m_scDragFlowerLayer?.Node.SetActive(show);

    public void onPress(int index) => G.inst.GameMgr?.startFillStuffIndex(index);

    public void onPressEnd(int index) => G.inst.GameMgr?.stopFillStuffIndex(index);

    /// <summary>The question the restart control asks first; the builder hands it over.</summary>
    public Node? m_objRestartConfirm;

    /// <summary>The restart control asks before it throws the order away.</summary>
    public void onClickRestart()
    {
        // Without a confirmation node there is nothing to ask with, so the restart happens
        // immediately.
        if (m_objRestartConfirm == null) onClickRestartYes();
        else m_objRestartConfirm.SetActive(true);
    }

    /// <summary>Yes: back through the loading screen into a fresh game scene.</summary>
    public void onClickRestartYes()
    {
        m_objRestartConfirm?.SetActive(false);
        World.LoadScene(LoadingScene.SceneName);
    }

    /// <summary>No: the order goes on as it was.</summary>
    public void onClickRestartNo() => m_objRestartConfirm?.SetActive(false);

    public Node? findTransform(string name) => Node.Find(name);

    public void setWaterColor(Color cl) { }

    public void setStuffTargetPct(int index, float pct) { }
}
