/*
 * Tests the sound manager and a set of small helpers: camera fit, node search, delayed showing,
 * frame animation, floating messages, component lookup and the mask with a hole. Both classes take
 * their world from a DataFixture and move time by stepping it, mostly in sixtieths of a second, so
 * nothing waits on a real clock. AudioTests also writes its own short WAV files and swaps the
 * shared audio backend for a silent one, which Dispose must put back.
 */
using System.Numerics;
using Crema.Engine;
using Crema.Game.Tests.Data;

namespace Crema.Game.Tests.Services;

public sealed class AudioTests : IDisposable
{
    private readonly string m_assets = Directory.CreateTempSubdirectory("crema-audio-").FullName;
    private readonly DataFixture m_f;
    private readonly SilentAudioBackend m_backend = new();
    /// <summary>
    /// Read by the field initializer, before the constructor installs the silent backend, so
    /// Dispose can restore it.
    /// </summary>
    private readonly IAudioBackend m_savedBackend = AudioOutput.Current;
    private readonly AudioMgr m_audio;

    public AudioTests()
    {
        Directory.CreateDirectory(Path.Combine(m_assets, "audio"));
        foreach (var name in new[] { "addcoin", "btnclick", "gameover", "openbox", "waterwave" })
            WriteWav(Path.Combine(m_assets, "audio", name + ".wav"), seconds: 1);
        m_f = new DataFixture(m_assets);
        // Installed before any audio source exists. The two sources are then added ahead of
        // AudioMgr, which takes the first for music and the second for effects.
        AudioOutput.Current = m_backend;
        var node = new Node("AudioMgr");
        node.AddComponent<AudioSource>();
        node.AddComponent<AudioSource>();
        m_audio = node.AddComponent<AudioMgr>();
    }

    public void Dispose()
    {
        AudioOutput.Current = m_savedBackend;
        m_f.Dispose();
        Directory.Delete(m_assets, true);
    }

    /// <summary>
    /// Writes a mono 16-bit PCM file by hand. BinaryWriter picks the field width from the
    /// argument's type, so the casts to short are part of the format.
    /// </summary>
    private static void WriteWav(string path, float seconds)
    {
        const int rate = 8000;
        int frames = (int)(rate * seconds);
        using var w = new BinaryWriter(File.Create(path));
        // The RIFF size leaves out the first 8 bytes of the file: 36 remaining header bytes plus
        // the samples. One second is 8000 frames of 2 bytes, so it writes 16036.
        w.Write("RIFF"u8); w.Write(36 + frames * 2); w.Write("WAVE"u8);
        w.Write("fmt "u8); w.Write(16); w.Write((short)1); w.Write((short)1); w.Write(rate); w.Write(rate * 2); w.Write((short)2); w.Write((short)16);
        w.Write("data"u8); w.Write(frames * 2);
        for (int i = 0; i < frames; i++) w.Write((short)(Math.Sin(i * 0.1) * 8000));
    }

    [Fact]
    public void TheManagerTakesItsTwoPlayersInOrderAndRegisters()
    {
        var players = m_audio.Node.GetComponents<AudioSource>();
        Assert.Same(players[0], m_audio.MusicPlayer);
        Assert.Same(players[1], m_audio.SoundPlayer);
        Assert.Same(m_audio, G.inst.AudioMgr);
    }

    [Fact]
    public void ANewSoundCutsTheLoopingPourAndStopSilencesTheEffectPlayerOnly()
    {
        m_audio.PlayMusic(AudioMgr.name_gameover);
        m_audio.PlayLoop(AudioMgr.name_waterwave);
        Assert.True(m_audio.SoundPlayer.Loop);
        Assert.Equal("waterwave", m_audio.SoundPlayer.Clip!.Name);

        // A sound on the same frame would be heard with it; one a frame later cuts it.
        m_f.World.Step(1 / 60f);
        m_audio.Play(AudioMgr.name_addcoin);
        Assert.False(m_audio.SoundPlayer.Loop);
        Assert.Equal("addcoin", m_audio.SoundPlayer.Clip!.Name);
        // The loop does not come back once the coin is over.
        for (int i = 0; i < 90; i++) m_f.World.Step(1 / 60f);
        // Ninety frames are 1.5 s, longer than the one-second coin clip, so a loop that came back
        // would be playing by now.
        Assert.False(m_audio.SoundPlayer.IsPlaying);

        m_audio.PlayLoop(AudioMgr.name_waterwave);
        // The name passed is not the clip that is playing, yet the effect player stops; the music
        // player goes on looping.
        m_audio.StopAudio(AudioMgr.name_openbox);
        Assert.False(m_audio.SoundPlayer.IsPlaying);
        Assert.True(m_audio.MusicPlayer.IsPlaying);
        Assert.True(m_audio.MusicPlayer.Loop);
    }

