using Jitter2.Collision.Shapes;

namespace Blushworks.Engine;

/// <summary>
/// The convex hull of a point set (local coordinates, scaled by the world scale per axis). Point sets above
/// 64 points are resampled to at most 64 hull points. Identical point sets share one hull, so thousands of
/// instantiated pieces cost one hull each kind.
/// </summary>
public sealed class ConvexMeshCollider : Collider
{
    [Authored] Vector3[]? pointsValue;
    [Authored] Mesh? meshValue;

    /// <summary>Takes the hull of this mesh's vertices instead of <see cref="Points"/>. Assign again after editing the mesh.</summary>
    public Mesh? Mesh { get => meshValue; set { meshValue = value; MarkShapeDirty(); } }

    /// <summary>Hull points in local coordinates. Assigning copies nothing: keep the array unchanged afterwards or assign a new one.</summary>
    public Vector3[]? Points { get => pointsValue; set { pointsValue = value; MarkShapeDirty(); } }

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into)
    {
        var hull = ConvexHulls.Get(meshValue != null ? meshValue.Vertices : pointsValue, this);
        if (hull == null) return;
        into.Add(new ColliderShape(this, hull, JitterMath.ToSim(position), JitterMath.RotationScale(rotation, SafeScale(scale))));
    }

    internal static Vector3 SafeScale(Vector3 s) => new(Nz(s.X), Nz(s.Y), Nz(s.Z));
    static float Nz(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}
