using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// What the café opens with — its pictures, sounds and the cup in use — decoded on workers while the
/// loading bar moves, taken up a few a frame and handed to the window to upload, so the frame
/// that opens the game only builds it. <see cref="Progress"/> is the share taken up so far.
/// </summary>
// Its semaphore and token source hold no handle of the system's (none asks for their wait
// handles) and the workers may still wait on them as a run ends, so they are left to the collector.
[System.Diagnostics.CodeAnalysis.SuppressMessage("Reliability", "CA1001", Justification = "nothing to release; see above")]
public sealed class ScenePreload
{
    /// <summary>The pictures the café's screens load as they open.</summary>
    public static readonly string[] Pictures =
    {
        "ui/bubble", "ui/ticket", "ui/latte_cup_top", "ui/mark_right", "ui/mark_error", "ui/stamp_complete", "ui/button_teal",
        "ui/button_caramel", "ui/light_rays", "ui/glow", "ui/panel", "ui/progress_frame", "ui/bar_white", "ui/star_grey", "ui/star",
        "ui/selected", "ui/hand", "ui/coffee_surface", "ui/btn_reset", "ui/btn_setting", "ui/trace_point", "ui/trace_hint",
        "ui/trace_pen", "ui/box_silhouette", "ui/box_closed", "ui/box_frame_01", "ui/box_frame_02", "ui/box_frame_03",
        "ui/box_frame_04", "ui/box_frame_05", "ui/box_frame_06", "ui/box_frame_07", "ui/box_frame_08", "ui/box_frame_09",
        "ui/box_frame_10", "ui/diamond", "ui/btn_video", "ui/button_cream", "ui/coin", "ui/counter_pill", "ui/btn_close",
        "ui/glass_body", "ui/glass_edge", "ui/glass_shine", "HumenHead/1",
    };

    /// <summary>
    /// The pictures the screens cannot be built without. Each is checked as the bar takes it up
    /// (or, for the few not decoded ahead, when the bar is full): a missing or damaged one stops
    /// the start with one line naming it, before the café opens.
    /// </summary>
    public static readonly HashSet<string> Required = new(StringComparer.Ordinal)
    {
        "ui/bar_white", "ui/box_closed", "ui/box_frame_01", "ui/box_frame_02", "ui/box_frame_03", "ui/box_frame_04",
        "ui/box_frame_05", "ui/box_frame_06", "ui/box_frame_07", "ui/box_frame_08", "ui/box_frame_09", "ui/box_frame_10",
        "ui/box_silhouette", "ui/btn_close", "ui/btn_left", "ui/btn_reset", "ui/btn_right", "ui/btn_setting", "ui/btn_video",
        "ui/button_caramel", "ui/button_coffee", "ui/button_cream", "ui/button_teal", "ui/coffee_surface", "ui/coin",
        "ui/counter_pill", "ui/diamond", "ui/glass_body", "ui/glass_edge", "ui/glass_shine", "ui/glow", "ui/hand",
        "ui/item_card", "ui/light_rays", "ui/lock", "ui/panel", "ui/progress_frame", "ui/selected", "ui/star", "ui/star_grey",
        "ui/trace_hint", "ui/trace_pen", "ui/trace_point",
    };

    /// <summary>Pictures wanted on the frame that opens the café: the 3D room's decorations.</summary>
    public static readonly string[] AheadPictures = PicturedSpots();

    private static string[] PicturedSpots()
    {
        var paths = new List<string>();
        foreach (var s in CafeDecorations.Layout.Spots)
            if (s.Kind != CafeDecorations.Place.Model) paths.Add(DecorationScreen.PicturePath(s.Id));
        return paths.ToArray();
    }

    /// <summary>The sounds the café opens with: its music and murmur start as it opens, the customer greets.</summary>
    public static readonly string[] Sounds =
    {
        AudioMgr.name_music, AudioMgr.name_ambience, AudioMgr.name_btnclick, AudioMgr.name_voicehello,
        AudioMgr.name_pourcoffee, AudioMgr.name_steam, AudioMgr.name_waterwave,
    };

    /// <summary>Assets taken up a frame; the workers decode ahead, so taking one rarely waits.</summary>
    public const int PerFrame = 2;

    private readonly AssetLoader? m_assets;
    private readonly RenderWarmup m_warmup;
    private readonly List<(string Path, Kind Kind)> m_items = new();
    private readonly Task m_task;
    private int m_taken;

    private ScenePreload(AssetLoader? assets, RenderWarmup warmup, int cupId)
    {
        m_assets = assets;
        m_warmup = warmup;
        if (assets == null)
        {
            m_task = Task.CompletedTask;
            return;
        }
        foreach (var p in Pictures) m_items.Add((p, Kind.Picture));
        foreach (var p in AheadPictures) m_items.Add((p, Kind.Ahead));
        foreach (var p in Sounds) m_items.Add((p, Kind.Sound));
        m_items.Add(("", Kind.Model));
        var items = m_items.ToArray();
        // A few workers, in order, at most Ahead items past the bar: a decoded picture holds its
        // pixels until the window has uploaded it, so decoding all at once held them all at once.
        // Without a window the pictures keep their pixels anyway and the bar runs far ahead of any
        // worker: there the workers go as fast as they can.
        m_room = new SemaphoreSlim(warmup.Uploads ? Ahead : items.Length);
        var workers = new Task[warmup.Uploads ? Workers : Math.Max(Workers, Environment.ProcessorCount / 2)];
        for (int w = 0; w < workers.Length; w++)
            workers[w] = Task.Run(() =>
            {
                for (int i; (i = Interlocked.Increment(ref m_next) - 1) < items.Length;)
                {
                    try { m_room.Wait(m_stop.Token); }
                    catch (OperationCanceledException) { return; }
                    Load(assets, items[i], cupId);
                }
            });
        m_task = Task.WhenAll(workers).ContinueWith(t =>
        {
            t.GetAwaiter().GetResult();
            // The room's first build would otherwise compile its mesh code on the frame that opens it.
            if (!m_stop.IsCancellationRequested) CafeDecorations.WarmUp();
        }, TaskScheduler.Default);
        m_cupId = cupId;
        WorkerCount = workers.Length;
        RunContext.Current.Set(this);
    }

