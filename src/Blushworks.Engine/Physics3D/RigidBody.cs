using Jitter2.Dynamics;
using Jitter2.LinearMath;

namespace Blushworks.Engine;

/// <summary>
/// Makes its object move under physics. The body's shape is the compound of its enabled colliders: those on its own
/// object and on children that have no body of their own. A body with no enabled collider stays where it is.
///
/// <para><b>Transform and body.</b> The transform is the body's pose. Code may move it at any time; before each
/// physics step the world picks the change up: a dynamic body is teleported there (keeping its velocity), a kinematic
/// body travels there during the step with the velocity that takes it there, so it pushes dynamic bodies in its way.
/// After the step, dynamic bodies write their poses back as local poses under their current parent.</para>
///
/// <para><b>Parenting.</b> A parent moved by code or by an animation carries all its children along, dynamic ones
/// included: pieces in a jar ride the jar and slide out as it tilts. An awake dynamic child is carried by velocity for
/// the step (not teleported), so it travels with the jar's walls instead of being thrown against them, and keeps no
/// extra speed once the step is done. A parent moved by the simulation (a dynamic body) never drags its dynamic
/// children: they keep the pose the simulation gave them. A dynamic body with no enabled collider stays where it is, so
/// an empty holder made dynamic does not fall and take its children with it.</para>
///
/// <para><see cref="IsKinematic"/> can be switched at any time: becoming kinematic stops the body where it is,
/// becoming dynamic starts it at rest (or with a velocity assigned while kinematic).</para>
/// </summary>
public sealed class RigidBody : Component
{
    [Authored] float massValue = 1f;
    [Authored] bool useGravityValue = true;
    [Authored] bool isKinematicValue;
    [Authored] float dragValue;
    [Authored] float angularDragValue = 0.05f;
    [Authored] FreezeAxes constraintsValue;
    [Authored] bool continuousValue;

    /// <summary>Stored for the renderer; the simulation ignores it.</summary>
    public BodyInterpolation Interpolation;

    // Run-time state (not copied by instantiate).
    internal PhysicsWorld3D? physics;
    internal Jitter2.Dynamics.RigidBody? jb;
    internal readonly List<Collider> attached = new(2);
    internal bool registered;
    internal bool shapesDirty;
    internal bool hasColliders;          // any enabled collider shape at all
    internal Vector3 comLocal;           // centre of mass in the body frame, game units
    internal float minExtent = 1f;       // smallest solid shape extent, sim units
    internal float reach;                // farthest solid shape point from the centre of mass (box corner), sim units
    internal int depth;
    internal int writtenVersion = -1;
    internal Vector3 writtenLocalPos;
    internal Quaternion writtenLocalRot = Quaternion.Identity;
    internal Transform? writtenParent;
    internal bool kinematicMoving;
    internal float dampingStep = -1f;
    internal Vector3 preStepVelocity;
    internal JVector stepStartPosition;  // sim pose at the start of a guarded step (see PhysicsWorld3D.CatchTunnelling)
    internal JQuaternion stepStartOrientation;
    internal Vector3 pendingVelocity, pendingAngularVelocity;
    internal int visitStamp, movedStamp, preStepStamp, carryStamp, pairStamp, guardStamp;  // physics step numbers (see PhysicsWorld3D)
    internal JVector carryVelocity, carryAngular;   // a carrier's share of this step's velocity (sim units)
    internal int parkedPairs;                       // resting contact pairs kept without being looked for
    internal bool pairsSettled;                     // every pair it had last step is parked
    internal int settledContacts;                   // its simulation contact count when they were

    /// <summary>Mass in kilograms (at least 1e-6). Inertia follows the collider shapes.</summary>
    public float Mass
    {
        get => massValue;
        set { massValue = MathF.Max(1e-6f, value); if (registered) physics!.MarkBodyDirty(this); }
    }

    public bool UseGravity
    {
        get => useGravityValue;
        set { useGravityValue = value; if (jb != null) jb.AffectedByGravity = value; }
    }

    /// <summary>Moved by code only (see the class notes). Switchable at any time.</summary>
    public bool IsKinematic
    {
        get => isKinematicValue;
        set
        {
            if (isKinematicValue == value) return;
            isKinematicValue = value;
            if (registered) physics!.ApplyMotionType(this, true);
        }
    }

    /// <summary>Linear damping per second (0 = none): each step velocity is divided by 1 + drag × step.</summary>
    public float LinearDamping { get => dragValue; set { dragValue = MathF.Max(0f, value); StaleDamping(); } }

