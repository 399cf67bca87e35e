/*
 * Feeds short script texts to ScriptParser.Parse and checks the commands or the error that come
 * back. Good lines go mostly through One, which expects exactly one command; bad lines must raise
 * a UsageException that gives the script's name and line number.
 */
using System.Numerics;
using Crema.Cli;
using Crema.Engine;
using Crema.Scripting;

namespace Crema.Game.Tests.Cli;

public class ScriptParserTests
{
    /// <summary>
    /// Fails if the line yields no command or several. The name "play.txt" is only a label for
    /// messages and origins.
    /// </summary>
    private static ScriptCommand One(string line, bool headless = true) =>
        Assert.Single(ScriptParser.Parse(line, "play.txt", headless));

    [Fact]
    public void EachVerbParses()
    {
        // Origin holds the script name and line number, so it is blanked to let record equality
        // compare the command's own values alone.
        Assert.Equal(new WaitCommand(1.5), One("wait 1.5") with { Origin = "" });
        Assert.Equal(new ClickCommand("OrderCanvas/OrderLayer/ShadowOk"), One("click OrderCanvas/OrderLayer/ShadowOk") with { Origin = "" });
        Assert.Equal(new PressCommand("Canvas/press1"), One("press Canvas/press1") with { Origin = "" });
        Assert.Equal(new ReleaseCommand("Canvas/press1"), One("release Canvas/press1") with { Origin = "" });
        Assert.Equal(new KeyCommand(KeyCode.Space, true), One("key Space down") with { Origin = "" });
        Assert.Equal(new KeyCommand(KeyCode.Escape, false), One("key Escape up") with { Origin = "" });
        Assert.Equal(new WaitUntilVisibleCommand("A/B"), One("wait-until A/B visible") with { Origin = "" });
        Assert.Equal(new ClickCommand("Canvas/My Node"), One("click \"Canvas/My Node\"") with { Origin = "" });
        Assert.Equal(new PressAtCommand(new Vector2(-213, -200.5f)), One("press-at -213,-200.5") with { Origin = "" });
        Assert.Equal(new ReleaseAtCommand(new Vector2(150, 250)), One("release-at 150,250") with { Origin = "" });

        // The points are a collection, so they are compared one by one instead of through the
        // record's equality.
        var drag = Assert.IsType<DragCommand>(One("drag Canvas/Cup 0,0 -12.5,40 100,-3"));
        Assert.Equal("Canvas/Cup", drag.Path);
        Assert.Equal([new Vector2(0, 0), new Vector2(-12.5f, 40), new Vector2(100, -3)], drag.Points);

        // Parsed as not headless because a screenshot is refused in a headless run. The relative
        // path comes back as a full one, resolved against the current folder.
        var shot = Assert.IsType<ScreenshotCommand>(One("screenshot shots/a.png", headless: false));
        Assert.Equal(Path.GetFullPath("shots/a.png"), shot.File);
    }

    [Fact]
    public void CommentsAndBlankLinesAreSkippedAndLinesKeepTheirNumbers()
    {
        // Skipped lines still count: the comment, the blank line and the indented comment are 1, 2
        // and 4, leaving the commands at 3 and 5. The \r\n ending also checks that a stray
        // carriage return does not spoil the number.
        var list = ScriptParser.Parse("# start\n\n  wait 1\r\n   # indented comment\nclick A/B\n", "play.txt", headless: true);
        Assert.Equal(["play.txt:3", "play.txt:5"], list.Select(c => c.Origin));
    }

    /// <summary>
    /// The second value is what the message must mention: the verb when the arguments are wrong in
    /// number, or often the very piece that cannot be read, such as 1;2.
    /// </summary>
    [Theory]
    [InlineData("wait", "wait")]
    [InlineData("wait -1", "wait")]
    [InlineData("wait soon", "wait")]
    [InlineData("wait 1 2", "wait")]
    [InlineData("click", "click")]
    [InlineData("click A B", "click")]
    [InlineData("click /A", "/A")]
    [InlineData("press A//B", "A//B")]
    [InlineData("drag A", "drag")]
    [InlineData("drag A 1;2", "1;2")]
    [InlineData("drag A 1,2,3", "1,2,3")]
    [InlineData("press-at", "press-at")]
    [InlineData("press-at A/B", "A/B")]
    [InlineData("release-at 1,2 3,4", "release-at")]
    [InlineData("key Space", "key")]
    [InlineData("key Space sideways", "sideways")]
    [InlineData("key Spacebar down", "Spacebar")]
    [InlineData("wait-until A", "wait-until")]
    [InlineData("wait-until A hidden", "hidden")]
    [InlineData("screenshot a.png", "--headless")]
    [InlineData("dance A", "dance")]
    [InlineData("click \"A/B", "quote")]
    public void MalformedLinesNameFileLineAndProblem(string bad, string problem)
    {
        var e = Assert.Throws<UsageException>(() => ScriptParser.Parse($"wait 1\n# note\n{bad}\n", "play.txt", headless: true));
        Assert.StartsWith("play.txt:3: ", e.Message);
        Assert.Contains(problem, e.Message);
    }
}
