namespace Crema.Engine;

/// <summary>
/// A value animation on the clock of a <see cref="TweenRunner"/>: a delay, then one or more passes of
/// <see cref="Duration"/> seconds. Settings chain through <see cref="TweenSettings"/>
/// (<c>SetEase</c>, <c>OnComplete</c> ...). A tween inside a <see cref="Sequence"/> is played by the
/// sequence and cannot be paused, completed or restarted on its own.
/// </summary>
public abstract class Tween
{
    private Action? m_onStart, m_onUpdate, m_onComplete, m_onKill;
    private double m_raw;       // seconds since play began, delay included
    private int m_loopCap;      // set when an endless tween is told to finish its current pass
    private int m_moveStamp;    // bumped on every move, so a callback that moves us again is noticed
    private bool m_captured, m_startFired, m_completed, m_killed, m_paused;

    internal TweenRunner? Runner;
    internal Sequence? Parent;

    private protected Tween(float duration, Ease ease)
    {
        if (!(duration >= 0f) || float.IsInfinity(duration))
            throw new ArgumentOutOfRangeException(nameof(duration), duration, "a tween's duration must be zero or more seconds");
        Duration = duration;
        Ease = ease;
    }

    /// <summary>Seconds of one pass (delay and loops not included).</summary>
    public float Duration { get; private protected set; }
    public float Delay { get; private set; }
    /// <summary>Number of passes; -1 plays forever.</summary>
    public int Loops { get; private set; } = 1;
    public LoopType LoopType { get; private set; }
    public Ease Ease { get; private set; }
    public float Overshoot { get; private set; } = EaseFunctions.DefaultOvershoot;
    public object? Target { get; private set; }
    /// <summary>Killed (and dropped by its runner) as soon as it completes. On by default.</summary>
    public bool AutoKill { get; private set; } = true;

    /// <summary>All passes together, delay not included; infinite when looping forever.</summary>
    public float FullDuration => Duration <= 0f ? 0f : Loops < 0 ? float.PositiveInfinity : Duration * Loops;

    /// <summary>Seconds played after the delay, over all passes.</summary>
    public float Elapsed => (float)Math.Max(0.0, m_raw - Delay);

    /// <summary>Not killed (a completed tween with auto-kill off stays active until killed).</summary>
    public bool IsActive => !m_killed && (Parent == null || Parent.IsActive);
    public bool IsPlaying => IsActive && !m_completed && !m_paused && (Parent == null || Parent.IsPlaying);
    public bool IsComplete => m_completed;
    public bool IsPaused => m_paused;
    public bool IsInSequence => Parent != null;

    internal bool IsKilled => m_killed;
    internal double Raw => m_raw;
    private protected int MoveStamp => m_moveStamp;

    /// <summary>True once the clock has moved, or the start values have been read.</summary>
    internal bool HasBegun => m_raw > 0 || m_captured;

    internal double TotalTime
    {
        get
        {
            if (Duration <= 0f) return Delay;
            int loops = m_loopCap > 0 ? m_loopCap : Loops;
            return loops < 0 ? double.PositiveInfinity : Delay + (double)Duration * loops;
        }
    }

    // ---- control ----

    public void Pause()
    {
        RequireRoot(nameof(Pause));
        if (!m_killed) m_paused = true;
    }

    public void Play()
    {
        RequireRoot(nameof(Play));
        if (!m_killed) m_paused = false;
    }

    /// <summary>Jumps to the end (an endless tween finishes its current pass) and fires OnComplete.</summary>
    public void Complete()
    {
        RequireRoot(nameof(Complete));
        if (m_killed || m_completed) return;
        JumpToEnd();
        if (m_completed && AutoKill) KillNow();
    }

    /// <summary>
    /// Stops for good. With <paramref name="complete"/> the values jump to their end and OnComplete
    /// fires first; without, they stay where they are. OnKill fires either way. Killing a tween
    /// inside a sequence leaves the rest of the sequence playing.
    /// </summary>
    public void Kill(bool complete = false)
    {
        if (m_killed) return;
        if (complete && !m_completed)
        {
            JumpToEnd();
            if (m_killed) return;
        }
        KillNow();
    }

    /// <summary>Back to the start values (read when it first started) and plays again, delay included.</summary>
    public void Restart()
    {
        RequireRoot(nameof(Restart));
        if (m_killed) throw new InvalidOperationException("a killed tween cannot restart; keep it alive with SetAutoKill(false)");
        m_paused = false;
        ResetPlayback();
    }

    // ---- settings (public through TweenSettings) ----

    internal void SetEaseCore(Ease ease, float overshoot)
    {
        if (ease < Ease.Linear || ease > Ease.OutExpo) throw new ArgumentOutOfRangeException(nameof(ease), $"unknown ease {(int)ease}");
        if (!float.IsFinite(overshoot)) throw new ArgumentOutOfRangeException(nameof(overshoot), overshoot, "overshoot must be a finite number");
        Ease = ease;
        Overshoot = overshoot;
    }

    internal void SetDelayCore(float delay)
    {
        if (!(delay >= 0f) || float.IsInfinity(delay))
            throw new ArgumentOutOfRangeException(nameof(delay), delay, "a delay must be zero or more seconds");
        RequireUnplaced(nameof(TweenSettings.SetDelay));
        Delay = delay;
    }

