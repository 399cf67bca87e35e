using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>
/// Sound through the machine's audio device. Each clip is converted once; every voice is an alias
/// of it (sharing the samples), so the same clip can overlap itself. Finished aliases are reused.
/// A voice counts as playing for its clip's length in real time, whatever the device does with
/// the samples: a null output (CI) swallows them at once, and game logic must not notice.
/// The device is closed after a second with nothing playing (its thread would keep a core busy on
/// a null output) and opened again by the next sound.
/// </summary>
internal sealed unsafe class RaylibAudioBackend : IAudioBackend
{
    private sealed class Voice
    {
        public AudioClip Clip = null!;
        public Sound Sound;
        public bool Loop;
        public bool Active;
        public double EndsAt;
    }

    private readonly Dictionary<AudioClip, Sound> m_sounds = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<AudioClip, Stack<Voice>> m_idle = new(ReferenceEqualityComparer.Instance);
    private readonly Dictionary<int, Voice> m_active = new();
    private readonly List<int> m_finished = new();
    private readonly System.Diagnostics.Stopwatch m_clock = System.Diagnostics.Stopwatch.StartNew();
    private int m_nextId;
    private bool m_disposed;
    private bool m_deviceOpen = true;
    private double m_idleSince;

    /// <summary>Real seconds with nothing playing before the device is closed.</summary>
    public const double IdleSeconds = 1;

    /// <summary>Whether the device (and its thread) is open now; for tests.</summary>
    internal bool DeviceOpen => m_deviceOpen;

    public string Name => "device";
    public bool IsSilent => false;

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
        Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
        Raylib.PlaySound(v.Sound);
        var handle = new AudioVoice(++m_nextId);
        m_active[handle.Id] = v;
        return handle;
    }

    public void Stop(AudioVoice voice)
    {
        if (!m_active.Remove(voice.Id, out var v)) return;
        Raylib.StopSound(v.Sound);
        Return(v);
    }

    public bool IsPlaying(AudioVoice voice) =>
        m_active.TryGetValue(voice.Id, out var v) && (v.Loop || Now < v.EndsAt);

    private double Now => m_clock.Elapsed.TotalSeconds;

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (m_active.TryGetValue(voice.Id, out var v)) Raylib.SetSoundVolume(v.Sound, Math.Clamp(volume, 0f, 1f));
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
        foreach (var v in m_active.Values) Raylib.StopSound(v.Sound);
        foreach (var v in m_active.Values) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var stack in m_idle.Values)
            foreach (var v in stack) Raylib.UnloadSoundAlias(v.Sound);
        foreach (var s in m_sounds.Values) Raylib.UnloadSound(s);
        m_active.Clear();
        m_idle.Clear();
        m_sounds.Clear();
        if (m_deviceOpen) Raylib.CloseAudioDevice();
        m_deviceOpen = false;
    }

    // Nothing plays: the sounds go with the device (the clips keep their samples to load again).
    private void CloseDevice()
    {
        foreach (var stack in m_idle.Values)
            foreach (var v in stack) Raylib.UnloadSoundAlias(v.Sound);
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
        return new Voice { Clip = clip, Sound = Raylib.LoadSoundAlias(SoundOf(clip)) };
    }

    private void Return(Voice v)
    {
        v.Active = false;
        if (!m_idle.TryGetValue(v.Clip, out var stack)) m_idle[v.Clip] = stack = new Stack<Voice>();
        stack.Push(v);
    }

    private Sound SoundOf(AudioClip clip)
    {
        if (m_sounds.TryGetValue(clip, out var s)) return s;
        fixed (float* samples = clip.Samples)
        {
            var wave = new Wave
            {
                SampleCount = (uint)clip.Frames,
                SampleRate = (uint)clip.SampleRate,
                SampleSize = 32,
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
