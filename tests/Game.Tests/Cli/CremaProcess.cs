using System.Diagnostics;

namespace Crema.Game.Tests.Cli;

/// <summary>
/// The built program run as its own process, for faults that hang or kill a process (so could
/// not be met in the test's own): killed after a time limit, which then counts as a hang.
/// </summary>
public static class CremaProcess
{
    public sealed record Result(int ExitCode, string Stdout, string Stderr, bool Hung);

    public static Result Run(TimeSpan limit, params string[] args) => Run(limit, null, args);

    public static Result Run(TimeSpan limit, Action<ProcessStartInfo>? setUp, params string[] args)
    {
        var start = new ProcessStartInfo("dotnet")
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            RedirectStandardInput = true,
            UseShellExecute = false,
        };
        start.ArgumentList.Add(Path.Combine(AppContext.BaseDirectory, "crema.dll"));
        foreach (var a in args) start.ArgumentList.Add(a);
        start.Environment.Remove("DISPLAY");
        start.Environment.Remove("WAYLAND_DISPLAY");
        setUp?.Invoke(start);
        using var p = Process.Start(start)!;
        p.StandardInput.Close();
        var stdout = p.StandardOutput.ReadToEndAsync();
        var stderr = p.StandardError.ReadToEndAsync();
        bool hung = !p.WaitForExit(limit);
        if (hung) p.Kill(entireProcessTree: true);
        p.WaitForExit();
        return new Result(hung ? -1 : p.ExitCode, stdout.Result, stderr.Result, hung);
    }

    public static string[] Lines(string text) => text.Split('\n', StringSplitOptions.RemoveEmptyEntries);
}
