/// <summary>
/// The fill triangulation used while shapes are authored: a constrained Delaunay triangulation of a closed outline
/// (ear clipping, then edge flips until every free edge is locally Delaunay), optionally refined by inserting
/// interior points (circumcentres of poor triangles, midpoints of encroached outline edges) until no triangle has an
/// angle below the bound or an area above the limit. Corners of the outline sharper than 60° cannot be improved by
/// refinement and are left as they are, and a cap on inserted points keeps the worst outlines finite.
/// </summary>
internal sealed class FillTriangulator
{
    readonly List<Vector2> pts = new();
    readonly List<Tri> tris = new();
    readonly Dictionary<long, int> edgeOwner = new();   // directed edge (a → b) → triangle that has it
    readonly HashSet<long> boundary = new();            // undirected outline edges
    readonly HashSet<int> sharpCorners = new();
    int outlineCount;

    struct Tri { public int a, b, c; public bool alive; }

    static long Key(int a, int b) => ((long)a << 32) | (uint)b;
    static long Undirected(int a, int b) => a < b ? Key(a, b) : Key(b, a);

    /// <summary>Triangles (counter-clockwise in x, y) of the outline; the points list starts with the cleaned outline.</summary>
    public static void Triangulate(IReadOnlyList<Vector2> outline, float minimumAngle, float maximumArea, int maxInsertions,
        List<Vector2> points, List<int> triangles)
    {
        var t = new FillTriangulator();
        t.Build(outline);
        if (minimumAngle > 0f || maximumArea < float.PositiveInfinity) t.Refine(minimumAngle, maximumArea, maxInsertions);
        points.Clear(); points.AddRange(t.pts);
        triangles.Clear();
        foreach (var tri in t.tris)
            if (tri.alive) { triangles.Add(tri.a); triangles.Add(tri.b); triangles.Add(tri.c); }
    }

    void Build(IReadOnlyList<Vector2> outline)
    {
        var clean = Polygon2D.Clean(outline);
        if (Polygon2D.SignedArea(clean) < 0) clean.Reverse();
        pts.AddRange(clean);
        outlineCount = pts.Count;
        int n = pts.Count;
        if (n < 3) return;
        for (int i = 0; i < n; i++)
        {
            boundary.Add(Undirected(i, (i + 1) % n));
            var prev = pts[(i - 1 + n) % n]; var p = pts[i]; var next = pts[(i + 1) % n];
            float interior = InteriorAngle(prev, p, next);
            if (interior < 60f) sharpCorners.Add(i);
        }
        var idx = Polygon2D.Triangulate(pts);
        for (int i = 0; i + 2 < idx.Count; i += 3) AddTri(idx[i], idx[i + 1], idx[i + 2]);
        // Lawson flips over every free edge until the triangulation is (constrained) Delaunay.
        int flipBudget = 16 * n * n + 64;
        for (int pass = 0; pass < 4 * n + 8 && flipBudget > 0; pass++)
        {
            bool flipped = false;
            for (int ti = 0; ti < tris.Count && flipBudget > 0; ti++)
            {
                if (!tris[ti].alive) continue;
                var t = tris[ti];
                if (TryFlip(t.a, t.b) || TryFlip(t.b, t.c) || TryFlip(t.c, t.a)) { flipped = true; flipBudget--; }
            }
            if (!flipped) break;
        }
    }

    static float InteriorAngle(Vector2 prev, Vector2 p, Vector2 next)
    {
        // Counter-clockwise outline: the interior lies to the left of travel.
        float turn = Vec.SignedAngle(p - prev, next - p);
        return 180f - turn;
    }

    void AddTri(int a, int b, int c)
    {
        if (Polygon2D.Cross(pts[b] - pts[a], pts[c] - pts[a]) < 0) (b, c) = (c, b);
        int id = tris.Count;
        tris.Add(new Tri { a = a, b = b, c = c, alive = true });
        edgeOwner[Key(a, b)] = id; edgeOwner[Key(b, c)] = id; edgeOwner[Key(c, a)] = id;
    }

    void RemoveTri(int id)
    {
        var t = tris[id];
        if (!t.alive) return;
        t.alive = false; tris[id] = t;
        Forget(t.a, t.b, id); Forget(t.b, t.c, id); Forget(t.c, t.a, id);
    }

    void Forget(int a, int b, int id)
    {
        if (edgeOwner.TryGetValue(Key(a, b), out var o) && o == id) edgeOwner.Remove(Key(a, b));
    }

    int Opposite(Tri t, int a, int b) => t.a != a && t.a != b ? t.a : t.b != a && t.b != b ? t.b : t.c;

