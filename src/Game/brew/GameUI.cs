using Crema.Engine;

namespace Crema.Game;

/// <summary>The brewing screen: pour buttons, composition bar, stars and target pattern.</summary>
public sealed partial class GameUI : Component
{
    protected override void Awake() => G.inst.GameUI = this;

    /// <summary>The restart control: back through the loading screen into a fresh game scene.</summary>
    public void onClickRestart() => World.LoadScene(LoadingScene.SceneName);

    protected override void OnDestroy()
    {
        if (G.inst.GameUI == this) G.inst.GameUI = null;
    }
}
