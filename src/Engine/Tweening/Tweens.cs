using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// Makes value animations on <see cref="TweenRunner.Current"/>:
/// <c>Tweens.To(() => x, v => x = v, 1f, 0.5f).SetEase(Ease.Linear)</c>.
/// </summary>
public static class Tweens
{
    public static Tweener<float> To(Func<float> getter, Action<float> setter, float endValue, float duration) =>
        Runner().Add(new Tweener<float>(getter, setter, endValue, duration, FloatTweenMath.Instance));

    /// <summary>An integer animated through the reals, set to the nearest whole number (halves away from zero).</summary>
    public static Tweener<int> To(Func<int> getter, Action<int> setter, int endValue, float duration) =>
        Runner().Add(new Tweener<int>(getter, setter, endValue, duration, IntTweenMath.Instance));

    public static Tweener<Vector2> To(Func<Vector2> getter, Action<Vector2> setter, Vector2 endValue, float duration) =>
        Runner().Add(new Tweener<Vector2>(getter, setter, endValue, duration, Vector2TweenMath.Instance));

    public static Tweener<Vector3> To(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Runner().Add(new Tweener<Vector3>(getter, setter, endValue, duration, Vector3TweenMath.Instance));

    public static Tweener<Color> To(Func<Color> getter, Action<Color> setter, Color endValue, float duration) =>
        Runner().Add(new Tweener<Color>(getter, setter, endValue, duration, ColorTweenMath.Instance));

    /// <summary>A rotation, turning the short way (spherical blend).</summary>
    public static Tweener<Quaternion> To(Func<Quaternion> getter, Action<Quaternion> setter, Quaternion endValue, float duration) =>
        Runner().Add(new Tweener<Quaternion>(getter, setter, endValue, duration, QuaternionTweenMath.Instance));

    /// <summary>Euler angles in degrees, each axis turning the short way; relative turns are taken literally.</summary>
    public static Tweener<Vector3> ToEulerAngles(Func<Vector3> getter, Action<Vector3> setter, Vector3 endValue, float duration) =>
        Runner().Add(new Tweener<Vector3>(getter, setter, endValue, duration, EulerTweenMath.Instance));

    /// <summary>An empty sequence, playing from the next update.</summary>
    public static Sequence Sequence() => Runner().Add(new Sequence());

    /// <summary>Kills every tween animating <paramref name="target"/>; returns how many.</summary>
    public static int Kill(object target, bool complete = false) => TweenRunner.Current?.Kill(target, complete) ?? 0;

    public static int KillAll(bool complete = false) => TweenRunner.Current?.KillAll(complete) ?? 0;

    public static int Pause(object target) => TweenRunner.Current?.Pause(target) ?? 0;

    public static int Play(object target) => TweenRunner.Current?.Play(target) ?? 0;

    public static bool IsTweening(object target) => TweenRunner.Current?.IsTweening(target) ?? false;

    private static TweenRunner Runner() =>
        TweenRunner.Current ?? throw new InvalidOperationException("no TweenRunner is current: the world sets TweenRunner.Current before animations are made");
}
