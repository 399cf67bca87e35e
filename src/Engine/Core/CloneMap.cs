namespace Crema.Engine;

/// <summary>Originals to copies while a node tree is copied, so references stay inside the copy.</summary>
public sealed class CloneMap
{
    private readonly Dictionary<object, object> m_map = new(ReferenceEqualityComparer.Instance);

    internal void Add(object original, object copy) => m_map[original] = copy;

    /// <summary>The copy of a node or component of the copied tree, or the original when it lies outside.</summary>
    public T Remap<T>(T original) where T : class =>
        m_map.TryGetValue(original, out var c) ? (T)c : original;

    public bool Contains(object original) => m_map.ContainsKey(original);
}
