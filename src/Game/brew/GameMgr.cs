/*
 * Holds the state of the brewing scene and prepares each order. Awake registers the controller on
 * G.inst and subscribes its handlers to the messenger; the new-order message then runs init, which
 * fills the OrderModel with a pattern and a recipe, resets the display from them and puts a fresh
 * cup in place. The fill, star, recipe and pattern members forward to that model, so they hold no
 * copy of their own. The model's events come back here to recolour the cup and to broadcast star
 * changes.
 */
using System.Numerics;
using Crema.Engine;
using static Crema.Game.JsonHelper;

namespace Crema.Game;

/// <summary>The brewing controller: starts the game flow and runs the brewing of every order.</summary>
public sealed partial class GameMgr : Component
{
    public Node? m_tsfNewFlow;
    /// <summary>Entry 0 is the see-through material the cup's body wears while it fills.</summary>
    public List<Material> MaterialsCup = new();
    /// <summary>
    /// Raised by onStartGame and dropped by onEndGame; while it is false, doCoffeeFlower does
    /// nothing.
    /// </summary>
    public bool m_bGameStart;
    /// <summary>The order in play: its rules and state; the fields below are views onto it.</summary>
    public readonly OrderModel order = new();
    /// <summary>
    /// Ingredients are numbered 1 to 3 in these views, while the recipe list behind getStuffIndex
    /// counts from 0.
    /// </summary>
    public bool m_bFillingIdx1 { get => order.IsPouring(1); set => order.SetPouring(1, value); }
    public bool m_bFillingIdx2 { get => order.IsPouring(2); set => order.SetPouring(2, value); }
    public bool m_bFillingIdx3 { get => order.IsPouring(3); set => order.SetPouring(3, value); }
    public float m_fFillingPctIdx1 { get => order.Fill(1); set => order.SetFill(1, value); }
    public float m_fFillingPctIdx2 { get => order.Fill(2); set => order.SetFill(2, value); }
    public float m_fFillingPctIdx3 { get => order.Fill(3); set => order.SetFill(3, value); }
    public Vector3 m_v3LightEulerAnglesDefault = CafeScene.LightEuler;
    public MakerMachine? m_maker;
    public Cupe? m_cupe;
    public bool m_bStart1Complete { get => order.HasStar(1); set => order.SetStar(1, value); }
    public bool m_bStart2Complete { get => order.HasStar(2); set => order.SetStar(2, value); }
    public bool m_bStart3Complete { get => order.HasStar(3); set => order.SetStar(3, value); }
    public FlowerData? m_dataTargetFlower { get => order.Target; set => order.Target = value; }
    public bool m_bHasFlower { get => order.PatternPoured; set => order.PatternPoured = value; }
    public Node? m_tsfEffectComplete;
    public List<LevelData.LevelStuffData> m_arrStuffData { get => order.Recipe; set => order.Recipe = value; }
    public bool m_bWaterAnimPlaying;
    public Node? m_tsfMaskDrag;
    public int m_iUsedDragFlowerId { get => order.TracedFlowerId; set => order.TracedFlowerId = value; }
    public bool m_bDragFlowerResultPathRight { get => order.PathRight; set => order.PathRight = value; }
    /// <summary>
    /// -1 until showInitInterstitial has run once, 0 afterwards; it does not hold a time.
    /// </summary>
    public int startGameTime = -1;

    protected override void Awake()
    {
        G.inst.GameMgr = this;
        Messenger.AddListener(Constant.TYPE_LAUNCH_SCENE, onLaunchScene);
        Messenger.AddListener(Constant.TYPE_NEW_ORDER, onNewOrder);
        Messenger.AddListener(Constant.TYPE_START_GAME, onStartGame);
        Messenger.AddListener(Constant.TYPE_ENTER_DRAG_FLOWER_STEP, onEnterStepFlower);
        Messenger.AddListener(Constant.TYPE_END_GAME, onEndGame);
        Messenger.AddListener(Constant.TYPE_CHECK_GAME_READY, checkGameIsReady);
        m_tsfNewFlow = Node.Find(CafeScene.Paths.FlowMilk);
        // The cup takes the colour of what is in it; the screens hear of a star through the messenger.
        order.Poured += _ => resetCupCofferColor();
        order.StarsChanged += _ => Messenger.Broadcast(Constant.TYPE_ON_STARNUM_CHANGE);
        // Only errors reach the log from here on; informational lines are for development.
        Log.Filter = LogLevel.Error;
    }

    /// <summary>
    /// The launch begins here and not in Awake, so the listeners added there are already in place
    /// to hear what it sets off.
    /// </summary>
    protected override void Start() => G.inst.onLanunchScene();

    protected override void OnDestroy()
    {
        // Clears the slot only while it still points here, so a newer controller that has already
        // registered keeps its place.
        if (G.inst.GameMgr == this) G.inst.GameMgr = null;
    }

    private void onLaunchScene()
    {
        Adv.inst?.init1();
        G.inst.checkGameReady();
    }

    public void checkGameIsReady() => G.inst.HomeUI?.checkUnlockFlower();

    public void onSelFlowerCheckReady() => G.inst.newOrder();

    private void onNewOrder()
    {
        init();
        showInitInterstitial();
    }

    public void init()
    {
        // Must come first: initDisplay reads the recipe and the target pattern that this step puts
        // into the order.
        initData();
        initDisplay();
        TutorialHelper.inst.handleGameInit();
        resetCup();
    }

    public void resetGame()
    {
        resetCup();
        init();
    }

