using Crema.Autoplay;
using Crema.Cli;
using Crema.Hosts;
using Crema.Output;
using Crema.Scripting;
using Crema.Session;

namespace Crema;

/// <summary>One run of the program: parse, pick the host, play frames until done, write what was asked at exit.</summary>
internal static class GameRun
{
    public static int Execute(IReadOnlyList<string> args, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        CremaOptions options;
        List<ScriptCommand> script = new();
        try
        {
            options = CommandLine.Parse(args);
            if (options.Help)
            {
                stdout.Write(Usage.Text);
                stdout.WriteLine();
                return 0;
            }
            if (options.ScriptFile != null) script = ScriptParser.ParseFile(options.ScriptFile, options.Headless);
            OutputTargets.Check(options, script);
        }
        catch (UsageException e)
        {
            stderr.WriteLine($"crema: {e.Message} ({Usage.Hint})");
            return 2;
        }

        try
        {
            Play(options, script, stdout, stderr, stop);
            return 0;
        }
        catch (HostException e) when (e.InnerException is Engine.Desktop.DisplayUnavailableException)
        {
            // Nothing to draw on: the user must pick --headless or a virtual screen.
            stderr.WriteLine($"crema: {e.Message}");
            return 2;
        }
        catch (Engine.AssetException e)
        {
            stderr.WriteLine($"crema: broken asset: {OneLine(e.Message)}");
            return 2;
        }
        catch (SaveDirException e)
        {
            stderr.WriteLine($"crema: {e.Message}");
            return 2;
        }
        catch (Game.GameDataException e)
        {
            stderr.WriteLine($"crema: broken game data: {OneLine(e.Message)}");
            return 2;
        }
        catch (Exception e) when (e is ScriptRuntimeException or Autoplay.AutoplayException or SessionException or HostException or IOException or UnauthorizedAccessException)
        {
            stderr.WriteLine($"crema: {e.Message}");
            return 1;
        }
        catch (Exception e)
        {
            stderr.WriteLine($"crema: the game failed: {e.GetType().Name}: {e.Message}");
            stderr.WriteLine(e.StackTrace);
            return 1;
        }
    }

    // A message may quote a damaged file's own text: its line breaks must not split the one line.
    private static string OneLine(string message) =>
        string.Concat(message.ReplaceLineEndings(" ").Select(c => char.IsControl(c) ? $"\\x{(int)c:x2}" : c.ToString()));

    private static StreamWriter? OpenRecord(string path, TextWriter stderr)
    {
        var dir = Path.GetDirectoryName(path);
        if (!string.IsNullOrEmpty(dir)) Directory.CreateDirectory(dir);
        if (File.Exists(path) && Engine.RegularFile.KindOf(path) is { } kind)
        {
            // A device or a pipe is written in place; a pipe nobody reads would hang the game.
            var stream = Engine.Desktop.OutputFile.OpenInPlace(path);
            if (stream == null)
            {
                stderr.WriteLine($"crema: warning: --record: '{path}' is {kind} that nothing reads, so this run is not recorded");
                return null;
            }
            return new StreamWriter(stream);
        }
        return new StreamWriter(path, append: false);
    }

    private static void Play(CremaOptions options, List<ScriptCommand> script, TextWriter stdout, TextWriter stderr, CancellationToken stop)
    {
        if (options.EarlierSaveDir != null) SaveDirMove.Run(options.EarlierSaveDir, options.SaveDir, stderr);
        var settings = new SessionSettings
        {
            SaveDir = options.SaveDir,
            AssetsDir = options.AssetsDir,
            AssetsGiven = options.AssetsGiven,
            Seed = options.Seed,
            Game = options.Game,
            Errors = stderr,
        };
        // The window's first frames run much of the game's code for the first time; headless, whose frames no one watches, goes without.
        MethodWarmup.WarmFramework();
        var warmup = options.Headless ? null : MethodWarmup.Start();
        try { PlayIn(options, script, stdout, stderr, settings, stop); }
        finally { warmup?.Join(); }
    }

    private static void PlayIn(CremaOptions options, List<ScriptCommand> script, TextWriter stdout, TextWriter stderr, SessionSettings settings, CancellationToken stop)
    {
        using IGameHost host = options.Headless ? new HeadlessHost(settings) : WindowHost.Open(settings, options.Window);
        var world = host.World;
        if (options.Events) EventPrinter.Attach(host.Session.Messenger, world, stdout);

        using var recordFile = options.RecordFile != null ? OpenRecord(options.RecordFile, stderr) : null;
        using var recorder = recordFile != null ? new Recording.ScriptRecorder(world, recordFile) : null;
        var player = new ScriptPlayer(host);
        player.Enqueue(script);
        var autoplay = options.Autoplay is int orders
            ? new AutoPlayer(host, orders, options.AutoplaySkill, options.Seed, stdout)
            : null;
        bool hasScript = options.ScriptFile != null || autoplay != null;
        // With neither a script nor a time limit the game runs until the window closes (or forever, headless).
        bool endless = !hasScript && options.Seconds == null;
        var probe = ProbeReport.For(host, stderr);
        bool first = true;

        while (host.IsOpen && !stop.IsCancellationRequested)
        {
            bool scriptBusy;
            try { scriptBusy = player.Tick() | (autoplay?.Tick() ?? false); }
            catch (AutoplayException) when (options.DumpFile != null)
            {
                // What the screen showed when the player gave up is what tells why.
                SceneDump.WriteFile(options.DumpFile, world, host.Session.Prefs);
                throw;
            }
            bool timeLeft = options.Seconds is double s && world.Time.Elapsed + 1e-6 < s;
            if (!endless && !scriptBusy && !timeLeft) break;
            probe?.BeginFrame();
            host.RunFrame();
            probe?.EndFrame();
            if (autoplay != null) probe?.Served(autoplay.Served);
            // The tables are read beside the first frames; a broken one ends the start when found.
            // Headless waits for them after the first frame, so its frames repeat run after run; the
            // window only takes them once read, so its loading screen never stands still.
            if (first && options.Headless) Game.GameBoot.AwaitData();
            else if (Game.GameBoot.DataReady) Game.GameBoot.AwaitData();
            first = false;
        }
        Game.GameBoot.AwaitData();
        probe?.Finish();

        if (options.ScreenshotFile != null) host.SaveScreenshot(options.ScreenshotFile);
        if (options.DumpFile != null) SceneDump.WriteFile(options.DumpFile, world, host.Session.Prefs);
        if (options.FrameStats) stdout.WriteLine(host.Stats.Summarize().ToString());
        stdout.Flush();
    }
}
