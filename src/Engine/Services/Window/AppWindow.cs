namespace Crema.Engine;

/// <summary>What the game may ask of the window it runs in: fullscreen, focus, closing.</summary>
public interface IAppWindow
{
    /// <summary>False without a window (headless): then fullscreen cannot change.</summary>
    bool CanFullscreen { get; }

    bool IsFullscreen { get; }

    void SetFullscreen(bool on);

    /// <summary>Whether the window has the keyboard; always true without one.</summary>
    bool HasFocus { get; }

    /// <summary>Asks the host to end the run after this frame.</summary>
    void Quit();
}

/// <summary>The run's window, or a stand-in that has none.</summary>
public static class AppWindow
{
    public static IAppWindow Current
    {
        get => RunContext.Current.Window;
        set => RunContext.Current.Window = value;
    }

    public static void ToggleFullscreen() => Current.SetFullscreen(!Current.IsFullscreen);
}

/// <summary>A run without a window: always focused, never fullscreen; Quit is remembered for the host.</summary>
public sealed class NoWindow : IAppWindow
{
    public bool CanFullscreen => false;
    public bool IsFullscreen => false;
    public void SetFullscreen(bool on) { }
    public bool HasFocus => true;
    public bool QuitRequested { get; private set; }
    public void Quit() => QuitRequested = true;
}
