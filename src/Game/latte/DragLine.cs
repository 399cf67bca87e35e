using Crema.Engine;

namespace Crema.Game;

/// <summary>The latte-art tracing: the player drags the pen through the pattern's points in order.</summary>
public sealed class DragLine : Component
{
    public void init() { }
}
