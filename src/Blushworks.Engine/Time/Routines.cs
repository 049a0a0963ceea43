using System.Collections;

namespace Blushworks.Engine;

/// <summary>
/// What a routine yields to say when it resumes:
/// <c>null</c> — next frame (after the every-frame handlers);
/// <see cref="Wait.EndOfFrame"/> — at the end of this frame (after rendering);
/// <see cref="Wait.PhysicsStep"/> — after the next physics step;
/// <see cref="WaitSeconds"/> — after that much game (scaled) time;
/// <see cref="WaitRealSeconds"/> — after that much real time;
/// another <see cref="Routine"/> — when it has finished.
/// </summary>
public abstract class YieldInstruction { }

public static class Wait
{
    public static readonly YieldInstruction EndOfFrame = new WaitEndOfFrame();
    public static readonly YieldInstruction PhysicsStep = new WaitPhysicsStep();
    public static WaitSeconds Seconds(float s) => new(s);
    public static WaitRealSeconds RealSeconds(float s) => new(s);
}

public sealed class WaitEndOfFrame : YieldInstruction { }
public sealed class WaitPhysicsStep : YieldInstruction { }

/// <summary>Waits game seconds. Reusable: the wait starts when yielded.</summary>
public sealed class WaitSeconds : YieldInstruction
{
    public float seconds;
    public WaitSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Waits real seconds, ignoring the time scale. Reusable.</summary>
public sealed class WaitRealSeconds : YieldInstruction
{
    public float seconds;
    public WaitRealSeconds(float seconds) { this.seconds = seconds; }
}

/// <summary>Resumes once the predicate is true (checked every frame).</summary>
public sealed class WaitUntil : YieldInstruction
{
    public readonly Func<bool> predicate;
    public WaitUntil(Func<bool> predicate) { this.predicate = predicate; }
}

/// <summary>Handle of a running routine. Stopping a finished routine does nothing.</summary>
public sealed class Routine : YieldInstruction
{
    internal IEnumerator? body;
    internal Component? owner;
    internal int ownerEpoch;
    internal bool hasOwner;
    internal WaitKind waitKind;
    internal float resumeAt;
    internal Routine? waitingFor;
    internal Func<bool>? until;
    internal int lastStepFrame = -1;
    internal RoutineScheduler scheduler = null!;

    public bool IsRunning { get; internal set; }

    public void Stop()
    {
        if (!IsRunning) return;
        IsRunning = false;
        body = null;
    }

    internal bool OwnerGone =>
        hasOwner && (owner == null || owner.destroyed || owner.runEpoch != ownerEpoch || !owner.owner.activeInHierarchy);
}

internal enum WaitKind { NextFrame, EndOfFrame, PhysicsStep, GameTime, RealTime, Routine, Until }

/// <summary>
/// Runs routines (C# iterators). Each step runs in a try/catch: a throwing routine is logged and ends.
/// Routines resuming at the same point run in the order they were started.
/// A routine started with an owner component stops when the owner is destroyed or its object is
/// deactivated; ownerless routines run until they finish or are stopped.
/// </summary>
public sealed class RoutineScheduler
{
    // All live routines in start order; each phase scans for the ones waiting on it.
    readonly List<Routine> routines = new();
    readonly List<Routine> started = new();
    bool scanning;

    public int Count => routines.Count + started.Count;

    public Routine Start(IEnumerator body, Component? owner = null)
    {
        var r = new Routine { body = body, scheduler = this, IsRunning = true };
        if ((object?)owner != null)
        {
            if (!owner.isActiveAndEnabled && !(owner.created && owner.owner.activeInHierarchy))
            {
                Log.Warning("Routine could not start: " + owner + " is not active", owner);
                r.IsRunning = false;
                return r;
            }
            r.owner = owner; r.hasOwner = true; r.ownerEpoch = owner.runEpoch;
        }
        // The first step runs at once, like a call.
        Step(r);
        if (r.IsRunning)
        {
            if (scanning) started.Add(r); else routines.Add(r);
        }
        return r;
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
        routines.Clear(); started.Clear();
    }

    void Step(Routine r)
    {
        if (!r.IsRunning) return;
        if (r.OwnerGone) { r.Stop(); return; }
        bool more;
        r.lastStepFrame = GameTime.frameCount;
        try { more = r.body!.MoveNext(); }
        catch (Exception e)
        {
            Log.Error(((object?)r.owner != null ? "Routine of " + r.owner + " failed: " : "Routine failed: ") + e, r.owner);
            r.Stop();
            return;
        }
        if (!more || !r.IsRunning) { r.IsRunning = false; r.body = null; return; }
        object? y = r.body.Current;
        switch (y)
        {
            case null: r.waitKind = WaitKind.NextFrame; break;
            case WaitEndOfFrame: r.waitKind = WaitKind.EndOfFrame; break;
            case WaitPhysicsStep: r.waitKind = WaitKind.PhysicsStep; break;
            case WaitSeconds ws: r.waitKind = WaitKind.GameTime; r.resumeAt = GameTime.time + ws.seconds; break;
            case WaitRealSeconds wr: r.waitKind = WaitKind.RealTime; r.resumeAt = GameTime.realtimeSinceStartup + wr.seconds; break;
            case Routine other: r.waitKind = WaitKind.Routine; r.waitingFor = other; break;
            case WaitUntil wu: r.waitKind = WaitKind.Until; r.until = wu.predicate; break;
            default: r.waitKind = WaitKind.NextFrame; break;
        }
    }

    /// <summary>Resumes routines waiting on <paramref name="phase"/>.</summary>
    internal void Resume(WaitKind phase)
    {
        scanning = true;
        float now = GameTime.time, real = GameTime.realtimeSinceStartup;
        int count = routines.Count;
        for (int i = 0; i < count; i++)
        {
            var r = routines[i];
            if (!r.IsRunning) continue;
            bool due = phase switch
            {
                WaitKind.NextFrame => r.waitKind switch
                {
                    WaitKind.NextFrame => r.lastStepFrame != GameTime.frameCount,
                    WaitKind.GameTime => now >= r.resumeAt,
                    WaitKind.RealTime => real >= r.resumeAt,
                    WaitKind.Routine => r.waitingFor == null || !r.waitingFor.IsRunning,
                    WaitKind.Until => r.lastStepFrame != GameTime.frameCount && SafeUntil(r),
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
        for (int i = 0; i < routines.Count; i++) if (routines[i].IsRunning) routines[w++] = routines[i];
        routines.RemoveRange(w, routines.Count - w);
        if (started.Count > 0)
        {
            for (int i = 0; i < started.Count; i++) if (started[i].IsRunning) routines.Add(started[i]);
            started.Clear();
        }
    }

    static bool SafeUntil(Routine r)
    {
        try { return r.until!(); }
        catch (Exception e) { Log.Error("Routine wait failed: " + e, r.owner); r.Stop(); return false; }
    }
}
