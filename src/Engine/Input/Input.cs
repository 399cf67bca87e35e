using System.Numerics;

namespace Crema.Engine;

/// <summary>The current world's pointer and keyboard, read the way game code expects.</summary>
public static class Input
{
    private static EventSystem Events => EventSystem.For(World.Require());

    /// <summary>The pointer in screen pixels (bottom-left origin), z = 0.</summary>
    public static Vector3 MousePosition => new(Events.Pointer.Position, 0f);

    public static bool GetMouseButton(int button) => Events.Pointer.GetButton(button);
    public static bool GetMouseButtonDown(int button) => Events.Pointer.GetButtonDown(button);
    public static bool GetMouseButtonUp(int button) => Events.Pointer.GetButtonUp(button);

    public static bool GetKey(KeyCode key) => Events.Keyboard.GetKey(key);
    public static bool GetKeyDown(KeyCode key) => Events.Keyboard.GetKeyDown(key);
    public static bool GetKeyUp(KeyCode key) => Events.Keyboard.GetKeyUp(key);

    public static bool AnyKey => Events.Keyboard.AnyKey;
    public static bool AnyKeyDown => Events.Keyboard.AnyKeyDown;

    /// <summary>Printable characters typed this frame.</summary>
    public static string InputString => Events.Keyboard.InputString;
}
