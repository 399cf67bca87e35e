using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Turns the host's pointer and keys into widget events, once per frame in the world's input
/// phase. One per world, made on first use. The pointer goes to the topmost touch-catching widget
/// under it (canvas order, then drawing order); press, click and drag events bubble up to the
/// nearest node with a handler; enter and exit follow the hovered chain of nodes.
/// </summary>
public sealed partial class EventSystem
{

    private readonly UiDrawList m_hits;
    private readonly PointerEventData m_data;
    private Node? m_lastPress;
    private bool m_held;
    private bool m_dispatched;

    private EventSystem(World world)
    {
        World = world;
        m_hits = UiDrawList.Shared(world);
        m_data = new PointerEventData(this);
        world.InputPhase += Process;
    }

    /// <summary>The event system of a world, made (and hooked into its input phase) on first use.</summary>
    public static EventSystem For(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        return world.m_eventSystem ??= new EventSystem(world);
    }

    /// <summary>The current world's event system.</summary>
    public static EventSystem Current => For(World.Require());

    public World World { get; }
    public PointerInput Pointer { get; } = new();
    public KeyboardInput Keyboard { get; } = new();

    /// <summary>Screen pixels the pointer must travel while down before a drag begins.</summary>
    public float DragThreshold { get; set; } = 5f;

    /// <summary>Real seconds within which presses on the same target count up ClickCount.</summary>
    public float MultiClickTime { get; set; } = 0.3f;

    /// <summary>The pointer's gesture state (read-only for game code).</summary>
    public PointerEventData PointerData => m_data;

    /// <summary>The node that has the keyboard (a focused text field), if any.</summary>
    public Node? Selected { get; private set; }

    /// <summary>Moves the selection, telling the old node it lost it and the new one it has it.</summary>
    public void SetSelected(Node? node)
    {
        if (node == Selected) return;
        var old = Selected;
        Selected = node;
        if (old != null) PointerDispatch.Execute(old, m_data, PointerDispatch.Deselect);
        if (node != null && Selected == node) PointerDispatch.Execute(node, m_data, PointerDispatch.Select);
    }

    /// <summary>The topmost touch-catching widget under a screen point, as of now.</summary>
    public Graphic? RaycastAt(Vector2 screen)
    {
        m_hits.Build();
        return m_hits.HitTest(UiSpace.ScreenToCanvas(screen), out var hit) ? hit.Graphic : null;
    }

    /// <summary>Whether the pointer is over a touch-catching widget.</summary>
    public bool IsPointerOverUi => Pointer.HasPosition && RaycastAt(Pointer.Position) != null;

    /// <summary>Runs in the world's input phase: starts the frame's keys and replays the pointer samples.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    internal void Process()
    {
        m_dispatched = false;
        Keyboard.BeginFrame();
        Pointer.BeginFrame();
        var samples = Pointer.Pending;
        // With no news from the host the scene may still have moved under a resting pointer.
        if (samples.Count == 0 && Pointer.HasPosition) Handle(Pointer.Position, m_held);
        for (int i = 0; i < samples.Count; i++) Handle(samples[i].Position, samples[i].Down);
        samples.Clear();
        ProcessKeys();
        if (Selected != null && (Selected.IsDestroyed || !Selected.ActiveInHierarchy)) SetSelected(null);
    }

    private void Handle(Vector2 position, bool down)
    {
        bool wasHeld = m_held;
        m_data.Delta = position - m_data.Position;
        m_data.Position = position;
        // The list drawn last frame is still the scene's until a handler runs; after that, walk again.
        if (!m_hits.IsCurrent || m_dispatched) m_hits.Build();
        m_dispatched = true;
        Node? hit = null;
        string? camera = null;
        if (m_hits.HitTest(UiSpace.ScreenToCanvas(position), out var item))
        {
            hit = item.Node;
            camera = item.Canvas.CameraName;
        }
        m_data.PointerCurrentRaycast = hit;
        m_data.EnterEventCamera = camera;

        HoverTo(hit);
        if (m_held && m_data.Delta != Vector2.Zero) DragStep();
        if (down && !m_held) Press(hit, camera);
        else if (!down && m_held) Release(hit);
        m_held = down;
        PointerSampled?.Invoke(new PointerSample(position, down, wasHeld, m_data.PointerPress ?? m_data.PointerDrag ?? hit, m_data.Dragging));
    }

