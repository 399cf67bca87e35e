using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Crema.Engine;

namespace Crema.Desktop.Tests;

/// <summary>
/// The real program in its own 450 x 800 window, found by its process id (the test run's own
/// window is called "Crema" too), played with xdotool's real X pointer and key events.
/// </summary>
internal sealed class GameInWindow : IDisposable
{
    public const int Width = 450, Height = 800;

    private readonly Process m_game;
    private readonly List<string> m_lines = new();
    private bool m_buttonDown;

    public string Dir { get; }
    public string DumpPath => Path.Combine(Dir, "dump.json");
    public string ShotPath => Path.Combine(Dir, "end.png");
    public string WindowId { get; }

    /// <summary>
    /// The program as it was built, beside its native libraries: the copy in this test's folder
    /// lacks them, since the program is built for one platform and the tests for any.
    /// </summary>
    private static string Program
    {
        get
        {
            var here = new DirectoryInfo(AppContext.BaseDirectory.TrimEnd(Path.DirectorySeparatorChar));
            string framework = here.Name, configuration = here.Parent!.Name;
            var repo = here;
            while (repo != null && !File.Exists(Path.Combine(repo.FullName, "Crema.sln"))) repo = repo.Parent;
            if (repo == null) throw new InvalidOperationException($"no Crema.sln above '{here.FullName}'");
            return Path.Combine(repo.FullName, "src", "Crema", "bin", configuration, framework, "crema.dll");
        }
    }

    /// <param name="script">Script lines, if the run needs one.</param>
    public GameInWindow(string? script = null)
    {
        Dir = Directory.CreateTempSubdirectory("crema-window-").FullName;
        var args = new List<string> { Program, "--window", $"{Width}x{Height}", "--seed", "1", "--ads", "empty",
            "--events", "--save-dir", Path.Combine(Dir, "save"), "--dump", DumpPath, "--screenshot", ShotPath };
        if (script != null)
        {
            var file = Path.Combine(Dir, "play.txt");
            File.WriteAllText(file, script);
            args.Add("--script");
            args.Add(file);
        }
        var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        m_game = Process.Start(psi)!;
        m_game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (m_lines) m_lines.Add(e.Data); };
        m_game.ErrorDataReceived += (_, _) => { };
        m_game.BeginOutputReadLine();
        m_game.BeginErrorReadLine();

        string id = "";
        WaitFor(() => (id = Xdo.Try("search", "--all", "--pid", m_game.Id.ToString(CultureInfo.InvariantCulture), "--name", "^Crema$").Trim().Split('\n')[0]).Length > 0,
            "the game's window");
        WindowId = id;
    }

    public int ExitCode => m_game.ExitCode;

    /// <summary>The game time of the first broadcast of that name, if it was printed.</summary>
    public double? TimeOf(string name)
    {
        lock (m_lines)
        {
            var line = m_lines.FirstOrDefault(l => l.EndsWith(" " + name, StringComparison.Ordinal));
            return line == null ? null : double.Parse(line.Split(' ')[0][2..], CultureInfo.InvariantCulture);
        }
    }

    public bool Seen(string name) => TimeOf(name) != null;

    public void WaitForEvent(string name, string what, double seconds = 60) => WaitFor(() => Seen(name), what, seconds);

    /// <summary>A point in the game's reference units (origin at the centre, y up) in window pixels from the top-left.</summary>
    public static (string X, string Y) At(Vector2 canvas)
    {
        var p = UiSpace.CanvasToScreen(canvas, Width, Height);
        return (((int)MathF.Round(p.X)).ToString(CultureInfo.InvariantCulture), ((int)MathF.Round(Height - p.Y)).ToString(CultureInfo.InvariantCulture));
    }

    public void MoveTo(Vector2 canvas)
    {
        var (x, y) = At(canvas);
        Xdo.Run("mousemove", "--window", WindowId, x, y);
    }

    public void MouseDown()
    {
        Xdo.Run("mousedown", "1");
        m_buttonDown = true;
    }

    public void MouseUp()
    {
        Xdo.Run("mouseup", "1");
        m_buttonDown = false;
    }

    public void Click(Vector2 canvas, double holdSeconds = 0.005)
    {
        var (x, y) = At(canvas);
        Xdo.Run("mousemove", "--window", WindowId, x, y, "mousedown", "1", "sleep", holdSeconds.ToString(CultureInfo.InvariantCulture), "mouseup", "1");
    }

    /// <summary>Real key events go to the window that has the keyboard: give it to the game.</summary>
    public void Key(string name)
    {
        Xdo.Run("windowfocus", "--sync", WindowId);
        // Held as long as a finger holds a key, so a slow frame on a busy machine still sees it down.
        Xdo.Run("keydown", name, "sleep", "0.15", "keyup", name);
    }

    public (int W, int H) Geometry()
    {
        var words = Xdo.Run("getwindowgeometry", "--shell", WindowId).Split('\n');
        int V(string k) => int.Parse(words.First(l => l.StartsWith(k + "=", StringComparison.Ordinal))[(k.Length + 1)..], CultureInfo.InvariantCulture);
        return (V("WIDTH"), V("HEIGHT"));
    }

    /// <summary>
    /// A polite kill: the run ends as its end would, dump and screenshot written, whatever is held.
    /// (Not Ctrl+C's SIGINT: a test run started in the background ignores it, and so would the game.)
    /// </summary>
    public void Interrupt()
    {
        using var kill = Process.Start("kill", ["-TERM", m_game.Id.ToString(CultureInfo.InvariantCulture)]);
        kill.WaitForExit(5000);
    }

    public void WaitForExit(int ms = 60_000)
    {
        Assert.True(m_game.WaitForExit(ms), "the game did not end");
        m_game.WaitForExit();
    }

    public static void WaitFor(Func<bool> done, string what, double seconds = 60)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("waited too long for " + what);
            Thread.Sleep(50);
        }
    }

    public void Dispose()
    {
        // The X pointer is shared by the whole test run: never leave its button down.
        if (m_buttonDown) Xdo.Try("mouseup", "1");
        if (!m_game.HasExited)
        {
            try { m_game.Kill(); } catch (InvalidOperationException) { }
            m_game.WaitForExit(10_000);
        }
        m_game.Dispose();
        try { Directory.Delete(Dir, recursive: true); } catch (IOException) { }
    }
}

internal static class Xdo
{
    public static string Run(params string[] args)
    {
        var (code, output, error) = Exec(args);
        Assert.True(code == 0, "xdotool " + string.Join(' ', args) + ": " + error);
        return output;
    }

    public static string Try(params string[] args)
    {
        var (code, output, _) = Exec(args);
        return code == 0 ? output : "";
    }

    private static (int, string, string) Exec(string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        var error = p.StandardError.ReadToEndAsync();
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return (p.ExitCode, output, error.Result);
    }
}
