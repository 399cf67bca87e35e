/*
 * Runs the program's entry point in the test process with string writers in place of the console,
 * so tests can assert on its exit code, stdout and stderr.
 */
namespace Crema.Game.Tests.Cli;

/// <summary>What one in-process run of the program returned and printed.</summary>
public sealed record ProgramRun(int ExitCode, string Stdout, string Stderr)
{
    public static ProgramRun Of(params string[] args)
    {
        var stdout = new StringWriter();
        var stderr = new StringWriter();
        int code = Program.Run(args, stdout, stderr);
        return new ProgramRun(code, stdout.ToString(), stderr.ToString());
    }

    public string[] StdoutLines => Stdout.Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
}
