using System.Collections;

namespace Blushworks.Engine;

internal enum WaitKind { NextFrame, EndOfFrame, PhysicsStep, GameTime, RealTime, Routine, Until }

/// <summary>The scheduler's bookkeeping for one running routine; reused for later routines once it has finished.</summary>
internal sealed class RoutineState
{
    internal int generation;
    internal bool running;
    internal IEnumerator? body;
    // The routine bodies that yielded into the one running now, outermost first.
    internal readonly List<IEnumerator> callers = new();
    internal Component? owner;
    internal int ownerEpoch;
    internal bool hasOwner;
    internal WaitKind waitKind;
    internal float resumeAt;
    internal Routine waitingFor;
    internal Func<bool>? until;
    internal int lastStepFrame = -1;

    internal void Stop()
    {
        running = false;
        body = null;
        callers.Clear();
        until = null;
    }

    internal void Clear()
    {
        Stop();
        generation++;
        owner = null;
        hasOwner = false;
        waitingFor = default;
        lastStepFrame = -1;
    }

    internal bool OwnerGone =>
        hasOwner && (owner == null || owner.destroyed || owner.runEpoch != ownerEpoch || !owner.owner.ActiveInHierarchy);
}

/// <summary>
/// Runs routines (C# iterators). Each step runs in a try/catch: a throwing routine is logged and ends, with every
/// routine it was running nested inside it. Routines resuming at the same point run in the order they were started.
/// A routine started with an owner component stops when the owner is destroyed or its object is
/// deactivated; ownerless routines run until they finish or are stopped. Stopping a routine stops the nested
/// routine it is waiting on too: they are one routine, the nested body running as a call would.
/// Starting a routine allocates nothing of the scheduler's once a few have come and gone.
/// </summary>
public sealed class RoutineScheduler
{
    const int MaxNesting = 64;

    // All live routines in start order; each phase scans for the ones waiting on it.
    readonly List<RoutineState> routines = new();
    readonly List<RoutineState> started = new();
    readonly Stack<RoutineState> pool = new();
    readonly HashSet<Type> warnedYields = new();
    bool scanning;

