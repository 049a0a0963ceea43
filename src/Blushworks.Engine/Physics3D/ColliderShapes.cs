using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blushworks.Engine;

/// <summary>A simulation shape that knows the collider it belongs to.</summary>
internal interface IColliderPart
{
    Collider Collider { get; }
}

/// <summary>
/// A convex collider part placed (rotated, shifted, scaled) in its body's frame. A trigger's parts are always of this
/// kind (or <see cref="ColliderTriangleShape"/>), never simplified, so the broad-phase filter tells them from solid
/// parts by their type and a flag on the shape itself (see <see cref="ShapeOwner.IsTriggerPart"/>).
/// </summary>
internal sealed class ColliderShape : TransformedShape, IColliderPart
{
    public Collider Collider { get; }

    /// <summary>Part of a trigger (as the collider was when the part was built: changing that rebuilds it).</summary>
    public readonly bool Trigger;

    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        this.Collider = collider;
        Trigger = collider.IsTrigger;
    }

    /// <summary>
    /// Where the inner shape's own centre sits relative to its origin once transformed (sim units): zero for a box,
    /// which is centred on its origin; a hull's centre of mass for a hull, whose points keep the collider's origin.
    /// </summary>
    public JVector CentreOffset;

    /// <summary>Places the shape so that its centre is at <paramref name="at"/> in the body frame.</summary>
    public void PlaceCentre(in JVector at) => Translation = at - CentreOffset;

    /// <summary>True when the placement does nothing, so the inner shape can stand on its own (cheaper support queries).</summary>
    public bool IsIdentity
    {
        get
        {
            var t = Translation; var m = Transformation;
            const float e = 1e-6f;
            return t.LengthSquared() < e * e
                && MathF.Abs(m.M11 - 1f) < e && MathF.Abs(m.M22 - 1f) < e && MathF.Abs(m.M33 - 1f) < e
                && MathF.Abs(m.M12) < e && MathF.Abs(m.M13) < e && MathF.Abs(m.M21) < e
                && MathF.Abs(m.M23) < e && MathF.Abs(m.M31) < e && MathF.Abs(m.M32) < e;
        }
    }
}

internal sealed class ColliderBoxShape(Collider collider, JVector size) : BoxShape(size), IColliderPart
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderSphereShape(Collider collider, float radius) : SphereShape(radius), IColliderPart
{
    public Collider Collider { get; } = collider;
}

internal sealed class ColliderCapsuleShape(Collider collider, float radius, float length) : CapsuleShape(radius, length), IColliderPart
{
    public Collider Collider { get; } = collider;
}

/// <summary>One triangle of a concave mesh collider; <see cref="SourceTriangle"/> indexes the collider's triangle list.</summary>
internal sealed class ColliderTriangleShape : TriangleShape, IColliderPart
{
    public Collider Collider { get; }
    public readonly int SourceTriangle;

    /// <summary>Part of a trigger (see <see cref="ColliderShape.Trigger"/>).</summary>
    public readonly bool Trigger;

    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index, int sourceTriangle) : base(mesh, index)
    {
        this.Collider = collider;
        this.SourceTriangle = sourceTriangle;
        Trigger = collider.IsTrigger;
    }
}

internal static class ShapeOwner
{
    /// <summary>The collider a tree proxy belongs to, or null for foreign proxies.</summary>
    public static Collider? Of(object? proxy) => proxy is IColliderPart p ? p.Collider : null;

    /// <summary>
    /// Whether the proxy is a trigger's part. Two type tests and a field of the proxy itself: the broad phase asks for
    /// every overlapping pair on every step, and the proxy is the one thing there already at hand.
    /// </summary>
    public static bool IsTriggerPart(object proxy) =>
        proxy is ColliderShape { Trigger: true } || proxy is ColliderTriangleShape { Trigger: true };

    /// <summary>A stand-alone copy of an unplaced primitive, or the placed shape itself (always for a trigger's part, see <see cref="ColliderShape"/>).</summary>
    public static RigidBodyShape Simplify(ColliderShape s) => s.Trigger ? s : s.OriginalShape switch
    {
        BoxShape b when s.IsIdentity => new ColliderBoxShape(s.Collider, b.Size),
        SphereShape sp when s.IsIdentity => new ColliderSphereShape(s.Collider, sp.Radius),
        CapsuleShape c when s.IsIdentity => new ColliderCapsuleShape(s.Collider, c.Radius, c.Length),
        _ => s,
    };
}
