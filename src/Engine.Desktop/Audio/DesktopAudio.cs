namespace Crema.Engine.Desktop;

/// <summary>Picks the window's sound: the audio device when one opens, silence (said once in the log) when not.</summary>
public static class DesktopAudio
{
    /// <summary>The audio device if it opens; otherwise a silent backend and one log line.</summary>
    public static IAudioBackend Open() => Open(null);

    /// <param name="clock">Seconds the device backend keeps time by; real time when null.</param>
    internal static IAudioBackend Open(Func<double>? clock)
    {
        // The device is opened on the backend's own thread, where all its raylib calls are made.
        RaylibAudioBackend? device = null;
        return Choose(() => (device = RaylibAudioBackend.TryOpen(clock)) != null, () => device!);
    }

    internal static IAudioBackend Choose(Func<bool> openDevice, Func<IAudioBackend> deviceBackend)
    {
        if (openDevice()) return deviceBackend();
        Log.Platform(LogLevel.Warning, "audio: no sound device could be opened; playing silently");
        return new SilentAudioBackend();
    }
}