    public int Count => routines.Count + started.Count;

    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var r = pool.Count > 0 ? pool.Pop() : new RoutineState();
        var handle = new Routine(r);
        if ((object?)owner != null)
        {
            if (!owner.IsEnabledAndActive && !(owner.created && owner.owner.ActiveInHierarchy))
            {
                Log.Warning("Routine could not start: " + owner + " is not active", owner);
                Recycle(r);
                return handle;
            }
            r.owner = owner; r.hasOwner = true; r.ownerEpoch = owner.runEpoch;
        }
        r.body = body;
        r.running = true;
        // The first step runs at once, like a call.
        Step(r);
        if (!r.running) Recycle(r);
        else if (scanning) started.Add(r);
        else routines.Add(r);
        return handle;
    }

    public void StopAllOwnedBy(Component owner)
    {
        foreach (var r in routines) if (r.owner == (object)owner) r.Stop();
        foreach (var r in started) if (r.owner == (object)owner) r.Stop();
    }

    public void StopAll()
    {
        foreach (var r in routines) r.Stop();
        foreach (var r in started) r.Stop();
        // Dropped, not pooled: a routine may be stopping everything from inside its own step.
        routines.Clear(); started.Clear();
    }

    void Recycle(RoutineState r)
    {
        r.Clear();
        pool.Push(r);
    }

    void Step(RoutineState r)
    {
        if (!r.running) return;
        if (r.OwnerGone) { r.Stop(); return; }
        r.lastStepFrame = GameTime.FrameCount;
        while (true)
        {
            var body = r.body!;
            bool more;
            var profile = World.Profile;
            long pt = 0, pb = 0;
            if (profile != null) pt = profile.Begin(out pb);
            try { more = body.MoveNext(); }
            catch (Exception e)
            {
                Log.Error(((object?)r.owner != null ? "Routine of " + r.owner + " failed: " : "Routine failed: ") + e, r.owner);
                r.Stop();
                return;
            }
            profile?.End(body.GetType(), 300, pt, pb);
            if (!r.running) return; // it stopped itself, or its owner went
            if (!more)
            {
                if (r.callers.Count == 0) { r.Stop(); return; }
                // A nested routine finished: its caller goes on within the same step.
                r.body = r.callers[^1];
                r.callers.RemoveAt(r.callers.Count - 1);
                continue;
            }
            object? y = body.Current;
            if (y is IEnumerator inner)
            {
                if (r.callers.Count >= MaxNesting)
                {
                    Log.Error("Routine " + ((object?)r.owner != null ? "of " + r.owner + " " : "") + "nests more than " + MaxNesting + " routines deep; it ends", r.owner);
                    r.Stop();
                    return;
                }
                r.callers.Add(body);
                r.body = inner;
                continue;
            }
            SetWait(r, y);
            return;
        }
    }

    void SetWait(RoutineState r, object? y)
    {
        switch (y)
        {
            case null: r.waitKind = WaitKind.NextFrame; break;
            case WaitEndOfFrame: r.waitKind = WaitKind.EndOfFrame; break;
            case WaitPhysicsStep: r.waitKind = WaitKind.PhysicsStep; break;
            case WaitSeconds ws: r.waitKind = WaitKind.GameTime; r.resumeAt = GameTime.Time + ws.Seconds; Wait.Recycle(ws); break;
            case WaitRealSeconds wr: r.waitKind = WaitKind.RealTime; r.resumeAt = GameTime.RealTime + wr.Seconds; Wait.Recycle(wr); break;
            case WaitCondition wc: r.waitKind = WaitKind.Until; r.until = wc.Condition; Wait.Recycle(wc); break;
            case Routine other: r.waitKind = WaitKind.Routine; r.waitingFor = other; break;
            default:
                r.waitKind = WaitKind.NextFrame;
                if (warnedYields.Add(y.GetType()))
                    Log.Warning("Routine " + ((object?)r.owner != null ? "of " + r.owner + " " : "") + "yielded a " + y.GetType().Name +
                        ", which is not a routine wait; it resumes next frame (logged once per kind)", r.owner);
                break;
        }
    }

    /// <summary>Resumes routines waiting on <paramref name="phase"/>.</summary>
    internal void Resume(WaitKind phase)
    {
        scanning = true;
        float now = GameTime.Time, real = GameTime.RealTime;
        int count = routines.Count;
        // A step may stop everything (and empty the list): the count is checked again.
        for (int i = 0; i < count && i < routines.Count; i++)
        {
            var r = routines[i];
            if (!r.running) continue;
            bool due = phase switch
            {
                WaitKind.NextFrame => r.waitKind switch
                {
                    WaitKind.NextFrame => r.lastStepFrame != GameTime.FrameCount,
                    WaitKind.GameTime => now >= r.resumeAt,
                    WaitKind.RealTime => real >= r.resumeAt,
                    WaitKind.Routine => !r.waitingFor.IsRunning,
                    WaitKind.Until => r.lastStepFrame != GameTime.FrameCount && SafeUntil(r),
                    _ => false,
                },
                _ => r.waitKind == phase,
            };
            if (due) Step(r);
            else if (r.OwnerGone) r.Stop();
        }
        scanning = false;
        // Compact finished routines and append those started during the scan (they wait for the next phase).
        int w = 0;
        for (int i = 0; i < routines.Count; i++)
        {
            var r = routines[i];
            if (r.running) routines[w++] = r;
            else Recycle(r);
        }
        routines.RemoveRange(w, routines.Count - w);
        if (started.Count > 0)
        {
            for (int i = 0; i < started.Count; i++)
            {
                var r = started[i];
                if (r.running) routines.Add(r);
                else Recycle(r);
            }
            started.Clear();
        }
    }

    static bool SafeUntil(RoutineState r)
    {
        try { return r.until!(); }
        catch (Exception e) { Log.Error("Routine wait failed: " + e, r.owner); r.Stop(); return false; }
    }
}
