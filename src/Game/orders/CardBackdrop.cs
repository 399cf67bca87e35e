using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// What shows behind a reward card (the box, the pay): while one is open the home screen's side
/// column is put away, so nothing shows through the dim or sticks out past the card, and the
/// café behind it is seen from the counter instead of the finished cup's close-up (the machine
/// stays put away: the card stands where it would be).
/// </summary>
public sealed class CardBackdrop : Component
{
    /// <summary>How long the camera takes back to the counter behind the dim.</summary>
    public const float CameraSeconds = 0.5f;

    protected override void OnEnable()
    {
        G.inst.Cards?.coverSideColumn(true);
        CafeScene.ShowCounter(CameraSeconds, machine: false);
    }

    protected override void OnDisable() => G.inst.Cards?.coverSideColumn(false);
}
