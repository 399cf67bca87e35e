using System.Runtime.InteropServices;
using Crema.Engine;
using Crema.Engine.Desktop;

namespace Crema.Desktop.Tests;

/// <summary>
/// The window's sound: a silent stand-in (said once in the log) when no device opens, the real
/// device otherwise. The device test points ALSA at a null output, as CI does, so it needs no
/// sound card.
/// </summary>
[Collection("audio")]
public sealed class AudioTests
{
    [DllImport("libc", EntryPoint = "setenv")]
    private static extern int NativeSetEnv(string name, string value, int overwrite);

    private static AudioClip Tone(float seconds) =>
        new("tone", 22050, 1, Enumerable.Range(0, (int)(22050 * seconds)).Select(i => 0.2f * MathF.Sin(i * 0.05f)).ToArray());

    [Fact]
    public void WithoutADeviceSoundFallsBackToSilenceAndSaysSoOnce()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            bool built = false;
            var backend = DesktopAudio.Choose(() => false, () => { built = true; throw new InvalidOperationException("not reached"); });
            Assert.IsType<SilentAudioBackend>(backend);
            Assert.True(backend.IsSilent);
            Assert.False(built);
            var warning = Assert.Single(sink.Entries, e => e.Message.StartsWith("audio:", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("silently", warning.Message);
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }

    [Fact]
    public void TheSilentStandInStillKeepsAClipPlayingForItsLength()
    {
        double now = 0;
        using var silent = new SilentAudioBackend(() => now);
        var voice = silent.Play(Tone(0.5f), 1f, loop: false);
        now = 0.45;
        Assert.True(silent.IsPlaying(voice));
        now = 0.55;
        Assert.False(silent.IsPlaying(voice));
    }

    [Fact]
    public void TheNullAlsaDeviceOpensAndPlaysClipsToTheirEnd()
    {
        if (string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH")))
        {
            // As CI does: ALSA's default output goes nowhere. Set natively, where ALSA reads it.
            var conf = Path.Combine(Path.GetTempPath(), $"crema-alsa-null-{Environment.ProcessId}.conf");
            File.WriteAllText(conf, "pcm.!default { type null }\n");
            NativeSetEnv("ALSA_CONFIG_PATH", conf, 1);
        }
        using var backend = DesktopAudio.Open();
        Assert.False(backend.IsSilent, "the null ALSA output should open as a device");

        var once = backend.Play(Tone(0.15f), 0.5f, loop: false);
        var loop = backend.Play(Tone(0.05f), 0.5f, loop: true);
        Assert.True(backend.IsPlaying(once));
        var until = DateTime.UtcNow.AddSeconds(3);
        while (backend.IsPlaying(once) && DateTime.UtcNow < until)
        {
            Thread.Sleep(10);
            backend.Update();
        }
        Assert.False(backend.IsPlaying(once), "a 0.15 s clip should have ended within 3 s");
        Assert.True(backend.IsPlaying(loop), "a loop plays on past its length");
        backend.Stop(loop);
        Assert.False(backend.IsPlaying(loop));
    }
}
