using System.Collections;
using Crema.Engine;

namespace Crema.Game;

/// <summary>The café: the managers, the customer's canvas and the home overlay with its message line.</summary>
public static class GameScene
{
    public const string SceneName = "Game";
    /// <summary>The node of the debug switches, which the hub looks up again on every load.</summary>
    public const string DebugName = "MYDebug";

    public static void Build(Scene scene)
    {
        foreach (var _ in Stages(scene)) { }
    }

    /// <summary>
    /// The café in the pieces a window builds a frame apart (each yield ends one); the order of
    /// the nodes and components is the same however it is built.
    /// </summary>
    public static IEnumerable Stages(Scene scene)
    {
        // The brewing controller is made first so its new-order handler runs before the screens'.
        var debug = new Node(GameScene.DebugName).AddComponent<MYDebug>();
        debug.isOpen = GameOptions.Current.DebugUnlockAll;
        debug.flowSpeedTest = GameOptions.Current.DebugFastPour;

        var game = new Node("GameMgr");
        var mgr = game.AddComponent<GameMgr>();
        foreach (var stage in CafeScene.Stages(game)) yield return stage;
        yield return null;
        BuildManagers();
        yield return null;
        BuildOrderCanvas();
        yield return null;
        BuildHome(mgr);
        yield return null;
        AdScreen.Build();
        PauseScreen.Build();
    }

    private static void BuildManagers()
    {
        var audio = new Node("AudioMgr");
        // The café's music loops on the first player from the start; the pause menu sets its volume.
        var music = audio.AddComponent<AudioSource>();
        music.Volume = PauseMenu.MusicLevel;
        music.Clip = Resources.Load<AudioClip>(AudioMgr.name_music);
        music.Loop = true;
        music.PlayOnAwake = music.Clip != null;
        audio.AddComponent<AudioSource>();
        // Cues over the effects; then the café's murmur, under the music on the music volume.
        audio.AddComponent<AudioSource>();
        var ambience = audio.AddComponent<AudioSource>();
        ambience.Volume = PauseMenu.MusicLevel * AudioMgr.AmbienceShare;
        ambience.Clip = Resources.Load<AudioClip>(AudioMgr.name_ambience);
        ambience.Loop = true;
        ambience.PlayOnAwake = ambience.Clip != null;
        audio.AddComponent<AudioMgr>();

        new Node("Analytics").AddComponent<Analytics>();
        new Node("Adv").AddComponent<Adv>();
    }

    private static void BuildOrderCanvas() => OrderScreen.Build();

    private static void BuildHome(GameMgr mgr)
    {
        // Both sit under the order canvas while the customer is at the counter (it rises to 2), above it after OK (0).
        BrewScreen.Build(Widgets.Canvas(BrewScreen.CanvasName, sortingOrder: 1));
        HomeScreen.Build(out var maskDrag);
        // The tracing guidance lies over the tracing layer on the home canvas; the controller holds it.
        mgr.m_tsfMaskDrag = maskDrag;
    }
}
