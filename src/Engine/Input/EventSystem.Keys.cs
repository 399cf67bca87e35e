/*
 * Lets keyboard keys press widgets by sending them the same Down, Up and Click events that the
 * pointer code sends. Process calls ProcessKeys once per input phase, after the pointer samples,
 * so keys act on the scene as the pointer's handlers left it. Each registered KeyHold carries its
 * own press state, while the main button has one press shared by three keys. Both kinds start only
 * on a node that passes CanTouch, which hit-tests the draw list the pointer code also uses.
 */
using System.Numerics;

namespace Crema.Engine;

// Keys that act on widgets: holds (a key per widget, any number at once) and the main button.
public sealed partial class EventSystem
{
    private readonly List<KeyHold> m_holds = new();
    /// <summary>
    /// Counts down so each hold gets its own pointer id: the first pressed gets -100, the next
    /// -101. The main button uses -2.
    /// </summary>
    private int m_nextKeyPointer = -100;
    /// <summary>
    /// Non-null only between the main button's Down and its Up. m_mainData is filled before this is
    /// set, so the release path can rely on it.
    /// </summary>
    private Node? m_mainPressed;
    private PointerEventData? m_mainData;

    /// <summary>Every pointer sample handled, in order, with what it pressed or dragged.</summary>
    public event Action<PointerSample>? PointerSampled;

    /// <summary>Raised at the end of each input phase, after keys were handled.</summary>
    public event Action? InputProcessed;

    internal void AddHold(KeyHold hold)
    {
        // A hold listed twice would be handled twice a frame.
        if (!m_holds.Contains(hold)) m_holds.Add(hold);
    }

    private static readonly KeyCode[] s_mainKeys = { KeyCode.Return, KeyCode.KeypadEnter, KeyCode.Space };

    private void ProcessKeys()
    {
        bool paused = World.IsPaused, quiet = Keyboard.Quiet;
        // Runs backwards so that RemoveAt shifts only entries already visited.
        for (int i = m_holds.Count - 1; i >= 0; i--)
        {
            var hold = m_holds[i];
            if (hold.IsDestroyed || !hold.IsActiveAndEnabled)
            {
                // A hold dropped here gets no Up or Click from this loop, and must come through
                // AddHold again to be handled.
                hold.IsHeld = false;
                m_holds.RemoveAt(i);
                continue;
            }
            // Starting needs a fresh key-down, staying held only a key that is down. A key kept
            // down through a pause therefore does not press again by itself. Pause and quiet leave
            // both false, so a held widget is let go, click included.
            bool wanted = false, pressedNow = false;
            if (!quiet)
                foreach (var k in hold.Keys)
                {
                    if (Keyboard.GetKey(k)) wanted = true;
                    if (Keyboard.GetKeyDown(k)) pressedNow = true;
                }
            // A pause lets go of whatever keys held; they press again once the game goes on.
            if (paused) wanted = pressedNow = false;
            if (!hold.IsHeld && pressedNow && CanTouch(hold.Node)) Hold(hold);
            else if (hold.IsHeld && !wanted) LetGo(hold, click: true);
        }
        // The pause flag is not passed on: the main button still answers while the world is
        // paused.
        ProcessMainButton();
        InputProcessed?.Invoke();
    }

    private void Hold(KeyHold hold)
    {
        var d = hold.Data ??= new PointerEventData(this) { PointerId = m_nextKeyPointer-- };
        d.Position = d.PressPosition = UiSpace.ScreenCenter(hold.Node);
        d.EligibleForClick = true;
        d.ClickCount = 1;
        d.ClickTime = World.Time.RealtimeSinceStartup;
        // If no node up the chain handles Down, the nearest click handler becomes the pressed
        // node, so it can still get its Click on release.
        var pressed = PointerDispatch.ExecuteHierarchy(hold.Node, d, PointerDispatch.Down)
                      ?? PointerDispatch.GetEventHandler<IPointerClickHandler>(hold.Node);
        d.PointerPress = d.RawPointerPress = pressed;
        hold.IsHeld = true;
    }

    internal void LetGo(KeyHold hold, bool click)
    {
        var d = hold.Data;
        hold.IsHeld = false;
        if (d == null) return;
        var pressed = d.PointerPress;
        PointerDispatch.Execute(pressed, d, PointerDispatch.Up);
        // Eligibility is read after Up has run, so clearing it during Up cancels the click.
        if (click && pressed != null && d.EligibleForClick) PointerDispatch.Execute(pressed, d, PointerDispatch.Click);
        d.PointerPress = d.RawPointerPress = null;
        d.EligibleForClick = false;
    }