    /// <summary>Flips the edge a → b when the triangle across it breaks the empty-circle rule; true when flipped.</summary>
    bool TryFlip(int a, int b)
    {
        if (boundary.Contains(Undirected(a, b))) return false;
        if (!edgeOwner.TryGetValue(Key(a, b), out int t1) || !edgeOwner.TryGetValue(Key(b, a), out int t2)) return false;
        int p = Opposite(tris[t1], a, b), q = Opposite(tris[t2], a, b);
        if (!InCircle(pts[a], pts[b], pts[p], pts[q])) return false;
        // The quad a, q, b, p must be convex for the flip to stay valid.
        if (Polygon2D.Cross(pts[q] - pts[p], pts[a] - pts[p]) * Polygon2D.Cross(pts[q] - pts[p], pts[b] - pts[p]) >= 0) return false;
        RemoveTri(t1); RemoveTri(t2);
        AddTri(p, a, q); AddTri(q, b, p);
        return true;
    }

    void Legalize(int a, int b)
    {
        var stack = new Stack<(int, int)>();
        stack.Push((a, b));
        int guard = 0;
        while (stack.Count > 0 && guard++ < 20000)
        {
            var (x, y) = stack.Pop();
            if (!edgeOwner.TryGetValue(Key(x, y), out int t1) || !edgeOwner.TryGetValue(Key(y, x), out int t2)) continue;
            int p = Opposite(tris[t1], x, y), q = Opposite(tris[t2], x, y);
            if (!TryFlip(x, y)) continue;
            stack.Push((x, q)); stack.Push((q, y)); stack.Push((p, x)); stack.Push((y, p));
        }
    }

    // Strictly inside, with a tolerance relative to the terms: cocircular points (a circle's outline) must not flip
    // back and forth between two equally good diagonals.
    static bool InCircle(Vector2 a, Vector2 b, Vector2 c, Vector2 d)
    {
        double ax = a.X - d.X, ay = a.Y - d.Y, bx = b.X - d.X, by = b.Y - d.Y, cx = c.X - d.X, cy = c.Y - d.Y;
        double a2 = ax * ax + ay * ay, b2 = bx * bx + by * by, c2 = cx * cx + cy * cy;
        double t1 = a2 * (bx * cy - cx * by), t2 = b2 * (ax * cy - cx * ay), t3 = c2 * (ax * by - bx * ay);
        double det = t1 - t2 + t3;
        double tolerance = 1e-6 * (Math.Abs(t1) + Math.Abs(t2) + Math.Abs(t3)) + 1e-15;
        double orient = (b.X - a.X) * (double)(c.Y - a.Y) - (b.Y - a.Y) * (double)(c.X - a.X);
        return orient > 0 ? det > tolerance : det < -tolerance;
    }

    // ---- refinement ----

    void Refine(float minimumAngle, float maximumArea, int maxInsertions)
    {
        int inserted = 0;
        while (inserted < maxInsertions)
        {
            if (SplitEncroachedSegment()) { inserted++; continue; }
            int bad = FindBadTriangle(minimumAngle, maximumArea);
            if (bad < 0) break;
            var t = tris[bad];
            var c = Circumcentre(pts[t.a], pts[t.b], pts[t.c]);
            if (SplitSegmentEncroachedBy(c)) { inserted++; continue; }
            // A circumcentre outside the outline (or on an edge): the centroid still splits the triangle.
            if (!InsertPoint(c) && !InsertPoint((pts[t.a] + pts[t.b] + pts[t.c]) / 3f)) { skipped.Add(Key3(t)); continue; }
            inserted++;
        }
    }

    readonly HashSet<(int, int, int)> skipped = new();
    static (int, int, int) Key3(Tri t)
    {
        Span<int> s = stackalloc int[] { t.a, t.b, t.c };
        s.Sort();
        return (s[0], s[1], s[2]);
    }

    int FindBadTriangle(float minimumAngle, float maximumArea)
    {
        int worst = -1; float worstScore = 0f;
        for (int i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            if (!t.alive || skipped.Contains(Key3(t))) continue;
            var A = pts[t.a]; var B = pts[t.b]; var C = pts[t.c];
            float area = Polygon2D.Cross(B - A, C - A) * 0.5f;
            float score = 0f;
            if (area > maximumArea) score = 1f + area / maximumArea;
            else if (minimumAngle > 0f)
            {
                float angA = Vec.Angle(B - A, C - A), angB = Vec.Angle(A - B, C - B), angC = 180f - angA - angB;
                float min = MathF.Min(angA, MathF.Min(angB, angC));
                if (min < minimumAngle && !TouchesSharpCorner(t)) score = (minimumAngle - min) / minimumAngle;
            }
            if (score > worstScore) { worstScore = score; worst = i; }
        }
        return worst;
    }

