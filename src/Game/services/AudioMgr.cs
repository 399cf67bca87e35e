using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// Plays the game's sounds by asset path: music on the first player, effects one at a time on the
/// second, cues over everything on the third, and the café's murmur under the music on the fourth.
/// </summary>
public sealed class AudioMgr : Component
{
    public static readonly string name_addcoin = "audio/addcoin";
    public static readonly string name_btnclick = "audio/btnclick";
    public static readonly string name_gameover = "audio/gameover";
    public static readonly string name_openbox = "audio/openbox";
    /// <summary>Milk poured from the jug.</summary>
    public static readonly string name_waterwave = "audio/waterwave";
    /// <summary>Coffee running from the machine's spout.</summary>
    public static readonly string name_pourcoffee = "audio/pourcoffee";
    /// <summary>The machine's steam, under the coffee while it runs.</summary>
    public static readonly string name_steam = "audio/steam";

    // Feedback cues, heard over whatever else plays.
    public static readonly string name_ping = "audio/ping";
    public static readonly string name_star = "audio/star";
    public static readonly string name_full = "audio/full";
    public static readonly string name_voicehello = "audio/voicehello";
    public static readonly string name_voiceverdict = "audio/voiceverdict";
    public static readonly string name_reveal = "audio/reveal";

    /// <summary>The café's music, looped on the music player by the scene.</summary>
    public static readonly string name_music = "audio/music";
    /// <summary>The café's murmur, looped under the music by the scene.</summary>
    public static readonly string name_ambience = "audio/ambience";

    /// <summary>The murmur's share of the music volume: always under the music, and gone with it.</summary>
    public const float AmbienceShare = 0.5f;

    /// <summary>
    /// Effects that start together are mixed; each joins a little quieter, so a click, a coin and
    /// a whoosh on one frame do not add up past full scale.
    /// </summary>
    public const float JoinedScale = 0.7f;

    public AudioSource MusicPlayer = null!;
    public AudioSource SoundPlayer = null!;
    /// <summary>Cues (<see cref="PlayOver"/>); the effect player alone when the node has no third player.</summary>
    public AudioSource CuePlayer = null!;
    /// <summary>The murmur under the music, when the node has a fourth player.</summary>
    public AudioSource? AmbiencePlayer;

    private bool m_bPaused;
    private bool m_bMusicWasMuted, m_bSoundWasMuted, m_bCueWasMuted, m_bAmbienceWasMuted;
    // The frame the effect player's sound began on: another effect that frame joins it.
    private long m_lEffectFrame = -1;
    private AudioVoice m_voicePourCoffee, m_voiceSteam, m_voicePourMilk;

    protected override void Awake()
    {
        G.inst.AudioMgr = this;
        var players = Node.GetComponents<AudioSource>();
        if (players.Count < 2) throw new InvalidOperationException($"the audio manager on \"{Node.Path}\" needs two audio players, it has {players.Count}");
        MusicPlayer = players[0];
        SoundPlayer = players[1];
        CuePlayer = players.Count > 2 ? players[2] : SoundPlayer;
        AmbiencePlayer = players.Count > 3 ? players[3] : null;
    }

    public void PlayMusic(string name) => start(MusicPlayer, name, loop: true);

    /// <summary>
    /// One sound at a time: a new one cuts off whatever the effect player was playing, but not
    /// what started on this same frame (a button's click and the sound its press started are both heard).
    /// </summary>
    public void Play(string name) => effect(name, loop: false);

    /// <summary>A cue mixed over whatever plays; it cuts nothing and is cut by nothing but a stop.</summary>
    public void PlayOver(string name)
    {
        var clip = Resources.Load<AudioClip>(name);
        if (clip != null) CuePlayer.PlayOneShot(clip);
    }

    public void PlayLoop(string name) => effect(name, loop: true);

    /// <summary>Silences the effect player, whatever it plays (its name is only loaded); cues play on.</summary>
    public void StopAudio(string name)
    {
        SoundPlayer.Clip = Resources.Load<AudioClip>(name);
        SoundPlayer.Stop();
        m_voicePourCoffee = m_voiceSteam = m_voicePourMilk = AudioVoice.None;
        m_lEffectFrame = -1;
    }

