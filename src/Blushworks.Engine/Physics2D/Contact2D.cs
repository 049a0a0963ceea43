namespace Blushworks.Engine;

/// <summary>One side's view of a 2D contact: its own collider, the other one, and where they touch.</summary>
public readonly struct Contact2D
{
    /// <summary>The receiver's collider.</summary>
    public readonly Collider2D collider;
    public readonly Collider2D otherCollider;
    /// <summary>World point of contact (the mean of the manifold points).</summary>
    public readonly Vector2 point;
    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public readonly Vector2 normal;
    /// <summary>Velocity of this body relative to the other at the time of the step.</summary>
    public readonly Vector2 relativeVelocity;

    public Contact2D(Collider2D collider, Collider2D otherCollider, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        this.collider = collider; this.otherCollider = otherCollider;
        this.point = point; this.normal = normal; this.relativeVelocity = relativeVelocity;
    }

    public RigidBody2D? otherBody => otherCollider.attachedBody;
    public SceneObject otherObject => otherCollider.sceneObject;
}
