using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The tracing pen: follows the pointer while it is dragged and tells the layer about the drag.</summary>
public sealed class DragLineDragCmt : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    /// <summary>The pen's own rectangle; pointer points are taken on its plane.</summary>
    public Node m_rt = null!;

    public event Action? OnDragBegin;
    public event Action? OnDragMove;
    public event Action? OnDragEnd;

    /// <summary>From the pointer to the pen's middle, in world units, fixed when the drag begins.</summary>
    public Vector2 off;

    /// <summary>The last pointer point on the pen's plane, in world units.</summary>
    public Vector3 tv1;

    protected override void Awake() => m_rt = Node;

    public void OnBeginDrag(PointerEventData e)
    {
        OnDragBegin?.Invoke();
        // The grab is where the finger went down: a drag only begins once it has moved a little,
        // and a quick flick may already be far away by then.
        if (pointOnPen(e.PressPosition, e.PressEventCamera, out var p))
        {
            var pen = m_rt.Position;
            off = new Vector2(pen.X - p.X, pen.Y - p.Y);
        }
    }

    public void OnDrag(PointerEventData e) => SetDraggedPosition(e);

    public void OnEndDrag(PointerEventData e) => OnDragEnd?.Invoke();

    private void SetDraggedPosition(PointerEventData e)
    {
        var pointer = Input.MousePosition;
        if (pointOnPen(new Vector2(pointer.X, pointer.Y), e.PressEventCamera, out tv1))
        {
            // The pen keeps the distance it was grabbed at, on the same side of the finger.
            var pen = m_rt.Position;
            m_rt.Position = new Vector3(tv1.X + off.X, tv1.Y + off.Y, pen.Z);
        }
        OnDragMove?.Invoke();
    }

    private bool pointOnPen(Vector2 screen, string? camera, out Vector3 world) =>
        UiSpace.ScreenPointToWorldPointInRectangle(m_rt, screen, camera, out world);
}
