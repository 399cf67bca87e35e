using System.Numerics;

namespace Crema.Engine;

/// <summary>
/// A burst emitter: <see cref="Play"/> throws <see cref="BurstCount"/> particles from the node's
/// position into a cone around its <see cref="Direction"/>; they fall under gravity and die at
/// their lifetime. Particles live in world space, for the window to draw as billboards. Draws come
/// from the system's own seeded source, so a run repeats exactly.
/// </summary>
public sealed class ParticleSystem : Component
{
    private Particle[] _particles = [];
    private int _count;
    private Random? _random;
    private int _seed;

    public int BurstCount { get; set; } = 30;

    /// <summary>Seconds each particle lives, drawn from [min, max].</summary>
    public float LifetimeMin { get; set; } = 1f;
    public float LifetimeMax { get; set; } = 1f;

    /// <summary>Speed at birth in metres per second, drawn from [min, max].</summary>
    public float StartSpeedMin { get; set; } = 1f;
    public float StartSpeedMax { get; set; } = 2f;

    public float StartSize { get; set; } = 0.02f;

    /// <summary>Size at the end of life; by default the start size.</summary>
    public float? EndSize { get; set; }

    /// <summary>Each particle is born with one of these, drawn at random.</summary>
    public Color[] Colors { get; set; } = [Color.white];

    /// <summary>Fade the alpha to 0 over each particle's life.</summary>
    public bool FadeOut { get; set; } = true;

    public Vector3 Gravity { get; set; } = new(0, -9.81f, 0);

    /// <summary>Emission axis in the node's local space.</summary>
    public Vector3 Direction { get; set; } = Vector3.UnitY;

    /// <summary>Half-angle of the emission cone in degrees (0: a thin jet, 180: every way).</summary>
    public float SpreadAngle { get; set; } = 30f;

    /// <summary>Particles start anywhere within this distance of the node.</summary>
    public float StartRadius { get; set; }

    /// <summary>Burst when the component turns on.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>The random source restarts from this seed when it is set.</summary>
    public int Seed
    {
        get => _seed;
        set { _seed = value; _random = null; }
    }

    /// <summary>True from a burst until its last particle dies or <see cref="Stop"/>.</summary>
    public bool IsPlaying { get; private set; }

    public int ParticleCount => _count;

    /// <summary>The live particles; valid until the next simulation step.</summary>
    public ReadOnlySpan<Particle> Particles => _particles.AsSpan(0, _count);

    /// <summary>Throws a burst (added to any particles still alive).</summary>
    public void Play()
    {
        CheckSettings();
        _random ??= new Random(_seed);
        if (_particles.Length < _count + BurstCount) Array.Resize(ref _particles, Math.Max(_count + BurstCount, _particles.Length * 2));
        var origin = Node.Position;
        var axis = Vector3.Transform(Direction, Node.Rotation);
        axis = axis.LengthSquared() > 0 ? Vector3.Normalize(axis) : Vector3.UnitY;
        for (int i = 0; i < BurstCount; i++)
        {
            float speed = Draw(StartSpeedMin, StartSpeedMax);
            var color = Colors[_random.Next(Colors.Length)];
            _particles[_count++] = new Particle
            {
                Position = origin + InBall(StartRadius),
                Velocity = InCone(axis, SpreadAngle) * speed,
                Color = color,
                StartColor = color,
                Size = StartSize,
                Age = 0,
                Lifetime = Draw(LifetimeMin, LifetimeMax),
            };
        }
        IsPlaying = _count > 0;
    }

    /// <summary>Ends the effect: every particle goes at once.</summary>
    public void Stop()
    {
        Clear();
        IsPlaying = false;
    }

    /// <summary>Removes the particles alive now.</summary>
    public void Clear() => _count = 0;

    /// <summary>Moves the particles on by dt seconds; Update calls this with the frame's delta.</summary>
    public void Simulate(float dt)
    {
        if (dt < 0 || !float.IsFinite(dt)) throw new ArgumentOutOfRangeException(nameof(dt), $"particles on \"{Node.Path}\": step {dt} must be 0 or more");
        float endSize = EndSize ?? StartSize;
        for (int i = 0; i < _count;)
        {
            ref var p = ref _particles[i];
            p.Age += dt;
            if (p.Age >= p.Lifetime)
            {
                // Order does not matter to billboards; fill the hole with the last one.
                _particles[i] = _particles[--_count];
                continue;
            }
            p.Velocity += Gravity * dt;
            p.Position += p.Velocity * dt;
            float life = p.Age / p.Lifetime;
            p.Size = StartSize + (endSize - StartSize) * life;
            p.Color = FadeOut ? p.StartColor.WithAlpha(p.StartColor.a * (1 - life)) : p.StartColor;
            i++;
        }
        if (_count == 0) IsPlaying = false;
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake) Play();
    }

    protected internal override void Update() => Simulate(World.Time.DeltaTime);

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        _particles = [];
        _count = 0;
        _random = null;
        IsPlaying = false;
    }

    private float Draw(float min, float max) => min + (max - min) * (float)_random!.NextDouble();

    // Uniform over the spherical cap, so a wide cone isn't crowded at its rim.
    private Vector3 InCone(Vector3 axis, float halfAngle)
    {
        float cosMax = MathF.Cos(halfAngle * MathF.PI / 180f);
        float cos = 1 - (float)_random!.NextDouble() * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float turn = (float)_random.NextDouble() * MathF.Tau;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var other = Vector3.Cross(axis, side);
        return axis * cos + (side * MathF.Cos(turn) + other * MathF.Sin(turn)) * sin;
    }

    private Vector3 InBall(float radius)
    {
        if (radius <= 0) return Vector3.Zero;
        Vector3 p;
        do p = new Vector3((float)_random!.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1, (float)_random.NextDouble() * 2 - 1);
        while (p.LengthSquared() > 1);
        return p * radius;
    }

    private void CheckSettings()
    {
        string where = $"particles on \"{Node.Path}\"";
        if (BurstCount < 0) throw new InvalidOperationException($"{where}: burst count {BurstCount} is negative");
        if (!(LifetimeMin > 0) || !(LifetimeMax >= LifetimeMin)) throw new InvalidOperationException($"{where}: lifetime range [{LifetimeMin}, {LifetimeMax}] must be positive and ordered");
        if (!(StartSpeedMin >= 0) || !(StartSpeedMax >= StartSpeedMin)) throw new InvalidOperationException($"{where}: speed range [{StartSpeedMin}, {StartSpeedMax}] must be 0 or more and ordered");
        if (Colors is null || Colors.Length == 0) throw new InvalidOperationException($"{where}: at least one colour is needed");
        if (!(SpreadAngle >= 0 && SpreadAngle <= 180)) throw new InvalidOperationException($"{where}: spread {SpreadAngle} is outside 0..180 degrees");
    }
}
