namespace Blushworks.Engine;

/// <summary>How a force-like call changes a body's motion (3D and 2D bodies alike).</summary>
public enum ForceKind
{
    /// <summary>A force in newtons applied over one physics step (mass matters).</summary>
    Force,
    /// <summary>An acceleration applied over one physics step (mass ignored).</summary>
    Acceleration,
    /// <summary>An instant change of momentum (mass matters).</summary>
    Impulse,
    /// <summary>An instant change of velocity (mass ignored).</summary>
    VelocityChange,
}

/// <summary>Axes a body may not move along or turn about (world axes).</summary>
[Flags]
public enum FreezeAxes
{
    None = 0,
    PositionX = 1, PositionY = 2, PositionZ = 4,
    RotationX = 8, RotationY = 16, RotationZ = 32,
    Position = PositionX | PositionY | PositionZ,
    Rotation = RotationX | RotationY | RotationZ,
    All = Position | Rotation,
}

/// <summary>Whether rendering should smooth a body between physics steps. Stored for the renderer; the simulation ignores it.</summary>
public enum BodyInterpolation { None, Interpolate, Extrapolate }

/// <summary>Whether ray casts and overlap queries report trigger colliders.</summary>
public enum QueryTriggers { Ignore, Collide }

/// <summary>
/// Receives trigger overlaps of the colliders on its object (and of the colliders of the body on its object), with
/// the same verbs as <see cref="ITriggerHandler2D"/>; implement only what you need.
/// </summary>
public interface ITriggerHandler
{
    void OnTriggerEntered(Collider other) { }
    /// <summary>Every physics step the overlap lasts, after the step it began.</summary>
    void OnTriggerStaying(Collider other) { }
    /// <summary>Also when either collider is disabled, destroyed or loses its body.</summary>
    void OnTriggerExited(Collider other) { }
}

/// <summary>
/// Receives contacts of the colliders on its object (and of the colliders of the body on its object), with the same
/// verbs as <see cref="ICollisionHandler2D"/>; implement only what you need.
/// </summary>
public interface ICollisionHandler
{
    void OnCollisionEntered(Contact contact) { }
    void OnCollisionStaying(Contact contact) { }
    /// <summary>The contact has no points: the colliders no longer touch.</summary>
    void OnCollisionExited(Contact contact) { }
}

/// <summary>One point where two colliders touch.</summary>
public readonly struct TouchPoint
{
    /// <summary>World position (midway between the two surfaces).</summary>
    public readonly Vector3 Point;
    /// <summary>Unit normal pointing from the other collider towards the receiving one.</summary>
    public readonly Vector3 Normal;
    /// <summary>Distance between the surfaces along the normal; negative while they overlap.</summary>
    public readonly float Separation;

    public TouchPoint(Vector3 point, Vector3 normal, float separation) { this.Point = point; this.Normal = normal; this.Separation = separation; }
}

/// <summary>
/// A contact as seen from one side. The engine reuses one instance for every delivery: read it inside the handler
/// and copy what you need; do not keep it.
/// </summary>
public sealed class Contact
{
    internal readonly TouchPoint[] buffer = new TouchPoint[4];
    internal int count;

    /// <summary>The collider that was hit (the other side).</summary>
    public Collider Collider { get; internal set; } = null!;
    /// <summary>The receiving side's own collider.</summary>
    public Collider ThisCollider { get; internal set; } = null!;
    /// <summary>The other side's rigid body, or null when it is static.</summary>
    public RigidBody? Body { get; internal set; }
    /// <summary>The other side's scene object (the body's object when it has a body).</summary>
    public SceneObject SceneObject { get; internal set; } = null!;
    public Transform Transform => SceneObject.Transform;
    /// <summary>Velocity of the receiving side minus the other side's, as they were before the step that reported the contact.</summary>
    public Vector3 RelativeVelocity { get; internal set; }
    public int ContactCount => count;
    public ReadOnlySpan<TouchPoint> Contacts => buffer.AsSpan(0, count);
    public TouchPoint GetContact(int index) => buffer[index];
}

/// <summary>The result of a ray cast.</summary>
public struct RayHit
{
    public Vector3 Point;
    /// <summary>Surface normal at the hit (zero when the ray starts inside the collider).</summary>
    public Vector3 Normal;
    public float Distance;
    public Collider Collider;
    /// <summary>The body the collider moves with, or null for static colliders.</summary>
    public RigidBody? RigidBody;
    /// <summary>Mesh colliders with UVs: the interpolated texture coordinate at the hit.</summary>
    public Vector2 TextureCoord;
    /// <summary>Mesh colliders: index of the triangle hit (into the triangle list / 3), else -1.</summary>
    public int TriangleIndex;

    /// <summary>The body's transform when the collider has a body, else the collider's.</summary>
    public readonly Transform Transform => RigidBody != null ? RigidBody.Transform : Collider.Transform;
    public readonly SceneObject SceneObject => Transform.SceneObject;
}
