namespace Crema.Engine;

/// <summary>
/// Plays one of its named states at a time on its node, advancing by the frame's game time.
/// The first state added is the one it starts in.
/// </summary>
public sealed class Animator : Component
{
    private Dictionary<string, AnimationState> _states = new(StringComparer.Ordinal);
    private HashSet<string> _warned = new(StringComparer.Ordinal);

    public AnimationState? CurrentState { get; private set; }

    /// <summary>Seconds spent in the current state (scaled by <see cref="Speed"/>).</summary>
    public float StateTime { get; private set; }

    public float Speed { get; set; } = 1f;

    public IReadOnlyCollection<string> StateNames => _states.Keys;

    public bool HasState(string name) => _states.ContainsKey(name);

    public AnimationState AddState(string name, Action<Node, float> clip, float length = 0f, bool loop = false) =>
        AddState(new AnimationState(name, clip, length, loop));

    public AnimationState AddState(AnimationState state)
    {
        ArgumentNullException.ThrowIfNull(state);
        if (!_states.TryAdd(state.Name, state))
            throw new ArgumentException($"animator on \"{Node.Path}\" already has a state '{state.Name}'", nameof(state));
        if (CurrentState is null) Enter(state, 0f, sample: false);
        return state;
    }

    /// <summary>
    /// Switches to a state; playing the current state again keeps its time. An unknown name
    /// changes nothing and is reported once.
    /// </summary>
    public void Play(string state)
    {
        if (CurrentState?.Name == state) return;
        if (Find(state) is { } next) Enter(next, 0f, sample: true);
    }

    /// <summary>Switches to a state (or restarts the current one) at the given time in seconds.</summary>
    public void Play(string state, float time)
    {
        if (!float.IsFinite(time) || time < 0) throw new ArgumentOutOfRangeException(nameof(time), $"animator on \"{Node.Path}\": start time {time} must be 0 or more");
        if (Find(state) is { } next) Enter(next, time, sample: true);
    }

    public bool IsPlaying(string state) => CurrentState?.Name == state;

    /// <summary>Advances the current state and samples it; Update calls this with the frame's delta.</summary>
    public void Tick(float dt)
    {
        if (CurrentState is null) return;
        StateTime += dt * Speed;
        CurrentState.Sample(Node, CurrentState.ClipTime(StateTime));
    }

    protected internal override void Update() => Tick(World.Time.DeltaTime);

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        _states = new Dictionary<string, AnimationState>(_states, StringComparer.Ordinal);
        _warned = new HashSet<string>(StringComparer.Ordinal);
    }

    private AnimationState? Find(string state)
    {
        if (_states.TryGetValue(state, out var found)) return found;
        if (_warned.Add(state)) Log.Platform(LogLevel.Warning, $"animator on \"{Node.Path}\" has no state '{state}'; it stays in '{CurrentState?.Name}'");
        return null;
    }

    private void Enter(AnimationState state, float time, bool sample)
    {
        CurrentState = state;
        StateTime = time;
        // A switch shows the new state's first pose at once, not a frame late.
        if (sample) state.Sample(Node, state.ClipTime(time));
    }
}
