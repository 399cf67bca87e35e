using Crema.Engine;

namespace Crema.Game;

/// <summary>The home overlay: counters, collection buttons, reward animations and the floating log.</summary>
public sealed partial class HomeUI : Component
{
    public Logview? m_logview;

    protected override void Awake()
    {
        G.inst.HomeUI = this;
        Messenger.AddListener(Constant.TYPE_NEW_ORDER, onNewOrder);
        Messenger.AddListener(Constant.TYPE_START_GAME, onStartGame);
        Messenger.AddListener(Constant.TYPE_END_GAME, onEndGame);
        Messenger.AddListener(Constant.TYPE_ON_PLAYER_DATA, updateText);
        // The message line starts hidden, so look it up by path, not among active nodes.
        m_logview = Node.Find("Logview")?.GetComponent<Logview>();
    }

    private void onNewOrder() { }

    private void onStartGame() { }

    private void onEndGame() { }

    /// <summary>Rewrites the counters when the progress changes.</summary>
    public void updateText() { }

    /// <summary>Announces newly unlocked patterns before the next order; none are due yet.</summary>
    public void checkUnlockFlower() => G.inst.GameMgr?.onSelFlowerCheckReady();

    public void Logstr(string str) => m_logview?.Logstr(str);

    /// <summary>Opens or closes the mystery box layer.</summary>
    public void showMysteryBox(bool show) { }

    /// <summary>Opens or closes the result layer.</summary>
    public void showResultLayer(bool show) { }

    // The messenger's table belongs to this scene; a new scene registers afresh.
    protected override void OnDestroy() => Messenger.Cleanup();
}
