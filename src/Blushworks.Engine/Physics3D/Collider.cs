using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blushworks.Engine;

/// <summary>
/// A collision volume on a scene object. It belongs to the nearest enabled <see cref="RigidBody"/> on its own object
/// or above it (colliders on children of a body form one compound body with it); a collider with no body above is
/// static. A trigger collider never pushes anything: it reports overlaps through <see cref="ITriggerHandler"/>.
/// Shapes follow the transform's world scale (boxes per axis, spheres and capsule radii by the largest axis).
/// Changing a property rebuilds the shape before the next physics step or query.
/// </summary>
public abstract class Collider : Component
{
    [Authored] bool isTriggerValue;
    [Authored] float frictionValue = 0.5f;
    [Authored] float bouncinessValue;

    // Run-time state (not copied by instantiate).
    internal PhysicsWorld3D? physics;
    internal RigidBody? body;                               // attached body, null when static
    internal Jitter2.Dynamics.RigidBody? staticBody;        // own static simulation body when static
    internal readonly List<RigidBodyShape> shapes = new(1);
    internal bool registered;
    internal bool shapeDirty;
    internal bool solidShapes;                              // shapes that take part in mass and contacts
    internal bool staticMoving;                             // travelling to a new pose during this step
    internal int writtenVersion = -1;
    internal Vector3 builtScale;
    internal Vector3 builtRelPos;
    internal Quaternion builtRelRot = Quaternion.Identity;
    internal int queryStamp;
    internal int handlerScanVersion = -1, handlerScanBodyVersion = -1;
    internal RigidBody? handlerScanBody;
    internal SceneObject? handlerScanBodyObject;
    internal HandlerKinds handlers;
    // The handler components on the collider's object, then on its body's object, as of the last scan.
    internal List<Component>? triggerReceivers, collisionReceivers;
    internal readonly List<long> parkedKeys = new(4);       // resting contact pairs of this collider kept parked (made up front: parking allocates nothing)
    internal bool pairsSettled;                             // a static listener whose every pair is parked
    internal HandlerKinds listenKinds;                      // its handlers when the listeners were last looked up
    internal int settledContacts;

    /// <summary>Reports overlaps instead of colliding.</summary>
    public bool IsTrigger { get => isTriggerValue; set { if (isTriggerValue == value) return; isTriggerValue = value; MarkShapeDirty(); } }

    /// <summary>Friction coefficient (0 = ice). A body uses the values of its first solid collider.</summary>
    public float Friction { get => frictionValue; set { frictionValue = MathF.Max(0f, value); MarkShapeDirty(); } }

    /// <summary>Restitution 0..1. A body uses the values of its first solid collider.</summary>
    public float Bounciness { get => bouncinessValue; set { bouncinessValue = Math.Clamp(value, 0f, 1f); MarkShapeDirty(); } }

    /// <summary>The rigid body this collider moves with, or null when it is static (or disabled).</summary>
    public RigidBody? AttachedBody { get { physics?.Flush(); return registered ? body : null; } }

    /// <summary>World-space box around the collider as of the last physics step (empty when disabled).</summary>
    public Bounds Bounds
    {
        get
        {
            physics?.Flush();
            if (!registered || shapes.Count == 0) return new Bounds(Transform.Position, Vector3.Zero);
            var box = shapes[0].WorldBoundingBox;
            for (int i = 1; i < shapes.Count; i++)
            {
                var b = shapes[i].WorldBoundingBox;
                JBoundingBox.CreateMerged(in box, in b, out box);
            }
            return JitterMath.ToBounds(box);
        }
    }

    /// <summary>Casts a ray against this collider only (triggers included); false when disabled.</summary>
    public bool Raycast(Ray ray, out RayHit hit, float maxDistance = float.PositiveInfinity)
    {
        hit = default;
        if (!registered || physics == null) return false;
        return physics.RaycastCollider(this, ray, maxDistance, out hit);
    }

    protected internal override void OnEnabled()
    {
        physics = World.Current.GetSystem<PhysicsWorld3D>();
        physics.RegisterCollider(this);
    }

    protected internal override void OnDisabled()
    {
        physics?.UnregisterCollider(this);
    }

    /// <summary>Call after changing a field that shapes the collider.</summary>
    protected void MarkShapeDirty()
    {
        if (registered) physics?.MarkColliderDirty(this);
    }

    /// <summary>
    /// Adds the convex simulation shapes of this collider, placed in the body frame: <paramref name="rotation"/> and
    /// <paramref name="position"/> (game units) place the collider's transform in that frame; <paramref name="scale"/> is its world scale.
    /// </summary>
    internal abstract void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into);

    /// <summary>
    /// Gives a primitive this collider built before (stand-alone, or placed by a shift and a fixed turn) the size the
    /// collider asks for at world scale <paramref name="scale"/>, with the collider's centre in its transform's
    /// (rotated, unscaled) frame, in game units; placing a placed one there is the caller's part. False when the shape
    /// is not such a primitive of this collider, so only a rebuild can follow the change.
    /// </summary>
    internal virtual bool ResizeShape(RigidBodyShape shape, Vector3 scale, out Vector3 centre) { centre = default; return false; }

    /// <summary>Concave parts, built after the body's centre of mass is known (<paramref name="shift"/> in sim units is subtracted).</summary>
    internal virtual void BuildTriangles(Quaternion rotation, Vector3 position, Vector3 scale, JVector shift, List<RigidBodyShape> into) { }

    /// <summary>Texture coordinate of a point on a triangle of this collider (mesh colliders with UVs).</summary>
    internal virtual Vector2 TextureCoordAt(int sourceTriangle, Vector3 worldPoint) => Vector2.Zero;

    internal JVector PlaceCenter(Quaternion rotation, Vector3 position, Vector3 scale, Vector3 center) =>
        JitterMath.ToSim(position + Vector3.Transform(center * scale, rotation));

    internal static float MaxAbs(Vector3 v) => MathF.Max(MathF.Abs(v.X), MathF.Max(MathF.Abs(v.Y), MathF.Abs(v.Z)));

    /// <summary>Smallest allowed shape dimension in game units; thinner shapes break the contact solver.</summary>
    internal const float MinDimension = 1e-4f;
}

[Flags]
internal enum HandlerKinds : byte
{
    None = 0,
    Trigger = 1,
    Collision = 2,
    CollisionStay = 4,  // a collision handler that writes its own stay
}
