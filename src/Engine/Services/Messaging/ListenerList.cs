namespace Crema.Engine;

/// <summary>The listeners of one event name, all of one delegate type.</summary>
internal abstract class ListenerList
{
    public abstract Type Signature { get; }
    public abstract int Count { get; }
}

/// <summary>
/// Appends in place, removes by copying: a broadcast keeps the (array, count) it started with, so
/// listeners added or removed while it runs do not change that delivery, and broadcasting allocates nothing.
/// </summary>
internal sealed class ListenerList<TDelegate> : ListenerList where TDelegate : Delegate
{
    private TDelegate[] _items = new TDelegate[4];
    private int _count;

    public override Type Signature => typeof(TDelegate);
    public override int Count => _count;

    public void Add(TDelegate listener)
    {
        if (_count == _items.Length)
        {
            var grown = new TDelegate[_items.Length * 2];
            Array.Copy(_items, grown, _count);
            _items = grown;
        }
        _items[_count++] = listener;
    }

    /// <summary>Removes the most recent registration of the listener, like <c>-=</c> on a delegate.</summary>
    public bool Remove(TDelegate listener)
    {
        for (int i = _count - 1; i >= 0; i--)
        {
            if (!_items[i].Equals(listener)) continue;
            var copy = new TDelegate[_items.Length];
            Array.Copy(_items, copy, i);
            Array.Copy(_items, i + 1, copy, i, _count - i - 1);
            _items = copy;
            _count--;
            return true;
        }
        return false;
    }

    public void Snapshot(out TDelegate[] items, out int count)
    {
        items = _items;
        count = _count;
    }
}
