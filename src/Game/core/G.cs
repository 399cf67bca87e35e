using Crema.Engine;

namespace Crema.Game;

/// <summary>The game's hub: the scene's managers, the progress store, and the order's announcements.</summary>
public sealed class G : Singleton<G>
{
    public MYDebug? debug;
    public DataMgr data;

    public GameMgr? GameMgr { get; set; }
    public GameUI? GameUI { get; set; }
    public HomeUI? HomeUI { get; set; }
    public BGUI? BGUI { get; set; }
    public OrderLayer? orderLayer { get; set; }
    public AudioMgr? AudioMgr { get; set; }

    private World? m_world;
    private IPrefsStore? m_store;

    private G()
    {
        data = new DataMgr();
        init();
    }

    private void init()
    {
        m_world = World.Current;
        m_store = PlayerPrefs.Current;
        findSceneRefs();
        data.readLocal();
    }

    private void findSceneRefs()
    {
        debug = World.Current?.FindNode(GameScene.DebugName)?.GetComponent<MYDebug>();
        var orderCanvas = World.Current?.FindNode(OrderScreen.CanvasName);
        orderLayer = orderCanvas?.Find(OrderScreen.LayerName)?.GetComponent<OrderLayer>();
    }

    /// <summary>
    /// A newly loaded game scene (after a restart) brings its own debug marker and order layer;
    /// look them up again before its first order. A new world (a fresh run in the same process)
    /// also brings its own progress store, which is read again.
    /// </summary>
    internal void onSceneLoaded()
    {
        if (!ReferenceEquals(m_world, World.Current) || !ReferenceEquals(m_store, PlayerPrefs.Current))
        {
            m_world = World.Current;
            m_store = PlayerPrefs.Current;
            data = new DataMgr();
            data.readLocal();
        }
        findSceneRefs();
    }

    public void onLanunchScene()
    {
        Messenger.Broadcast(Constant.TYPE_LAUNCH_SCENE);
        Analytics.inst?.Login();
    }

    public void checkGameReady() => Messenger.Broadcast(Constant.TYPE_CHECK_GAME_READY);

    public void newOrder()
    {
        Messenger.Broadcast(Constant.TYPE_NEW_ORDER);
        orderLayer!.enterScene();
    }

    public void receiveOrder() => Messenger.Broadcast(Constant.TYPE_RECEIVE_ORDER);

    public void startGame()
    {
        Messenger.Broadcast(Constant.TYPE_START_GAME);
        Analytics.inst?.LevelStart(data.level);
    }

    public void enterFlowerStep() => Messenger.Broadcast(Constant.TYPE_ENTER_DRAG_FLOWER_STEP);

    public void endGame()
    {
        Messenger.Broadcast(Constant.TYPE_END_GAME);
        Analytics.inst?.LevelEnd(data.level);
    }

    public void orderComplete() => Messenger.Broadcast(Constant.TYPE_ORDER_COMPLETE);

    public void Logstr(string str) => HomeUI?.Logstr(str);
}
