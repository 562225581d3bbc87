/*
 * Routines and delayed calls wait in two lists that Tick goes through. Start runs a routine to its
 * first wait at once; later, Ready tests the wait recorded in its Coroutine handle, and Advance
 * steps it to the next one. Tick has two kinds of pass: the end-of-frame pass resumes only
 * routines waiting for that point, and the other handles the remaining routines and then the
 * delayed calls. Stopping and cancelling only mark entries, and Compact removes them later, so
 * list positions hold still during a pass. At time scale 0, scaled waits and delayed calls hold,
 * but frame waits go on because the frame count still rises.
 */
using System.Collections;
using System.Reflection;

namespace Slots.Engine.Core;

/// <summary>Runs timed routines and delayed calls in game time, after the frame's updates.</summary>
public sealed class Scheduler
{
    // Allowance for float seconds accumulated over frames: a wait of 0.05 s at 1/60 s steps
    // resumes on the third frame, not the fourth.
    private const double Epsilon = 1e-6;

    private readonly World world;
    private readonly List<Coroutine> routines = new();
    private readonly List<DelayedCall> calls = new();

    internal Scheduler(World world) => this.world = world;

    /// <summary>Routines not yet finished.</summary>
    public int RunningCount
    {
        // Finished routines stay in the list until Compact, so the list's length would count too
        // many.
        get
        {
            int n = 0;
            foreach (var r in routines) if (!r.isDone) n++;
            return n;
        }
    }

    internal Coroutine Start(Component owner, IEnumerator routine)
    {
        var co = new Coroutine(owner, routine);
        // The refused routine still yields a handle, already done, so another routine that waits
        // on it continues without delay.
        if (!owner.gameObject.activeInHierarchy || !owner.alive)
        {
            world.Log.Warn($"routine not started: '{owner.gameObject.name}' is inactive");
            co.isDone = true;
            return co;
        }
        // Listed before its first step, so that a StopAll made from inside that step finds it.
        routines.Add(co);
        Advance(co);
        return co;
    }

    internal void StopAll(Component owner)
    {
        foreach (var r in routines) if (r.owner == owner) r.Stop();
    }

    internal void StopOwnedBy(GameObject g)
    {
        foreach (var r in routines) if (r.owner.gameObject == g) r.Stop();
    }

    /// <summary>
    /// The name is resolved now, so a wrong one is reported when scheduling rather than when due. A
    /// negative delay counts as 0, and a repeat of 0 or less means a single call.
    /// </summary>
    internal void Invoke(Component owner, string method, float delay, float repeat)
    {
        var m = MessageCache.Find(owner.GetType(), method);
        if (m == null)
        {
            world.Log.Warn($"delayed call '{method}' not found on {owner.GetType().Name}");
            return;
        }
        calls.Add(new DelayedCall(owner, method, m, world.Clock.time + Math.Max(0, delay), repeat));
    }

    /// <summary>
    /// A null method name cancels every delayed call of the owner.
    /// </summary>
    internal void CancelInvoke(Component owner, string? method)
    {
        foreach (var c in calls)
            if (c.owner == owner && (method == null || c.name == method)) c.cancelled = true;
    }

    internal bool IsInvoking(Component owner, string method)
    {
        foreach (var c in calls)
            if (!c.cancelled && c.owner == owner && c.name == method) return true;
        return false;
    }

    /// <summary>One pass: resume every routine whose wait is over, then due delayed calls.</summary>
    internal void Tick(bool endOfFrame)
    {
        // The count is taken once, so routines started during this pass, which already ran their
        // first step in Start, are not resumed again in it.
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var co = routines[i];
            if (co.isDone) continue;
            // Deactivating the owner ends its routines for good; they do not resume when it
            // becomes active again.
            if (!co.owner.alive || !co.owner.gameObject.activeInHierarchy)
            {
                co.Stop();
                continue;
            }
            if (co.endOfFrame != endOfFrame) continue;
            if (!Ready(co)) continue;
            Advance(co);
        }
        if (endOfFrame) return;

