namespace Crema.Engine;

/// <summary>The backend every <see cref="AudioSource"/> plays through; the host sets it, silence until then.</summary>
public static class AudioOutput
{
    private static IAudioBackend s_current = new SilentAudioBackend();

    public static IAudioBackend Current
    {
        get => s_current;
        set => s_current = value ?? throw new ArgumentNullException(nameof(value));
    }
}
