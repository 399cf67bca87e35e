namespace Crema.Engine;

/// <summary>The backend every <see cref="AudioSource"/> of the run in scope plays through; the host sets it, silence until then.</summary>
public static class AudioOutput
{
    public static IAudioBackend Current
    {
        get => RunContext.Current.Audio;
        set => RunContext.Current.Audio = value;
    }
}
