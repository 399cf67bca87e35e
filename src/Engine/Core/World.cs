namespace Crema.Engine;

/// <summary>
/// One running game: scenes, components in creation order, timed routines and the frame loop.
/// Frame order: pending scene load, input, Update, routines, value animations, LateUpdate, destroys.
/// </summary>
public sealed partial class World
{
    private readonly List<Component> m_components = new();
    // Only components that have something to do each frame are stepped: most override nothing.
    private readonly List<Component> m_pendingStart = new();
    private readonly List<Component> m_updaters = new();
    private readonly List<Component> m_lateUpdaters = new();
    private bool m_purge;
    private readonly List<Node> m_destroyNodes = new();
    private readonly List<Component> m_destroyComponents = new();
    private readonly Dictionary<string, SceneBuilder> m_sceneBuilders = new();
    private long m_nextCreationIndex;
    private int m_deferDepth;
    private string? m_pendingScene;

    internal readonly List<Coroutine> Routines = new();

    // The world's own input, drawn widgets and canvases, made on first ask (the engine's layers above the core fill them).
    internal EventSystem? m_eventSystem;
    internal UiDrawList? m_drawList;
    internal UiRegistry? m_uiRegistry;

    /// <summary>A world whose real time comes from a host clock.</summary>
    public World(IClock clock) : this(() => clock.RealtimeSinceStartup) { }

    public World(Func<double>? realtime = null)
    {
        Run = RunContext.Current;
        Time = new GameTime(realtime ?? (() => Time!.Elapsed));
        ActiveScene = new Scene("Untitled", this);
        PersistentScene = new Scene("DontDestroyOnLoad", this);
    }

    /// <summary>The run this world belongs to: the one in scope when it was made. It steps, builds and draws inside it.</summary>
    public RunContext Run { get; }

    /// <summary>The world game code talks to through the static facades: the run in scope's.</summary>
    public static World? Current => RunContext.Current.World;

    public static World Require() =>
        Current ?? throw new InvalidOperationException("no world is running: create a World and call MakeCurrent first");

    /// <summary>Makes this the world of the static facades of its run, and that run the one in scope here.</summary>
    public World MakeCurrent()
    {
        Run.Enter();
        Run.World = this;
        OnMadeCurrent();
        return this;
    }

    private void OnMadeCurrent()
    {
        // The world owns its value animations; the static facade and the frame phase follow it.
        TweenRunner.Current = Animations;
        AnimationPhase ??= Animations.Update;
    }

    /// <summary>The value animations of this world, advanced once a frame between Update and LateUpdate.</summary>
    public TweenRunner Animations { get; } = new();

    /// <summary>Moves whenever the widgets may have changed: at each step's end and each scene load.</summary>
    internal long UiStamp { get; private set; }

    /// <summary>Pictures to upload ahead of their first use, for the window that draws this world.</summary>
    public RenderWarmup Warmup { get; } = new();

    public GameTime Time { get; }
    public Scene ActiveScene { get; private set; }
    public Scene PersistentScene { get; }

    /// <summary>The scenes searched by look-ups: the active one, then the nodes kept across loads.</summary>
    public IEnumerable<Scene> LoadedScenes
    {
        get { yield return ActiveScene; yield return PersistentScene; }
    }

    /// <summary>Called between Update and LateUpdate to advance value animations (set by the animation runner).</summary>
    public Action<float>? AnimationPhase { get; set; }

    /// <summary>Called after scene loading and before Update to deliver input (set by the event system).</summary>
    public Action? InputPhase { get; set; }

    // ---- scenes ----

    /// <summary>Registers how a scene is built; loading it runs the builder into a fresh scene.</summary>
    public void RegisterScene(string name, Action<Scene> build)
    {
        ArgumentNullException.ThrowIfNull(build);
        m_sceneBuilders[name] = new SceneBuilder(scene => { build(scene); return Array.Empty<object>(); }, Staged: false);
    }

    public bool HasScene(string name) => m_sceneBuilders.ContainsKey(name);

    /// <summary>Loads a scene at the start of the next frame.</summary>
    public void LoadScene(string name)
    {
        if (!m_sceneBuilders.ContainsKey(name)) throw new ArgumentException($"no scene named \"{name}\" is registered", nameof(name));
        m_pendingScene = name;
    }

    /// <summary>Unloads the active scene and builds the named one now.</summary>
    public void LoadSceneNow(string name)
    {
        if (!m_sceneBuilders.TryGetValue(name, out var builder)) throw new ArgumentException($"no scene named \"{name}\" is registered", nameof(name));
        using var scope = Run.Enter();
        m_pendingScene = null;
        AbandonSwitch();
        foreach (var root in ActiveScene.RootList.ToArray()) DestroyImmediate(root);
        ActiveScene.RootList.Clear();
        ActiveScene = new Scene(name, this);
        Build(() => { foreach (var _ in builder.Stages(ActiveScene)) { } });
        UiStamp++;
        SceneLoaded?.Invoke(ActiveScene);
    }

