using Crema.Engine;
using P = Crema.Game.PauseScreen.Paths;

namespace Crema.Game;

/// <summary>
/// Esc opens and closes the pause menu; the world stands still while it is open. The game also
/// pauses by itself when its window loses the keyboard. F11 and Alt+Enter switch fullscreen.
/// The volumes and fullscreen are the player's settings, saved when they change.
/// </summary>
public sealed class PauseMenu : Component
{
    /// <summary>The music plays this much quieter than the effects at the same setting.</summary>
    public const float MusicLevel = 0.5f;

    public const string ReasonKey = "Press Esc or Resume to go on", ReasonFocus = "Paused while the window was in the background";

    private Node m_objLayer = null!;
    private Text m_txtReason = null!;
    private Text m_txtFullscreen = null!;
    private Image m_imgSound = null!, m_imgMusic = null!;
    private Text m_txtSound = null!, m_txtMusic = null!;
    private bool m_bHadFocus = true;

    public bool IsOpen => m_objLayer.ActiveSelf;

    protected override bool RunsWhilePaused => true;

    /// <summary>The widgets it drives, handed over by <see cref="PauseScreen.Build"/>.</summary>
    public PauseScreen.View? View { get; init; }

    protected override void Awake()
    {
        var v = View ?? throw new InvalidOperationException($"the pause menu \"{Node.Path}\" has no view: it is made by PauseScreen.Build");
        m_objLayer = v.Layer;
        m_txtReason = v.Reason;
        m_txtFullscreen = v.FullscreenText;
        (m_imgSound, m_txtSound) = (v.Sound.Fill, v.Sound.Value);
        (m_imgMusic, m_txtMusic) = (v.Music.Fill, v.Music.Value);
        v.Resume.OnClick.AddListener(resume);
        v.Sound.Minus.OnClick.AddListener(() => stepSound(-1));
        v.Sound.Plus.OnClick.AddListener(() => stepSound(1));
        v.Music.Minus.OnClick.AddListener(() => stepMusic(-1));
        v.Music.Plus.OnClick.AddListener(() => stepMusic(1));
        v.Fullscreen.OnClick.AddListener(toggleFullscreen);
        v.Quit.OnClick.AddListener(() => AppWindow.Current.Quit());
        applyVolumes();
        refresh();
    }

    protected override void Update()
    {
        var window = AppWindow.Current;
        bool focus = window.HasFocus;
        if (m_bHadFocus && !focus && !IsOpen) open(ReasonFocus);
        m_bHadFocus = focus;

        // Every key it answers goes down this frame; most frames none does.
        if (Input.AnyKeyDown)
        {
            bool alt = Input.GetKey(KeyCode.LeftAlt) || Input.GetKey(KeyCode.RightAlt);
            if (Input.GetKeyDown(KeyCode.F11) || (alt && (Input.GetKeyDown(KeyCode.Return) || Input.GetKeyDown(KeyCode.KeypadEnter))))
                toggleFullscreen();
            else if (Input.GetKeyDown(KeyCode.Escape))
            {
                if (IsOpen) resume();
                else open(ReasonKey);
            }
        }
        // The window may have been switched from outside (the window manager).
        if (m_txtFullscreen.Value != fullscreenWords()) refresh();
    }

    public void open(string reason)
    {
        m_txtReason.Value = reason;
        refresh();
        m_objLayer.SetActive(true);
        World.IsPaused = true;
    }

    public void resume()
    {
        m_objLayer.SetActive(false);
        World.IsPaused = false;
    }

    private void stepSound(int dir)
    {
        var s = GameSettings.Current;
        s.SoundVolume = step(s.SoundVolume, dir);
        changed();
    }

    private void stepMusic(int dir)
    {
        var s = GameSettings.Current;
        s.MusicVolume = step(s.MusicVolume, dir);
        changed();
    }

    private static float step(float v, int dir) =>
        Math.Clamp(MathF.Round(v / PauseScreen.Layout.VolumeStep + dir) * PauseScreen.Layout.VolumeStep, 0f, 1f);

    private void changed()
    {
        applyVolumes();
        refresh();
        GameSettings.Current.Save();
    }

    private void toggleFullscreen()
    {
        var window = AppWindow.Current;
        if (!window.CanFullscreen) return;
        window.SetFullscreen(!window.IsFullscreen);
        GameSettings.Current.Fullscreen = window.IsFullscreen;
        GameSettings.Current.Save();
        refresh();
    }

    /// <summary>The settings' volumes on the audio manager's players.</summary>
    public static void applyVolumes()
    {
        var audio = G.inst.AudioMgr;
        if (audio == null) return;
        audio.setVolumes(MusicLevel * GameSettings.Current.MusicVolume, GameSettings.Current.SoundVolume);
    }

    private static string fullscreenWords() => AppWindow.Current.IsFullscreen ? "Fullscreen: On" : "Fullscreen: Off";

    private void refresh()
    {
        var s = GameSettings.Current;
        m_imgSound.FillAmount = s.SoundVolume;
        m_imgMusic.FillAmount = s.MusicVolume;
        m_txtSound.Value = $"{MathF.Round(s.SoundVolume * 100):0}%";
        m_txtMusic.Value = $"{MathF.Round(s.MusicVolume * 100):0}%";
        m_txtFullscreen.Value = fullscreenWords();
    }

    protected override void OnDestroy()
    {
        // A new scene starts running, whatever this one was doing.
        if (IsOpen) World.IsPaused = false;
    }
}
