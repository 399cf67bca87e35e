/*
 * Checks how a tween sequence lays steps on its timeline and plays, loops, kills, restarts and
 * nests them. Tests build a sequence from linear tweens over Box values and callbacks, then step
 * the fixture's runner through Play, which also advances a clock. Note makes callbacks that write
 * a name and that clock into a shared log, so one comparison covers both order and time. With
 * linear easing, each expected value is a plain fraction of the time spent in a step.
 */
using Crema.Engine;

namespace Crema.Engine.Tests.Tweening;

public class SequenceTests : TweenFixture
{
    private readonly List<string> m_log = new();
    private float m_clock;

    /// <summary>Runs frames while keeping a clock the callbacks can stamp their log lines with.</summary>
    private void Play(float seconds, float dt = 0.25f)
    {
        int frames = (int)Math.Round(seconds / dt);
        for (int i = 0; i < frames; i++)
        {
            // The clock moves before the update, so a callback is stamped with the time at which
            // its frame ends.
            m_clock += dt;
            Runner.Update(dt);
        }
    }

    /// <summary>
    /// The clock is read when the callback runs, not when Note is called.
    /// </summary>
    private Action Note(string what) => () => m_log.Add($"{what}@{m_clock}");

    private static Tweener<float> Linear(Box box, float end, float duration) => box.To(end, duration).SetEase(Ease.Linear);

    /// <summary>
    /// On the timeline a covers 0 to 1, b 1 to 2, c 1 to 1.5 (Join shares b's start) and d 0.5 to
    /// 1.5. At 1.25 s that gives b 0.25, c 0.5 and d 0.75.
    /// </summary>
    [Fact]
    public void AppendJoinAndInsertPlaceTweensOnTheTimeline()
    {
        Box a = new(), b = new(), c = new(), d = new();
        var seq = Tweens.Sequence()
            .Append(Linear(a, 1f, 1f))
            .Append(Linear(b, 1f, 1f))
            .Join(Linear(c, 1f, 0.5f))
            .Insert(0.5f, Linear(d, 1f, 1f));
        Assert.Equal(2f, seq.Duration);
        Play(0.75f);
        Assert.Equal((0.75f, 0f, 0f, 0.25f), (a.Value, b.Value, c.Value, d.Value));
        Play(0.5f);
        Assert.Equal((1f, 0.25f, 0.5f, 0.75f), (a.Value, b.Value, c.Value, d.Value));
        Play(0.75f);
        Assert.Equal((1f, 1f, 1f, 1f), (a.Value, b.Value, c.Value, d.Value));
        Assert.False(seq.IsActive);
    }

    /// <summary>
    /// PrependInterval comes last but shifts all earlier steps by 0.5 s, the inserted callback too:
    /// 0.25 becomes 0.75. Playing 3 s of a 2 s sequence would show any callback that fired twice.
    /// </summary>
    [Fact]
    public void IntervalsAndCallbacksFireOnTimeAndOnce()
    {
        var box = new Box();
        var seq = Tweens.Sequence()
            .AppendCallback(Note("begin"))
            .Append(Linear(box, 1f, 0.5f).OnComplete(Note("moved")))
            .AppendInterval(1f)
            .AppendCallback(Note("after-wait"))
            .InsertCallback(0.25f, Note("inserted"))
            .PrependInterval(0.5f)
            .OnComplete(Note("done"));
        Assert.Equal(2f, seq.Duration);
        Play(3f);
        Assert.Equal(new[] { "begin@0.5", "inserted@0.75", "moved@1", "after-wait@2", "done@2" }, m_log);
    }

    /// <summary>
    /// The second tween must start from the 10 the first one leaves: halfway to 20 is 15. Had it
    /// read its start when created, it would run from 0 and stand at 10.
    /// </summary>
    [Fact]
    public void ATweenReadsItsStartWhenTheSequenceReachesIt()
    {
        var x = new Box();
        Tweens.Sequence().Append(Linear(x, 10f, 1f)).Append(Linear(x, 20f, 1f));
        Play(1.5f);
        Assert.Equal(15f, x.Value);
    }

    [Fact]
    public void OneLongFrameRunsEveryStepInOrder()
    {
        Box a = new(), b = new();
        Tweens.Sequence()
            .Append(Linear(a, 1f, 1f).OnComplete(Note("a")))
            .AppendCallback(Note("cb"))
            .Append(Linear(b, 1f, 1f).OnStart(Note("b-start")).OnComplete(Note("b")))
            .OnComplete(Note("seq"));
        // A single 10 s frame covers the whole 2 s timeline, so every stamp is the same and only
        // the order of the log tells the steps apart.
        Play(10f, dt: 10f);
        Assert.Equal(new[] { "a@10", "cb@10", "b-start@10", "b@10", "seq@10" }, m_log);
        Assert.Equal((1f, 1f), (a.Value, b.Value));
    }

