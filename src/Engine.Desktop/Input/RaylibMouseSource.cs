using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>The real mouse over the window, as the platform layer last polled it.</summary>
public sealed class RaylibMouseSource : IMouseSource
{
    public MouseSample Read() => new(
        Raylib.GetMousePosition(),
        Raylib.IsMouseButtonDown(MouseButton.Left),
        Raylib.IsMouseButtonDown(MouseButton.Right),
        Raylib.IsMouseButtonDown(MouseButton.Middle));
}
