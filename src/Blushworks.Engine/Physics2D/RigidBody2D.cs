using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using AetherBodyType = nkast.Aether.Physics2D.Dynamics.BodyType;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Blushworks.Engine;

public enum RigidBody2DType { Dynamic, Kinematic, Static }

/// <summary>Stored for content; the 2D world writes poses back once per step either way.</summary>
public enum Interpolation2D { None, Interpolate, Extrapolate }

/// <summary>
/// A body in the 2D world (the XY plane of the game frame; angles are degrees about +Z, counter-clockwise seen
/// from a camera looking along +Z). Colliders on its object and on child objects without a body of their own
/// belong to it.
/// <para>Transform and body stay in step both ways: before each physics step a transform moved by code
/// teleports the body; after it, the body's pose is written back to the transform (Z and any tilt are kept).
/// <see cref="MovePosition"/>/<see cref="MoveRotation"/> move a kinematic body over the next step with the
/// velocity that reaches the target, so it pushes what it meets; on a dynamic body they teleport.</para>
/// <para>Mass comes from the colliders' area × density unless <see cref="UseAutoMass"/> is off.</para>
/// </summary>
public sealed class RigidBody2D : Component
{
    [Authored] RigidBody2DType typeValue = RigidBody2DType.Dynamic;
    [Authored] float gravityScaleValue = 1f;
    [Authored] bool freezeRotationValue;
    [Authored] bool autoMass = true;
    [Authored] float massValue = 1f;
    [Authored] Vector2 velocityValue;
    [Authored] float angularVelocityValue;
    public Interpolation2D Interpolation;

    internal AetherBody? body;
    internal Physics2DWorld? world2D;
    internal Vector2 syncedPosition;   // the pose last written to / read from the transform
    internal float syncedAngle;        // radians
    internal bool hasMoveTarget, hasRotateTarget;
    internal Vector2 moveTarget;
    internal float rotateTarget;       // radians
    internal Vector2 preStepVelocity;  // for contact reports
    internal float preStepAngularVelocity;

    public RigidBody2DType BodyType
    {
        get => typeValue;
        set { typeValue = value; if (body != null) body.BodyType = ToAether(value); world2D?.ApplyGravityMode(this); }
    }

    public bool IsKinematic
    {
        get => typeValue == RigidBody2DType.Kinematic;
        set => BodyType = value ? RigidBody2DType.Kinematic : RigidBody2DType.Dynamic;
    }

    /// <summary>Multiplies the world's gravity for this body (0 = floats).</summary>
    public float GravityScale
    {
        get => gravityScaleValue;
        set { gravityScaleValue = float.IsFinite(value) ? value : 1f; world2D?.ApplyGravityMode(this); }
    }

    public bool FreezeRotation
    {
        get => freezeRotationValue;
        set { freezeRotationValue = value; if (body != null) body.FixedRotation = value; }
    }

    /// <summary>Mass from the colliders (on) or <see cref="Mass"/> as set (off).</summary>
    public bool UseAutoMass
    {
        get => autoMass;
        set { autoMass = value; world2D?.ApplyMass(this); }
    }

    /// <summary>Kilograms. Setting it switches <see cref="UseAutoMass"/> off.</summary>
    public float Mass
    {
        get => body != null && typeValue == RigidBody2DType.Dynamic ? body.Mass : massValue;
        set { massValue = value > 0 && float.IsFinite(value) ? value : 1f; autoMass = false; world2D?.ApplyMass(this); }
    }

    public Vector2 Velocity
    {
        get => body != null ? ToVec(body.LinearVelocity) : velocityValue;
        set
        {
            velocityValue = value;
            if (body != null) { body.LinearVelocity = ToA(value); body.Awake = true; }
        }
    }

