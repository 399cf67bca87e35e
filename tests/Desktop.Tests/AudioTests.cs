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

    private static void UseNullAlsa()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return;
        // As CI does: ALSA's default output goes nowhere. Set natively, where ALSA reads it.
        var conf = Path.Combine(Path.GetTempPath(), $"crema-alsa-null-{Environment.ProcessId}.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        NativeSetEnv("ALSA_CONFIG_PATH", conf, 1);
    }

    /// <summary>The device backend on the null output, keeping time by the test's own clock.</summary>
    private static RaylibAudioBackend Device(Func<double> clock)
    {
        UseNullAlsa();
        return Assert.IsType<RaylibAudioBackend>(DesktopAudio.Open(clock));
    }

    /// <summary>
    /// Updates (with a pause for the device thread) until the condition holds; a generous real-time
    /// bound only keeps a broken build from hanging the run.
    /// </summary>
    private static bool UpdateUntil(RaylibAudioBackend backend, Func<bool> done, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            Thread.Sleep(5);
            backend.Update();
        }
        return true;
    }

    [Fact]
    public void TheNullAlsaDeviceOpensAndPlaysClipsToTheirEnd()
    {
        UseNullAlsa();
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

    [Fact]
    public void AStreamFillsWholeSubBuffersGoingRoundTheClipWhenItLoops()
    {
        var mono = new AudioClip("ramp", 8000, 1, new short[] { 1, 2, 3, 4, 5 });
        var into = new short[7];

        int cursor = 3;
        Assert.Equal(7, RaylibAudioBackend.Fill(mono, ref cursor, loop: true, into));
        Assert.Equal(new short[] { 4, 5, 1, 2, 3, 4, 5 }, into);
        Assert.Equal(new short[] { 1, 2, 3, 4, 5, 1, 2 }, Filled(mono, ref cursor, loop: true, 7));

        cursor = 3;
        Assert.Equal(2, RaylibAudioBackend.Fill(mono, ref cursor, loop: false, into));
        Assert.Equal(new short[] { 4, 5, 0, 0, 0, 0, 0 }, into);
        Assert.Equal(0, RaylibAudioBackend.Fill(mono, ref cursor, loop: false, into));
        Assert.All(into, s => Assert.Equal(0, s));

        // Stereo goes round on a whole frame, so the channels never swap.
        var stereo = new AudioClip("lr", 8000, 2, new short[] { 1, -1, 2, -2, 3, -3 });
        cursor = 2;
        Assert.Equal(new short[] { 3, -3, 1, -1, 2, -2, 3, -3 }, Filled(stereo, ref cursor, loop: true, 8));

        static short[] Filled(AudioClip clip, ref int cursor, bool loop, int samples)
        {
            var buffer = new short[samples];
            RaylibAudioBackend.Fill(clip, ref cursor, loop, buffer);
            return buffer;
        }
    }

    [Fact]
    public void ALongLoopIsStreamedFedAndPlaysOnPastItsEndUntilStopped()
    {
        double now = 0;
        using var backend = Device(() => now);
        var music = Tone(3f);
        Assert.True(RaylibAudioBackend.IsStreamed(music));
        Assert.False(RaylibAudioBackend.IsStreamed(Tone(0.5f)));

        var voice = backend.Play(music, 0.5f, loop: true);
        Assert.Equal(1, backend.LoadedStreams);
        long fedAtStart = backend.StreamFeeds;
        for (int i = 0; i < 80; i++)
        {
            now += 0.1;
            Thread.Sleep(2);
            backend.Update();
            Assert.True(backend.IsPlaying(voice), $"a loop counts as playing at {now:0.0} s");
        }
        // Eight seconds of game clock: past the three-second clip twice.
        Assert.True(UpdateUntil(backend, () => backend.StreamFeeds > fedAtStart + 4), "the device should keep asking for more of the loop");

        backend.SetVolume(voice, 0.2f);
        backend.SetVolume(voice, 3f);
        Assert.True(backend.IsPlaying(voice));
        backend.Stop(voice);
        Assert.False(backend.IsPlaying(voice));
        long fedAtStop = backend.StreamFeeds;
        for (int i = 0; i < 10; i++) { Thread.Sleep(2); backend.Update(); }
        Assert.Equal(fedAtStop, backend.StreamFeeds);
        backend.SetVolume(voice, 1f);
        Assert.False(backend.IsPlaying(voice));
    }

    [Fact]
    public void ALongClipCountsAsPlayingForItsLengthAndOverlapsItself()
    {
        double now = 0;
        using var backend = Device(() => now);
        var music = Tone(2.5f);

        var first = backend.Play(music, 1f, loop: false);
        now = 1;
        var second = backend.Play(music, 1f, loop: false);
        Assert.Equal(2, backend.LoadedStreams);
        // The device swallows the samples long before the game clock gets there.
        Assert.True(UpdateUntil(backend, () => backend.StreamFeeds > 20));
        now = 2.45;
        backend.Update();
        Assert.True(backend.IsPlaying(first));
        now = 2.55;
        backend.Update();
        Assert.False(backend.IsPlaying(first), "a 2.5 s clip is over after 2.5 s");
        Assert.True(backend.IsPlaying(second));

        backend.Stop(second);
        Assert.False(backend.IsPlaying(second));
        // The streams are kept for the next play instead of loaded again.
        var third = backend.Play(music, 1f, loop: false);
        Assert.Equal(2, backend.LoadedStreams);
        Assert.True(backend.IsPlaying(third));
        now += 2.4;
        backend.Update();
        Assert.True(backend.IsPlaying(third), "a reused stream starts its clip from the beginning");
        now += 0.2;
        backend.Update();
        Assert.False(backend.IsPlaying(third));
    }

    [Fact]
    public void StreamsCloseWithTheIdleDeviceAndComeBackWithIt()
    {
        double now = 0;
        using var backend = Device(() => now);
        var music = Tone(2.5f);

        var voice = backend.Play(music, 1f, loop: false);
        now = 3;
        Assert.True(UpdateUntil(backend, () => !backend.IsPlaying(voice)));
        // The voice is retired once the device has played what it was given; then the idle second runs.
        Assert.True(UpdateUntil(backend, () => { now += 0.05; return !backend.DeviceOpen; }), "an idle device should close");
        Assert.Equal(0, backend.LoadedStreams);

        var again = backend.Play(music, 1f, loop: true);
        Assert.True(backend.DeviceOpen);
        Assert.Equal(1, backend.LoadedStreams);
        long fed = backend.StreamFeeds;
        Assert.True(UpdateUntil(backend, () => backend.StreamFeeds > fed + 2), "the reopened device should be fed the stream");
        now += 10;
        backend.Update();
        Assert.True(backend.IsPlaying(again));
        Assert.True(backend.DeviceOpen, "a playing loop keeps the device open");
    }

    [Fact]
    public void DisposingWithAStreamPlayingUnloadsItAndFreesTheDevice()
    {
        double now = 0;
        var backend = Device(() => now);
        var voice = backend.Play(Tone(3f), 1f, loop: true);
        backend.Play(Tone(0.2f), 1f, loop: false);
        Assert.True(UpdateUntil(backend, () => backend.StreamFeeds > 4));

        backend.Dispose();
        Assert.Equal(0, backend.LoadedStreams);
        Assert.False(backend.DeviceOpen);
        Assert.False(backend.IsPlaying(voice));
        Assert.Throws<ObjectDisposedException>(() => backend.Play(Tone(3f), 1f, loop: true));
        backend.Dispose();

        // The device opens again for whoever comes next.
        using var next = Device(() => now);
        Assert.True(next.IsPlaying(next.Play(Tone(3f), 1f, loop: true)));
    }
}
