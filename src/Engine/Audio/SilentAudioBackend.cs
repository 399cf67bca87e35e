namespace Crema.Engine;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for its clip's length on the given
/// clock (game time of the current world by default), so game logic that waits on a sound runs
/// the same headless as with a speaker. It remembers what it was asked to play (the latest
/// <see cref="HistoryLimit"/> voices), so a test can hear with its eyes.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> m_clock;
    private readonly Dictionary<int, (double start, double length, bool loop)> m_voices = new();
    private readonly List<PlayedClip> m_played = new();
    private readonly Dictionary<int, PlayedClip> m_playedById = new();
    private int m_nextId;
    // No voice that stops by itself ends before this: the music loops, so frames skip the look.
    private double m_nextEnd = double.PositiveInfinity;

    public SilentAudioBackend(Func<double>? clock = null) =>
        m_clock = clock ?? (static () => World.Current?.Time.Elapsed ?? 0.0);

    public string Name => "silent";
    public bool IsSilent => true;

    /// <summary>Voices started and not yet over; for tests and diagnostics.</summary>
    public int ActiveVoices
    {
        get { Prune(); return m_voices.Count; }
    }

    /// <summary>How many of the latest voices <see cref="Played"/> keeps.</summary>
    public const int HistoryLimit = 512;

    /// <summary>The voices started, oldest first, with when and for how long each was heard.</summary>
    public IReadOnlyList<PlayedClip> Played => m_played;

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Prune();
        var voice = new AudioVoice(++m_nextId);
        double now = m_clock();
        m_voices[voice.Id] = (now, clip.Length, loop);
        if (!loop) m_nextEnd = Math.Min(m_nextEnd, now + clip.Length);
        Remember(voice, new PlayedClip(clip.Name, now, clip.Length, loop, volume, m_clock));
        return voice;
    }

    public void Stop(AudioVoice voice)
    {
        m_voices.Remove(voice.Id);
        if (m_playedById.Remove(voice.Id, out var played)) played.StoppedAt ??= m_clock();
    }

    public bool IsPlaying(AudioVoice voice)
    {
        if (!m_voices.TryGetValue(voice.Id, out var v)) return false;
        if (v.loop || m_clock() < v.start + v.length) return true;
        m_voices.Remove(voice.Id);
        return false;
    }

    public void SetVolume(AudioVoice voice, float volume)
    {
        if (m_playedById.TryGetValue(voice.Id, out var played)) played.Volume = volume;
    }

    public void Update() => Prune();

    public void Dispose()
    {
        m_voices.Clear();
        m_playedById.Clear();
    }

    private void Remember(AudioVoice voice, PlayedClip played)
    {
        if (m_played.Count >= HistoryLimit)
        {
            foreach (var old in m_played.GetRange(0, HistoryLimit / 2))
                foreach (var (id, p) in m_playedById)
                    if (ReferenceEquals(p, old)) { m_playedById.Remove(id); break; }
            m_played.RemoveRange(0, HistoryLimit / 2);
        }
        m_played.Add(played);
        m_playedById[voice.Id] = played;
    }

    private void Prune()
    {
        if (m_voices.Count == 0) return;
        double now = m_clock();
        if (now < m_nextEnd) return;
        m_nextEnd = double.PositiveInfinity;
        foreach (var (id, v) in m_voices)
        {
            if (v.loop) continue;
            if (now >= v.start + v.length) m_voices.Remove(id);
            else m_nextEnd = Math.Min(m_nextEnd, v.start + v.length);
        }
    }
}

/// <summary>A voice the silent backend was asked to play, and what became of it.</summary>
public sealed class PlayedClip
{
    private readonly Func<double> m_clock;

    internal PlayedClip(string clip, double start, double length, bool loop, float volume, Func<double> clock)
    {
        Clip = clip;
        Start = start;
        Length = length;
        Loop = loop;
        Volume = volume;
        m_clock = clock;
    }

    public string Clip { get; }
    public double Start { get; }
    public double Length { get; }
    public bool Loop { get; }
    /// <summary>The volume it was last given.</summary>
    public float Volume { get; internal set; }
    /// <summary>When it was stopped before its end, or null.</summary>
    public double? StoppedAt { get; internal set; }

    /// <summary>Seconds heard so far: up to its stop, its end, or now.</summary>
    public double HeardFor
    {
        get
        {
            double end = StoppedAt ?? m_clock();
            if (!Loop) end = Math.Min(end, Start + Length);
            return Math.Max(0, end - Start);
        }
    }

    /// <summary>True when it was heard to its end (a loop never is).</summary>
    public bool HeardWhole => !Loop && HeardFor >= Length - 1e-9;

    public override string ToString() => $"{Clip} at {Start:0.000}s for {HeardFor:0.000}/{Length:0.000}s";
}
