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
    /// <summary>
    /// The device tests play streams in real time on the null output: they run on their own, so
    /// their load never shifts the frame times another collection checks.
    /// </summary>
    [CollectionDefinition("audio", DisableParallelization = true)]
    public sealed class Collection;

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

    // Voices end one by one while the music loops on; each frame's look may be skipped only until the next ends.
    [Theory]
    [InlineData(0.1, 4)]
    [InlineData(0.35, 3)]
    [InlineData(0.75, 2)]
    [InlineData(1.6, 1)]
    public void TheSilentStandInLetsEachVoiceGoAtItsOwnEnd(double at, int playing)
    {
        double now = 0;
        using var silent = new SilentAudioBackend(() => now);
        silent.Play(Tone(0.5f), 1f, loop: true);
        silent.Play(Tone(1.5f), 1f, loop: false);
        silent.Play(Tone(0.3f), 1f, loop: false);
        now = 0.2;
        silent.Play(Tone(0.5f), 1f, loop: false);
        for (double t = 0.2; t <= at; t += 0.05) { now = t; silent.Update(); }
        now = at;
        silent.Update();
        Assert.Equal(playing, silent.ActiveVoices);
    }

    private static void UseNullAlsa()
    {
        if (!string.IsNullOrEmpty(Environment.GetEnvironmentVariable("ALSA_CONFIG_PATH"))) return;
        // As CI does: ALSA's default output goes nowhere. Set natively, where ALSA reads it.
        var conf = Path.Combine(Path.GetTempPath(), $"crema-alsa-null-{Environment.ProcessId}.conf");
        File.WriteAllText(conf, "pcm.!default { type null }\n");
        _ = NativeSetEnv("ALSA_CONFIG_PATH", conf, 1);
    }

    /// <summary>The device backend on the null output, keeping time by the test's own clock.</summary>
    private static RaylibAudioBackend Device(Func<double> clock)
    {
        UseNullAlsa();
        return Assert.IsType<RaylibAudioBackend>(DesktopAudio.Open(clock));
    }

    /// <summary>
    /// Updates, lets the worker catch up and the device play a little, until the condition holds; a
    /// generous real-time bound only keeps a broken build from hanging the run.
    /// </summary>
    private static bool UpdateUntil(RaylibAudioBackend backend, Func<bool> done, double seconds = 5)
    {
        var until = DateTime.UtcNow.AddSeconds(seconds);
        while (!done())
        {
            if (DateTime.UtcNow > until) return false;
            backend.Update();
            backend.Flush();
            Thread.Sleep(2);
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
        backend.Flush();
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
        backend.Flush();
        long fedAtStop = backend.StreamFeeds;
        for (int i = 0; i < 10; i++) { Thread.Sleep(2); backend.Update(); }
        backend.Flush();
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
        backend.Flush();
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
        backend.Flush();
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
        backend.Flush();
        Assert.True(backend.DeviceOpen);
        Assert.Equal(1, backend.LoadedStreams);
        long fed = backend.StreamFeeds;
        Assert.True(UpdateUntil(backend, () => backend.StreamFeeds > fed + 2), "the reopened device should be fed the stream");
        now += 10;
        backend.Update();
        backend.Flush();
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
        Assert.False(backend.WorkerAlive);
        Assert.Equal(0, backend.LoadedStreams);
        Assert.False(backend.DeviceOpen);
        Assert.False(backend.IsPlaying(voice));
        Assert.Throws<ObjectDisposedException>(() => backend.Play(Tone(3f), 1f, loop: true));
        backend.Dispose();

        // The device opens again for whoever comes next.
        using var next = Device(() => now);
        Assert.True(next.IsPlaying(next.Play(Tone(3f), 1f, loop: true)));
    }

    /// <summary>Volumes the device was last given, one per voice; null where it plays nothing.</summary>
    private static float?[] DeviceVolumes(RaylibAudioBackend backend, IReadOnlyList<AudioVoice> voices) =>
        backend.OnWorker(() => voices.Select(backend.DeviceVolume).ToArray());

    [Fact]
    public void PlaysStopsAndVolumesReachTheDeviceInTheOrderTheyWereAsked()
    {
        double now = 0;
        using var backend = Device(() => now);
        var blip = Tone(0.05f);
        var music = Tone(2.5f);
        var voices = new List<AudioVoice>();
        var expected = new List<float?>();
        for (int i = 0; i < 60; i++)
        {
            // Every fifth voice is a stream; a third of them stop, some before their volumes came.
            var voice = backend.Play(i % 5 == 0 ? music : blip, 1f, loop: true);
            float last = 0;
            for (int k = 0; k < 4; k++) backend.SetVolume(voice, last = (i * 4 + k) / 300f);
            voices.Add(voice);
            if (i % 3 == 0)
            {
                backend.Stop(voice);
                expected.Add(null);
            }
            else expected.Add(last);
            // Now and then the main thread carries on while the worker is mid-queue.
            if (i % 7 == 0) backend.Update();
        }
        Assert.Equal(expected, DeviceVolumes(backend, voices));

        // A stopped voice's sound is used again by the next play, which starts at its own volume.
        var reused = backend.Play(blip, 0.9f, loop: true);
        Assert.Equal(new float?[] { 0.9f }, DeviceVolumes(backend, [reused]));
    }

    [Fact]
    public void TheMainThreadNeverWaitsForABusyWorkerAndASteadyFrameAllocatesNothing()
    {
        double now = 0;
        using var backend = Device(() => now);
        using var gate = new ManualResetEventSlim();
        // Held busy as a device that never lets go of its lock would hold it.
        backend.Hold(gate);
        AudioVoice blip = default, music = default;
        try
        {
            Exception? failed = null;
            var frames = new Thread(() =>
            {
                try { Frames(); }
                catch (Exception e) { failed = e; }
            });
            frames.Start();
            Assert.True(frames.Join(TimeSpan.FromSeconds(10)), "the main thread waited for the held worker");
            Assert.Null(failed);
            Assert.Equal(0, backend.LoadedStreams);

            // The game's frames, on a thread of their own so a wait would show instead of hanging the run.
            void Frames()
            {
                // First plays of both clips: their loads into the device must not happen here.
                blip = backend.Play(Tone(0.3f), 0.5f, loop: false);
                music = backend.Play(Tone(3f), 0.5f, loop: true);
                for (int i = 0; i < 200; i++)
                {
                    now += 0.001;
                    backend.SetVolume(music, i / 200f);
                    backend.Update();
                    Assert.True(backend.IsPlaying(blip));
                }
                var shortLived = backend.Play(Tone(0.1f), 1f, loop: true);
                backend.Stop(shortLived);
            }
        }
        finally
        {
            gate.Set();
        }
        Assert.Equal(new float?[] { 0.5f, 199 / 200f }, DeviceVolumes(backend, [blip, music]));
        Assert.Equal(1, backend.LoadedStreams);

        // Steady frames, the worker keeping up (the flush stands in for the rest of a frame): once
        // the voices' books and the queue have their room, nothing is allocated.
        for (int i = 0; i < 20; i++) SteadyFrame(i);
        long before = GC.GetAllocatedBytesForCurrentThread();
        for (int i = 0; i < 300; i++) SteadyFrame(i);
        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);

        void SteadyFrame(int i)
        {
            now += 0.016;
            backend.SetVolume(music, (i % 10) / 10f);
            backend.Update();
            backend.IsPlaying(music);
            backend.Flush();
        }
    }

    /// <summary>Threads of this process that carry the audio worker's name, as the OS sees them.</summary>
    private static int AudioThreads() =>
        Directory.GetDirectories("/proc/self/task")
            .Count(t => File.Exists(Path.Combine(t, "comm")) && SafeRead(Path.Combine(t, "comm")).Trim() == RaylibAudioBackend.ThreadName);

    // A thread may end between listing it and reading its name.
    private static string SafeRead(string path)
    {
        try { return File.ReadAllText(path); }
        catch (IOException) { return ""; }
    }

    [Fact]
    public void EachBackendTakesItsWorkerThreadWithItWhenDisposed()
    {
        double now = 0;
        for (int i = 0; i < 10; i++)
        {
            var backend = Device(() => now);
            backend.Play(Tone(2.5f), 1f, loop: true);
            backend.Play(Tone(0.2f), 1f, loop: false);
            backend.Flush();
            // The worker, and the device's mixing thread that it started (threads take their maker's name).
            Assert.InRange(AudioThreads(), 1, 2);
            backend.Dispose();
            Assert.False(backend.WorkerAlive);
            Assert.False(backend.DeviceOpen);
        }
        // The OS may take a moment to tear down a thread that has finished.
        var until = DateTime.UtcNow.AddSeconds(5);
        while (AudioThreads() > 0 && DateTime.UtcNow < until) Thread.Sleep(10);
        Assert.Equal(0, AudioThreads());
    }

    [Fact]
    public void AClipTheDeviceRefusesPlaysSilentlyWithOneWarningAndTheRestStillPlays()
    {
        var sink = new MemoryLogSink();
        Log.AddSink(sink);
        try
        {
            double now = 0;
            using var backend = Device(() => now);
            // No samples at all: raylib cannot convert it and says the sound is not valid.
            var empty = new AudioClip("empty", 22050, 1, Array.Empty<short>());
            var first = backend.Play(empty, 1f, loop: false);
            var looped = backend.Play(empty, 1f, loop: true);
            var fine = backend.Play(Tone(0.5f), 0.7f, loop: false);
            Assert.False(backend.IsPlaying(first), "a clip without samples is over at once");
            Assert.True(backend.IsPlaying(looped), "its loop still counts as playing, heard or not");
            Assert.Equal(new float?[] { null, null, 0.7f }, DeviceVolumes(backend, [first, looped, fine]));

            var warning = Assert.Single(sink.Entries, e => e.Message.StartsWith("audio:", StringComparison.Ordinal));
            Assert.Equal(LogLevel.Warning, warning.Level);
            Assert.Contains("\"empty\"", warning.Message);
            Assert.Contains("silently", warning.Message);
            backend.Stop(looped);
            Assert.False(backend.IsPlaying(looped));
        }
        finally
        {
            Log.RemoveSink(sink);
        }
    }
}
