using Crema.Engine;

namespace Crema.Game;

/// <summary>
/// What the café opens with — its pictures and the cup in use — decoded on workers while the
/// loading bar moves, and handed to the window to upload, so the frame that opens the game only
/// builds it. <see cref="Progress"/> is the share decoded so far.
/// </summary>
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

    private readonly Task m_task;
    private readonly int m_total;
    private int m_done;

    private ScenePreload(AssetLoader? assets, RenderWarmup warmup, int cupId)
    {
        m_total = Pictures.Length + 1;
        if (assets == null)
        {
            m_done = m_total;
            m_task = Task.CompletedTask;
            return;
        }
        m_task = Task.Run(() =>
        {
            Parallel.Invoke(
                () => Parallel.ForEach(Pictures, path =>
                {
                    warmup.Enqueue(assets.Load<Sprite>(path)?.Texture);
                    Interlocked.Increment(ref m_done);
                }),
                () =>
                {
                    // The model waits for the tables, which name its file.
                    JsonHelper.awaitLoading();
                    var cup = JsonHelper.GetCupDataById(cupId);
                    if (cup != null) assets.Load<ModelTemplate>("CupPrefabs/" + cup.prefab_name);
                    Interlocked.Increment(ref m_done);
                });
        });
    }

    /// <summary>Starts decoding from the current asset folder for the current world's window.</summary>
    public static ScenePreload Start(World world) => new(AssetLoader.Current, world.Warmup, DataMgr.savedCupId());

    /// <summary>0 … 1: the share of the café's assets decoded.</summary>
    public float Progress => m_total == 0 ? 1f : Math.Min(1f, Volatile.Read(ref m_done) / (float)m_total);

    public bool IsDone => m_task.IsCompleted;

    /// <summary>Waits for the workers (the game opens only with everything decoded).</summary>
    public void Wait() => m_task.GetAwaiter().GetResult();
}