    /// <summary>Angular damping per second, as <see cref="LinearDamping"/>.</summary>
    public float AngularDamping { get => angularDragValue; set { angularDragValue = MathF.Max(0f, value); StaleDamping(); } }

    void StaleDamping()
    {
        dampingStep = -1f;
        if (physics != null) physics.anyDampingStale = true;
    }

    /// <summary>Axes (world) along which the body may not move or turn.</summary>
    public FreezeAxes FrozenAxes
    {
        get => constraintsValue;
        set { constraintsValue = value; if (jb != null) jb.AllowedMotion = ToMotionAxes(value); }
    }

    /// <summary>Shorthand for freezing all three rotation axes.</summary>
    public bool FreezeRotation
    {
        get => (constraintsValue & FreezeAxes.Rotation) == FreezeAxes.Rotation;
        set => FrozenAxes = value ? constraintsValue | FreezeAxes.Rotation : constraintsValue & ~FreezeAxes.Rotation;
    }

    /// <summary>Sweeps the body between steps so it cannot pass through thin colliders when very fast. Costs extra; off by default.</summary>
    public bool ContinuousCollision
    {
        get => continuousValue;
        set { continuousValue = value; if (jb != null) jb.EnableCcd = value; }
    }

    /// <summary>World position of the body (its transform's position). Setting it moves the transform.</summary>
    public Vector3 Position { get => Transform.Position; set => Transform.Position = value; }

    /// <summary>World rotation of the body (its transform's rotation). Setting it turns the transform.</summary>
    public Quaternion Rotation { get => Transform.Rotation; set => Transform.Rotation = value; }

    /// <summary>World centre of mass.</summary>
    public Vector3 WorldCenterOfMass { get { physics?.Flush(); return Transform.Position + Vector3.Transform(comLocal, Transform.Rotation); } }

    /// <summary>Centre of mass relative to the object, in its rotated (unscaled) frame.</summary>
    public Vector3 CenterOfMass { get { physics?.Flush(); return comLocal; } }

