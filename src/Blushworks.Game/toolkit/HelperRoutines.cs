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
        float start = fixedUpdate ? GameTime.PhysicsTime : GameTime.Time;
        var wait = fixedUpdate ? Wait.PhysicsStep : Wait.EndOfFrame;
        while (true)
        {
            yield return wait;
            float now = fixedUpdate ? GameTime.PhysicsTime : GameTime.Time;
            float t = duration > 0f ? (now - start) / duration : 1f;
            onUpdate(t);
            if (t >= 1f)
            {
                onComplete?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>
    /// Moves a 2D body back to a start pose over <paramref name="duration"/> on the component <paramref name="t"/>
    /// (so it stops with that component): the body turns kinematic and still, then each physics step closes the
    /// elapsed share of the way from where it was to the start position and, along the shorter arc, to the
    /// start rotation's angle about the depth axis; at the end it is placed exactly. It stays kinematic.
    /// </summary>
    public static Routine RewindRigidbody<T>(RigidBody2D rb2d, T t, Vector3 startPosition, Quaternion startRotation, float duration, Action? onComplete)
        where T : Component
    {
        Vector2 fromPosition = rb2d.Position;
        float fromAngle = rb2d.Rotation;
        float toAngle = QuaternionX.ToEuler(startRotation).Z;
        var target = new Vector2(startPosition.X, startPosition.Y);
        rb2d.IsKinematic = true;
        rb2d.Velocity = Vector2.Zero;
        rb2d.AngularVelocity = 0f;
        return t.StartRoutine(AnimateValueChange(x =>
        {
            float c = x < 0f ? 0f : x > 1f ? 1f : x;
            rb2d.Position = fromPosition + (target - fromPosition) * c;
            rb2d.Rotation = Mathx.LerpAngle(fromAngle, toAngle, c);
        }, duration, () =>
        {
            rb2d.Position = target;
            rb2d.Rotation = toAngle;
            onComplete?.Invoke();
        }, true));
    }
}