    private void initData()
    {
        var target = randInEnabledFlowers();
        m_tsfEffectComplete = Node.Find(CafeScene.Paths.EffectComplete);
        order.Begin(target, getGameTarget());
    }

    // Past the table's last level, a level of it at random (drawn after the pattern).
    private static List<LevelData.LevelStuffData> getGameTarget()
    {
        // Levels count from 1 and the table from 0, so level 1 reads entry 0 and level 199 reads
        // entry 198. From 200 on, the number is replaced by a drawn one. The saved level must be
        // at least 1, or the index falls before the table.
        int n = G.inst.data.level;
        if (n > 199) n = Rng.Range(1, 200);
        return level[n - 1].getStuffDatas();
    }

    /// <summary>Per cup family: the cup's turn, the latte-art stream's weight and its nozzle's depth.</summary>
    internal static (float rotY, float weight, float z) cupFit(int cupId) => cupId switch
    {
        <= 7 => (18f, 28f, -0.003248f),
        <= 13 => (-30f, 36f, -0.004867f),
        <= 20 => (-30f, 30f, -0.004334f),
        <= 22 => (-30f, 30f, -0.003933f),
        <= 24 => (-30f, 30f, -0.003301f),
        _ => (-30f, 36f, -0.004995f),
    };

    public void resetCup()
    {
        if (m_cupe != null)
        {
            // Tweens on the old cup are killed before its node goes, so none is left driving a
            // destroyed node.
            Tweens.Kill(m_cupe.Node);
            m_cupe.Node.Destroy();
            m_cupe = null;
        }
        // Throws when the cup id has no data or its model is missing; m_cupe is null at that
        // point.
        var cupNode = newCupPref();
        cupNode.SetParent(Node, worldPositionStays: true);
        int cupId = G.inst.data.usedCupId;
        // Cup 8, for example, falls in the second band: turned by -30 degrees, stream weight 36,
        // nozzle depth -0.004867.
        var fit = cupFit(cupId);
        // Position and turn are set after the parenting and in world terms, so they replace
        // whatever the template's own pose gave.
        cupNode.Position = CafeScene.CupAt;
        cupNode.EulerAngles = new Vector3(0, fit.rotY, 0);
        // A Cupe already on the model is reused; one is added only when the model has none, so the
        // cup does not end up with two.
        m_cupe = cupNode.GetComponent<Cupe>() ?? cupNode.AddComponent<Cupe>();
        m_cupe.init();
        m_maker?.init();

        if (m_tsfNewFlow != null)
        {
            m_tsfNewFlow.GetComponent<SkinnedMeshRenderer>()?.SetBlendShapeWeight(0, fit.weight);
            if (m_tsfNewFlow.ChildCount > 0)
            {
                // The stream's first child is taken to be the nozzle, so the order of its children
                // matters. Only its depth changes from cup to cup; X and Y stay as they were.
                var nozzle = m_tsfNewFlow.GetChild(0);
                nozzle.LocalPosition = nozzle.LocalPosition with { Z = fit.z };
            }
        }
    }

    private static Node newCupPref()
    {
        var data = GetCupDataById(G.inst.data.usedCupId)
            ?? throw new InvalidOperationException($"no cup with id {G.inst.data.usedCupId} in Json/Cup");
        var path = "CupPrefabs/" + data.prefab_name;
        var template = Resources.Load<ModelTemplate>(path)
            ?? throw new InvalidOperationException($"the cup model '{path}' is missing");
        return template.Instantiate();
    }

    /// <summary>
    /// Counts from 0 and checks no bounds, so an index outside the recipe throws.
    /// </summary>
    public LevelData.LevelStuffData getStuffIndex(int index) => m_arrStuffData[index];

    public FlowerData? getTargetFlowerData() => m_dataTargetFlower;

    private void initDisplay()
    {
        var ui = G.inst.GameUI;
        // Needs a recipe of at least three entries, one for each pour button.
        ui?.setLevelTarget(m_arrStuffData[0], m_arrStuffData[1], m_arrStuffData[2]);
        ui?.setTargetFlower(m_dataTargetFlower?.getSprite());
        // The win sequence switches the maker off once the pattern is done, so each order has to
        // bring it back.
        m_maker?.Node.SetActive(true);

        var camera = World.FindNode(CafeScene.Paths.Camera);
        if (camera != null)
        {
            // The last order left the camera at its closing view over the cup; this short move
            // returns it to the brewing view.
            camera.Move(CafeScene.CameraAt, 0.1f);
            camera.RotateLocal(CafeScene.CameraEuler, 0.1f);
        }
        showCompleteEffect(false);
        var light = World.FindNode(CafeScene.Paths.Light);
        if (light != null) light.EulerAngles = m_v3LightEulerAnglesDefault;
        TutorialHelper.inst.init();
        showNewFlow(false);
    }

    public void showInitInterstitial()
    {
        // The first order only leaves its mark and returns, so no interstitial is asked for on it,
        // however long the launch took.
        if (startGameTime == -1)
        {
            startGameTime = 0;
            return;
        }
        // Counts whole seconds since the program started, not since the last interstitial: 59.9 is
        // cut to 59 and returns, 60 goes on. Once a minute has passed, each later order makes the
        // request.
        int t = (int)Time.RealtimeSinceStartup;
        if (t < 60) return;
        Adv.inst?.showInitInterstitial();
    }

    private void onStartGame() => m_bGameStart = true;

    private void onEndGame() => m_bGameStart = false;

    public bool isGameStart() => m_bGameStart;
}
