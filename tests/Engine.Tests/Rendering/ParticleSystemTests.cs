/*
 * Drives a particle system through bursts and checks particle count, lifetime, motion, fading,
 * seeding and refusal of bad settings. The helper builds a node with a 25-particle effect, and
 * each test then plays it and advances time, either directly with Simulate or through the world's
 * frame steps. xUnit makes a new instance of the class per test, so the world is created and made
 * current before any node exists.
 */
using System.Numerics;

namespace Crema.Engine.Tests.Rendering;

public class ParticleSystemTests
{
    /// <summary>
    /// Nodes here are built without being handed a world, yet stepping this one moves their
    /// particles, so it has to be current before Effect runs.
    /// </summary>
    private readonly World _world = new World().MakeCurrent();

    private static ParticleSystem Effect(int seed = 1)
    {
        var node = new Node("Effect_Complet") { Position = new Vector3(0, 0.3f, 0) };
        var system = node.AddComponent<ParticleSystem>();
        system.BurstCount = 25;
        system.LifetimeMin = 0.5f;
        system.LifetimeMax = 1f;
        system.Colors = [Color.red, Color.white];
        system.Seed = seed;
        return system;
    }

    [Fact]
    public void A_burst_lives_out_its_lifetime()
    {
        var system = Effect();
        Assert.False(system.IsPlaying);
        system.Play();
        Assert.True(system.IsPlaying);
        Assert.Equal(25, system.ParticleCount);
        Assert.All(system.Particles.ToArray(), p => Assert.InRange(p.Lifetime, 0.5f, 1f));

        // The running totals are 0.49, 0.75 and 1.01 s against lifetimes of 0.5 to 1 s: below the
        // shortest, in between, then past the longest. The middle check needs the seed to spread
        // lifetimes on both sides of 0.75 s.
        system.Simulate(0.49f);
        Assert.Equal(25, system.ParticleCount);
        system.Simulate(0.26f);
        Assert.InRange(system.ParticleCount, 1, 24);
        Assert.All(system.Particles.ToArray(), p => Assert.True(p.Age < p.Lifetime));
        system.Simulate(0.26f);
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Particles_leave_the_node_in_the_cone_fall_and_fade()
    {
        var system = Effect();
        system.SpreadAngle = 20;
        system.Play();
        // The dot product of two unit vectors is the cosine of their angle, so at least cos 20°
        // (about 0.9397) means inside the cone. The 1e-4 absorbs float rounding at the rim.
        float cos = MathF.Cos(20 * MathF.PI / 180) - 1e-4f;
        Assert.All(system.Particles.ToArray(), p =>
        {
            Assert.Equal(new Vector3(0, 0.3f, 0), p.Position);
            Assert.True(Vector3.Dot(Vector3.Normalize(p.Velocity), Vector3.UnitY) >= cos);
        });
        var before = system.Particles[0];
        // A quarter second is under the 0.5 s minimum lifetime, so no particle dies and index 0 is
        // still the same one.
        system.Simulate(0.25f);
        var after = system.Particles[0];
        Assert.Equal(before.Velocity.Y - 9.81f * 0.25f, after.Velocity.Y, 4);
        Assert.True(after.Color.a < before.Color.a);
    }

    [Fact]
    public void The_same_seed_gives_the_same_burst()
    {
        var a = Effect(seed: 7);
        var b = Effect(seed: 7);
        var c = Effect(seed: 8);
        a.Play(); b.Play(); c.Play();
        Assert.Equal(a.Particles.ToArray(), b.Particles.ToArray());
        Assert.NotEqual(a.Particles.ToArray(), c.Particles.ToArray());
    }

    [Fact]
    public void Clear_then_play_starts_a_fresh_burst_and_stop_ends_it()
    {
        var system = Effect();
        system.Play();
        system.Clear();
        system.Play();
        Assert.Equal(25, system.ParticleCount);
        system.Stop();
        Assert.Equal(0, system.ParticleCount);
        Assert.False(system.IsPlaying);
    }

    [Fact]
    public void Frames_move_the_particles()
    {
        var system = Effect();
        system.Play();
        // 70 frames of 1/60 s come to about 1.17 s, past the 1 s maximum lifetime.
        for (int i = 0; i < 70; i++) _world.Step(1 / 60f);
        Assert.Equal(0, system.ParticleCount);
    }

    [Fact]
    public void Play_on_awake_bursts_when_shown()
    {
        var node = new Node("Effect_Complet");
        // The node is inactive while the component is added, so PlayOnAwake is already set when
        // activation triggers the burst.
        node.SetActive(false);
        var system = node.AddComponent<ParticleSystem>();
        system.PlayOnAwake = true;
        node.SetActive(true);
        Assert.Equal(system.BurstCount, system.ParticleCount);
    }

    [Fact]
    public void Bad_settings_are_refused_on_play()
    {
        var system = Effect();
        system.Colors = [];
        var error = Assert.Throws<InvalidOperationException>(system.Play);
        Assert.Contains("\"Effect_Complet\"", error.Message);
    }
}
