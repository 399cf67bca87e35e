using Crema.Engine;

namespace Crema.Game;

/// <summary>The box at the end of every order; every fifth level it opens and pays diamonds.</summary>
public sealed class MysteryBox : Component
{
}
