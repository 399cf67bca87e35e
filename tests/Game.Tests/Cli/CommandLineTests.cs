/*
 * Checks how CommandLine.Parse turns arguments and environment into CremaOptions, without starting
 * the game. The environment is handed in as a function, so a test decides what HOME and
 * XDG_DATA_HOME hold and the values of the machine do not matter. Accepted lines are judged by the
 * options they produce, refused ones by a UsageException whose message names the flag and stays on
 * one line.
 */
using Crema.Autoplay;
using Crema.Cli;
using Crema.Sdk.Ads;

namespace Crema.Game.Tests.Cli;

public class CommandLineTests
{
    /// <summary>
    /// Answers null for everything but HOME, XDG_DATA_HOME included, which is why the default save
    /// folder lies under the home folder.
    /// </summary>
    private static readonly Func<string, string?> NoEnv = name => name == "HOME" ? "/home/player" : null;

    private static CremaOptions Parse(params string[] args) => CommandLine.Parse(args, NoEnv);

    [Fact]
    public void NoArgumentsPlaysInAWindowWithDefaults()
    {
        var o = Parse();
        Assert.False(o.Headless);
        // Null means that no limit was given; it differs from 0, which --seconds accepts as a
        // value.
        Assert.Null(o.Seconds);
        Assert.Null(o.Seed);
        Assert.Equal("/home/player/.local/share/crema", o.SaveDir);
        Assert.Equal(Path.Combine(AppContext.BaseDirectory, "assets"), o.AssetsDir);
        Assert.False(o.AssetsGiven);
        Assert.False(o.Game.DebugUnlockAll);
        Assert.False(o.Game.DebugFastPour);
        Assert.Equal(AdFill.Fill, o.Game.Ads);
        Assert.Equal(5, o.Game.AdSeconds);
    }

    /// <summary>
    /// Mode names are matched in lower case only: "Fill" is among the refused lines below. Seconds
    /// may be fractions but must be above zero.
    /// </summary>
    [Theory]
    [InlineData("fill", AdFill.Fill, "5", 5.0)]
    [InlineData("empty", AdFill.Empty, "0.5", 0.5)]
    [InlineData("flaky", AdFill.Flaky, "30", 30.0)]
    public void AdFlagsAreRead(string mode, AdFill fill, string seconds, double expected)
    {
        var o = Parse("--ads", mode, "--ad-seconds", seconds);
        Assert.Equal(fill, o.Game.Ads);
        Assert.Equal(expected, o.Game.AdSeconds);
    }

    [Fact]
    public void EveryFlagIsRead()
    {
        // The folder given to --assets must exist or the line is refused, so a real one is made.
        // The save folder is only a name here.
        var dir = Directory.CreateTempSubdirectory("crema-cli-").FullName;
        try
        {
            var o = Parse("--headless", "--seconds", "2.5", "--seed", "-7", "--save-dir", "/tmp/crema-save",
                "--assets", dir, "--script", "play.txt", "--events", "--dump", "out.json", "--frame-stats",
                "--debug-unlock-all", "--debug-fast-pour");
            Assert.True(o.Headless);
            Assert.Equal(2.5, o.Seconds);
            // A value that starts with a minus sign is still read as the seed and not taken for a
            // flag.
            Assert.Equal(-7, o.Seed);
            Assert.Equal("/tmp/crema-save", o.SaveDir);
            Assert.Equal(dir, o.AssetsDir);
            Assert.True(o.AssetsGiven);
            // Relative script, dump and screenshot names come back as full paths, resolved against
            // the current folder.
            Assert.Equal(Path.GetFullPath("play.txt"), o.ScriptFile);
            Assert.True(o.Events);
            Assert.Equal(Path.GetFullPath("out.json"), o.DumpFile);
            Assert.True(o.FrameStats);
            Assert.True(o.Game.DebugUnlockAll);
            Assert.True(o.Game.DebugFastPour);
        }
        finally { Directory.Delete(dir); }
    }

    [Theory]
    [InlineData("perfect", "Perfect")]
    [InlineData("good", "Good")]
    [InlineData("sloppy", "Sloppy")]
    public void AutoplayReadsOrdersAndSkill(string skill, string expected)
    {
        var o = Parse("--headless", "--autoplay", "25", "--autoplay-skill", skill);
        Assert.Equal(25, o.Autoplay);
        Assert.Equal(expected, o.AutoplaySkill.ToString());
        // Without --autoplay-skill the skill is Good; without --autoplay the order count stays
        // null.
        Assert.Equal(AutoplaySkill.Good, Parse("--autoplay", "1").AutoplaySkill);
        Assert.Null(Parse().Autoplay);
    }

