/// <summary>Box and circle outlines, vertex colouring, and the fills that shapes store while they are authored.</summary>
public static class MeshUtil
{
    /// <summary>Steiner points the refined fills may add before they stop, so a bad outline still ends.</summary>
    const int MaxRefinementPoints = 4000;

    public static List<Vector2> GetBoxShape(Vector2 boxSize, Vector2 pivot)
    {
        float w = MathF.Max(0.1f, boxSize.X), h = MathF.Max(0.1f, boxSize.Y);
        return new List<Vector2>
        {
            new(pivot.X - w / 2, pivot.Y - h / 2), new(pivot.X - w / 2, pivot.Y + h / 2),
            new(pivot.X + w / 2, pivot.Y + h / 2), new(pivot.X + w / 2, pivot.Y - h / 2),
        };
    }

    /// <summary>Starts at the top and goes clockwise.</summary>
    public static List<Vector2> GetCircleShape(float circleRadius, int circleSegments, Vector2 pivot)
    {
        float r = MathF.Max(0.5f, circleRadius);
        int n = Math.Max(3, circleSegments);
        var pts = new List<Vector2>(n);
        for (int i = 0; i < n; i++)
        {
            float th = i * 360f / n * Mathx.Deg2Rad;
            pts.Add(new Vector2(pivot.X + r * MathF.Sin(th), pivot.Y + r * MathF.Cos(th)));
        }
        return pts;
    }

    public static void UpdateCircleMeshes(Mesh m, float circleRadius, int circleSegments, Vector2 pivot, Color fillColor, Mesh outlineM,
        float outlineThickness, Color outlineColor, ShapeTool.MeshType meshType, bool lineOnlyOutline)
    {
        var points = GetCircleShape(circleRadius, circleSegments, pivot);
        m.Clear();
        TriangulateFill(m, points, meshType);
        AddColorToMesh(m, fillColor);
        outlineM.Clear();
        if (lineOnlyOutline) OutlinerTool.GetSplitOutlineMesh(points, outlineThickness, outlineM, outlineColor, 1);
        else OutlinerTool.GetOutlineMesh(points, outlineThickness, outlineM, outlineColor, false, true);
    }

    public static void AddColorToMesh(Mesh m, Color color)
    {
        if (m == null) return;
        var c = new Color[m.VertexCount];
        Array.Fill(c, color);
        m.Colors = c;
    }

    /// <summary>The fill of a shape of this mesh type (only while authoring; the running game keeps the stored fill).</summary>
    public static void TriangulateFill(Mesh mesh, IReadOnlyList<Vector2> path, ShapeTool.MeshType meshType)
    {
        switch (meshType)
        {
            case ShapeTool.MeshType.Advanced: GetDelauneyTriangulatedMesh(mesh, path, true); break;
            case ShapeTool.MeshType.AdvancedTight: GetDelauneyTriangulatedMesh(mesh, path, TightMaximumArea(path), 20f); break;
            default: GetDelauneyTriangulatedMesh(mesh, path); break;
        }
    }

    /// <summary>The area limit of tight fills: a sixty-fourth of the outline's area.</summary>
    public static float TightMaximumArea(IReadOnlyList<Vector2> path) => MathF.Max(1e-4f, MathF.Abs(Polygon2D.SignedArea(path)) / 64f);

    /// <summary>Constrained Delaunay fill of the closed outline.</summary>
    public static void GetDelauneyTriangulatedMesh(Mesh mesh, IReadOnlyList<Vector2> path) => Fill(mesh, path, 0f, float.PositiveInfinity);

    /// <summary>With <paramref name="advanced"/>, interior points are added until no triangle has an angle below 20°.</summary>
    public static void GetDelauneyTriangulatedMesh(Mesh mesh, IReadOnlyList<Vector2> path, bool advanced) =>
        Fill(mesh, path, advanced ? 20f : 0f, float.PositiveInfinity);

    /// <summary>Refined until every triangle is no larger than <paramref name="maximumArea"/> and, where the outline allows, has no angle below <paramref name="minimumAngle"/>.</summary>
    public static void GetDelauneyTriangulatedMesh(Mesh mesh, IReadOnlyList<Vector2> path, float maximumArea, float minimumAngle) =>
        Fill(mesh, path, minimumAngle, maximumArea > 0f ? maximumArea : float.PositiveInfinity);

    static void Fill(Mesh mesh, IReadOnlyList<Vector2> path, float minimumAngle, float maximumArea)
    {
        if (Authoring.IsGameRunning || mesh == null || path == null) return;
        var points = new List<Vector2>();
        var tris = new List<int>();
        FillTriangulator.Triangulate(path, minimumAngle, maximumArea, MaxRefinementPoints, points, tris);
        var verts = new Vector3[points.Count];
        var uvs = new Vector2[points.Count];
        for (int i = 0; i < points.Count; i++) { verts[i] = new Vector3(points[i], 0f); uvs[i] = points[i]; }
        mesh.Clear();
        mesh.Vertices = verts;
        mesh.Uv = uvs;
        // Clockwise in x-y: the front faces the viewer, who looks along +z at the shape.
        var clockwise = tris.ToArray();
        for (int i = 0; i + 2 < clockwise.Length; i += 3) (clockwise[i + 1], clockwise[i + 2]) = (clockwise[i + 2], clockwise[i + 1]);
        mesh.Triangles = clockwise;
        mesh.RecalculateNormals();
        mesh.RecalculateBounds();
    }

    /// <summary>The box's two-triangle fill and its joined outline (only while authoring).</summary>
    public static void GetBoxMeshes(Mesh mesh, Mesh outlineMesh, Vector2 boxSize, Vector2 pivot, Color fillColor, float outlineThickness,
        Color outlineColor, bool lineOnlyOutline)
    {
        if (Authoring.IsGameRunning) return;
        var box = GetBoxShape(boxSize, pivot);
        if (mesh != null)
        {
            mesh.Clear();
            var verts = new Vector3[4];
            var uvs = new Vector2[4];
            for (int i = 0; i < 4; i++) { verts[i] = new Vector3(box[i], 0f); uvs[i] = box[i]; }
            mesh.Vertices = verts;
            mesh.Uv = uvs;
            // Corners run bottom-left, top-left, top-right, bottom-right.
            mesh.Triangles = new[] { 0, 1, 2, 0, 2, 3 };
            mesh.RecalculateNormals();
            AddColorToMesh(mesh, fillColor);
        }
        if (outlineMesh != null)
        {
            if (lineOnlyOutline) OutlinerTool.GetSplitOutlineMesh(box, outlineThickness, outlineMesh, outlineColor, 1);
            else OutlinerTool.NewOulineMeshAlgo(box, outlineThickness, outlineMesh, outlineColor);
        }
    }
}
