namespace Crema.Engine;

/// <summary>
/// A timeline of tweens and callbacks, played as one tween. The tweens put in it belong to it: the
/// runner no longer plays them on their own. Steps are added before the sequence starts. Each
/// callback fires once per pass of the sequence (a yoyo pass going back fires it as it is crossed).
/// Its ease defaults to linear, so its steps keep their timings. A long frame, or completing it,
/// plays the passes in between, callbacks included.
/// </summary>
public sealed class Sequence : Tween
{
    private sealed class Step
    {
        public float At;
        public Tween? Tween;
        public Action? Callback;
        public bool Fired;
    }

    private readonly List<Step> m_steps = new();
    private float m_lastInsert;
    private int m_pass = -1;   // the pass being played; -1 before the first
    private float m_pos;       // where on the timeline the steps have been brought

    internal Sequence() : base(0f, Ease.Linear) { }

    /// <summary>Adds a tween at the end of the timeline.</summary>
    public Sequence Append(Tween tween) => Put(Duration, tween);

    /// <summary>Adds a tween that starts with the one added last (by Append, Join or Insert).</summary>
    public Sequence Join(Tween tween) => Put(m_lastInsert, tween);

    /// <summary>Adds a tween starting at <paramref name="at"/> seconds into the timeline.</summary>
    public Sequence Insert(float at, Tween tween) => Put(CheckTime(at, nameof(at)), tween);

    /// <summary>A pause at the end of the timeline.</summary>
    public Sequence AppendInterval(float interval)
    {
        RequireEditable();
        Duration += CheckTime(interval, nameof(interval));
        return this;
    }

    /// <summary>A pause at the start of the timeline: everything already in it moves later.</summary>
    public Sequence PrependInterval(float interval)
    {
        RequireEditable();
        CheckTime(interval, nameof(interval));
        foreach (var s in m_steps) s.At += interval;
        m_lastInsert += interval;
        Duration += interval;
        return this;
    }

    public Sequence AppendCallback(Action callback) => PutCallback(Duration, callback);

    public Sequence InsertCallback(float at, Action callback) => PutCallback(CheckTime(at, nameof(at)), callback);

    private Sequence Put(float at, Tween tween)
    {
        ArgumentNullException.ThrowIfNull(tween);
        RequireEditable();
        if (ReferenceEquals(tween, this)) throw new ArgumentException("a sequence cannot contain itself", nameof(tween));
        if (tween.IsKilled) throw new ArgumentException("the tween was killed", nameof(tween));
        if (tween.Parent != null) throw new ArgumentException("the tween is already in a sequence", nameof(tween));
        if (tween.HasBegun || tween.IsComplete) throw new ArgumentException("the tween has already started playing", nameof(tween));
        if (tween.Loops < 0 && tween.Duration > 0f) throw new ArgumentException("a tween that loops forever cannot go in a sequence", nameof(tween));
        tween.Parent = this;
        tween.Runner = null;   // its runner drops it at the next update
        Add(new Step { At = at, Tween = tween });
        m_lastInsert = at;
        Duration = Math.Max(Duration, (float)(at + tween.TotalTime));
        return this;
    }

    private Sequence PutCallback(float at, Action callback)
    {
        ArgumentNullException.ThrowIfNull(callback);
        RequireEditable();
        Add(new Step { At = at, Callback = callback });
        Duration = Math.Max(Duration, at);
        return this;
    }

    /// <summary>Keeps the steps in time order; steps at the same time stay in the order they were added.</summary>
    private void Add(Step step)
    {
        int i = m_steps.Count;
        while (i > 0 && m_steps[i - 1].At > step.At) i--;
        m_steps.Insert(i, step);
    }

    private void RequireEditable()
    {
        if (IsKilled) throw new InvalidOperationException("the sequence was killed");
        if (Parent != null) throw new InvalidOperationException("add steps to a sequence before putting it in another one");
        if (HasBegun || m_pass >= 0) throw new InvalidOperationException("a sequence cannot change once it has started");
    }

    private static float CheckTime(float value, string name) =>
        value >= 0f && float.IsFinite(value) ? value : throw new ArgumentOutOfRangeException(name, value, "times in a sequence must be zero or more seconds");

    private protected override void ValidateLoopType(LoopType type)
    {
        if (type == LoopType.Incremental) throw new ArgumentException("sequences loop Restart or Yoyo", nameof(type));
    }

    private protected override void Capture() { }