    /// <summary>
    /// Starts the pour as a sound of the effect player: the machine's coffee with its steam, the
    /// jug's milk, or both. Like any effect it cuts what played before (from an earlier frame).
    /// </summary>
    public void PlayPour(bool machine, bool jug)
    {
        if (!joinsThisFrame())
        {
            SoundPlayer.Stop();
            beginEffect();
        }
        setPour(machine, jug);
    }

    /// <summary>While the pour sounds, it follows which spouts run; a pour cut by another sound stays cut.</summary>
    public void followPour(bool machine, bool jug)
    {
        if (!isPourPlaying()) return;
        setPour(machine, jug);
    }

    public bool isPourPlaying() =>
        SoundPlayer.IsPlayingOneShot(m_voicePourCoffee) || SoundPlayer.IsPlayingOneShot(m_voicePourMilk) || SoundPlayer.IsPlayingOneShot(m_voiceSteam);

    /// <summary>The settings' volumes: music with the murmur at its share, effects with the cues.</summary>
    public void setVolumes(float music, float sound)
    {
        MusicPlayer.Volume = music;
        if (AmbiencePlayer != null) AmbiencePlayer.Volume = music * AmbienceShare;
        SoundPlayer.Volume = sound;
        CuePlayer.Volume = sound;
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
            m_bCueWasMuted = CuePlayer.Mute;
            m_bAmbienceWasMuted = AmbiencePlayer?.Mute ?? false;
            MusicPlayer.Mute = SoundPlayer.Mute = CuePlayer.Mute = true;
            if (AmbiencePlayer != null) AmbiencePlayer.Mute = true;
        }
        else
        {
            MusicPlayer.Mute = m_bMusicWasMuted;
            SoundPlayer.Mute = m_bSoundWasMuted;
            CuePlayer.Mute = m_bCueWasMuted;
            if (AmbiencePlayer != null) AmbiencePlayer.Mute = m_bAmbienceWasMuted;
        }
    }

    public bool isPaused() => m_bPaused;

    private void effect(string name, bool loop)
    {
        if (joinsThisFrame())
        {
            // Started on the same frame as the sound playing: both are heard.
            var clip = Resources.Load<AudioClip>(name);
            if (clip != null) SoundPlayer.PlayOneShot(clip, JoinedScale, loop);
            return;
        }
        beginEffect();
        start(SoundPlayer, name, loop);
    }

    // A new effect owns the effect player from this frame: the pour's voices are gone with what it cut.
    private void beginEffect()
    {
        m_voicePourCoffee = m_voiceSteam = m_voicePourMilk = AudioVoice.None;
        m_lEffectFrame = frame();
    }

    private bool joinsThisFrame() => m_lEffectFrame == frame() && m_lEffectFrame >= 0;

    private static long frame() => World.Current?.Time.FrameCount ?? -1;

    private void setPour(bool machine, bool jug)
    {
        layer(ref m_voicePourCoffee, name_pourcoffee, machine);
        layer(ref m_voiceSteam, name_steam, machine);
        layer(ref m_voicePourMilk, name_waterwave, jug);
    }

    private void layer(ref AudioVoice voice, string name, bool on)
    {
        bool playing = SoundPlayer.IsPlayingOneShot(voice);
        if (on == playing) return;
        if (!on)
        {
            SoundPlayer.StopOneShot(voice);
            voice = AudioVoice.None;
            return;
        }
        var clip = Resources.Load<AudioClip>(name);
        // A missing clip was reported by the loader; pour in silence rather than stop the game.
        voice = clip != null ? SoundPlayer.PlayOneShot(clip, 1f, loop: true) : AudioVoice.None;
    }

    private static void start(AudioSource player, string name, bool loop)
    {
        player.Stop();
        player.Clip = Resources.Load<AudioClip>(name);
        player.Loop = loop;
        // A missing clip was reported by the loader; play nothing rather than stop the game.
        if (player.Clip != null) player.Play();
    }
}
