using System.Collections;
using System.Diagnostics;

namespace Crema.Engine;

// A big scene opened in one frame freezes the window. With a switch budget set (the window sets
// one), a scene registered in stages is switched in over several frames: its stages are built,
// then its components woken in creation order, then started, a budget's worth a frame, while the
// scene it replaces stays the one shown. Those frames hold game time still and run no Update,
// routine or value animation, so nothing runs against a half-woken scene and the game opens at
// the game time it would have opened at in one frame. Without a budget (headless, the tests) the
// stages run back to back in one frame, as any scene load.
public sealed partial class World
{
    private SceneSwitch? m_switch;

    /// <summary>
    /// Registers a scene built in stages: the builder yields between them. With a
    /// <see cref="SwitchBudget"/> the stages are built a frame apart and the scene replaces the
    /// active one only once all of it is awake and started; the replaced scene's handlers run
    /// last. Without one it loads like any scene.
    /// </summary>
    public void RegisterScene(string name, Func<Scene, IEnumerable> stages)
    {
        ArgumentNullException.ThrowIfNull(stages);
        m_sceneBuilders[name] = new SceneBuilder(stages, Staged: true);
    }

    /// <summary>
    /// How long a frame may spend switching in a scene registered in stages (a stage, a Start or
    /// an Awake already begun always finishes); zero (the default) loads every scene in one frame.
    /// </summary>
    public TimeSpan SwitchBudget { get; set; }

    /// <summary>True while a scene is being switched in over several frames.</summary>
    public bool IsSwitchingScene => m_switch != null;

    /// <summary>
    /// A scene switched in, awake and started but not yet shown: the window draws its 3D under the
    /// scene still shown (whose screen covers it) and uploads its pictures, so the frame that first
    /// shows it does not compile shaders or upload on top of drawing everything.
    /// </summary>
    public Scene? SceneDrawnAhead => m_switch is { Phase: SwitchPhase.Warm } s ? s.Scene : null;

    /// <summary>Frames a started scene is drawn ahead at most, however many pictures are still to upload.</summary>
    public const int MaxWarmFrames = 30;

    private sealed record SceneBuilder(Func<Scene, IEnumerable> Stages, bool Staged);

    private enum SwitchPhase { Build, Wake, Start, Warm, Done }

    private sealed class SceneSwitch(Scene scene, Scene previous, IEnumerator stages)
    {
        public readonly Scene Scene = scene;
        public readonly Scene Previous = previous;
        public readonly IEnumerator Stages = stages;
        public readonly List<Component> Held = new();
        public List<Component> ToStart = new();
        public SwitchPhase Phase;
        public bool Building;
        public int Next;
        public int WarmFrames;
    }

    private void BeginSwitch(string name)
    {
        m_pendingScene = null;
        var scene = new Scene(name, this);
        // The builder's own code runs with the first stage, inside the frame's time box.
        var stages = Stages(m_sceneBuilders[name].Stages, scene).GetEnumerator();
        m_switch = new SceneSwitch(scene, ActiveScene, stages);
    }

    private static IEnumerable Stages(Func<Scene, IEnumerable> build, Scene scene)
    {
        foreach (var stage in build(scene)) yield return stage;
    }

    /// <summary>Whether a node is in a scene the world shows (not one still being switched in).</summary>
    public bool IsShown(Node node) => node.Root.m_scene is { } s && (s == ActiveScene || s == PersistentScene);

    private void Hold(Component c)
    {
        c.m_held = true;
        m_switch!.Held.Add(c);
    }

    // A switching frame: input is taken (and goes nowhere the new scene could see), game time stands still.
    private void SwitchFrame(float dt)
    {
        Time.Advance(0f, dt);
        InputPhase?.Invoke();
        var sw = Stopwatch.StartNew();
        var shown = ActiveScene;
        var s = m_switch!;
        // Inside the switch the world looks as it will once the scene is in: handlers find it.
        ActiveScene = s.Scene;
        try
        {
            while (m_switch == s && SwitchStep(s) && sw.Elapsed < SwitchBudget) { }
        }
        finally
        {
            if (m_switch == s) ActiveScene = shown;
        }
        ProcessDestroys();
        if (m_purge) Purge();
        UiStamp++;
    }

