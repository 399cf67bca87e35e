namespace Crema.Engine.Desktop;

/// <summary>
/// The rate the sound device plays at: raylib leaves it to miniaudio, which opens a device at
/// 48 kHz unless the device insists on another. The asset baker writes every sound at this rate
/// (it links this file), so the mixer plays the samples as they are and never resamples.
/// </summary>
public static class AudioDeviceRate
{
    public const int Hz = 48000;
}
