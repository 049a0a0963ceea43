/*
 * Drives a Transform from MoveData entries, either at once through SetObject or over time through
 * MoveObject, whose routine calls Apply once per step until the fraction reaches 1. StartDynamic
 * instead makes the rigid body non-kinematic and applies a force, and ResetDynamic makes it
 * kinematic again. The moving paths share routine, the handle of the current move, and
 * currentRotation, the Euler angles from which the next move starts.
 */
using System.Collections;

/// <summary>
/// Moves its object to authored waypoints along curves, or hands it to physics with a push. A move still waiting
/// for its delay counts as running: stopping, placing or starting another move cancels it.
/// </summary>
public class ObjectMover : Component
{
    public RigidBody? rb;
    public List<MoveData> moves = new();
    public List<DynamicData> dynamics = new();
    [Runtime] public Routine routine;
    /// <summary>
    /// Euler degrees are interpolated per component, not by shortest arc: 350 to 10 turns back
    /// through 180.
    /// </summary>
    [Runtime] public Vector3 currentRotation;

    protected override void OnCreated() => rb = GetComponent<RigidBody>();

    public bool isMoving => routine.IsRunning;

    /// <summary>
    /// The uint cast turns a negative index into a huge one, so one comparison rejects both ends; a
    /// bad index leaves a running move untouched.
    /// </summary>
    public void SetObject(int index) { if ((uint)index < (uint)moves.Count) SetObject(moves[index]); }

    public void SetObject(MoveData md)
    {
        StopCurrentRoutine();
        if (md.t != null) Transform.Position = md.t.Position;
        Transform.Rotation = QuaternionX.Euler(md.rotation);
        currentRotation = md.rotation;
    }

    public void MoveObject(int index) { if ((uint)index < (uint)moves.Count) MoveObject(moves[index]); }

    public void MoveObject(MoveData md)
    {
        StopCurrentRoutine();
        routine = StartRoutine(Run(md));
    }

    public void StopCurrentRoutine()
    {
        routine.Stop();
        routine = default;
    }

    IEnumerator Run(MoveData md)
    {
        if (md.delay > 0f) yield return new WaitSeconds(md.delay);
        // Read after the delay, so the move starts from wherever the object is by then.
        var startPos = Transform.Position;
        var startRot = currentRotation;
        float elapsed = 0f;
        while (true)
        {
            elapsed += GameTime.DeltaTime;
            // With duration 2, elapsed 0.5 gives 0.25; a duration of zero or less finishes in one
            // step.
            float t = md.duration > 0f ? Mathx.Clamp01(elapsed / md.duration) : 1f;
            Apply(md, startPos, startRot, t);
            if (t >= 1f) break;
            yield return null;
        }
        routine = default;
    }

    /// <summary>The pose at fraction <paramref name="t"/> of a move from the given start.</summary>
    public void Apply(MoveData md, Vector3 startPos, Vector3 startRot, float t)
    {
        // Without a waypoint the target equals the start, so only rotation changes.
        var target = md.t != null ? md.t.Position : startPos;
        Vector3 p, r;
        if (md.separateAxisCurves)
        {
            // Unclamped, so a curve value of 1.2 takes 0 to 10 out to 12; the shared-curve branch
            // stops at 10.
            p = new Vector3(Mathx.LerpUnclamped(startPos.X, target.X, md.curveX.Evaluate(t)),
                Mathx.LerpUnclamped(startPos.Y, target.Y, md.curveY.Evaluate(t)),
                Mathx.LerpUnclamped(startPos.Z, target.Z, md.curveZ.Evaluate(t)));
            bool own = md.separateTranslateAndRotationCurves;
            r = new Vector3(Mathx.LerpUnclamped(startRot.X, md.rotation.X, (own ? md.curveRotateX : md.curveX).Evaluate(t)),
                Mathx.LerpUnclamped(startRot.Y, md.rotation.Y, (own ? md.curveRotateY : md.curveY).Evaluate(t)),
                Mathx.LerpUnclamped(startRot.Z, md.rotation.Z, (own ? md.curveRotateZ : md.curveZ).Evaluate(t)));
        }
        else
        {
            float k = Mathx.Clamp01(md.curve.Evaluate(t));
            float kr = Mathx.Clamp01((md.separateTranslateAndRotationCurves ? md.curveRotate : md.curve).Evaluate(t));
            p = Vector3.Lerp(startPos, target, k);
            r = Vector3.Lerp(startRot, md.rotation, kr);
        }
        Transform.Position = p;
        currentRotation = r;
        Transform.Rotation = QuaternionX.Euler(r);
    }

    public void StartDynamic(int index) { if ((uint)index < (uint)dynamics.Count) StartDynamic(dynamics[index]); }

    public void StartDynamic(DynamicData dd)
    {
        // Without a body this returns before cancelling, so a running move continues.
        if (rb == null) return;
        StopCurrentRoutine();
        rb.IsKinematic = false;
        rb.AddForce(dd.force);
    }

    public void ResetDynamic()
    {
        if (rb != null) rb.IsKinematic = true;
    }
}
