using Crema.Engine;

namespace Crema.Sdk.Ads;

/// <summary>
/// The stand-in ad network. Loads are answered after a delay on the host's clock, which the game
/// advances once a frame with <see cref="Tick"/>; every event is raised on the network's own
/// thread, never the caller's. What is loaded is decided on the frame clock, so a seeded headless
/// run plays the same every time although the events come from another thread.
/// </summary>
public sealed class AdNetwork : IDisposable
{
    public const double DefaultVideoSeconds = 5;
    public const double InterstitialCloseSeconds = 2;
    public const double DefaultLoadSeconds = 1;
    public const string NoFill = "No fill";
    public const string RewardType = "bonus";
    public const double RewardAmount = 1;

    // How long a frame waits for the previous frame's handlers before it gives up on them.
    private static readonly TimeSpan HandlerPatience = TimeSpan.FromSeconds(2);
    private static int s_liveWorkers;

    private readonly object m_gate = new();
    private readonly Queue<(Action Raise, double At)> m_ready = new();
    private readonly List<(AdUnit Unit, double Due)> m_loads = new();
    private readonly List<(AdUnit Unit, double Due)> m_dueNow = new();
    private readonly Random m_fillRandom;
    private readonly Random m_creativeRandom;
    private readonly Thread m_worker;
    private double m_now;
    private double m_raisingAt;
    private bool m_raising;
    private bool m_disposed;
    private int m_unitOrder;
    private int m_loadRequests;
    private int m_handlerFailures;

    /// <param name="seed">Seeds the network's own draws (flaky fills, which house ad), apart from the game's.</param>
    public AdNetwork(AdFill fill, int seed, double videoSeconds = DefaultVideoSeconds, double loadSeconds = DefaultLoadSeconds)
    {
        if (!double.IsFinite(videoSeconds) || videoSeconds <= 0)
            throw new ArgumentOutOfRangeException(nameof(videoSeconds), $"a video lasts more than 0 s, got {videoSeconds}");
        if (!double.IsFinite(loadSeconds) || loadSeconds <= 0)
            throw new ArgumentOutOfRangeException(nameof(loadSeconds), $"a load takes more than 0 s, got {loadSeconds}");
        Fill = fill;
        VideoSeconds = videoSeconds;
        LoadSeconds = loadSeconds;
        m_fillRandom = new Random(seed);
        m_creativeRandom = new Random(unchecked(seed * 31 + 7));
        RewardBasedVideo = new RewardBasedVideoAd(this);
        m_worker = new Thread(Run) { IsBackground = true, Name = "ad network" };
        Interlocked.Increment(ref s_liveWorkers);
        m_worker.Start();
    }

    public AdFill Fill { get; }
    public double VideoSeconds { get; }
    public double LoadSeconds { get; }

    /// <summary>The network's one rewarded video, shared by everyone who asks.</summary>
    public RewardBasedVideoAd RewardBasedVideo { get; }

    /// <summary>Draws ads on the game's screen; an ad shown with none set closes at once, unseen.</summary>
    public IAdPresenter? Presenter { get; set; }

    /// <summary>Loads asked for so far, including ones that found a load already under way.</summary>
    public int LoadRequests
    {
        get { lock (m_gate) return m_loadRequests; }
    }

    /// <summary>Event handlers that threw; each was logged as an error.</summary>
    public int HandlerFailures
    {
        get { lock (m_gate) return m_handlerFailures; }
    }

    /// <summary>Network threads started and not yet ended, in this process.</summary>
    public static int LiveWorkers => Volatile.Read(ref s_liveWorkers);

    /// <summary>True on the network's own thread (inside an event handler).</summary>
    public bool IsNetworkThread => Thread.CurrentThread == m_worker;

    /// <summary>Starts the network; <paramref name="completed"/> is called on the network's thread.</summary>
    public void Initialize(Action<InitializationStatus> completed)
    {
        ArgumentNullException.ThrowIfNull(completed);
        Raise(() => completed(new InitializationStatus(Fill)));
    }

    /// <summary>
    /// Called once a frame on the main thread with the host's clock: first lets the handlers of
    /// events raised before now finish (so the loads they asked for are in), then answers the
    /// loads that are due.
    /// </summary>
    public void Tick(double now)
    {
        if (IsNetworkThread) throw new InvalidOperationException("the ad network is ticked from the game's frame, not from its own handlers");
        lock (m_gate)
        {
            if (m_disposed) return;
            if (now > m_now) m_now = now;
            while ((m_ready.Count > 0 || m_raising) && !m_disposed)
                if (!Monitor.Wait(m_gate, HandlerPatience))
                {
                    Log.Warning("ad network: an event handler is taking too long; the frame goes on without it");
                    break;
                }
            AnswerDueLoads();
        }
    }