    // One piece of the switch: a stage, an Awake or a Start. False when the frame should end here.
    private bool SwitchStep(SceneSwitch s)
    {
        switch (s.Phase)
        {
            case SwitchPhase.Build:
                bool more;
                m_deferDepth++;
                s.Building = true;
                try { more = s.Stages.MoveNext(); }
                catch
                {
                    s.Building = false;
                    m_deferDepth--;
                    AbandonSwitch();
                    throw;
                }
                s.Building = false;
                m_deferDepth--;
                if (!more) s.Phase = SwitchPhase.Wake;
                // Each phase begins on a frame of its own: its first piece is often its biggest.
                return more;

            case SwitchPhase.Wake:
                if (s.Next < s.Held.Count)
                {
                    var c = s.Held[s.Next++];
                    c.m_held = false;
                    if (!c.m_awoken && !c.m_destroyed && (c.Node.ActiveInHierarchy || RecomputeActive(c.Node))) Wake(c);
                    return true;
                }
                UiStamp++;
                SceneLoaded?.Invoke(s.Scene);
                s.Phase = SwitchPhase.Start;
                s.Next = 0;
                // Whatever waits to start now starts with the scene, as it would in its first frame.
                s.ToStart = m_pendingStart.FindAll(c => c.Node.Root.m_scene != s.Previous);
                return false;

            case SwitchPhase.Start:
                if (s.Next < s.ToStart.Count)
                {
                    var c = s.ToStart[s.Next++];
                    if (!c.m_started && c.m_awoken && c.IsActiveAndEnabled && (!IsPaused || c.RunsWhilePaused))
                    {
                        c.m_started = true;
                        m_starts++;
                        c.Start();
                    }
                    return true;
                }
                m_pendingStart.RemoveAll(static c => c.m_started);
                s.Phase = SwitchPhase.Warm;
                QueuePictures(s.Scene);
                return false;

            case SwitchPhase.Warm:
                // Drawn ahead twice (shaders, then what the first draw left) and its pictures up.
                if (++s.WarmFrames >= 2 && (Warmup.Count == 0 || s.WarmFrames >= MaxWarmFrames)) s.Phase = SwitchPhase.Done;
                return false;
        }
        return false;
    }

    // The pictures its screens show, for the window to upload a few a frame before they are seen.
    private void QueuePictures(Scene scene)
    {
        var stack = new Stack<Node>(scene.RootList);
        while (stack.Count > 0)
        {
            var node = stack.Pop();
            if (!node.ActiveInHierarchy) continue;
            foreach (var c in node.Components)
                if (c is Image { Sprite: { } sprite } image && image.IsActiveAndEnabled) Warmup.Enqueue(sprite.Texture);
            foreach (var child in node.Children) stack.Push(child);
        }
    }

    // The new scene is in: the one it replaces goes, and the frame runs as any other.
    private void RetireSwitch()
    {
        var s = m_switch!;
        m_switch = null;
        foreach (var root in s.Previous.RootList.ToArray()) DestroyImmediate(root);
        s.Previous.RootList.Clear();
        ActiveScene = s.Scene;
        UiStamp++;
    }

    // A switch that cannot finish takes its half-built scene with it; the shown scene stays.
    private void AbandonSwitch()
    {
        if (m_switch is not { } s) return;
        m_switch = null;
        ActiveScene = s.Previous;
        foreach (var c in s.Held) c.m_held = false;
        foreach (var root in s.Scene.RootList.ToArray()) DestroyImmediate(root);
        s.Scene.RootList.Clear();
    }
}
