using System.Globalization;
using System.Numerics;
using Crema.Engine;
using static Crema.Game.JsonHelper;
using static Crema.Game.JsonHelper.LevelData;
using Layout = Crema.Game.OrderScreen.Layout;
using Paths = Crema.Game.OrderScreen.Paths;

namespace Crema.Game;

/// <summary>
/// The customer at the counter. Every order is one timed performance: the customer walks in and
/// shows the ticket, the ticket waits pinned in its corner while the player brews, and after the
/// pay the customer comes back with a verdict and the stamped ticket. Nothing runs per frame:
/// clicks, events and the ends of animations drive it all.
/// </summary>
public sealed class OrderLayer : Component
{
    private Image m_imgBarCoffee1 = null!, m_imgBarCoffee2 = null!, m_imgBarCoffee3 = null!;
    private Text m_txtNoDot = null!;
    private Text m_txtTime = null!;
    private Text m_txtOrderName = null!;
    private Text m_txtProgress1 = null!, m_txtProgress2 = null!, m_txtProgress3 = null!;
    private Image m_ImgFlower = null!;
    private Image m_ImgCompleteTag = null!;
    private Node m_objBtnOk = null!;
    private Node m_objBtnNext = null!;
    private Node m_tsfBgORder = null!;
    private Node m_tsfImgHead = null!;
    private Node m_tsfImgWant = null!;
    private Node m_tsfImgComplete = null!;
    private readonly string[] m_strNames = new string[100];
    public LevelStuffData? m_TargetStuff1, m_TargetStuff2, m_TargetStuff3;
    public FlowerData? m_TargetFlower;
    private Vector3 tv1, tv2, tv3, tv4;
    /// <summary>Shake offset in layout units.</summary>
    public float p1 = 5f;
    /// <summary>Seconds of each of the four shake moves.</summary>
    public float p2 = 0.04f;
    /// <summary>Passes of the shake; even, so the yoyo brings the layer home.</summary>
    public int p3 = 4;

    private Node m_tsfImgCoffee = null!;
    private Node m_tsfCounter = null!;
    private Image m_imgBg = null!;
    private Text m_txtComplete = null!;

    private static readonly string[] Titles = { "Mr. ", "Miss ", "Mrs. " };

    private static readonly string[] Surnames =
    {
        "Smith", "Johnson", "Williams", "Jones", "Brown", "Davis", "Miller", "Wilson", "Moore", "Taylor",
        "Anderson", "Thomas", "Jackson", "White", "Harris", "Martin", "Thompson", "Garcia", "Martinez", "Robinson",
        "Clark", "Rodriguez", "Lewis", "Lee", "Walker", "Hall", "Allen", "Young", "Hernandez", "King",
        "Wright", "Lopez", "Hill", "Scott", "Green", "Adams", "Baker", "Gonzalez", "Nelson", "Carter",
        "Mitchell", "Perez", "Roberts", "Turner", "Phillips", "Campbell", "Parker", "Evans", "Edwards", "Collins",
        "Stewart", "Sanchez", "Morris", "Rogers", "Reed", "Cook", "Morgan", "Bell", "Murphy", "Bailey",
        "Rivera", "Cooper", "Richardson", "Cox", "Howard", "Ward", "Torres", "Peterson", "Gray", "Ramirez",
        "James", "Watson", "Brooks", "Kelly", "Sanders", "Price", "Bennett", "Wood", "Barnes", "Ross",
        "Henderson", "Coleman", "Jenkins", "Perry", "Powell", "Long", "Patterson", "Hughes", "Flores", "Washington",
        "Butler", "Simmons", "Foster", "Gonzales", "Bryant", "Alexander", "Russell", "Griffin", "Diaz", "Hayes",
    };

    /// <summary>The widgets it drives, handed over by <see cref="OrderScreen.Build"/>.</summary>
    public OrderScreen.View? View { get; init; }

    protected override void Awake()
    {
        Messenger.AddListener(Constant.TYPE_ENTER_DRAG_FLOWER_STEP, onEnterDragFlower);
        Messenger.AddListener(Constant.TYPE_ORDER_COMPLETE, onOrderComplete);

        var v = View ?? throw new InvalidOperationException($"the order layer \"{Node.Path}\" has no view: it is made by OrderScreen.Build");
        (m_imgBarCoffee1, m_imgBarCoffee2, m_imgBarCoffee3) = (v.Bar[0], v.Bar[1], v.Bar[2]);
        m_txtNoDot = v.TxtNo;
        m_txtTime = v.TxtTime;
        m_txtOrderName = v.TxtOrderName;
        (m_txtProgress1, m_txtProgress2, m_txtProgress3) = (v.Progress[0], v.Progress[1], v.Progress[2]);
        m_ImgFlower = v.Flower;
        m_ImgCompleteTag = v.CompleteTag;
        m_objBtnOk = v.Ok;
        m_objBtnNext = v.Next;
        m_tsfBgORder = v.Ticket;
        m_tsfImgHead = v.Head;
        m_tsfImgWant = v.Want;
        m_tsfImgComplete = v.Complete;
        m_tsfImgCoffee = v.Coffee;
        m_imgBg = v.Bg;
        m_tsfCounter = v.Counter;
        m_txtComplete = v.CompleteText;

        hideAllPanel();
        Array.Copy(Surnames, m_strNames, m_strNames.Length);

        m_objBtnOk.GetComponent<Button>()?.OnClick.AddListener(onClickOk);
        m_objBtnNext.GetComponent<Button>()?.OnClick.AddListener(onClickNext);
    }