    /// <summary>
    /// Linear velocity in units per second. A kinematic body reports the velocity it moved with in the last step;
    /// assigning one to it takes effect when it becomes dynamic.
    /// </summary>
    public Vector3 Velocity
    {
        get => jb != null && (!EffectivelyKinematic || kinematicMoving) ? JitterMath.FromSim(jb.Velocity) : pendingVelocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning("Ignored a non-finite velocity", this); return; }
            if (jb != null && !EffectivelyKinematic) jb.Velocity = JitterMath.ToSim(value);
            else pendingVelocity = value;
        }
    }

    /// <summary>Angular velocity in radians per second about world axes (see <see cref="Velocity"/> for kinematic bodies).</summary>
    public Vector3 AngularVelocity
    {
        get => jb != null && (!EffectivelyKinematic || kinematicMoving) ? JitterMath.V(jb.AngularVelocity) : pendingAngularVelocity;
        set
        {
            if (!IsFinite(value)) { Log.Warning("Ignored a non-finite angular velocity", this); return; }
            if (jb != null && !EffectivelyKinematic) jb.AngularVelocity = JitterMath.J(value);
            else pendingAngularVelocity = value;
        }
    }

    /// <summary>True while the body rests.</summary>
    public bool IsSleeping => jb != null && !jb.IsActive;

    /// <summary>Wakes the body (and the bodies touching it) before the next step.</summary>
    public void WakeUp() => jb?.SetActivationState(true);

    /// <summary>Puts the body to sleep now, with the bodies touching it, and stops them. Anything touching it, a force or a move by code wakes it.</summary>
    public void Sleep()
    {
        if (jb == null) return;
        physics!.Flush();
        if (jb.Island != null) jb.World.ForceSleepIsland(jb.Island);
    }

    /// <summary>Moves the body to a world position. Kinematic bodies travel there during the next step and push what is in the way.</summary>
    public void MovePosition(Vector3 target) => Transform.Position = target;

    /// <summary>Turns the body to a world rotation (see <see cref="MovePosition"/>).</summary>
    public void MoveRotation(Quaternion target) => Transform.Rotation = target;

    /// <summary>Pushes the body through its centre of mass. Kinematic and disabled bodies ignore forces.</summary>
    public void AddForce(Vector3 force, ForceKind kind = ForceKind.Force)
    {
        var sim = PrepareForce(force, kind);
        if (sim == null) return;
        var j = sim.Value;
        jb!.ApplyImpulse(in j);
    }

    /// <summary>Pushes the body at a world point, which also turns it.</summary>
    public void AddForceAtPosition(Vector3 force, Vector3 worldPoint, ForceKind kind = ForceKind.Force)
    {
        var sim = PrepareForce(force, kind);
        if (sim == null) return;
        var j = sim.Value;
        var p = JitterMath.ToSim(worldPoint);
        jb!.ApplyImpulse(in j, in p);
    }

    /// <summary>Pushes the body along its own axes.</summary>
    public void AddRelativeForce(Vector3 force, ForceKind kind = ForceKind.Force) =>
        AddForce(Vector3.Transform(force, Transform.Rotation), kind);

    /// <summary>Turns the body about world axes (torque in N·m, or an angular acceleration / velocity change by <paramref name="kind"/>).</summary>
    public void AddTorque(Vector3 torque, ForceKind kind = ForceKind.Force)
    {
        if (!IsFinite(torque)) { Log.Warning("Ignored a non-finite torque", this); return; }
        if (!Ready()) return;
        float dt = GameTime.PhysicsStepSeconds;
        Vector3 dw;
        switch (kind)
        {
            case ForceKind.VelocityChange: dw = torque; break;
            case ForceKind.Acceleration: dw = torque * dt; break;
            default:
            {
                // Game-unit torque → sim torque: inertia scales with the square of length.
                var t = JitterMath.J(torque * (kind == ForceKind.Force ? dt : 1f) * JitterMath.S * JitterMath.S);
                ref var data = ref jb!.Data;
                dw = JitterMath.V(JVector.Transform(in t, in data.InverseInertiaWorld));
                break;
            }
        }
        jb!.AngularVelocity += JitterMath.J(dw);
    }

    public void AddRelativeTorque(Vector3 torque, ForceKind kind = ForceKind.Force) =>
        AddTorque(Vector3.Transform(torque, Transform.Rotation), kind);

    /// <summary>
    /// A blast at <paramref name="center"/>: pushes the body away from the centre (lowered by
    /// <paramref name="upwardsModifier"/>, which lifts bodies), full strength at the centre falling linearly to zero at
    /// <paramref name="radius"/> (radius 0: no fall-off). Applied at the centre of mass.
    /// </summary>
    public void AddExplosionForce(float force, Vector3 center, float radius, float upwardsModifier = 0f, ForceKind kind = ForceKind.Force)
    {
        if (!Ready()) return;
        var com = WorldCenterOfMass;
        float dist = Vector3.Distance(com, center);
        if (radius > 0f && dist > radius) return;
        var from = center - new Vector3(0f, upwardsModifier, 0f);
        var dir = com - from;
        float len = dir.Length();
        dir = len > 1e-6f ? dir / len : Vector3.UnitY;
        float strength = radius > 0f ? force * (1f - dist / radius) : force;
        AddForce(dir * strength, kind);
    }

    Jitter2.LinearMath.JVector? PrepareForce(Vector3 force, ForceKind kind)
    {
        if (!IsFinite(force)) { Log.Warning("Ignored a non-finite force", this); return null; }
        if (!Ready()) return null;
        float dt = GameTime.PhysicsStepSeconds;
        var impulse = kind switch
        {
            ForceKind.Force => force * dt,
            ForceKind.Acceleration => force * dt * massValue,
            ForceKind.Impulse => force,
            _ => force * massValue,
        };
        return JitterMath.ToSim(impulse);
    }

    bool Ready()
    {
        if (jb == null) return false;
        physics!.Flush();
        return !EffectivelyKinematic;
    }

    internal bool EffectivelyKinematic => isKinematicValue || !hasColliders;

    static bool IsFinite(Vector3 v) => float.IsFinite(v.X) && float.IsFinite(v.Y) && float.IsFinite(v.Z);

    internal static MotionAxes ToMotionAxes(FreezeAxes f)
    {
        var m = MotionAxes.All;
        if ((f & FreezeAxes.PositionX) != 0) m &= ~MotionAxes.LinearX;
        if ((f & FreezeAxes.PositionY) != 0) m &= ~MotionAxes.LinearY;
        if ((f & FreezeAxes.PositionZ) != 0) m &= ~MotionAxes.LinearZ;
        if ((f & FreezeAxes.RotationX) != 0) m &= ~MotionAxes.AngularX;
        if ((f & FreezeAxes.RotationY) != 0) m &= ~MotionAxes.AngularY;
        if ((f & FreezeAxes.RotationZ) != 0) m &= ~MotionAxes.AngularZ;
        return m;
    }

    protected internal override void OnEnabled()
    {
        physics = World.Current.GetSystem<PhysicsWorld3D>();
        physics.RegisterBody(this);
    }

    protected internal override void OnDisabled()
    {
        physics?.UnregisterBody(this);
    }
}
