/*
 * Checks how a single tween is steered from outside: killed, completed early, paused, restarted
 * and chained. A test builds tweens over a Box, advances the fixture's runner in quarter-second
 * frames with Run, then reads the box, the tween's state and sometimes the callback log. Tests
 * using Logged share one log per test, so they can assert the exact sequence of callbacks. Linear
 * easing makes the expected values plain fractions of the duration.
 */
using Crema.Engine;

namespace Crema.Engine.Tests.Tweening;

public class TweenControlTests : TweenFixture
{
    /// <summary>
    /// xUnit builds a new instance of the class for each test, so the log starts empty every time.
    /// </summary>
    private readonly List<string> m_log = new();

    private Tweener<float> Logged(Box box, float end, float duration) =>
        box.To(end, duration).SetEase(Ease.Linear)
            .OnStart(() => m_log.Add("start"))
            .OnUpdate(() => m_log.Add($"update {box.Value}"))
            .OnComplete(() => m_log.Add("complete"))
            .OnKill(() => m_log.Add("kill"));

    [Fact]
    public void CallbacksComeInOrder()
    {
        var box = new Box();
        // The delay takes the first frame exactly, so the tween starts there with no time played
        // and logs "update 0". Two more frames reach 0.5 and 1, and the fourth adds nothing
        // because the tween is already killed.
        Logged(box, 1f, 0.5f).SetDelay(0.25f);
        Run(1f);
        Assert.Equal(new[] { "start", "update 0", "update 0.5", "update 1", "complete", "kill" }, m_log);
    }

    [Fact]
    public void KillStopsWhereItIsWithoutCompleting()
    {
        var box = new Box();
        var t = Logged(box, 1f, 1f);
        Run(0.5f);
        t.Kill();
        Run(1f);
        Assert.Equal(0.5f, box.Value);
        Assert.Equal("kill", m_log[^1]);
        Assert.DoesNotContain("complete", m_log);
        Assert.False(t.IsActive);
        Assert.False(t.IsComplete);
        t.Kill();       // a second kill changes nothing
        Assert.Single(m_log, "kill");
    }

    [Fact]
    public void KillWithCompletionJumpsToTheEnd()
    {
        var box = new Box();
        var t = Logged(box, 1f, 1f);
        Run(0.25f);
        t.Kill(complete: true);
        Assert.Equal(1f, box.Value);
        // The jump to the end goes through the normal callbacks, so a last update with the end
        // value comes before "complete" and "kill".
        Assert.Equal(new[] { "start", "update 0.25", "update 1", "complete", "kill" }, m_log);
    }

    [Fact]
    public void CompletingBeforeTheStartStillReadsTheStart()
    {
        var box = new Box(3f);
        // No frame is run, so Complete must itself read the start value, 3, before it writes the
        // end.
        var t = Logged(box, 1f, 1f).SetDelay(5f);
        t.Complete();
        Assert.Equal(3f, t.StartValue);
        Assert.Equal(new[] { "start", "update 1", "complete", "kill" }, m_log);
        Assert.Equal(0, Runner.ActiveCount);
    }

    [Fact]
    public void CompletingAnEndlessTweenFinishesItsCurrentPass()
    {
        var box = new Box();
        var t = box.To(10f, 1f).SetEase(Ease.Linear).SetLoops(-1, LoopType.Yoyo);
        Run(1.5f);
        t.Complete();
        Assert.Equal(0f, box.Value);    // the second pass runs back to the start
        Assert.True(t.IsComplete);
    }

    [Fact]
    public void PausedTweensHoldAndResume()
    {
        var box = new Box();
        var t = box.To(1f, 1f).SetEase(Ease.Linear);
        Run(0.25f);
        t.Pause();
        Assert.False(t.IsPlaying);
        Run(5f);
        Assert.Equal(0.25f, box.Value);
        t.Play();
        Run(0.5f);
        Assert.Equal(0.75f, box.Value);
    }

    [Fact]
    public void RestartReplaysFromTheFirstStartValue()
    {
        var box = new Box();
        int starts = 0, completes = 0;
        var t = box.To(1f, 1f).SetEase(Ease.Linear).SetDelay(0.5f).SetAutoKill(false)
            .OnStart(() => starts++).OnComplete(() => completes++);
        // Half a second of delay and one second of play leave half a second to spare, in which the
        // finished tween must stay put.
        Run(2f);
        Assert.True(t.IsComplete);
        Assert.True(t.IsActive);            // auto-kill off: it stays
        Assert.Equal(1, Runner.ActiveCount);
        // A value unlike either end would show up if Restart read the start again instead of using
        // the remembered 0.
        box.Value = 42f;
        t.Restart();
        Assert.Equal(0f, box.Value);        // back at the start it read the first time
        Run(0.5f);                          // the delay plays again
        Assert.Equal(0f, box.Value);
        Run(0.5f);
        Assert.Equal(0.5f, box.Value);
        Run(1f);
        Assert.Equal((2, 2), (starts, completes));
        t.Kill();
        Assert.Throws<InvalidOperationException>(t.Restart);
    }

    [Fact]
    public void SettingsChainWithTheirOwnTypes()
    {
        var box = new Box();
        // The declared types are part of the check: it compiles only if the chained setters return
        // Tweener<float> or Sequence rather than a common base type.
        Tweener<float> tweener = box.To(1f, 1f).SetEase(Ease.InCirc).SetDelay(0.1f).OnComplete(() => { }).SetTarget(box);
        Sequence seq = Tweens.Sequence().SetLoops(-1).OnComplete(() => { }).Append(tweener);
        Assert.Same(box, tweener.Target);
        Assert.Equal(-1, seq.Loops);
        Assert.True(tweener.IsInSequence);
    }
}
