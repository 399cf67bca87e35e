namespace Crema.Engine;

/// <summary>
/// Plays nothing but keeps time: a voice counts as playing for its clip's length on the given
/// clock (game time of the current world by default), so game logic that waits on a sound runs
/// the same headless as with a speaker.
/// </summary>
public sealed class SilentAudioBackend : IAudioBackend
{
    private readonly Func<double> m_clock;
    private readonly Dictionary<int, (double start, double length, bool loop)> m_voices = new();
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

    public AudioVoice Play(AudioClip clip, float volume, bool loop)
    {
        ArgumentNullException.ThrowIfNull(clip);
        Prune();
        var voice = new AudioVoice(++m_nextId);
        double now = m_clock();
        m_voices[voice.Id] = (now, clip.Length, loop);
        if (!loop) m_nextEnd = Math.Min(m_nextEnd, now + clip.Length);
        return voice;
    }

    public void Stop(AudioVoice voice) => m_voices.Remove(voice.Id);

    public bool IsPlaying(AudioVoice voice)
    {
        if (!m_voices.TryGetValue(voice.Id, out var v)) return false;
        if (v.loop || m_clock() < v.start + v.length) return true;
        m_voices.Remove(voice.Id);
        return false;
    }

    public void SetVolume(AudioVoice voice, float volume) { }

    public void Update() => Prune();

    public void Dispose() => m_voices.Clear();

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
