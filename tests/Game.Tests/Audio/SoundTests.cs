using Crema.Engine;
using Crema.Game.Tests.Harness;
using Crema.Game.Tests.Orders;

namespace Crema.Game.Tests.Audio;

/// <summary>What is heard, read from the silent backend's record of every voice it was asked to play.</summary>
public class SoundTests
{
    private const string Sell = RewardGame.Result + "/" + ResultScreen.Paths.Sell;

    private static IReadOnlyList<PlayedClip> Played => ((SilentAudioBackend)AudioOutput.Current).Played;

    private static PlayedClip[] Of(string clip) => Played.Where(p => p.Clip == clip).ToArray();

    private static bool Sounding(string clip) => Played.Any(p => p.Clip == clip && p.StoppedAt == null && (p.Loop || !p.HeardWhole));

    // The click of Sell, the coin and the box's whoosh all start on the frame Sell is clicked.
    [Theory]
    [InlineData("addcoin")]
    [InlineData("openbox")]
    [InlineData("btnclick")]
    public void EachSoundOfTheSellFrameIsHeardToItsEnd(string clip)
    {
        using var g = new RewardGame(seed: 14).ToResult();
        g.Game.WaitUntilVisible(Sell).Click(Sell);
        double sold = g.Game.Time;
        g.Game.Step(1.5);

        var played = Assert.Single(Played, p => p.Clip == clip && Math.Abs(p.Start - sold) < 0.02);
        Assert.True(played.HeardWhole, $"{played} was cut off");
    }

    // The box's diamonds land with a coin just before No thanks can be clicked; the click must not cut it.
    [Fact]
    public void TheBoxsCoinIsHeardWholeThoughNoThanksIsClickedAtOnce()
    {
        using var g = new RewardGame(seed: 22, level: 5);
        const string noThanks = RewardGame.Box + "/" + MysteryBoxScreen.Paths.NoThanks;
        while (Of("addcoin").Length == 0) g.Game.Step(1 / 60.0);
        g.Game.WaitUntilVisible(noThanks).Click(noThanks);
        g.Game.Step(1);

        var coin = Assert.Single(Of("addcoin"));
        Assert.True(coin.HeardWhole, $"{coin} was cut off");
    }

    [Fact]
    public void ASoundOnALaterFrameStillCutsTheOneBeforeButNotACue()
    {
        using var g = new RewardGame(seed: 14).ToResult();
        var audio = G.inst.AudioMgr!;
        audio.PlayOver(AudioMgr.name_star);
        audio.Play(AudioMgr.name_gameover);
        g.Game.Step(0.1);
        audio.Play(AudioMgr.name_addcoin);
        g.Game.Step(0.1);
        audio.StopAudio(AudioMgr.name_waterwave);
        g.Game.Step(1);

        Assert.InRange(Of("gameover").Last().HeardFor, 0.09, 0.12);
        Assert.InRange(Of("addcoin").Last().HeardFor, 0.09, 0.12);
        Assert.True(Of("star").Last().HeardWhole, "the cue was cut by the effects");
    }

    [Fact]
    public void ThePourSoundsTheMachineOrTheJugAsTheSpoutsRunAndStopsWithTheLastPour()
    {
        using var g = new OrderGame(seed: 3);
        g.Game.WaitUntilVisible(OrderGame.Ok).Click(OrderGame.Ok).Step(0.6);

        g.Game.Key(KeyCode.Alpha1, true).Step(0.3);
        double first = g.Game.Time;
        Assert.True(Sounding("pourcoffee") && Sounding("steam"));
        Assert.False(Sounding("waterwave"));

        g.Game.Key(KeyCode.Alpha3, true).Step(0.3);
        Assert.True(Sounding("pourcoffee") && Sounding("steam") && Sounding("waterwave"));

        g.Game.Key(KeyCode.Alpha1, false);
        double coffeeOff = g.Game.Time;
        g.Game.Step(0.3);
        Assert.False(Sounding("pourcoffee") || Sounding("steam"));
        Assert.True(Sounding("waterwave"));
        // The milk went on as it was: it did not start again.
        Assert.Single(Of("waterwave"));

        g.Game.Key(KeyCode.Alpha3, false);
        double last = g.Game.Time;
        g.Game.Step(0.3);
        Assert.False(Sounding("waterwave"));

        // Heard from the first press to the last release, as the pour has always sounded.
        Assert.InRange(first - Of("pourcoffee").Single().Start, 0.29, 0.32);
        Assert.Equal(coffeeOff, Of("steam").Single().StoppedAt!.Value, 3);
        Assert.Equal(last, Of("waterwave").Single().StoppedAt!.Value, 3);
    }

    [Fact]
    public void AWholeOrderIsHeardOverTheMurmurOfTheCafeWithTheCustomersVoice()
    {
        using var game = GameHarness.Start(seed: 1, options: new GameOptions { Ads = Crema.Sdk.Ads.AdFill.Empty });
        game.Autoplay(1);

        var music = Assert.Single(Of("music"));
        var ambience = Assert.Single(Of("ambience"));
        Assert.True(music.Loop && ambience.Loop && music.StoppedAt == null && ambience.StoppedAt == null);
        Assert.Equal(music.Start, ambience.Start);
        Assert.InRange(ambience.Volume, 0.01f, music.Volume * 0.75f);

        // The customer greets once at the counter, before the order is taken, and speaks the verdict after it is paid.
        double newOrder = game.Events.First(e => e.Name == Constant.TYPE_NEW_ORDER).Time;
        double complete = game.Events.First(e => e.Name == Constant.TYPE_ORDER_COMPLETE).Time;
        Assert.InRange(Assert.Single(Of("voicehello")).Start - newOrder, 0.9, 1.2);
        Assert.InRange(Assert.Single(Of("voiceverdict")).Start - complete, 0.9, 1.2);
        Assert.All(Of("voicehello").Concat(Of("voiceverdict")), v => Assert.True(v.HeardWhole));

        // The cup fills on the jug's milk, which the fill stops on the frame it fills.
        double full = game.Events.First(e => e.Name == Constant.TYPE_ENTER_DRAG_FLOWER_STEP).Time;
        Assert.Equal(full, Of("waterwave").Last().StoppedAt!.Value, 3);
        Assert.NotEmpty(Of("pourcoffee"));
        Assert.Equal(Of("pourcoffee").Length, Of("steam").Length);
    }
}
