using System.Numerics;

namespace Crema.Engine.Desktop;

/// <summary>The mouse as a window reports it: pixels from the window's top-left, and its buttons.</summary>
public readonly record struct MouseSample(Vector2 Position, bool Left, bool Right = false, bool Middle = false)
{
    /// <summary>The left button's states in order since the last read, when it changed more than once (a quick tap); the last equals <see cref="Left"/>.</summary>
    public IReadOnlyList<bool>? Edges { get; init; }
}

/// <summary>Where the host reads the mouse each frame; the window's own by default.</summary>
public interface IMouseSource
{
    MouseSample Read();
}
