using System.Diagnostics;
using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using Raylib_cs;
using EngineColor = Crema.Engine.Color;

namespace Crema.Engine.Desktop;

/// <summary>
/// The game in a window. Opens a resizable portrait window, runs a world at the real frame time
/// (clamped), feeds it the mouse and keyboard, plays its sound, and draws it: the 3D scene
/// through its cameras, then the canvases, letterboxed into the 640 × 1136 reference.
/// Only one can be open per process (the platform layer has one window).
/// </summary>
/// <example>
/// <code>
/// using var host = DesktopHost.Open(new DesktopOptions().WithSize("450x800"));
/// var world = new World(host.Clock).MakeCurrent();
/// build(world);
/// host.Run(world);
/// Console.WriteLine(host.Stats.Summarize());
/// </code>
/// </example>
public sealed partial class DesktopHost : IDisposable
{
    /// <summary>The bars around the game area: a dark roast brown.</summary>
    public static readonly EngineColor BarColor = new(0.09f, 0.065f, 0.055f);

    private static DesktopHost? s_open;

    private readonly FrameTarget m_frame = new();
    private readonly TextureCache m_textures = new();
    private readonly InputFeeder m_input = new();
    private readonly SceneRenderer m_scene;
    private readonly UiRenderer m_ui;
    private readonly IAudioBackend? m_previousAudio;
    private readonly IClock m_previousClock;
    private readonly IAppWindow m_previousWindow;
    private readonly Stopwatch m_pace = Stopwatch.StartNew();
    private double m_lastFrameStart = double.NaN;
    private bool m_closeRequested;
    private bool m_disposed;
    private World? m_world;

    private DesktopHost(DesktopOptions options, Task<FontLibrary.PreparedFaces> fonts)
    {
        Options = options;
        Fonts = FontLibrary.Load(fonts);
        m_scene = new SceneRenderer(m_textures);
        m_ui = new UiRenderer(m_textures, Fonts);
        m_previousClock = Engine.Clock.Current;
        Engine.Clock.Current = Clock;
        if (options.Audio)
        {
            m_previousAudio = AudioOutput.Current;
            Audio = DesktopAudio.Open();
            AudioOutput.Current = Audio;
        }
        else Audio = AudioOutput.Current;
        Window = new DesktopWindow(this);
        m_previousWindow = AppWindow.Current;
        AppWindow.Current = Window;
        Resize();
        ApplyStartFullscreen();
    }

    public DesktopOptions Options { get; }

    /// <summary>Real time since the window opened; give it to the world (<c>new World(host.Clock)</c>).</summary>
    public IClock Clock { get; } = new SystemClock();

    public FrameStats Stats { get; } = new();

    /// <summary>Where sound goes: the device, or silence when it did not open (or audio was off).</summary>
    public IAudioBackend Audio { get; }

    public FontLibrary Fonts { get; }

    /// <summary>Where the game area sits in the frame now.</summary>
    public Letterbox Letterbox { get; private set; }

    /// <summary>The world being run, once <see cref="Attach"/> or <see cref="Run"/> was called.</summary>
    public World? World => m_world;

    /// <summary>Where the pointer comes from; the real mouse unless a test swaps it.</summary>
    public IMouseSource Mouse
    {
        get => m_input.Mouse;
        set => m_input.Mouse = value ?? throw new ArgumentNullException(nameof(value));
    }

    /// <summary>Frames drawn so far.</summary>
    public long FrameCount { get; private set; }

    /// <summary>Whether the player closed the window or <see cref="RequestClose"/> was called.</summary>
    public bool ShouldClose => m_closeRequested || Raylib.WindowShouldClose();

    /// <summary>What the last frame drew.</summary>
    public DrawCounts Draws => new(m_scene.MeshesDrawn, m_ui.QuadsDrawn, m_ui.GlyphsDrawn, m_scene.TrianglesDrawn, m_ui.QuadPixels, m_ui.TextureSwitches);

    internal SceneRenderer Scene => m_scene;
    internal UiRenderer Ui => m_ui;