    /// <summary>Degrees per second, counter-clockwise.</summary>
    public float AngularVelocity
    {
        get => body != null ? body.AngularVelocity * (180f / MathF.PI) : angularVelocityValue;
        set
        {
            angularVelocityValue = value;
            if (body != null) { body.AngularVelocity = value * (MathF.PI / 180f); body.Awake = true; }
        }
    }

    /// <summary>The body's position; setting it teleports body and transform at once.</summary>
    public Vector2 Position
    {
        get => body != null ? ToVec(body.Position) : Physics2DWorld.PlanePosition(Transform);
        set
        {
            var p = Transform.Position;
            Transform.Position = new Vector3(value.X, value.Y, p.Z);
            world2D?.Teleport(this);
        }
    }

    /// <summary>Degrees about +Z; setting it turns body and transform at once.</summary>
    public float Rotation
    {
        get => (body != null ? body.Rotation : Physics2DWorld.PlaneAngle(Transform)) * (180f / MathF.PI);
        set
        {
            Physics2DWorld.SetPlaneAngle(Transform, value * (MathF.PI / 180f));
            world2D?.Teleport(this);
        }
    }

    public bool IsSleeping => body != null && !body.Awake;

    public void WakeUp() { if (body != null) body.Awake = true; }

    /// <summary>Moves to <paramref name="target"/> during the next physics step (see the class notes).</summary>
    public void MovePosition(Vector2 target) { moveTarget = target; hasMoveTarget = true; }

    /// <summary>Turns to <paramref name="degrees"/> during the next physics step.</summary>
    public void MoveRotation(float degrees) { rotateTarget = degrees * (MathF.PI / 180f); hasRotateTarget = true; }

    /// <summary>A force over the next step, or an instant push; the mass-free kinds are scaled by the body's mass.</summary>
    public void AddForce(Vector2 force, ForceKind mode = ForceKind.Force)
    {
        if (body == null || typeValue != RigidBody2DType.Dynamic) return;
        switch (mode)
        {
            case ForceKind.Impulse: body.ApplyLinearImpulse(ToA(force)); break;
            case ForceKind.VelocityChange: body.ApplyLinearImpulse(ToA(force * body.Mass)); break;
            case ForceKind.Acceleration: body.ApplyForce(ToA(force * body.Mass)); break;
            default: body.ApplyForce(ToA(force)); break;
        }
    }

    /// <summary>Torque (or angular impulse) in newton-metres, counter-clockwise.</summary>
    public void AddTorque(float torque, ForceKind mode = ForceKind.Force)
    {
        if (body == null || typeValue != RigidBody2DType.Dynamic) return;
        switch (mode)
        {
            case ForceKind.Impulse: body.ApplyAngularImpulse(torque); break;
            case ForceKind.VelocityChange: body.ApplyAngularImpulse(torque * body.Inertia); break;
            case ForceKind.Acceleration: body.ApplyTorque(torque * body.Inertia); break;
            default: body.ApplyTorque(torque); break;
        }
    }

    internal float AuthoredMass => massValue;
    internal Vector2 AuthoredVelocity => velocityValue;
    internal float AuthoredAngularVelocity => angularVelocityValue;

    internal static AetherBodyType ToAether(RigidBody2DType t) => t switch
    {
        RigidBody2DType.Kinematic => AetherBodyType.Kinematic,
        RigidBody2DType.Static => AetherBodyType.Static,
        _ => AetherBodyType.Dynamic,
    };

    internal static AVec ToA(Vector2 v) => new(v.X, v.Y);
    internal static Vector2 ToVec(AVec v) => new(v.X, v.Y);

    protected internal override void OnEnabled()
    {
        world2D = World.Current.GetSystem<Physics2DWorld>();
        world2D.AddBody(this);
    }

    protected internal override void OnDisabled()
    {
        // Keep the live velocity so re-enabling goes on where it stopped.
        if (body != null) { velocityValue = ToVec(body.LinearVelocity); angularVelocityValue = body.AngularVelocity * (180f / MathF.PI); }
        world2D?.RemoveBody(this);
    }
}