    // ---- act 1: arrival ----

    /// <summary>Sends the customer in with the new order's ticket; OK shows 3.8 s later.</summary>
    public void enterScene()
    {
        var game = G.inst.GameMgr ?? throw new InvalidOperationException("the customer came in before the brewing controller was set up");
        setMaskEnable(true);
        Node.SetActive(true);
        showButtons(false);
        showDragFlowerResultImgOnComplete(false);
        hideAllPanel();
        init(game.getStuffIndex(0), game.getStuffIndex(1), game.getStuffIndex(2), game.m_dataTargetFlower);

        showPanel(m_tsfImgHead);
        m_tsfImgHead.SetLocalX(Layout.HeadOffX);
        m_tsfImgHead.MoveLocalX(Layout.HeadX, 1f).OnComplete(showWantBubble);
    }

    public void init(LevelStuffData data1, LevelStuffData data2, LevelStuffData data3, FlowerData? targetFlower)
    {
        Node.SetActive(true);
        m_TargetStuff1 = data1;
        m_TargetStuff2 = data2;
        m_TargetStuff3 = data3;
        m_TargetFlower = targetFlower;
        initDisplay();
    }

    public void initDisplay()
    {
        int q1 = m_TargetStuff1!.proportion, q2 = m_TargetStuff2!.proportion, q3 = m_TargetStuff3!.proportion;
        float s1 = q1 / 100f, s2 = q2 / 100f, s3 = q3 / 100f;

        m_txtProgress1.Value = q1 + "%";
        m_txtProgress2.Value = q2 + "%";
        m_txtProgress3.Value = q3 + "%";
        // Each share's label sits at the middle of its own band.
        m_txtProgress1.Node.SetLocalY(s1 * Layout.BarHeight * 0.5f + Layout.BarBottom);
        m_txtProgress2.Node.SetLocalY((s1 + s2 * 0.5f) * Layout.BarHeight + Layout.BarBottom);
        m_txtProgress3.Node.SetLocalY((s1 + s2 + s3 * 0.5f) * Layout.BarHeight + Layout.BarBottom);

        m_ImgFlower.Sprite = m_TargetFlower?.getSprite();

        // Bands are stacked by drawing: band 1 in front shows s1, band 2 behind it reaches s1 + s2 ...
        m_imgBarCoffee1.Color = m_TargetStuff1.stuff.readColor();
        m_imgBarCoffee2.Color = m_TargetStuff2.stuff.readColor();
        m_imgBarCoffee3.Color = m_TargetStuff3.stuff.readColor();
        OrderScreen.ShowIngredients(m_tsfBgORder, m_TargetStuff1, m_TargetStuff2, m_TargetStuff3);
        m_imgBarCoffee1.FillAmount = s1;
        m_imgBarCoffee2.FillAmount = s1 + s2;
        m_imgBarCoffee3.FillAmount = s1 + s2 + s3;

        m_txtOrderName.Value = randName();
        m_txtNoDot.Value = "NO. " + G.inst.data.level;
        m_txtTime.Value = Clock.LocalNow.ToString("HH:mm:ss", CultureInfo.InvariantCulture);
        m_ImgCompleteTag.Node.SetActive(false);
    }

    /// <summary>A title and a surname; only "Mr. " is a man, and the face follows the title.</summary>
    public string randName()
    {
        int a = Rng.Range(0, 3);
        randImgHead(a == 0);
        // Index 0 is never drawn.
        return Titles[a] + m_strNames[Rng.Range(1, 100)];
    }

    /// <summary>Faces 1–10 are men, 11–20 women.</summary>
    public void randImgHead(bool isMan)
    {
        int n = Rng.Range(1, 11);
        if (!isMan) n += 10;
        var head = m_tsfImgHead.GetComponent<Image>()!;
        head.Sprite = Resources.Load<Sprite>("HumenHead/" + n.ToString(CultureInfo.InvariantCulture));
    }