    /// <summary>
    /// Opens the window. Throws <see cref="DisplayUnavailableException"/> when there is no
    /// display to open it on (the command line turns that into exit code 2).
    /// </summary>
    public static DesktopHost Open(DesktopOptions? options = null)
    {
        options ??= new DesktopOptions();
        if (s_open != null) throw new InvalidOperationException("a window is already open in this process; dispose it first");
        // Windows and macOS always have their desktop; only an X11 or Wayland system can lack one.
        bool unixDesktop = X11Screen.Applies;
        if (unixDesktop && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("DISPLAY")) && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
            throw new DisplayUnavailableException("no display (neither DISPLAY nor WAYLAND_DISPLAY is set)");
        // GLFW crashes on a display that does not answer, so it is asked first.
        X11Screen.Probe? probe = null;
        if (unixDesktop && string.IsNullOrEmpty(Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")))
        {
            probe = X11Screen.TryOpen(Environment.GetEnvironmentVariable("DISPLAY")!, out bool known);
            if (probe == null && known)
                throw new DisplayUnavailableException($"no display (DISPLAY is \"{Environment.GetEnvironmentVariable("DISPLAY")}\", which cannot be opened)");
        }
        using var held = probe;
        RouteRaylibLog();
        // The faces are rasterised while the window opens.
        var fonts = FontLibrary.Prepare();
        // High-DPI: the frame is drawn at the render size the platform reports, input stays in window units.
        Raylib.SetConfigFlags(ConfigFlags.ResizableWindow | ConfigFlags.VSyncHint | ConfigFlags.HighDpiWindow);
        ComposeTable.SkipUnlessNeeded(options.ComposeInput);
        Raylib.InitWindow(options.Width, options.Height, options.Title);
        if (!Raylib.IsWindowReady())
            throw new DisplayUnavailableException($"the display \"{Environment.GetEnvironmentVariable("DISPLAY") ?? Environment.GetEnvironmentVariable("WAYLAND_DISPLAY")}\" could not be opened");
        // We pace frames ourselves, so a frame's work can be timed apart from the wait.
        Raylib.SetTargetFPS(0);
        Raylib.SetExitKey(KeyboardKey.Null);
        Raylib.SetWindowMinSize(Math.Min(options.MinWidth, options.Width), Math.Min(options.MinHeight, options.Height));
        PlaceWindow(options);
        try
        {
            s_open = new DesktopHost(options, fonts);
        }
        catch
        {
            Raylib.CloseWindow();
            throw;
        }
        return s_open;
    }

    /// <summary>Makes this the world the window drives and draws.</summary>
    public void Attach(World world)
    {
        ArgumentNullException.ThrowIfNull(world);
        m_world = world;
        m_lastFrameStart = double.NaN;
        // A window must keep drawing: big scenes switch in over several frames.
        world.SwitchBudget = Options.SceneSwitchBudget;
        world.Warmup.Uploads = true;
        // The world's run learns the window's size now, not at its first frame.
        using (world.Run.Enter()) Resize();
    }

    /// <summary>Runs frames until the window closes or <paramref name="until"/> says stop (checked before each frame).</summary>
    public void Run(World world, Func<bool>? until = null)
    {
        Attach(world);
        while (!ShouldClose && (until == null || !until())) Frame();
    }

    /// <summary>Asks the loop to stop after the current frame.</summary>
    public void RequestClose() => m_closeRequested = true;

    /// <summary>
    /// One frame: input, the world stepped by the real time since the last frame (at most
    /// <see cref="DesktopOptions.MaxFrameSeconds"/>), sound, drawing, then the wait to the next
    /// frame. Returns false once the window should close.
    /// </summary>
    public bool Frame()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        var world = m_world ?? throw new InvalidOperationException("no world to run: call Attach(world) first");
        // The frame, its drawing too, runs in the world's own run.
        using var scope = world.Run.Enter();
        Stats.BeginFrame();
        double now = m_pace.Elapsed.TotalSeconds;
        float dt = double.IsNaN(m_lastFrameStart) ? 0f : (float)(now - m_lastFrameStart);
        m_lastFrameStart = now;
        dt = Options.FixedDeltaTime ?? Math.Clamp(dt, 0f, Options.MaxFrameSeconds);

        Resize();
        var events = EventSystem.For(world);
        m_input.Feed(events, Screen.Height);
        world.Step(dt);
        ShowCursorFor(events);
        Audio.Update();
        Draw(world);
        m_textures.EndFrame();
        Present();
        Stats.EndFrame();
        FrameCount++;
        Pace(now);
        return !ShouldClose;
    }

    /// <summary>Writes a PNG of the last drawn frame (the whole window, bars included).</summary>
    public void TakeScreenshot(string path) => CaptureFrame().SavePng(path);

    /// <summary>The last drawn frame's pixels, top row first.</summary>
    public FramePixels CaptureFrame()
    {
        ObjectDisposedException.ThrowIf(m_disposed, this);
        if (FrameCount == 0 || m_world is not { } world) throw new InvalidOperationException("no frame has been drawn yet");
        // The window's back buffer is gone after the swap, so the world, unchanged since, is drawn
        // again off screen and read. Frames themselves go straight to the window: a copy through
        // an off-screen target on every frame cost the pouring frame about a millisecond.
        m_frame.EnsureSize(m_renderWidth, m_renderHeight);
        m_frame.Begin();
        DrawContent(world);
        m_frame.End();
        return m_frame.Read();
    }

    /// <summary>How big a label would be, in layout units: widest line and all lines, wrapped at <paramref name="wrapWidth"/>.</summary>
    public Vector2 MeasureText(string text, int fontSize, bool bold = false, float lineSpacing = 1f, float wrapWidth = float.PositiveInfinity) =>
        m_ui.Layout.Measure(text ?? "", Fonts.For(bold).Glyphs, fontSize, lineSpacing, wrapWidth);

    /// <summary>Where a canvas point is drawn in the frame, in pixels from its top-left.</summary>
    public Vector2 CanvasToFramePixel(Vector2 canvas) => UiRenderer.CanvasToPixel(canvas, m_renderWidth, m_renderHeight);

    /// <summary>Where a canvas point is in the window (top-left origin, the pointer's coordinates).</summary>
    public Vector2 CanvasToWindow(Vector2 canvas)
    {
        var s = UiSpace.CanvasToScreen(canvas, Screen.Width, Screen.Height);
        return new Vector2(s.X, Screen.Height - s.Y);
    }

    public void Dispose()
    {
        if (m_disposed) return;
        m_disposed = true;
        m_scene.Dispose();
        m_textures.Dispose();
        m_ui.Dispose();
        Fonts.Dispose();
        m_frame.Dispose();
        (m_input.Mouse as IDisposable)?.Dispose();
        if (AppWindow.Current == Window) AppWindow.Current = m_previousWindow;
        if (m_previousAudio != null)
        {
            if (AudioOutput.Current == Audio) AudioOutput.Current = m_previousAudio;
            Audio.Dispose();
        }
        if (Engine.Clock.Current == Clock) Engine.Clock.Current = m_previousClock;
        Raylib.CloseWindow();
        s_open = null;
    }

    private void Resize()
    {
        int sw = Math.Max(1, Raylib.GetScreenWidth()), sh = Math.Max(1, Raylib.GetScreenHeight());
        if (Screen.Width != sw || Screen.Height != sh) Screen.SetSize(sw, sh);
        int rw = Math.Max(1, Raylib.GetRenderWidth()), rh = Math.Max(1, Raylib.GetRenderHeight());
        m_renderWidth = rw;
        m_renderHeight = rh;
        Letterbox = Letterbox.Fit(rw, rh);
    }

    private int m_renderWidth = 1, m_renderHeight = 1;

    private void Draw(World world)
    {
        Raylib.BeginDrawing();
        DrawContent(world);
    }

    private void DrawContent(World world)
    {
        m_scene.Draw(world, Letterbox.SceneArea(), BarColor);
        SideShade.Draw(Letterbox);
        m_ui.Draw(world, Letterbox);
    }

    private static void Present() => Raylib.EndDrawing();

    private void Pace(double frameStart)
    {
        if (Options.TargetFps <= 0) return;
        double until = frameStart + 1.0 / Options.TargetFps;
        double left = until - m_pace.Elapsed.TotalSeconds;
        if (left > 0.002) Thread.Sleep(TimeSpan.FromSeconds(left - 0.001));
        while (m_pace.Elapsed.TotalSeconds < until) Thread.SpinWait(64);
    }

    // Raylib's own chatter goes to our log: warnings and errors only, and never to stdout,
    // which belongs to event lines and dumps.
    private static unsafe void RouteRaylibLog()
    {
        Raylib.SetTraceLogLevel(TraceLogLevel.Warning);
        Raylib.SetTraceLogCallback(&OnRaylibLog);
    }

    [UnmanagedCallersOnly(CallConvs = new[] { typeof(CallConvCdecl) })]
    private static unsafe void OnRaylibLog(int level, sbyte* text, sbyte* args)
    {
        try
        {
            var message = Logging.GetLogMessage((IntPtr)text, (IntPtr)args);
            var ours = (TraceLogLevel)level switch
            {
                TraceLogLevel.Error or TraceLogLevel.Fatal => LogLevel.Error,
                TraceLogLevel.Warning => LogLevel.Warning,
                _ => LogLevel.Debug,
            };
            Log.Write(ours, "raylib: " + message);
        }
        catch
        {
            // Never let an exception cross back into native code.
        }
    }
}
