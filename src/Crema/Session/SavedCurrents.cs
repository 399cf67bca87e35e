/*
 * Captures the static services of the engine and game, and later writes them back. GameSession
 * calls Take before it replaces the first of them, and Restore from Dispose, or from its
 * constructor's catch when the start fails.
 */
using Crema.Engine;
using Crema.Game;

namespace Crema.Session;

/// <summary>The static services as they were before a session, so an in-process run leaves no trace.</summary>
internal sealed class SavedCurrents
{
    private EventMessenger m_messenger = null!;
    private IPrefsStore m_prefs = null!;
    private AssetLoader? m_assets;
    private IClock m_clock = null!;
    private World? m_world;
    private GameOptions m_options = null!;
    /// <summary>
    /// Restore clears the log before it walks this list, so the list must keep its entries through
    /// ClearSinks.
    /// </summary>
    private IReadOnlyList<ILogSink> m_sinks = null!;
    private TweenRunner? m_tweens;
    private IAudioBackend m_audio = null!;
    private (int Width, int Height) m_screen;
    private IAppWindow m_window = null!;
    private GameSettings m_settings = null!;

    public static SavedCurrents Take() => new()
    {
        m_messenger = Messenger.Current,
        m_prefs = PlayerPrefs.Current,
        m_assets = AssetLoader.Current,
        m_clock = Clock.Current,
        m_world = World.Current,
        m_options = GameOptions.Current,
        m_sinks = Log.Sinks,
        m_tweens = TweenRunner.Current,
        m_audio = AudioOutput.Current,
        m_screen = (Screen.Width, Screen.Height),
        m_window = AppWindow.Current,
        m_settings = GameSettings.Current,
    };

    public void Restore()
    {
        Messenger.Current = m_messenger;
        PlayerPrefs.Current = m_prefs;
        AssetLoader.Current = m_assets;
        Clock.Current = m_clock;
        m_world?.MakeCurrent();
        GameOptions.Current = m_options;
        // Cleared first because the session added its own sink, which would otherwise go on
        // receiving lines after the run.
        Log.ClearSinks();
        foreach (var s in m_sinks) Log.AddSink(s);
        // Comes after MakeCurrent, so the saved runner stands even if that call sets another.
        TweenRunner.Current = m_tweens;
        AudioOutput.Current = m_audio;
        Screen.SetSize(m_screen.Width, m_screen.Height);
        AppWindow.Current = m_window;
        GameSettings.Current = m_settings;
    }
}
