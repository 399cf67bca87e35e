using Crema.Engine;

namespace Crema.Game;

/// <summary>The advertising manager.</summary>
public sealed partial class Adv : ComponentSingleton<Adv>
{
    public void init1() { }
}
