using System.Collections;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The home overlay: counters, collection buttons, reward animations and the floating log.</summary>
public sealed partial class HomeUI : Component
{
    public MysteryBox? m_layerMysteryBox;
    public ResultLayer? m_layerResult;
    public Logview? m_layerLogView;
    public DragLine? m_layerDragLine;

    protected override void Awake()
    {
        G.inst.HomeUI = this;
        Messenger.AddListener(Constant.TYPE_NEW_ORDER, onNewOrder);
        Messenger.AddListener(Constant.TYPE_START_GAME, onStartGame);
        Messenger.AddListener(Constant.TYPE_END_GAME, onEndGame);
        Messenger.AddListener(Constant.TYPE_ON_PLAYER_DATA, updateText);
    }

    private void onNewOrder() { }

    private void onStartGame() { }

    private void onEndGame() { }

    /// <summary>Rewrites the counters when the progress changes.</summary>
    public void updateText() { }

    /// <summary>Announces newly unlocked patterns before the next order; none are due yet.</summary>
    public void checkUnlockFlower() => G.inst.GameMgr?.onSelFlowerCheckReady();

    public void Logstr(string str) => m_layerLogView?.Logstr(str);

    public void showMysteryBox(bool isShow) => m_layerMysteryBox?.Node.SetActive(isShow);

    public void showResultLayer(bool isShow) => m_layerResult?.Node.SetActive(isShow);

    public void showDragLineLayer(bool isShow)
    {
        if (m_layerDragLine == null) return;
        m_layerDragLine.Node.SetActive(isShow);
        if (isShow) m_layerDragLine.init();
    }

    public void showCoinAnim(int num, Action? onComplete) => StartCoroutine(landLater(num, onComplete));

    public void showDiamondAnim(int num, Action? onComplete) => StartCoroutine(landLater(num, onComplete));

    private static IEnumerator landLater(int num, Action? onComplete)
    {
        if (num <= 0) yield break;
        yield return new WaitForSeconds(1.4f);
        onComplete?.Invoke();
    }

    // The messenger's table belongs to this scene; a new scene registers afresh.
    protected override void OnDestroy() => Messenger.Cleanup();
}