    [Fact]
    public void AButtonWithTheClickComponentClicks()
    {
        var node = new Node("btn");
        var button = node.AddComponent<Button>();
        node.AddComponent<BtnClickAudio>();
        // Invoked without stepping the world first, so the click component must already be
        // listening once it has been added.
        button.OnClick.Invoke();
        Assert.Equal("btnclick", m_audio.SoundPlayer.Clip!.Name);
        Assert.True(m_audio.SoundPlayer.IsPlaying);
    }
}

public sealed class UtilityTests : IDisposable
{
    private readonly DataFixture m_f = new();
    public void Dispose() => m_f.Dispose();

    /// <summary>
    /// Rounding keeps a product a hair above a whole number from adding a frame: 1.9 s gives 114
    /// steps.
    /// </summary>
    private void Frames(double seconds)
    {
        for (int i = 0; i < Math.Round(seconds * 60); i++) m_f.World.Step(1 / 60f);
    }

    /// <summary>
    /// The expected values follow from scaling the height to a width of 640: 2340 * 640 / 1080 is
    /// about 1387, divided by 1136. For 768 by 1024 that height is only about 853, and the factor
    /// stays at 1 instead of dropping below it.
    /// </summary>
    [Theory]
    [InlineData(1080, 2340, 1387f / 1136f)]
    [InlineData(1080, 1920, 1138f / 1136f)]
    [InlineData(768, 1024, 1f)]
    [InlineData(640, 1136, 1f)]
    public void CameraWidensOnTallScreens(int w, int h, float factor) =>
        Assert.Equal(factor, CameraAdjust.factor(w, h), 5);

    [Fact]
    public void FindHideChildNodeSearchesDepthFirstThroughHiddenNodes()
    {
        // Two nodes share a name: one deep under a hidden node in the first branch, one directly
        // under the root. Depth-first order finds the deep one, where a level-by-level search
        // would return the other.
        var root = new Node("cup");
        var a = new Node("a", root);
        var hidden = new Node("hidden", a);
        hidden.SetActive(false);
        var fall = new Node("kahve_Fall", hidden);
        _ = new Node("kahve_Fall", root);
        Assert.Same(fall, MyUtils.FindHideChildNode(root, "kahve_Fall"));
        Assert.Same(root, MyUtils.FindHideChildNode(root, "cup"));
        Assert.Null(MyUtils.FindHideChildNode(root, "nothing"));
    }

    private sealed class Runner : Component { }

    [Fact]
    public void ObjActiveDelayHidesThenShowsAfterTheWait()
    {
        var target = new Node("BtnSell");
        var runner = new Node("r").AddComponent<Runner>();
        // The target is hidden as soon as the coroutine starts, before any frame. It is still
        // hidden at 1.9 s and back at 2.1 s.
        runner.StartCoroutine(MyUtils.ObjActiveDelay(target, 2f));
        Assert.False(target.ActiveSelf);
        Frames(1.9);
        Assert.False(target.ActiveSelf);
        Frames(0.2);
        Assert.True(target.ActiveSelf);
    }

    private static SpriteFrameAnimation Frames10(out Node node)
    {
        node = new Node("anim");
        var anim = node.AddComponent<SpriteFrameAnimation>();
        anim.m_imgMain = node.AddComponent<Image>();
        for (int i = 0; i < 10; i++) anim.SpriteFrames.Add(new Sprite(new Texture2D(1, 1), "f" + i));
        return anim;
    }

    [Fact]
    public void FrameAnimationPlaysEveryFrameOnceAndCompletesAtTheLast()
    {
        var anim = Frames10(out _);
        int completed = 0;
        var shown = new List<int>();
        // Ten sprites at 0.06 s each take 0.6 s, which is the 36 steps of the loop below.
        anim.play(0.06f, () => completed++);
        Assert.Equal("f0", anim.m_imgMain.Sprite!.Name);
        for (int i = 0; i < 36; i++)
        {
            m_f.World.Step(1 / 60f);
            // Notes an index only when it changes, so a sprite held for several steps counts once,
            // while a jump back would show up as an extra entry.
            if (shown.Count == 0 || shown[^1] != anim.m_iCurIdx) shown.Add(anim.m_iCurIdx);
        }
        // 0.6 s in all; the default ease brings the last frame before the end, never twice.
        Assert.Equal(Enumerable.Range(1, 9), shown.Where(i => i > 0));
        Assert.Equal(1, completed);
        Assert.Equal("f9", anim.m_imgMain.Sprite!.Name);
        Frames(0.5);
        Assert.Equal(1, completed);
    }

