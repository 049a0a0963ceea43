using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace Blushworks.Engine;

/// <summary>A convex collider part placed in its body's frame; knows the collider it belongs to.</summary>
internal sealed class ColliderShape : TransformedShape
{
    public readonly Collider collider;

    public ColliderShape(Collider collider, RigidBodyShape inner, JVector translation, JMatrix transform)
        : base(inner, translation, transform)
    {
        this.collider = collider;
    }
}

/// <summary>One triangle of a concave mesh collider; <see cref="sourceTriangle"/> indexes the collider's triangle list.</summary>
internal sealed class ColliderTriangleShape : TriangleShape
{
    public readonly Collider collider;
    public readonly int sourceTriangle;

    public ColliderTriangleShape(Collider collider, TriangleMesh mesh, int index, int sourceTriangle) : base(mesh, index)
    {
        this.collider = collider;
        this.sourceTriangle = sourceTriangle;
    }
}

internal static class ShapeOwner
{
    /// <summary>The collider a tree proxy belongs to, or null for foreign proxies.</summary>
    public static Collider? Of(object? proxy) => proxy switch
    {
        ColliderShape cs => cs.collider,
        ColliderTriangleShape ts => ts.collider,
        _ => null,
    };
}
