namespace Blushworks.Engine;

/// <summary>
/// Plain 2D polygon tools on point lists (x right, y up): area and winding, outline clean-up, ear-clipping
/// triangulation and arcs. Extrusions, lathes and the geometry tools all work on outlines like these.
/// </summary>
public static class Polygon2D
{
    /// <summary>A copy of the outline without repeated consecutive points (and without a closing point equal to the first).</summary>
    public static List<Vector2> Clean(IReadOnlyList<Vector2> outline)
    {
        var pts = new List<Vector2>(outline.Count);
        for (int i = 0; i < outline.Count; i++)
            if (pts.Count == 0 || Vector2.DistanceSquared(pts[^1], outline[i]) > 1e-12f) pts.Add(outline[i]);
        while (pts.Count > 1 && Vector2.DistanceSquared(pts[0], pts[^1]) <= 1e-12f) pts.RemoveAt(pts.Count - 1);
        return pts;
    }

    /// <summary>Signed area of a 2D polygon: positive for counter-clockwise (x right, y up).</summary>
    public static float SignedArea(IReadOnlyList<Vector2> poly)
    {
        float a = 0;
        for (int i = 0; i < poly.Count; i++)
        {
            var p = poly[i]; var q = poly[(i + 1) % poly.Count];
            a += p.X * q.Y - q.X * p.Y;
        }
        return a * 0.5f;
    }

    /// <summary>
    /// Ear-clipping triangulation of a simple polygon (either winding, concave allowed). Returns index triples into
    /// <paramref name="poly"/>, each counter-clockwise in the polygon's plane.
    /// </summary>
    public static List<int> Triangulate(IReadOnlyList<Vector2> poly)
    {
        var result = new List<int>();
        int n = poly.Count;
        if (n < 3) return result;
        var idx = new List<int>(n);
        if (SignedArea(poly) >= 0) for (int i = 0; i < n; i++) idx.Add(i);
        else for (int i = n - 1; i >= 0; i--) idx.Add(i);
        int guard = 0;
        while (idx.Count > 3 && guard++ < n * n)
        {
            bool clipped = false;
            for (int k = 0; k < idx.Count; k++)
            {
                int ia = idx[(k - 1 + idx.Count) % idx.Count], ib = idx[k], ic = idx[(k + 1) % idx.Count];
                var a = poly[ia]; var b = poly[ib]; var c = poly[ic];
                if (Cross(b - a, c - b) <= 1e-12f) continue; // reflex or flat
                bool inside = false;
                for (int m = 0; m < idx.Count; m++)
                {
                    int im = idx[m];
                    if (im == ia || im == ib || im == ic) continue;
                    if (PointInTriangle(poly[im], a, b, c)) { inside = true; break; }
                }
                if (inside) continue;
                result.Add(ia); result.Add(ib); result.Add(ic);
                idx.RemoveAt(k);
                clipped = true;
                break;
            }
            if (!clipped)
            {
                // Numerically stuck (nearly collinear points): drop the flattest vertex and go on.
                int worst = 0; float best = float.MaxValue;
                for (int k = 0; k < idx.Count; k++)
                {
                    var a = poly[idx[(k - 1 + idx.Count) % idx.Count]]; var b = poly[idx[k]]; var c = poly[idx[(k + 1) % idx.Count]];
                    float cr = MathF.Abs(Cross(b - a, c - b));
                    if (cr < best) { best = cr; worst = k; }
                }
                idx.RemoveAt(worst);
            }
        }
        if (idx.Count == 3) { result.Add(idx[0]); result.Add(idx[1]); result.Add(idx[2]); }
        return result;
    }

    /// <summary>The z part of the cross product of two 2D vectors: positive when b turns counter-clockwise from a.</summary>
    public static float Cross(Vector2 a, Vector2 b) => a.X * b.Y - a.Y * b.X;

    /// <summary>True when <paramref name="p"/> lies inside or on the counter-clockwise triangle a, b, c.</summary>
    public static bool PointInTriangle(Vector2 p, Vector2 a, Vector2 b, Vector2 c)
    {
        float d1 = Cross(b - a, p - a), d2 = Cross(c - b, p - b), d3 = Cross(a - c, p - c);
        return d1 >= 0 && d2 >= 0 && d3 >= 0;
    }

    /// <summary>Appends points of a circular arc (centre, radius, angles in degrees, counter-clockwise in (x, y)).</summary>
    public static void AddArc(List<Vector2> points, Vector2 centre, float radius, float fromDegrees, float toDegrees, int steps)
    {
        steps = Math.Max(1, steps);
        for (int i = 0; i <= steps; i++)
        {
            float a = (fromDegrees + (toDegrees - fromDegrees) * i / steps) * QuaternionX.Deg2Rad;
            points.Add(centre + new Vector2(MathF.Cos(a), MathF.Sin(a)) * radius);
        }
    }
}
