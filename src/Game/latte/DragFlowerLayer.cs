using Crema.Engine;

namespace Crema.Game;

/// <summary>The latte-art pattern choice: three offered patterns, the first tap chooses.</summary>
public sealed partial class DragFlowerLayer : Component
{
}
