using System.Collections;

/// <summary>
/// Routine builders for use with a caller's own component: what they return is not started, so it runs
/// (and stops) with the component the caller starts it on.
/// </summary>
public static class HelperRoutines
{
    /// <summary>Waits <paramref name="secs"/> seconds of real time, then calls <paramref name="cb"/>.</summary>
    public static IEnumerator WaitFor(float secs, Action? cb)
    {
        yield return new WaitRealSeconds(secs);
        cb?.Invoke();
    }

    /// <summary>
    /// After each end of frame (or physics step) reports the elapsed share of <paramref name="duration"/>,
    /// unclamped, in game time; calls <paramref name="onComplete"/> after the report that reaches 1.
    /// Unlike the routine helper's lerps it does not report 0 at the start.
    /// </summary>
    public static IEnumerator AnimateValueChange(Action<float> onUpdate, float duration, Action? onComplete, bool fixedUpdate)
    {
        float start = fixedUpdate ? GameTime.fixedTime : GameTime.time;
        var wait = fixedUpdate ? Wait.PhysicsStep : Wait.EndOfFrame;
        while (true)
        {
            yield return wait;
            float now = fixedUpdate ? GameTime.fixedTime : GameTime.time;
            float t = duration > 0f ? (now - start) / duration : 1f;
            onUpdate(t);
            if (t >= 1f)
            {
                onComplete?.Invoke();
                yield break;
            }
        }
    }
}
