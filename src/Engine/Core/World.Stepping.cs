namespace Crema.Engine;

public sealed partial class World
{
    // Moves whenever a component starts: a started one joins the Update and LateUpdate loops.
    private long m_starts;

    private Stepping m_startSet, m_updateSet, m_lateSet;

    /// <summary>
    /// The components of one step list that were ready to run when last looked at. Most of the
    /// listed components sit on screens that are off, and nothing turns on or off on most frames,
    /// so a frame walks only these; once anything changes the rest of the frame's walk goes through
    /// the whole list again, so every component is still asked at its own turn.
    /// </summary>
    private struct Stepping
    {
        private int[] m_index;
        private int m_count;
        private int m_listCount;
        private long m_shown, m_tree, m_starts;

        public readonly int Count => m_count;
        public readonly int this[int k] => m_index[k];

        public readonly bool IsCurrent(World w, int listCount) =>
            m_index != null && m_listCount == listCount && m_shown == w.ShownStamp && m_tree == w.TreeStamp && m_starts == w.m_starts;

        public void Rebuild(World w, List<Component> list, int listCount, bool toStart)
        {
            if (m_index == null || m_index.Length < listCount) m_index = new int[Math.Max(16, listCount)];
            m_count = 0;
            for (int i = 0; i < listCount; i++)
                if (toStart ? Startable(list[i]) : Runnable(list[i])) m_index[m_count++] = i;
            m_listCount = listCount;
            m_shown = w.ShownStamp;
            m_tree = w.TreeStamp;
            m_starts = w.m_starts;
        }
    }

    private static bool Startable(Component c) => !c.m_started && c.m_awoken && c.IsActiveAndEnabled;
    private static bool Runnable(Component c) => c.m_started && c.IsActiveAndEnabled;

    private bool Unchanged(long shown, long tree, long starts) => ShownStamp == shown && TreeStamp == tree && m_starts == starts;

    /// <summary>Starts the waiting components that are ready; true when any started.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private bool StartPending(bool paused)
    {
        var list = m_pendingStart;
        int n = list.Count;
        if (!m_startSet.IsCurrent(this, n)) m_startSet.Rebuild(this, list, n, toStart: true);
        bool started = false;
        long shown = ShownStamp, tree = TreeStamp, starts = m_starts;
        for (int k = 0; k < m_startSet.Count; k++)
        {
            int i = m_startSet[k];
            var c = list[i];
            if (Startable(c) && (!paused || c.RunsWhilePaused))
            {
                c.m_started = true;
                m_starts++;
                started = true;
                c.Start();
            }
            if (Unchanged(shown, tree, starts)) continue;
            for (int j = i + 1; j < n; j++)
            {
                var d = list[j];
                if (Startable(d) && (!paused || d.RunsWhilePaused))
                {
                    d.m_started = true;
                    m_starts++;
                    d.Start();
                }
            }
            return true;
        }
        return started;
    }

    /// <summary>Runs Update (or LateUpdate) of the first n listed components that are ready.</summary>
    [System.Runtime.CompilerServices.MethodImpl(System.Runtime.CompilerServices.MethodImplOptions.AggressiveOptimization)]
    private void RunUpdates(List<Component> list, int n, ref Stepping set, bool paused, bool late)
    {
        if (!set.IsCurrent(this, n)) set.Rebuild(this, list, n, toStart: false);
        long shown = ShownStamp, tree = TreeStamp, starts = m_starts;
        for (int k = 0; k < set.Count; k++)
        {
            int i = set[k];
            var c = list[i];
            if (Runnable(c) && (!paused || c.RunsWhilePaused))
            {
                if (late) c.LateUpdate(); else c.Update();
            }
            if (Unchanged(shown, tree, starts)) continue;
            for (int j = i + 1; j < n; j++)
            {
                var d = list[j];
                if (Runnable(d) && (!paused || d.RunsWhilePaused))
                {
                    if (late) d.LateUpdate(); else d.Update();
                }
            }
            return;
        }
    }
}
