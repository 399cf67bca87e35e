using Crema.Engine;

namespace Crema.Game;

/// <summary>A page index handed from a paged view to whoever listens.</summary>
public sealed class MyPageEvent
{
    private readonly UiEvent<int> m_event = new();

    public void AddListener(Action<int> listener) => m_event.AddListener(listener);
    public void RemoveListener(Action<int> listener) => m_event.RemoveListener(listener);
    public void Invoke(int index) => m_event.Invoke(index);
}

/// <summary>
/// Turns a horizontal scroll view into pages: the player drags freely, and on release the view
/// glides to the page nearest to where the drag would carry it. Sits on the scroll view's node.
/// </summary>
public sealed class PageView : Component, IBeginDragHandler, IEndDragHandler
{
    private ScrollRect? rect;
    private float targethorizontal;
    private bool isDrag;
    private readonly List<float> posList = new();
    private int currentPageIndex = -1;
    private bool stopMove = true;

    /// <summary>How fast a glide lands: 1 / smooting seconds.</summary>
    public float smooting = 4f;

    /// <summary>How far a flick carries past where the finger let go.</summary>
    public float sensitivity;

    public Action<int>? OnPageChanged;

    private float startTime;
    private float startDragHorizontal;
    private bool m_bInit;

    /// <summary>Normalized position of each page, in page order.</summary>
    public IReadOnlyList<float> Positions => posList;

    public int CurrentPageIndex => currentPageIndex;

    /// <summary>True while no glide runs.</summary>
    public bool IsResting => stopMove;

    public bool IsDragging => isDrag;

    /// <summary>Where the view is gliding to.</summary>
    public float TargetHorizontal => targethorizontal;

    /// <summary>Measures the pages once; the owner calls it after filling the content.</summary>
    public void init()
    {
        if (m_bInit) return;
        m_bInit = true;
        rect = GetComponent<ScrollRect>() ?? throw new InvalidOperationException($"the paged view \"{Node.Name}\" has no scroll view on its node");
        var content = rect.Content ?? throw new InvalidOperationException($"the paged view \"{Node.Name}\" has a scroll view without content");

        float wc = content.Size.X;
        float wv = Node.Size.X;
        float s = content.GetComponent<HorizontalLayoutGroup>()?.Spacing ?? 0f;
        int k = content.ChildCount;

        posList.Clear();
        posList.Add(0f);
        for (int i = 1; i <= k - 2; i++) posList.Add((wv * i + s * i) / (wc - wv));
        posList.Add(1f);
        currentPageIndex = 0;
    }

    protected override void Update()
    {
        if (isDrag || stopMove || rect == null) return;
        startTime += Time.DeltaTime;
        float t = startTime * smooting;
        float from = rect.HorizontalNormalizedPosition;
        rect.HorizontalNormalizedPosition = from + (targethorizontal - from) * Math.Clamp(t, 0f, 1f);
        if (t >= 1f) stopMove = true;
    }

    public void pageTo(int index)
    {
        // Read first: a page that is not there leaves the view as it was.
        float target = posList[index];
        targethorizontal = target;
        isDrag = false;
        startTime = 0f;
        stopMove = false;
        SetPageIndex(index);
    }

    public void SetPageIndex(int index)
    {
        if (index == currentPageIndex) return;
        currentPageIndex = index;
        OnPageChanged?.Invoke(index);
    }

    public void turnRight() => pageTo((currentPageIndex + 1) % posList.Count);

    public void turnLeft() => pageTo((currentPageIndex + posList.Count - 1) % posList.Count);

    public void OnBeginDrag(PointerEventData e) => beginDrag();

    public void OnEndDrag(PointerEventData e) => endDrag();

    internal void beginDrag()
    {
        if (rect == null) return;
        isDrag = true;
        startDragHorizontal = rect.HorizontalNormalizedPosition;
    }

    internal void endDrag()
    {
        if (rect == null) return;
        float p = rect.HorizontalNormalizedPosition;
        float projected = Math.Clamp(p + (p - startDragHorizontal) * sensitivity, 0f, 1f);
        int best = 0;
        float bestDistance = float.MaxValue;
        for (int i = 0; i < posList.Count; i++)
        {
            float d = MathF.Abs(posList[i] - projected);
            if (d < bestDistance)
            {
                bestDistance = d;
                best = i;
            }
        }
        SetPageIndex(best);
        targethorizontal = posList[best];
        isDrag = false;
        startTime = 0f;
        stopMove = false;
    }
}
