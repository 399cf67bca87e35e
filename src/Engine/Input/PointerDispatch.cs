namespace Crema.Engine;

/// <summary>Delivers an event to the handlers of a node, or to the nearest node up the tree that has one.</summary>
public static class PointerDispatch
{
    /// <summary>Calls every active handler of kind T on the node; true when there was one.</summary>
    public static bool Execute<T>(Node? node, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        if (node == null || node.IsDestroyed || !node.ActiveInHierarchy) return false;
        bool any = false;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
        {
            if (comps[i] is not T handler || !comps[i].IsActiveAndEnabled) continue;
            data.Reset();
            call(handler, data);
            any = true;
            if (node.IsDestroyed) break;
        }
        return any;
    }

    /// <summary>Delivers to the nearest handling node from this one up; returns that node.</summary>
    public static Node? ExecuteHierarchy<T>(Node? node, PointerEventData data, Action<T, PointerEventData> call) where T : class
    {
        var target = GetEventHandler<T>(node);
        if (target != null) Execute(target, data, call);
        return target;
    }

    /// <summary>The nearest node from this one up with an active handler of kind T.</summary>
    public static Node? GetEventHandler<T>(Node? node) where T : class
    {
        for (var n = node; n != null; n = n.Parent)
            if (CanHandle<T>(n)) return n;
        return null;
    }

    public static bool CanHandle<T>(Node node) where T : class
    {
        if (node.IsDestroyed || !node.ActiveInHierarchy) return false;
        var comps = node.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is T && comps[i].IsActiveAndEnabled) return true;
        return false;
    }

    // Cached calls, so delivering allocates nothing.
    internal static readonly Action<IPointerDownHandler, PointerEventData> Down = static (h, e) => h.OnPointerDown(e);
    internal static readonly Action<IPointerUpHandler, PointerEventData> Up = static (h, e) => h.OnPointerUp(e);
    internal static readonly Action<IPointerEnterHandler, PointerEventData> Enter = static (h, e) => h.OnPointerEnter(e);
    internal static readonly Action<IPointerExitHandler, PointerEventData> Exit = static (h, e) => h.OnPointerExit(e);
    internal static readonly Action<IPointerClickHandler, PointerEventData> Click = static (h, e) => h.OnPointerClick(e);
    internal static readonly Action<IInitializePotentialDragHandler, PointerEventData> PotentialDrag = static (h, e) => h.OnInitializePotentialDrag(e);
    internal static readonly Action<IBeginDragHandler, PointerEventData> BeginDrag = static (h, e) => h.OnBeginDrag(e);
    internal static readonly Action<IDragHandler, PointerEventData> Drag = static (h, e) => h.OnDrag(e);
    internal static readonly Action<IEndDragHandler, PointerEventData> EndDrag = static (h, e) => h.OnEndDrag(e);
    internal static readonly Action<ISelectHandler, PointerEventData> Select = static (h, e) => h.OnSelect(e);
    internal static readonly Action<IDeselectHandler, PointerEventData> Deselect = static (h, e) => h.OnDeselect(e);
}