    // Splitting near a corner sharper than 60° only makes new small angles there, so such triangles are let be.
    bool TouchesSharpCorner(Tri t)
    {
        foreach (var s in sharpCorners)
            if (s == t.a || s == t.b || s == t.c) return true;
        return false;
    }

    static Vector2 Circumcentre(Vector2 a, Vector2 b, Vector2 c)
    {
        double d = 2 * (a.X * (b.Y - (double)c.Y) + b.X * (c.Y - (double)a.Y) + c.X * (a.Y - (double)b.Y));
        if (Math.Abs(d) < 1e-18) return (a + b + c) / 3f;
        double a2 = a.X * (double)a.X + a.Y * (double)a.Y, b2 = b.X * (double)b.X + b.Y * (double)b.Y, c2 = c.X * (double)c.X + c.Y * (double)c.Y;
        double x = (a2 * (b.Y - c.Y) + b2 * (c.Y - a.Y) + c2 * (a.Y - b.Y)) / d;
        double y = (a2 * (c.X - b.X) + b2 * (a.X - c.X) + c2 * (b.X - a.X)) / d;
        return new Vector2((float)x, (float)y);
    }

    bool Encroaches(Vector2 p, int a, int b)
    {
        var mid = (pts[a] + pts[b]) * 0.5f;
        float r = Vector2.Distance(pts[a], pts[b]) * 0.5f;
        return Vector2.Distance(p, mid) < r * 0.999f;
    }

    readonly List<long> segmentScratch = new();

    bool SplitEncroachedSegment()
    {
        segmentScratch.Clear(); segmentScratch.AddRange(boundary);
        foreach (var s in segmentScratch)
        {
            int a = (int)(s >> 32), b = (int)(s & 0xffffffff);
            if (!TryBoundaryTriangle(a, b, out int ti, out int from, out int to)) continue;
            int opp = Opposite(tris[ti], from, to);
            if (Encroaches(pts[opp], a, b) && !NextToSharpCorner(a, b)) { SplitSegment(from, to, ti); return true; }
        }
        return false;
    }

    bool NextToSharpCorner(int a, int b) => Vector2.Distance(pts[a], pts[b]) < 1e-3f;

    bool SplitSegmentEncroachedBy(Vector2 c)
    {
        segmentScratch.Clear(); segmentScratch.AddRange(boundary);
        foreach (var s in segmentScratch)
        {
            int a = (int)(s >> 32), b = (int)(s & 0xffffffff);
            if (!Encroaches(c, a, b) || NextToSharpCorner(a, b)) continue;
            if (!TryBoundaryTriangle(a, b, out int ti, out int from, out int to)) continue;
            SplitSegment(from, to, ti);
            return true;
        }
        return false;
    }

    bool TryBoundaryTriangle(int a, int b, out int ti, out int from, out int to)
    {
        if (edgeOwner.TryGetValue(Key(a, b), out ti)) { from = a; to = b; return true; }
        if (edgeOwner.TryGetValue(Key(b, a), out ti)) { from = b; to = a; return true; }
        from = to = -1; return false;
    }

    void SplitSegment(int a, int b, int ti)
    {
        int opp = Opposite(tris[ti], a, b);
        int m = pts.Count;
        pts.Add((pts[a] + pts[b]) * 0.5f);
        boundary.Remove(Undirected(a, b));
        boundary.Add(Undirected(a, m)); boundary.Add(Undirected(m, b));
        RemoveTri(ti);
        AddTri(a, m, opp); AddTri(m, b, opp);
        Legalize(m, opp); Legalize(opp, a); Legalize(b, opp);
    }

    bool InsertPoint(Vector2 p)
    {
        for (int i = 0; i < tris.Count; i++)
        {
            var t = tris[i];
            if (!t.alive) continue;
            var A = pts[t.a]; var B = pts[t.b]; var C = pts[t.c];
            float d1 = Polygon2D.Cross(B - A, p - A), d2 = Polygon2D.Cross(C - B, p - B), d3 = Polygon2D.Cross(A - C, p - C);
            const float eps = 1e-7f;
            if (d1 < -eps || d2 < -eps || d3 < -eps) continue;
            if (d1 <= eps || d2 <= eps || d3 <= eps) return false; // on an edge: leave it to the segment splits
            int m = pts.Count;
            pts.Add(p);
            RemoveTri(i);
            AddTri(t.a, t.b, m); AddTri(t.b, t.c, m); AddTri(t.c, t.a, m);
            Legalize(t.a, t.b); Legalize(t.b, t.c); Legalize(t.c, t.a);
            return true;
        }
        return false;
    }
}