    private void AnswerDueLoads()
    {
        m_dueNow.Clear();
        for (int i = m_loads.Count - 1; i >= 0; i--)
        {
            if (m_loads[i].Due > m_now + 1e-9) continue;
            m_dueNow.Add(m_loads[i]);
            m_loads.RemoveAt(i);
        }
        if (m_dueNow.Count == 0) return;
        // Handlers ask for loads from the network's thread; the order they were asked in may vary, this order does not.
        m_dueNow.Sort(static (a, b) => a.Due != b.Due ? a.Due.CompareTo(b.Due) : a.Unit.Order.CompareTo(b.Unit.Order));
        foreach (var (unit, _) in m_dueNow)
        {
            unit.Loading = false;
            if (unit.Destroyed) continue;
            bool fills = Fill switch
            {
                AdFill.Fill => true,
                AdFill.Empty => false,
                _ => m_fillRandom.Next(2) == 0,
            };
            if (fills)
            {
                unit.Loaded = true;
                Enqueue(unit.RaiseLoaded);
            }
            else
            {
                var args = new AdFailedToLoadEventArgs(NoFill);
                Enqueue(() => unit.RaiseFailedToLoad(args));
            }
        }
        m_dueNow.Clear();
    }

    internal int NextUnitOrder()
    {
        lock (m_gate) return m_unitOrder++;
    }

    internal bool IsLoaded(AdUnit unit)
    {
        lock (m_gate) return unit.Loaded && !unit.Destroyed;
    }

    internal void Load(AdUnit unit)
    {
        lock (m_gate)
        {
            m_loadRequests++;
            if (m_disposed || unit.Destroyed || unit.Loading || unit.Loaded) return;
            unit.Loading = true;
            // A load asked for by a handler counts from the moment of its event, not from whenever the thread got to it.
            double from = IsNetworkThread && m_raising ? m_raisingAt : m_now;
            m_loads.Add((unit, from + LoadSeconds));
        }
    }

    internal void Show(AdUnit unit)
    {
        AdShowing showing;
        IAdPresenter? presenter;
        lock (m_gate)
        {
            if (m_disposed || unit.Destroyed || !unit.Loaded)
            {
                Log.Debug("ad network: show asked with no ad loaded; nothing shown");
                return;
            }
            unit.Loaded = false;
            double seconds = unit.Kind == AdKind.RewardedVideo ? VideoSeconds : InterstitialCloseSeconds;
            showing = new AdShowing(this, unit, unit.Kind, seconds, m_creativeRandom.Next());
            unit.Showing = showing;
            Enqueue(unit.RaiseOpening);
            if (unit is RewardBasedVideoAd video) Enqueue(video.RaiseStarted);
            presenter = Presenter;
        }
        if (presenter == null)
        {
            Log.Warning("ad network: nothing to draw the ad on; it closes unseen");
            showing.End(false);
            return;
        }
        presenter.Present(showing);
    }

    internal void EndShowing(AdUnit unit, bool earned)
    {
        lock (m_gate)
        {
            unit.Showing = null;
            if (earned && unit is RewardBasedVideoAd video)
            {
                var reward = new Reward(RewardType, RewardAmount);
                Enqueue(() => video.RaiseRewarded(reward));
            }
            Enqueue(unit.RaiseClosed);
        }
    }

    internal void Destroy(AdUnit unit)
    {
        AdShowing? showing;
        lock (m_gate)
        {
            unit.Destroyed = true;
            unit.Loaded = false;
            showing = unit.Showing;
        }
        showing?.End(false);
    }

    /// <summary>Raises an event on the network's thread.</summary>
    internal void Raise(Action raise)
    {
        lock (m_gate) Enqueue(raise);
    }

    private void Enqueue(Action raise)
    {
        if (m_disposed) return;
        m_ready.Enqueue((raise, m_now));
        Monitor.PulseAll(m_gate);
    }

    private void Run()
    {
        try
        {
            while (true)
            {
                Action raise;
                lock (m_gate)
                {
                    while (!m_disposed && m_ready.Count == 0) Monitor.Wait(m_gate);
                    if (m_disposed) return;
                    (raise, m_raisingAt) = m_ready.Dequeue();
                    m_raising = true;
                }
                try { raise(); }
                catch (Exception e)
                {
                    // A game's handler must not take the network down with it.
                    lock (m_gate) m_handlerFailures++;
                    Log.Error($"ad network: an event handler failed: {e.GetType().Name}: {e.Message}");
                }
                finally
                {
                    lock (m_gate)
                    {
                        m_raising = false;
                        Monitor.PulseAll(m_gate);
                    }
                }
            }
        }
        finally
        {
            Interlocked.Decrement(ref s_liveWorkers);
        }
    }

    /// <summary>Stops the network's thread and waits for it; events not yet raised are dropped.</summary>
    public void Dispose()
    {
        lock (m_gate)
        {
            if (m_disposed) return;
            m_disposed = true;
            m_ready.Clear();
            m_loads.Clear();
            Monitor.PulseAll(m_gate);
        }
        if (IsNetworkThread) return;
        if (!m_worker.Join(HandlerPatience))
            Log.Error("ad network: its thread did not stop; an event handler is stuck");
    }
}
