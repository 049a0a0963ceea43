using nkast.Aether.Physics2D.Collision.Shapes;
using AetherTransform = nkast.Aether.Physics2D.Common.Transform;
using AVec = nkast.Aether.Physics2D.Common.Vector2;

namespace Blushworks.Engine;

/// <summary>
/// Exact overlap of two placed convex shapes (circles and polygons), for the trigger pass. The physics
/// library's own test builds throw-away objects on every call; this one works on the stack.
/// Touching edges do not count as overlap; polygon skins are ignored.
/// </summary>
internal static class ShapeOverlap2D
{
    const int MaxVertices = 16;

    public static bool Test(Shape a, ref AetherTransform xa, Shape b, ref AetherTransform xb)
    {
        if (a is CircleShape ca)
        {
            var pa = AetherTransform.Multiply(ca.Position, ref xa);
            if (b is CircleShape cb) return CircleCircle(pa, ca.Radius, AetherTransform.Multiply(cb.Position, ref xb), cb.Radius);
            if (b is PolygonShape pb) return CirclePolygon(pa, ca.Radius, pb, ref xb);
            return false;
        }
        if (a is PolygonShape polyA)
        {
            if (b is CircleShape cb) return CirclePolygon(AetherTransform.Multiply(cb.Position, ref xb), cb.Radius, polyA, ref xa);
            if (b is PolygonShape polyB) return PolygonPolygon(polyA, ref xa, polyB, ref xb);
        }
        return false;
    }

    static bool CircleCircle(AVec a, float ra, AVec b, float rb)
    {
        float dx = a.X - b.X, dy = a.Y - b.Y, r = ra + rb;
        return dx * dx + dy * dy < r * r;
    }

    static int Place(PolygonShape p, ref AetherTransform xf, Span<AVec> world)
    {
        var v = p.Vertices;
        int n = Math.Min(v.Count, world.Length);
        for (int i = 0; i < n; i++) world[i] = AetherTransform.Multiply(v[i], ref xf);
        return n;
    }

    static bool CirclePolygon(AVec c, float r, PolygonShape p, ref AetherTransform xf)
    {
        Span<AVec> w = stackalloc AVec[MaxVertices];
        int n = Place(p, ref xf, w);
        if (n < 3) return false;
        bool inside = true;
        float best = float.MaxValue;
        for (int i = 0; i < n; i++)
        {
            var a = w[i];
            var b = w[(i + 1) % n];
            float ex = b.X - a.X, ey = b.Y - a.Y;
            float cx = c.X - a.X, cy = c.Y - a.Y;
            // Counter-clockwise outline: the centre is outside when it is right of any edge.
            if (ex * cy - ey * cx < 0) inside = false;
            float len2 = ex * ex + ey * ey;
            float t = len2 > 0 ? Math.Clamp((cx * ex + cy * ey) / len2, 0f, 1f) : 0f;
            float dx = cx - ex * t, dy = cy - ey * t;
            best = MathF.Min(best, dx * dx + dy * dy);
        }
        return inside || best < r * r;
    }

    static bool PolygonPolygon(PolygonShape pa, ref AetherTransform xa, PolygonShape pb, ref AetherTransform xb)
    {
        Span<AVec> a = stackalloc AVec[MaxVertices];
        Span<AVec> b = stackalloc AVec[MaxVertices];
        int na = Place(pa, ref xa, a), nb = Place(pb, ref xb, b);
        if (na < 3 || nb < 3) return false;
        return !Separates(a[..na], b[..nb]) && !Separates(b[..nb], a[..na]);
    }

    /// <summary>True when an edge normal of <paramref name="p"/> is a separating axis.</summary>
    static bool Separates(ReadOnlySpan<AVec> p, ReadOnlySpan<AVec> q)
    {
        for (int i = 0; i < p.Length; i++)
        {
            var a = p[i];
            var b = p[(i + 1) % p.Length];
            float nx = b.Y - a.Y, ny = a.X - b.X;   // outward for a counter-clockwise outline
            float min = float.MaxValue;
            for (int j = 0; j < q.Length; j++)
                min = MathF.Min(min, (q[j].X - a.X) * nx + (q[j].Y - a.Y) * ny);
            if (min >= 0) return true;
        }
        return false;
    }
}
