namespace Crema.Engine;

/// <summary>
/// Everything one run owns: its world, messenger, progress store, clock, random source, sound,
/// window, asset loader, log filter and sinks, screen size, and the game's own services (kept by
/// type, <see cref="Get{T}"/>). The static facades (<see cref="Messenger"/>, <see cref="PlayerPrefs"/>,
/// <see cref="Time"/>, <see cref="Rng"/>, <see cref="Log"/>, <see cref="Resources"/> …) act on the run
/// in scope, <see cref="Current"/>, so the game's call sites stay as they are and two runs in one
/// process never see each other.
/// </summary>
/// <remarks>
/// The run in scope is one slot that flows with the code: an <see cref="AsyncLocal{T}"/>, so tasks
/// and threads a run starts inherit it, and a test's own flow keeps its own. A session enters its
/// run from its start to its end (<see cref="Enter"/>); a world steps, builds and is drawn inside
/// its own run (<see cref="World.Run"/>) whoever calls it. Code with no run in scope gets a fresh
/// one of its own on first use, with a console log, an in-memory store and silence.
/// </remarks>
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "The sound backend belongs to the host that hands it in; the silent default holds nothing to release.")]
public sealed class RunContext
{
    private static readonly AsyncLocal<RunContext?> s_scope = new();

    private readonly object m_gate = new();
    private readonly Dictionary<Type, object> m_services = new();
    private EventMessenger m_messenger = new();
    private IPrefsStore m_prefs = new MemoryPrefsStore();
    private IClock m_clock = new SystemClock();
    private IAudioBackend m_audio = new SilentAudioBackend();
    private IAppWindow m_window = new NoWindow();

    /// <summary>The run in scope on this flow; one is made for a flow that has none.</summary>
    public static RunContext Current
    {
        get
        {
            var run = s_scope.Value;
            if (run == null) s_scope.Value = run = new RunContext();
            return run;
        }
    }

    /// <summary>The run in scope, or null when this flow has not used one.</summary>
    public static RunContext? InScope => s_scope.Value;

    /// <summary>Makes this the run in scope until the returned scope ends, which puts back the one before.</summary>
    public Scope Enter()
    {
        var before = s_scope.Value;
        // Setting the same run again costs nothing: a step inside its session's scope allocates nothing.
        if (!ReferenceEquals(before, this)) s_scope.Value = this;
        return new Scope(this, before);
    }

    /// <summary>Ends a run's scope: the run before it is in scope again (if this one still is).</summary>
    public readonly struct Scope : IDisposable
    {
        private readonly RunContext? m_run;
        private readonly RunContext? m_before;

        internal Scope(RunContext run, RunContext? before)
        {
            m_run = run;
            m_before = before;
        }

        public void Dispose()
        {
            if (m_run != null && ReferenceEquals(s_scope.Value, m_run) && !ReferenceEquals(m_before, m_run)) s_scope.Value = m_before;
        }
    }

    /// <summary>The world this run shows (<see cref="World.MakeCurrent"/>).</summary>
    public World? World { get; internal set; }

    /// <summary>The value animations <see cref="Tweens"/> makes: the current world's.</summary>
    public TweenRunner? Tweens { get; set; }

    public EventMessenger Messenger
    {
        get => m_messenger;
        set => m_messenger = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IPrefsStore Prefs
    {
        get => m_prefs;
        set => m_prefs = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IClock Clock
    {
        get => m_clock;
        set => m_clock = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAudioBackend Audio
    {
        get => m_audio;
        set => m_audio = value ?? throw new ArgumentNullException(nameof(value));
    }

    public IAppWindow Window
    {
        get => m_window;
        set => m_window = value ?? throw new ArgumentNullException(nameof(value));
    }

    public AssetLoader? Assets { get; set; }

    /// <summary>The run's random source behind every draw of the game (<see cref="Rng"/>).</summary>
    public RandomSource Random { get; } = new();

    /// <summary>The run's log filter and sinks (<see cref="Log"/>).</summary>
    public LogSinks Log { get; } = new();

    /// <summary>The window's size in pixels (<see cref="Screen"/>); the reference size without one.</summary>
    public (int Width, int Height) ScreenSize { get; set; } = (UiSpace.ReferenceWidth, UiSpace.ReferenceHeight);

    /// <summary>The run's one <typeparamref name="T"/>, made by <paramref name="make"/> on first ask.</summary>
    public T Get<T>(Func<T> make) where T : class
    {
        lock (m_gate)
        {
            if (m_services.TryGetValue(typeof(T), out var found)) return (T)found;
        }
        // Made outside the lock: a maker may ask for other services of the run.
        var made = make();
        lock (m_gate)
        {
            if (m_services.TryGetValue(typeof(T), out var found)) return (T)found;
            m_services[typeof(T)] = made;
            return made;
        }
    }

    /// <summary>The run's <typeparamref name="T"/> if it has one.</summary>
    public T? Find<T>() where T : class
    {
        lock (m_gate) return m_services.TryGetValue(typeof(T), out var found) ? (T)found : null;
    }

    /// <summary>Gives the run its <typeparamref name="T"/> (null forgets it).</summary>
    public void Set<T>(T? service) where T : class
    {
        lock (m_gate)
        {
            if (service == null) m_services.Remove(typeof(T));
            else m_services[typeof(T)] = service;
        }
    }
}
