using Raylib_cs;

namespace Crema.Engine.Desktop;

/// <summary>Picks the window's sound: the audio device when one opens, silence (said once in the log) when not.</summary>
public static class DesktopAudio
{
    /// <summary>The audio device if it opens; otherwise a silent backend and one log line.</summary>
    public static IAudioBackend Open() => Open(null);

    /// <param name="clock">Seconds the device backend keeps time by; real time when null.</param>
    internal static IAudioBackend Open(Func<double>? clock) => Choose(OpenRaylibDevice, () => new RaylibAudioBackend(clock));

    internal static IAudioBackend Choose(Func<bool> openDevice, Func<IAudioBackend> deviceBackend)
    {
        if (openDevice()) return deviceBackend();
        Log.Platform(LogLevel.Warning, "audio: no sound device could be opened; playing silently");
        return new SilentAudioBackend();
    }

    private static bool OpenRaylibDevice()
    {
        if (Raylib.IsAudioDeviceReady()) return true;
        Raylib.InitAudioDevice();
        return Raylib.IsAudioDeviceReady();
    }
}
