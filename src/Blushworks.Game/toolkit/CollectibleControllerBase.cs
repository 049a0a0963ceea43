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
        rb2d ??= GetComponent<RigidBody2D>();
        col ??= GetComponent<Collider2D>();
    }

    public virtual void MoveToTransform(RigidBody2D otherRb2d)
    {
        EnsureComponents();
        if (col != null) col.enabled = false;
        vel = rb2d != null ? rb2d.velocity : Vector2.Zero;
        startPos = rb2d != null ? rb2d.position : new Vector2(transform.position.X, transform.position.Y);
        target = otherRb2d;
        if (rb2d != null) rb2d.isKinematic = true;
    }

    protected override void OnFrame()
    {
        if (target == null) return;
        UpdateMovement();
    }

    public virtual void UpdateMovement()
    {
        t += GameTime.deltaTime / duration;
        vel *= velocityDampening;
        travel += vel * GameTime.fixedDeltaTime;
        var p = Vector2.Lerp(startPos + travel, target!.position, Mathx.Clamp01(t));
        transform.position = new Vector3(p, 0f);
        if (t >= 1f)
        {
            target = null;
            MovementComplete();
            EngineObject.Destroy(sceneObject);
        }
    }

    public virtual void MovementComplete() { }
}