    private void Press(Node? hit, string? camera)
    {
        var d = m_data;
        d.EligibleForClick = true;
        d.Delta = Vector2.Zero;
        d.Dragging = false;
        d.PressPosition = d.Position;
        d.PressEventCamera = camera;

        // A press elsewhere takes the keyboard away from a field.
        var selectable = PointerDispatch.GetEventHandler<ISelectHandler>(hit);
        if (selectable != Selected) SetSelected(selectable);

        var pressed = PointerDispatch.ExecuteHierarchy(hit, d, PointerDispatch.Down)
                      ?? PointerDispatch.GetEventHandler<IPointerClickHandler>(hit);
        double now = World.Time.RealtimeSinceStartup;
        if (pressed != null && pressed == m_lastPress && now - d.ClickTime < MultiClickTime) d.ClickCount++;
        else d.ClickCount = 1;
        d.ClickTime = now;
        m_lastPress = pressed;

        d.PointerPress = pressed;
        d.RawPointerPress = hit;
        d.PointerDrag = PointerDispatch.GetEventHandler<IDragHandler>(hit);
        if (d.PointerDrag != null) PointerDispatch.Execute(d.PointerDrag, d, PointerDispatch.PotentialDrag);
    }

    private void DragStep()
    {
        var d = m_data;
        if (d.PointerDrag == null) return;
        if (!d.Dragging && Vector2.DistanceSquared(d.Position, d.PressPosition) >= DragThreshold * DragThreshold)
        {
            PointerDispatch.Execute(d.PointerDrag, d, PointerDispatch.BeginDrag);
            d.Dragging = true;
        }
        if (!d.Dragging) return;
        // The drag takes over: the pressed widget is let go without a click.
        if (d.PointerPress != null && d.PointerPress != d.PointerDrag)
        {
            PointerDispatch.Execute(d.PointerPress, d, PointerDispatch.Up);
            d.PointerPress = null;
            d.RawPointerPress = null;
        }
        d.EligibleForClick = d.PointerPress != null && d.EligibleForClick;
        if (d.PointerDrag != null) PointerDispatch.Execute(d.PointerDrag, d, PointerDispatch.Drag);
    }

    private void Release(Node? hit)
    {
        var d = m_data;
        PointerDispatch.Execute(d.PointerPress, d, PointerDispatch.Up);
        var clickTarget = PointerDispatch.GetEventHandler<IPointerClickHandler>(hit);
        if (d.PointerPress != null && d.PointerPress == clickTarget && d.EligibleForClick)
            PointerDispatch.Execute(d.PointerPress, d, PointerDispatch.Click);
        if (d.PointerDrag != null && d.Dragging)
            PointerDispatch.Execute(d.PointerDrag, d, PointerDispatch.EndDrag);
        d.EligibleForClick = false;
        d.PointerPress = null;
        d.RawPointerPress = null;
        d.Dragging = false;
        d.PointerDrag = null;
    }

    private void HoverTo(Node? target)
    {
        var d = m_data;
        if (target == d.PointerEnter) return;
        var common = CommonAncestor(d.PointerEnter, target);
        // Leave the old chain below the shared part, deepest first.
        var hovered = d.HoveredList;
        for (int i = 0; i < hovered.Count;)
        {
            var n = hovered[i];
            if (common != null && common.IsChildOf(n) ) { i++; continue; }
            hovered.RemoveAt(i);
            PointerDispatch.Execute(n, d, PointerDispatch.Exit);
        }
        d.PointerEnter = target;
        // Enter the new chain below the shared part, deepest first.
        int insertAt = 0;
        for (var n = target; n != null && n != common; n = n.Parent)
        {
            hovered.Insert(insertAt++, n);
            PointerDispatch.Execute(n, d, PointerDispatch.Enter);
        }
    }

    private static Node? CommonAncestor(Node? a, Node? b)
    {
        if (a == null || b == null) return null;
        for (var x = a; x != null; x = x.Parent)
            if (b.IsChildOf(x)) return x;
        return null;
    }
}
