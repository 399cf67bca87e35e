using Crema.Engine;

namespace Crema.Engine.Tests.Tweening;

/// <summary>A fresh runner made current for each test, stepped by hand.</summary>
public abstract class TweenFixture : IDisposable
{
    protected readonly TweenRunner Runner = new();

    protected TweenFixture() => TweenRunner.Current = Runner;

    public void Dispose()
    {
        if (ReferenceEquals(TweenRunner.Current, Runner)) TweenRunner.Current = null;
        GC.SuppressFinalize(this);
    }

    /// <summary>Runs <paramref name="seconds"/> of frames of <paramref name="dt"/> (binary fractions keep sums exact).</summary>
    protected void Run(float seconds, float dt = 0.25f)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++) Runner.Update(dt);
    }

    /// <summary>A float field to animate, with a tween factory over it.</summary>
    protected sealed class Box
    {
        public float Value;
        public Box(float value = 0f) => Value = value;
        public Tweener<float> To(float end, float duration) => Tweens.To(() => Value, v => Value = v, end, duration);
    }
}
