namespace Blushworks.Engine;

/// <summary>
/// The six planes of a camera's view volume, taken from its world → clip matrix (row vectors, GL clip space), and the
/// test that drops a world box lying wholly outside one of them. Conservative: a box near a corner may pass.
/// </summary>
public struct Frustum
{
    Vector4 left, right, bottom, top, near, far;

    public static Frustum FromViewProjection(in Matrix4x4 m)
    {
        var c0 = new Vector4(m.M11, m.M21, m.M31, m.M41);
        var c1 = new Vector4(m.M12, m.M22, m.M32, m.M42);
        var c2 = new Vector4(m.M13, m.M23, m.M33, m.M43);
        var c3 = new Vector4(m.M14, m.M24, m.M34, m.M44);
        return new Frustum
        {
            left = c3 + c0, right = c3 - c0,
            bottom = c3 + c1, top = c3 - c1,
            near = c3 + c2, far = c3 - c2,
        };
    }

    /// <summary>False when the box is wholly outside the view volume.</summary>
    public readonly bool Touches(in Bounds b) =>
        Inside(left, b) && Inside(right, b) && Inside(bottom, b) && Inside(top, b) && Inside(near, b) && Inside(far, b);

    static bool Inside(in Vector4 p, in Bounds b)
    {
        var c = b.Center; var e = b.Extents;
        float d = p.X * c.X + p.Y * c.Y + p.Z * c.Z + p.W
                + MathF.Abs(p.X) * e.X + MathF.Abs(p.Y) * e.Y + MathF.Abs(p.Z) * e.Z;
        return d >= 0;
    }
}
