using Jitter2.Collision.Shapes;

namespace Blushworks.Engine;

/// <summary>Local axis a capsule's length runs along.</summary>
public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule around <see cref="Center"/>: <see cref="Height"/> is the full length tip to tip (never less than the
/// diameter), along <see cref="Direction"/>. The radius follows the larger of the two cross axes of the world scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] Vector3 centerValue;
    [Authored] float radiusValue = 0.5f;
    [Authored] float heightValue = 2f;
    [Authored] CapsuleAxis directionValue = CapsuleAxis.Y;

    public Vector3 Center { get => centerValue; set { centerValue = value; MarkShapeDirty(); } }
    public float Radius { get => radiusValue; set { radiusValue = MathF.Abs(value); MarkShapeDirty(); } }
    public float Height { get => heightValue; set { heightValue = MathF.Abs(value); MarkShapeDirty(); } }
    public CapsuleAxis Direction { get => directionValue; set { directionValue = value; MarkShapeDirty(); } }

    // The axis the placed shapes were turned to; a new axis needs a new turn, which a rebuild makes.
    CapsuleAxis builtDirection;

    /// <summary>Radius and straight length in sim units, and the turn that lays the capsule's Y axis along <see cref="Direction"/>.</summary>
    void Dimensions(Vector3 scale, out float radius, out float length, out Quaternion axisTurn)
    {
        var a = Vector3.Abs(scale);
        float axisScale, crossScale;
        switch (directionValue)
        {
            case CapsuleAxis.X: axisScale = a.X; crossScale = MathF.Max(a.Y, a.Z); axisTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); break;
            case CapsuleAxis.Z: axisScale = a.Z; crossScale = MathF.Max(a.X, a.Y); axisTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: axisScale = a.Y; crossScale = MathF.Max(a.X, a.Z); axisTurn = Quaternion.Identity; break;
        }
        float r = MathF.Max(radiusValue * crossScale, MinDimension);
        radius = r * JitterMath.S;
        length = MathF.Max(0f, heightValue * axisScale - 2f * r) * JitterMath.S;
    }

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into)
    {
        Dimensions(scale, out float r, out float length, out var axisTurn);
        builtDirection = directionValue;
        var inner = new CapsuleShape(r, length);
        into.Add(new ColliderShape(this, inner, PlaceCenter(rotation, position, scale, centerValue),
            JitterMath.RotationScale(rotation * axisTurn, Vector3.One)));
    }

    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale, out Vector3 centre)
    {
        centre = centerValue * scale;
        // Only an upright capsule stands on its own; the others keep the turn that places them, which scale does not change.
        var capsule = shape switch
        {
            ColliderCapsuleShape own when directionValue == CapsuleAxis.Y && ReferenceEquals(own.Collider, this) => (CapsuleShape)own,
            ColliderShape { OriginalShape: CapsuleShape inner } placed when builtDirection == directionValue && ReferenceEquals(placed.Collider, this) => inner,
            _ => null,
        };
        if (capsule == null) return false;
        Dimensions(scale, out float r, out float length, out _);
        if (capsule.Radius != r) capsule.Radius = r;
        if (capsule.Length != length) capsule.Length = length;
        return true;
    }
}
