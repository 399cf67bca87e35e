using Crema.Engine;

namespace Crema.Game;

/// <summary>The brewing screen: pour buttons, composition bar, stars and target pattern.</summary>
public sealed partial class GameUI : Component
{
    protected override void Awake() => G.inst.GameUI = this;

    protected override void OnDestroy()
    {
        if (G.inst.GameUI == this) G.inst.GameUI = null;
    }
}
