/*
 * Checks the values a tween writes over its life: start, delay, easing, loops, blending by value
 * type, relative ends and refused settings. Most tests build a tween through Box.To or Tweens.To,
 * step the runner by hand and compare the animated variable with a value worked out from the
 * elapsed fraction. Values in mid-flight are often compared with a tolerance, while values on
 * completion are mostly compared exactly, because the tween must land on its end.
 */
using System.Numerics;
using Crema.Engine;

namespace Crema.Engine.Tests.Tweening;

public class TweenerTests : TweenFixture
{
    [Fact]
    public void PlaysOverItsDurationAndLandsOnTheEnd()
    {
        var box = new Box(2f);
        var t = box.To(6f, 1f).SetEase(Ease.Linear);
        Run(0.5f);
        Assert.Equal(4f, box.Value, 1e-5);
        Assert.Equal(0.5f, t.Elapsed);
        Assert.True(t.IsPlaying);
        Run(0.5f);
        Assert.Equal(6f, box.Value);
        Assert.True(t.IsComplete);
        Assert.False(t.IsActive);
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void DefaultEaseIsOutQuad()
    {
        var box = new Box();
        var t = box.To(1f, 1f);
        Assert.Equal(Ease.OutQuad, t.Ease);
        Run(0.5f);
        // Quadratic ease-out at half time gives 1 - (1 - 0.5)² = 0.75, where a linear tween would
        // give 0.5.
        Assert.Equal(0.75f, box.Value, 1e-5);
    }

    [Theory]
    [MemberData(nameof(EaseFunctionsTests.AllEases), MemberType = typeof(EaseFunctionsTests))]
    public void CompletionSetsTheEndValueExactly(Ease ease)
    {
        // -2.6 + (0.35 - -2.6) * 1 is not 0.35 in floats: the end must be set, not computed
        var box = new Box(-2.6f);
        box.To(0.35f, 0.37f).SetEase(ease);
        // Forty frames of 1/60 s make about 0.67 s, well past the 0.37 s duration, which is no
        // whole number of frames, so the last step overshoots.
        for (int i = 0; i < 40; i++) Runner.Update(1f / 60f);
        Assert.Equal(0.35f, box.Value);
    }

    [Fact]
    public void StartValueIsReadWhenTheDelayIsOver()
    {
        var box = new Box();
        bool started = false;
        var t = box.To(10f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).OnStart(() => started = true);
        Run(0.25f);
        box.Value = 4f;        // moved by someone else during the delay
        // This frame uses up the delay exactly: the tween starts, reads 4 and has played no time
        // yet, so the box still holds 4.
        Run(0.25f);
        Assert.True(started);
        Assert.Equal(4f, t.StartValue);
        Assert.Equal(4f, box.Value);
        Run(0.5f);
        // Halfway from the late start of 4 to 10 is 7. A start read at creation would have given
        // 5.
        Assert.Equal(7f, box.Value, 1e-5);
    }

    [Fact]
    public void NothingIsTouchedDuringTheDelay()
    {
        int reads = 0, writes = 0;
        Tweens.To(() => { reads++; return 0f; }, _ => writes++, 1f, 1f).SetDelay(1f);
        // Three frames stop one short of the one-second delay, so neither the getter nor the
        // setter may have run.
        Run(0.75f);
        Assert.Equal((0, 0), (reads, writes));
    }

    [Fact]
    public void ZeroDurationCompletesOnTheFirstUpdate()
    {
        var box = new Box();
        int completed = 0;
        // All three passes collapse into one update. Yoyo with an odd number of passes finishes at
        // the end value, 5, and completion is reported once, not once per pass.
        box.To(5f, 0f).SetLoops(3, LoopType.Yoyo).OnComplete(() => completed++);
        // A step of zero seconds is accepted and is enough to finish a tween without duration.
        Runner.Update(0f);
        Assert.Equal(5f, box.Value);
        Assert.Equal(1, completed);
        Assert.Equal(0, Runner.ActiveCount);
    }

    /// <summary>
    /// The pass number is the whole part of the time and decides where the fraction is applied.
    /// Incremental at 1.5 s has 10 from the first pass plus half of the next, giving 15. Endless
    /// yoyo at 101.25 s is in pass 101, counted from 0, an odd one that runs back, giving 10 - 2.5
    /// = 7.5. A finite restart loop must rest on 10 at its last instant, not wrap to 0.
    /// </summary>
    [Theory]
    // linear 0 -> 10 over 1 s; time, expected value, complete?
    [InlineData(3, LoopType.Restart, 0.5f, 5f, false)]
    [InlineData(3, LoopType.Restart, 1.5f, 5f, false)]
    [InlineData(3, LoopType.Restart, 2.75f, 7.5f, false)]
    [InlineData(3, LoopType.Restart, 3f, 10f, true)]
    [InlineData(2, LoopType.Yoyo, 1.25f, 7.5f, false)]
    [InlineData(2, LoopType.Yoyo, 2f, 0f, true)]
    [InlineData(3, LoopType.Yoyo, 2.5f, 5f, false)]
    [InlineData(3, LoopType.Yoyo, 3f, 10f, true)]
    [InlineData(3, LoopType.Incremental, 1.5f, 15f, false)]
    [InlineData(3, LoopType.Incremental, 3f, 30f, true)]
    [InlineData(-1, LoopType.Restart, 100.25f, 2.5f, false)]
    [InlineData(-1, LoopType.Yoyo, 101.25f, 7.5f, false)]
    public void LoopsPlayTheirPasses(int loops, LoopType type, float time, float expected, bool complete)
    {
        var box = new Box();
        var t = box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(loops, type);
        Run(time);
        Assert.Equal(expected, box.Value, 1e-4);
        Assert.Equal(complete, t.IsComplete);
        Assert.Equal(!complete, t.IsActive);
    }

    [Fact]
    public void YoyoPlaysTheEaseBackwards()
    {
        var box = new Box();
        // InQuad is not symmetric, so running the curve backwards gives 0.75² = 0.5625, while
        // easing afresh on the way back would give 1 - 0.25² = 0.9375.
        box.To(1f, 1f).SetEase(Ease.InQuad).SetLoops(2, LoopType.Yoyo);
        Run(1.25f);
        // a quarter into the way back is three quarters along the curve
        Assert.Equal(EaseFunctions.Evaluate(Ease.InQuad, 0.75f), box.Value, 1e-5);
    }

    [Fact]
    public void EachKindOfValueBlends()
    {
        var v2 = Vector2.Zero;
        var v3 = Vector3.One;
        var c = Color.black;
        var q = Quaternion.Identity;
        int n = 0;
        Tweens.To(() => v2, v => v2 = v, new Vector2(4, -8), 1f).SetEase(Ease.Linear);
        Tweens.To(() => v3, v => v3 = v, new Vector3(3, 5, 7), 1f).SetEase(Ease.Linear);
        Tweens.To(() => c, v => c = v, Color.white.WithAlpha(0f), 1f).SetEase(Ease.Linear);
        Tweens.To(() => q, v => q = v, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 2), 1f).SetEase(Ease.Linear);
        Tweens.To(() => n, v => n = v, 7, 1f).SetEase(Ease.Linear);
        // One run moves all five tweens to their midpoints, for example from (1, 1, 1) to (3, 5,
        // 7) gives (2, 3, 4).
        Run(0.5f);
        Assert.Equal(new Vector2(2, -4), v2);
        Assert.Equal(new Vector3(2, 3, 4), v3);
        Assert.Equal(new Color(0.5f, 0.5f, 0.5f, 0.5f), c);
        // Two unit quaternions have a dot product of 1 when they are equal, so this compares the
        // result with a 45° turn, half of the 90° asked for.
        Assert.Equal(1f, Quaternion.Dot(q, Quaternion.CreateFromAxisAngle(Vector3.UnitY, MathF.PI / 4)), 1e-5);
        Assert.Equal(4, n);     // 3.5 rounds away from zero
    }

