/// <summary>
/// A collectible that, once touched, flies into its target body in <see cref="duration"/> seconds, drifting on with
/// the velocity it had as that fades, and is then destroyed.
/// </summary>
public class CollectibleControllerBase : CustomSceneBehaviour
{
    public RigidBody2D? rb2d;
    public Collider2D? col;
    public float duration = 0.2f;
    public float velocityDampening = 0.2f;
    [Runtime] public RigidBody2D? target;
    [Runtime] public Vector2 startPos, travel, vel;
    [Runtime] public float t;

    public override void OnValueChanged() => EnsureComponents();

    protected override void OnCreated() => EnsureComponents();

    public virtual void EnsureComponents()
    {
        // Only a null field is looked up, so an assigned body or collider is kept and repeated
        // calls change nothing.
        rb2d ??= GetComponent<RigidBody2D>();
        col ??= GetComponent<Collider2D>();
    }

    public virtual void MoveToTransform(RigidBody2D otherRb2d)
    {
        EnsureComponents();
        if (col != null) col.Enabled = false;
        vel = rb2d != null ? rb2d.Velocity : Vector2.Zero;
        startPos = rb2d != null ? rb2d.Position : new Vector2(Transform.Position.X, Transform.Position.Y);
        target = otherRb2d;
        // Kinematic, so gravity and forces don't compete with the positions UpdateMovement writes.
        if (rb2d != null) rb2d.IsKinematic = true;
    }

    protected override void OnFrame()
    {
        // The target doubles as the in-flight flag: null until MoveToTransform sets it, and null
        // again on arrival.
        if (target == null) return;
        UpdateMovement();
    }

    public virtual void UpdateMovement()
    {
        // Progress from 0 to 1: at a duration of 0.2, a 0.05 s frame adds 0.25.
        t += GameTime.DeltaTime / duration;
        // Scaled before use, so at 0.2 a speed of 10 contributes 2, then 0.4, then 0.08.
        vel *= velocityDampening;
        travel += vel * GameTime.PhysicsStepSeconds;
        // The target's position is read anew each frame, so a moving target is still met: at 1 the
        // drift has no weight left.
        var p = Vector2.Lerp(startPos + travel, target!.Position, Mathx.Clamp01(t));
        Transform.Position = new Vector3(p, 0f);
        if (t >= 1f)
        {
            target = null;
            MovementComplete();
            EngineObject.Destroy(SceneObject);
        }
    }

    /// <summary>
    /// Hook for subclasses, run on arrival before the object is destroyed; target is already null
    /// here.
    /// </summary>
    public virtual void MovementComplete() { }
}
