namespace Crema.Engine;

/// <summary>
/// Where sound goes: the host provides one (a sound device, or silence). Voices are handles; a
/// finished or stopped voice simply reports not playing, so callers never need to release them.
/// </summary>
public interface IAudioBackend : IDisposable
{
    /// <summary>A short word for logs: "device", "silent".</summary>
    string Name { get; }

    /// <summary>True when nothing is heard (headless runs, no sound device).</summary>
    bool IsSilent { get; }

    /// <summary>Starts a clip at a volume in 0..1; a looping voice plays until stopped.</summary>
    AudioVoice Play(AudioClip clip, float volume, bool loop);

    void Stop(AudioVoice voice);

    bool IsPlaying(AudioVoice voice);

    void SetVolume(AudioVoice voice, float volume);

    /// <summary>Once a frame from the host: restarts loops and recycles finished voices.</summary>
    void Update();
}
