using System.Collections;

/// <summary>
/// Runs the game's delayed calls and timed interpolations. Every routine started here belongs to this
/// service, whose scene object survives level loads: destroying the component or level that asked for a
/// routine does not stop it, so callbacks must tolerate the objects they touch being gone.
///
/// Time sources (every lerp takes both flags, default false):
/// game time resumed at the end of each frame; real (unscaled) time resumed at the end of each frame;
/// physics-step game time resumed after each physics step; physics-step unscaled time resumed after each step.
/// A lerp reports its first value inside the starting call, then once per resumption, and completes right
/// after the report of the end (progress 1) in the same resumption.
/// </summary>
public class RoutineHelper : SingletonCreate<RoutineHelper>
{
    // ---------- delayed calls and control ----------

    /// <summary>Calls <paramref name="delayedCall"/> once after <paramref name="delay"/> seconds of game time (or real time).</summary>
    public static Routine DelayedCall(float delay, Action? delayedCall, bool unscaledTime = false) =>
        Run(DelayedRoutine(delay, delayedCall, unscaledTime));

    /// <summary>Stops a routine; its remaining callbacks are not called.</summary>
    public static new void StopRoutine(Routine? routine) => routine?.Stop();

    /// <summary>Stops every routine this service runs.</summary>
    public static new void StopAllRoutines()
    {
        if (HasInstance) ((Component)instance!).StopAllRoutines();
    }

    /// <summary>Starts any routine on this service (owned by it, so it outlives its caller).</summary>
    public static Routine Run(IEnumerator routine) => Instance.StartRoutine(routine);

    static IEnumerator DelayedRoutine(float delay, Action? delayedCall, bool unscaledTime)
    {
        if (unscaledTime) yield return new WaitRealSeconds(delay);
        else yield return new WaitSeconds(delay);
        delayedCall?.Invoke();
    }

    // ---------- progress lerps ----------

    public static Routine Lerp(float duration, Action<float>? onUpdate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Run(Progress(duration, null, onUpdate, onComplete, unscaledTime, fixedUpdate));

    public static Routine Lerp(float duration, Action<float>? onUpdate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Run(Progress(duration, null, onUpdate, null, unscaledTime, fixedUpdate));

    // ---------- typed lerps: returning interpolation ----------

    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, null, lerpDelegate, null, onUpdate, onComplete, null, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, Action<T>? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, null, lerpDelegate, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, null, lerpDelegate, null, onUpdate, null, null, unscaledTime, fixedUpdate);

    // ---------- typed lerps: interpolation that applies itself ----------

    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegateNoReturn<T> lerpDelegate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, null, null, lerpDelegate, null, onComplete, null, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegateNoReturn<T> lerpDelegate, Action<T>? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, null, null, lerpDelegate, null, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, LerpDelegateNoReturn<T> lerpDelegate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, null, null, lerpDelegate, null, null, null, unscaledTime, fixedUpdate);

    // ---------- convenience lerps (linear, t clamped, completion gets the end value) ----------

    static readonly LerpDelegate<float> floatLerp = static (a, b, t) => a + (b - a) * Clamp01(t);
    static readonly LerpDelegate<Vector3> vector3Lerp = static (a, b, t) => Vector3.Lerp(a, b, Clamp01(t));
    static readonly LerpDelegate<Quaternion> quaternionLerp = static (a, b, t) => Quaternion.Lerp(a, b, Clamp01(t));
    static readonly LerpDelegate<Color> colorLerp = static (a, b, t) => Color.Lerp(a, b, t);

