using Jitter2.Collision.Shapes;

namespace Blushworks.Engine;

/// <summary>A sphere around <see cref="center"/>; its radius follows the largest axis of the world scale.</summary>
public sealed class SphereCollider : Collider
{
    [Authored] Vector3 centerValue;
    [Authored] float radiusValue = 0.5f;

    public Vector3 center { get => centerValue; set { centerValue = value; MarkShapeDirty(); } }
    public float radius { get => radiusValue; set { radiusValue = MathF.Abs(value); MarkShapeDirty(); } }

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into)
    {
        float r = MathF.Max(radiusValue * MaxAbs(scale), MinDimension) * JitterMath.S;
        into.Add(new ColliderShape(this, new SphereShape(r), PlaceCenter(rotation, position, scale, centerValue), JitterMath.RotationScale(rotation, Vector3.One)));
    }
}