    /// <summary>
    /// Both --window and --screenshot are refused next to --headless, as the bad lines below show.
    /// Zero seconds is allowed.
    /// </summary>
    [Fact]
    public void WindowOnlyFlagsAreReadWithoutHeadless()
    {
        var o = Parse("--window", "540x960", "--screenshot", "last.png", "--seconds", "0");
        Assert.Equal(new WindowSize(540, 960), o.Window);
        Assert.Equal(Path.GetFullPath("last.png"), o.ScreenshotFile);
        Assert.Equal(0, o.Seconds);
    }

    /// <summary>
    /// Only an absolute XDG_DATA_HOME counts, with "crema" appended. A relative or empty value
    /// falls back to .local/share under HOME.
    /// </summary>
    [Theory]
    [InlineData("/data", "/data/crema")]
    [InlineData("relative/data", "/home/player/.local/share/crema")]
    [InlineData("", "/home/player/.local/share/crema")]
    public void SaveDirFollowsXdg(string xdg, string expected)
    {
        var o = CommandLine.Parse([], name => name switch { "XDG_DATA_HOME" => xdg, "HOME" => "/home/player", _ => null });
        Assert.Equal(expected, o.SaveDir);
    }

    /// <summary>
    /// Each line is split at spaces into arguments; the second value is text that the message must
    /// contain. The rows cover missing values (in "--seed --headless" the next flag is not taken as
    /// the seed), numbers that are malformed, not finite or out of range (99999999999 does not fit
    /// an int), repeated flags, and flags that exclude or need one another, such as --autoplay with
    /// --script, or --autoplay-skill without --autoplay.
    /// </summary>
    [Theory]
    [InlineData("--bogus", "--bogus")]
    [InlineData("stray", "stray")]
    [InlineData("--seconds", "--seconds")]
    [InlineData("--seconds -1", "--seconds")]
    [InlineData("--seconds abc", "--seconds")]
    [InlineData("--seconds NaN", "--seconds")]
    [InlineData("--seed 1.5", "--seed")]
    [InlineData("--seed x", "--seed")]
    [InlineData("--seed 99999999999", "--seed")]
    [InlineData("--seed --headless", "--seed")]
    [InlineData("--window 540", "--window")]
    [InlineData("--window 0x960", "--window")]
    [InlineData("--window 540x-960", "--window")]
    [InlineData("--window axb", "--window")]
    [InlineData("--save-dir", "--save-dir")]
    [InlineData("--dump", "--dump")]
    [InlineData("--assets /no/such/folder/for/crema", "--assets")]
    [InlineData("--headless --screenshot a.png", "--screenshot")]
    [InlineData("--headless --window 540x960", "--window")]
    [InlineData("--events --events", "--events")]
    [InlineData("--autoplay 0", "--autoplay")]
    [InlineData("--autoplay -3", "--autoplay")]
    [InlineData("--autoplay many", "--autoplay")]
    [InlineData("--autoplay-skill good", "--autoplay-skill")]
    [InlineData("--autoplay 3 --autoplay-skill expert", "--autoplay-skill")]
    [InlineData("--autoplay 3 --script play.txt", "--script")]
    [InlineData("--ads", "--ads")]
    [InlineData("--ads sometimes", "--ads")]
    [InlineData("--ads Fill", "--ads")]
    [InlineData("--ads empty --ads fill", "--ads")]
    [InlineData("--ad-seconds 0", "--ad-seconds")]
    [InlineData("--ad-seconds -2", "--ad-seconds")]
    [InlineData("--ad-seconds soon", "--ad-seconds")]
    [InlineData("--ad-seconds Infinity", "--ad-seconds")]
    [InlineData("--ad-seconds 7200", "--ad-seconds")]
    public void BadLinesNameTheFlag(string line, string named)
    {
        var e = Assert.Throws<UsageException>(() => Parse(line.Split(' ')));
        Assert.Contains(named, e.Message);
        Assert.DoesNotContain('\n', e.Message);
    }
}