    [Fact]
    public void PlayingAgainRestartsAndTheFirstRunNeverCompletes()
    {
        var anim = Frames10(out _);
        int first = 0, second = 0;
        anim.play(0.06f, () => first++);
        Frames(0.3);
        // Starts halfway through the first run's 0.6 s. The 0.7 s that follow pass the moment the
        // first run would have ended, so its zero count shows it was dropped.
        anim.play(0.06f, () => second++);
        Assert.Equal(0, anim.m_iCurIdx);
        Frames(0.7);
        Assert.Equal((0, 1), (first, second));
    }

    [Fact]
    public void FloatingMessageRisesFadesHidesAndRestartsOnANewMessage()
    {
        var canvas = new Node("c");
        canvas.AddComponent<Canvas>();
        var log = new Node("Logview", canvas) { LocalPosition = new Vector3(0, 120, 0) };
        var text = new Node("Text", log).AddComponent<Text>();
        log.AddComponent<CanvasGroup>();
        var view = log.AddComponent(new Logview { m_textContent = text });
        log.SetActive(false);

        view.Logstr("Not enough coins!");
        Assert.True(log.ActiveSelf);
        Assert.Equal("Not enough coins!", view.m_textContent.Value);
        Frames(1.0);
        var group = log.GetComponent<CanvasGroup>()!;
        Assert.InRange(group.Alpha, 0.2f, 0.99f);
        Assert.True(log.LocalPosition.Y > 50f);

        // Sent while the first message is still fading; opacity and position must return to their
        // starting values at once.
        view.Logstr("No ads available!");
        Assert.Equal(1f, group.Alpha);
        Assert.Equal(new Vector3(0, 120, 0), log.LocalPosition);
        // Timed from the second message: at 1.6 s it has settled at a height of 50, and by 2.1 s
        // it is hidden.
        Frames(1.6);
        Assert.Equal(50f, log.LocalPosition.Y, 3);
        Frames(0.5);
        Assert.False(log.ActiveSelf);
    }

    [Fact]
    public void ComponentSingletonSearchesUntilFoundAndAgainAfterDestruction()
    {
        // Clears any instance held from before, so the next read has to search and finds none.
        Analytics.inst = null;
        Assert.Null(Analytics.inst);
        var node = new Node("Analytics");
        var a = node.AddComponent<Analytics>();
        Assert.Same(a, Analytics.inst);
        node.Destroy();
        m_f.World.Step(0.01f);
        Assert.Null(Analytics.inst);
    }

    [Fact]
    public void MaskWithAHoleLetsTouchesThroughTheHoleOnly()
    {
        var canvas = new Node("Canvas");
        canvas.AddComponent<Canvas>();
        var below = new Node("below", canvas) { Size = new Vector2(640, 1136) };
        below.AddComponent<Image>();
        var maskNode = new Node("mask", canvas) { Size = new Vector2(640, 1136) };
        var mask = maskNode.AddComponent<HollowOutMask>();
        var hole = new Node("hole", canvas) { Size = new Vector2(100, 60), LocalPosition = new Vector3(50, -200, 0) };

        var draw = new UiDrawList(m_f.World);
        Assert.True(draw.Build().HitTest(new Vector2(50, -200), out var hit) && hit.Graphic == mask);
        var verts = new List<UiVertex>();
        mask.BuildMesh(maskNode.LocalToWorldMatrix, verts);
        // Without a target the mask is one rectangle, two triangles of three vertices. With the
        // hole it takes 24, as many as four rectangles around the opening.
        Assert.Equal(6, verts.Count);

        mask.SetTarget(hole);
        // The hole's centre is (50, -200) and its half size (50, 30), which gives corners at (0,
        // -230) and (100, -170).
        Assert.Equal(new Vector3(0, -230, 0), mask._targetMin);
        Assert.Equal(new Vector3(100, -170, 0), mask._targetMax);
        Assert.True(draw.Build().HitTest(new Vector2(50, -200), out hit) && hit.Node == below);
        Assert.True(draw.Build().HitTest(new Vector2(200, 0), out hit) && hit.Graphic == mask);
        verts.Clear();
        mask.BuildMesh(maskNode.LocalToWorldMatrix, verts);
        Assert.Equal(24, verts.Count);
    }
}
