using Crema.Engine;

namespace Crema.Game;

/// <summary>The home overlay: counters, collection buttons, reward animations and the floating log.</summary>
public sealed partial class HomeUI : Component
{
    public Logview? m_logview;

    protected override void Awake()
    {
        G.inst.HomeUI = this;
        m_logview = World.FindNode("Logview")?.GetComponent<Logview>();
    }

    /// <summary>Announces newly unlocked patterns before the next order; none are due yet.</summary>
    public void checkUnlockFlower() => G.inst.GameMgr?.onSelFlowerCheckReady();

    public void Logstr(string str) => m_logview?.Logstr(str);

    // The messenger's table belongs to this scene; a new scene registers afresh.
    protected override void OnDestroy() => Messenger.Cleanup();
}
