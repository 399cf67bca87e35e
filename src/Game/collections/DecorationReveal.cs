using System.Numerics;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// "New decoration!": a card with the bought piece that pops in over the café while the piece
/// grows in its place, then fades by itself. It never catches the pointer, so buying the next
/// one (or pouring) goes on under it.
/// </summary>
public sealed class DecorationReveal : Component
{
    public const float InSeconds = 0.25f, HoldSeconds = 1.5f, OutSeconds = 0.4f;

    private CanvasGroup m_group = null!;
    private Image m_imgPicture = null!;
    private Node m_tsfCard = null!;
    private Node m_tsfRays = null!;

    protected override void Awake()
    {
        m_group = Node.GetComponent<CanvasGroup>()!;
        m_tsfCard = Node.Find(DecorationScreen.Paths.RevealCard)!;
        m_tsfRays = Node.Find(DecorationScreen.Paths.RevealRays)!;
        m_imgPicture = Node.Find(DecorationScreen.Paths.RevealPicture)!.GetComponent<Image>()!;
        m_group.Alpha = 0;
        Node.SetActive(false);
    }

    /// <summary>Shows decoration <paramref name="id"/> arriving; a second purchase restarts the card.</summary>
    public void show(int id)
    {
        m_imgPicture.Sprite = DecorationScreen.Picture(id);
        Node.SetActive(true);
        m_group.Kill();
        m_tsfCard.Kill();
        m_tsfRays.Kill();
        m_group.Alpha = 0;
        m_tsfCard.LocalScale = new Vector3(0.6f);
        m_tsfCard.ScaleTo(1f, InSeconds * 1.6f).SetEase(Ease.OutBack);
        m_tsfRays.LocalEulerAngles = Vector3.Zero;
        m_tsfRays.RotateLocal(new Vector3(0, 0, 40), InSeconds + HoldSeconds + OutSeconds).SetEase(Ease.Linear);
        m_group.FadeTo(1f, InSeconds).OnComplete(() =>
            m_group.FadeTo(0f, OutSeconds).SetDelay(HoldSeconds).OnComplete(() => Node.SetActive(false)));
        G.inst.AudioMgr?.PlayOver(AudioMgr.name_reveal);
    }

    public bool isShowing => Node.ActiveSelf;
}
