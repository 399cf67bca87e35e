namespace Crema.Engine;

/// <summary>
/// Plays clips from a node: one main clip (Play/Stop, optionally looping) and any number of
/// overlapping one-shots. Turning the node off stops its sounds.
/// </summary>
public sealed class AudioSource : Component
{
    private AudioVoice m_voice;
    private List<(AudioVoice voice, float scale)> m_oneShots = new();
    private float m_volume = 1f;
    private bool m_mute;

    public AudioClip? Clip { get; set; }
    public bool Loop { get; set; }

    /// <summary>Starts <see cref="Clip"/> when the node first becomes active.</summary>
    public bool PlayOnAwake { get; set; }

    /// <summary>0..1; applies to sounds already playing too.</summary>
    public float Volume
    {
        get => m_volume;
        set
        {
            if (!float.IsFinite(value)) throw new ArgumentOutOfRangeException(nameof(value), $"audio source on \"{Name}\": volume {value} is not a number");
            m_volume = Math.Clamp(value, 0f, 1f);
            ApplyVolume();
        }
    }

    /// <summary>Keeps playing, but at zero volume.</summary>
    public bool Mute
    {
        get => m_mute;
        set { m_mute = value; ApplyVolume(); }
    }

    /// <summary>True while the main clip plays (one-shots do not count).</summary>
    public bool IsPlaying => !m_voice.IsNone && AudioOutput.Current.IsPlaying(m_voice);

    private float EffectiveVolume => m_mute ? 0f : m_volume;

    /// <summary>Starts the main clip from the beginning, stopping it first if it was playing.</summary>
    public void Play()
    {
        var clip = Clip ?? throw new InvalidOperationException($"audio source on \"{Node.Path}\" has no clip to play");
        var backend = AudioOutput.Current;
        if (!m_voice.IsNone) backend.Stop(m_voice);
        m_voice = backend.Play(clip, EffectiveVolume, Loop);
    }

    /// <summary>
    /// Plays a clip over whatever else plays, at this source's volume times <paramref name="volumeScale"/>;
    /// a looping one plays until <see cref="StopOneShot"/> or <see cref="Stop"/>.
    /// </summary>
    public AudioVoice PlayOneShot(AudioClip clip, float volumeScale = 1f, bool loop = false)
    {
        if (clip is null) throw new ArgumentNullException(nameof(clip), $"audio source on \"{Node.Path}\": no clip given to play once");
        var backend = AudioOutput.Current;
        volumeScale = Math.Clamp(volumeScale, 0f, 1f);
        m_oneShots.RemoveAll(s => !backend.IsPlaying(s.voice));
        var voice = backend.Play(clip, EffectiveVolume * volumeScale, loop);
        m_oneShots.Add((voice, volumeScale));
        return voice;
    }

    /// <summary>True while a one-shot this source started still plays.</summary>
    public bool IsPlayingOneShot(AudioVoice voice) =>
        !voice.IsNone && m_oneShots.Exists(s => s.voice == voice) && AudioOutput.Current.IsPlaying(voice);

    /// <summary>Stops one of this source's one-shots; the main clip and the others play on.</summary>
    public void StopOneShot(AudioVoice voice)
    {
        int i = m_oneShots.FindIndex(s => s.voice == voice);
        if (i < 0) return;
        AudioOutput.Current.Stop(voice);
        m_oneShots.RemoveAt(i);
    }

    /// <summary>Stops the main clip and every one-shot.</summary>
    public void Stop()
    {
        var backend = AudioOutput.Current;
        if (!m_voice.IsNone) backend.Stop(m_voice);
        m_voice = AudioVoice.None;
        foreach (var s in m_oneShots) backend.Stop(s.voice);
        m_oneShots.Clear();
    }

    protected internal override void OnEnable()
    {
        if (PlayOnAwake && Clip != null && !IsPlaying) Play();
    }

    protected internal override void OnDisable() => Stop();

    protected internal override void OnDestroy() => Stop();

    protected internal override void OnCloned(Component original, CloneMap map)
    {
        // A copy starts silent; the original's voices stay the original's.
        m_voice = AudioVoice.None;
        m_oneShots = new List<(AudioVoice, float)>();
    }

    private void ApplyVolume()
    {
        var backend = AudioOutput.Current;
        float v = EffectiveVolume;
        if (!m_voice.IsNone) backend.SetVolume(m_voice, v);
        foreach (var s in m_oneShots) backend.SetVolume(s.voice, v * s.scale);
    }
}
