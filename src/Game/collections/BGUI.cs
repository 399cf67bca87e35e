using Crema.Engine;

namespace Crema.Game;

/// <summary>The shop decorations behind the counter.</summary>
public sealed partial class BGUI : Component
{
    protected override void Awake() => G.inst.BGUI = this;
}