    /// <summary>Raised after a scene was built and its components created.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// Runs code that creates nodes and components, holding their creation handlers back until
    /// it returns, so handlers find the whole tree built.
    /// </summary>
    public void Build(Action build)
    {
        using var scope = Run.Enter();
        m_deferDepth++;
        try { build(); }
        finally
        {
            m_deferDepth--;
            if (m_deferDepth == 0) FlushDeferred();
        }
    }

    private void FlushDeferred()
    {
        // Components were registered in creation order; wake them in that order.
        var pending = new List<Component>();
        foreach (var c in m_components)
            if (!c.m_awoken && !c.m_destroyed && !c.m_held) pending.Add(c);
        foreach (var c in pending)
        {
            var node = c.Node;
            if (node.ActiveInHierarchy || RecomputeActive(node)) Wake(c);
        }
    }

    internal void MoveToPersistent(Node root)
    {
        root.Scene?.RootList.Remove(root);
        root.m_scene = null;
        PersistentScene.AddRoot(root);
    }

    // ---- look-ups ----

    /// <summary>The first active node with this name in the loaded scenes, or by path from a root.</summary>
    public Node? FindNode(string nameOrPath)
    {
        if (nameOrPath.Contains('/'))
        {
            foreach (var s in LoadedScenes)
            {
                var hit = s.Find(nameOrPath);
                if (hit is { ActiveInHierarchy: true }) return hit;
            }
            return null;
        }
        foreach (var s in LoadedScenes)
            foreach (var r in s.RootList)
            {
                var hit = r.FindInTree(nameOrPath, includeInactive: false);
                if (hit != null && !hit.IsDestroyed) return hit;
            }
        return null;
    }

    /// <summary>Finds a node by path from a root, inactive nodes included.</summary>
    public Node? FindPath(string path)
    {
        foreach (var s in LoadedScenes)
        {
            var hit = s.Find(path);
            if (hit != null) return hit;
        }
        return null;
    }

    /// <summary>The first component of type T that is on and on an active node, in tree order.</summary>
    public T? FindObjectOfType<T>() where T : class
    {
        foreach (var s in LoadedScenes)
            foreach (var r in s.RootList)
            {
                if (!r.ActiveInHierarchy) continue;
                foreach (var c in r.GetComponentsInChildren<T>())
                    if (c is Component { IsActiveAndEnabled: true }) return c;
            }
        return null;
    }

    public List<T> FindObjectsOfType<T>(bool includeInactive = false) where T : class
    {
        var list = new List<T>();
        foreach (var s in LoadedScenes)
            foreach (var r in s.RootList) r.CollectComponents(list, includeInactive);
        return list;
    }

    // ---- the frame ----

    /// <summary>
    /// While set, game time stands still: frames still take input, but only components that
    /// run while paused (a pause menu, the buttons' looks) get their handlers; routines and value
    /// animations wait, and the game's clock does not move.
    /// </summary>
    public bool IsPaused { get; set; }

    /// <summary>
    /// Moves whenever a node turns on or off or a component is destroyed, so a component watching
    /// others can skip its check on the frames nothing changed.
    /// </summary>
    internal long ShownStamp;

    /// <summary>
    /// Moves whenever the tree or its components change (a parent, a component added, turned on or
    /// off or destroyed, a canvas group's settings), so answers worked out from the nodes above can be kept.
    /// </summary>
    internal long TreeStamp;

    /// <summary>Runs one frame of dt seconds (of game time, unless the world is paused).</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    public void Step(float dt)
    {
        using var scope = Run.Enter();
        StepInRun(dt);
    }

    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void StepInRun(float dt)
    {
        if (dt < 0 || float.IsNaN(dt)) throw new ArgumentOutOfRangeException(nameof(dt), "a frame cannot last a negative time");
        if (m_switch is { Phase: SwitchPhase.Done }) RetireSwitch();
        if (m_switch == null && m_pendingScene != null && SwitchBudget > TimeSpan.Zero && m_sceneBuilders[m_pendingScene].Staged)
            BeginSwitch(m_pendingScene);
        if (m_switch != null)
        {
            SwitchFrame(dt);
            return;
        }
        if (m_pendingScene != null) LoadSceneNow(m_pendingScene);
        bool paused = IsPaused;
        Time.Advance(paused ? 0f : dt, dt);

        InputPhase?.Invoke();

        // Components made during Start or Update wait for the next frame, as they always have.
        int updaters = m_updaters.Count;
        if (StartPending(paused)) m_pendingStart.RemoveAll(static c => c.m_started);
        RunUpdates(m_updaters, updaters, ref m_updateSet, paused, late: false);

        if (!paused)
        {
            int rc = Routines.Count;
            for (int i = 0; i < rc; i++) Routines[i].Tick(this);
            Routines.RemoveAll(static r => r.IsDone);
            AnimationPhase?.Invoke(dt);
        }

        RunUpdates(m_lateUpdaters, m_lateUpdaters.Count, ref m_lateSet, paused, late: true);

        ProcessDestroys();
        if (m_purge) Purge();
        UiStamp++;
    }

