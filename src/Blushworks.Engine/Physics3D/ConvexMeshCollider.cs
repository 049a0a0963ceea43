using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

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

    // What the last build used: a resize in place needs the same points.
    object? builtFrom;

    internal override void BuildShapes(Quaternion rotation, Vector3 position, Vector3 scale, List<RigidBodyShape> into)
    {
        var points = meshValue != null ? meshValue.Vertices : pointsValue;
        builtFrom = points;
        var hull = ConvexHulls.Get(points, this);
        if (hull == null) return;
        var m = JitterMath.RotationScale(rotation, SafeScale(scale));
        into.Add(new ColliderShape(this, hull, JitterMath.ToSim(position), m) { CentreOffset = JVector.Transform(ConvexHulls.CentreOf(hull), m) });
    }

    /// <summary>
    /// A hull piece that only changed scale (a jar popping with the pieces in it, a piece shrinking away) is rescaled
    /// in place: the shared hull stays, its placement takes the new scale. Its centre is its centre of mass.
    /// </summary>
    internal override bool ResizeShape(RigidBodyShape shape, Vector3 scale, out Vector3 centre)
    {
        centre = default;
        if (shape is not ColliderShape placed || !ReferenceEquals(placed.Collider, this)) return false;
        var points = meshValue != null ? meshValue.Vertices : pointsValue;
        if (!ReferenceEquals(points, builtFrom) || placed.OriginalShape is not PointCloudShape hull) return false;
        var s = SafeScale(scale);
        var m = JitterMath.RotationScale(builtRelRot, s);
        var com = ConvexHulls.CentreOf(hull);
        placed.Transformation = m;
        placed.CentreOffset = JVector.Transform(com, m);
        centre = JitterMath.FromSim(com) * s;
        return true;
    }

    internal static Vector3 SafeScale(Vector3 s) => new(Nz(s.X), Nz(s.Y), Nz(s.Z));
    static float Nz(float v) => MathF.Abs(v) < 1e-6f ? 1e-6f : v;
}
