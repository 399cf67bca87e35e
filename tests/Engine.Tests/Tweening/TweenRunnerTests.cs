/*
 * Checks how the runner treats the set of tweens it owns: creation and killing in the middle of an
 * update, actions by target, refused calls and allocation. Callbacks are used to change the set
 * while Update is walking it, and ActiveCount with the box values shows what survived. The static
 * Tweens calls reach the same runner, because the fixture makes it current before each test.
 */
using Crema.Engine;

namespace Crema.Engine.Tests.Tweening;

public class TweenRunnerTests : TweenFixture
{
    [Fact]
    public void TweensMadeDuringAnUpdateStartAtTheNextOne()
    {
        var a = new Box();
        var b = new Box();
        Tweener<float>? second = null;
        // The quarter-second tween completes within the first update, so its callback creates the
        // second tween while that update is still running.
        a.To(1f, 0.25f).OnComplete(() => second = b.To(1f, 1f).SetEase(Ease.Linear));
        Runner.Update(0.25f);
        Assert.NotNull(second);
        // Zero elapsed time shows that the new tween took no share of the frame that created it,
        // though it already counts as active.
        Assert.Equal(0f, second!.Elapsed);
        Assert.Equal(1, Runner.ActiveCount);
        Runner.Update(0.25f);
        Assert.Equal(0.25f, b.Value);
    }

    [Fact]
    public void KillingOthersDuringAnUpdateIsSafe()
    {
        var early = new Box();
        var killer = new Box();
        var late = new Box();
        var first = early.To(1f, 1f).SetEase(Ease.Linear);
        Tweener<float>? last = null;
        // Tweens play in the order they were made, so this callback runs after the first has moved
        // and before the last has its turn. The lambda captures the variable last, which is
        // assigned before any update runs.
        killer.To(1f, 1f).OnUpdate(() => { first.Kill(); last!.Kill(); });
        last = late.To(1f, 1f);
        Runner.Update(0.25f);
        Assert.Equal(0.25f, early.Value);   // it had played before the kill
        Assert.Equal(0f, late.Value);       // killed before its turn
        // Only the killer is left. In the next update it kills the same two again, which must do
        // no harm.
        Assert.Equal(1, Runner.ActiveCount);
        Runner.Update(0.25f);
        Assert.Equal(0.25f, early.Value);
    }

    [Fact]
    public void KillAllFromACallbackLeavesTweensMadeAfterIt()
    {
        var box = new Box();
        // KillAll also kills the tween whose callback is running. The replacement is made after it
        // and has no callback, so exactly one tween remains.
        box.To(1f, 1f).OnUpdate(() => { Runner.KillAll(); box.To(5f, 1f); });
        new Box().To(1f, 1f);
        Runner.Update(0.25f);
        Assert.Equal(1, Runner.ActiveCount);
    }

    [Fact]
    public void TargetsAreKilledPausedAndResumed()
    {
        var target = new object();
        var a = new Box();
        var b = new Box();
        var other = new Box();
        a.To(1f, 1f).SetEase(Ease.Linear).SetTarget(target);
        b.To(1f, 1f).SetEase(Ease.Linear).SetTarget(target);
        other.To(1f, 1f).SetEase(Ease.Linear);
        Assert.True(Runner.IsTweening(target));
        // Pause, Play and Kill return how many tweens they changed, which is why playing the same
        // target twice gives 2 and then 0.
        Assert.Equal(2, Runner.Pause(target));
        Run(0.5f);
        Assert.Equal((0f, 0f, 0.5f), (a.Value, b.Value, other.Value));
        Assert.Equal(2, Runner.Play(target));
        Assert.Equal(0, Runner.Play(target));   // already playing
        Run(0.25f);
        Assert.Equal(0.25f, a.Value);
        Assert.Equal(2, Runner.Kill(target, complete: true));
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.False(Runner.IsTweening(target));
        Assert.Equal(0, Runner.Kill(target));
        // The untargeted tween has played 0.75 of its 1 second, so it is still active.
        Assert.Equal(1, Runner.ActiveCount);
    }

    [Fact]
    public void KillingATargetReachesIntoSequences()
    {
        var target = new object();
        var moved = new Box();
        var kept = new Box();
        bool done = false;
        var seq = Tweens.Sequence()
            .Append(moved.To(1f, 1f).SetTarget(target))
            .Join(kept.To(1f, 1f).SetEase(Ease.Linear))
            .OnComplete(() => done = true);
        Run(0.25f);
        Assert.True(Runner.IsTweening(target));
        Assert.Equal(1, Runner.Kill(target));
        // The value is captured rather than calculated, since this tween uses the default ease and
        // only its standing still matters.
        float frozen = moved.Value;
        Run(1f);
        Assert.Equal(frozen, moved.Value);
        Assert.Equal(1f, kept.Value);       // the rest of the sequence played on
        Assert.True(done);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void FacadeActsOnTheCurrentRunner()
    {
        var target = new object();
        new Box().To(1f, 1f).SetTarget(target);
        Assert.True(Tweens.IsTweening(target));
        Assert.Equal(1, Tweens.Pause(target));
        Assert.Equal(1, Tweens.Play(target));
        Assert.Equal(1, Tweens.Kill(target));
        new Box().To(1f, 1f);
        Assert.Equal(1, Tweens.KillAll());
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void BadCallsAreRefused()
    {
        Assert.Throws<ArgumentOutOfRangeException>(() => Runner.Update(-0.1f));
        Assert.Throws<ArgumentOutOfRangeException>(() => Runner.Update(float.NaN));
        Assert.Throws<ArgumentNullException>(() => Runner.Kill(null!));
        // The nested Update throws inside the callback, and the exception passes out through the
        // outer Update to the assertion.
        new Box().To(1f, 1f).OnUpdate(() => Runner.Update(0.1f));
        Assert.Throws<InvalidOperationException>(() => Runner.Update(0.1f));
        // The offending tween has to go first, or its callback would throw again in the next
        // update.
        Runner.KillAll();
        Runner.Update(0.1f);    // the runner recovers
    }

    [Fact]
    public void SteadyUpdatesAllocateNothing()
    {
        var boxes = new Box[1000];
        for (int i = 0; i < boxes.Length; i++)
            boxes[i] = new Box();
        for (int i = 0; i < boxes.Length; i++)
            boxes[i].To(1f, 10f).SetLoops(-1, LoopType.Yoyo).SetTarget(boxes[i]).OnUpdate(static () => { });
        var a = new Box();
        // A pass lasts one second, so the 200 measured frames, about 3.3 seconds, carry the
        // sequence through several turns and its callback as well as plain steps.
        Tweens.Sequence().Append(a.To(1f, 0.5f)).AppendCallback(static () => { }).Append(a.To(0f, 0.5f)).SetLoops(-1, LoopType.Yoyo);
        // Two updates before measuring keep the one-time work of starting the tweens out of the
        // count.
        Runner.Update(1f / 60f);
        Runner.Update(1f / 60f);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 200; i++) Runner.Update(1f / 60f);
        // The target lookup lies inside the measured span, while its assertion waits until after
        // the count so that it cannot add allocations.
        bool tweening = Runner.IsTweening(boxes[500]);
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;
        Assert.True(tweening);
        Assert.Equal(0, allocated);
    }
}