    private void showWantBubble()
    {
        G.inst.AudioMgr?.PlayOver(AudioMgr.name_voicehello);
        showPanel(m_tsfImgWant);
        // Into the bubble right where it is on screen.
        m_tsfImgCoffee.SetParent(m_tsfImgWant, worldPositionStays: true);
        m_tsfImgCoffee.SetScale(0.4f);
        tv1 = new Vector3(150, 180, 0);
        m_tsfImgCoffee.LocalPosition = tv1;
        m_tsfImgWant.SetScale(0.05f);
        Tweens.Sequence()
            .Append(m_tsfImgWant.ScaleTo(1f, 0.4f).SetEase(Ease.InCirc))
            .AppendInterval(2f)
            .AppendCallback(showOrderTicket);
    }

    private void showOrderTicket()
    {
        showPanel(m_tsfBgORder);
        // In from just off the right edge.
        m_tsfBgORder.SetLocalX(Widgets.Screen.X);
        m_tsfImgCoffee.SetParent(m_tsfBgORder, worldPositionStays: false);
        // Just above the ticket's first child.
        m_tsfImgCoffee.SetSiblingIndex(1);
        tv1 = new Vector3(150, 200, 0);
        m_tsfImgCoffee.LocalPosition = tv1;
        m_tsfImgCoffee.EulerAngles = new Vector3(0, 0, Layout.TicketTilt);

        tv2 = new Vector3(Layout.CoffeeAt, 0);
        m_tsfImgCoffee.MoveLocal(tv2, 0.4f);
        m_tsfImgCoffee.ScaleTo(Layout.CoffeeScale, 0.4f);
        m_tsfBgORder.MoveLocalX(0, 0.4f).SetEase(Ease.OutCirc).OnComplete(() => m_objBtnOk.SetActive(true));
    }

    /// <summary>The player takes the order: the ticket flies into its corner and brewing begins.</summary>
    public void onClickOk()
    {
        scale2small();
        G.inst.receiveOrder();
    }

    public void scale2small()
    {
        showButtons(false);
        tv1 = new Vector3(-213, -200, 0);
        tv2 = new Vector3(0.2f, 0.2f, 0);
        tv3 = Vector3.Zero;
        m_tsfBgORder.MoveLocal(tv1, 0.3f).SetEase(Ease.InCirc);
        m_tsfBgORder.ScaleTo(tv2, 0.3f).SetEase(Ease.InCirc);
        m_tsfBgORder.RotateLocal(tv3, 0.3f).SetEase(Ease.InCirc).OnComplete(() => setMaskEnable(false));
        // The counter drops away with the ticket, uncovering the cup and the pour buttons.
        m_tsfCounter.MoveLocalY(Layout.CounterDropY, 0.3f).SetEase(Ease.InCirc);
        CafeScene.ShowCup(true);
    }

    // ---- act 2: brewing ----

    /// <summary>The latte-art step takes the whole screen.</summary>
    public void onEnterDragFlower() => Node.SetActive(false);

    // ---- act 3: return ----

    public void onOrderComplete() => onSellCoffee();

    public void onSellCoffee()
    {
        Node.SetActive(true);
        scale2big();
    }

    /// <summary>The customer comes back with the verdict, then the stamped ticket; Next shows 5 s later.</summary>
    public void scale2big()
    {
        // The customer comes back to the counter, not into the cup close-up.
        CafeScene.ShowCounter(0f, machine: true);
        setMaskEnable(true);
        showButtons(false);
        hideAllPanel();
        showPanel(m_tsfImgHead);
        m_tsfImgHead.SetLocalX(Layout.HeadOffX);
        m_tsfImgHead.MoveLocalX(Layout.HeadX, 1f).OnComplete(showCompleteBubble);
    }

    private void showCompleteBubble()
    {
        G.inst.AudioMgr?.PlayOver(AudioMgr.name_voiceverdict);
        showPanel(m_tsfImgComplete);
        initStrCustomerEvalation();
        m_tsfImgComplete.SetScale(0.05f);
        Tweens.Sequence()
            .Append(m_tsfImgComplete.ScaleTo(1f, 0.4f).SetEase(Ease.InCirc))
            .AppendInterval(2f)
            .AppendCallback(customerLeave);
    }

    private void customerLeave()
    {
        m_tsfImgComplete.ScaleTo(0f, 0.1f).SetEase(Ease.InCirc);
        m_tsfImgHead.MoveLocalX(Layout.HeadOffX, 0.5f).OnComplete(showResultTicket);
    }