    public static Routine LerpFloat(float startVal, float endVal, float duration, Action<float>? onUpdate, Action<float>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startVal, endVal, duration, null, floatLerp, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine LerpVector3(Vector3 startVal, Vector3 endVal, float duration, Action<Vector3>? onUpdate, Action<Vector3>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startVal, endVal, duration, null, vector3Lerp, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine LerpQuaternion(Quaternion startVal, Quaternion endVal, float duration, Action<Quaternion>? onUpdate, Action<Quaternion>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startVal, endVal, duration, null, quaternionLerp, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine LerpColor(Color startVal, Color endVal, float duration, Action<Color>? onUpdate, Action<Color>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startVal, endVal, duration, null, colorLerp, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    // ---------- the same with a progress curve (the curve's value at the unclamped share of the duration) ----------

    public static Routine Lerp(float duration, Curve? curve, Action<float>? onUpdate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Run(Progress(duration, Eval(curve), onUpdate, onComplete, unscaledTime, fixedUpdate));

    public static Routine Lerp(float duration, Curve? curve, Action<float>? onUpdate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Run(Progress(duration, Eval(curve), onUpdate, null, unscaledTime, fixedUpdate));

    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve curve, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, Eval(curve), lerpDelegate, null, onUpdate, onComplete, null, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve curve, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, Action<T>? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, Eval(curve), lerpDelegate, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve curve, LerpDelegate<T> lerpDelegate, Action<T>? onUpdate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, Eval(curve), lerpDelegate, null, onUpdate, null, null, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve curve, LerpDelegateNoReturn<T> lerpDelegate, Action? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, Eval(curve), null, lerpDelegate, null, onComplete, null, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve curve, LerpDelegateNoReturn<T> lerpDelegate, Action<T>? onComplete, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, Eval(curve), null, lerpDelegate, null, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine Lerp<T>(T startValue, T endValue, float duration, Curve curve, LerpDelegateNoReturn<T> lerpDelegate, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startValue, endValue, duration, Eval(curve), null, lerpDelegate, null, null, null, unscaledTime, fixedUpdate);

    public static Routine LerpFloat(float startVal, float endVal, float duration, Curve curve, Action<float>? onUpdate, Action<float>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startVal, endVal, duration, Eval(curve), floatLerp, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine LerpVector3(Vector3 startVal, Vector3 endVal, float duration, Curve curve, Action<Vector3>? onUpdate, Action<Vector3>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startVal, endVal, duration, Eval(curve), vector3Lerp, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine LerpQuaternion(Quaternion startVal, Quaternion endVal, float duration, Curve curve, Action<Quaternion>? onUpdate, Action<Quaternion>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startVal, endVal, duration, Eval(curve), quaternionLerp, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    public static Routine LerpColor(Color startVal, Color endVal, float duration, Curve curve, Action<Color>? onUpdate, Action<Color>? onComplete = null, bool unscaledTime = false, bool fixedUpdate = false) =>
        Typed(startVal, endVal, duration, Eval(curve), colorLerp, null, onUpdate, null, onComplete, unscaledTime, fixedUpdate);

    static Func<float, float>? Eval(Curve? curve) => curve == null ? null : curve.Evaluate;

    // ---------- the one routine behind every lerp ----------

    static Routine Typed<T>(T startValue, T endValue, float duration, Func<float, float>? curve,
        LerpDelegate<T>? lerp, LerpDelegateNoReturn<T>? apply, Action<T>? onUpdate,
        Action? onComplete, Action<T>? onCompleteValue, bool unscaledTime, bool fixedUpdate)
    {
        Action<float> report = p =>
        {
            if (lerp != null) { var v = lerp(startValue, endValue, p); onUpdate?.Invoke(v); }
            else apply?.Invoke(startValue, endValue, p);
        };
        Action? done = onComplete;
        if (onCompleteValue != null) done = () => onCompleteValue(endValue);
        return Run(Progress(duration, curve, report, done, unscaledTime, fixedUpdate));
    }

    /// <summary>
    /// Reports progress 0 now, then after each end of frame (or physics step) the elapsed share of
    /// <paramref name="duration"/>: clamped without a curve, the curve's value at the unclamped share with one.
    /// A duration that is not positive completes at the first resumption with progress 1 (instead of
    /// reporting 0/0 and finishing a frame later).
    /// </summary>
    static IEnumerator Progress(float duration, Func<float, float>? curve, Action<float>? onUpdate, Action? onComplete, bool unscaledTime, bool fixedUpdate)
    {
        var clock = new LerpClock(unscaledTime, fixedUpdate);
        float start = clock.Now;
        onUpdate?.Invoke(curve != null ? curve(0f) : 0f);
        var wait = fixedUpdate ? Wait.PhysicsStep : Wait.EndOfFrame;
        while (true)
        {
            yield return wait;
            clock.Advance();
            float t = duration > 0f ? (clock.Now - start) / duration : 1f;
            onUpdate?.Invoke(curve != null ? curve(t) : Clamp01(t));
            if (t >= 1f)
            {
                onComplete?.Invoke();
                yield break;
            }
        }
    }

    /// <summary>The clock one lerp reads; physics-step unscaled time is summed per step, since the engine keeps no such clock.</summary>
    sealed class LerpClock
    {
        readonly bool unscaled, fixedStep;
        float ownTime;

        public LerpClock(bool unscaled, bool fixedStep) { this.unscaled = unscaled; this.fixedStep = fixedStep; }

        public float Now => fixedStep
            ? (unscaled ? ownTime : GameTime.PhysicsTime)
            : (unscaled ? GameTime.RealFrameTime : GameTime.Time);

        public void Advance()
        {
            if (fixedStep && unscaled) ownTime += GameTime.PhysicsStepRealSeconds;
        }
    }

    static float Clamp01(float t) => t < 0f ? 0f : t > 1f ? 1f : t;
}
