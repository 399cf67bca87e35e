using System.Numerics;

namespace Crema.Engine;

/// <summary>How a button shows hover and press.</summary>
public enum ButtonTransition
{
    None,
    /// <summary>Tints its target graphic (normal, highlighted, pressed, disabled colours).</summary>
    ColorTint,
    /// <summary>Shrinks its node to <see cref="Button.PressedScale"/> while held.</summary>
    Scale,
}

/// <summary>A tappable widget: runs its click listeners when released over itself.</summary>
public sealed class Button : Component, IPointerDownHandler, IPointerUpHandler, IPointerEnterHandler, IPointerExitHandler, IPointerClickHandler
{
    private bool m_pressed;
    private int m_keyHolds;
    private bool m_hovered;
    private bool m_scaled;
    private Vector3 m_restScale;
    private CanvasGroup.Memo m_groups;

    /// <summary>Listeners run on every click, in the order added.</summary>
    public UiEvent OnClick { get; private set; } = new();

    public bool Interactable { get; set; } = true;

    /// <summary>The graphic that shows the press; the node's own graphic when not set.</summary>
    public Graphic? TargetGraphic { get; set; }

    public ButtonTransition Transition { get; set; } = ButtonTransition.ColorTint;
    public Color NormalColor { get; set; } = Color.white;
    public Color HighlightedColor { get; set; } = new(0.9f, 0.9f, 0.9f, 1f);
    public Color PressedColor { get; set; } = new(0.78f, 0.78f, 0.78f, 1f);
    public Color DisabledColor { get; set; } = new(0.78f, 0.78f, 0.78f, 0.5f);
    public float PressedScale { get; set; } = 0.92f;

    /// <summary>Interactable, and no opacity group above says otherwise.</summary>
    public bool IsInteractable => Interactable && m_groups.Of(Node);

    /// <summary>Held down right now, by the pointer over it or by a key.</summary>
    public bool IsPressed => m_pressed || m_keyHolds > 0;

    /// <summary>The pointer rests over it.</summary>
    public bool IsHovered => m_hovered;

    public void OnPointerDown(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsInteractable) return;
        if (e.IsKey) m_keyHolds++;
        else m_pressed = true;
        Refresh();
    }

    public void OnPointerUp(PointerEventData e)
    {
        if (e.IsKey) m_keyHolds = Math.Max(0, m_keyHolds - 1);
        else m_pressed = false;
        Refresh();
    }

    public void OnPointerEnter(PointerEventData e)
    {
        m_hovered = true;
        Refresh();
    }

    // Sliding off lets the button go: it must not keep looking held while nothing holds it.
    public void OnPointerExit(PointerEventData e)
    {
        m_hovered = false;
        m_pressed = false;
        Refresh();
    }

    protected internal override bool RunsWhilePaused => true;

    public void OnPointerClick(PointerEventData e)
    {
        if (e.Button != PointerButton.Left || !IsActiveAndEnabled || !IsInteractable) return;
        OnClick.Invoke();
    }

    protected internal override void Awake() => TargetGraphic ??= GetComponent<Graphic>();

    // Interactable may change under us (a group above); keep the look in step once a frame.
    protected internal override void LateUpdate() => Refresh();

    protected internal override void OnDisable()
    {
        m_pressed = m_hovered = false;
        m_keyHolds = 0;
        Refresh();
    }

    // Listeners added in code belong to the original: the copy's own components add theirs as they wake.
    protected internal override void OnCloned(Component original, CloneMap map)
    {
        OnClick = new UiEvent();
        m_pressed = m_hovered = m_scaled = false;
        m_keyHolds = 0;
    }

    private void Refresh()
    {
        var graphic = TargetGraphic;
        if (graphic != null && !graphic.IsDestroyed)
        {
            bool pressed = IsPressed;
            // A scaling button shows the hover by a tint too; it never grows, so a tween on its scale stays true.
            graphic.Tint = Transition == ButtonTransition.None ? Color.white
                : Transition == ButtonTransition.Scale ? (IsInteractable && (m_hovered || pressed) ? HighlightedColor : Color.white)
                : !IsInteractable ? DisabledColor
                : pressed ? PressedColor
                : m_hovered ? HighlightedColor
                : NormalColor;
        }
        bool shrink = Transition == ButtonTransition.Scale && IsPressed && IsActiveAndEnabled;
        if (shrink && !m_scaled)
        {
            m_restScale = Node.LocalScale;
            Node.LocalScale = m_restScale * PressedScale;
            m_scaled = true;
        }
        else if (!shrink && m_scaled)
        {
            Node.LocalScale = m_restScale;
            m_scaled = false;
        }
    }
}
