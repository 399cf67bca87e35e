/*
 * Hooks the button on its own node in Awake; without a button or an AudioMgr, nothing plays.
 */
using Crema.Engine;

namespace Crema.Game;

/// <summary>Clicks its button's click sound.</summary>
public sealed class BtnClickAudio : Component
{
    protected override void Awake() => Node.GetComponent<Button>()?.OnClick.AddListener(ClickSound);

    public void ClickSound() => G.inst.AudioMgr?.Play(AudioMgr.name_btnclick);
}