    internal void SetLoopsCore(int loops, LoopType type)
    {
        if (loops == 0 || loops < -1)
            throw new ArgumentOutOfRangeException(nameof(loops), loops, "loops must be -1 (endless) or at least 1");
        if (type < LoopType.Restart || type > LoopType.Incremental)
            throw new ArgumentOutOfRangeException(nameof(type), $"unknown loop type {(int)type}");
        ValidateLoopType(type);
        RequireUnplaced(nameof(TweenSettings.SetLoops));
        Loops = loops;
        LoopType = type;
    }

    internal void SetTargetCore(object? target) => Target = target;
    internal void SetAutoKillCore(bool autoKill) => AutoKill = autoKill;
    internal void SetOnStart(Action? a) => m_onStart = a;
    internal void SetOnUpdate(Action? a) => m_onUpdate = a;
    internal void SetOnComplete(Action? a) => m_onComplete = a;
    internal void SetOnKill(Action? a) => m_onKill = a;

    private protected virtual void ValidateLoopType(LoopType type) { }

    /// <summary>Delay and loops fix where a tween sits on a timeline, so they are set before it runs.</summary>
    private void RequireUnplaced(string setting)
    {
        if (Parent != null) throw new InvalidOperationException($"{setting}: set a tween's delay and loops before putting it in a sequence");
        if (HasBegun) throw new InvalidOperationException($"{setting}: the tween has already started");
    }

    private void RequireRoot(string action)
    {
        if (Parent != null) throw new InvalidOperationException($"{action}: this tween plays inside a sequence; control the sequence instead");
    }

    // ---- playback ----

    /// <summary>One frame of its runner.</summary>
    internal void Tick(float dt)
    {
        if (m_killed || m_paused || m_completed) return;
        Goto(m_raw + dt);
        if (m_completed && AutoKill) KillNow();
    }

    /// <summary>
    /// Moves the clock to <paramref name="raw"/> seconds since play began (delay included), applies
    /// the values and fires the callbacks met on the way. Sequences move their tweens backwards too.
    /// </summary>
    internal void Goto(double raw)
    {
        double total = TotalTime;
        if (raw > total) raw = total;
        else if (raw < 0) raw = 0;
        double prev = m_raw;
        m_raw = raw;
        int stamp = ++m_moveStamp;
        bool backward = raw < prev;
        if (backward) m_completed = false;

        if (raw < Delay)
        {
            if (backward && m_captured && prev >= Delay) Render(0, 0f);
            if (backward && !Interrupted(stamp)) Rewound();
            return;
        }

        if (!m_captured)
        {
            m_captured = true;
            Capture();
        }
        if (!backward && !m_startFired)
        {
            m_startFired = true;
            m_onStart?.Invoke();
            if (Interrupted(stamp)) return;
        }

        bool atEnd = Duration <= 0f || raw >= total;
        int loop;
        float t;
        if (atEnd)
        {
            loop = Duration <= 0f ? 0 : LastLoop;
            t = 1f;
        }
        else
        {
            double passes = (raw - Delay) / Duration;
            double whole = Math.Floor(passes);
            loop = whole >= int.MaxValue ? int.MaxValue : (int)whole;
            t = (float)(passes - whole);
        }

        Render(loop, t);
        if (Interrupted(stamp)) return;
        m_onUpdate?.Invoke();
        if (Interrupted(stamp)) return;

        if (backward && raw <= Delay) Rewound();
        else if (atEnd && !backward && !m_completed)
        {
            m_completed = true;
            m_onComplete?.Invoke();
        }
    }

    private int LastLoop => (m_loopCap > 0 ? m_loopCap : Loops) - 1;

    private bool Interrupted(int stamp) => m_killed || stamp != m_moveStamp;

    private void Rewound()
    {
        m_startFired = false;
        OnRewound();
    }

    private void JumpToEnd()
    {
        if (Loops < 0 && m_loopCap == 0 && Duration > 0f)
        {
            double passes = Math.Max(0.0, (m_raw - Delay) / Duration);
            m_loopCap = (int)Math.Min(int.MaxValue - 1, Math.Floor(passes)) + 1;
        }
        Goto(TotalTime);
    }

    internal void KillNow()
    {
        if (m_killed) return;
        m_killed = true;
        m_moveStamp++;
        OnKilled();
        m_onKill?.Invoke();
    }

    /// <summary>Clock back to zero without applying anything.</summary>
    private protected void ResetClock()
    {
        m_moveStamp++;
        m_raw = 0;
        m_loopCap = 0;
        m_completed = false;
        m_startFired = false;
    }

    private protected bool HasCaptured => m_captured;

    private protected virtual void ResetPlayback()
    {
        ResetClock();
        if (m_captured) Render(0, 0f);
    }

    /// <summary>Reads the start values; called once, when the tween first leaves its delay.</summary>
    private protected abstract void Capture();

    /// <summary>Applies pass <paramref name="loop"/> at linear progress <paramref name="t"/> (0..1).</summary>
    private protected abstract void Render(int loop, float t);

    /// <summary>The clock went back to the start (a sequence playing backwards).</summary>
    private protected virtual void OnRewound() { }

    private protected virtual void OnKilled() { }
}
