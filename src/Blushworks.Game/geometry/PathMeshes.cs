/// <summary>
/// What the road and collider makers share: the runs of path points between gaps (a run without path points gets no
/// object), the adoption of their own generated children, and the extrusion of a profile along a run.
/// </summary>
internal static class PathMeshes
{
    /// <summary>The line's runs; each is a list of path points. Segments marked as gaps split runs.</summary>
    public static List<List<ShapePoint.PathPoint>> Runs(LineTool line)
    {
        var runs = new List<List<ShapePoint.PathPoint>> { new() };
        var sp = line.shapePoints;
        for (int i = 0; i < sp.Count - 1; i++)
        {
            if (sp[i].isGap) { runs.Add(new List<ShapePoint.PathPoint>()); continue; }
            var run = runs[^1];
            var pts = sp[i].pathPoints;
            for (int k = run.Count == 0 ? 0 : 1; k < pts.Count; k++) run.Add(pts[k]);
        }
        runs.RemoveAll(r => r.Count == 0);
        return runs;
    }

    /// <summary>
    /// Keeps exactly <paramref name="count"/> generated children: drops dead entries, adopts this object's direct
    /// children that carry a <typeparamref name="T"/> (skipping ones already on their way out), destroys surplus ones
    /// from the front and makes missing ones.
    /// </summary>
    public static void Fit<T>(List<T> list, Transform owner, int count, string objName) where T : Component, new()
    {
        list.RemoveAll(e => e == null || e.SceneObject.IsDestroyPending || e.Transform.Parent != owner);
        var children = owner.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var c = children[i].GetComponent<T>();
            if (c != null && !c.SceneObject.IsDestroyPending && !list.Contains(c)) list.Add(c);
        }
        while (list.Count > count)
        {
            EditorActions.DestroyImmidiate(list[0].SceneObject);
            list.RemoveAt(0);
        }
        while (list.Count < count)
        {
            var o = SceneObject.CreateChild(objName, owner);
            o.Transform.LocalPosition = Vector3.Zero;
            list.Add(o.AddComponent<T>());
        }
    }

    /// <summary>
    /// Extrudes the strips along a run (u = profile u × path point index) and closes both ends with the four-point
    /// cap profile; the start cap's u is scaled by <paramref name="startCapU"/>, the end cap's by <paramref name="endCapU"/>.
    /// </summary>
    public static Mesh Build(List<ShapePoint.PathPoint> run, IReadOnlyList<IReadOnlyList<MeshData>> strips, IReadOnlyList<MeshData> cap,
        float startCapU, float endCapU, string name)
    {
        int S = 0;
        foreach (var s in strips) S += s.Count;
        int P = run.Count;
        var verts = new List<Vector3>(P * S + 8);
        var uvs = new List<Vector2>(P * S + 8);
        var tris = new List<int>();
        for (int a = 0; a < P; a++)
        {
            var pp = run[a];
            int ringStart = verts.Count;
            int stripStart = ringStart;
            foreach (var strip in strips)
            {
                for (int j = 0; j < strip.Count; j++)
                {
                    verts.Add(pp.point + Vector3.Transform(strip[j].point, pp.rotation));
                    uvs.Add(new Vector2(strip[j].uv.X * a, strip[j].uv.Y));
                }
                if (a > 0)
                    for (int j = 0; j < strip.Count - 1; j++)
                    {
                        int cur = stripStart + j, prev = cur - S;
                        tris.Add(prev); tris.Add(cur); tris.Add(prev + 1);
                        tris.Add(prev + 1); tris.Add(cur); tris.Add(cur + 1);
                    }
                stripStart += strip.Count;
            }
        }
        if (P > 0 && cap.Count >= 4)
        {
            AddCap(run[0], cap, startCapU, verts, uvs, tris);
            AddCap(run[^1], cap, endCapU, verts, uvs, tris);
        }
        var m = new Mesh(name);
        m.SetVertices(verts);
        m.SetUVs(0, uvs);
        m.SetTriangles(tris, 0);
        m.RecalculateNormals();
        m.RecalculateBounds();
        return m;
    }

    // Both caps use the same winding, so one faces into the road: the road's material is drawn two-sided.
    static void AddCap(ShapePoint.PathPoint pp, IReadOnlyList<MeshData> cap, float uScale, List<Vector3> verts, List<Vector2> uvs, List<int> tris)
    {
        for (int j = 0; j < 4; j++)
        {
            verts.Add(pp.point + Vector3.Transform(cap[j].point, pp.rotation));
            uvs.Add(new Vector2(cap[j].uv.X * uScale, cap[j].uv.Y));
        }
        int n = verts.Count;
        tris.Add(n - 4); tris.Add(n - 2); tris.Add(n - 3);
        tris.Add(n - 4); tris.Add(n - 1); tris.Add(n - 2);
    }
}
