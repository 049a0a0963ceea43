using Jitter2.Collision.Shapes;

namespace Blushworks.Engine;

/// <summary>An oriented box: <see cref="size"/> in the object's local axes around <see cref="center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] Vector3 centerValue;
    [Authored] Vector3 sizeValue = Vector3.One;

    public Vector3 center { get => centerValue; set { centerValue = value; MarkShapeDirty(); } }
    public Vector3 size { get => sizeValue; set { sizeValue = Vector3.Abs(value); MarkShapeDirty(); } }

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = Vector3.Max(Vector3.Abs(sizeValue * scale), new Vector3(MinDimension)) * JitterMath.S;
        var inner = new BoxShape(s.X, s.Y, s.Z);
        into.Add(new ColliderShape(this, inner, PlaceCenter(rotation, position, scale, centerValue), JitterMath.RotationScale(rotation, Vector3.One)));
    }
}
