using System.Numerics;

namespace Crema.Engine;

public enum PointerButton { Left, Right, Middle }

/// <summary>The pointer's state as handlers see it: positions in screen pixels, the targets of the gesture.</summary>
public sealed class PointerEventData
{
    internal PointerEventData(EventSystem system) => EventSystem = system;

    public EventSystem EventSystem { get; }

    /// <summary>Where the pointer is now (screen pixels, bottom-left origin).</summary>
    public Vector2 Position { get; internal set; }

    /// <summary>Movement since the previous pointer sample.</summary>
    public Vector2 Delta { get; internal set; }

    /// <summary>Where the current press went down.</summary>
    public Vector2 PressPosition { get; internal set; }

    /// <summary>The node that took the press (its down or click handler), until release or drag.</summary>
    public Node? PointerPress { get; internal set; }

    /// <summary>The node actually hit when the press went down.</summary>
    public Node? RawPointerPress { get; internal set; }

    /// <summary>The node that takes the drag events of this press.</summary>
    public Node? PointerDrag { get; internal set; }

    /// <summary>The deepest node the pointer is over (the last one entered).</summary>
    public Node? PointerEnter { get; internal set; }

    /// <summary>The node hit by the latest sample.</summary>
    public Node? PointerCurrentRaycast { get; internal set; }

    /// <summary>The canvas camera of the latest hit (null for overlays), for point conversions.</summary>
    public string? EnterEventCamera { get; internal set; }

    /// <summary>The canvas camera of the press.</summary>
    public string? PressEventCamera { get; internal set; }

    public PointerButton Button { get; internal set; } = PointerButton.Left;

    /// <summary>The mouse's id; keys that hold a widget bring ids of their own.</summary>
    public const int MousePointerId = -1;

    /// <summary>Who is pressing: the mouse, or a key holding a widget (see <see cref="KeyHold"/>).</summary>
    public int PointerId { get; internal set; } = MousePointerId;

    /// <summary>True when a key, not the mouse, drives this event: it never slides off.</summary>
    public bool IsKey => PointerId != MousePointerId;

    /// <summary>Presses in quick succession on the same target, 1 for a single press.</summary>
    public int ClickCount { get; internal set; }

    /// <summary>Real time of the latest press, in seconds.</summary>
    public double ClickTime { get; internal set; }

    public bool Dragging { get; internal set; }

    /// <summary>Whether releasing now would click; cleared once a drag takes over.</summary>
    public bool EligibleForClick { get; internal set; }

    /// <summary>The nodes the pointer is over, deepest first.</summary>
    public IReadOnlyList<Node> Hovered => HoveredList;

    internal readonly List<Node> HoveredList = new();

    /// <summary>Set by a handler that consumed the event; cleared before each event.</summary>
    public bool Used { get; private set; }

    public void Use() => Used = true;

    internal void Reset() => Used = false;
}
