/*
 * Starts the game through a shell so that stdout or stderr can be closed or sent to /dev/full,
 * where every write fails for lack of space. InShell rewrites the prepared start, and the tests
 * then check the exit code and, where stderr is still open, its message.
 */
namespace Crema.Game.Tests.Cli;

/// <summary>The standard streams closed or full: a warning that cannot be shown is dropped, output that cannot be written says where.</summary>
public class StandardStreamsTests
{
    private static readonly TimeSpan Limit = TimeSpan.FromSeconds(40);

    private static CremaProcess.Result InShell(string redirect, string args) =>
        CremaProcess.Run(Limit, p =>
        {
            // The dll path has to be saved before the list is cleared. With exec the game replaces
            // the shell, so the exit code and any kill on timeout concern the game itself.
            var dll = p.ArgumentList[0];
            p.FileName = "/bin/sh";
            p.ArgumentList.Clear();
            p.ArgumentList.Add("-c");
            p.ArgumentList.Add($"exec dotnet '{dll}' {args} {redirect}");
        });

    [Theory]
    [InlineData("2>/dev/full")]
    [InlineData("2>&-")]
    public void AWarningWithNowhereToGoDoesNotEndTheGame(string redirect)
    {
        using var dir = new TempDir();
        dir.Write("settings.json", "{ not json");   // a warning at start
        var run = InShell(redirect, $"--headless --seconds 0.3 --save-dir '{dir.Path}'");
        Assert.False(run.Hung);
        Assert.Equal(0, run.ExitCode);
    }

    [Theory]
    [InlineData(">/dev/full", "No space left on device")]
    [InlineData(">&-", "Bad file descriptor")]
    public void OutputThatCannotBeWrittenNamesStdout(string redirect, string why)
    {
        using var dir = new TempDir();
        var run = InShell(redirect, $"--headless --autoplay 1 --seed 1 --save-dir '{dir.Path}'");
        Assert.Equal(1, run.ExitCode);
        // Only stdout is redirected here, so stderr can still carry the reason.
        Assert.Equal($"crema: cannot write to stdout: {why}", Assert.Single(CremaProcess.Lines(run.Stderr)));
    }
}
