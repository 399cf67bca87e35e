using System.Globalization;
using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// A counter's shown number. It follows the stored value at once, except around a reward that
/// flies in: a change made as the icons set off counts up along their flight, and a change made as
/// they land counts up quickly from there. Only the shown number moves; the store is never touched.
/// </summary>
public sealed class CountUp
{
    /// <summary>A change that lands with the icons counts up over this long.</summary>
    public const float LandingRoll = 0.45f;

    /// <summary>The number swells this much when the icons land, and settles in this long.</summary>
    public const float PopScale = 1.3f, PopSeconds = 0.25f;

    private readonly Text m_text;
    private int m_iShown;
    private int m_iTarget;
    private int m_iBefore;
    private long m_lChangedFrame = -1;
    private bool m_bRollNext;
    private Tweener<float>? m_tween;

    public CountUp(Text text, int stored)
    {
        m_text = text;
        m_iShown = m_iTarget = m_iBefore = stored;
        write();
    }

    /// <summary>The number on screen.</summary>
    public int shown => m_iShown;

    public bool isRolling => m_tween != null;

    /// <summary>The stored value changed (or was read again).</summary>
    public void set(int stored)
    {
        if (stored == m_iTarget && !isRolling)
        {
            if (m_iShown != stored) { m_iShown = stored; write(); }
            return;
        }
        if (stored != m_iTarget)
        {
            m_iBefore = isRolling ? m_iShown : m_iTarget;
            m_lChangedFrame = frame;
        }
        m_iTarget = stored;
        if (isRolling) return;
        if (m_bRollNext && stored > m_iBefore)
        {
            roll(m_iBefore, 0f, LandingRoll);
            return;
        }
        m_iShown = stored;
        write();
    }

    /// <summary>
    /// Icons set off for this counter: a change made this frame is shown from where it started and
    /// counts up as they fly (after <paramref name="delay"/>, over <paramref name="seconds"/>).
    /// </summary>
    public void rollAlong(float delay, float seconds)
    {
        if (m_lChangedFrame != frame || m_iBefore >= m_iTarget || isRolling) return;
        roll(m_iBefore, delay, seconds);
    }

    /// <summary>The icons land: the number is the stored one, with a little pop; a change made inside <paramref name="landing"/> counts up from here.</summary>
    public void land(Action? landing = null)
    {
        bool moved = isRolling || m_lChangedFrame == frame;
        finish();
        int before = m_iTarget;
        m_bRollNext = true;
        try { landing?.Invoke(); }
        finally { m_bRollNext = false; }
        if (!moved && m_iTarget == before) return;
        var node = m_text.Node;
        Tweens.Kill(node);
        node.SetScale(PopScale);
        node.ScaleTo(1f, PopSeconds).SetEase(Ease.OutBack).SetTarget(node);
    }

    private void roll(int from, float delay, float seconds)
    {
        m_iShown = from;
        write();
        float progress = 0f;
        m_tween = Tweens.To(() => progress, p =>
            {
                progress = p;
                int next = from + (int)MathF.Floor((m_iTarget - from) * p);
                if (next == m_iShown) return;
                m_iShown = next;
                write();
            }, 1f, seconds)
            .SetEase(Ease.OutCirc)
            .SetDelay(delay)
            .SetTarget(this);
        m_tween.OnComplete(finish);
    }

    private void finish()
    {
        if (m_tween != null)
        {
            var tween = m_tween;
            m_tween = null;
            tween.Kill();
        }
        if (m_iShown == m_iTarget) return;
        m_iShown = m_iTarget;
        write();
    }

    private static long frame => World.Current?.Time.FrameCount ?? 0;

    private void write() => m_text.Value = m_iShown.ToString(CultureInfo.InvariantCulture);
}
