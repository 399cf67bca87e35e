using System.Text;

namespace Crema.Engine;

/// <summary>
/// Keys and typed characters fed by the host between frames; a frame sees what happened since
/// the previous one (a press and release in between counts as both down and up).
/// </summary>
public sealed class KeyboardInput
{
    private readonly bool[] m_held = new bool[KeyCodes.Count];
    private readonly bool[] m_pendingDown = new bool[KeyCodes.Count];
    private readonly bool[] m_pendingUp = new bool[KeyCodes.Count];
    private readonly bool[] m_down = new bool[KeyCodes.Count];
    private readonly bool[] m_up = new bool[KeyCodes.Count];
    private readonly StringBuilder m_pendingText = new();
    // Only the keys that changed are touched at a frame's start, not every key there is.
    private readonly List<int> m_pendingKeys = new();
    private readonly List<int> m_frameKeys = new();
    private bool m_anyDown;
    private int m_heldCount;

    /// <summary>Characters typed this frame (printable only; backspace and enter are keys).</summary>
    public string InputString { get; private set; } = "";

    public void SetKey(KeyCode key, bool down)
    {
        int i = Index(key);
        if (m_held[i] == down) return;
        m_held[i] = down;
        m_heldCount += down ? 1 : -1;
        if (!m_pendingDown[i] && !m_pendingUp[i]) m_pendingKeys.Add(i);
        if (down) m_pendingDown[i] = true; else m_pendingUp[i] = true;
    }

    /// <summary>Adds a typed character; control characters are dropped.</summary>
    public void Type(char c)
    {
        if (!char.IsControl(c)) m_pendingText.Append(c);
    }

    public void Type(string text)
    {
        foreach (var c in text) Type(c);
    }

    public bool GetKey(KeyCode key) => m_held[Index(key)] || m_down[Index(key)];
    public bool GetKeyDown(KeyCode key) => m_down[Index(key)];
    public bool GetKeyUp(KeyCode key) => m_up[Index(key)];

    public bool AnyKey
    {
        get
        {
            return m_heldCount > 0 || m_anyDown;
        }
    }

    public bool AnyKeyDown => m_anyDown;

    /// <summary>No key is held and none went down or up this frame: every key question answers no.</summary>
    internal bool Quiet => m_heldCount == 0 && m_frameKeys.Count == 0;

    /// <summary>Starts a frame: what was fed since the last one becomes this frame's.</summary>
    internal void BeginFrame()
    {
        m_anyDown = false;
        foreach (int i in m_frameKeys) m_down[i] = m_up[i] = false;
        m_frameKeys.Clear();
        foreach (int i in m_pendingKeys)
        {
            m_down[i] = m_pendingDown[i];
            m_up[i] = m_pendingUp[i];
            m_anyDown |= m_down[i];
            m_pendingDown[i] = m_pendingUp[i] = false;
            m_frameKeys.Add(i);
        }
        m_pendingKeys.Clear();
        InputString = m_pendingText.Length == 0 ? "" : m_pendingText.ToString();
        m_pendingText.Clear();
    }

    private static int Index(KeyCode key)
    {
        int i = (int)key;
        if (i <= 0 || i >= KeyCodes.Count) throw new ArgumentOutOfRangeException(nameof(key), $"{key} is not a key");
        return i;
    }
}
