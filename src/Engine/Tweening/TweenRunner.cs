namespace Crema.Engine;

/// <summary>
/// Plays value animations; advanced once per frame by the scene. Tweens made during an update
/// start at the next one; tweens killed during an update are dropped safely at its end. A frame
/// of steady playing allocates nothing.
/// </summary>
public sealed class TweenRunner
{
    private readonly List<Tween> m_tweens = new();
    private readonly List<Tween> m_incoming = new();
    private bool m_updating;

    /// <summary>The runner of the static facade <see cref="Tweens"/>, the run's; the world sets it.</summary>
    public static TweenRunner? Current
    {
        get => RunContext.Current.Tweens;
        set => RunContext.Current.Tweens = value;
    }

    /// <summary>Top-level tweens not yet killed (tweens inside sequences are not counted).</summary>
    public int ActiveCount
    {
        get
        {
            int n = 0;
            foreach (var t in m_tweens) if (Owns(t)) n++;
            foreach (var t in m_incoming) if (Owns(t)) n++;
            return n;
        }
    }

    internal T Add<T>(T tween) where T : Tween
    {
        tween.Runner = this;
        m_incoming.Add(tween);
        return tween;
    }

    private bool Owns(Tween t) => !t.IsKilled && t.Parent == null && ReferenceEquals(t.Runner, this);

    /// <summary>Advances every playing tween by <paramref name="dt"/> seconds.</summary>
    public void Update(float dt)
    {
        if (!(dt >= 0f) || float.IsInfinity(dt))
            throw new ArgumentOutOfRangeException(nameof(dt), dt, "a frame must last zero or more seconds");
        if (m_updating) throw new InvalidOperationException("TweenRunner.Update was called again from inside a tween callback");
        m_updating = true;
        try
        {
            for (int i = 0; i < m_incoming.Count; i++) m_tweens.Add(m_incoming[i]);
            m_incoming.Clear();
            int count = m_tweens.Count;
            for (int i = 0; i < count; i++)
            {
                var t = m_tweens[i];
                if (Owns(t)) t.Tick(dt);
            }
        }
        finally
        {
            m_updating = false;
            Compact();
        }
    }

    private void Compact()
    {
        int kept = 0;
        for (int i = 0; i < m_tweens.Count; i++)
        {
            var t = m_tweens[i];
            if (Owns(t)) m_tweens[kept++] = t;
        }
        m_tweens.RemoveRange(kept, m_tweens.Count - kept);
    }

    /// <summary>
    /// Kills every tween animating <paramref name="target"/>, those inside sequences included (the
    /// sequences play on without them). Returns how many were killed.
    /// </summary>
    public int Kill(object target, bool complete = false)
    {
        ArgumentNullException.ThrowIfNull(target);
        return KillIn(m_tweens, m_tweens.Count, target, complete) + KillIn(m_incoming, m_incoming.Count, target, complete);
    }

    private int KillIn(List<Tween> list, int count, object target, bool complete)
    {
        int killed = 0;
        for (int i = 0; i < count && i < list.Count; i++)
        {
            var t = list[i];
            if (!Owns(t)) continue;
            if (Equals(t.Target, target))
            {
                t.Kill(complete);
                killed++;
            }
            else if (t is Sequence s) killed += s.KillNested(target, complete);
        }
        return killed;
    }

    /// <summary>Kills every tween of this runner; returns how many top-level tweens there were.</summary>
    public int KillAll(bool complete = false)
    {
        int killed = 0;
        int a = m_tweens.Count, b = m_incoming.Count;
        for (int i = 0; i < a && i < m_tweens.Count; i++)
            if (Owns(m_tweens[i])) { m_tweens[i].Kill(complete); killed++; }
        for (int i = 0; i < b && i < m_incoming.Count; i++)
            if (Owns(m_incoming[i])) { m_incoming[i].Kill(complete); killed++; }
        return killed;
    }

    /// <summary>Pauses the top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Pause(object target) => SetPaused(target, true);

    /// <summary>Resumes the top-level tweens whose target is <paramref name="target"/>; returns how many.</summary>
    public int Play(object target) => SetPaused(target, false);

    private int SetPaused(object target, bool paused)
    {
        ArgumentNullException.ThrowIfNull(target);
        return SetPausedIn(m_tweens, target, paused) + SetPausedIn(m_incoming, target, paused);
    }

    private int SetPausedIn(List<Tween> list, object target, bool paused)
    {
        int n = 0;
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!Owns(t) || !Equals(t.Target, target) || t.IsPaused == paused) continue;
            if (paused) t.Pause(); else t.Play();
            n++;
        }
        return n;
    }

    /// <summary>True while a live, unfinished tween animates <paramref name="target"/>, inside sequences too.</summary>
    public bool IsTweening(object target)
    {
        ArgumentNullException.ThrowIfNull(target);
        return AnimatesIn(m_tweens, target) || AnimatesIn(m_incoming, target);
    }

    private bool AnimatesIn(List<Tween> list, object target)
    {
        for (int i = 0; i < list.Count; i++)
        {
            var t = list[i];
            if (!Owns(t) || t.IsComplete) continue;
            if (Equals(t.Target, target) || (t is Sequence s && s.AnimatesNested(target))) return true;
        }
        return false;
    }
}
