using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// A video button looks faded while no video is loaded. It still takes the tap, which then says
/// "No ads available!" as before, so only its look follows the ad.
/// </summary>
public sealed class VideoButtonLook : Component
{
    public const float UnavailableAlpha = 0.45f;

    private CanvasGroup m_group = null!;

    protected override void Awake() => m_group = Node.GetComponent<CanvasGroup>() ?? Node.AddComponent<CanvasGroup>();

    protected override void Update() => refresh();

    public static bool isVideoReady => Adv.inst?.rewardBasedVideo?.IsLoaded() ?? false;

    public void refresh() => m_group.Alpha = isVideoReady ? 1f : UnavailableAlpha;
}
