namespace Blushworks.Content.Kit;

/// <summary>The 2D distance functions the icon sets are drawn from (negative inside).</summary>
public static class Sdf
{
    public static float Min(float a, float b, float c) => MathF.Min(a, MathF.Min(b, c));
    public static float Min(float a, float b, float c, float d) => MathF.Min(MathF.Min(a, b), MathF.Min(c, d));

    public static float Circle(Vector2 p, float r) => p.Length() - r;

    public static float RoundBox(Vector2 p, Vector2 half, float r)
    {
        var q = new Vector2(MathF.Abs(p.X), MathF.Abs(p.Y)) - half + new Vector2(r, r);
        return Vector2.Max(q, Vector2.Zero).Length() + MathF.Min(MathF.Max(q.X, q.Y), 0f) - r;
    }

    /// <summary>A capsule from <paramref name="a"/> to <paramref name="b"/> of radius <paramref name="r"/>.</summary>
    public static float Segment(Vector2 p, Vector2 a, Vector2 b, float r) => Edge(p, a, b) - r;

    /// <summary>Distance to the line segment from <paramref name="a"/> to <paramref name="b"/>.</summary>
    public static float Edge(Vector2 p, Vector2 a, Vector2 b)
    {
        var pa = p - a;
        var ba = b - a;
        float h = Math.Clamp(Vector2.Dot(pa, ba) / Vector2.Dot(ba, ba), 0f, 1f);
        return (pa - ba * h).Length();
    }

    public static float Triangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        static float Cross(Vector2 u, Vector2 v) => u.X * v.Y - u.Y * v.X;
        float d = MathF.Min(Edge(p, a, b), MathF.Min(Edge(p, b, c), Edge(p, c, a)));
        float s = MathF.Sign(Cross(b - a, c - a));
        bool inside = s * Cross(b - a, p - a) >= 0 && s * Cross(c - b, p - b) >= 0 && s * Cross(a - c, p - c) >= 0;
        return inside ? -d : d;
    }
}
