/*
 * Turns an authored centre and size into one box shape for the simulation. BuildShapes makes and
 * places a new box, while ResizeShape adjusts one built earlier; both take dimensions from
 * SimSize, so they agree.
 */
using Jitter2.Collision.Shapes;

namespace Blushworks.Engine;

/// <summary>An oriented box: <see cref="Size"/> in the object's local axes around <see cref="Center"/>.</summary>
public sealed class BoxCollider : Collider
{
    [Authored] Vector3 centerValue;
    [Authored] Vector3 sizeValue = Vector3.One;

    public Vector3 Center { get => centerValue; set { centerValue = value; MarkShapeDirty(); } }
    public Vector3 Size { get => sizeValue; set { sizeValue = Vector3.Abs(value); MarkShapeDirty(); } }

    /// <summary>
    /// The floor applies in game units before conversion: size 2 at scale -3 gives 6, size 0 gives
    /// MinDimension.
    /// </summary>
    Vector3 SimSize(Vector3 scale) => Vector3.Max(Vector3.Abs(sizeValue * scale), new Vector3(MinDimension)) * JitterMath.S;

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into)
    {
        var s = SimSize(scale);
        var inner = new BoxShape(s.X, s.Y, s.Z);
        // Scale is already in the box's dimensions, so the placement matrix only rotates; scaling
        // here too would apply it twice.
        into.Add(new ColliderShape(this, inner, PlaceCenter(rotation, position, scale, centerValue), JitterMath.RotationScale(rotation, Vector3.One)));
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale, out Vector3 centre)
    {
        centre = centerValue * scale;
        // A box of another collider yields null, so the caller must rebuild.
        var box = shape switch
        {
            ColliderBoxShape own when ReferenceEquals(own.Collider, this) => (BoxShape)own,
            ColliderShape { OriginalShape: BoxShape inner } placed when ReferenceEquals(placed.Collider, this) => inner,
            _ => null,
        };
        if (box == null) return false;
        var s = JitterMath.J(SimSize(scale));
        if (box.Size != s) box.Size = s;
        return true;
    }
}
