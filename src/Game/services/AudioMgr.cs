using Crema.Engine;

namespace Crema.Game;

/// <summary>Plays the game's sounds by asset path: music on the first player, effects on the second.</summary>
public sealed class AudioMgr : Component
{
    public static readonly string name_addcoin = "audio/addcoin";
    public static readonly string name_btnclick = "audio/btnclick";
    public static readonly string name_gameover = "audio/gameover";
    public static readonly string name_openbox = "audio/openbox";
    public static readonly string name_waterwave = "audio/waterwave";

    // Feedback cues, heard over whatever else plays.
    public static readonly string name_ping = "audio/ping";
    public static readonly string name_star = "audio/star";
    public static readonly string name_full = "audio/full";
    public static readonly string name_voicehello = "audio/voicehello";
    public static readonly string name_voiceverdict = "audio/voiceverdict";
    public static readonly string name_reveal = "audio/reveal";

    /// <summary>The café's music, looped on the music player by the scene.</summary>
    public static readonly string name_music = "audio/music";

    public AudioSource MusicPlayer = null!;
    public AudioSource SoundPlayer = null!;

    private bool m_bPaused;
    private bool m_bMusicWasMuted, m_bSoundWasMuted;

    protected override void Awake()
    {
        G.inst.AudioMgr = this;
        var players = Node.GetComponents<AudioSource>();
        if (players.Count < 2) throw new InvalidOperationException($"the audio manager on \"{Node.Path}\" needs two audio players, it has {players.Count}");
        MusicPlayer = players[0];
        SoundPlayer = players[1];
    }

    public void PlayMusic(string name) => start(MusicPlayer, name, loop: true);

    /// <summary>One sound at a time: a new one cuts off whatever the effect player was playing.</summary>
    public void Play(string name) => start(SoundPlayer, name, loop: false);

    /// <summary>A cue mixed over whatever the effect player plays; it cuts nothing and is cut by nothing but a stop.</summary>
    public void PlayOver(string name)
    {
        var clip = Resources.Load<AudioClip>(name);
        if (clip != null) SoundPlayer.PlayOneShot(clip);
    }

    public void PlayLoop(string name) => start(SoundPlayer, name, loop: true);

    public void StopAudio(string name)
    {
        SoundPlayer.Clip = Resources.Load<AudioClip>(name);
        SoundPlayer.Stop();
    }

    /// <summary>
    /// Holds the game's sounds while an ad covers the screen. The players keep time but are not
    /// heard, so the music goes on from where it would be, and a sound started meanwhile is silent too.
    /// </summary>
    public void setPaused(bool paused)
    {
        if (paused == m_bPaused) return;
        m_bPaused = paused;
        if (paused)
        {
            m_bMusicWasMuted = MusicPlayer.Mute;
            m_bSoundWasMuted = SoundPlayer.Mute;
            MusicPlayer.Mute = SoundPlayer.Mute = true;
        }
        else
        {
            MusicPlayer.Mute = m_bMusicWasMuted;
            SoundPlayer.Mute = m_bSoundWasMuted;
        }
    }

    public bool isPaused() => m_bPaused;

    private static void start(AudioSource player, string name, bool loop)
    {
        player.Stop();
        player.Clip = Resources.Load<AudioClip>(name);
        player.Loop = loop;
        // A missing clip was reported by the loader; play nothing rather than stop the game.
        if (player.Clip != null) player.Play();
    }
}
