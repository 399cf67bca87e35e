using System.Numerics;

namespace Crema.Engine;

/// <summary>How far a scroll view lets its content go.</summary>
public enum ScrollMovement
{
    /// <summary>Anywhere.</summary>
    Unrestricted,
    /// <summary>Content larger than the view covers it; smaller content stays inside it.</summary>
    Clamped,
}

/// <summary>
/// A scroll view: dragging moves its content inside the viewport, optionally gliding on after
/// release. Normalized position: x 0 shows the content's left end, 1 its right end; y 0 the
/// bottom, 1 the top. Setting the position stops any glide.
/// </summary>
public sealed class ScrollRect : Component, IInitializePotentialDragHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    private Vector2 m_pointerStartLocal;
    private Vector3 m_contentStartWorld;
    private Vector2 m_prevMin;
    private bool m_hasPrev;
    private Vector2 m_notifiedMin;
    private bool m_hasNotified;

    /// <summary>The node that moves; usually a child of the viewport.</summary>
    public Node? Content { get; set; }

    /// <summary>The visible window onto the content; the scroll view's own node when not set.</summary>
    public Node? Viewport { get; set; }

    public bool Horizontal { get; set; } = true;
    public bool Vertical { get; set; } = true;
    public ScrollMovement MovementType { get; set; } = ScrollMovement.Clamped;

    /// <summary>Keep moving after release, slowing by <see cref="DecelerationRate"/> per second.</summary>
    public bool Inertia { get; set; } = true;

    /// <summary>Fraction of the speed kept after one second of gliding.</summary>
    public float DecelerationRate { get; set; } = 0.135f;

    /// <summary>Content speed in viewport units per second.</summary>
    public Vector2 Velocity { get; set; }

    public bool IsDragging { get; private set; }

    /// <summary>Raised with the normalized position whenever the content moves.</summary>
    public UiEvent<Vector2> OnValueChanged { get; private set; } = new();

    public Node ViewNode => Viewport ?? Node;

    public Vector2 NormalizedPosition
    {
        get => new(HorizontalNormalizedPosition, VerticalNormalizedPosition);
        set
        {
            SetNormalized(0, value.X);
            SetNormalized(1, value.Y);
        }
    }

    public float HorizontalNormalizedPosition
    {
        get => GetNormalized(0);
        set => SetNormalized(0, value);
    }

    public float VerticalNormalizedPosition
    {
        get => GetNormalized(1);
        set => SetNormalized(1, value);
    }

    public void StopMovement() => Velocity = Vector2.Zero;

    /// <summary>The content's rectangle in the viewport's local space (axis-aligned bounds).</summary>
    public UiRect ContentBounds
    {
        get
        {
            var content = RequireContent();
            content.GetComponent<HorizontalLayoutGroup>()?.Layout();
            var view = ViewNode;
            var (min, max) = content.LocalRect;
            var toView = content.LocalToWorldMatrix * view.WorldToLocalMatrix;
            return UiRect.FromPoints(
                Xy(Vector3.Transform(new Vector3(min.X, min.Y, 0), toView)),
                Xy(Vector3.Transform(new Vector3(min.X, max.Y, 0), toView)),
                Xy(Vector3.Transform(new Vector3(max.X, max.Y, 0), toView)),
                Xy(Vector3.Transform(new Vector3(max.X, min.Y, 0), toView)));
        }
    }

    /// <summary>The viewport's rectangle in its own local space.</summary>
    public UiRect ViewBounds
    {
        get
        {
            var (min, max) = ViewNode.LocalRect;
            return new UiRect(min.X, min.Y, max.X, max.Y);
        }
    }

    private float GetNormalized(int axis)
    {
        if (Content == null) return 0f;
        var c = ContentBounds;
        var v = ViewBounds;
        float cMin = axis == 0 ? c.XMin : c.YMin, vMin = axis == 0 ? v.XMin : v.YMin;
        float hidden = (axis == 0 ? c.Width - v.Width : c.Height - v.Height);
        if (hidden <= 1e-4f) return vMin > cMin + 1e-4f ? 1f : 0f;
        return (vMin - cMin) / hidden;
    }

    private void SetNormalized(int axis, float value)
    {
        if (float.IsNaN(value)) throw new ArgumentException("a scroll position cannot be NaN", nameof(value));
        var c = ContentBounds;
        var v = ViewBounds;
        float hidden = axis == 0 ? c.Width - v.Width : c.Height - v.Height;
        if (hidden <= 1e-4f) return;
        if (MovementType == ScrollMovement.Clamped) value = Math.Clamp(value, 0f, 1f);
        float cMin = axis == 0 ? c.XMin : c.YMin, vMin = axis == 0 ? v.XMin : v.YMin;
        float delta = vMin - value * hidden - cMin;
        Velocity = Vector2.Zero;
        MoveBy(axis == 0 ? new Vector2(delta, 0) : new Vector2(0, delta));
        Notify();
    }

    public void OnInitializePotentialDrag(PointerEventData e) => Velocity = Vector2.Zero;

    public void OnBeginDrag(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled || Content == null) return;
        // From where the press went down, so the content keeps up with the finger past the threshold.
        if (!UiSpace.ScreenPointToLocalPointInRectangle(ViewNode, e.PressPosition, e.PressEventCamera, out m_pointerStartLocal)) return;
        m_contentStartWorld = Content.Position;
        IsDragging = true;
    }

    public void OnDrag(PointerEventData e)
    {
        if (!IsDragging || Content == null) return;
        if (!UiSpace.ScreenPointToLocalPointInRectangle(ViewNode, e.Position, e.PressEventCamera, out var local)) return;
        var d = local - m_pointerStartLocal;
        if (!Horizontal) d.X = 0;
        if (!Vertical) d.Y = 0;
        // Back to where the drag started, then along the pointer's path, then held in bounds.
        Content.Position = m_contentStartWorld;
        MoveBy(d);
        if (MovementType == ScrollMovement.Clamped) MoveBy(ClampOffset(Vector2.Zero));
        Notify();
    }

    public void OnEndDrag(PointerEventData e) => IsDragging = false;

    protected internal override void LateUpdate()
    {
        if (Content == null) return;
        float dt = World.Time.DeltaTime;
        var min = ContentBounds.Min;
        if (IsDragging)
        {
            if (Inertia && m_hasPrev && dt > 0)
                Velocity = Vector2.Lerp(Velocity, (min - m_prevMin) / dt, MathF.Min(1f, dt * 10f));
        }
        else if (Velocity != Vector2.Zero && dt > 0)
        {
            if (!Inertia) Velocity = Vector2.Zero;
            else
            {
                var step = Velocity * dt;
                if (!Horizontal) step.X = 0;
                if (!Vertical) step.Y = 0;
                var v = Velocity * MathF.Pow(DecelerationRate, dt);
                if (MovementType == ScrollMovement.Clamped)
                {
                    var held = ClampOffset(step);
                    // Stopped by an edge: that axis glides no further.
                    if (held.X != step.X) v.X = 0;
                    if (held.Y != step.Y) v.Y = 0;
                    step = held;
                }
                if (MathF.Abs(v.X) < 1f) v.X = 0;
                if (MathF.Abs(v.Y) < 1f) v.Y = 0;
                Velocity = v;
                MoveBy(step);
                Notify();
            }
        }
        m_prevMin = ContentBounds.Min;
        m_hasPrev = true;
    }

    protected internal override void OnDisable()
    {
        IsDragging = false;
        Velocity = Vector2.Zero;
        m_hasPrev = false;
    }

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        OnValueChanged = new UiEvent<Vector2>();
        IsDragging = false;
        m_hasPrev = m_hasNotified = false;
    }

    /// <summary>The move, within a wanted one, that keeps the content in bounds.</summary>
    private Vector2 ClampOffset(Vector2 wanted)
    {
        var c = ContentBounds;
        var v = ViewBounds;
        return new Vector2(Clamp(wanted.X, v.XMin - c.XMin, v.XMax - c.XMax), Clamp(wanted.Y, v.YMin - c.YMin, v.YMax - c.YMax));
    }

    private static float Clamp(float d, float a, float b) => Math.Clamp(d, MathF.Min(a, b), MathF.Max(a, b));

    /// <summary>Moves the content by an offset given in viewport units.</summary>
    private void MoveBy(Vector2 viewDelta)
    {
        if (viewDelta == Vector2.Zero) return;
        var content = RequireContent();
        var world = Vector3.TransformNormal(new Vector3(viewDelta, 0), ViewNode.LocalToWorldMatrix);
        content.Position += world;
    }

    private void Notify()
    {
        var min = ContentBounds.Min;
        if (m_hasNotified && min == m_notifiedMin) return;
        m_notifiedMin = min;
        m_hasNotified = true;
        OnValueChanged.Invoke(NormalizedPosition);
    }

    private Node RequireContent() =>
        Content ?? throw new InvalidOperationException($"scroll view \"{Node.Name}\" has no content node");

    private static Vector2 Xy(Vector3 v) => new(v.X, v.Y);
}
