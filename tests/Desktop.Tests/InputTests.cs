using System.Diagnostics;
using System.Globalization;
using System.Numerics;
using Crema.Engine;
using Crema.Engine.Desktop;
using Raylib_cs;

namespace Crema.Desktop.Tests;

/// <summary>Pointer and keys reaching widgets through the window's own input path.</summary>
[Collection(WindowCollection.Name)]
public sealed class InputTests
{
    private readonly WindowFixture m_window;

    public InputTests(WindowFixture window) => m_window = window;

    private DesktopHost Host => m_window.Host;

    /// <summary>Moves and clicks the real X pointer with xdotool, pumping frames while it works.</summary>
    private void XdoTool(params string[] args)
    {
        var psi = new ProcessStartInfo("xdotool") { UseShellExecute = false, RedirectStandardError = true };
        foreach (var a in args) psi.ArgumentList.Add(a);
        Process p;
        try
        {
            p = Process.Start(psi)!;
        }
        catch (System.ComponentModel.Win32Exception)
        {
            // Process.Start throws Win32Exception when the executable cannot be started; this says
            // what to install instead.
            throw new InvalidOperationException("xdotool is needed to drive the real pointer: apt-get install xdotool");
        }
        using (p)
        {
            // Drawing while xdotool sleeps lets a press and its release fall in different frames.
            // The cap of 600 frames ends the loop if the tool hangs, and the assert below then
            // reports it.
            for (int i = 0; i < 600 && !p.HasExited; i++) Host.Frame();
            Assert.True(p.HasExited, "xdotool did not finish");
            Assert.True(p.ExitCode == 0, "xdotool failed: " + p.StandardError.ReadToEnd());
        }
        // The tool can exit before its last events have been read, so a few more frames take them
        // in.
        m_window.Frames(5);
    }

    /// <summary>
    /// Whole pixels in the invariant culture, so the argument reads the same under any locale.
    /// </summary>
    private static string Px(float v) => ((int)MathF.Round(v)).ToString(CultureInfo.InvariantCulture);

