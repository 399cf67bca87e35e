using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// The pointer as the host reports it: position in screen pixels (bottom-left origin) and up to
/// three buttons. Samples fed between frames are replayed in order at the next frame's input
/// phase, so a quick tap inside one frame is not lost.
/// </summary>
public sealed class PointerInput
{
    internal struct Sample
    {
        public Vector2 Position;
        public bool Down;
    }

    private readonly bool[] m_held = new bool[3];
    private readonly bool[] m_pendingDown = new bool[3];
    private readonly bool[] m_pendingUp = new bool[3];
    private readonly bool[] m_down = new bool[3];
    private readonly bool[] m_up = new bool[3];
    internal readonly List<Sample> Pending = new();

    /// <summary>The latest position fed (screen pixels).</summary>
    public Vector2 Position { get; private set; }

    /// <summary>What game code reads as the pointer's position now.</summary>
    public Vector2 CurrentPosition => Position;

    /// <summary>Whether the host has placed the pointer at all; until then nothing is hovered.</summary>
    public bool HasPosition { get; private set; }

    /// <summary>Moves the pointer and sets the primary button.</summary>
    public void SetPointer(Vector2 screen, bool down)
    {
        if (!float.IsFinite(screen.X) || !float.IsFinite(screen.Y))
            throw new ArgumentException($"pointer position must be finite, got {screen}", nameof(screen));
        if (HasPosition && screen == Position && down == m_held[0]) return;
        Position = screen;
        HasPosition = true;
        SetHeld(0, down);
        Pending.Add(new Sample { Position = screen, Down = down });
    }

    public void MoveTo(Vector2 screen) => SetPointer(screen, m_held[0]);

    /// <summary>Sets a secondary button (1 right, 2 middle); those are read by game code, not dispatched.</summary>
    public void SetButton(int button, bool down)
    {
        if (button == 0) { SetPointer(Position, down); return; }
        CheckButton(button);
        SetHeld(button, down);
    }

    public bool GetButton(int button) => m_held[CheckButton(button)] || m_down[button];
    public bool GetButtonDown(int button) => m_down[CheckButton(button)];
    public bool GetButtonUp(int button) => m_up[CheckButton(button)];

    private void SetHeld(int b, bool down)
    {
        if (m_held[b] == down) return;
        m_held[b] = down;
        if (down) m_pendingDown[b] = true; else m_pendingUp[b] = true;
    }

    internal void BeginFrame()
    {
        for (int i = 0; i < 3; i++)
        {
            m_down[i] = m_pendingDown[i];
            m_up[i] = m_pendingUp[i];
            m_pendingDown[i] = m_pendingUp[i] = false;
        }
    }

    private static int CheckButton(int button) =>
        button is >= 0 and <= 2 ? button : throw new ArgumentOutOfRangeException(nameof(button), $"mouse button {button} does not exist (0 to 2)");
}