    private protected override void Render(int loop, float t)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float k = EaseFunctions.Evaluate(Ease, backwards ? 1f - t : t, Overshoot);
        MoveTo(loop, Math.Clamp(Duration * k, 0f, Duration));
    }

    private float PassStart(int pass) => LoopType == LoopType.Yoyo && (pass & 1) == 1 ? Duration : 0f;
    private float PassEnd(int pass) => LoopType == LoopType.Yoyo && (pass & 1) == 1 ? 0f : Duration;

    private void MoveTo(int pass, float pos)
    {
        int stamp = MoveStamp;
        if (m_pass < 0)
        {
            m_pass = 0;
            m_pos = 0f;
            MarkFired(false);
        }
        while (m_pass < pass)
        {
            if (!Sweep(PassEnd(m_pass), stamp)) return;
            m_pass++;
            MarkFired(false);
            if (LoopType == LoopType.Restart)
            {
                RewindSteps();
                m_pos = 0f;
                if (Stopped(stamp)) return;
            }
        }
        while (m_pass > pass)
        {
            // Only when played backwards by an outer sequence: re-enter the previous pass at its end.
            if (!Sweep(PassStart(m_pass), stamp)) return;
            m_pass--;
            MarkFired(true);
            if (LoopType == LoopType.Restart && !Sweep(Duration, stamp)) return;
        }
        Sweep(pos, stamp);
    }

    /// <summary>Brings every step to timeline position <paramref name="to"/>; false if a callback stopped us.</summary>
    private bool Sweep(float to, int stamp)
    {
        float from = m_pos;
        m_pos = to;
        // Standing still counts as moving the way the pass runs, so a yoyo pass going back
        // does not fire the callbacks behind it.
        if (to > from || (to == from && PassStart(m_pass) == 0f))
        {
            for (int i = 0; i < m_steps.Count; i++)
            {
                var s = m_steps[i];
                if (s.At > to) break;
                if (s.Tween is { } tween)
                {
                    if (tween.IsKilled) continue;
                    double local = to - s.At, total = tween.TotalTime;
                    if (local >= total && tween.IsComplete) continue;
                    tween.Goto(Math.Min(local, total));
                }
                else if (!s.Fired)
                {
                    s.Fired = true;
                    s.Callback!();
                }
                if (Stopped(stamp)) return false;
            }
        }
        else
        {
            for (int i = m_steps.Count - 1; i >= 0; i--)
            {
                var s = m_steps[i];
                if (s.At > from) continue;
                if (s.Tween is { } tween)
                {
                    // Going back only ever moves a tween back; one that ended before `to` stays put.
                    double local = Math.Max(0.0, to - s.At);
                    if (tween.IsKilled || local >= tween.Raw) continue;
                    tween.Goto(local);
                }
                else if (s.At >= to && !s.Fired)
                {
                    s.Fired = true;
                    s.Callback!();
                }
                if (Stopped(stamp)) return false;
            }
        }
        return true;
    }

    private bool Stopped(int stamp) => IsKilled || stamp != MoveStamp;

    /// <summary>Every played tween back to its start, latest first, so the earliest start values win.</summary>
    private void RewindSteps()
    {
        for (int i = m_steps.Count - 1; i >= 0; i--)
        {
            var tween = m_steps[i].Tween;
            if (tween is { IsKilled: false, Raw: > 0 }) tween.Goto(0);
        }
    }

    private void MarkFired(bool fired)
    {
        for (int i = 0; i < m_steps.Count; i++) m_steps[i].Fired = fired;
    }

    private protected override void OnRewound()
    {
        m_pass = -1;
        m_pos = 0f;
    }

    private protected override void ResetPlayback()
    {
        ResetClock();
        RewindSteps();
        MarkFired(false);
        m_pass = -1;
        m_pos = 0f;
    }

    private protected override void OnKilled()
    {
        for (int i = 0; i < m_steps.Count; i++) m_steps[i].Tween?.KillNow();
    }

    /// <summary>Kills the tweens in here (at any depth) that animate <paramref name="target"/>.</summary>
    internal int KillNested(object target, bool complete)
    {
        int count = 0;
        for (int i = 0; i < m_steps.Count; i++)
        {
            var tween = m_steps[i].Tween;
            if (tween == null || tween.IsKilled) continue;
            if (Equals(tween.Target, target))
            {
                tween.Kill(complete);
                count++;
            }
            else if (tween is Sequence inner) count += inner.KillNested(target, complete);
        }
        return count;
    }

    internal bool AnimatesNested(object target)
    {
        for (int i = 0; i < m_steps.Count; i++)
        {
            var tween = m_steps[i].Tween;
            if (tween == null || tween.IsKilled) continue;
            if (Equals(tween.Target, target) || (tween is Sequence inner && inner.AnimatesNested(target))) return true;
        }
        return false;
    }
}
