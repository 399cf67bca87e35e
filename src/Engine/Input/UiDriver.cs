using System.Globalization;
using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Plays a player's moves through the real input path, for scripts and tests: the pointer moves
/// to a widget's centre, presses and releases over frames. Points are canvas units of the
/// reference (origin at the centre, y up), so a script means the same at any window size.
/// </summary>
public sealed class UiDriver
{
    private readonly Action m_frame;

    /// <param name="frame">Runs one frame; the world's own 1/60 s step when not given.</param>
    public UiDriver(World world, Action? frame = null)
    {
        World = world ?? throw new ArgumentNullException(nameof(world));
        Events = EventSystem.For(world);
        m_frame = frame ?? (() => world.Step(1f / 60f));
    }

    public World World { get; }
    public EventSystem Events { get; }

    /// <summary>Refuse to press a widget that something else covers at its centre.</summary>
    public bool Strict { get; set; } = true;

    /// <summary>Longest pointer move per frame along a drag path, in canvas units; 0 jumps point to point.</summary>
    public float DragStep { get; set; } = 20f;

    /// <summary>The active node at a scene path, or a clear error.</summary>
    public Node Resolve(string path)
    {
        var node = World.FindPath(path) ?? throw new ArgumentException($"no node at \"{path}\"", nameof(path));
        if (!node.ActiveInHierarchy) throw new InvalidOperationException($"\"{path}\" is hidden");
        return node;
    }

    /// <summary>The topmost touch-catching node under a canvas point.</summary>
    public Node? HitAt(Vector2 canvasPoint) => Events.RaycastAt(UiSpace.CanvasToScreen(canvasPoint))?.Node;

    public void Click(string path) => Click(Resolve(path));

    public void Click(Node node)
    {
        var at = Target(node);
        MoveTo(at);
        Button(at, true);
        Button(at, false);
    }

    /// <summary>Moves to the widget and holds the button down; <see cref="Release(string)"/> lets go.</summary>
    public void Press(string path) => Press(Resolve(path));

    public void Press(Node node)
    {
        var at = Target(node);
        MoveTo(at);
        Button(at, true);
    }

    /// <summary>
    /// Lets go where the pointer is, as a lifted finger does: a widget that moved away meanwhile
    /// has already seen the pointer leave. The path only names the hold being ended.
    /// </summary>
    public void Release(string path)
    {
        if (World.FindPath(path) == null) throw new ArgumentException($"no node at \"{path}\"", nameof(path));
        Release();
    }

    public void Release()
    {
        var pointer = Events.Pointer;
        if (!pointer.GetButton(0)) throw new InvalidOperationException("cannot release: the pointer is not held");
        pointer.SetPointer(pointer.Position, false);
        m_frame();
    }

    /// <summary>Presses on the widget, moves through the points, and lets go at the last one.</summary>
    public void Drag(string path, IReadOnlyList<Vector2> canvasPoints) => Drag(Resolve(path), canvasPoints);

    public void Drag(Node node, IReadOnlyList<Vector2> canvasPoints)
    {
        if (canvasPoints.Count == 0) throw new ArgumentException("a drag needs at least one point", nameof(canvasPoints));
        var at = Target(node);
        MoveTo(at);
        Button(at, true);
        foreach (var p in canvasPoints) MoveTo(p);
        Button(canvasPoints[^1], false);
    }

    /// <summary>Moves the pointer to a canvas point (in steps while held), one frame per step.</summary>
    public void MoveTo(Vector2 canvasPoint)
    {
        var pointer = Events.Pointer;
        var from = pointer.HasPosition ? UiSpace.ScreenToCanvas(pointer.Position) : canvasPoint;
        bool held = pointer.GetButton(0);
        int steps = held && DragStep > 0 ? Math.Max(1, (int)MathF.Ceiling(Vector2.Distance(from, canvasPoint) / DragStep)) : 1;
        for (int i = 1; i <= steps; i++)
        {
            pointer.SetPointer(UiSpace.CanvasToScreen(Vector2.Lerp(from, canvasPoint, (float)i / steps)), held);
            m_frame();
        }
    }

    public void Key(KeyCode key, bool down)
    {
        Events.Keyboard.SetKey(key, down);
        m_frame();
    }

    public void Key(string name, bool down) => Key(KeyCodes.Parse(name), down);

    /// <summary>Types characters in one frame.</summary>
    public void Type(string text)
    {
        Events.Keyboard.Type(text);
        m_frame();
    }

    /// <summary>Reads "x,y" in canvas units.</summary>
    public static Vector2 ParsePoint(string text)
    {
        var parts = text.Split(',');
        if (parts.Length == 2
            && float.TryParse(parts[0], NumberStyles.Float, CultureInfo.InvariantCulture, out var x)
            && float.TryParse(parts[1], NumberStyles.Float, CultureInfo.InvariantCulture, out var y))
            return new Vector2(x, y);
        throw new FormatException($"\"{text}\" is not a point; write x,y in canvas units, e.g. -120,40");
    }

    private void Button(Vector2 canvasPoint, bool down)
    {
        Events.Pointer.SetPointer(UiSpace.CanvasToScreen(canvasPoint), down);
        m_frame();
    }

    private Vector2 Target(Node node)
    {
        var at = UiSpace.CanvasCenter(node);
        if (!Strict) return at;
        var hit = HitAt(at);
        if (hit == null)
            throw new InvalidOperationException($"\"{node.Path}\" does not catch the pointer at its centre {at}");
        if (!hit.IsChildOf(node) && !node.IsChildOf(hit))
            throw new InvalidOperationException($"\"{node.Path}\" is covered at its centre {at} by \"{hit.Path}\"");
        return at;
    }
}
