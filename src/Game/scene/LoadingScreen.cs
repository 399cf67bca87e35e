using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// Fills the loading bar while the café's pictures and cup are decoded, then opens the game. The
/// bar shows the share taken up (never ahead of the work) and takes at least about a second of
/// game time; a machine too slow to decode in time waits at the end, so runs repeat.
/// </summary>
public sealed class LoadingScreen : Component
{
    /// <summary>Seconds of game time the bar takes to fill.</summary>
    public const float FillSeconds = 1f;

    private Image m_imgFill = null!;
    private ScenePreload m_preload = null!;
    private float m_elapsed;
    private bool m_bLeaving;

    /// <summary>The bar's fill, handed over by <see cref="LoadingScene.Build"/>.</summary>
    public Image? Fill { get; init; }

    protected override void Awake()
    {
        m_imgFill = Fill ?? throw new InvalidOperationException($"the loading screen \"{Node.Path}\" has no bar: it is made by LoadingScene.Build");
        m_imgFill.FillAmount = 0f;
        m_preload = ScenePreload.Start(World);
    }

    protected override void Update()
    {
        if (m_bLeaving) return;
        m_elapsed += Time.DeltaTime;
        m_preload.Step();
        float t = Math.Clamp(m_elapsed / FillSeconds, 0f, 1f);
        // Quick at first, easing in at the end, like a real load that settles.
        m_imgFill.FillAmount = Math.Min(1f - (1f - t) * (1f - t), m_preload.Progress);
        if (t < 1f) return;
        // The tables were read beside the bar (the window never waits here); the game opens with them.
        GameBoot.AwaitData();
        m_preload.Finish();
        m_imgFill.FillAmount = 1f;
        m_bLeaving = true;
        World.LoadScene(GameScene.SceneName);
    }
}
