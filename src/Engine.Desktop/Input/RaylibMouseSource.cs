using System.Numerics;
using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>
/// The real mouse over the window, as the platform layer last polled it. Where the X server
/// reports raw button events, the left button follows those instead, so a tap shorter than a
/// frame still arrives as a press and a release.
/// </summary>
public sealed class RaylibMouseSource : IMouseSource, IDisposable
{
    private readonly X11ButtonEdges? m_edges = X11ButtonEdges.TryOpen();
    private readonly List<bool> m_raw = new();
    private readonly List<bool> m_taken = new();
    private bool m_left;
    private readonly System.Diagnostics.Stopwatch m_sinceRead = System.Diagnostics.Stopwatch.StartNew();

    /// <summary>Whether taps shorter than a frame are seen (raw X events are available).</summary>
    public bool QueuesEdges => m_edges != null;

    public MouseSample Read()
    {
        var position = Raylib.GetMousePosition();
        bool left;
        IReadOnlyList<bool>? edges = null;
        if (m_edges != null)
        {
            m_raw.Clear();
            m_taken.Clear();
            m_edges.Drain(m_raw);
            // Edges queued while no frames ran (the window idle) are old news, not this frame's taps.
            if (m_sinceRead.Elapsed.TotalSeconds > 0.5) m_raw.Clear();
            m_sinceRead.Restart();
            bool inside = true;
            // The edges may be newer than the window's last poll: take the pointer from the server too.
            if (m_raw.Count > 0 && PointerInWindow(out var now, out inside)) position = now;
            foreach (var down in m_raw)
            {
                // A press elsewhere on the screen is not ours; a release always ends our press.
                if (down == m_left || (down && !inside)) continue;
                m_left = down;
                m_taken.Add(down);
            }
            left = m_left;
            if (m_taken.Count > 1) edges = m_taken;
        }
        else left = Raylib.IsMouseButtonDown(MouseButton.Left);
        return new MouseSample(position, left, Raylib.IsMouseButtonDown(MouseButton.Right), Raylib.IsMouseButtonDown(MouseButton.Middle)) { Edges = edges };
    }

    private bool PointerInWindow(out Vector2 local, out bool inside)
    {
        local = default;
        inside = true;
        if (!m_edges!.PointerOnScreen(out int x, out int y)) return false;
        var at = Raylib.GetWindowPosition();
        local = new Vector2(x - at.X, y - at.Y);
        inside = local.X >= 0 && local.Y >= 0 && local.X < Raylib.GetScreenWidth() && local.Y < Raylib.GetScreenHeight();
        return true;
    }

    public void Dispose() => m_edges?.Dispose();
}
