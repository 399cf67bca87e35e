using System.Collections;

namespace Crema.Engine;

/// <summary>
/// Behaviour attached to a node. Handlers run like the usual engines': Awake when first active,
/// OnEnable/OnDisable as it turns on and off, Start before its first Update, OnDestroy last.
/// </summary>
public abstract class Component
{
    private Node? m_node;
    private bool m_enabled = true;
    internal bool m_awoken;
    internal bool m_started;
    internal bool m_enabledCalled;
    internal bool m_destroyed;
    // Built by a scene switch that has not reached it yet: nothing else may wake it.
    internal bool m_held;
    internal long m_creationIndex;
    internal List<Coroutine> m_routines = new();

    public Node Node => m_node ?? throw new InvalidOperationException($"{GetType().Name} is not attached to a node");
    public World World => Node.World;
    public string Name => Node.Name;

    internal void Attach(Node node) => m_node = node;
    internal bool IsAttached => m_node != null;

    /// <summary>Whether the component is on; Update and OnEnable only run when it and its node are.</summary>
    public bool Enabled
    {
        get => m_enabled;
        set
        {
            if (m_enabled == value) return;
            m_enabled = value;
            if (m_node != null) m_node.World.TreeStamp++;
            m_node?.World.RefreshEnabled(this);
        }
    }

    /// <summary>On, on an active node, and not destroyed.</summary>
    public bool IsActiveAndEnabled
    {
        // Asked of every stepped component every frame.
        [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveInlining)]
        get => !m_destroyed && m_enabled && m_node is { ActiveInHierarchy: true };
    }

    /// <summary>True once destroyed (the way game code checks for a gone component).</summary>
    public bool IsDestroyed => m_destroyed;

    /// <summary>Whether Update and LateUpdate still run while the world is paused (menus, looks).</summary>
    protected internal virtual bool RunsWhilePaused => false;

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }

    public T? GetComponent<T>() where T : class => Node.GetComponent<T>();
    public T AddComponent<T>() where T : Component, new() => Node.AddComponent<T>();

    /// <summary>Starts a timed routine; it runs at once up to its first wait.</summary>
    public Coroutine StartCoroutine(IEnumerator routine)
    {
        if (!IsActiveAndEnabled)
            throw new InvalidOperationException($"cannot start a routine on {GetType().Name} of \"{Node.Name}\": it is not active");
        var c = new Coroutine(this, routine);
        m_routines.Add(c);
        World.Routines.Add(c);
        c.Advance(World);
        return c;
    }

    public void StopCoroutine(Coroutine? routine)
    {
        if (routine == null) return;
        routine.Stop();
        m_routines.Remove(routine);
    }

    public void StopAllCoroutines()
    {
        foreach (var c in m_routines) c.Stop();
        m_routines.Clear();
    }

    /// <summary>Destroys a node or component at the end of the frame.</summary>
    public static void Destroy(Node? node) => node?.Destroy();

    public static void Destroy(Component? component) => component?.World.QueueDestroy(component);

    /// <summary>
    /// Called on a copy made by <see cref="Node.Instantiate"/> after the fields were copied and
    /// references into the copied tree remapped; override to deep-copy lists the copy must own.
    /// </summary>
    protected internal virtual void OnCloned(Component original, CloneMap map) { }

    internal Component CloneShallow()
    {
        var copy = (Component)MemberwiseClone();
        copy.m_node = null;
        copy.m_awoken = copy.m_started = copy.m_enabledCalled = copy.m_destroyed = false;
        copy.m_routines = new List<Coroutine>();
        return copy;
    }

    public override string ToString() => $"{GetType().Name} on \"{m_node?.Name}\"";
}