    private void Purge()
    {
        m_purge = false;
        TreeStamp++;
        m_components.RemoveAll(static c => c.m_destroyed);
        m_pendingStart.RemoveAll(static c => c.m_destroyed);
        m_updaters.RemoveAll(static c => c.m_destroyed);
        m_lateUpdaters.RemoveAll(static c => c.m_destroyed);
    }

    // ---- lifecycle bookkeeping ----

    internal void Register(Component c)
    {
        c.m_creationIndex = m_nextCreationIndex++;
        TreeStamp++;
        m_components.Add(c);
        if (m_switch is { Building: true }) Hold(c);
        var hooks = FrameHooksCache.Of(c.GetType());
        if (hooks != FrameHooks.None) m_pendingStart.Add(c);
        if ((hooks & FrameHooks.Update) != 0) m_updaters.Add(c);
        if ((hooks & FrameHooks.LateUpdate) != 0) m_lateUpdaters.Add(c);
        if (m_deferDepth == 0 && c.Node.ActiveInHierarchy) Wake(c);
    }

    private void Wake(Component c)
    {
        if (c.m_held) return;
        if (!c.m_awoken)
        {
            c.m_awoken = true;
            TreeStamp++;
            c.Awake();
        }
        if (!c.m_enabledCalled && c.IsActiveAndEnabled)
        {
            c.m_enabledCalled = true;
            c.OnEnable();
        }
    }

    private static void Sleep(Component c)
    {
        if (!c.m_enabledCalled) return;
        c.m_enabledCalled = false;
        c.StopAllCoroutines();
        c.OnDisable();
    }

    internal void RefreshEnabled(Component c)
    {
        if (!c.Node.ActiveInHierarchy || m_deferDepth > 0) return;
        if (c.Enabled) Wake(c); else Sleep(c);
    }

    /// <summary>Recomputes the active-in-hierarchy flags under a node and runs the handlers that follow.</summary>
    internal void RefreshActivation(Node node)
    {
        bool active = node.ActiveSelf && node.ParentActive;
        if (active == node.ActiveInHierarchy) return;
        Propagate(node, node.ParentActive);
    }

    private void Propagate(Node node, bool parentActive)
    {
        bool active = node.ActiveSelf && parentActive;
        bool changed = active != node.ActiveInHierarchy;
        node.SetActiveInHierarchyFlag(active);
        if (changed && m_deferDepth == 0)
        {
            foreach (var c in node.Components.ToArray())
            {
                if (c.m_destroyed) continue;
                if (active) Wake(c); else Sleep(c);
            }
        }
        foreach (var ch in node.Children.ToArray()) Propagate(ch, active);
    }

    private static bool RecomputeActive(Node node)
    {
        for (var n = node; n != null; n = n.Parent) if (!n.ActiveSelf) return false;
        return node.Root.m_scene != null;
    }

    internal void QueueDestroy(Node node)
    {
        if (node.m_destroyQueued || node.IsDestroyed) return;
        node.m_destroyQueued = true;
        m_destroyNodes.Add(node);
    }

    internal void QueueDestroy(Component c)
    {
        if (c.m_destroyed || m_destroyComponents.Contains(c)) return;
        m_destroyComponents.Add(c);
    }

    private void ProcessDestroys()
    {
        if (m_destroyNodes.Count == 0 && m_destroyComponents.Count == 0) return;
        // Destroy handlers may queue more; keep going until the queue is empty.
        while (m_destroyNodes.Count > 0 || m_destroyComponents.Count > 0)
        {
            var comps = m_destroyComponents.ToArray();
            m_destroyComponents.Clear();
            foreach (var c in comps) DestroyComponentNow(c, detach: true);
            var nodes = m_destroyNodes.ToArray();
            m_destroyNodes.Clear();
            foreach (var n in nodes) DestroyImmediate(n);
        }
    }

    /// <summary>Destroys a node and its subtree now: disable and destroy handlers, then out of the tree.</summary>
    public void DestroyImmediate(Node node)
    {
        if (node.IsDestroyed) return;
        TearDown(node);
        if (node.Parent != null)
        {
            node.Parent.RemoveChildEntry(node);
            node.DetachFromParent();
        }
        else
        {
            node.Scene?.RootList.Remove(node);
            node.m_scene = null;
        }
    }

    private void TearDown(Node node)
    {
        foreach (var c in node.Components.ToArray()) DestroyComponentNow(c, detach: false);
        foreach (var ch in node.Children.ToArray()) TearDown(ch);
        node.IsDestroyed = true;
        node.SetActiveInHierarchyFlag(false);
    }

    private void DestroyComponentNow(Component c, bool detach)
    {
        if (c.m_destroyed) return;
        Sleep(c);
        c.StopAllCoroutines();
        c.m_destroyed = true;
        ShownStamp++;
        TreeStamp++;
        m_purge = true;
        if (c.m_awoken) c.OnDestroy();
        if (detach) c.Node.RemoveComponentEntry(c);
    }
}