        double now = world.Clock.time;
        int callCount = calls.Count;
        for (int i = 0; i < callCount; i++)
        {
            var c = calls[i];
            if (c.cancelled) continue;
            // Unlike routines, delayed calls still run while their owner is inactive; only its
            // destruction cancels them.
            if (!c.owner.alive) { c.cancelled = true; continue; }
            if (now + Epsilon < c.due) continue;
            // Updated before the call, so the method can cancel its own repetition. The next time
            // counts from the due time, not from now, which avoids drift. After a long frame it
            // catches up one call per pass: due 1.0, repeat 0.5 and time 2.2 give calls in this
            // pass and the next two.
            if (c.repeat > 0) c.due += c.repeat;
            else c.cancelled = true;
            try
            {
                var result = c.method.Invoke(c.owner, c.method.GetParameters().Length == 0 ? null : [null]);
                if (result is IEnumerator routine) c.owner.StartCoroutine(routine);
            }
            catch (TargetInvocationException e)
            {
                // A failure is logged and the loop goes on; a repeating call stays scheduled.
                world.Log.Error($"delayed call {c.name} on {c.owner.GetType().Name} failed: {e.InnerException}");
            }
        }
    }

    /// <summary>Drops finished routines and calls; done once a frame so handles stay cheap.</summary>
    internal void Compact()
    {
        routines.RemoveAll(static r => r.isDone);
        calls.RemoveAll(static c => c.cancelled);
    }

    private bool Ready(Coroutine co)
    {
        // A stopped routine also counts as done and releases its waiter. If the awaited routine
        // comes later in the list, the waiter has already been checked and resumes in the
        // following pass.
        if (co.waitingFor != null)
        {
            if (!co.waitingFor.isDone) return false;
            co.waitingFor = null;
            return true;
        }
        if (co.until != null)
        {
            if (co.until() != co.untilValue) return false;
            co.until = null;
            return true;
        }
        if (co.wakeFrame > 0)
        {
            if (world.Clock.frameCount < co.wakeFrame) return false;
            co.wakeFrame = 0;
            return true;
        }
        double now = co.realtime ? world.Clock.unscaledTime : world.Clock.time;
        return now + Epsilon >= co.wakeTime;
    }

    /// <summary>
    /// Runs the innermost enumerator on the stack until something has to be waited for. When a
    /// nested one ends, its parent continues in the same pass.
    /// </summary>
    private void Advance(Coroutine co)
    {
        co.endOfFrame = false;
        co.wakeFrame = 0;
        while (co.stack.Count > 0)
        {
            var top = co.stack.Peek();
            bool more;
            try
            {
                more = top.MoveNext();
            }
            catch (Exception e)
            {
                world.Log.Error($"routine on '{co.owner.gameObject.name}' ({co.owner.GetType().Name}) failed: {e}");
                co.Stop();
                return;
            }
            // The step may have stopped its own routine, which empties the stack, so the Pop below
            // would throw.
            if (co.isDone) return;
            if (!more)
            {
                co.stack.Pop();
                continue;
            }
            switch (top.Current)
            {
                // A null yielded in frame 10 sets frame 11 as the earliest to resume.
                case null:
                    co.wakeFrame = world.Clock.frameCount + 1;
                    return;
                case WaitForSeconds w:
                    co.wakeTime = world.Clock.time + w.seconds;
                    co.realtime = false;
                    return;
                case WaitForSecondsRealtime w:
                    co.wakeTime = world.Clock.unscaledTime + w.seconds;
                    co.realtime = true;
                    return;
                case WaitUntil w:
                    // A condition already met costs no frame: the loop steps the routine again at
                    // once.
                    if (w.condition()) continue;
                    co.until = w.condition;
                    co.untilValue = true;
                    return;
                case WaitWhile w:
                    if (!w.condition()) continue;
                    co.until = w.condition;
                    co.untilValue = false;
                    return;
                case WaitForEndOfFrame:
                    co.endOfFrame = true;
                    // Zero lets the time test in Ready pass, so only the kind of pass decides when
                    // this resumes.
                    co.wakeTime = 0;
                    return;
                case Coroutine other:
                    if (other.isDone) continue;
                    co.waitingFor = other;
                    return;
                // Shares this handle, so stopping the routine or an exception at any depth ends
                // all levels together.
                case IEnumerator nested:
                    co.stack.Push(nested);
                    continue;
                default:
                    co.wakeFrame = world.Clock.frameCount + 1;
                    return;
            }
        }
        co.isDone = true;
    }

    private sealed class DelayedCall(Component owner, string name, MethodInfo method, double due, float repeat)
    {
        public readonly Component owner = owner;
        public readonly string name = name;
        public readonly MethodInfo method = method;
        public double due = due;
        public readonly float repeat = repeat;
        public bool cancelled;
    }
}
