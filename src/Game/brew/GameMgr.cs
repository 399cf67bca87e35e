using Crema.Engine;

namespace Crema.Game;

/// <summary>The brewing controller: starts the game flow and runs the brewing of every order.</summary>
public sealed partial class GameMgr : Component
{
    public Node? m_tsfNewFlow;
    public bool m_bGameStart;

    protected override void Awake()
    {
        G.inst.GameMgr = this;
        Messenger.AddListener(Constant.TYPE_LAUNCH_SCENE, onLaunchScene);
        Messenger.AddListener(Constant.TYPE_NEW_ORDER, onNewOrder);
        Messenger.AddListener(Constant.TYPE_START_GAME, onStartGame);
        Messenger.AddListener(Constant.TYPE_ENTER_DRAG_FLOWER_STEP, onEnterStepFlower);
        Messenger.AddListener(Constant.TYPE_END_GAME, onEndGame);
        Messenger.AddListener(Constant.TYPE_CHECK_GAME_READY, checkGameIsReady);
        m_tsfNewFlow = Node.Find("FlowMilk");
        // Only errors reach the log from here on; informational lines are for development.
        Log.Filter = LogLevel.Error;
    }

    protected override void Start() => G.inst.onLanunchScene();

    protected override void OnDestroy()
    {
        if (G.inst.GameMgr == this) G.inst.GameMgr = null;
    }

    private void onLaunchScene()
    {
        Adv.inst?.init1();
        G.inst.checkGameReady();
    }

    public void checkGameIsReady() => G.inst.HomeUI?.checkUnlockFlower();

    public void onSelFlowerCheckReady() => G.inst.newOrder();

    private void onNewOrder() { }

    private void onEnterStepFlower() { }

    public void startFillStuffIndex(int index) { }

    public void stopFillStuffIndex(int index) { }

    private void onStartGame() => m_bGameStart = true;


    private void onEndGame() => m_bGameStart = false;

    public bool isGameStart() => m_bGameStart;
}
