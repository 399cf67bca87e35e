using System.Diagnostics;
using System.Globalization;
using Crema.Engine.Desktop;
using Crema.Hosts;

namespace Crema.Output;

/// <summary>
/// Timing lines for the start-up and frame probe in bench/, on stderr, when CREMA_PROBE is set:
/// the moment the first frame is done, then at exit the worst later frame, the pouring frames,
/// what a pouring frame drew and the peak resident memory. Off, it costs nothing.
/// </summary>
internal sealed class ProbeReport
{
    public const string Variable = "CREMA_PROBE";

    private readonly IGameHost m_host;
    private readonly TextWriter m_err;
    private readonly List<double> m_pour = new();
    private readonly List<double> m_all = new();
    private long m_frameStart;
    private long m_frames;
    private double m_worstAfterFirst;
    private long m_worstAt;
    // From the end of one frame to the end of the next: what the player sees, work between frames included.
    private long m_lastEnd;
    private double m_worstGap;
    private long m_worstGapAt;
    private DrawCounts m_pourDraws;
    // Process CPU (every thread, the GL driver's included) over the pouring frames, and where they lie.
    private TimeSpan m_cpuAtStart;
    private TimeSpan m_pourCpu;
    private long m_firstPour = -1, m_lastPour = -1;
    // Wall and process CPU time of each order the built-in player served, from the end of the last.
    private readonly List<(double Ms, double Cpu)> m_orders = new();
    private long m_orderStart;
    private TimeSpan m_orderCpu;

    private ProbeReport(IGameHost host, TextWriter err)
    {
        m_host = host;
        m_err = err;
    }

    public static bool Enabled => !string.IsNullOrEmpty(Environment.GetEnvironmentVariable(Variable));

    public static bool Fixed => Environment.GetEnvironmentVariable(Variable) == "fixed";

    public static ProbeReport? For(IGameHost host, TextWriter err) => Enabled ? new ProbeReport(host, err) : null;

    public void BeginFrame()
    {
        m_frameStart = Stopwatch.GetTimestamp();
        // A system call a frame: only where pouring frames are timed, not in the headless frame figure.
        if (m_host is WindowHost) m_cpuAtStart = Environment.CpuUsage.TotalTime;
    }

    public void EndFrame()
    {
        long now = Stopwatch.GetTimestamp();
        double ms = Stopwatch.GetElapsedTime(m_frameStart, now).TotalMilliseconds;
        double gap = m_lastEnd == 0 ? 0 : Stopwatch.GetElapsedTime(m_lastEnd, now).TotalMilliseconds;
        m_lastEnd = now;
        if (m_frames++ == 0)
        {
            // Methods the JIT compiled so far: what the ahead-of-time code did not cover.
            m_err.WriteLine(string.Format(CultureInfo.InvariantCulture, "probe first-frame jit {0} jit-ms {1:0.0}",
                System.Runtime.JitInfo.GetCompiledMethodCount(), System.Runtime.JitInfo.GetCompilationTime().TotalMilliseconds));
            m_err.Flush();
            return;
        }
        if (ms > m_worstAfterFirst) { m_worstAfterFirst = ms; m_worstAt = m_frames - 1; }
        if (gap > m_worstGap) { m_worstGap = gap; m_worstGapAt = m_frames - 1; }
        if (m_all.Count < 1 << 20) m_all.Add(ms);
        if (Game.G.inst.GameMgr is { } mgr && (mgr.m_bFillingIdx1 || mgr.m_bFillingIdx2 || mgr.m_bFillingIdx3))
        {
            m_pour.Add(ms);
            m_pourCpu += Environment.CpuUsage.TotalTime - m_cpuAtStart;
            if (m_firstPour < 0) m_firstPour = m_frames - 1;
            m_lastPour = m_frames - 1;
            if (m_host is WindowHost w) m_pourDraws = w.Draws;
        }
    }

