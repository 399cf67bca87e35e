using System.Numerics;
using Crema.Engine;
using Crema.Hosts;

namespace Crema.Scripting;

/// <summary>
/// Plays script commands against a running host, one frame at a time. Call <see cref="Tick"/> before
/// each frame: it sends that frame's input and says whether the script still needs frames.
/// </summary>
internal sealed class ScriptPlayer
{
    /// <summary>How long wait-until holds on before it calls the line a failure.</summary>
    public const double WaitUntilLimitSeconds = 30;

    private readonly IGameHost m_host;
    private readonly Queue<ScriptCommand> m_queue = new();
    private IEnumerator<bool>? m_running;

    public ScriptPlayer(IGameHost host) => m_host = host;

    public bool IsIdle => m_running == null && m_queue.Count == 0;

    public void Enqueue(ScriptCommand command) => m_queue.Enqueue(command);

    public void Enqueue(IEnumerable<ScriptCommand> commands)
    {
        foreach (var c in commands) m_queue.Enqueue(c);
    }

    /// <summary>Runs commands until one needs a frame to pass; false once the queue is done.</summary>
    public bool Tick()
    {
        while (true)
        {
            if (m_running == null)
            {
                if (!m_queue.TryDequeue(out var next)) return false;
                m_running = Execute(next).GetEnumerator();
            }
            bool needsFrame;
            try { needsFrame = m_running.MoveNext(); }
            catch
            {
                m_running = null;
                m_queue.Clear();
                throw;
            }
            if (needsFrame) return true;
            m_running = null;
        }
    }

    private World World => m_host.World;
    // Waits count every frame, paused or not, so a script that pauses the game still goes on.
    private double Now => World.Time.UnscaledElapsed;

    // Each yield lets one frame run.
    private IEnumerable<bool> Execute(ScriptCommand command)
    {
        var input = m_host.Input;
        switch (command)
        {
            case WaitCommand wait:
            {
                double end = Now + wait.Seconds;
                while (Now + 1e-6 < end) yield return true;
                break;
            }
            case ClickCommand click:
            {
                var at = TouchPoint(click, click.Path, "click");
                input.Down(at);
                yield return true;
                input.Up(at);
                yield return true;
                break;
            }
            case PressCommand press:
                input.Down(TouchPoint(press, press.Path, "press"));
                yield return true;
                break;
            case ReleaseCommand release:
                // A held widget may hide itself before it is let go; the release still has to land.
                input.Up(input.CentreOf(Target(release, release.Path, "release", mustBeActive: false)));
                yield return true;
                break;
            case PressAtCommand pressAt:
                input.Down(input.FromReference(pressAt.Point));
                yield return true;
                break;
            case ReleaseAtCommand releaseAt:
                input.Up(input.FromReference(releaseAt.Point));
                yield return true;
                break;
            case DragCommand drag:
            {
                input.Down(TouchPoint(drag, drag.Path, "drag"));
                yield return true;
                Vector2 at = default;
                foreach (var p in drag.Points)
                {
                    at = input.FromReference(p);
                    input.Move(at);
                    yield return true;
                }
                input.Up(at);
                yield return true;
                break;
            }
            case KeyCommand key:
                input.Key(key.Key, key.Down);
                yield return true;
                break;
            case WaitUntilVisibleCommand until:
            {
                double start = Now;
                while (!input.IsVisible(World.FindPath(until.Path)))
                {
                    if (Now - start >= WaitUntilLimitSeconds - 1e-6)
                        throw new ScriptRuntimeException(
                            $"{until.Origin}: wait-until {Shorten(until.Path)} visible: gave up after {WaitUntilLimitSeconds:0} s of game time ({Describe(until.Path)})");
                    yield return true;
                }
                break;
            }
            case ScreenshotCommand shot:
                if (!m_host.CanScreenshot)
                    throw new ScriptRuntimeException($"{shot.Origin}: screenshot needs a window; this run has none");
                m_host.SaveScreenshot(shot.File);
                break;
            default:
                throw new ScriptRuntimeException($"{command.Origin}: cannot play {command.GetType().Name}");
        }
    }

    // The centre of the node, refusing when another widget lies on top: the tap would go there instead.
    private Vector2 TouchPoint(ScriptCommand command, string path, string verb)
    {
        var node = Target(command, path, verb);
        var at = m_host.Input.CentreOf(node);
        var hit = m_host.Input.HitAt(at);
        if (hit != null && !hit.IsChildOf(node) && !node.IsChildOf(hit))
            throw new ScriptRuntimeException($"{command.Origin}: {verb}: '{Shorten(path)}' is covered at its centre by '{hit.Path}'");
        return at;
    }

    private Node Target(ScriptCommand command, string path, string verb, bool mustBeActive = true)
    {
        var node = World.FindPath(path)
            ?? throw new ScriptRuntimeException($"{command.Origin}: {verb}: no node at '{Shorten(path)}'{NearestHint(path)}");
        if (mustBeActive && !node.ActiveInHierarchy)
            throw new ScriptRuntimeException($"{command.Origin}: {verb}: '{Shorten(path)}' is not active, so it cannot be touched");
        return node;
    }

    private string Describe(string path)
    {
        var node = World.FindPath(path);
        if (node == null) return $"no node at '{Shorten(path)}'{NearestHint(path)}";
        if (!node.ActiveInHierarchy) return "it exists but is not active";
        return "it is active but fully transparent";
    }

    // Names the deepest part of the path that does exist, which is usually where the typo is.
    // One walk down from each matching root, so a path of thousands of parts costs no more than reading it.
    private string NearestHint(string path)
    {
        var parts = path.Split('/', StringSplitOptions.RemoveEmptyEntries);
        Node? deepest = null;
        int depth = 0;
        foreach (var root in World.LoadedScenes.SelectMany(s => s.Roots))
        {
            if (root.IsDestroyed || parts.Length == 0 || root.Name != parts[0]) continue;
            var node = root;
            int n = 1;
            while (n < parts.Length && FirstChild(node, parts[n]) is { } next)
            {
                node = next;
                n++;
            }
            if (n > depth)
            {
                depth = n;
                deepest = node;
            }
        }
        if (deepest != null)
        {
            var prefix = string.Join('/', parts.Take(depth));
            var children = string.Join(", ", deepest.Children.Select(c => c.Name).Take(12));
            return $"; '{Shorten(prefix)}' exists and has {(children.Length > 0 ? "children " + children : "no children")}";
        }
        var roots = string.Join(", ", World.LoadedScenes.SelectMany(s => s.Roots).Select(r => r.Name).Distinct());
        return $"; the root nodes are {roots}";
    }

    private static Node? FirstChild(Node node, string name)
    {
        foreach (var c in node.Children)
            if (!c.IsDestroyed && c.Name == name) return c;
        return null;
    }

    private static string Shorten(string text) => text.Length <= 200 ? text : text[..197] + "...";
}
