namespace Crema.Engine;

/// <summary>
/// String-keyed, synchronous event messenger. Listeners run in registration order; a listener that
/// throws stops the delivery and its exception reaches the broadcaster unchanged.
/// </summary>
public sealed class EventMessenger
{
    private readonly Dictionary<string, ListenerList> _entries = new(StringComparer.Ordinal);
    private readonly HashSet<string> _permanent = new(StringComparer.Ordinal);
    private bool _used;

    /// <summary>Raised with the event name at the start of every broadcast (the command line prints it).</summary>
    public Action<string>? Broadcasting { get; set; }

    /// <summary>Raised once, on the first AddListener or Broadcast (the game creates its helper node then).</summary>
    public Action? FirstUse { get; set; }

    public void AddListener(string name, Action listener) => Add(name, listener);

    public void AddListener<T>(string name, Action<T> listener) => Add(name, listener);

    public bool RemoveListener(string name, Action listener) => Remove(name, listener);

    public bool RemoveListener<T>(string name, Action<T> listener) => Remove(name, listener);

    public void Broadcast(string name)
    {
        var list = Prepare<Action>(name);
        list.Snapshot(out var items, out int count);
        for (int i = 0; i < count; i++) items[i]();
    }

    public void Broadcast<T>(string name, T arg)
    {
        var list = Prepare<Action<T>>(name);
        list.Snapshot(out var items, out int count);
        for (int i = 0; i < count; i++) items[i](arg);
    }

    /// <summary>Keeps the name's entry through <see cref="Cleanup"/>.</summary>
    public void MarkAsPermanent(string name)
    {
        ArgumentNullException.ThrowIfNull(name);
        _permanent.Add(name);
    }

    public bool IsPermanent(string name) => _permanent.Contains(name);

    /// <summary>Removes every entry, with all its listeners, except those of permanent names.</summary>
    public void Cleanup()
    {
        if (_permanent.Count == 0)
        {
            _entries.Clear();
            return;
        }
        foreach (var name in _entries.Keys.Where(n => !_permanent.Contains(n)).ToList()) _entries.Remove(name);
    }

    public bool HasEntry(string name) => _entries.ContainsKey(name);

    public int ListenerCount(string name) => _entries.TryGetValue(name, out var list) ? list.Count : 0;

    private void Add<TDelegate>(string name, TDelegate listener) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(listener);
        NoteUse();
        if (!_entries.TryGetValue(name, out var entry))
        {
            entry = new ListenerList<TDelegate>();
            _entries.Add(name, entry);
        }
        if (entry is not ListenerList<TDelegate> typed)
            throw new MessengerException(
                $"listener for event '{name}' has signature {Describe(typeof(TDelegate))}, but the event's listeners are {Describe(entry.Signature)}");
        typed.Add(listener);
    }

    private bool Remove<TDelegate>(string name, TDelegate listener) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(name);
        ArgumentNullException.ThrowIfNull(listener);
        if (!_entries.TryGetValue(name, out var entry)) return false;
        if (entry is not ListenerList<TDelegate> typed)
            throw new MessengerException(
                $"removing a listener of signature {Describe(typeof(TDelegate))} from event '{name}', whose listeners are {Describe(entry.Signature)}");
        bool removed = typed.Remove(listener);
        // An emptied entry goes away, so broadcasting it again is the same error as never having listened.
        if (typed.Count == 0) _entries.Remove(name);
        return removed;
    }

    private ListenerList<TDelegate> Prepare<TDelegate>(string name) where TDelegate : Delegate
    {
        ArgumentNullException.ThrowIfNull(name);
        NoteUse();
        Broadcasting?.Invoke(name);
        if (!_entries.TryGetValue(name, out var entry))
            throw new MessengerException($"no listener for event '{name}'");
        if (entry is not ListenerList<TDelegate> typed)
            throw new MessengerException(
                $"broadcasting event '{name}' as {Describe(typeof(TDelegate))}, but its listeners are {Describe(entry.Signature)}");
        return typed;
    }

    private void NoteUse()
    {
        if (_used) return;
        _used = true;
        FirstUse?.Invoke();
    }

    private static string Describe(Type signature) =>
        signature.IsGenericType
            ? $"{signature.Name[..signature.Name.IndexOf('`')]}<{string.Join(", ", signature.GetGenericArguments().Select(a => a.Name))}>"
            : signature.Name;
}
