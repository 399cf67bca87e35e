namespace Crema.Engine;

/// <summary>
/// Animates one value through a getter and a setter. The start value is read from the getter when
/// the tween starts (after its delay), unless <see cref="From"/> gave one.
/// </summary>
public sealed class Tweener<T> : Tween where T : struct
{
    private readonly Func<T> m_getter;
    private readonly Action<T> m_setter;
    private readonly TweenMath<T> m_math;
    private readonly T m_endArgument;
    private TweenMath<T> m_blend;
    private T m_start, m_end, m_from;
    private bool m_hasFrom, m_relative;

    internal Tweener(Func<T> getter, Action<T> setter, T endValue, float duration, TweenMath<T> math)
        : base(duration, Ease.OutQuad)
    {
        m_getter = getter ?? throw new ArgumentNullException(nameof(getter));
        m_setter = setter ?? throw new ArgumentNullException(nameof(setter));
        m_math = m_blend = math;
        m_endArgument = m_end = endValue;
    }

    /// <summary>The value it started from (the getter's reading, known once started).</summary>
    public T StartValue => m_start;

    /// <summary>The value it ends on (for a relative tween, known once started).</summary>
    public T EndValue => m_end;

    public bool IsRelative => m_relative;

    /// <summary>Starts from this value instead of the getter's; it is set when the tween starts.</summary>
    public Tweener<T> From(T startValue)
    {
        RequireUnstarted(nameof(From));
        m_from = startValue;
        m_hasFrom = true;
        return this;
    }

    /// <summary>Treats the end value as an offset from the start value.</summary>
    public Tweener<T> SetRelative(bool relative = true)
    {
        RequireUnstarted(nameof(SetRelative));
        m_relative = relative;
        return this;
    }

    private void RequireUnstarted(string setting)
    {
        if (HasCaptured) throw new InvalidOperationException($"{setting}: the tween has already read its start value");
    }

    private protected override void ValidateLoopType(LoopType type)
    {
        if (type == LoopType.Incremental && !m_math.SupportsIncremental)
            throw new ArgumentException($"incremental loops are not supported for {typeof(T).Name} tweens", nameof(type));
    }

    private protected override void Capture()
    {
        m_start = m_hasFrom ? m_from : m_getter();
        m_blend = m_relative ? m_math.ForRelative : m_math;
        m_end = m_relative ? m_blend.Offset(m_start, m_endArgument) : m_endArgument;
    }

    private protected override void Render(int loop, float t)
    {
        bool backwards = LoopType == LoopType.Yoyo && (loop & 1) == 1;
        float k = EaseFunctions.Evaluate(Ease, backwards ? 1f - t : t, Overshoot);
        T value;
        if (LoopType == LoopType.Incremental && loop > 0) value = m_blend.Lerp(m_start, m_end, loop + k);
        else if (k == 1f) value = m_end;      // exact ends, whatever the blend's rounding
        else if (k == 0f) value = m_start;
        else value = m_blend.Lerp(m_start, m_end, k);
        m_setter(value);
    }
}
