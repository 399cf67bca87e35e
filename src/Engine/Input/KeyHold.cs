namespace Crema.Engine;

/// <summary>
/// Lets keys hold the widget on this node as a finger would: a key going down presses it, the
/// last of its keys coming up releases (and clicks) it. Several widgets may be held by keys at once,
/// beside the mouse. A widget the player could not touch (hidden, off screen, covered) is not pressed.
/// </summary>
public sealed class KeyHold : Component
{
    private KeyCode[] m_keys = Array.Empty<KeyCode>();

    /// <summary>Any of these holds the widget.</summary>
    public KeyCode[] Keys
    {
        get => m_keys;
        set => m_keys = value ?? Array.Empty<KeyCode>();
    }

    /// <summary>A key holds the widget right now.</summary>
    public bool IsHeld { get; internal set; }

    internal PointerEventData? Data;

    protected internal override void OnEnable() => EventSystem.For(World).AddHold(this);

    protected internal override void OnDisable()
    {
        if (IsHeld && Data != null) EventSystem.For(World).LetGo(this, click: false);
        IsHeld = false;
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        m_keys = (KeyCode[])((KeyHold)original).m_keys.Clone();
        IsHeld = false;
        Data = null;
    }
}

/// <summary>
/// Marks the button Enter or Space presses: the screen's main one (OK, Next, Close …). When
/// several are on screen, the topmost one the player could tap wins.
/// </summary>
public sealed class MainButton : Component
{
}

/// <summary>One pointer sample as the event system handled it; what a recorder of play needs.</summary>
/// <param name="Target">The node that took the press or drag, or else the node under the pointer.</param>
public readonly record struct PointerSample(System.Numerics.Vector2 Position, bool Down, bool WasDown, Node? Target, bool Dragging);
