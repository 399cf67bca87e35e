using Crema.Engine;

namespace Crema.Game;

/// <summary>Fills the loading bar over about a second, then opens the game.</summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Seconds of game time the bar takes to fill.</summary>
    public const float FillSeconds = 1f;

    private Image m_imgFill = null!;
    private float m_elapsed;
    private bool m_bLeaving;

    protected override void Awake()
    {
        m_imgFill = Node.Find("ProgressBar/Fill")!.GetComponent<Image>()!;
        m_imgFill.FillAmount = 0f;
    }

    protected override void Update()
    {
        if (m_bLeaving) return;
        m_elapsed += Time.DeltaTime;
        float t = Math.Clamp(m_elapsed / FillSeconds, 0f, 1f);
        // Quick at first, easing in at the end, like a real load that settles.
        m_imgFill.FillAmount = 1f - (1f - t) * (1f - t);
        if (t < 1f) return;
        m_bLeaving = true;
        World.LoadScene(GameScene.SceneName);
    }
}
