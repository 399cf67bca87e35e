/*
 * Checks how Animator picks a state, advances its clip time and samples it. Each state is a
 * callback given the node and the time; here the callbacks log their calls, so the sample list
 * shows exactly when and at what time a state was applied. Time advances through World.Step or,
 * without the world, through Tick.
 */
using System.Numerics;

namespace Crema.Engine.Tests.Rendering;

public class AnimatorTests
{
    private readonly World _world = new World().MakeCurrent();

    // "Wave" bobs the surface once a second; "Static" holds it still.
    private static Animator WaterAnimator(List<string> samples)
    {
        var animator = new Node("kahve").AddComponent<Animator>();
        animator.AddState("Static", (node, t) => { samples.Add($"Static {t:0.##}"); node.SetLocalY(0); });
        animator.AddState("Wave", (node, t) => { samples.Add($"Wave {t:0.##}"); node.SetLocalY(t); }, length: 1f, loop: true);
        animator.AddState("Splash", (_, t) => samples.Add($"Splash {t:0.##}"), length: 0.5f);
        return animator;
    }

    [Fact]
    public void Starts_in_the_first_state_and_switches_on_play()
    {
        var samples = new List<string>();
        var animator = WaterAnimator(samples);
        Assert.Equal("Static", animator.CurrentState?.Name);
        // The first state added becomes current, but adding it does not sample it.
        Assert.Empty(samples);

        animator.Play("Wave");
        Assert.True(animator.IsPlaying("Wave"));
        _world.Step(0.25f);
        _world.Step(0.5f);
        // Play samples at once at time 0; the steps then add up to 0.25 and 0.75.
        Assert.Equal(["Wave 0", "Wave 0.25", "Wave 0.75"], samples);
        Assert.Equal(0.75f, animator.Node.LocalPosition.Y);

        animator.Play("Static");
        // Play applied the Static pose immediately, with no step in between.
        Assert.Equal(0f, animator.Node.LocalPosition.Y);
    }

    [Theory]
    [InlineData("Wave", 1.25f, "Wave 0.25")]
    [InlineData("Splash", 2f, "Splash 0.5")]
    [InlineData("Static", 7f, "Static 7")]
    public void Clip_time_loops_holds_or_runs_on(string state, float elapsed, string lastSample)
    {
        var samples = new List<string>();
        var animator = WaterAnimator(samples);
        animator.Play(state, 0f);
        animator.Tick(elapsed);
        // Wave loops, so 1.25 wraps to 0.25. Splash does not, so 2 is held at its length of 0.5.
        // Static has no length and runs on to 7.
        Assert.Equal(lastSample, samples[^1]);
    }

    [Fact]
    public void Playing_the_current_state_again_keeps_its_time()
    {
        var animator = WaterAnimator([]);
        animator.Play("Wave");
        animator.Tick(0.3f);
        // Without a time this is no restart, so calling it every frame does not freeze the clip at
        // its beginning. An explicit 0 does rewind.
        animator.Play("Wave");
        Assert.Equal(0.3f, animator.StateTime);
        animator.Play("Wave", 0f);
        Assert.Equal(0f, animator.StateTime);
    }

    [Fact]
    public void Unknown_state_warns_once_and_changes_nothing()
    {
        using var log = new LogCapture();
        var animator = WaterAnimator([]);
        animator.Play("Wave");
        animator.Play("Pour");
        animator.Play("Pour");
        Assert.Equal("Wave", animator.CurrentState?.Name);
        // Two failed calls, one warning: a repeat for the same name stays silent.
        var warning = Assert.Single(log.Warnings);
        Assert.Contains("'Pour'", warning);
    }

    [Fact]
    public void A_state_name_is_added_once()
    {
        var animator = WaterAnimator([]);
        Assert.Throws<ArgumentException>(() => animator.AddState("Wave", (_, _) => { }));
    }
}
