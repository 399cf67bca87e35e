/*
 * Maps linear progress to eased progress through one stateless entry point, Evaluate, which
 * Sequence.Render calls with its own ease and overshoot. Evaluate settles the two ends first and
 * computes a formula only for progress strictly between them. The back and elastic curves pass
 * outside 0..1 on the way, so callers that need a bounded value must clamp it, as Sequence does.
 */
namespace Crema.Engine;

/// <summary>The easing curves (Penner's formulas): progress 0..1 in, eased progress out.</summary>
public static class EaseFunctions
{
    /// <summary>The overshoot of the back eases when none is given.</summary>
    public const float DefaultOvershoot = 1.70158f;

    /// <summary>
    /// Multiplies 10t inside the sine, so one full wave spans 0.3 of progress.
    /// </summary>
    private const float ElasticPeriod = 2f * MathF.PI / 3f;

    /// <summary>
    /// Eases t, clamped to 0..1. The ends are exact: 0 gives 0 and 1 gives 1 for every curve,
    /// so an animation lands precisely on its values.
    /// </summary>
    public static float Evaluate(Ease ease, float t, float overshoot = DefaultOvershoot)
    {
        // NaN fails both comparisons below and would otherwise flow through the formulas into the
        // animated value.
        if (float.IsNaN(t)) throw new ArgumentOutOfRangeException(nameof(t), "ease progress is not a number");
        // The formulas alone would miss some ends: InExpo at 0 gives 2^-10, about 0.001. These
        // returns skip the switch, so the ease is checked here.
        if (t <= 0f) return ValidOrThrow(ease, 0f);
        if (t >= 1f) return ValidOrThrow(ease, 1f);
        float s = overshoot;
        switch (ease)
        {
            case Ease.Linear: return t;
            case Ease.InQuad: return t * t;
            case Ease.OutQuad: return t * (2f - t);
            case Ease.InOutQuad: return t < 0.5f ? 2f * t * t : 1f - Sq(-2f * t + 2f) / 2f;
            case Ease.InCubic: return t * t * t;
            case Ease.OutCubic: return 1f - Cube(1f - t);
            case Ease.InOutCubic: return t < 0.5f ? 4f * t * t * t : 1f - Cube(-2f * t + 2f) / 2f;
            case Ease.InSine: return 1f - MathF.Cos(t * MathF.PI / 2f);
            case Ease.OutSine: return MathF.Sin(t * MathF.PI / 2f);
            case Ease.InOutSine: return -(MathF.Cos(MathF.PI * t) - 1f) / 2f;
            case Ease.InCirc: return 1f - MathF.Sqrt(1f - t * t);
            case Ease.OutCirc: return MathF.Sqrt(1f - Sq(t - 1f));
            case Ease.InOutCirc:
                return t < 0.5f
                    ? (1f - MathF.Sqrt(1f - Sq(2f * t))) / 2f
                    : (MathF.Sqrt(1f - Sq(-2f * t + 2f)) + 1f) / 2f;
            case Ease.InBack: return (s + 1f) * t * t * t - s * t * t;
            case Ease.OutBack: return 1f + (s + 1f) * Cube(t - 1f) + s * Sq(t - 1f);
            case Ease.InOutBack:
            {
                // Whatever s2 is, both halves give 0.5 at t = 0.5, so the overshoot can change
                // without a jump.
                float s2 = s * 1.525f;
                return t < 0.5f
                    ? Sq(2f * t) * ((s2 + 1f) * 2f * t - s2) / 2f
                    : (Sq(2f * t - 2f) * ((s2 + 1f) * (2f * t - 2f) + s2) + 2f) / 2f;
            }
            case Ease.InBounce: return 1f - OutBounce(1f - t);
            case Ease.OutBounce: return OutBounce(t);
            case Ease.InOutBounce:
                return t < 0.5f ? (1f - OutBounce(1f - 2f * t)) / 2f : (1f + OutBounce(2f * t - 1f)) / 2f;
            case Ease.InElastic: return -MathF.Pow(2f, 10f * t - 10f) * MathF.Sin((10f * t - 10.75f) * ElasticPeriod);
            case Ease.OutElastic: return MathF.Pow(2f, -10f * t) * MathF.Sin((10f * t - 0.75f) * ElasticPeriod) + 1f;
            case Ease.InExpo: return MathF.Pow(2f, 10f * t - 10f);
            case Ease.OutExpo: return 1f - MathF.Pow(2f, -10f * t);
            default: throw Unknown(ease);
        }
    }

    private static float OutBounce(float t)
    {
        // Because n equals d squared, neighbouring arcs meet at exactly 1; change the constants
        // only together. For t = 0.5 the second arc applies: the offset is about -0.045, giving
        // 0.0156 + 0.75 = 0.7656.
        const float n = 7.5625f, d = 2.75f;
        if (t < 1f / d) return n * t * t;
        if (t < 2f / d) { t -= 1.5f / d; return n * t * t + 0.75f; }
        if (t < 2.5f / d) { t -= 2.25f / d; return n * t * t + 0.9375f; }
        t -= 2.625f / d;
        return n * t * t + 0.984375f;
    }

    private static float Sq(float x) => x * x;
    private static float Cube(float x) => x * x * x;

    /// <summary>
    /// Relies on Linear being the first enum member and OutExpo the last; a curve added after
    /// OutExpo would throw at both ends.
    /// </summary>
    private static float ValidOrThrow(Ease ease, float value) =>
        ease >= Ease.Linear && ease <= Ease.OutExpo ? value : throw Unknown(ease);

    private static ArgumentOutOfRangeException Unknown(Ease ease) =>
        new(nameof(ease), $"unknown ease {(int)ease}");
}
