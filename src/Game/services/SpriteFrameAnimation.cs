/*
 * Steps through SpriteFrames by tweening a whole-number index; play needs at least one entry in
 * the list.
 */
using Crema.Engine;

namespace Crema.Game;

/// <summary>Shows a list of pictures one after another on an image, once.</summary>
public sealed class SpriteFrameAnimation : Component
{
    public Image m_imgMain = null!;
    public List<Sprite?> SpriteFrames = new();
    public Tween? m_tweenMain;
    public int m_iCurIdx;

    public void play(float dt, Action? onComplete)
    {
        m_tweenMain?.Kill();
        m_iCurIdx = 0;
        m_imgMain.Sprite = SpriteFrames[0];
        int n = SpriteFrames.Count;
        int value = 0;
        // Five pictures at 0.1 s run the index from 0 to 4 in 0.5 s. The callback comes as the
        // last picture appears.
        m_tweenMain = Tweens.To(() => value, v =>
        {
            value = v;
            if (v == m_iCurIdx) return;
            m_iCurIdx = v;
            m_imgMain.Sprite = SpriteFrames[v];
            if (v == n - 1) onComplete?.Invoke();
        }, n - 1, n * dt).SetTarget(this);
    }

    protected override void OnCloned(Component original, CloneMap map)
    {
        // A clone gets its own list, and drops the tween so its play cannot kill the original's.
        SpriteFrames = new List<Sprite?>(SpriteFrames);
        m_tweenMain = null;
    }
}
