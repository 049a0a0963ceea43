namespace Blushworks.Engine;

/// <summary>
/// What a routine yields to say when it resumes:
/// <c>null</c> — next frame (after the every-frame handlers);
/// <see cref="Wait.EndOfFrame"/> — at the end of this frame (after rendering);
/// <see cref="Wait.PhysicsStep"/> — after the next physics step;
/// <see cref="WaitSeconds"/> — after that much game (scaled) time;
/// <see cref="WaitRealSeconds"/> — after that much real time;
/// <see cref="WaitCondition"/> — once its condition holds (checked every frame);
/// a <see cref="Routine"/> — when it has finished;
/// another routine body (an <see cref="System.Collections.IEnumerator"/>) — runs it at once as a nested routine and
/// resumes when it has finished, like a call.
/// Anything else is logged once per kind as a warning and waits for the next frame.
/// </summary>
public abstract class RoutineWait
{
    // Waits handed out by Wait.Seconds and friends go back to their pool when yielded: they are read at once.
    internal bool pooled;
}

/// <summary>The routine waits. The factory methods hand out pooled waits meant for one yield; keep your own
/// <c>new WaitSeconds(…)</c> to yield the same wait again.</summary>
public static class Wait
{
    public static readonly RoutineWait EndOfFrame = new WaitEndOfFrame();
    public static readonly RoutineWait PhysicsStep = new WaitPhysicsStep();

    [ThreadStatic] static Stack<WaitSeconds>? seconds;
    [ThreadStatic] static Stack<WaitRealSeconds>? realSeconds;
    [ThreadStatic] static Stack<WaitCondition>? conditions;

    public static WaitSeconds Seconds(float s)
    {
        var w = (seconds ??= new()).TryPop(out var p) ? p : new WaitSeconds(0) { pooled = true };
        w.Seconds = s;
        return w;
    }

    public static WaitRealSeconds RealSeconds(float s)
    {
        var w = (realSeconds ??= new()).TryPop(out var p) ? p : new WaitRealSeconds(0) { pooled = true };
        w.Seconds = s;
        return w;
    }

    public static WaitCondition Until(Func<bool> condition)
    {
        ArgumentNullException.ThrowIfNull(condition);
        var w = (conditions ??= new()).TryPop(out var p) ? p : new WaitCondition(condition) { pooled = true };
        w.Condition = condition;
        return w;
    }

    internal static void Recycle(RoutineWait w)
    {
        if (!w.pooled) return;
        switch (w)
        {
            case WaitSeconds s: (seconds ??= new()).Push(s); break;
            case WaitRealSeconds r: (realSeconds ??= new()).Push(r); break;
            case WaitCondition c: c.Condition = null!; (conditions ??= new()).Push(c); break;
        }
    }
}

public sealed class WaitEndOfFrame : RoutineWait { }
public sealed class WaitPhysicsStep : RoutineWait { }

/// <summary>Waits game seconds. Reusable: the wait starts when yielded.</summary>
public sealed class WaitSeconds : RoutineWait
{
    public float Seconds;
    public WaitSeconds(float seconds) { this.Seconds = seconds; }
}

/// <summary>Waits real seconds, ignoring the time scale. Reusable.</summary>
public sealed class WaitRealSeconds : RoutineWait
{
    public float Seconds;
    public WaitRealSeconds(float seconds) { this.Seconds = seconds; }
}

/// <summary>Resumes once the condition is true (checked every frame, from the next frame on). Reusable.</summary>
public sealed class WaitCondition : RoutineWait
{
    public Func<bool> Condition;
    public WaitCondition(Func<bool> condition) { this.Condition = condition; }
}