    private void ProcessMainButton()
    {
        bool down = false, held = false;
        if (!Keyboard.Quiet)
            foreach (var k in s_mainKeys)
            {
                if (Keyboard.GetKeyDown(k)) down = true;
                if (Keyboard.GetKey(k)) held = true;
            }
        if (m_mainPressed != null)
        {
            // Any of the three keys keeps the press alive: with Return and Space both down,
            // releasing Return changes nothing.
            if (held && !m_mainPressed.IsDestroyed && m_mainPressed.ActiveInHierarchy) return;
            var node = m_mainPressed;
            var d = m_mainData!;
            m_mainPressed = null;
            PointerDispatch.Execute(node, d, PointerDispatch.Up);
            // A node that was hidden while the key stayed down gets Up only. CanTouch is asked
            // after Up because that handler may have covered or removed the node.
            if (!held && CanTouch(node)) PointerDispatch.Execute(node, d, PointerDispatch.Click);
            return;
        }
        if (!down) return;
        // Alt+Enter belongs to the window (fullscreen); a text field keeps its own Enter and Space.
        if (Keyboard.GetKey(KeyCode.LeftAlt) || Keyboard.GetKey(KeyCode.RightAlt)) return;
        if (Selected != null) return;
        var main = FindMainButton();
        if (main == null) return;
        var data = m_mainData ??= new PointerEventData(this) { PointerId = -2 };
        data.Position = data.PressPosition = UiSpace.ScreenCenter(main);
        data.EligibleForClick = true;
        data.ClickCount = 1;
        PointerDispatch.Execute(main, data, PointerDispatch.Down);
        data.PointerPress = main;
        m_mainPressed = main;
    }

    /// <summary>The main button Enter would press now: the topmost one a finger could reach.</summary>
    public Node? FindMainButton()
    {
        m_hits.Build();
        Node? best = null;
        // Starts below DrawOrder's lowest result, 0, so any reachable button can win; on a tie the
        // first found stays.
        int bestOrder = -1;
        foreach (var mark in World.FindObjectsOfType<MainButton>())
        {
            if (!mark.IsActiveAndEnabled) continue;
            var node = mark.Node;
            var button = node.GetComponent<Button>();
            if (button != null && !button.IsInteractable) continue;
            if (!CanTouch(node)) continue;
            int order = DrawOrder(node);
            if (order > bestOrder)
            {
                best = node;
                bestOrder = order;
            }
        }
        return best;
    }

    /// <summary>Whether a finger on the node's centre would land on it: shown, on screen, not covered.</summary>
    public bool CanTouch(Node node)
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy || !UiVisibility.IsVisible(node)) return false;
        var at = UiSpace.ScreenCenter(node);
        if (at.X < 0 || at.Y < 0 || at.X > Screen.Width || at.Y > Screen.Height) return false;
        m_hits.Build();
        if (!m_hits.HitTest(UiSpace.ScreenToCanvas(at), out var hit)) return false;
        // A hit on a descendant counts, such as a label drawn over its button; a hit on any other
        // node means this one is covered.
        return hit.Node == node || hit.Node.IsChildOf(node);
    }

    /// <summary>
    /// Index of the last target belonging to the node or its descendants: with targets at 3 and 7
    /// it returns 7. It does not rebuild the list, relying on the caller having just done so.
    /// </summary>
    private int DrawOrder(Node node)
    {
        var items = m_hits.Targets;
        for (int i = items.Count - 1; i >= 0; i--)
            if (items[i].Node == node || items[i].Node.IsChildOf(node)) return i;
        return 0;
    }

    /// <summary>Whether the pointer rests on something that takes a click, a press or a drag.</summary>
    public bool IsOverClickable
    {
        get
        {
            var over = m_data.PointerEnter;
            if (over == null || !Pointer.HasPosition) return false;
            var target = PointerDispatch.GetEventHandler<IPointerClickHandler>(over)
                         ?? PointerDispatch.GetEventHandler<IPointerDownHandler>(over)
                         ?? PointerDispatch.GetEventHandler<IDragHandler>(over);
            if (target == null) return false;
            var button = target.GetComponent<Button>();
            // A target without a Button counts as clickable; one with a Button must be
            // interactable.
            return button == null || button.IsInteractable;
        }
    }
}
