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
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public bool Streamed;
        public Sound Sound;
        public AudioStream Stream;
        public bool Loop;
        public bool Active;
        public double EndsAt;
        /// <summary>Next frame of the clip to feed to the stream.</summary>
        public int Cursor;
        /// <summary>Silent sub-buffers fed after the last samples; two mean the samples were heard.</summary>
        public int SilentFeeds;
    }

    private readonly Dictionary<AudioClip, Sound> m_sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Voice>> m_idle = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> m_active = new();
    private readonly List<int> m_finished = new();
    private readonly Func<double> m_clock;
    private short[] m_feed = [];
    private int m_nextId;
    private bool m_disposed;
    private bool m_deviceOpen = true;
    private double m_idleSince;
    private int m_streams;
    private long m_streamFeeds;

    /// <summary>Real seconds with nothing playing before the device is closed.</summary>
    public const double IdleSeconds = 1;

    /// <summary>Clips longer than this are streamed instead of converted whole.</summary>
    public const float StreamAboveSeconds = 2f;

    /// <summary>
    /// Length of each of a stream's two sub-buffers. One is refilled while the other plays, so a
    /// frame may take this long before the stream runs dry; frames are 50 ms at worst.
    /// </summary>
    public const double StreamBufferSeconds = 0.25;

    /// <param name="clock">Seconds, real time by default; tests pass their own.</param>
    public RaylibAudioBackend(Func<double>? clock = null)
    {
        if (clock == null)
        {
            var watch = System.Diagnostics.Stopwatch.StartNew();
            clock = () => watch.Elapsed.TotalSeconds;
        }
        m_clock = clock;
        m_idleSince = Now;
    }

    /// <summary>Whether the device (and its thread) is open now; for tests.</summary>
    internal bool DeviceOpen => m_deviceOpen;

    /// <summary>Streams loaded on the device now, playing or idle; for tests.</summary>
    internal int LoadedStreams => m_streams;

    /// <summary>Sub-buffers fed to streams so far; for tests.</summary>
    internal long StreamFeeds => m_streamFeeds;

    public string Name => "device";
    public bool IsSilent => false;

    internal static bool IsStreamed(AudioClip clip) => clip.Length > StreamAboveSeconds;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (!m_deviceOpen && !OpenDevice())
        {
            Log.Warning("audio: the sound device could not be opened again; playing silently");
            return new AudioVoice(++m_nextId);
        }
        var v = Rent(clip);
        v.Loop = loop;
        v.Active = true;
        v.EndsAt = Now + clip.Length;
        float gain = Math.Clamp(volume, 0f, 1f);
        if (v.Streamed)
        {
            v.Cursor = 0;
            v.SilentFeeds = 0;
            Raylib.SetAudioStreamVolume(v.Stream, gain);
            // Both sub-buffers are filled before it starts, so the first frame has time to come.
            Feed(v);
            Feed(v);
            Raylib.PlayAudioStream(v.Stream);
        }
        else
        {
            Raylib.SetSoundVolume(v.Sound, gain);
            Raylib.PlaySound(v.Sound);
        }
        var handle = new AudioVoice(++m_nextId);
        m_active[handle.Id] = v;
        return handle;
    }

    public void Stop(AudioVoice voice)
    {
        if (!m_active.Remove(voice.Id, out var v)) return;
        Return(v);
    }

    public bool IsPlaying(AudioVoice voice) =>
        m_active.TryGetValue(voice.Id, out var v) && (v.Loop || Now < v.EndsAt);

    private double Now => m_clock();

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (!m_active.TryGetValue(voice.Id, out var v)) return;
        float gain = Math.Clamp(volume, 0f, 1f);
        if (v.Streamed) Raylib.SetAudioStreamVolume(v.Stream, gain);
        else Raylib.SetSoundVolume(v.Sound, gain);
    }

    public void Update()
    {
        double now = Now;
        if (m_active.Count == 0)
        {
            if (m_deviceOpen && now - m_idleSince >= IdleSeconds) CloseDevice();
            return;
        }
        m_idleSince = now;
        foreach (var (id, v) in m_active)
        {
            if (v.Streamed)
            {
                // At most both sub-buffers: a null output frees them again as fast as they fill.
                for (int i = 0; i < 2 && Raylib.IsAudioStreamProcessed(v.Stream); i++) Feed(v);
                if (!v.Loop && now >= v.EndsAt && v.SilentFeeds >= 2) m_finished.Add(id);
                continue;
            }
            if (Raylib.IsSoundPlaying(v.Sound)) continue;
            // A loop restarts the frame it ends; the gap is at most one frame.
            if (v.Loop) Raylib.PlaySound(v.Sound);
            else if (now >= v.EndsAt) m_finished.Add(id);
        }
        foreach (var id in m_finished)
            if (m_active.Remove(id, out var v)) Return(v);
        m_finished.Clear();
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        foreach (var v in m_active.Values) Halt(v);
        foreach (var v in m_active.Values) Unload(v);
        foreach (var stack in m_idle.Values)
            foreach (var v in stack) Unload(v);
        foreach (var s in m_sounds.Values) Raylib.UnloadSound(s);
        m_active.Clear();
        m_idle.Clear();
        m_sounds.Clear();
        if (m_deviceOpen) Raylib.CloseAudioDevice();
        m_deviceOpen = false;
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

    private static int SubBufferFrames(AudioClip clip) => (int)Math.Ceiling(clip.SampleRate * StreamBufferSeconds);

    // One whole sub-buffer each time: raylib pads a short write with silence, which in a loop is a gap.
    private void Feed(Voice v)
    {
        int frames = SubBufferFrames(v.Clip);
        int samples = frames * v.Clip.Channels;
        if (m_feed.Length < samples) m_feed = new short[samples];
        if (Fill(v.Clip, ref v.Cursor, v.Loop, m_feed.AsSpan(0, samples)) == 0) v.SilentFeeds++;
        fixed (short* data = m_feed) Raylib.UpdateAudioStream(v.Stream, data, frames);
        m_streamFeeds++;
    }

    // Nothing plays: the sounds and streams go with the device (the clips keep their samples to load again).
    private void CloseDevice()
    {
        foreach (var stack in m_idle.Values)
            foreach (var v in stack) Unload(v);
        foreach (var s in m_sounds.Values) Raylib.UnloadSound(s);
        m_idle.Clear();
        m_sounds.Clear();
        Raylib.CloseAudioDevice();
        m_deviceOpen = false;
    }

    private bool OpenDevice()
    {
        Raylib.InitAudioDevice();
        m_deviceOpen = Raylib.IsAudioDeviceReady();
        m_idleSince = Now;
        return m_deviceOpen;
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
        v.Active = false;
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
            m_streams--;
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
        m_streams++;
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