    [Fact]
    public void RestartLoopsBeginEachPassFromTheFirstStartValues()
    {
        // the tracing hint: the marker runs along the points, shrinks away, and starts again
        var x = new Box();
        var scale = new Box(1f);
        int passes = 0;
        Tweens.Sequence()
            .AppendCallback(() => passes++)
            .Append(Linear(x, 10f, 1f))
            .Append(Linear(x, 30f, 1f))
            .Append(Linear(scale, 0f, 1f))
            .SetLoops(-1);
        Play(2.5f);
        Assert.Equal((30f, 0.5f), (x.Value, scale.Value));
        // A pass lasts 3 s, so 3.25 s is 0.25 s into the second one. x is 2.5 only if it starts
        // from 0 again; starting from the 30 it had reached would give 25.
        Play(0.75f);
        Assert.Equal((2.5f, 1f), (x.Value, scale.Value));
        Assert.Equal(2, passes);
        // 9.25 s in total: three full passes and the same 0.25 s into the fourth.
        Play(6f);
        Assert.Equal(4, passes);
        Assert.Equal((2.5f, 1f), (x.Value, scale.Value));
    }

    [Fact]
    public void YoyoLoopsPlayEverySecondPassBackwards()
    {
        // the order ticket's shake: four corners, out and back
        var x = new Box();
        var y = new Box();
        int corners = 0;
        Tweens.Sequence()
            .Append(Linear(x, 4f, 1f)).Join(Linear(y, 4f, 1f))
            .Append(Linear(y, -4f, 1f))
            .AppendCallback(() => corners++)
            .Append(Linear(x, -4f, 1f))
            .SetLoops(2, LoopType.Yoyo)
            .OnComplete(Note("done"));
        // In the last step x goes from 4 to -4, so a quarter of the way in it is 2.
        Play(2.25f);
        Assert.Equal((2f, -4f), (x.Value, y.Value));
        Play(1f);
        Assert.Equal((-2f, -4f), (x.Value, y.Value));   // a quarter second back from the end
        Assert.Equal(1, corners);
        // 4.5 s is 1.5 s into the way back, which is 1.5 on the 3 s timeline: halfway through y's
        // run from 4 to -4, with x still at 4.
        Play(1.25f);
        Assert.Equal((4f, 0f), (x.Value, y.Value));
        Assert.Equal(2, corners);                       // once on each pass
        Play(1.5f);
        Assert.Equal((0f, 0f), (x.Value, y.Value));
        Assert.Equal(new[] { "done@6" }, m_log);
    }

    [Fact]
    public void NestedTweensBelongToTheSequence()
    {
        var box = new Box();
        var inner = Linear(box, 1f, 1f);
        var seq = Tweens.Sequence().AppendInterval(1f).Append(inner);
        // Appending hands the tween over to the sequence, so the runner counts one active item and
        // not two.
        Assert.Equal(1, Runner.ActiveCount);
        Play(1.5f);
        Assert.Equal(0.5f, box.Value);       // not played on its own during the interval
        // Once nested, a tween can't be steered on its own; pausing the sequence is what stops it.
        Assert.Throws<InvalidOperationException>(inner.Pause);
        Assert.Throws<InvalidOperationException>(inner.Complete);
        Assert.Throws<InvalidOperationException>(inner.Restart);
        seq.Pause();
        Play(1f);
        Assert.Equal(0.5f, box.Value);
        Assert.False(inner.IsPlaying);
    }

    /// <summary>
    /// A plain kill leaves the value where it stood and runs neither the callback ahead nor any
    /// completion. The inner tween's kill callback comes before the sequence's own.
    /// </summary>
    [Fact]
    public void KillingTheSequenceKillsItsTweens()
    {
        var box = new Box();
        var inner = Linear(box, 1f, 1f).OnKill(Note("inner-kill")).OnComplete(Note("inner-done"));
        var seq = Tweens.Sequence().Append(inner).AppendCallback(Note("cb")).OnKill(Note("kill"));
        Play(0.5f);
        seq.Kill();
        Play(1f);
        Assert.Equal(0.5f, box.Value);
        Assert.False(inner.IsActive);
        Assert.Equal(new[] { "inner-kill@0.5", "kill@0.5" }, m_log);
    }

    [Fact]
    public void KillWithCompletionRunsTheRestAtOnce()
    {
        var box = new Box();
        var seq = Tweens.Sequence().Append(Linear(box, 1f, 1f)).AppendCallback(Note("cb")).OnComplete(Note("done"));
        Play(0.25f);
        // No frame runs after this, so the remaining steps and the completion callback carry the
        // clock of the last frame, 0.25.
        seq.Kill(complete: true);
        Assert.Equal(1f, box.Value);
        Assert.Equal(new[] { "cb@0.25", "done@0.25" }, m_log);
    }

