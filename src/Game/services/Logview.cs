using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The floating message line: rises and fades, and a new message starts it again.</summary>
public sealed class Logview : Component
{
    /// <summary>The line's words, handed over by the home screen's builder.</summary>
    public Text m_textContent = null!;
    public Vector3 m_v3InitPos;
    private CanvasGroup m_group = null!;

    protected override void Awake()
    {
        m_v3InitPos = Node.Position;
        m_group = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();
    }

    public void Logstr(string str)
    {
        Node.SetActive(true);
        m_textContent.Value = str;
        // The old tweens go before the reset: a surviving fade would hide the new message early
        // through its callback.
        m_group.Kill();
        Node.Kill();
        m_group.Alpha = 1f;
        Node.Position = m_v3InitPos;
        m_group.FadeTo(0.1f, 2f).OnComplete(() => Node.SetActive(false));
        Node.MoveLocalY(50f, 1.5f);
    }
}
