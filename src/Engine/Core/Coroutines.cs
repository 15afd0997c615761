/*
 * Keeps the started sequences in one list and advances each through a stack of enumerators, the
 * innermost on top. Start runs the first stretch at once; ResumeAll then asks Ready once a frame
 * and lets Step run on to the next wait. Stop only marks a sequence as ended, and its list entry
 * stays until ResumeAll sweeps.
 */
using System.Collections;

namespace Engine.Core;

/// <summary>Runs timed sequences once per frame after the frame updates.</summary>
internal static class Coroutines
{
    private static readonly List<Coroutine> running = new();

    internal static void Reset() => running.Clear();

    internal static int Count => running.Count;

    public static Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine { owner = owner };
        // The handle returned here is not running, so a sequence that yields it resumes on its
        // next check.
        if (!owner.isActiveAndEnabled)
        {
            Log.Warning("Coroutine couldn't be started because " + owner.name + " is not active");
            return co;
        }
        co.IsRunning = true;
        co.stack.Push(routine);
        owner.coroutineCount++;
        running.Add(co);
        co.lastRunFrame = Time.frameCount;
        Step(co);
        return co;
    }

    public static void Stop(Coroutine co)
    {
        // The guard makes a second Stop harmless, so coroutineCount drops once per sequence.
        if (!co.IsRunning) return;
        co.IsRunning = false;
        co.stack.Clear();
        if (co.owner != null) co.owner.coroutineCount--;
    }

    public static void StopAll(Component owner)
    {
        if (owner.coroutineCount == 0) return;
        for (int i = 0; i < running.Count; i++)
            if (running[i].owner == (object)owner) Stop(running[i]);
    }

    /// <summary>Resumes every sequence whose wait is over; sequences started this frame wait for the next.</summary>
    public static void ResumeAll()
    {
        // Sequences started during the loop are appended past n, and stopped ones keep their
        // slots, so the indexes stay valid.
        int n = running.Count;
        for (int i = 0; i < n; i++)
        {
            var co = running[i];
            if (!co.IsRunning || co.lastRunFrame == Time.frameCount) continue;
            if (!Ready(co)) continue;
            co.lastRunFrame = Time.frameCount;
            Step(co);
        }
        running.RemoveAll(static c => !c.IsRunning);
    }

    /// <summary>
    /// The 1e-9 absorbs rounding: ten frames of 0.1 s add up to 0.9999999999999999, which must
    /// still end a wait until 1.0.
    /// </summary>
    private static bool Ready(Coroutine co) => co.waiting switch
    {
        null => true,
        WaitForSeconds => Time.timeAsDouble >= co.resumeAt - 1e-9,
        WaitForSecondsRealtime => Time.unscaledTimeAsDouble >= co.resumeAt - 1e-9,
        WaitUntil w => w.predicate(),
        Coroutine other => !other.IsRunning,
        _ => true,
    };

    private static void Step(Coroutine co)
    {
        while (co.IsRunning)
        {
            if (co.stack.Count == 0) { Stop(co); return; }
            var top = co.stack.Peek();
            bool more;
            try { more = top.MoveNext(); }
            catch (Exception e)
            {
                Faults.Report(co.owner?.GetType(), "timed sequence " + top.GetType().Name, co.owner?.name, e);
                Stop(co);
                return;
            }
            // Stop has emptied the stack, so the Pop below would throw.
            if (!co.IsRunning) return; // stopped from inside
            if (!more) { co.stack.Pop(); continue; }
            var y = top.Current;
            switch (y)
            {
                // A nested enumerator starts in this same frame, and its parent goes on in the
                // frame it finishes.
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                case WaitForSeconds w:
                    co.resumeAt = Time.timeAsDouble + w.seconds;
                    break;
                case WaitForSecondsRealtime r:
                    co.resumeAt = Time.unscaledTimeAsDouble + r.seconds;
                    break;
                case WaitUntil u when u.predicate():
                    continue;
            }
            // Anything else yielded, null included, waits for a later frame, even a zero-second
            // wait.
            co.waiting = y;
            return;
        }
    }
}
