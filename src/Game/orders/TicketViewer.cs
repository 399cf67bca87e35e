using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// The pinned ticket is small in its corner; while the pointer rests on it, or Tab is held, a
/// full-size copy shows over the game. The copy is the viewer's own: the order layer's ticket
/// and its animations are never touched, and nothing here catches the pointer.
/// </summary>
public sealed class TicketViewer : Component
{
    public OrderLayer? order;

    /// <summary>Where the copy is drawn, on the viewer's canvas; unturned, at full size.</summary>
    public Vector2 viewAt = OrderScreen.Layout.TicketViewAt;

    private Node m_tsfDim = null!;
    private Node? m_tsfTip;
    private Node? m_tsfCopy;

    /// <summary>Whether the full-size ticket is up now.</summary>
    public bool isShowing => m_tsfCopy != null;

    /// <summary>The dim behind the full-size ticket and the word under it, handed over by <see cref="OrderScreen.Build"/>.</summary>
    public Node? Dim { get; init; }
    public Node? Tip { get; init; }

    protected override void Awake()
    {
        m_tsfDim = Dim ?? throw new InvalidOperationException($"the ticket viewer \"{Node.Path}\" has no dim: it is made by OrderScreen.Build");
        m_tsfDim.SetActive(false);
        m_tsfTip = Tip;
        m_tsfTip?.SetActive(false);
    }

    protected override void Update()
    {
        bool tab = Input.GetKey(KeyCode.Tab);
        bool want = order != null && order.isTicketPinned && (tab || pointerOnTicket());
        // Opened by the pointer, it tells of the key that opens it from anywhere.
        if (m_tsfTip != null && m_tsfTip.ActiveSelf != (want && !tab)) m_tsfTip.SetActive(want && !tab);
        if (want == isShowing) return;
        if (want) show();
        else hide();
    }

    protected override void OnDisable() => hide();

    private bool pointerOnTicket()
    {
        var events = EventSystem.For(World);
        var pointer = events.Pointer;
        if (!pointer.HasPosition) return false;
        if (!onRect(order!.ticket, UiSpace.ScreenToCanvas(pointer.Position))) return false;
        // Something that catches the pointer above the ticket (a dialog) hides it from the hover.
        var top = events.RaycastAt(pointer.Position);
        return top == null || top.Node.IsChildOf(order.Node);
    }

    // The pinned ticket is flat in z (its scale there is 0), so its rectangle is taken from its
    // corners rather than through its inverse; it lies unturned in its corner.
    private static bool onRect(Node node, Vector2 p)
    {
        var c = UiSpace.WorldCorners(node);
        float x0 = MathF.Min(MathF.Min(c.BottomLeft.X, c.TopLeft.X), MathF.Min(c.TopRight.X, c.BottomRight.X));
        float x1 = MathF.Max(MathF.Max(c.BottomLeft.X, c.TopLeft.X), MathF.Max(c.TopRight.X, c.BottomRight.X));
        float y0 = MathF.Min(MathF.Min(c.BottomLeft.Y, c.TopLeft.Y), MathF.Min(c.TopRight.Y, c.BottomRight.Y));
        float y1 = MathF.Max(MathF.Max(c.BottomLeft.Y, c.TopLeft.Y), MathF.Max(c.TopRight.Y, c.BottomRight.Y));
        return p.X >= x0 && p.X <= x1 && p.Y >= y0 && p.Y <= y1;
    }

    private void show()
    {
        var copy = Node.Instantiate(order!.ticket, Node);
        copy.Name = OrderScreen.Leaf(OrderScreen.Paths.ViewTicket);
        copy.LocalPosition = new Vector3(viewAt, 0);
        copy.LocalEulerAngles = Vector3.Zero;
        copy.SetScale(1f);
        copy.SetActive(true);
        foreach (var graphic in copy.GetComponentsInChildren<Graphic>(includeInactive: true)) graphic.RaycastTarget = false;
        m_tsfDim.SetActive(true);
        m_tsfCopy = copy;
    }

    private void hide()
    {
        m_tsfDim?.SetActive(false);
        m_tsfTip?.SetActive(false);
        if (m_tsfCopy == null) return;
        m_tsfCopy.SetActive(false);
        m_tsfCopy.Destroy();
        m_tsfCopy = null;
    }
}