    public void Served(int orders)
    {
        if (m_orderStart == 0) { m_orderStart = Stopwatch.GetTimestamp(); m_orderCpu = Environment.CpuUsage.TotalTime; }
        if (orders <= m_orders.Count) return;
        long now = Stopwatch.GetTimestamp();
        var cpu = Environment.CpuUsage.TotalTime;
        m_orders.Add((Stopwatch.GetElapsedTime(m_orderStart, now).TotalMilliseconds, (cpu - m_orderCpu).TotalMilliseconds));
        m_orderStart = now;
        m_orderCpu = cpu;
    }

    public void Finish()
    {
        var c = CultureInfo.InvariantCulture;
        m_pour.Sort();
        double median = m_pour.Count == 0 ? 0 : m_pour[m_pour.Count / 2];
        double p99 = m_pour.Count == 0 ? 0 : m_pour[Math.Clamp((int)Math.Ceiling(0.99 * m_pour.Count) - 1, 0, m_pour.Count - 1)];
        m_all.Sort();
        double all = m_all.Count == 0 ? 0 : m_all[m_all.Count / 2];
        m_err.WriteLine(string.Format(c, "probe frames {0} worst-after-first {1:0.00} median {2:0.0000} worst-at {3} worst-gap {4:0.00} gap-at {5}",
            m_frames, m_worstAfterFirst, all, m_worstAt, m_worstGap, m_worstGapAt));
        m_err.WriteLine(string.Format(c, "probe pour {0} median {1:0.000} p99 {2:0.000}", m_pour.Count, median, p99));
        m_err.WriteLine(string.Format(c, "probe pour-cpu {0:0.000} frames {1} {2}",
            m_pour.Count == 0 ? 0 : m_pourCpu.TotalMilliseconds / m_pour.Count, m_firstPour, m_lastPour));
        m_err.WriteLine(string.Format(c, "probe draws meshes {0} quads {1} glyphs {2} triangles {3} quad-pixels {4}",
            m_pourDraws.Meshes, m_pourDraws.Quads, m_pourDraws.Glyphs, m_pourDraws.Triangles, m_pourDraws.QuadPixels));
        m_err.WriteLine(string.Format(c, "probe peak-kib {0}", PeakKib()));
        if (m_orders.Count > 1)
        {
            // Orders 2-11 (the first also holds the start) against those from the 200th on, or the last half.
            var early = m_orders.Skip(1).Take(10).ToList();
            var late = m_orders.Count > 200 ? m_orders.Skip(199).ToList() : m_orders.Skip(m_orders.Count / 2).ToList();
            m_err.WriteLine(string.Format(c, "probe orders {0} early-ms {1:0.00} late-ms {2:0.00} early-cpu {3:0.00} late-cpu {4:0.00}",
                m_orders.Count, early.Average(o => o.Ms), late.Average(o => o.Ms), early.Average(o => o.Cpu), late.Average(o => o.Cpu)));
        }
        m_err.WriteLine(string.Format(c, "probe process-cpu {0:0.0}", Environment.CpuUsage.TotalTime.TotalMilliseconds));
        var gc = GC.GetGCMemoryInfo();
        m_err.WriteLine(string.Format(c, "probe managed-kib heap {0} committed {1} peak-total {2}", gc.HeapSizeBytes / 1024, gc.TotalCommittedBytes / 1024, GC.GetTotalAllocatedBytes() / 1024));
        m_err.Flush();
    }

    /// <summary>The process's resident high-water mark, from the kernel.</summary>
    public static long PeakKib()
    {
        try
        {
            foreach (var line in File.ReadLines("/proc/self/status"))
                if (line.StartsWith("VmHWM:", StringComparison.Ordinal))
                    return long.Parse(line.AsSpan(6).Trim().TrimEnd("kB").Trim(), CultureInfo.InvariantCulture);
        }
        catch (IOException) { }
        return 0;
    }
}