    [Fact]
    public void BackEasesOvershootWithTheirParameter()
    {
        var box = new Box();
        box.To(1f, 1f).SetEase(Ease.OutBack, 3f);
        Run(0.75f);
        Assert.Equal(EaseFunctions.Evaluate(Ease.OutBack, 0.75f, 3f), box.Value, 1e-5);
        // Passing the end value before settling proves the overshoot, which a clamped blend would
        // lose.
        Assert.True(box.Value > 1f);
    }

    [Fact]
    public void RelativeEndsAddToTheStartAndFromSetsTheStart()
    {
        var a = new Box(5f);
        var b = new Box(5f);
        // The 2 is an offset: once the tween has read its start of 5, EndValue becomes 7.
        var rel = a.To(2f, 1f).SetRelative();
        var from = b.To(1f, 1f).SetEase(Ease.Linear).From(9f);
        Run(0.5f);
        Assert.Equal(9f, from.StartValue);
        // Halfway from 9 to 1 is 5. Starting at the box's own value of 5 would have given 3 here.
        Assert.Equal(5f, b.Value, 1e-5);
        Run(0.5f);
        Assert.Equal(7f, rel.EndValue);
        Assert.Equal(7f, a.Value);
        Assert.Equal(1f, b.Value);
    }

    [Fact]
    public void RelativeEulerTurnsAreTakenLiterally()
    {
        var e = Vector3.Zero;
        // A full turn ends in the same orientation it began with, so a blend along the shortest
        // way would not move at all. Relative angles must instead pass through 180 at half time.
        Tweens.ToEulerAngles(() => e, v => e = v, new Vector3(0, 360, 0), 1f).SetEase(Ease.Linear).SetRelative();
        Run(0.5f);
        Assert.Equal(180f, e.Y, 1e-4);
    }

