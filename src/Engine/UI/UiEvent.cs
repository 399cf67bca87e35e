namespace Crema.Engine;

/// <summary>
/// A widget's listener list (a button's click, a field's end of edit). Listeners run in the order
/// they were added; one added while the event runs waits for the next time.
/// </summary>
public sealed class UiEvent
{
    private readonly List<Action> m_listeners = new();

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners.Add(listener);
    }

    public void RemoveListener(Action listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke()
    {
        int count = m_listeners.Count;
        for (int i = 0; i < count && i < m_listeners.Count; i++) m_listeners[i]();
    }

    /// <summary>A list of its own for a copied widget; listeners bound to the copied tree follow the copy.</summary>
    public UiEvent CloneFor(CloneMap map)
    {
        var copy = new UiEvent();
        foreach (var l in m_listeners) copy.m_listeners.Add(UiEventRebind.Rebind(l, map));
        return copy;
    }
}

/// <summary>A widget's listener list with one argument (a scroll position, a text).</summary>
public sealed class UiEvent<T>
{
    private readonly List<Action<T>> m_listeners = new();

    public int ListenerCount => m_listeners.Count;

    public void AddListener(Action<T> listener)
    {
        ArgumentNullException.ThrowIfNull(listener);
        m_listeners.Add(listener);
    }

    public void RemoveListener(Action<T> listener) => m_listeners.Remove(listener);

    public void RemoveAllListeners() => m_listeners.Clear();

    public void Invoke(T value)
    {
        int count = m_listeners.Count;
        for (int i = 0; i < count && i < m_listeners.Count; i++) m_listeners[i](value);
    }

    public UiEvent<T> CloneFor(CloneMap map)
    {
        var copy = new UiEvent<T>();
        foreach (var l in m_listeners) copy.m_listeners.Add(UiEventRebind.Rebind(l, map));
        return copy;
    }
}

internal static class UiEventRebind
{
    /// <summary>
    /// A listener that is a method of a component inside the copied tree is bound to that
    /// component's copy, the way a scene-wired handler would be; anything else is kept as is.
    /// </summary>
    public static TDelegate Rebind<TDelegate>(TDelegate listener, CloneMap map) where TDelegate : Delegate
    {
        if (listener.GetInvocationList().Length != 1) return listener;
        var target = listener.Target;
        if (target is not (Component or Node) || !map.Contains(target)) return listener;
        return (TDelegate)Delegate.CreateDelegate(typeof(TDelegate), map.Remap(target), listener.Method);
    }
}
