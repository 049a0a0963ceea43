namespace Blushworks.Engine;

/// <summary>One side's view of a 2D contact: its own collider, the other one, and where they touch.</summary>
public readonly struct Contact2D
{
    /// <summary>The receiver's collider.</summary>
    public readonly Collider2D Collider;
    public readonly Collider2D OtherCollider;
    /// <summary>World point of contact (the mean of the manifold points).</summary>
    public readonly Vector2 Point;
    /// <summary>Unit normal pointing from the other collider towards this one.</summary>
    public readonly Vector2 Normal;
    /// <summary>Velocity of this body relative to the other at the time of the step.</summary>
    public readonly Vector2 RelativeVelocity;

    public Contact2D(Collider2D collider, Collider2D otherCollider, Vector2 point, Vector2 normal, Vector2 relativeVelocity)
    {
        this.Collider = collider; this.OtherCollider = otherCollider;
        this.Point = point; this.Normal = normal; this.RelativeVelocity = relativeVelocity;
    }

    public RigidBody2D? OtherBody => OtherCollider.AttachedBody;
    public SceneObject OtherObject => OtherCollider.SceneObject;
}