    [Fact]
    public void RestartRewindsEveryStep()
    {
        Box a = new(), b = new();
        int calls = 0;
        // Without SetAutoKill(false) the sequence would be dead once complete, with nothing left
        // to restart.
        var seq = Tweens.Sequence().Append(Linear(a, 1f, 1f)).AppendCallback(() => calls++).Append(Linear(b, 1f, 1f)).SetAutoKill(false);
        Play(2f);
        seq.Restart();
        // Both values are back at 0 from Restart itself, before another frame runs.
        Assert.Equal((0f, 0f), (a.Value, b.Value));
        Play(2f);
        Assert.Equal((1f, 1f), (a.Value, b.Value));
        Assert.Equal(2, calls);
    }

    /// <summary>
    /// The callback sits at the very end of the timeline, where the pass back begins, and that pass
    /// must not count it again. In the shake test above it lies inside the timeline and counts both
    /// ways.
    /// </summary>
    [Fact]
    public void ASequenceInsideAYoyoSequencePlaysBackToo()
    {
        var box = new Box();
        int hits = 0;
        var inner = Tweens.Sequence().Append(Linear(box, 10f, 1f)).AppendCallback(() => hits++);
        Tweens.Sequence().Append(inner).SetLoops(3, LoopType.Yoyo);
        Play(1.5f);
        Assert.Equal(5f, box.Value);
        Play(0.5f);
        Assert.Equal(0f, box.Value);
        Play(1f);
        Assert.Equal(10f, box.Value);
        Assert.Equal(2, hits);      // once per forward pass of the inner timeline
    }

    [Fact]
    public void ALoopingSequenceInsideAYoyoSequenceUnwindsItsPasses()
    {
        var box = new Box();
        var inner = Tweens.Sequence().Append(Linear(box, 10f, 1f)).SetLoops(2);
        Tweens.Sequence().Append(inner).SetLoops(2, LoopType.Yoyo);
        Play(1.5f);
        Assert.Equal(5f, box.Value);
        // 2.5 s in total is 0.5 s past the turn at 2 s, so the timeline stands at 1.5, halfway
        // through the inner second pass.
        Play(1f);       // 1.5 s into the way back: the inner second pass
        Assert.Equal(5f, box.Value);
        // Timeline 0.75. Going back over the inner loop's seam must restore the first pass's
        // values, not hold at 0.
        Play(0.75f);    // back in the inner first pass
        Assert.Equal(7.5f, box.Value);
        Play(0.75f);
        Assert.Equal(0f, box.Value);
    }

    [Fact]
    public void AnEaseOnTheSequenceBendsItsTimeline()
    {
        var box = new Box();
        Tweens.Sequence().Append(Linear(box, 1f, 1f)).SetEase(Ease.InQuad);
        // Halfway in time, InQuad puts the timeline at 0.5 * 0.5 = 0.25, and the linear tween
        // inside follows it.
        Play(0.5f);
        Assert.Equal(0.25f, box.Value, 1e-6);
    }

    [Fact]
    public void ACallbackOnlySequenceCompletesOnTheFirstUpdate()
    {
        var seq = Tweens.Sequence().AppendCallback(Note("a")).InsertCallback(0f, Note("b"));
        // The sequence has no length, so even a frame of zero seconds completes it. Both callbacks
        // sit at time 0 and run in the order they were added.
        Runner.Update(0f);
        Assert.Equal(new[] { "a@0", "b@0" }, m_log);
        Assert.False(seq.IsActive);
    }

    [Fact]
    public void BadStepsAreRefused()
    {
        var box = new Box();
        var seq = Tweens.Sequence();
        Assert.Throws<ArgumentException>(() => seq.Append(seq));
        Assert.Throws<ArgumentException>(() => seq.Append(box.To(1f, 1f).SetLoops(-1)));
        Assert.Throws<ArgumentOutOfRangeException>(() => seq.Insert(-1f, box.To(1f, 1f)));
        Assert.Throws<ArgumentOutOfRangeException>(() => seq.AppendInterval(float.NaN));
        Assert.Throws<ArgumentNullException>(() => seq.AppendCallback(null!));
        Assert.Throws<ArgumentException>(() => seq.SetLoops(2, LoopType.Incremental));
        // The refusals above must leave the sequence usable, since it still takes this tween. From
        // then on the tween can't join a second sequence or be given a delay.
        var inner = box.To(1f, 1f);
        seq.Append(inner);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(inner));
        Assert.Throws<InvalidOperationException>(() => inner.SetDelay(1f));
        var running = new Box().To(1f, 1f);
        // One frame starts both the free tween and the sequence: a started tween can't be nested,
        // and a started sequence takes no more steps.
        Play(0.25f);
        Assert.Throws<ArgumentException>(() => Tweens.Sequence().Append(running));
        Assert.Throws<InvalidOperationException>(() => seq.Append(new Box().To(1f, 1f)));
    }
}
