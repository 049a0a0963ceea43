using Jitter2.Collision.Shapes;

namespace Blushworks.Engine;

/// <summary>Local axis a capsule's length runs along.</summary>
public enum CapsuleAxis { X = 0, Y = 1, Z = 2 }

/// <summary>
/// A capsule around <see cref="center"/>: <see cref="height"/> is the full length tip to tip (never less than the
/// diameter), along <see cref="direction"/>. The radius follows the larger of the two cross axes of the world scale.
/// </summary>
public sealed class CapsuleCollider : Collider
{
    [Authored] Vector3 centerValue;
    [Authored] float radiusValue = 0.5f;
    [Authored] float heightValue = 2f;
    [Authored] CapsuleAxis directionValue = CapsuleAxis.Y;

    public Vector3 center { get => centerValue; set { centerValue = value; MarkShapeDirty(); } }
    public float radius { get => radiusValue; set { radiusValue = MathF.Abs(value); MarkShapeDirty(); } }
    public float height { get => heightValue; set { heightValue = MathF.Abs(value); MarkShapeDirty(); } }
    public CapsuleAxis direction { get => directionValue; set { directionValue = value; MarkShapeDirty(); } }

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into)
    {
        var a = Vector3.Abs(scale);
        float axisScale, crossScale;
        Quaternion axisTurn;
        switch (directionValue)
        {
            case CapsuleAxis.X: axisScale = a.X; crossScale = MathF.Max(a.Y, a.Z); axisTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitZ, -MathF.PI / 2); break;
            case CapsuleAxis.Z: axisScale = a.Z; crossScale = MathF.Max(a.X, a.Y); axisTurn = Quaternion.CreateFromAxisAngle(Vector3.UnitX, MathF.PI / 2); break;
            default: axisScale = a.Y; crossScale = MathF.Max(a.X, a.Z); axisTurn = Quaternion.Identity; break;
        }
        float r = MathF.Max(radiusValue * crossScale, MinDimension);
        float length = MathF.Max(0f, heightValue * axisScale - 2f * r);
        var inner = new CapsuleShape(r * JitterMath.S, length * JitterMath.S);
        into.Add(new ColliderShape(this, inner, PlaceCenter(rotation, position, scale, centerValue),
            JitterMath.RotationScale(rotation * axisTurn, Vector3.One)));
    }
}
