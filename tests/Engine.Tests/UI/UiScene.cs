/*
 * Sets up a small world for UI tests and offers helpers to build widgets, feed input and record
 * events. The constructor sets the screen size, makes a new world current, then takes the event
 * system and driver from it. Tests add a canvas, hang rectangles or boxes under it, and step time
 * with Frame or Pointer, while recorders write to the scene's Log. The screen size is static
 * state, so two scenes alive together would share it, and Dispose puts the reference size back.
 */
using System.Numerics;

namespace Crema.Engine.Tests.UI;

/// <summary>A fresh world at the reference screen size, with helpers to lay widgets out in canvas units.</summary>
public sealed class UiScene : IDisposable
{
    public UiScene(int screenWidth = 640, int screenHeight = 1136)
    {
        Screen.SetSize(screenWidth, screenHeight);
        // The world must be current before widgets are made, because Canvas creates its root node
        // without naming a world.
        World = new World().MakeCurrent();
        Events = EventSystem.For(World);
        Driver = new UiDriver(World);
    }

    public World World { get; }
    public EventSystem Events { get; }
    public UiDriver Driver { get; }
    public List<string> Log { get; } = new();

    public Node Canvas(string name, int order = 0, string? camera = null)
    {
        var n = new Node(name);
        var c = n.AddComponent<Canvas>();
        c.SortingOrder = order;
        c.CameraName = camera;
        return n;
    }

    /// <summary>A node with a rectangle centred at (x, y) of its parent (pivot in the middle).</summary>
    public static Node Rect(string name, Node parent, float x, float y, float w, float h)
    {
        var n = new Node(name, parent) { LocalPosition = new Vector3(x, y, 0), Size = new Vector2(w, h) };
        return n;
    }

    /// <summary>
    /// A rectangle with an Image, which is what lets the pointer hit it. Pass catches as false for
    /// a box that is drawn but lets the pointer through.
    /// </summary>
    public static Node Box(string name, Node parent, float x, float y, float w, float h, bool catches = true)
    {
        var n = Rect(name, parent, x, y, w, h);
        n.AddComponent<Image>().RaycastTarget = catches;
        return n;
    }

    /// <summary>
    /// Passes the scene's own Log, so entries from different nodes form one sequence in the order
    /// the events came.
    /// </summary>
    public Recorder Record(Node n) => n.AddComponent(new Recorder(Log));

    public void Frame() => World.Step(1f / 60f);

    /// <summary>Feeds one pointer sample at a canvas point and runs a frame.</summary>
    public void Pointer(float x, float y, bool down)
    {
        // The point is converted for the current window size, so tests can use canvas units in any
        // window. The sample takes effect in the frame that follows, one per call.
        Events.Pointer.SetPointer(UiSpace.CanvasToScreen(new Vector2(x, y)), down);
        Frame();
    }

    /// <summary>
    /// Gives the name of the node hit at a canvas point, or null when nothing is hit.
    /// </summary>
    public string? HitAt(float x, float y) => Events.RaycastAt(UiSpace.CanvasToScreen(new Vector2(x, y)))?.Node.Name;

    public void Dispose() => Screen.SetSize(640, 1136);
}

/// <summary>Writes every pointer event it gets as "node:event".</summary>
public sealed class Recorder : Component,
    IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler,
    IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>
    /// The caller's list itself and not a copy, so clearing it between steps also clears what was
    /// recorded.
    /// </summary>
    private readonly List<string> m_log;

    public Recorder(List<string> log) => m_log = log;

    public List<PointerEventData> Drags { get; } = new();

    /// <summary>
    /// Name is the node's name, so a press on "btn" is logged as "btn:down". Tests compare these
    /// strings exactly.
    /// </summary>
    public void OnPointerDown(PointerEventData e) => m_log.Add(Name + ":down");
    public void OnPointerUp(PointerEventData e) => m_log.Add(Name + ":up");
    public void OnPointerEnter(PointerEventData e) => m_log.Add(Name + ":enter");
    public void OnPointerExit(PointerEventData e) => m_log.Add(Name + ":exit");
    public void OnPointerClick(PointerEventData e) => m_log.Add(Name + ":click");
    public void OnBeginDrag(PointerEventData e) => m_log.Add(Name + ":begin");
    public void OnDrag(PointerEventData e) => m_log.Add(Name + ":drag");
    public void OnEndDrag(PointerEventData e) => m_log.Add(Name + ":end");
}
