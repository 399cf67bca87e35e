/*
 * Runs an enumerator in steps, pausing at each wait it yields. Advance moves the routine on until
 * it must wait and records that wait in the fields; Tick returns early while the recorded wait
 * holds, then clears it and calls Advance again. Component.StartCoroutine calls Advance directly,
 * so the first step does not go through Tick.
 */
using System.Collections;

namespace Crema.Engine;

/// <summary>A running timed routine; yield it from another routine to wait for it to finish.</summary>
public sealed class Coroutine
{
    private readonly Stack<IEnumerator> m_stack = new();

    internal Coroutine(Component owner, IEnumerator routine)
    {
        Owner = owner;
        m_stack.Push(routine);
    }

    public Component Owner { get; }
    public bool IsDone { get; private set; }

    // What the routine waits on now: a wake-up time, a realtime, a condition or another routine.
    private double m_wakeAt = double.NegativeInfinity;
    private double m_wakeAtReal = double.NegativeInfinity;
    private Func<bool>? m_until;
    private Coroutine? m_waitFor;
    private long m_notBeforeFrame;

    /// <summary>
    /// Only sets the flag: a routine that stops itself still runs on to its next wait, and routines
    /// waiting for this one are released.
    /// </summary>
    internal void Stop() => IsDone = true;

    /// <summary>Runs the routine until its next wait, if its current wait is over.</summary>
    internal void Tick(World world)
    {
        if (IsDone) return;
        var time = world.Time;
        if (time.FrameCount < m_notBeforeFrame) return;
        // The margin absorbs rounding: ten steps of 0.1 sum to just under 1, yet must end a
        // one-second wait.
        if (time.Elapsed + 1e-9 < m_wakeAt) return;
        if (time.RealtimeSinceStartup < m_wakeAtReal) return;
        if (m_until != null && !m_until()) return;
        if (m_waitFor != null && !m_waitFor.IsDone) return;
        // Cleared first because Advance sets only the new wait's fields, and an old one left
        // behind would hold the routine back.
        m_until = null;
        m_waitFor = null;
        m_wakeAt = m_wakeAtReal = double.NegativeInfinity;
        Advance(world);
    }

    internal void Advance(World world)
    {
        while (m_stack.Count > 0)
        {
            var top = m_stack.Peek();
            if (!top.MoveNext())
            {
                // A finished inner routine hands back to its outer one within the same call, so
                // nesting costs no extra frame.
                m_stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                case null:
                case WaitForEndOfFrame:
                    m_notBeforeFrame = world.Time.FrameCount + 1;
                    return;
                case WaitForSeconds w:
                    // The frame limit below makes even a wait of zero seconds last until the next
                    // frame.
                    m_wakeAt = world.Time.Elapsed + w.Seconds;
                    m_notBeforeFrame = world.Time.FrameCount + 1;
                    return;
                case WaitForSecondsRealtime r:
                    m_wakeAtReal = world.Time.RealtimeSinceStartup + r.Seconds;
                    m_notBeforeFrame = world.Time.FrameCount + 1;
                    return;
                case WaitUntil u:
                    if (u.Condition()) continue;
                    m_until = u.Condition;
                    return;
                // Runs on this routine's own stack, unlike a yielded Coroutine, which advances
                // separately and is only watched for IsDone.
                case IEnumerator nested:
                    m_stack.Push(nested);
                    continue;
                case Coroutine other:
                    if (other.IsDone) continue;
                    m_waitFor = other;
                    return;
                default:
                    throw new InvalidOperationException($"a timed routine yielded {top.Current.GetType().Name}, which is not a wait");
            }
        }
        IsDone = true;
    }
}
