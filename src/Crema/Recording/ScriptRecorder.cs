using System.Globalization;
using System.Numerics;
using Crema.Engine;

namespace Crema.Recording;

/// <summary>
/// Writes what the player does as a script (the --script format), so a bug report can carry the
/// exact play and a headless run replays it: presses and releases on the node that took them,
/// drags with the points passed through, keys, and the waits between them in the run's seconds.
/// </summary>
internal sealed class ScriptRecorder : IDisposable
{
    private const double FrameSeconds = 1.0 / 60.0;

    private readonly EventSystem m_events;
    private readonly TextWriter m_out;
    private readonly bool[] m_keysHeld = new bool[Enum.GetValues<KeyCode>().Max(k => (int)k) + 1];
    private readonly List<Vector2> m_dragPoints = new();
    private readonly List<(double At, int Order, string Line, int Frames)> m_pending = new();
    private string? m_pressPath;
    // A press that no widget took (the pinned ticket, the viewer, bare table) still moves the
    // pointer the game reads, so it is kept by its point.
    private Vector2? m_pressPoint;
    private double m_pressAt;
    private bool m_dragging;
    // Where a replay stands once the lines written so far have run.
    private double m_cursor;

    public ScriptRecorder(World world, TextWriter output)
    {
        m_events = EventSystem.For(world);
        m_out = output;
        m_out.WriteLine("# recorded by crema --record; replay with: crema --headless --script FILE");
        m_events.PointerSampled += OnPointer;
        m_events.InputProcessed += OnKeys;
    }

    private double Now => m_events.World.Time.UnscaledElapsed;

    private void OnPointer(PointerSample s)
    {
        if (s.Down && !s.WasDown)
        {
            m_pressPath = s.Target?.Path;
            m_pressPoint = s.Target == null ? UiSpace.ScreenToCanvas(s.Position) : null;
            m_pressAt = Now;
            m_dragging = false;
            m_dragPoints.Clear();
            return;
        }
        if (m_pressPoint is { } from)
        {
            if (s.Down) return;
            m_pressPoint = null;
            Add(m_pressAt, $"press-at {Point(from)}", 1);
            Add(Now, $"release-at {Point(UiSpace.ScreenToCanvas(s.Position))}", 1);
            Flush();
            return;
        }
        if (m_pressPath == null) return;
        if (s.Down)
        {
            m_dragging |= s.Dragging;
            var p = UiSpace.ScreenToCanvas(s.Position);
            if (m_dragPoints.Count == 0 || m_dragPoints[^1] != p) m_dragPoints.Add(p);
            return;
        }
        // Released: the gesture becomes its lines, timed from when it began.
        var path = Quote(m_pressPath);
        m_pressPath = null;
        if (m_dragging && m_dragPoints.Count > 0)
            Add(m_pressAt, $"drag {path} {string.Join(' ', m_dragPoints.Select(Point))}", m_dragPoints.Count + 2);
        else
        {
            Add(m_pressAt, $"press {path}", 1);
            Add(Now, $"release {path}", 1);
        }
        Flush();
    }

    private void OnKeys()
    {
        var keys = m_events.Keyboard;
        foreach (var key in Enum.GetValues<KeyCode>())
        {
            if (key == KeyCode.None) continue;
            bool down = keys.GetKeyDown(key), up = keys.GetKeyUp(key);
            int i = (int)key;
            if (down && !m_keysHeld[i]) { m_keysHeld[i] = true; Add(Now, $"key {key} down", 1); }
            if (up) { m_keysHeld[i] = false; Add(Now, $"key {key} up", 1); }
        }
        // Keys during a gesture wait for it, so the lines stay in the order they happened.
        if (m_pressPath == null && m_pressPoint == null) Flush();
    }

    // A line whose input reached the game in the frame at time t; it is played a frame before.
    private void Add(double t, string line, int frames) => m_pending.Add((t - FrameSeconds, m_pending.Count, line, frames));

    private void Flush()
    {
        if (m_pending.Count == 0) return;
        foreach (var (at, _, line, frames) in m_pending.OrderBy(e => e.At).ThenBy(e => e.Order))
        {
            double gap = at - m_cursor;
            if (gap > 1e-6)
            {
                m_out.WriteLine($"wait {gap.ToString("0.######", CultureInfo.InvariantCulture)}");
                m_cursor = at;
            }
            m_out.WriteLine(line);
            m_cursor += frames * FrameSeconds;
        }
        m_pending.Clear();
        m_out.Flush();
    }

    private static string Quote(string path) => path.Contains(' ') ? $"\"{path}\"" : path;

    private static string Point(Vector2 p) =>
        p.X.ToString("0.##", CultureInfo.InvariantCulture) + "," + p.Y.ToString("0.##", CultureInfo.InvariantCulture);

    public void Dispose()
    {
        m_events.PointerSampled -= OnPointer;
        m_events.InputProcessed -= OnKeys;
        Flush();
    }
}
