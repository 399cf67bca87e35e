using System.Numerics;
using System.Text.Json;
using Crema.Engine;
using Crema.Hosts;
using Crema.Output;
using Crema.Scripting;
using Crema.Session;

namespace Crema.Game.Tests.Harness;

/// <summary>A broadcast seen during a harness run, with the game time it happened at.</summary>
public readonly record struct SeenEvent(double Time, string Name);

/// <summary>
/// The game run headless inside the test, driven with the script's verbs so a test reads like a
/// player's moves. Each verb runs frames until it is done. Its run is in scope on the test's flow
/// until it is disposed, which puts back the run before it and removes the temporary save dir.
/// </summary>
public sealed class GameHarness : IDisposable
{
    private readonly HeadlessHost m_host;
    private readonly ScriptPlayer m_player;
    private readonly StringWriter m_errors = new();
    private readonly List<SeenEvent> m_events = new();
    private readonly string? m_tempSaveDir;
    private readonly int m_seed;
    private readonly List<string> m_messages = new();
    private double m_lastMessageAt = double.NegativeInfinity;

    private GameHarness(int seed, string? saveDir, string? assets, GameOptions? options)
    {
        if (saveDir == null) m_tempSaveDir = saveDir = Directory.CreateTempSubdirectory("crema-harness-").FullName;
        try
        {
            m_host = new HeadlessHost(new SessionSettings
            {
                SaveDir = saveDir,
                AssetsDir = assets ?? Path.Combine(AppContext.BaseDirectory, "assets"),
                AssetsGiven = assets != null,
                Seed = seed,
                Game = options ?? new GameOptions(),
                Errors = m_errors,
            });
        }
        catch
        {
            DeleteTemp();
            throw;
        }
        SaveDir = saveDir;
        m_seed = seed;
        m_player = new ScriptPlayer(m_host);
        m_host.Session.Messenger.Broadcasting += name => m_events.Add(new SeenEvent(Time, name));
    }

    /// <param name="saveDir">Where progress is kept; a fresh temporary folder when null.</param>
    /// <param name="assets">The assets folder; the one beside the program when null.</param>
    public static GameHarness Start(int seed, string? saveDir = null, string? assets = null, GameOptions? options = null) =>
        new(seed, saveDir, assets, options);

    public World World => m_host.World;
    public string SaveDir { get; }
    public IPrefsStore Prefs => m_host.Session.Prefs;

    /// <summary>Game seconds since the start.</summary>
    public double Time => World.Time.Elapsed;

    /// <summary>Every broadcast so far, in order.</summary>
    public IReadOnlyList<SeenEvent> Events => m_events;

    /// <summary>Warnings and log lines the run wrote.</summary>
    public string Errors => m_errors.ToString();

    public GameHarness Step(double seconds) => Play(new WaitCommand(seconds), $"Step({seconds})");

    /// <summary>Runs until the node is shown; fails after 30 s of game time.</summary>
    public GameHarness WaitUntilVisible(string path) => Play(new WaitUntilVisibleCommand(path), $"WaitUntilVisible(\"{path}\")");

    public GameHarness Click(string path) => Play(new ClickCommand(path), $"Click(\"{path}\")");

    public GameHarness Press(string path) => Play(new PressCommand(path), $"Press(\"{path}\")");

    public GameHarness Release(string path) => Play(new ReleaseCommand(path), $"Release(\"{path}\")");

    /// <summary>Presses the node, keeps it down for the given game time, and lets go.</summary>
    /// <remarks>A release reaches the game in the frame after it is sent, so the wait is a frame shorter.</remarks>
    public GameHarness Hold(string path, double seconds) =>
        Press(path).Step(Math.Max(0, seconds - HeadlessHost.FrameSeconds)).Release(path);

    /// <summary>Down on the node, through the points (reference units, origin at the screen centre), up.</summary>
    public GameHarness Drag(string path, params Vector2[] points) => Play(new DragCommand(path, points), $"Drag(\"{path}\")");

    /// <summary>
    /// The pointer moves to a point (reference units, origin at the screen centre) and stays
    /// down, or comes up there: a finger sliding off what it pressed. Runs one frame.
    /// </summary>
    public GameHarness Slide(Vector2 to, bool down = true)
    {
        EventSystem.For(World).Pointer.SetPointer(UiSpace.CanvasToScreen(to), down);
        return Step(HeadlessHost.FrameSeconds);
    }

    public GameHarness Key(KeyCode key, bool down) => Play(new KeyCommand(key, down), $"Key({key}, {(down ? "down" : "up")})");

    /// <summary>
    /// Lets the built-in player serve whole orders; returns its lines. Every message the floating
    /// log line shows meanwhile is kept in <see cref="Messages"/>.
    /// </summary>
    public IReadOnlyList<string> Autoplay(int orders, string skill = "good") => Autoplay(orders, skill, () => false);

    /// <summary>As <see cref="Autoplay(int, string)"/>, but stops in the middle of an order once <paramref name="stop"/> holds.</summary>
    public IReadOnlyList<string> Autoplay(int orders, string skill, Func<bool> stop)
    {
        var lines = new StringWriter();
        var player = new Crema.Autoplay.AutoPlayer(m_host, orders, Enum.Parse<Crema.Autoplay.AutoplaySkill>(skill, ignoreCase: true), m_seed, lines);
        while (!stop() && player.Tick())
        {
            m_host.RunFrame();
            NoteMessage();
        }
        return lines.ToString().Split('\n', StringSplitOptions.RemoveEmptyEntries | StringSplitOptions.TrimEntries);
    }

    /// <summary>Writes the player's moves from now on as a script, through the same recorder as --record.</summary>
    public IDisposable Record(TextWriter output) => new Crema.Recording.ScriptRecorder(World, output);

    /// <summary>Plays a whole script written in the --script format.</summary>
    public GameHarness PlayScript(string text)
    {
        m_player.Enqueue(ScriptParser.Parse(text, "recorded", headless: true));
        while (m_player.Tick()) m_host.RunFrame();
        return this;
    }

    /// <summary>Every distinct message the floating log line has shown while the built-in player ran.</summary>
    public IReadOnlyList<string> Messages => m_messages;

    private void NoteMessage()
    {
        var line = Find("HomeCanvas/HomeUI/Logview/Text");
        if (line == null || !line.ActiveInHierarchy) return;
        var words = line.GetComponent<Text>()?.Value;
        if (!string.IsNullOrEmpty(words) && (m_messages.Count == 0 || m_messages[^1] != words || m_lastMessageAt < Time - 2.5))
            m_messages.Add(words);
        m_lastMessageAt = Time;
    }

    /// <summary>The node at a scene path from a root, inactive ones included; null when there is none.</summary>
    public Node? Find(string path) => World.FindPath(path);

    /// <summary>The same JSON as --dump: time, every node, and the saved progress.</summary>
    public JsonDocument Dump() => JsonDocument.Parse(SceneDump.ToJson(World, Prefs));

    private GameHarness Play(ScriptCommand command, string origin)
    {
        m_player.Enqueue(command with { Origin = origin });
        while (m_player.Tick()) m_host.RunFrame();
        return this;
    }

    public void Dispose()
    {
        m_host.Dispose();
        DeleteTemp();
    }

    private void DeleteTemp()
    {
        if (m_tempSaveDir == null) return;
        try { Directory.Delete(m_tempSaveDir, recursive: true); }
        catch (IOException) { }
    }
}
