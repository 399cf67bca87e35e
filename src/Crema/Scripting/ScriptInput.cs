using System.Numerics;
using Crema.Engine;

namespace Crema.Scripting;

/// <summary>
/// Script input fed into the event system's pointer and keyboard, the same path the mouse takes,
/// so a scripted click reaches a button exactly as a player's does. Points are screen pixels.
/// </summary>
internal sealed class ScriptInput
{
    private readonly EventSystem m_events;
    private readonly Action<Vector2, bool> m_pointer;

    /// <param name="pointer">Where pointer moves go (screen pixels, button down); the event system's pointer when null.</param>
    public ScriptInput(World world, Action<Vector2, bool>? pointer = null)
    {
        m_events = EventSystem.For(world);
        m_pointer = pointer ?? m_events.Pointer.SetPointer;
    }

    /// <summary>Where a player would tap the node: the centre of its rectangle, in screen pixels.</summary>
    public Vector2 CentreOf(Node node) => UiSpace.ScreenCenter(node);

    /// <summary>A point in reference units (origin at the screen centre, y up) in screen pixels.</summary>
    public Vector2 FromReference(Vector2 canvas) => UiSpace.CanvasToScreen(canvas);

    /// <summary>The node that would catch the pointer at a screen point, if any.</summary>
    public Node? HitAt(Vector2 screen) => m_events.RaycastAt(screen)?.Node;

    public void Down(Vector2 screen) => m_pointer(screen, true);
    public void Move(Vector2 screen) => m_pointer(screen, true);
    public void Up(Vector2 screen) => m_pointer(screen, false);

    public void Key(KeyCode key, bool down) => m_events.Keyboard.SetKey(key, down);

    public bool IsVisible(Node? node) => node != null && UiVisibility.IsVisible(node);
}
