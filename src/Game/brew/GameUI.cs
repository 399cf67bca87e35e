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
    private Image[] m_arrImgStarLight = null!;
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
    private Text[] m_arrTxtProgress = null!;
    private Image?[] m_arrImgChip = null!;
    private Image[] m_arrImgBar = null!;
    private Image[] m_arrImgMark = null!;
    private Node m_tsfPressBtns = null!;
    private Node m_tsfDragBtns = null!;
    private Node m_tsfProgress = null!;
    private Node m_tsfBarBg = null!;
    private Image m_imgTargetFlower = null!;
    private Image m_imgTargetFlowerBg = null!;
    private Node m_tsfLightAnim = null!;

    // What each pour button shows of its own share: the meter, its key, its star and the held shade.
    private Image[] m_arrImgMeter = null!;
    private Image[] m_arrImgMeterTrack = null!;
    private Image[] m_arrImgKey = null!;
    private Text[] m_arrTxtKey = null!;
    private Node[] m_arrTsfPressStarLit = null!;
    private Node[] m_arrTsfHalo = null!;
    private Node[] m_arrTsfShadow = null!;
    private Image[] m_arrImgHeld = null!;
    private readonly Color[] m_arrBacking = new Color[3];
    private readonly float[] m_arrTarget = new float[3];
    private CanvasGroup m_grpPressBtns = null!;
    private Node m_tsfPourHint = null!;
    private Node m_tsfCupLevel = null!;
    private Image m_imgCupLevel = null!;
    private Text m_txtCupLevel = null!;
    private Node m_tsfFullMoment = null!;
    private Image m_imgFullGlow = null!;
    private int m_iCupLevelShown = -1;

    /// <summary>The widgets it drives, handed over by <see cref="BrewScreen.Build"/>.</summary>
    public BrewScreen.View? View { get; init; }

    protected override void Awake()
    {
        G.inst.GameUI = this;
        Messenger.AddListener(Constant.TYPE_NEW_ORDER, onNewOrder);
        Messenger.AddListener(Constant.TYPE_RECEIVE_ORDER, onReceiveOrder);
        Messenger.AddListener(Constant.TYPE_START_GAME, onStartGame);
        Messenger.AddListener(Constant.TYPE_ENTER_DRAG_FLOWER_STEP, onEnterStepFlower);
        Messenger.AddListener(Constant.TYPE_END_GAME, onEndGame);
        Messenger.AddListener(Constant.TYPE_ON_STARNUM_CHANGE, updateStarNum);

        var v = View ?? throw new InvalidOperationException($"the brewing screen \"{Node.Path}\" has no view: it is made by BrewScreen.Build");
        (m_imgBtnPress1, m_imgBtnPress2, m_imgBtnPress3) = (v.Press[0], v.Press[1], v.Press[2]);
        (m_txtBtnPress1, m_txtBtnPress2, m_txtBtnPress3) = (v.PressName[0], v.PressName[1], v.PressName[2]);
        m_arrImgBtnPress = new[] { m_imgBtnPress1, m_imgBtnPress2, m_imgBtnPress3 };
        m_arrTxtBtnPress = new[] { m_txtBtnPress1, m_txtBtnPress2, m_txtBtnPress3 };
        m_arrImgStarLight = v.StarLight;
        m_arrTxtProgress = v.PressProgress;
        m_arrImgChip = v.PressChip;
        m_arrImgBar = v.Bar;
        m_arrImgMark = v.Mark;
        m_arrImgMeter = v.PressMeterFill;
        m_arrImgMeterTrack = v.PressMeter;
        m_arrImgKey = v.PressKey;
        m_arrTxtKey = v.PressKeyText;
        m_arrTsfPressStarLit = v.PressStarLit;
        m_arrTsfHalo = v.PressHalo;
        m_arrTsfShadow = v.PressShadow;
        m_arrImgHeld = v.PressHeld;
        m_grpPressBtns = v.PressBtnsGroup;
        m_tsfPourHint = v.PourHint;
        m_tsfCupLevel = v.CupLevel;
        m_imgCupLevel = v.CupLevelFill;
        m_txtCupLevel = v.CupLevelText;
        m_tsfFullMoment = v.FullMoment;
        m_imgFullGlow = v.FullGlow;
        m_tsfPressBtns = v.PressBtns;
        m_tsfDragBtns = v.DragBtns;
        m_tsfProgress = v.Progress;
        m_tsfBarBg = v.BarBg;
        m_imgTargetFlower = v.TargetFlower;
        m_imgTargetFlowerBg = v.TargetFlowerBg;
        m_tsfLightAnim = v.LightAnim;

        if (btnsInitPosY == -1f) btnsInitPosY = m_tsfPressBtns.LocalPosition.Y;
    }

    protected override void OnDestroy()
    {
        // Clears the shared reference only while it still points here, so a screen that registered
        // itself in the meantime is not wiped out.
        if (G.inst.GameUI == this) G.inst.GameUI = null;
    }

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
        m_tsfPourHint.SetActive(false);
        Tweens.Kill(m_tsfFullMoment);
        m_tsfFullMoment.SetActive(false);
        for (int i = 0; i < 3; i++) setHeldLook(i, false);
    }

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

            // The key cap, the meter and the held shade take the chip's contrast, so they show on any face.
            m_arrBacking[i] = backing;
            m_arrTarget[i] = p / 100f;
            m_arrImgKey[i].Color = backing;
            m_arrTxtKey[i].Color = c;
            m_arrImgMeterTrack[i].Color = backing.WithAlpha(0.35f);
            foreach (var notch in m_arrImgMeterTrack[i].Node.GetComponentsInChildren<Image>(includeInactive: true))
                if (notch != m_arrImgMeterTrack[i]) notch.Color = backing;
            m_arrImgMeter[i].Color = backing;
            m_arrImgMeter[i].FillAmount = 0f;
            m_arrImgHeld[i].Color = backing.WithAlpha(0.22f);

            var mark = m_arrImgMark[i];
            mark.Color = c;
            mark.Node.Size = mark.Node.Size with { X = w * p / 100f };
            mark.Node.LocalPosition = mark.Node.LocalPosition with { X = w * (before + p / 2f) / 100f - w / 2f };
            // The seam rides the mark's right end, where the next target begins.
            var seam = View?.MarkSeam[i]?.Node;
            if (seam != null) seam.LocalPosition = seam.LocalPosition with { X = mark.Node.Size.X / 2f };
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
        m_imgTargetFlower.Color = Palette.Waiting;
        m_imgTargetFlowerBg.Color = Palette.WaitingGround;
    }

    private void onReceiveOrder()
    {
        showProgressBar(true);
        showTargetFlower(true);
        btnAnimStateReceiveOrder();
        m_tsfPourHint.SetActive(isFirstPourAhead);
    }

    private void onStartGame()
    {
        showProgressBar(true);
        showTargetFlower(true);
    }

    /// <summary>A fresh save's first order, before anything has been poured: the one time the pour is explained.</summary>
    private static bool isFirstPourAhead => G.inst.data.level == 1 && !(G.inst.GameMgr?.m_bGameStart ?? false);

    /// <summary>
    /// The cup's composition: the bars stack front to back, so each colour reads as the next
    /// segment of what has been poured.
    /// </summary>
    public void onCupeFillProgress(float idx1, float idx2, float idx3)
    {
        float t = idx1 + idx2 + idx3;
        showPoured(idx1, idx2, idx3);
        if (t == 0f)
        {
            m_arrImgBar[0].FillAmount = m_arrImgBar[1].FillAmount = m_arrImgBar[2].FillAmount = 0f;
            return;
        }
        m_arrImgBar[0].FillAmount = idx1 / t;
        m_arrImgBar[1].FillAmount = (idx1 + idx2) / t;
        m_arrImgBar[2].FillAmount = t / t;
    }

    /// <summary>Each button's meter toward its share, and the cup's level on its gauge.</summary>
    private void showPoured(float idx1, float idx2, float idx3)
    {
        m_arrImgMeter[0].FillAmount = shareDone(idx1, m_arrTarget[0]);
        m_arrImgMeter[1].FillAmount = shareDone(idx2, m_arrTarget[1]);
        m_arrImgMeter[2].FillAmount = shareDone(idx3, m_arrTarget[2]);
        float t = idx1 + idx2 + idx3;
        m_imgCupLevel.FillAmount = MathF.Min(1f, t);
        // The words change only when the whole percent does, so the label is not laid out every frame.
        int shown = (int)MathF.Floor(MathF.Min(1f, t) * 100f + 0.0001f);
        if (shown == m_iCupLevelShown) return;
        m_iCupLevelShown = shown;
        m_txtCupLevel.Value = shown.ToString(System.Globalization.CultureInfo.InvariantCulture) + "%";
    }

    private static float shareDone(float poured, float target) => target > 0f ? MathF.Min(1f, poured / target) : 0f;

    /// <summary>The pressed look: a shade over the face and the face sunk onto its shadow; it shows on dark buttons too.</summary>
    private void setHeldLook(int i, bool held)
    {
        m_arrImgHeld[i].Node.SetActive(held);
        m_arrTsfShadow[i].SetLocalY(held ? -3f : -8f);
    }

    /// <summary>A button's star lights: gold, a halo, a pop of the star and the button.</summary>
    private void lightPressStar(int i)
    {
        var lit = m_arrTsfPressStarLit[i];
        lit.SetActive(true);
        lit.SetScale(0.3f);
        Tweens.Kill(lit);
        Tweens.Sequence()
            .Append(lit.ScaleTo(1.6f, 0.16f).SetEase(Ease.OutQuad))
            .Append(lit.ScaleTo(1f, 0.2f).SetEase(Ease.OutBack))
            .SetTarget(lit);
        m_arrImgMeter[i].Color = Palette.Gold;
        var halo = m_arrTsfHalo[i];
        halo.SetActive(true);
        var haloImage = halo.GetComponent<Image>()!;
        haloImage.Kill();
        haloImage.Color = Palette.Gold;
        haloImage.FadeTo(0.6f, 0.5f);
        // The face only grows in its pop, so a pointer on it stays on it and the pour goes on.
        var face = m_arrImgBtnPress[i].Node;
        Tweens.Kill(face);
        face.SetScale(1f);
        Tweens.Sequence()
            .Append(face.ScaleTo(1.08f, 0.1f))
            .Append(face.ScaleTo(1f, 0.18f))
            .SetTarget(face);
    }

    private void unlightPressStar(int i)
    {
        var lit = m_arrTsfPressStarLit[i];
        if (!lit.ActiveSelf && !m_arrTsfHalo[i].ActiveSelf) return;
        Tweens.Kill(lit);
        lit.SetActive(false);
        m_arrTsfHalo[i].SetActive(false);
        m_arrImgMeter[i].Color = m_arrBacking[i];
    }

    /// <summary>Lights the stars from the left by how many were earned, popping each newly lit one.</summary>
    private void updateStarNum()
    {
        var mgr = G.inst.GameMgr;
        int a = mgr?.order.Stars ?? 0;
        for (int i = 0; i < 3; i++)
        {
            var light = m_arrImgStarLight[i].Node;
            if (a > i && !light.ActiveSelf) playStarPop(light);
            light.SetActive(a > i);
        }
        // Each button lights its own star, whichever order they came in; one chime for the frame.
        bool any = false;
        for (int i = 0; i < 3; i++)
        {
            bool lit = mgr != null && mgr.isStarIndexComplete(i);
            if (lit && !m_arrTsfPressStarLit[i].ActiveSelf) { lightPressStar(i); any = true; }
            else if (!lit) unlightPressStar(i);
        }
        if (any) G.inst.AudioMgr?.PlayOver(AudioMgr.name_star);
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
        playFullMoment();
    }

    /// <summary>
    /// The cup is full: the word over the glass, a glow and a chime, while the camera flies off.
    /// It runs beside the flight and the button moves; nothing waits for it.
    /// </summary>
    private void playFullMoment()
    {
        m_tsfPourHint.SetActive(false);
        m_tsfCupLevel.SetActive(true);
        showPoured(1f, 0f, 0f);
        m_arrImgMeter[0].FillAmount = shareDone(G.inst.GameMgr?.getFillPctIndex(1) ?? 0f, m_arrTarget[0]);
        var moment = m_tsfFullMoment;
        Tweens.Kill(moment);
        m_imgFullGlow.Kill();
        moment.SetActive(true);
        moment.SetScale(0.6f);
        m_imgFullGlow.Color = Palette.Gold.WithAlpha(0f);
        float s = BrewScreen.Layout.FullSeconds;
        Tweens.Sequence()
            .Append(moment.ScaleTo(1.15f, s * 0.25f).SetEase(Ease.OutBack))
            .Append(moment.ScaleTo(1f, s * 0.2f))
            .AppendInterval(s * 0.55f)
            .AppendCallback(() =>
            {
                moment.SetActive(false);
                m_tsfCupLevel.SetActive(false);
            })
            .SetTarget(moment);
        Tweens.Sequence()
            .Append(m_imgFullGlow.FadeTo(0.9f, s * 0.3f))
            .Append(m_imgFullGlow.FadeTo(0f, s * 0.7f))
            .SetTarget(m_imgFullGlow);
        G.inst.AudioMgr?.PlayOver(AudioMgr.name_full);
    }

    private void onEndGame()
    {
        if (!m_bBtnsIsDown) btnAnimStateEndGame();
        m_bBtnsIsDown = true;
    }

    private float btnsDownY => btnsInitPosY - BrewScreen.Layout.BtnsDropY;

    private void btnAnimStateReceiveOrder()
    {
        m_grpPressBtns.Kill();
        m_grpPressBtns.Alpha = 1f;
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
        // The back ease first lifts the pour buttons into the rising pattern row: they fade out first.
        m_grpPressBtns.Kill();
        m_grpPressBtns.FadeTo(0f, BrewScreen.Layout.PourRowFadeSeconds);
        m_tsfDragBtns.SetLocalY(btnsDownY);
        m_tsfDragBtns.MoveLocalY(btnsInitPosY, 0.5f).SetEase(Ease.OutBack, 3f);
    }

    public void lightTargetFlower()
    {
        m_tsfLightAnim.SetActive(true);
        m_imgTargetFlower.Color = Color.white;
        m_imgTargetFlowerBg.Color = Palette.Rose;
        if (m_bLightAnimInited) return;
        m_bLightAnimInited = true;
        spin(m_tsfLightAnim.GetChild(0), 360f);
        spin(m_tsfLightAnim.GetChild(1), -360f);
    }

    // A whole turn every two seconds, for the rest of the screen's life.
    private static void spin(Node node, float turn) =>
        node.RotateLocal(new Vector3(0f, 0f, turn), 2f).SetRelative().SetEase(Ease.Linear).SetLoops(-1, LoopType.Restart);

    private void showProgressBar(bool isShow)
    {
        m_tsfProgress.SetActive(isShow);
        m_tsfCupLevel.SetActive(isShow);
    }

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

    public void onPress(int index)
    {
        setHeldLook(index - 1, true);
        m_tsfPourHint.SetActive(false);
        G.inst.GameMgr?.startFillStuffIndex(index);
    }

    public void onPressEnd(int index)
    {
        setHeldLook(index - 1, false);
        G.inst.GameMgr?.stopFillStuffIndex(index);
    }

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
        World.LoadScene(Constant.loadingScene);
    }

    /// <summary>No: the order goes on as it was.</summary>
    public void onClickRestartNo() => m_objRestartConfirm?.SetActive(false);

    public Node? findTransform(string name) => Node.Find(name);

    public void setWaterColor(Color cl) { }

    public void setStuffTargetPct(int index, float pct) { }
}
