/// <summary>
/// A physics walker on a 3D rigid body: it accelerates along the asked direction up to the current settings' top
/// speed, turns its old velocity towards the new direction, and brakes when asked to stand still. A walker without a
/// collider gets a capsule.
/// </summary>
public class MovementController : CustomSceneBehaviour
{
    public int groundCheckLayerMask = Layers.DefaultRayMask;
    public MoveSettings groundSetting = new();
    public MoveSettings airSetting = new();
    public RigidBody? rb;
    public Collider? col;

    public override void OnValueChanged() => EnsureBody();

    public virtual MoveSettings currentMoveSetting => IsGrounded() ? groundSetting : airSetting;

    protected override void OnFirstFrame() => Setup();

    /// <summary>The creation step: a non-kinematic body that does not turn, and a collider.</summary>
    protected virtual void Setup() => EnsureBody();

    void EnsureBody()
    {
        MeshAssets.Utility.EnsureComponent(true, SceneObject, ref rb);
        if (col == null) col = GetComponent<Collider>();
        if (col == null) col = SceneObject.AddComponent<CapsuleCollider>();
        rb!.IsKinematic = false;
        rb.FreezeRotation = true;
    }

    public virtual void Move(Vector3 direction)
    {
        if (direction.Length() > 0.001f) ApplyMovement(direction);
        else ApplyBrake();
    }

    public virtual void ApplyMovement(Vector3 direction)
    {
        if (rb == null) return;
        var s = currentMoveSetting;
        var v = rb.Velocity;
        var h = new Vector3(v.X, 0f, v.Z);
        if (Vector3.Dot(Vec.Normalized(h), Vec.Normalized(direction)) < 0f) h *= s.reverseDamp;
        else h = Vector3.Lerp(h, Vec.Project(h, direction), Mathx.Clamp01(s.projectionDamp));
        h += direction * s.moveAcceleration * GameTime.PhysicsStepSeconds;
        h = Vec.ClampMagnitude(h, s.maxSpeed);
        rb.Velocity = new Vector3(h.X, v.Y, h.Z);
    }

    public virtual void ApplyBrake()
    {
        if (rb == null) return;
        var v = rb.Velocity;
        float k = currentMoveSetting.brakeDamp;
        rb.Velocity = new Vector3(v.X * k, v.Y, v.Z * k);
        rb.Interpolation = BodyInterpolation.Interpolate;
    }

    public virtual bool IsGrounded() =>
        Physics3D.Raycast(Transform.Position, Vec.Down, out _, GetRayDistance() + 0.05f, groundCheckLayerMask, QueryTriggers.Ignore);

    /// <summary>From the object's centre down to the bottom of its collider.</summary>
    public virtual float GetRayDistance() => col switch
    {
        CapsuleCollider c => c.Height / 2f,
        SphereCollider s => s.Radius,
        BoxCollider b => b.Size.Y / 2f,
        Collider other => other.Bounds.Extents.Y,
        _ => 0f,
    };
}
