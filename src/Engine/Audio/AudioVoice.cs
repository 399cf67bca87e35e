namespace Crema.Engine;

/// <summary>A handle to one sound a backend is playing; the default value is no sound.</summary>
public readonly record struct AudioVoice(int Id)
{
    public static AudioVoice None => default;
    public bool IsNone => Id == 0;
}