    private void showResultTicket()
    {
        showPanel(m_tsfBgORder);
        tv1 = new Vector3(Layout.TicketAt, 0);
        tv2 = new Vector3(0, 0, Layout.TicketTilt);
        tv3 = new Vector3(1, 1, 0);
        m_tsfBgORder.MoveLocal(tv1, 0.3f).SetEase(Ease.InCirc);
        m_tsfBgORder.RotateLocal(tv2, 0.3f).SetEase(Ease.InCirc);
        m_tsfBgORder.ScaleTo(tv3, 0.3f).SetEase(Ease.InCirc).OnComplete(doComplete);
        showDragFlowerResultImgOnComplete(true);
    }

    public void initStrCustomerEvalation()
    {
        m_txtComplete.Value = OrderModel.Verdict(G.inst.GameMgr!.order.FillMatch());
    }

    /// <summary>Right only for the ordered pattern traced in order; Error for everything else.</summary>
    public void showDragFlowerResultImgOnComplete(bool show)
    {
        var right = View!.Right.Node;
        var error = View!.Error.Node;
        if (!show)
        {
            right.SetActive(false);
            error.SetActive(false);
            return;
        }
        var game = G.inst.GameMgr!;
        bool allRight = game.order.TracedRight(m_TargetFlower);
        right.SetActive(allRight);
        error.SetActive(!allRight);
    }

    /// <summary>The stamp drops onto the ticket, then the ticket shakes and Next comes up.</summary>
    public void doComplete()
    {
        showButtons(false);
        var stamp = m_ImgCompleteTag.Node;
        stamp.SetScale(3f);
        stamp.ScaleTo(1f, 0.3f).SetEase(Ease.InCirc).SetDelay(0.5f)
            .OnStart(() => stamp.SetActive(true))
            .OnComplete(() =>
            {
                ShakeAnim();
                m_objBtnNext.SetActive(true);
            });
    }

    public void ShakeAnim()
    {
        tv1 = new Vector3(p1, p1, 0);
        tv2 = new Vector3(p1, -p1, 0);
        tv3 = new Vector3(-p1, -p1, 0);
        tv4 = new Vector3(-p1, p1, 0);
        Tweens.Sequence()
            .Append(Node.MoveLocal(tv1, p2))
            .Append(Node.MoveLocal(tv2, p2))
            .Append(Node.MoveLocal(tv3, p2))
            .Append(Node.MoveLocal(tv4, p2))
            .SetLoops(p3, LoopType.Yoyo);
    }

    public void onClickNext() => exitScene();

    /// <summary>The ticket leaves; once it is off screen the level rises and the next order is prepared.</summary>
    public void exitScene()
    {
        showButtons(false);
        m_tsfBgORder.MoveLocalX(-660, 0.4f).SetEase(Ease.OutCirc).OnComplete(() =>
        {
            addLevel();
            setMaskEnable(false);
            G.inst.checkGameReady();
        });
    }

    public void addLevel() => G.inst.data.raiseLevel();

    // ---- helpers ----

    /// <summary>While on, the layer sits over the brewing screen and swallows its touches.</summary>
    public void setMaskEnable(bool b)
    {
        m_imgBg.RaycastTarget = b;
        m_imgBg.Color = m_imgBg.Color with { a = b ? 0.35f : 0f };
        // The counter is the customer's: it comes and goes with their layer.
        Tweens.Kill(m_tsfCounter);
        m_tsfCounter.SetLocalY(0);
        m_tsfCounter.SetActive(b);
        CafeScene.ShowCup(!b);
        var canvas = Node.Parent?.GetComponent<Canvas>()
            ?? throw new InvalidOperationException($"the order layer \"{Node.Path}\" needs a canvas on its parent");
        canvas.SortingOrder = b ? 2 : 0;
    }

    /// <summary>The ticket always shows alone; the head stays with either bubble.</summary>
    public void showPanel(Node obj)
    {
        m_tsfBgORder.SetActive(obj == m_tsfBgORder);
        m_tsfImgHead.SetActive(obj != m_tsfBgORder);
        m_tsfImgWant.SetActive(obj == m_tsfImgWant);
        m_tsfImgComplete.SetActive(obj == m_tsfImgComplete);
    }

    /// <summary>The ticket, for the full-size viewer to copy.</summary>
    public Node ticket => m_tsfBgORder;

    /// <summary>The ticket sits small in its corner while the player brews.</summary>
    public bool isTicketPinned => Node.ActiveInHierarchy && m_tsfBgORder.ActiveInHierarchy && !m_imgBg.RaycastTarget && m_tsfBgORder.LocalScale.X < 0.5f;

    public void hideAllPanel()
    {
        m_tsfBgORder.SetActive(false);
        m_tsfImgHead.SetActive(false);
        m_tsfImgWant.SetActive(false);
        m_tsfImgComplete.SetActive(false);
    }

    private void showButtons(bool show)
    {
        m_objBtnOk.SetActive(show);
        m_objBtnNext.SetActive(show);
    }
}
