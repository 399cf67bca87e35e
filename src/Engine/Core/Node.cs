using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// A scene node: name, active flag, place in the tree, transform, UI rectangle and components.
/// UI nodes use the same transform in layout units; their local origin is the pivot.
/// </summary>
public sealed partial class Node
{
    private readonly List<Node> m_children = new();
    private readonly List<Component> m_components = new();
    private Node? m_parent;
    private bool m_activeSelf = true;
    private bool m_activeInHierarchy;
    internal Scene? m_scene;
    internal bool m_destroyQueued;

    /// <summary>Creates a node at the root of the world's active scene, or under a parent.</summary>
    public Node(string name, Node? parent = null)
        : this(name, parent?.World ?? World.Require())
    {
        if (parent != null) SetParent(parent, false);
        else
        {
            World.ActiveScene.AddRoot(this);
            World.RefreshActivation(this);
        }
    }

    private Node(string name, World world)
    {
        Name = name;
        World = world;
    }

    internal static Node CreateDetached(string name, World world) => new(name, world);

    public string Name { get; set; }
    public World World { get; }
    public Scene? Scene => m_parent?.Scene ?? m_scene;
    public Node? Parent => m_parent;
    public IReadOnlyList<Node> Children => m_children;
    public int ChildCount => m_children.Count;
    public Node GetChild(int index) => m_children[index];
    public IReadOnlyList<Component> Components => m_components;

    // The list itself, for engine loops run every frame (no interface calls).
    internal List<Component> ComponentList => m_components;

    /// <summary>True once destroyed; a node queued for destruction stays usable until the frame ends.</summary>
    public bool IsDestroyed { get; internal set; }

    public bool ActiveSelf => m_activeSelf;
    public bool ActiveInHierarchy => m_activeInHierarchy;

    /// <summary>The root of this node's tree.</summary>
    public Node Root
    {
        get
        {
            var n = this;
            while (n.m_parent != null) n = n.m_parent;
            return n;
        }
    }

    /// <summary>Slash-separated path from the root, the root's name first.</summary>
    public string Path => m_parent == null ? Name : m_parent.Path + "/" + Name;

    public void SetActive(bool active)
    {
        if (m_activeSelf == active) return;
        m_activeSelf = active;
        World.RefreshActivation(this);
    }

    internal bool ParentActive => m_parent == null ? (m_scene != null) : m_parent.m_activeInHierarchy;

    internal void SetActiveInHierarchyFlag(bool value)
    {
        if (m_activeInHierarchy == value) return;
        m_activeInHierarchy = value;
        World.ShownStamp++;
    }

    // ---- tree ----

    public int GetSiblingIndex() => m_parent?.m_children.IndexOf(this) ?? (Scene?.Roots.IndexOf(this) ?? 0);

    public void SetSiblingIndex(int index)
    {
        var list = m_parent?.m_children ?? Scene?.RootList;
        if (list == null) return;
        list.Remove(this);
        list.Insert(Math.Clamp(index, 0, list.Count), this);
    }

    public void SetAsLastSibling() => SetSiblingIndex(int.MaxValue);
    public void SetAsFirstSibling() => SetSiblingIndex(0);

    /// <summary>Moves the node under a new parent (null: the root of its scene).</summary>
    public void SetParent(Node? parent, bool worldPositionStays = true)
    {
        if (parent == m_parent) return;
        for (var p = parent; p != null; p = p.m_parent)
            if (p == this) throw new InvalidOperationException($"cannot parent \"{Name}\" under its own descendant \"{parent!.Name}\"");
        if (parent != null && parent.World != World) throw new InvalidOperationException("nodes of different worlds cannot be joined");

        Matrix4x4 world = default;
        if (worldPositionStays) world = LocalToWorldMatrix;

        var scene = Scene;
        World.TreeStamp++;
        if (m_parent != null) m_parent.m_children.Remove(this);
        else scene?.RootList.Remove(this);
        m_scene = null;
        m_parent = parent;
        if (parent != null) parent.m_children.Add(this);
        else (scene ?? World.ActiveScene).AddRoot(this);

        if (worldPositionStays) SetWorldMatrix(world);
        MarkTransformDirty();
        World.RefreshActivation(this);
    }

    public bool IsChildOf(Node other)
    {
        for (var p = this; p != null; p = p.m_parent) if (p == other) return true;
        return false;
    }

    /// <summary>Finds a descendant by slash-separated path of child names; inactive nodes included.</summary>
    public Node? Find(string path)
    {
        var node = this;
        int start = 0;
        while (start <= path.Length)
        {
            int slash = path.IndexOf('/', start);
            var part = slash < 0 ? path.AsSpan(start) : path.AsSpan(start, slash - start);
            if (part.Length > 0)
            {
                Node? next = null;
                foreach (var c in node.m_children)
                    if (!c.IsDestroyed && part.SequenceEqual(c.Name)) { next = c; break; }
                if (next == null) return null;
                node = next;
            }
            if (slash < 0) break;
            start = slash + 1;
        }
        return node;
    }

