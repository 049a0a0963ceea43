/// <summary>
/// Outline meshes: ribbons of a given thickness around a closed list of 2D points (z = 0).
/// A point that lies on the straight line through its neighbours has no corner to bisect; it gets the limit that a
/// very slightly bent point would have, one vertex pair at ± half the thickness along the edge's normal, so the
/// ribbon keeps its width there. Repeated points count as straight ones.
/// </summary>
public static class OutlinerTool
{
    const float StraightEpsilon = 1e-5f;

    static Vector2 Perp(Vector2 v) => new(-v.Y, v.X);

    /// <summary>A ribbon joined at the corners (miter offsets), with u along the perimeter when asked.</summary>
    public static Mesh GetOutlineMesh(IReadOnlyList<Vector2> shape, float thickness, Mesh? mesh, bool addUvs, bool closeEnd)
    {
        mesh ??= new Mesh("Outline");
        int n = shape?.Count ?? 0;
        mesh.Clear();
        if (shape == null || n < 2) return mesh;
        float h = thickness / 2f;
        bool closed = closeEnd;

        float perimeter = 0f;
        int last = closed ? n : n - 1;
        for (int i = 0; i < last; i++) perimeter += Vector2.Distance(shape[i], shape[LoopIdx(i + 1, n)]);
        float loops = MathF.Truncate(perimeter);

        int pairs = closed ? n + 1 : n;
        var verts = new Vector3[pairs * 2];
        var uvs = addUvs ? new Vector2[pairs * 2] : null;
        float d = 0f;
        for (int i = 0; i < n; i++)
        {
            if (i > 0) d += Vector2.Distance(shape[i - 1], shape[i]);
            Vector2 p = shape[i];
            Vector2 a = !closed && i == n - 1 ? Vec.Normalized(shape[i - 1] - p) : Vec.Normalized(p - shape[LoopIdx(i + 1, n)]);
            Vector2 b = !closed && i == 0 ? -a : Vec.Normalized(p - shape[LoopIdx(i - 1, n)]);
            var offset = JoinedOffset(a, b, h);
            verts[2 * i] = new Vector3(p + offset, 0f);
            verts[2 * i + 1] = new Vector3(p - offset, 0f);
            if (uvs != null)
            {
                float u = perimeter > 0f ? d / perimeter * loops : 0f;
                uvs[2 * i] = new Vector2(u, 1f);
                uvs[2 * i + 1] = new Vector2(u, 0f);
            }
        }
        if (closed)
        {
            verts[2 * n] = verts[0];
            verts[2 * n + 1] = verts[1];
            if (uvs != null) { uvs[2 * n] = new Vector2(loops, 1f); uvs[2 * n + 1] = new Vector2(loops, 0f); }
        }

        int quads = pairs - 1;
        var tris = new int[quads * 6];
        for (int i = 0; i < quads; i++)
        {
            int k = 6 * i;
            tris[k] = 2 * i; tris[k + 1] = 2 * i + 1; tris[k + 2] = 2 * i + 2;
            tris[k + 3] = 2 * i + 2; tris[k + 4] = 2 * i + 1; tris[k + 5] = 2 * i + 3;
        }
        mesh.Vertices = verts;
        if (uvs != null) mesh.Uv = uvs;
        mesh.Triangles = tris;
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>
    /// The coloured form. Its own <paramref name="closeEnd"/> decides the UVs and the outline is always closed; its
    /// <paramref name="addUvs"/> is not used. So circle outlines are closed and carry UVs.
    /// </summary>
    public static Mesh GetOutlineMesh(IReadOnlyList<Vector2> shape, float thickness, Mesh? mesh, Color color, bool addUvs, bool closeEnd)
    {
        var m = GetOutlineMesh(shape, thickness, mesh, closeEnd, true);
        MeshUtil.AddColorToMesh(m, color);
        return m;
    }

    // a leaves the point towards the next one (reversed), b towards the previous one (reversed).
    static Vector2 JoinedOffset(Vector2 a, Vector2 b, float h)
    {
        if (a == Vector2.Zero && b == Vector2.Zero) return Vector2.Zero;
        if (a == Vector2.Zero) a = -b;
        if (b == Vector2.Zero) b = -a;
        var sum = a + b;
        if (sum.Length() < StraightEpsilon) return Perp(a) * h;
        float alpha = Vec.SignedAngle(a, b);
        float s = MathF.Sin(alpha / 2f * Mathx.Deg2Rad);
        if (MathF.Abs(s) < StraightEpsilon) return Perp(a) * h;
        return Vec.Normalized(sum) * (h / s);
    }

    /// <summary>One separate strip per edge of the closed shape; u repeats once per <paramref name="unitsPrLoop"/> of edge length.</summary>
    public static Mesh GetSplitOutlineMesh(IReadOnlyList<Vector2> shape, float thickness, Mesh? mesh, Color color, float unitsPrLoop)
    {
        mesh ??= new Mesh("Outline");
        mesh.Clear();
        int n = shape?.Count ?? 0;
        if (shape == null || n < 2) return mesh;
        var verts = new Vector3[4 * n];
        var uvs = new Vector2[4 * n];
        var tris = new int[6 * n];
        for (int i = 0; i < n; i++)
        {
            int e = LoopIdx(i + 1, n);
            var d = shape[e] - shape[i];
            float loops = Math.Max(1, (int)(d.Length() / unitsPrLoop));
            var A = Vec.Normalized(new Vector2(-d.Y, d.X)) * thickness * 0.5f;
            int k = 4 * i;
            verts[k] = new Vector3(shape[i] + A, 0f);
            verts[k + 1] = new Vector3(shape[i] - A, 0f);
            verts[k + 2] = new Vector3(shape[e] + A, 0f);
            verts[k + 3] = new Vector3(shape[e] - A, 0f);
            uvs[k] = new Vector2(0, 1); uvs[k + 1] = new Vector2(0, 0);
            uvs[k + 2] = new Vector2(loops, 1); uvs[k + 3] = new Vector2(loops, 0);
            int t = 6 * i;
            tris[t] = k; tris[t + 1] = k + 2; tris[t + 2] = k + 1;
            tris[t + 3] = k + 1; tris[t + 4] = k + 2; tris[t + 5] = k + 3;
        }
        mesh.Vertices = verts;
        mesh.Uv = uvs;
        mesh.Triangles = tris;
        MeshUtil.AddColorToMesh(mesh, color);
        mesh.RecalculateBounds();
        return mesh;
    }

    /// <summary>A closed ribbon whose sharp corners (miter longer than the thickness) are bevelled with three vertex pairs.</summary>
    public static Mesh NewOulineMeshAlgo(IReadOnlyList<Vector2> shape, float thickness, Mesh? mesh, Color color)
    {
        mesh ??= new Mesh("Outline");
        mesh.Clear();
        int n = shape?.Count ?? 0;
        if (shape == null || n < 2) return mesh;
        var verts = new List<Vector3>(n * 2);
        var tris = new List<int>(n * 6);
        float h = thickness / 2f;
        for (int i = 0; i < n; i++)
        {
            Vector2 p = shape[i];
            Vector2 a = Vec.Normalized(p - shape[LoopIdx(i - 1, n)]);
            Vector2 b = Vec.Normalized(p - shape[LoopIdx(i + 1, n)]);
            bool isLastPoint = i == n - 1;
            if (a == Vector2.Zero && b == Vector2.Zero) { AddQuad(p, p, verts, tris, isLastPoint); continue; }
            if (a == Vector2.Zero) a = -b;
            if (b == Vector2.Zero) b = -a;
            var sum = a + b;
            float alpha = Vec.SignedAngle(a, b);
            float s = MathF.Sin(alpha / 2f * Mathx.Deg2Rad);
            if (sum.Length() < StraightEpsilon || MathF.Abs(s) < StraightEpsilon)
            {
                // A straight point: the limit of q × m is h along the edge's normal.
                var o = Perp(a) * h;
                AddQuad(p + o, p - o, verts, tris, isLastPoint);
                continue;
            }
            float q = h / s;
            var m = Vec.Normalized(sum);
            if (thickness < MathF.Abs(q))
            {
                float sign = MathF.Sign(q);
                AddQuad(p + h * Perp(a), p - h * Perp(a), verts, tris, false);
                AddQuad(p + sign * thickness * m, p - sign * thickness * m, verts, tris, false);
                AddQuad(p - h * Perp(b), p + h * Perp(b), verts, tris, isLastPoint);
            }
            else AddQuad(p + q * m, p - q * m, verts, tris, isLastPoint);
        }
        mesh.SetVertices(verts);
        mesh.SetTriangles(tris, 0);
        MeshUtil.AddColorToMesh(mesh, color);
        mesh.RecalculateBounds();
        return mesh;
    }

    internal static int LoopIdx(int i, int count)
    {
        if (count <= 0) return i;
        int r = i % count;
        return r < 0 ? r + count : r;
    }

    internal static void AddQuad(Vector2 p1, Vector2 p2, List<Vector3> verts, List<int> tris, bool isLast)
    {
        int k = verts.Count;
        verts.Add(new Vector3(p1, 0f));
        verts.Add(new Vector3(p2, 0f));
        int k2 = isLast ? 0 : k + 2, k3 = isLast ? 1 : k + 3;
        tris.Add(k); tris.Add(k2); tris.Add(k + 1);
        tris.Add(k + 1); tris.Add(k2); tris.Add(k3);
    }
}
