/*
 * Checks when an AudioSource counts as playing and how many voices it holds, without real sound.
 * The constructor puts a SilentAudioBackend in AudioOutput.Current, and voices end as the tests
 * step the current world, so no test waits for real time. IsPlaying follows the main clip, while
 * ActiveVoices on the backend counts one-shots as well. Dispose puts the earlier backend back.
 */
using Crema.Engine;

namespace Crema.Engine.Tests.Audio;

/// <summary>Sources over the silent backend, which keeps a clip "playing" for its length in game time.</summary>
public sealed class AudioSourceTests : IDisposable
{
    private readonly World m_world = new World().MakeCurrent();
    /// <summary>
    /// Field initialisers run before the constructor body, so this holds the backend from before
    /// the swap.
    /// </summary>
    private readonly IAudioBackend m_saved = AudioOutput.Current;
    private readonly SilentAudioBackend m_silent = new();

    public AudioSourceTests() => AudioOutput.Current = m_silent;

    public void Dispose() => AudioOutput.Current = m_saved;

    // 0.5 s at 8 kHz mono.
    private static AudioClip Clip(float seconds = 0.5f, int channels = 1) =>
        new("beep", 8000, channels, new float[(int)(8000 * seconds) * channels]);

    private static AudioSource Source(AudioClip? clip = null, bool loop = false)
    {
        var src = new Node("speaker").AddComponent<AudioSource>();
        src.Clip = clip;
        src.Loop = loop;
        return src;
    }

    private void Run(float seconds)
    {
        // The small tolerance stops rounding in the summed steps from adding an extra one: 0.4 s
        // is four steps of 0.1.
        for (float t = 0; t < seconds - 1e-6f; t += 0.1f) m_world.Step(0.1f);
    }

    [Theory]
    [InlineData(1, 0.4f, true)]
    [InlineData(1, 0.6f, false)]
    [InlineData(2, 0.4f, true)] // stereo: length counts frames, not samples
    [InlineData(2, 0.6f, false)]
    public void PlaysForTheClipLength(int channels, float after, bool playing)
    {
        // The stereo clip has 8000 samples in 4000 frames; counting samples would make it 1 s long
        // and still playing at 0.6.
        var src = Source(Clip(0.5f, channels));
        src.Play();
        Assert.True(src.IsPlaying);
        Run(after);
        Assert.Equal(playing, src.IsPlaying);
    }

    [Fact]
    public void LoopPlaysUntilStopped()
    {
        var src = Source(Clip(), loop: true);
        src.Play();
        Run(3f);
        Assert.True(src.IsPlaying);
        src.Stop();
        Assert.False(src.IsPlaying);
    }

    [Fact]
    public void PlayRestartsFromTheBeginning()
    {
        var src = Source(Clip());
        src.Play();
        Run(0.4f);
        src.Play();
        // 0.8 s in all, past the clip's 0.5, so it plays on only if the second Play began again;
        // one voice shows the first was replaced.
        Run(0.4f);
        Assert.True(src.IsPlaying);
        Assert.Equal(1, m_silent.ActiveVoices);
    }

    [Fact]
    public void OneShotsOverlapAndDoNotCountAsTheMainClip()
    {
        var src = Source();
        src.PlayOneShot(Clip());
        src.PlayOneShot(Clip());
        Assert.False(src.IsPlaying);
        Assert.Equal(2, m_silent.ActiveVoices);
        Run(0.6f);
        Assert.Equal(0, m_silent.ActiveVoices);
    }

    [Fact]
    public void TurningTheNodeOffOrDestroyingItStopsEverything()
    {
        var src = Source(Clip(), loop: true);
        src.Play();
        src.PlayOneShot(Clip());
        src.Node.SetActive(false);
        Assert.Equal(0, m_silent.ActiveVoices);

        src.Node.SetActive(true);
        src.Play();
        src.Node.Destroy();
        // The voices are counted after a step, which gives the destruction a frame to be carried
        // out.
        m_world.Step(0.1f);
        Assert.Equal(0, m_silent.ActiveVoices);
    }

    [Fact]
    public void PlayOnAwakeStartsWhenTheNodeComesOn()
    {
        var node = new Node("speaker");
        // The node is off before the component is added, so Clip and PlayOnAwake are set by the
        // time it comes on.
        node.SetActive(false);
        var src = node.AddComponent<AudioSource>();
        src.Clip = Clip();
        src.PlayOnAwake = true;
        Assert.False(src.IsPlaying);
        node.SetActive(true);
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void ACopyDoesNotShareTheOriginalsVoice()
    {
        var src = Source(Clip(), loop: true);
        src.Play();
        var copy = Node.Instantiate(src.Node).GetComponent<AudioSource>()!;
        Assert.False(copy.IsPlaying);
        // Stopping the copy must not reach the original's voice.
        copy.Stop();
        Assert.True(src.IsPlaying);
    }

    [Fact]
    public void BadInputIsRefusedWithItsNode()
    {
        var src = Source();
        var e = Assert.Throws<InvalidOperationException>(src.Play);
        Assert.Contains("speaker", e.Message);
        Assert.Throws<ArgumentNullException>(() => src.PlayOneShot(null!));
        // NaN throws, whereas numbers outside 0 to 1 are clamped.
        Assert.Throws<ArgumentOutOfRangeException>(() => src.Volume = float.NaN);
    }

    [Theory]
    [InlineData(-1f, 0f)]
    [InlineData(0.25f, 0.25f)]
    [InlineData(3f, 1f)]
    public void VolumeIsClampedToZeroToOne(float set, float expected)
    {
        var src = Source();
        src.Volume = set;
        Assert.Equal(expected, src.Volume);
    }
}
