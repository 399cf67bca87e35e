using System.Diagnostics;
using System.Globalization;
using System.Text.Json;
using Crema.Engine;
using Crema.Game;

namespace Crema.Desktop.Tests;

/// <summary>The whole game in its own window, played with real X key and mouse events.</summary>
// With the other window tests, one at a time: two windows under one pointer would share its clicks.
[Collection(WindowCollection.Name)]
public sealed class GameWindowTests
{
    private static string Crema => Path.Combine(AppContext.BaseDirectory, "crema.dll");

    private static string Xdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        Assert.True(p.ExitCode == 0, "xdotool " + string.Join(' ', args) + ": " + p.StandardError.ReadToEnd());
        return output;
    }

    private static (int W, int H) Geometry(string window)
    {
        var words = Xdo("getwindowgeometry", "--shell", window).Split('\n');
        int V(string k) => int.Parse(words.First(l => l.StartsWith(k + "=", StringComparison.Ordinal))[(k.Length + 1)..], CultureInfo.InvariantCulture);
        return (V("WIDTH"), V("HEIGHT"));
    }

    private static void WaitFor(Func<bool> done, string what, double seconds = 60)
    {
        var sw = Stopwatch.StartNew();
        while (!done())
        {
            if (sw.Elapsed.TotalSeconds > seconds) throw new TimeoutException("waited too long for " + what);
            Thread.Sleep(50);
        }
    }

    [WindowFact]
    public void AFiveMillisecondClickTakesTheOrderEscPausesAndF11GoesFullscreenAndBack()
    {
        var dir = Directory.CreateTempSubdirectory("crema-window-").FullName;
        try
        {
            var script = Path.Combine(dir, "play.txt");
            var shot = Path.Combine(dir, "pause.png");
            File.WriteAllText(script, $"wait-until OrderCanvas/OrderLayer/ShadowOk visible\nwait 9\nscreenshot {shot}\nwait 0.5\n");
            var psi = new ProcessStartInfo("dotnet") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
            foreach (var a in new[] { Crema, "--window", "450x800", "--seed", "1", "--ads", "empty", "--events", "--save-dir", Path.Combine(dir, "save"),
                         "--script", script, "--dump", Path.Combine(dir, "dump.json") })
                psi.ArgumentList.Add(a);
            var lines = new List<string>();
            using var game = Process.Start(psi)!;
            game.OutputDataReceived += (_, e) => { if (e.Data != null) lock (lines) lines.Add(e.Data); };
            game.BeginOutputReadLine();
            bool Seen(string name) { lock (lines) return lines.Any(l => l.EndsWith(" " + name, StringComparison.Ordinal)); }

            WaitFor(() => Seen(Constant.TYPE_NEW_ORDER), "the first order");
            string window = "";
            WaitFor(() => (window = TryXdo("search", "--name", "^Crema$").Trim().Split('\n')[0]).Length > 0, "the window");
            Thread.Sleep(4500);

            // OK sits at the centre bottom of the order layer; find it in window pixels at 450x800.
            Screen.SetSize(450, 800);
            var ok = UiSpace.CanvasToScreen(new System.Numerics.Vector2(0, OrderScreen.Layout.ButtonsY));
            Xdo("mousemove", "--window", window, ((int)ok.X).ToString(CultureInfo.InvariantCulture), ((int)(800 - ok.Y)).ToString(CultureInfo.InvariantCulture),
                "mousedown", "1", "sleep", "0.005", "mouseup", "1");
            WaitFor(() => Seen(Constant.TYPE_RECEIVE_ORDER), "the 5 ms click on OK to be taken", 5);

            Thread.Sleep(800);
            Xdo("mousemove", "--window", window, "225", "60");
            // Real key events (XTEST) to the window that has the keyboard, as a player's would be.
            Xdo("windowfocus", "--sync", window);
            Xdo("key", "Escape");
            Thread.Sleep(500);
            // F11 there and back; beside the test run's other window the borderless switch does not
            // always take, so that part only runs when asked (CREMA_TEST_F11=1, e.g. this class alone).
            if (Environment.GetEnvironmentVariable("CREMA_TEST_F11") == "1")
            {
                Xdo("key", "F11");
                WaitFor(() => Geometry(window) == (1280, 1024), "fullscreen", 5);
                Xdo("key", "F11");
                WaitFor(() => Geometry(window) == (450, 800), "the window back", 5);
            }

            Assert.True(game.WaitForExit(60_000), "the game did not end");
            Assert.Equal(0, game.ExitCode);
            double received;
            lock (lines) received = double.Parse(lines.Last(l => l.EndsWith(Constant.TYPE_RECEIVE_ORDER, StringComparison.Ordinal)).Split(' ')[0][2..], CultureInfo.InvariantCulture);
            using var dump = JsonDocument.Parse(File.ReadAllText(Path.Combine(dir, "dump.json")));
            double end = dump.RootElement.GetProperty("time").GetDouble();
            // The script ran about 8 s past OK, but game time stopped at the pause.
            Assert.InRange(end - received, 0.3, 3.0);
            Assert.True(File.Exists(shot));
            File.Copy(shot, Path.Combine(Path.GetTempPath(), "crema-pause-menu.png"), overwrite: true);
        }
        finally
        {
            try { Directory.Delete(dir, recursive: true); } catch (IOException) { }
        }
    }

    private static string TryXdo(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardOutput = true, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        using var p = Process.Start(psi)!;
        string output = p.StandardOutput.ReadToEnd();
        p.WaitForExit(10_000);
        return p.ExitCode == 0 ? output : "";
    }
}