    [WindowFact]
    public void ARealClickOnTheButtonReachesItsListener()
    {
        var scene = new FixtureScene(m_window.NewWorld());
        m_window.Frames(2);
        var local = Host.CanvasToWindow(FixtureScene.ButtonCentre);
        var origin = Raylib.GetWindowPosition();
        // Without a window argument, mousemove takes coordinates of the whole screen, so the
        // window's own position is added.
        var at = origin + local;

        XdoTool("mousemove", Px(at.X), Px(at.Y), "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        Assert.Equal(1, scene.Clicks);

        // The same click above the button (where an unflipped y would land) hits nothing.
        var above = origin + Host.CanvasToWindow(FixtureScene.ButtonCentre with { Y = -FixtureScene.ButtonCentre.Y + 150 });
        XdoTool("mousemove", Px(above.X), Px(above.Y), "mousedown", "1", "sleep", "0.15", "mouseup", "1");
        // The count carries on from the first click, so still 1 means the second one reached no
        // listener.
        Assert.Equal(1, scene.Clicks);
    }

    [WindowFact]
    public void RealKeysAndTypedCharactersReachTheInputApi()
    {
        var world = m_window.NewWorld();
        var seen = new List<string>();
        var probe = new Node("Probe").AddComponent(new KeyProbe(seen));
        m_window.Frames(2);
        XdoTool("keydown", "space", "sleep", "0.1", "keyup", "space", "type", "--delay", "30", "ab12");
        Assert.Contains("down:Space", seen);
        Assert.Contains("up:Space", seen);
        // Space is a key and a typed character, as on any keyboard.
        // The window skips the compose table; letters and digits (all the game's field takes) still arrive.
        Assert.Equal(" ab12", string.Concat(seen.Where(s => s.StartsWith("typed:", StringComparison.Ordinal)).Select(s => s[6..])));
        GC.KeepAlive(probe);
        GC.KeepAlive(world);
    }

    [WindowFact]
    public void AKeyLetGoAndPressedAgainInsideOneFrameGoesDownAgainAndAHeldKeyOnlyOnce()
    {
        var world = m_window.NewWorld();
        var seen = new List<string>();
        var probe = new Node("Probe").AddComponent(new KeyProbe(seen));
        m_window.Frames(2);
        // Returns only after further frames, so this first press is seen on its own before the
        // quick release and press.
        XdoTool("keydown", "space");
        // Both events wait in the window's queue and arrive in the same frame.
        using (var p = Process.Start("xdotool", ["keyup", "space", "keydown", "space"])) p.WaitForExit(10_000);
        // No frame ran while that process was working, which is why it was not started through
        // XdoTool; the events are read from here on.
        m_window.Frames(5);
        // Held past the X server's auto-repeat delay: repeats are not presses.
        var held = Stopwatch.StartNew();
        while (held.Elapsed.TotalSeconds < 1.2) Host.Frame();
        XdoTool("keyup", "space");
        // The quick release and press are both edges of that frame; the repeats are neither.
        Assert.Equal(2, seen.Count(s => s == "down:Space"));
        // The ups are the quick release and the final keyup; the downs are the first press and the
        // quick one.
        Assert.Equal(2, seen.Count(s => s == "up:Space"));
        GC.KeepAlive(probe);
        GC.KeepAlive(world);
    }

    /// <summary>
    /// Logs the key edges and typed text that a component sees, one Update at a time. Down is
    /// tested before up, so when both fall in one frame the log does not show which came first.
    /// </summary>
    private sealed class KeyProbe : Component
    {
        private readonly List<string> m_seen;

        public KeyProbe(List<string> seen) => m_seen = seen;

        protected override void Update()
        {
            if (Input.GetKeyDown(KeyCode.Space)) m_seen.Add("down:Space");
            if (Input.GetKeyUp(KeyCode.Space)) m_seen.Add("up:Space");
            // Characters typed in one frame share an entry, so the reader strips the six-letter
            // prefix and joins the entries before comparing.
            if (Input.InputString.Length > 0) m_seen.Add("typed:" + Input.InputString);
        }
    }

    /// <summary>Plays a list of mouse samples, one per frame, then holds the last.</summary>
    private sealed class ScriptedMouse : IMouseSource
    {
        private readonly Queue<MouseSample> m_samples;
        /// <summary>
        /// Holds the default sample until the first Read, which is also what an empty script would
        /// keep returning.
        /// </summary>
        private MouseSample m_last;

        public ScriptedMouse(params MouseSample[] samples) => m_samples = new Queue<MouseSample>(samples);

        public MouseSample Read()
        {
            if (m_samples.Count > 0) m_last = m_samples.Dequeue();
            return m_last;
        }
    }

    [WindowFact]
    public void TheWindowsTopDownPixelsBecomeBottomUpScreenPoints()
    {
        var scene = new FixtureScene(m_window.NewWorld());
        var at = Host.CanvasToWindow(FixtureScene.ButtonCentre);
        var saved = Host.Mouse;
        // Hover, press, release: one click spread over three frames. The fourth frame repeats the
        // released sample.
        Host.Mouse = new ScriptedMouse(new MouseSample(at, false), new MouseSample(at, true), new MouseSample(at, false));
        try
        {
            m_window.Frames(4);
            var pointer = EventSystem.For(scene.World).Pointer.Position;
            Assert.Equal(at.X, pointer.X, 3);
            // Window y counts down from the top and screen y up from the bottom, so the two add up
            // to the screen's height.
            Assert.Equal(Screen.Height - at.Y, pointer.Y, 3);
            Assert.Equal(1, scene.Clicks);
        }
        finally
        {
            Host.Mouse = saved;
        }
    }

    /// <summary>
    /// In an 800-pixel window y becomes 800 - y and x is kept: row 0 maps to 800 and row 799 to 1,
    /// with no half-pixel shift.
    /// </summary>
    [Theory]
    [InlineData(0f, 0f, 0f, 800f)]
    [InlineData(100f, 700f, 100f, 100f)]
    [InlineData(449f, 799f, 449f, 1f)]
    public void WindowPixelsFlipToTheScreenOrigin(float wx, float wy, float sx, float sy)
    {
        Assert.Equal(new Vector2(sx, sy), InputFeeder.ToScreen(new Vector2(wx, wy), 800));
    }
}
