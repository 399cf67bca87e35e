using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>
/// Sound through the machine's audio device. A short clip is converted once and every voice is an
/// alias of it (sharing the samples), so the same clip can overlap itself; finished aliases are
/// reused. A long clip (the music) is not converted whole — the device format would make a minute
/// of mono 16-bit into 25 MB of stereo float — but streamed from the clip's own samples, a
/// sub-buffer at a time, each voice with its own stream.
/// A voice counts as playing for its clip's length in real time, whatever the device does with
/// the samples: a null output (CI) swallows them at once, and game logic must not notice.
/// The device is closed after a second with nothing playing (its thread would keep a core busy on
/// a null output) and opened again by the next sound; sounds and streams go with it.
/// Every raylib audio call takes the one lock the device's mixing thread holds while it mixes, so
/// none of them is made on the caller's thread: the caller queues commands and keeps its own
/// books, and one worker thread of ours talks to raylib, in the order the commands came.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private enum Op : byte { Play, Stop, Volume, Flush, Hold }

    private struct Command
    {
        public Op Op;
        public int Id;
        public AudioClip? Clip;
        public float Volume;
        public bool Loop;
        public double EndsAt;
        public long Ticket;
        public ManualResetEventSlim? Gate;
        public Action? Inspect;
    }

    /// <summary>What the caller's thread knows of a voice: enough to say whether it plays.</summary>
    private readonly record struct Booked(double EndsAt, bool Loop);

    /// <summary>A voice on the device; the worker's alone.</summary>
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Streamed;
        public Sound Sound;
        public AudioStream Stream;
        public bool Loop;
        public double EndsAt;
        public float Volume;
        /// <summary>Next frame of the clip to feed to the stream.</summary>
        public int Cursor;
        /// <summary>Silent sub-buffers fed after the last samples; two mean the samples were heard.</summary>
        public int SilentFeeds;
        /// <summary>When, by <see cref="Heard"/>, the worker next asks the device about this voice.</summary>
        public double LookAt;
    }

    /// <summary>Name of the worker thread, as the OS shows it too.</summary>
    internal const string ThreadName = "crema-audio";

    /// <summary>Real seconds with nothing playing before the device is closed.</summary>
    public const double IdleSeconds = 1;

    /// <summary>Clips longer than this are streamed instead of converted whole.</summary>
    public const float StreamAboveSeconds = 2f;

    /// <summary>
    /// Length of each of a stream's two sub-buffers. One is refilled while the other plays, so the
    /// worker may be this late before the stream runs dry.
    /// </summary>
    public const double StreamBufferSeconds = 0.25;

    /// <summary>How often the worker looks at a looping sound that is due to end, to start it again.</summary>
    private const int TickMilliseconds = 5;

    /// <summary>
    /// The longest the worker sleeps while something plays and no command wakes it: a stream has
    /// a whole sub-buffer queued, so a refill this late is still in time. Every look takes the
    /// lock the mixer holds, so the worker looks only as often as something can be due.
    /// </summary>
    private const int RestMilliseconds = 50;

    /// <summary>How often a stream is asked whether a sub-buffer is free: well inside the one queued behind it.</summary>
    private const double StreamLookSeconds = 0.1;

    /// <summary>
    /// Names a file to which the worker writes a line as the device opens or closes and as each
    /// sound starts or stops, by the wall clock: what tools/SoundList lines a recording up with.
    /// </summary>
    public const string SoundLogVariable = "CREMA_SOUND_LOG";

    private readonly Func<double> m_clock;
    // The device plays in real time, whatever clock the game's books keep: what has been heard goes by this.
    private readonly System.Diagnostics.Stopwatch m_heard = System.Diagnostics.Stopwatch.StartNew();
    private bool m_usingRaylib;
    private readonly Thread m_thread;
    private readonly StreamWriter? m_soundLog = OpenSoundLog();

    // Shared between the threads, under m_gate.
    private readonly object m_gate = new();
    private Queue<Command> m_pending = new(64);
    private bool m_stopping;
    private bool m_started;
    private Exception? m_openError;
    private long m_ticket;
    private long m_flushed;

    // The caller's thread only.
    private readonly Dictionary<int, Booked> m_booked = new();
    private int m_nextId;
    private bool m_disposed;

    // The worker only.
    private Queue<Command> m_working = new(64);
    private readonly Dictionary<AudioClip, Sound> m_sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Voice>> m_idle = new(ReferenceEqualityComparer.Instance);
    private readonly HashSet<AudioClip> m_broken = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> m_active = new();
    private readonly List<int> m_finished = new();
    private short[] m_feed = [];
    private double m_idleSince;
    private bool m_reopenFailed;

    // Written by the worker, read by tests.
    private volatile bool m_deviceOpen;
    private int m_streams;
    private long m_streamFeeds;

    /// <summary>Opens the device on a new worker thread and waits for the answer.</summary>
    /// <param name="clock">Seconds, real time by default; tests pass their own.</param>
    public RaylibAudioBackend(Func<double>? clock = null)
    {
        if (clock == null)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        m_clock = clock;
        m_idleSince = m_clock();
        m_thread = new Thread(Work) { Name = ThreadName, IsBackground = true };
        m_thread.Start();
        lock (m_gate)
            while (!m_started) Monitor.Wait(m_gate);
        if (m_openError != null)
        {
            m_disposed = true;
            m_thread.Join();
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Throw(m_openError);
        }
    }

    /// <summary>The device backend if the device opens; null (and no thread left) if not.</summary>
    internal static RaylibAudioBackend? TryOpen(Func<double>? clock)
    {
        var backend = new RaylibAudioBackend(clock);
        if (backend.DeviceOpen) return backend;
        backend.Dispose();
        return null;
    }

    /// <summary>Whether the device (and its thread) is open now; for tests.</summary>
    internal bool DeviceOpen => m_deviceOpen;

    /// <summary>Streams loaded on the device now, playing or idle; for tests.</summary>
    internal int LoadedStreams => Volatile.Read(ref m_streams);

    /// <summary>Sub-buffers fed to streams so far; for tests.</summary>
    internal long StreamFeeds => Interlocked.Read(ref m_streamFeeds);

    /// <summary>Whether the worker thread still runs; for tests.</summary>
    internal bool WorkerAlive => m_thread.IsAlive;

    public string Name => "device";
    public bool IsSilent => false;

    internal static bool IsStreamed(AudioClip clip) => clip.Length > StreamAboveSeconds;

    private double Now => m_clock();

    private double Heard => m_heard.Elapsed.TotalSeconds;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(m_disposed, this);
        var handle = new AudioVoice(++m_nextId);
        double endsAt = Now + clip.Length;
        m_booked[handle.Id] = new Booked(endsAt, loop);
        Enqueue(new Command { Op = Op.Play, Id = handle.Id, Clip = clip, Volume = Math.Clamp(volume, 0f, 1f), Loop = loop, EndsAt = endsAt });
        return handle;
    }

    public void Stop(AudioVoice voice)
    {
        if (m_booked.Remove(voice.Id)) Enqueue(new Command { Op = Op.Stop, Id = voice.Id });
    }

    public bool IsPlaying(AudioVoice voice) =>
        m_booked.TryGetValue(voice.Id, out var b) && (b.Loop || Now < b.EndsAt);

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (m_booked.ContainsKey(voice.Id)) Enqueue(new Command { Op = Op.Volume, Id = voice.Id, Volume = Math.Clamp(volume, 0f, 1f) });
    }

    /// <summary>Forgets voices whose time is up; the worker retires them on the device by itself.</summary>
    public void Update()
    {
        if (m_booked.Count == 0) return;
        double now = Now;
        foreach (var (id, b) in m_booked)
            if (!b.Loop && now >= b.EndsAt) m_booked.Remove(id);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_booked.Clear();
        lock (m_gate)
        {
            m_stopping = true;
            Monitor.PulseAll(m_gate);
        }
        m_thread.Join();
    }

    /// <summary>Blocks until the worker has carried out everything asked so far and looked after its voices once.</summary>
    internal void Flush() => Flush(null);

    private void Flush(Action? inspect)
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        long ticket;
        lock (m_gate)
        {
            ticket = ++m_ticket;
            m_pending.Enqueue(new Command { Op = Op.Flush, Ticket = ticket, Inspect = inspect });
            Monitor.PulseAll(m_gate);
            while (m_flushed < ticket) Monitor.Wait(m_gate);
        }
    }

    /// <summary>Keeps the worker busy until the gate is set, as a slow device would; for tests.</summary>
    internal void Hold(ManualResetEventSlim gate) => Enqueue(new Command { Op = Op.Hold, Gate = gate });

    /// <summary>The volume the device was last given for a voice it plays, or null; call inside <see cref="OnWorker"/>.</summary>
    internal float? DeviceVolume(AudioVoice voice) => m_active.TryGetValue(voice.Id, out var v) ? v.Volume : null;

    /// <summary>Runs <paramref name="read"/> on the worker after everything asked so far; for tests.</summary>
    internal T OnWorker<T>(Func<T> read)
    {
        T result = default!;
        Flush(() => result = read());
        return result;
    }

    /// <summary>
    /// Copies samples from <paramref name="cursor"/> into <paramref name="into"/>, going round to
    /// the start of the clip when it loops, so a loop has no gap; past the end of a clip that does
    /// not loop the rest is silence. Returns how many samples came from the clip.
    /// </summary>
    internal static int Fill(AudioClip clip, ref int cursor, bool loop, Span<short> into)
    {
        int channels = clip.Channels, written = 0;
        while (written < into.Length)
        {
            if (cursor >= clip.Frames)
            {
                if (!loop || clip.Frames == 0) break;
                cursor = 0;
            }
            int n = Math.Min(into.Length - written, (clip.Frames - cursor) * channels);
            clip.Samples.AsSpan(cursor * channels, n).CopyTo(into[written..]);
            written += n;
            cursor += n / channels;
        }
        into[written..].Clear();
        return written;
    }

    private void Enqueue(in Command command)
    {
        lock (m_gate)
        {
            if (m_stopping) return;
            m_pending.Enqueue(command);
            Monitor.Pulse(m_gate);
        }
    }

    // ---- the worker thread from here on ----

    private void Work()
    {
        try
        {
            DevicePacer.Enter();
            try
            {
                m_deviceOpen = Raylib.IsAudioDeviceReady() || OpenDevice();
            }
            finally
            {
                DevicePacer.Leave();
            }
        }
        catch (Exception e)
        {
            // No raylib at all: the caller hears of it, as it would have opening the device itself.
            m_openError = e;
        }
        lock (m_gate)
        {
            m_started = true;
            Monitor.PulseAll(m_gate);
        }
        if (m_openError != null) return;
        while (true)
        {
            bool stopping;
            lock (m_gate)
            {
                // With the device closed there is nothing to look after until the next command.
                if (m_pending.Count == 0 && !m_stopping) Monitor.Wait(m_gate, RestFor());
                (m_pending, m_working) = (m_working, m_pending);
                stopping = m_stopping;
            }
            long flushed = 0;
            try
            {
                while (m_working.TryDequeue(out var c))
                {
                    if (c.Op != Op.Flush)
                    {
                        if (c.Op != Op.Hold) UseRaylib();
                        Run(c);
                    }
                    else
                    {
                        c.Inspect?.Invoke();
                        flushed = c.Ticket;
                    }
                }
                Tick();
            }
            finally
            {
                DoneWithRaylib();
            }
            if (flushed > 0)
            {
                lock (m_gate)
                {
                    m_flushed = flushed;
                    Monitor.PulseAll(m_gate);
                }
            }
            if (stopping) break;
        }
        DevicePacer.Enter();
        try
        {
            Shutdown();
        }
        finally
        {
            DevicePacer.Leave();
        }
    }

    // raylib's lock is ours from here to the end of the round: the mixer stops waiting while it holds it.
    private void UseRaylib()
    {
        if (m_usingRaylib) return;
        m_usingRaylib = true;
        DevicePacer.Enter();
    }

    private void DoneWithRaylib()
    {
        if (!m_usingRaylib) return;
        m_usingRaylib = false;
        DevicePacer.Leave();
    }

    // Milliseconds until something may be due: a looping sound's end, a stream's refill, the idle close.
    private int RestFor()
    {
        if (!m_deviceOpen && m_active.Count == 0) return Timeout.Infinite;
        double now = Now, heard = Heard, rest = RestMilliseconds / 1000.0;
        if (m_active.Count == 0) rest = Math.Min(rest, m_idleSince + IdleSeconds - now);
        foreach (var v in m_active.Values)
            rest = Math.Min(rest, v.Streamed || v.Loop ? v.LookAt - heard : v.EndsAt - now);
        return Math.Clamp((int)Math.Ceiling(rest * 1000), TickMilliseconds, RestMilliseconds);
    }

    private void Run(in Command c)
    {
        switch (c.Op)
        {
            case Op.Play: Start(c); break;
            case Op.Stop:
                if (m_active.Remove(c.Id, out var stopped))
                {
                    Note("stop", stopped.Clip.Name, c.Id);
                    Return(stopped);
                }
                break;
            case Op.Volume:
                if (m_active.TryGetValue(c.Id, out var v))
                {
                    v.Volume = c.Volume;
                    if (v.Streamed) Raylib.SetAudioStreamVolume(v.Stream, c.Volume);
                    else Raylib.SetSoundVolume(v.Sound, c.Volume);
                }
                break;
            case Op.Hold: c.Gate!.Wait(); break;
        }
    }

    private void Start(in Command c)
    {
        var clip = c.Clip!;
        m_idleSince = Now;
        if (m_broken.Contains(clip)) return;
        if (!m_deviceOpen && !OpenDevice())
        {
            // The caller's books still run the clip for its length, so the game goes on the same.
            if (!m_reopenFailed) Log.Platform(LogLevel.Warning, "audio: the sound device could not be opened again; playing silently");
            m_reopenFailed = true;
            return;
        }
        m_reopenFailed = false;
        Voice v;
        try
        {
            v = Rent(clip);
        }
        catch (InvalidOperationException e)
        {
            // The Play that asked returned long ago, so there is nobody to throw to; and a sound
            // that will not load is no reason to stop the game. Say so once and keep it silent.
            m_broken.Add(clip);
            Log.Platform(LogLevel.Warning, $"audio: {e.Message}; it plays silently");
            return;
        }
        v.Loop = c.Loop;
        v.EndsAt = c.EndsAt;
        v.Volume = c.Volume;
        if (v.Streamed)
        {
            v.Cursor = 0;
            v.SilentFeeds = 0;
            Raylib.SetAudioStreamVolume(v.Stream, c.Volume);
            // Both sub-buffers are filled before it starts, so the next refill has time to come.
            Feed(v);
            Feed(v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, c.Volume);
            Raylib.PlaySound(v.Sound);
        }
        // A stream is looked at again after a little of it is heard; a loop once it may have ended.
        v.LookAt = Heard + (v.Streamed ? StreamLookSeconds : v.Clip.Length);
        m_active[c.Id] = v;
        Note(c.Loop ? "loop" : "play", clip.Name, c.Id, c.Volume);
    }

    // Each voice is looked at only once it may need something, as each look takes the mixer's lock.
    private void Tick()
    {
        double now = Now, heard = Heard;
        if (m_active.Count == 0)
        {
            if (m_deviceOpen && now - m_idleSince >= IdleSeconds)
            {
                UseRaylib();
                CloseDevice();
            }
            return;
        }
        m_idleSince = now;
        foreach (var (id, v) in m_active)
        {
            if (v.Streamed)
            {
                if (heard < v.LookAt) continue;
                UseRaylib();
                // At most both sub-buffers: a device that is behind frees both at once.
                for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(v.Stream); i++) Feed(v);
                v.LookAt = heard + StreamLookSeconds;
                if (!v.Loop && now >= v.EndsAt && v.SilentFeeds >= 2) m_finished.Add(id);
                continue;
            }
            // A sound that plays once cannot be over before its time; a loop not before its length has been heard.
            if (v.Loop ? heard < v.LookAt : now < v.EndsAt) continue;
            UseRaylib();
            if (Raylib.IsSoundPlaying(v.Sound))
            {
                v.LookAt = heard + TickMilliseconds / 1000.0;
                continue;
            }
            // A loop restarts the tick it ends; the gap is at most one tick.
            if (v.Loop)
            {
                Raylib.PlaySound(v.Sound);
                v.LookAt = heard + v.Clip.Length;
            }
            else m_finished.Add(id);
        }
        foreach (var id in m_finished)
            if (m_active.Remove(id, out var v)) Return(v);
        m_finished.Clear();
    }

    private void Shutdown()
    {
        foreach (var v in m_active.Values) Halt(v);
        foreach (var v in m_active.Values) Unload(v);
        m_active.Clear();
        UnloadIdle();
        if (m_deviceOpen)
        {
            DevicePacer.Detach();
            Raylib.CloseAudioDevice();
        }
        m_deviceOpen = false;
        Note("close", "", 0);
        m_soundLog?.Dispose();
    }

    // One whole sub-buffer each time: raylib pads a short write with silence, which in a loop is a gap.
    private void Feed(Voice v)
    {
        int frames = SubBufferFrames(v.Clip);
        int samples = frames * v.Clip.Channels;
        if (m_feed.Length < samples) m_feed = new short[samples];
        if (Fill(v.Clip, ref v.Cursor, v.Loop, m_feed.AsSpan(0, samples)) == 0) v.SilentFeeds++;
        fixed (short* data = m_feed) Raylib.UpdateAudioStream(v.Stream, data, frames);
        Interlocked.Increment(ref m_streamFeeds);
    }

    private static int SubBufferFrames(AudioClip clip) => (int)Math.Ceiling(clip.SampleRate * StreamBufferSeconds);

    // Nothing plays: the sounds and streams go with the device (the clips keep their samples to load again).
    private void CloseDevice()
    {
        UnloadIdle();
        DevicePacer.Detach();
        Raylib.CloseAudioDevice();
        m_deviceOpen = false;
        Note("close", "", 0);
    }

    private void UnloadIdle()
    {
        foreach (var stack in m_idle.Values)
            foreach (var v in stack) Unload(v);
        foreach (var s in m_sounds.Values) Raylib.UnloadSound(s);
        m_idle.Clear();
        m_sounds.Clear();
    }

    private bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        m_deviceOpen = Raylib.IsAudioDeviceReady();
        m_idleSince = Now;
        if (!m_deviceOpen) return false;
        DevicePacer.Attach();
        Note("open", "", 0);
        return m_deviceOpen;
    }

    private static StreamWriter? OpenSoundLog()
    {
        var path = Environment.GetEnvironmentVariable(SoundLogVariable);
        if (string.IsNullOrEmpty(path)) return null;
        return new StreamWriter(path, append: false) { AutoFlush = true };
    }

    // "<unix seconds> <what> <clip> <voice> <volume>", one line each.
    private void Note(string what, string clip, int id, float volume = 0)
    {
        if (m_soundLog == null) return;
        double unix = (DateTime.UtcNow - DateTime.UnixEpoch).TotalSeconds;
        m_soundLog.WriteLine(string.Create(System.Globalization.CultureInfo.InvariantCulture, $"{unix:0.000000} {what} {(clip.Length > 0 ? clip : "-")} {id} {volume:0.###}"));
    }

    private Voice Rent(AudioClip clip)
    {
        if (m_idle.TryGetValue(clip, out var stack) && stack.Count > 0) return stack.Pop();
        if (IsStreamed(clip)) return new Voice { Clip = clip, Streamed = true, Stream = LoadStream(clip) };
        return new Voice { Clip = clip, Sound = Raylib.LoadSoundAlias(SoundOf(clip)) };
    }

    private void Return(Voice v)
    {
        // A stream plays (silence) until stopped; a sound that ended is stopped already.
        Halt(v);
        if (!m_idle.TryGetValue(v.Clip, out var stack)) m_idle[v.Clip] = stack = new Stack<Voice>();
        stack.Push(v);
    }

    private static void Halt(Voice v)
    {
        if (v.Streamed) Raylib.StopAudioStream(v.Stream);
        else Raylib.StopSound(v.Sound);
    }

    private void Unload(Voice v)
    {
        if (v.Streamed)
        {
            Raylib.UnloadAudioStream(v.Stream);
            Interlocked.Decrement(ref m_streams);
        }
        else Raylib.UnloadSoundAlias(v.Sound);
    }

    private AudioStream LoadStream(AudioClip clip)
    {
        // The default size is raylib's global; set it for this stream only.
        Raylib.SetAudioStreamBufferSizeDefault(SubBufferFrames(clip));
        var stream = Raylib.LoadAudioStream((uint)clip.SampleRate, 16, (uint)clip.Channels);
        Raylib.SetAudioStreamBufferSizeDefault(0);
        if (!Raylib.IsAudioStreamValid(stream)) throw new InvalidOperationException($"sound \"{clip.Name}\" could not be streamed to the audio device");
        Interlocked.Increment(ref m_streams);
        return stream;
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (m_sounds.TryGetValue(clip, out var s)) return s;
        fixed (short* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 16,
                Channels = (uint)clip.Channels,
                Data = samples,
            };
            // Raylib converts into the device format and keeps its own copy.
            s = Raylib.LoadSoundFromWave(wave);
        }
        if (!Raylib.IsSoundValid(s)) throw new InvalidOperationException($"sound \"{clip.Name}\" could not be loaded into the audio device");
        m_sounds[clip] = s;
        return s;
    }
}