    /// <summary>
    /// <see cref="Find"/> for a part that must be there: a missing one is an error naming the
    /// deepest node found on the way and the child it lacks.
    /// </summary>
    public Node Need(string path)
    {
        var found = Find(path);
        if (found != null) return found;
        var node = this;
        foreach (var part in path.Split('/', StringSplitOptions.RemoveEmptyEntries))
        {
            var next = node.Find(part);
            if (next == null) throw new InvalidOperationException($"\"{node.Path}\" has no child \"{part}\" (looking for \"{path}\" under \"{Path}\")");
            node = next;
        }
        throw new InvalidOperationException($"\"{Path}\" has no \"{path}\"");
    }

    /// <summary>The component of a part that must be there, or an error naming the part and the kind it lacks.</summary>
    public T Need<T>(string path) where T : class =>
        Need(path).GetComponent<T>() ?? throw new InvalidOperationException($"\"{Path}/{path}\" has no {typeof(T).Name}");

    /// <summary>Depth-first search of this node and its descendants by name.</summary>
    public Node? FindInTree(string name, bool includeInactive = true)
    {
        if (!includeInactive && !m_activeInHierarchy) return null;
        if (Name == name) return this;
        foreach (var c in m_children)
        {
            var hit = c.FindInTree(name, includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    // ---- components ----

    public T AddComponent<T>() where T : Component, new() => AddComponent(new T());

    public T AddComponent<T>(T component) where T : Component
    {
        component.Attach(this);
        m_components.Add(component);
        World.Register(component);
        return component;
    }

    public T? GetComponent<T>() where T : class
    {
        foreach (var c in m_components)
            if (c is T t && !c.m_destroyed) return t;
        return null;
    }

    public bool TryGetComponent<T>(out T component) where T : class
    {
        component = GetComponent<T>()!;
        return component != null;
    }

    public List<T> GetComponents<T>() where T : class
    {
        var list = new List<T>();
        foreach (var c in m_components) if (c is T t && !c.m_destroyed) list.Add(t);
        return list;
    }

    public T? GetComponentInChildren<T>(bool includeInactive = false) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy) return null;
        var own = GetComponent<T>();
        if (own != null) return own;
        foreach (var c in m_children)
        {
            var hit = c.GetComponentInChildren<T>(includeInactive);
            if (hit != null) return hit;
        }
        return null;
    }

    public T? GetComponentInParent<T>() where T : class
    {
        for (var n = this; n != null; n = n.m_parent)
        {
            var hit = n.GetComponent<T>();
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>Components of this node and its descendants, depth first, in the order the tree lists them.</summary>
    public List<T> GetComponentsInChildren<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        CollectComponents(list, includeInactive);
        return list;
    }

    internal void CollectComponents<T>(List<T> into, bool includeInactive) where T : class
    {
        if (!includeInactive && !m_activeInHierarchy) return;
        foreach (var c in m_components) if (c is T t && !c.m_destroyed) into.Add(t);
        foreach (var ch in m_children) ch.CollectComponents(into, includeInactive);
    }

    internal void RemoveComponentEntry(Component c) => m_components.Remove(c);
    internal void RemoveChildEntry(Node n) => m_children.Remove(n);
    internal void DetachFromParent() => m_parent = null;

    // ---- life ----

    /// <summary>Destroys the node, its components and its descendants at the end of the frame.</summary>
    public void Destroy() => World.QueueDestroy(this);

    /// <summary>Keeps this root node when another scene is loaded.</summary>
    public void DontDestroyOnLoad()
    {
        if (m_parent != null) SetParent(null);
        World.MoveToPersistent(this);
    }

    /// <summary>A deep copy of a node with its components, placed under a parent (or at the root).</summary>
    public static Node Instantiate(Node original, Node? parent = null, bool worldPositionStays = false) =>
        original.World.Instantiate(original, parent, worldPositionStays);

    public override string ToString() => Path;
}

public sealed partial class Node
{
    internal void AddComponentEntry(Component c)
    {
        m_components.Add(c);
        World.TreeStamp++;
    }

    internal void AddChildEntry(Node child)
    {
        World.TreeStamp++;
        child.m_parent = this;
        m_children.Add(child);
    }

    internal void CopyStateFrom(Node o)
    {
        m_activeSelf = o.m_activeSelf;
        m_localPosition = o.m_localPosition;
        m_localRotation = o.m_localRotation;
        m_localEuler = o.m_localEuler;
        m_eulerValid = o.m_eulerValid;
        m_localScale = o.m_localScale;
        m_size = o.m_size;
        m_pivot = o.m_pivot;
        MarkTransformDirty();
    }
}
