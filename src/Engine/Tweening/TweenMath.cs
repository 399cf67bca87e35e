using System.Numerics;

namespace Crema.Engine;

/// <summary>How a tweener blends its kind of value.</summary>
internal abstract class TweenMath<T>
{
    /// <summary>Unclamped blend: k may leave 0..1 (back and elastic eases, incremental loops).</summary>
    public abstract T Lerp(T a, T b, float k);

    /// <summary>The end of a relative tween: <paramref name="by"/> on top of the start.</summary>
    public abstract T Offset(T start, T by);

    public virtual bool SupportsIncremental => true;

    /// <summary>The blend used once the tween is relative.</summary>
    public virtual TweenMath<T> ForRelative => this;
}

internal sealed class FloatTweenMath : TweenMath<float>
{
    public static readonly FloatTweenMath Instance = new();
    public override float Lerp(float a, float b, float k) => a + (b - a) * k;
    public override float Offset(float start, float by) => start + by;
}

/// <summary>Integers move in real numbers and show the nearest whole one.</summary>
internal sealed class IntTweenMath : TweenMath<int>
{
    public static readonly IntTweenMath Instance = new();
    public override int Lerp(int a, int b, float k) => (int)Math.Round(a + ((double)b - a) * k, MidpointRounding.AwayFromZero);
    public override int Offset(int start, int by) => start + by;
}

internal sealed class Vector2TweenMath : TweenMath<Vector2>
{
    public static readonly Vector2TweenMath Instance = new();
    public override Vector2 Lerp(Vector2 a, Vector2 b, float k) => a + (b - a) * k;
    public override Vector2 Offset(Vector2 start, Vector2 by) => start + by;
}

internal sealed class Vector3TweenMath : TweenMath<Vector3>
{
    public static readonly Vector3TweenMath Instance = new();
    public override Vector3 Lerp(Vector3 a, Vector3 b, float k) => a + (b - a) * k;
    public override Vector3 Offset(Vector3 start, Vector3 by) => start + by;
}

internal sealed class ColorTweenMath : TweenMath<Color>
{
    public static readonly ColorTweenMath Instance = new();
    public override Color Lerp(Color a, Color b, float k) => Color.LerpUnclamped(a, b, k);
    public override Color Offset(Color start, Color by) => start + by;
}

/// <summary>Rotations turn the short way (slerp); relative ends are applied in the start's own frame.</summary>
internal sealed class QuaternionTweenMath : TweenMath<Quaternion>
{
    public static readonly QuaternionTweenMath Instance = new();
    public override Quaternion Lerp(Quaternion a, Quaternion b, float k) => Quaternion.Slerp(a, b, k);
    public override Quaternion Offset(Quaternion start, Quaternion by) => Quaternion.Normalize(start * by);
    public override bool SupportsIncremental => false;
}

/// <summary>
/// Euler angles in degrees, each axis turning the short way (170 to -170 goes through 180, not 0).
/// A relative turn is taken literally, so "by 360" spins once.
/// </summary>
internal sealed class EulerTweenMath : TweenMath<Vector3>
{
    public static readonly EulerTweenMath Instance = new();

    public override Vector3 Lerp(Vector3 a, Vector3 b, float k) =>
        new(a.X + Shortest(b.X - a.X) * k, a.Y + Shortest(b.Y - a.Y) * k, a.Z + Shortest(b.Z - a.Z) * k);

    public override Vector3 Offset(Vector3 start, Vector3 by) => start + by;
    public override TweenMath<Vector3> ForRelative => Vector3TweenMath.Instance;

    private static float Shortest(float delta)
    {
        delta %= 360f;
        if (delta > 180f) delta -= 360f;
        else if (delta < -180f) delta += 360f;
        return delta;
    }
}