    /// <summary>
    /// Workers decoding at once for a window; without one, half the cores (nothing waits to be
    /// uploaded, and the bar waits for them). Two keep well ahead of the uploads; a third, beside
    /// the model checks, slowed the window's first frame by tens of milliseconds.
    /// </summary>
    public const int Workers = 2;

    /// <summary>How many workers this preload started.</summary>
    internal int WorkerCount { get; }

    /// <summary>The preload the last loading screen started.</summary>
    internal static ScenePreload? Last => RunContext.Current.Find<ScenePreload>();

    /// <summary>Assets the workers may decode ahead of the ones taken up: several frames' worth.</summary>
    public const int Ahead = 8;

    private readonly SemaphoreSlim m_room = new(0);
    private readonly CancellationTokenSource m_stop = new();
    private int m_next;
    private int m_enqueued;

    // The workers read the run's asset folder and log to its sinks: the run waits for them at its end
    // (the run keeps its last preload).
    /// <summary>
    /// Waits for the workers of the last preload started, if still busy, whatever they found; ones
    /// waiting for the bar to move on stop there (a run can end while the bar fills).
    /// </summary>
    public static void AwaitWorkers()
    {
        var last = RunContext.Current.Find<ScenePreload>();
        RunContext.Current.Set<ScenePreload>(null);
        if (last == null) return;
        last.m_stop.Cancel();
        try { last.m_task.Wait(); }
        catch (AggregateException) { }
    }

    private readonly int m_cupId;

    // Ahead-of-need pictures and sounds load quietly: a missing one is reported when the game asks for it.
    private enum Kind { Picture, Ahead, Sound, Model }

    private static object? Load(AssetLoader assets, (string Path, Kind Kind) item, int cupId)
    {
        // A required picture is told about once, as the start stops; the others warn and are left out.
        if (item.Kind == Kind.Picture && !Required.Contains(item.Path)) return assets.Load<Sprite>(item.Path);
        if (item.Kind == Kind.Picture) return assets.TryLoad<Sprite>(item.Path, out _);
        if (item.Kind == Kind.Ahead) return assets.TryLoad<Sprite>(item.Path, out _);
        if (item.Kind == Kind.Sound) return assets.TryLoad<AudioClip>(item.Path, out _);
        // The cup table names the model's file; it is read here, apart from the game's own tables.
        var text = assets.TryLoad<TextAsset>("Json/Cup", out _)?.Text;
        if (string.IsNullOrEmpty(text)) return null;
        List<JsonHelper.CupData> cups;
        try { cups = JsonHelper.parse<JsonHelper.CupData>("Cup", text); }
        catch (GameDataException) { return null; }
        var cup = cups.Find(c => c?.cupId == cupId);
        // A broken model is told about by the start-up check of the cup models.
        return cup?.prefab_name != null ? assets.TryLoad<ModelTemplate>("CupPrefabs/" + cup.prefab_name, out _) : null;
    }

    /// <summary>
    /// Once a frame: takes up the next few decoded assets (waiting for one a worker is still on)
    /// and hands their pictures to the window. Counted in frames, so the bar moves alike on every run.
    /// </summary>
    public void Step()
    {
        for (int n = 0; n < PerFrame && m_taken < m_items.Count; n++, m_taken++)
        {
            var item = m_items[m_taken];
            var loaded = Load(m_assets!, item, m_cupId);
            if (loaded == null && (item.Kind == Kind.Ahead || Required.Contains(item.Path))) throw Broken(item.Path);
            if (loaded is Sprite sprite)
            {
                m_warmup.Enqueue(sprite.Texture);
                m_enqueued++;
            }
            m_room.Release();
        }
    }

    /// <summary>0 … 1: the share of the café's assets taken up.</summary>
    public float Progress => m_items.Count == 0 ? 1f : m_taken / (float)m_items.Count;

    public bool IsDone => m_taken >= m_items.Count;

    /// <summary>Takes up whatever is left (the game opens only with everything decoded).</summary>
    public void Finish()
    {
        while (!IsDone) Step();
        // The required pictures the workers did not decode ahead are small; they are checked here.
        if (m_assets != null)
            foreach (var path in Required)
                if (Array.IndexOf(Pictures, path) < 0 && m_assets.TryLoad<Sprite>(path, out _) == null) throw Broken(path);
        m_task.GetAwaiter().GetResult();
        // The window's uploads leave the decoded pictures (and the files' bytes) behind as large
        // garbage only a full collection frees: one now gives that room back before the café opens
        // and grows, 6-9 MB off the window's peak for about 5 ms. Without a window nothing took the
        // pictures up, they all keep their pixels and there is little to give back.
        if (m_warmup.Count < m_enqueued) GC.Collect(2, GCCollectionMode.Aggressive, blocking: true, compacting: true);
    }

    private AssetException Broken(string path) =>
        new(path, m_assets!.ProblemOf<Sprite>(path) ?? m_assets.ProblemOf<Texture2D>(path) ?? $"asset '{path}' could not be loaded as a picture");

    /// <summary>Starts decoding from the current asset folder for the current world's window.</summary>
    public static ScenePreload Start(World world) => new(AssetLoader.Current, world.Warmup, DataMgr.savedCupId());
}
