using System.Collections;

/// <summary>
/// A short scale pop of an object along a curve, relative to <see cref="baseScale"/> (the local scale when the
/// component was added). Removes itself two seconds of game time after a pop ends; a new pop in that window
/// restarts on the same component. Switching the object off ends a pop at once, back at the base scale.
/// </summary>
public class ScaleEffect : Component
{
    [Runtime] public Vector3 baseScale = Vector3.One;
    /// <summary>While above 0, new pops on this object are ignored.</summary>
    [Runtime] public float scaleCooldown;
    [Runtime] bool popPending;

    protected override void OnCreated() => baseScale = Transform.LocalScale;

    protected override void OnFrame() => scaleCooldown -= GameTime.DeltaTime;

    protected override void OnDisabled()
    {
        if (!popPending) return;
        popPending = false;
        Transform.LocalScale = baseScale;
        EngineObject.Destroy(this);
    }

    public void StartScaleEffect(Curve? scaleAnim, float duration, float multiplier, float scaleCooldown)
    {
        if (this.scaleCooldown > 0f) return;
        this.scaleCooldown = scaleCooldown;
        StopAllRoutines();
        Transform.LocalScale = baseScale;
        popPending = true;
        StartRoutine(Pop(scaleAnim, duration, multiplier));
    }

    /// <summary>Takes the object's current local scale as the new base scale.</summary>
    public void ResetScale() => baseScale = Transform.LocalScale;

    IEnumerator Pop(Curve? curve, float duration, float multiplier)
    {
        float t = duration;
        while (t >= 0f && duration > 0f)
        {
            float v = curve != null ? curve.Evaluate(1f - t / duration) : 1f;
            Transform.LocalScale = baseScale * SignedPow(v, multiplier);
            t -= GameTime.DeltaTime;
            yield return null;
        }
        Transform.LocalScale = baseScale;
        yield return new WaitSeconds(2f);
        popPending = false;
        EngineObject.Destroy(this);
    }

    // A curve that overshoots below zero would give no real power; keep its sign instead.
    static float SignedPow(float v, float p) => v >= 0f ? MathF.Pow(v, p) : -MathF.Pow(-v, p);
}
