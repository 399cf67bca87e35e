using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// A button that can be held: a press once the pointer has stayed down beyond a threshold, its
/// end on release or when the pointer slides off, and single or double clicks counted over a
/// short interval.
/// </summary>
public sealed class ButtonExtension : Component, IPointerDownHandler, IPointerUpHandler, IPointerExitHandler, IPointerClickHandler
{
    /// <summary>Seconds the pointer must stay down (strictly longer) before the press starts.</summary>
    public float pressDurationTime = 1f;

    /// <summary>True: the press fires once per hold; false: every frame while held past the threshold.</summary>
    public bool responseOnceByPress;

    /// <summary>Seconds to wait for more clicks before reporting a click or a double click.</summary>
    public float doubleClickIntervalTime = 0.5f;

    public UiEvent onDoubleClick { get; private set; } = new();
    public UiEvent onPress { get; private set; } = new();
    public UiEvent onPressEnd { get; private set; } = new();
    public UiEvent onClick { get; private set; } = new();

    // Who holds it now: the mouse and any keys (several fingers on one button).
    private List<int> m_holders = new();
    private bool isDown;
    private bool isPress;
    private float downTime;
    private float clickIntervalTime;
    private int clickTimes;

    public void OnPointerDown(PointerEventData e)
    {
        if (!m_holders.Contains(e.PointerId)) m_holders.Add(e.PointerId);
        if (m_holders.Count > 1 && isDown) return;
        isDown = true;
        downTime = 0f;
    }

    public void OnPointerUp(PointerEventData e) => release(e.PointerId);

    // Sliding off ends the mouse's hold there and then, not at the later release; keys do not slide.
    public void OnPointerExit(PointerEventData e)
    {
        if (!e.IsKey) release(e.PointerId);
    }

    private void release(int holder)
    {
        m_holders.Remove(holder);
        if (m_holders.Count == 0) letGo();
    }

    public void OnPointerClick(PointerEventData e)
    {
        if (isPress)
        {
            isPress = false;
            return;
        }
        clickTimes++;
    }

    private void letGo()
    {
        if (isPress) onPressEnd.Invoke();
        isDown = false;
        isPress = false;
    }

    protected override void Update()
    {
        float dt = Time.DeltaTime;
        if (isDown)
        {
            // Once pressed, a once-per-hold button has nothing more to do until it is let go.
            if (responseOnceByPress && isPress) return;
            downTime += dt;
            if (downTime > pressDurationTime)
            {
                isPress = true;
                onPress.Invoke();
            }
        }
        if (clickTimes >= 1)
        {
            clickIntervalTime += dt;
            if (clickIntervalTime >= doubleClickIntervalTime)
            {
                if (clickTimes >= 2) onDoubleClick.Invoke();
                else onClick.Invoke();
                clickIntervalTime = 0f;
                clickTimes = 0;
            }
        }
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        var o = (ButtonExtension)original;
        onDoubleClick = o.onDoubleClick.CloneFor(map);
        onPress = o.onPress.CloneFor(map);
        onPressEnd = o.onPressEnd.CloneFor(map);
        onClick = o.onClick.CloneFor(map);
        isDown = isPress = false;
        m_holders = new List<int>();
        downTime = clickIntervalTime = 0f;
        clickTimes = 0;
    }
}
