/*
 * Supplies a physics body with one sphere, either built new by BuildShapes or changed in place by
 * ResizeShape. Both take the radius from SimRadius, so a rebuilt and a resized sphere agree, while
 * the property setters only store the value and mark the shape dirty.
 */
using Jitter2.Collision.Shapes;

namespace Blushworks.Engine;

/// <summary>A sphere around <see cref="Center"/>; its radius follows the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] Vector3 centerValue;
    [Authored] float radiusValue = 0.5f;

    public Vector3 Center { get => centerValue; set { centerValue = value; MarkShapeDirty(); } }
    public float Radius { get => radiusValue; set { radiusValue = MathF.Abs(value); MarkShapeDirty(); } }

    /// <summary>
    /// The floor goes on before the factor JitterMath.S, so MinDimension is in the same units as
    /// the scaled radius.
    /// </summary>
    float SimRadius(Vector3 scale) => MathF.Max(radiusValue * MaxAbs(scale), MinDimension) * JitterMath.S;

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into)
    {
        into.Add(new ColliderShape(this, new SphereShape(SimRadius(scale)), PlaceCenter(rotation, position, scale, centerValue), JitterMath.RotationScale(rotation, Vector3.One)));
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale, out Vector3 centre)
    {
        centre = centerValue * scale;
        // Accepts a bare sphere or one wrapped in a ColliderShape, if this collider owns it;
        // otherwise the result is false, with centre already set.
        var sphere = shape switch
        {
            ColliderSphereShape own when ReferenceEquals(own.Collider, this) => (SphereShape)own,
            ColliderShape { OriginalShape: SphereShape inner } placed when ReferenceEquals(placed.Collider, this) => inner,
            _ => null,
        };
        if (sphere == null) return false;
        float r = SimRadius(scale);
        if (sphere.Radius != r) sphere.Radius = r;
        return true;
    }
}
