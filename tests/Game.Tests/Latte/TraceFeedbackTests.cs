/*
 * Plays latte-art traces in the real game scene and checks what comes back to the player. The
 * sound test slips a recording audio backend in front of the current one, then counts the ping
 * clips of a whole, swapped, short or barely started trace. The art test traces one pattern
 * rightly or wrongly, waits for the pour, and compares the alpha bytes of the cup's texture with
 * the neat one. Both open the tracing before they drag the pen.
 */
using Crema.Engine;

namespace Crema.Game.Tests.Latte;

/// <summary>What the player hears and sees of a trace: a ping per point reached, and art that shows how neatly it was traced.</summary>
public class TraceFeedbackTests
{
    /// <summary>Counts what is played, and plays it on the silent backend underneath.</summary>
    private sealed class HeardBackend(IAudioBackend under) : IAudioBackend
    {
        public readonly List<string> Heard = new();
        public string Name => "heard";
        public bool IsSilent => true;
        public AudioVoice Play(AudioClip clip, float volume, bool loop)
        {
            Heard.Add(clip.Name);
            return under.Play(clip, volume, loop);
        }
        public void Stop(AudioVoice voice) => under.Stop(voice);
        public bool IsPlaying(AudioVoice voice) => under.IsPlaying(voice);
        public void SetVolume(AudioVoice voice, float volume) => under.SetVolume(voice, volume);
        public void Update() => under.Update();
        /// <summary>
        /// Leaves the wrapped backend open, since this class only borrows it.
        /// </summary>
        public void Dispose() { }
    }

    [Theory]
    [InlineData("in order")]
    [InlineData("out of order")]
    [InlineData("two points")]
    [InlineData("let go on the first")]
    public void EachPointReachedPingsOnce(string trace)
    {
        using var t = new TracingGame(seed: 11);
        // Four points or more, so that swapping points 1 and 2 leaves the first and the last in
        // place: 0, 2, 1, 3.
        var path = Enumerable.Range(0, 81).Select(i => JsonHelper.drawLinePointsArr[i]).First(p => p.Count >= 4);
        t.OpenTracing(flowerId: 1, path);
        int n = path.Count;
        var all = Enumerable.Range(0, n).ToArray();
        var (order, pings) = trace switch
        {
            "in order" => (all, n),
            "out of order" => (all.Select(i => i == 1 ? 2 : i == 2 ? 1 : i).ToArray(), n),
            "two points" => (new[] { 0, 1 }, 2),
            _ => (Array.Empty<int>(), 1),
        };
        var ping = Resources.Load<AudioClip>(AudioMgr.name_ping)!;
        // Put in place only after the tracing is open, so no sound from the way there gets into
        // the count.
        var heard = new HeardBackend(AudioOutput.Current);
        AudioOutput.Current = heard;

        if (order.Length > 0) t.Trace(order);
        else t.Game.Drag(TracingGame.Pen, UiSpace.CanvasCenter(t.PenNode) + new System.Numerics.Vector2(30, 0));
        Assert.Equal(pings, heard.Heard.Count(n => n == ping.Name));
    }

    private static Material FlowerMaterial(TracingGame t)
    {
        // Slot 0 is taken only if it has the flower map and "flower" in its name; otherwise the
        // pattern is read from slot 1.
        var skin = t.Brew.m_cupe!.m_goKahve!.GetComponent<SkinnedMeshRenderer>()!;
        return skin.GetMaterial(0).HasProperty(MaterialProperties.FlowerMap) && skin.GetMaterial(0).Name.Contains("flower") ? skin.GetMaterial(0) : skin.GetMaterial(1);
    }

    private static float AlphaMass(Texture2D t)
    {
        var p = t.Pixels;
        double sum = 0;
        // Steps over the alpha byte of each four-byte pixel. An opaque pixel adds 1 after the
        // division: alphas 255, 128 and 0 give 383 / 255, about 1.5.
        for (int i = 3; i < p.Length; i += 4) sum += p[i];
        return (float)(sum / 255.0);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void ARightTracePoursTheNeatPatternAndAWrongOneTheSamePatternShakyAndSmudged(bool right)
    {
        using var t = new TracingGame(seed: 12);
        var path = TracingGame.PathOf(3, 0);
        t.OpenTracing(flowerId: 3, path);
        var neat = JsonHelper.getFlowerDataById(3)!.getTexture()!;
        var order = Enumerable.Range(0, path.Count).ToArray();
        if (!right) (order[1], order[2]) = (order[2], order[1]);
        t.Trace(order);
        // The verdict pulses for a second, then the art is poured.
        t.Game.Step(1.2);
        Assert.True(t.Brew.m_bHasFlower);
        var poured = FlowerMaterial(t).GetTexture(MaterialProperties.FlowerMap)!;
        if (right)
        {
            // The same instance, not just equal pixels: a right trace pours the pattern's own
            // texture.
            Assert.Same(neat, poured);
            return;
        }
        Assert.NotSame(neat, poured);
        Assert.Equal((neat.Width, neat.Height), (poured.Width, poured.Height));
        // Still the same pattern: about as much foam, in about the same places.
        float mass = AlphaMass(neat);
        Assert.InRange(AlphaMass(poured), mass * 0.7f, mass * 1.05f);
        int moved = 0, both = 0;
        var a = neat.Pixels;
        var b = poured.Pixels;
        for (int i = 3; i < a.Length; i += 4)
        {
            // A pixel can count in both tallies: an alpha of 200 that becomes 100 has moved by 100
            // and is still foam.
            if (Math.Abs(a[i] - b[i]) > 40) moved++;
            if (a[i] > 128 && b[i] > 64) both++;
        }
        int foam = 0;
        for (int i = 3; i < a.Length; i += 4) if (a[i] > 128) foam++;
        Assert.True(moved > foam / 5, $"only {moved} pixels of {foam} changed");
        Assert.True(both > foam / 2, $"only {both} of {foam} foam pixels are still foam");
    }
}
