using Crema.Engine;

namespace Crema.Game;

/// <summary>Pays the order: match, coins, Sell or a doubled pay after a video.</summary>
public sealed class ResultLayer : Component
{
}
