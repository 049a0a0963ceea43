using AetherBody = nkast.Aether.Physics2D.Dynamics.Body;
using Fixture = nkast.Aether.Physics2D.Dynamics.Fixture;

namespace Blushworks.Engine;

/// <summary>
/// A 2D shape in the XY plane. It belongs to the nearest enabled <see cref="RigidBody2D"/> on its object or
/// above; without one it is static (it can still be moved by its transform). Sizes follow the transform's scale.
/// A trigger reports overlaps instead of colliding; trigger pairs need a body on at least one side (kinematic
/// counts). Shape edits take effect at the next physics step.
/// </summary>
public abstract class Collider2D : Component
{
    [Authored] bool trigger;
    [Authored] Vector2 offsetValue;
    [Authored] float densityValue = 1f;
    [Authored] float frictionValue = 0.4f;
    [Authored] float bouncinessValue;

    internal RigidBody2D? attached;
    internal AetherBody? staticBody;
    internal readonly List<Fixture> fixtures = new(1);
    internal bool shapeDirty = true;
    internal bool registered;
    internal Vector2 builtScale;
    internal Vector2 builtRelPos;
    internal float builtRelAngle;

    public bool IsTrigger { get => trigger; set { if (trigger != value) { trigger = value; shapeDirty = true; } } }

    /// <summary>Shape centre in the collider's local XY (before scale).</summary>
    public Vector2 Offset { get => offsetValue; set { offsetValue = value; shapeDirty = true; } }

    public float Density { get => densityValue; set { densityValue = Math.Max(0, value); shapeDirty = true; } }
    public float Friction { get => frictionValue; set { frictionValue = Math.Max(0, value); shapeDirty = true; } }
    /// <summary>Restitution 0..1.</summary>
    public float Bounciness { get => bouncinessValue; set { bouncinessValue = Math.Clamp(value, 0, 1); shapeDirty = true; } }

    /// <summary>The body this collider moves with, or null when static.</summary>
    public RigidBody2D? AttachedBody => attached;

    /// <summary>Called by subclasses when their size changes.</summary>
    protected void MarkShapeDirty() => shapeDirty = true;

    /// <summary>
    /// Writes the outline in the collider's local XY (before scale, offset applied): a circle as centre + radius,
    /// or a polygon (any simple outline, either winding; concave ones are split by the world).
    /// </summary>
    internal abstract bool GetOutline(List<Vector2> polygon, out Vector2 circleCentre, out float circleRadius);

    protected internal override void OnEnabled() => World.Current.GetSystem<Physics2DWorld>().AddCollider(this);

    protected internal override void OnDisabled() => World.Current.TryGetSystem<Physics2DWorld>()?.RemoveCollider(this);
}