    [Fact]
    public void BadSettingsAreRefusedWithAReason()
    {
        var box = new Box();
        Assert.Throws<ArgumentOutOfRangeException>(() => box.To(1f, -1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => box.To(1f, float.NaN));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(null!, _ => { }, 1f, 1f));
        Assert.Throws<ArgumentNullException>(() => Tweens.To(() => 0f, null!, 1f, 1f));
        var t = box.To(1f, 1f);
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(0));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetLoops(-2));
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetDelay(-0.1f));
        // A cast can produce an enum value that names no ease, so SetEase has to check for it.
        Assert.Throws<ArgumentOutOfRangeException>(() => t.SetEase((Ease)77));
        var q = Quaternion.Identity;
        var qt = Tweens.To(() => q, v => q = v, Quaternion.Identity, 1f);
        // Rotations refuse incremental loops, and the message must name the loop type so that the
        // caller can see why.
        var ex = Assert.Throws<ArgumentException>(() => qt.SetLoops(2, LoopType.Incremental));
        Assert.Contains("incremental", ex.Message);
        // The tween has no delay, so one frame starts it. From then on its delay, loops and start
        // value are locked, and the error is InvalidOperationException rather than an argument
        // error.
        Run(0.25f);
        Assert.Throws<InvalidOperationException>(() => t.SetDelay(1f));
        Assert.Throws<InvalidOperationException>(() => t.SetLoops(2));
        Assert.Throws<InvalidOperationException>(() => t.From(3f));
    }

    [Fact]
    public void WithoutACurrentRunnerMakingATweenFails()
    {
        TweenRunner.Current = null;
        var ex = Assert.Throws<InvalidOperationException>(() => Tweens.To(() => 0f, _ => { }, 1f, 1f));
        Assert.Contains("TweenRunner.Current", ex.Message);
        // Killing by target without a runner is harmless and reports 0, unlike creation, which
        // needs a runner to own the tween.
        Assert.Equal(0, Tweens.Kill(this));
    }
}
